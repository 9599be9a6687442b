namespace Bayline.Engine;

/// <summary>
/// A device that mixes every voice into one mono track in memory, as a sound card would play it: clips are
/// resampled by pitch, loops wrap, volume changes ramp over the frame (no zipper clicks). Each frame renders
/// the frame's real time. Used by tests and the audio bench to measure what the player would hear without a
/// sound card; <see cref="WriteWav"/> saves the mix.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private sealed class Track(AudioVoice voice, double position)
    {
        public readonly AudioVoice Voice = voice;
        public double Position = position;
        public float LastVolume = voice.Volume;
    }

    private readonly List<Track> _tracks = new(32);
    private readonly Dictionary<string, (double energy, long samples)> _byClip = new();
    private float[] _mix = new float[1 << 16];
    private int _length;
    private double _owed;

    public RecordingAudioDevice(int sampleRate = 22050)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public bool IsAudible => false;

    /// <summary>Mono samples rendered so far.</summary>
    public ReadOnlySpan<float> Mix => _mix.AsSpan(0, _length);
    public float Seconds => _length / (float)SampleRate;

    public void Start(AudioVoice voice)
    {
        var t = new Track(voice, voice.Time * voice.Clip.Frequency);
        voice.DeviceData = t;
        _tracks.Add(t);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.DeviceData is Track t) _tracks.Remove(t);
    }

    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Update(AudioVoice voice) { }
    public void Dispose() => _tracks.Clear();

    public void EndFrame()
    {
        if (!Runtime.HasCurrent) return;
        _owed += Runtime.Current.Clock.UnscaledDeltaTime * SampleRate;
        int n = (int)_owed;
        _owed -= n;
        Render(n, AudioSystem.Of(Runtime.Current).Paused);
    }

    /// <summary>Renders <paramref name="n"/> samples of every playing voice onto the end of the mix.</summary>
    public void Render(int n, bool paused = false)
    {
        if (n <= 0) return;
        if (_length + n > _mix.Length) Array.Resize(ref _mix, Math.Max(_mix.Length * 2, _length + n));
        Span<float> dst = _mix.AsSpan(_length, n);
        dst.Clear();
        _length += n;
        if (paused) return;
        for (int k = 0; k < _tracks.Count; k++)
        {
            Track t = _tracks[k];
            AudioVoice v = t.Voice;
            if (v.Paused || v.Finished) continue;
            AudioClip c = v.Clip;
            int count = c.SampleCount;
            if (count == 0) continue;
            double step = Math.Max(0f, v.Pitch) * c.Frequency / SampleRate;
            float v0 = t.LastVolume, v1 = v.Volume;
            double energy = 0;
            for (int i = 0; i < n; i++)
            {
                if (t.Position >= count)
                {
                    if (!v.Loop) break;
                    t.Position %= count;
                }
                float s = Sample(c, t.Position) * (v0 + (v1 - v0) * (i + 1) / n);
                dst[i] += s;
                energy += s * s;
                t.Position += step;
            }
            t.LastVolume = v1;
            (double e, long m) = _byClip.GetValueOrDefault(c.Name);
            _byClip[c.Name] = (e + energy, m + n);
        }
    }

    private static float Sample(AudioClip c, double position)
    {
        int i = (int)position;
        int j = i + 1 < c.SampleCount ? i + 1 : 0;
        float f = (float)(position - i);
        int ch = c.Channels;
        float a = c.Samples[i * ch], b = c.Samples[j * ch];
        if (ch == 2) { a = (a + c.Samples[i * 2 + 1]) * 0.5f; b = (b + c.Samples[j * 2 + 1]) * 0.5f; }
        return a + (b - a) * f;
    }

    /// <summary>Root mean square of the mix in consecutive windows of <paramref name="seconds"/> (a partial last window is dropped).</summary>
    public float[] RmsPerWindow(float seconds = 1f) => Rms(Mix, Math.Max(1, (int)(seconds * SampleRate)));

    /// <summary>Root mean square of the mix between two times.</summary>
    public float RmsBetween(float from, float to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, _length), b = Math.Clamp((int)(to * SampleRate), a, _length);
        return b > a ? Rms(Mix[a..b], b - a)[0] : 0f;
    }

    public float Peak()
    {
        float p = 0f;
        foreach (float s in Mix) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>The loudness one clip added while it played (its own RMS over the samples it sounded in).</summary>
    public float ClipRms(string clip) =>
        _byClip.TryGetValue(clip, out var e) && e.samples > 0 ? (float)Math.Sqrt(e.energy / e.samples) : 0f;

    public IEnumerable<string> ClipsHeard => _byClip.Keys;

    private static float[] Rms(ReadOnlySpan<float> samples, int window)
    {
        int windows = samples.Length / window;
        var rms = new float[Math.Max(windows, 0)];
        for (int w = 0; w < windows; w++)
        {
            double sum = 0;
            foreach (float s in samples.Slice(w * window, window)) sum += s * s;
            rms[w] = (float)Math.Sqrt(sum / window);
        }
        return rms;
    }

    /// <summary>Writes the mix as a 16-bit mono PCM WAV file (samples beyond ±1 are clipped, as a sound card would).</summary>
    public void WriteWav(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = _length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (float s in Mix) w.Write((short)(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
