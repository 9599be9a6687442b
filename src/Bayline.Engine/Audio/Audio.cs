namespace Bayline.Engine;

/// <summary>Sound samples in memory: floats −1…1, interleaved by channel.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _synthesise;
    private readonly int _length;

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Check(channels, frequency);
        Name = name;
        _samples = samples;
        _length = samples.Length;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>
    /// A clip of a known length whose samples are made when first read: a run without an audio device never
    /// pays for the synthesis. <paramref name="synthesise"/> must give exactly <paramref name="sampleCount"/> samples
    /// per channel.
    /// </summary>
    public AudioClip(string name, int sampleCount, int channels, int frequency, Func<float[]> synthesise)
    {
        Check(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        _synthesise = synthesise;
        _length = sampleCount * channels;
        Channels = channels;
        Frequency = frequency;
    }

    private static void Check(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "one or two channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a positive sample rate");
    }

    /// <summary>The samples, interleaved by channel (made now if the clip was made to be synthesised later).</summary>
    public float[] Samples
    {
        get
        {
            if (_samples is null)
            {
                float[] s = _synthesise!();
                if (s.Length != _length)
                    throw new InvalidOperationException($"clip '{Name}' was declared with {_length} samples but synthesised {s.Length}");
                _samples = s;
                _synthesise = null;
            }
            return _samples;
        }
    }

    /// <summary>Whether the samples have been made (always for a clip built from samples).</summary>
    public bool IsSynthesised => _samples is not null;

    /// <summary>Samples per channel.</summary>
    public int SampleCount => _length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => SampleCount / (float)Frequency;

    public override string ToString() => Name;
}

/// <summary>The player's volume groups: master scales everything, music and effects their own sources.</summary>
public enum AudioGroup { Master, Music, Effects }

/// <summary>A playing sound as the device sees it: the clip and the values to play it with.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource? owner, AudioClip clip, bool oneShot) { Owner = owner; Clip = clip; OneShot = oneShot; }

    public AudioSource? Owner { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }
    public bool Loop { get; internal set; }
    /// <summary>Loudness as heard: source volume × one-shot scale × listener, master and group volume.</summary>
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    public bool Paused { get; internal set; }
    public bool Finished { get; internal set; }
    /// <summary>Volume lost per second while fading out (0 = not fading); the voice ends when it is silent.</summary>
    public float FadeRate { get; internal set; }
    /// <summary>The device's handle for this voice.</summary>
    public object? DeviceData { get; set; }
    internal float Scale = 1f;
}

/// <summary>
/// Plays voices on real hardware (or records them). The audio system keeps each voice's time and state itself,
/// so every device behaves alike; the device only makes the sound.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound reaches speakers.</summary>
    bool IsAudible { get; }
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void SetPaused(AudioVoice voice, bool paused);
    /// <summary>Volume, pitch or loop changed.</summary>
    void Update(AudioVoice voice);
    /// <summary>Once per frame after the voices were updated (streaming, restarts).</summary>
    void EndFrame() { }
}

public enum AudioEventKind { Start, Stop, Pause, Resume }

/// <summary>A record of the null device: what was asked of it.</summary>
public readonly record struct AudioEvent(float Time, AudioEventKind Kind, string Clip, float Volume, float Pitch, bool OneShot);

/// <summary>A device without sound: records what would be heard (tests, headless runs, machines without audio).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<AudioEvent> _events = new();
    private readonly List<AudioVoice> _live = new();

    public bool IsAudible => false;
    public IReadOnlyList<AudioEvent> Events => _events;
    /// <summary>Voices started and not stopped.</summary>
    public IReadOnlyList<AudioVoice> Live => _live;

    private float Now => Runtime.HasCurrent ? Runtime.Current.Clock.UnscaledTime : 0f;

    public void Start(AudioVoice voice) { _live.Add(voice); _events.Add(new(Now, AudioEventKind.Start, voice.Clip.Name, voice.Volume, voice.Pitch, voice.OneShot)); }
    public void Stop(AudioVoice voice) { _live.Remove(voice); _events.Add(new(Now, AudioEventKind.Stop, voice.Clip.Name, voice.Volume, voice.Pitch, voice.OneShot)); }
    public void SetPaused(AudioVoice voice, bool paused) =>
        _events.Add(new(Now, paused ? AudioEventKind.Pause : AudioEventKind.Resume, voice.Clip.Name, voice.Volume, voice.Pitch, voice.OneShot));
    public void Update(AudioVoice voice) { }
    public void Dispose() => _live.Clear();

    /// <summary>Names of clips that would be heard right now (playing, unpaused, volume above zero).</summary>
    public IEnumerable<string> Audible()
    {
        foreach (AudioVoice v in _live)
            if (!v.Paused && !v.Finished && v.Volume > 0f) yield return v.Clip.Name;
    }

    public int StartCount(string clip)
    {
        int n = 0;
        foreach (AudioEvent e in _events) if (e.Kind == AudioEventKind.Start && e.Clip == clip) n++;
        return n;
    }
}

/// <summary>
/// The runtime's audio module: keeps the playing voices, advances their time with real (unscaled) time,
/// applies the listener volume and pause, and tells the device. Made on first use; the host may give it a device.
/// </summary>
public sealed class AudioSystem : IRuntimeModule
{
    private readonly Runtime _rt;
    private readonly List<AudioVoice> _voices = new(32);
    private float _listenerVolume = 1f;
    private bool _paused;
    private readonly float[] _groupVolume = [1f, 1f, 1f];

    public IAudioDevice Device { get; private set; } = new NullAudioDevice();
    public IReadOnlyList<AudioVoice> Voices => _voices;

    private AudioSystem(Runtime rt) => _rt = rt;

    public static AudioSystem Of(Runtime rt)
    {
        AudioSystem? a = rt.Service<AudioSystem>();
        if (a is null) rt.SetService(a = new AudioSystem(rt));
        return a;
    }

    /// <summary>Replaces the device (voices already playing are started on the new one).</summary>
    public void SetDevice(IAudioDevice device)
    {
        foreach (AudioVoice v in _voices) Device.Stop(v);
        Device = device;
        foreach (AudioVoice v in _voices) device.Start(v);
    }

    /// <summary>The master volume of everything heard, 0…1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set { _listenerVolume = Math.Clamp(value, 0f, 1f); RefreshAll(); }
    }

    /// <summary>
    /// The player's volume for a group (<see cref="AudioGroup.Master"/> scales everything), 0…1. It multiplies the
    /// listener volume, so the sound switch still mutes all.
    /// </summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolume[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (_groupVolume[(int)group] == v) return;
        _groupVolume[(int)group] = v;
        RefreshAll();
    }

    /// <summary>What a group's voices are multiplied by after their own volume: listener × master × group.</summary>
    internal float Gain(AudioGroup group) =>
        _listenerVolume * _groupVolume[(int)AudioGroup.Master] * (group == AudioGroup.Master ? 1f : _groupVolume[(int)group]);

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (AudioVoice v in _voices) if (!v.Paused) Device.SetPaused(v, value);
        }
    }

    internal AudioVoice Start(AudioSource? owner, AudioClip clip, bool oneShot, float scale, bool loop, float pitch, float baseVolume, float startTime = 0f)
    {
        var v = new AudioVoice(owner, clip, oneShot) { Loop = loop, Pitch = pitch, Scale = scale, Time = startTime };
        v.Volume = baseVolume * scale * Gain(owner?.Group ?? AudioGroup.Effects);
        _voices.Add(v);
        Device.Start(v);
        if (_paused) Device.SetPaused(v, true);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (!_voices.Remove(v)) return;
        v.Finished = true;
        Device.Stop(v);
    }

    /// <summary>Lets a voice die away over <paramref name="seconds"/> instead of cutting it off.</summary>
    internal void FadeOut(AudioVoice v, float seconds)
    {
        if (!_voices.Contains(v) || v.Finished) return;
        if (seconds <= 0f || v.Volume <= 0f) { Stop(v); return; }
        v.FadeRate = v.Volume / seconds;
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (!_paused) Device.SetPaused(v, paused);
    }

    internal void Refresh(AudioVoice v, float baseVolume, float pitch, bool loop)
    {
        float vol = baseVolume * v.Scale * Gain(v.Owner?.Group ?? AudioGroup.Effects);
        if (vol == v.Volume && pitch == v.Pitch && loop == v.Loop) return;
        v.Volume = vol;
        v.Pitch = pitch;
        v.Loop = loop;
        Device.Update(v);
    }

    private void RefreshAll()
    {
        foreach (AudioVoice v in _voices)
        {
            if (v.FadeRate > 0f) continue;
            float baseVol = v.Owner is { } s ? s.EffectiveVolume : 1f;
            v.Volume = baseVol * v.Scale * Gain(v.Owner?.Group ?? AudioGroup.Effects);
            Device.Update(v);
        }
    }

    void IRuntimeModule.PostLateUpdate()
    {
        float dt = _rt.Clock.UnscaledDeltaTime;
        if (!_paused)
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                AudioVoice v = _voices[i];
                if (v.Paused) continue;
                if (v.FadeRate > 0f)
                {
                    v.Volume -= v.FadeRate * dt;
                    if (v.Volume <= 0f) { v.Volume = 0f; Stop(v); continue; }
                    Device.Update(v);
                }
                v.Time += dt * Math.Max(0f, v.Pitch);
                float len = v.Clip.Length;
                if (v.Time < len) continue;
                if (v.Loop && len > 0f) { v.Time %= len; continue; }
                Stop(v);
            }
        Device.EndFrame();
    }

    void IRuntimeModule.OnSceneChanged()
    {
        // Sources of the old scene are gone; their OnDisable stopped their voices. One-shots without owner go on.
    }
}

/// <summary>
/// Plays a clip. Sounds are not placed in space here (every source is heard at its volume), as the game's
/// sounds are interface and engine sounds. Playback follows real time, not the scaled game clock.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? _voice;
    private readonly List<AudioVoice> _oneShots = new(2);
    private float _volume = 1f, _pitch = 1f;
    private bool _loop, _mute;

    public AudioClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Which of the player's volume settings applies: effects (the default) or music.</summary>
    public AudioGroup Group { get => _group; set { _group = value; Refresh(); } }
    private AudioGroup _group = AudioGroup.Effects;
    /// <summary>0 = flat (the default), 1 = fully placed in space. Kept for scene data; mixing is flat.</summary>
    public float SpatialBlend { get; set; }

    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); Refresh(); } }
    public float Pitch { get => _pitch; set { _pitch = value; Refresh(); } }
    public bool Loop { get => _loop; set { _loop = value; Refresh(); } }
    public bool Mute { get => _mute; set { _mute = value; Refresh(); } }

    internal float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>True while the main clip plays (paused counts as not playing).</summary>
    public bool IsPlaying => _voice is { Finished: false, Paused: false };

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _voice?.Time ?? 0f;

    private AudioSystem Sys => AudioSystem.Of(Runtime.Current);

    public void Play()
    {
        if (Clip is null) { Log.Warning($"AudioSource on '{GameObject.Name}' has no clip to play."); return; }
        if (!IsActiveAndEnabled) return;
        StopMain();
        _voice = Sys.Start(this, Clip, false, 1f, _loop, _pitch, EffectiveVolume);
    }

    public void Stop()
    {
        StopMain();
    }

    /// <summary>Stops the main clip by fading it out over <paramref name="seconds"/> (the source is free at once).</summary>
    public void FadeOut(float seconds)
    {
        if (_voice is null) return;
        Sys.FadeOut(_voice, seconds);
        _voice = null;
    }

    private void StopMain()
    {
        if (_voice is null) return;
        Sys.Stop(_voice);
        _voice = null;
    }

    public void Pause() { if (_voice is { Finished: false }) Sys.SetPaused(_voice, true); }
    public void UnPause() { if (_voice is { Finished: false }) Sys.SetPaused(_voice, false); }

    /// <summary>Plays a clip once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        _oneShots.RemoveAll(static v => v.Finished);
        _oneShots.Add(Sys.Start(this, clip, true, volumeScale, false, _pitch, EffectiveVolume));
    }

    private void Refresh()
    {
        if (!Runtime.HasCurrent) return;
        if (_voice is { Finished: false }) Sys.Refresh(_voice, EffectiveVolume, _pitch, _loop);
        foreach (AudioVoice v in _oneShots) if (!v.Finished) Sys.Refresh(v, EffectiveVolume, _pitch, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        // A source that goes away (scene change, destroyed object) lets its sound die away rather than click.
        if (_voice is not null) { Sys.FadeOut(_voice, 0.15f); _voice = null; }
        foreach (AudioVoice v in _oneShots) Sys.Stop(v);
        _oneShots.Clear();
    }
}

/// <summary>The listener: master volume and pause of all sound in the current runtime.</summary>
public sealed class AudioListener : Component
{
    public static float Volume
    {
        get => AudioSystem.Of(Runtime.Current).ListenerVolume;
        set => AudioSystem.Of(Runtime.Current).ListenerVolume = value;
    }

    public static bool Pause
    {
        get => AudioSystem.Of(Runtime.Current).Paused;
        set => AudioSystem.Of(Runtime.Current).Paused = value;
    }
}
