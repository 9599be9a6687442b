/*
 * Plays the engine's voices on raylib's audio device, which TryOpen must have opened. Start gives
 * a voice either an alias of its clip's sound or, when it loops, a stream of its own, and stores
 * that in the voice's DeviceData. Stop, SetPaused and Update then act on the type found there.
 * Streams run dry unless EndFrame is called regularly to refill them from the clip's cached 16-bit
 * samples.
 */
using System.Runtime.CompilerServices;
using Bayline.Engine;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>
/// Plays voices through raylib: one-shot voices as sound aliases, looping voices as streams we feed from the
/// clip so the loop has no gap. Opened with <see cref="TryOpen"/>; null (and one log line) when there is no device.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames in each of a stream's two halves, and in each Feed. At 44100 Hz one half lasts about
    /// 46 ms.
    /// </summary>
    private const int StreamFrames = 2048;

    private sealed class LoopState
    {
        public AudioStream Stream;
        /// <summary>
        /// Next clip frame to copy, from 0 to SampleCount - 1; a frame holds one sample per
        /// channel.
        /// </summary>
        public int Position;
        /// <summary>
        /// Room for two channels; a mono clip fills only the first half.
        /// </summary>
        public short[] Buffer = new short[StreamFrames * 2];
    }

    /// <summary>
    /// The base sound of each clip, boxed because the table accepts only reference types as values.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, StrongBox<Sound>> _sounds = new();
    private readonly List<Sound> _loaded = new();
    private readonly List<AudioVoice> _loops = new();
    private readonly Dictionary<AudioClip, short[]> _pcm = new();

    public bool IsAudible => true;

    private RaylibAudioDevice() { }

    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device; sounds are not played.");
            return null;
        }
        // Must come before any stream is loaded, so that a half holds exactly what Feed sends.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioDevice();
    }

    private short[] Pcm(AudioClip clip)
    {
        if (_pcm.TryGetValue(clip, out short[]? p)) return p;
        p = new short[clip.Samples.Length];
        // Clamping stops loud samples from wrapping round: 0.5 becomes 16383, while 1.5 gives
        // 49150 and is cut to 32767.
        for (int i = 0; i < p.Length; i++) p[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), short.MinValue, short.MaxValue);
        _pcm[clip] = p;
        return p;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out StrongBox<Sound>? box)) return box.Value;
        short[] pcm = Pcm(clip);
        Sound s;
        // The array is pinned only for this call, which is enough because raylib copies the
        // samples into its own buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _loaded.Add(s);
        _sounds.Add(clip, new StrongBox<Sound>(s));
        return s;
    }

    public void Start(AudioVoice v)
    {
        if (v.Loop)
        {
            var st = new LoopState { Stream = Raylib.LoadAudioStream((uint)v.Clip.Frequency, 16, (uint)v.Clip.Channels) };
            // Wraps a start time beyond the clip's end: 2.5 s at 44100 Hz is frame 110250, which
            // in a clip of 88200 frames becomes 22050. Math.Max avoids a division by zero for an
            // empty clip.
            st.Position = (int)(v.Time * v.Clip.Frequency) % Math.Max(1, v.Clip.SampleCount);
            v.DeviceData = st;
            // Two feeds fill both halves before playback starts.
            Feed(v, st);
            Feed(v, st);
            Raylib.SetAudioStreamVolume(st.Stream, v.Volume);
            // The floor keeps a zero or negative pitch from reaching raylib.
            Raylib.SetAudioStreamPitch(st.Stream, Math.Max(0.05f, v.Pitch));
            Raylib.PlayAudioStream(st.Stream);
            _loops.Add(v);
            return;
        }
        // An alias shares the base sound's samples but has its own playback state, so one clip can
        // overlap itself.
        Sound alias = Raylib.LoadSoundAlias(SoundOf(v.Clip));
        v.DeviceData = new StrongBox<Sound>(alias);
        Raylib.SetSoundVolume(alias, v.Volume);
        Raylib.SetSoundPitch(alias, Math.Max(0.05f, v.Pitch));
        Raylib.PlaySound(alias);
    }

    /// <summary>
    /// Fills one half, wrapping inside the buffer so the loop has no gap. With 3000 frames, the
    /// first feed copies 0 to 2047; the second copies 2048 to 2999, then 0 to 1095.
    /// </summary>
    private void Feed(AudioVoice v, LoopState st)
    {
        short[] pcm = Pcm(v.Clip);
        int ch = v.Clip.Channels, frames = v.Clip.SampleCount;
        if (frames == 0) return;
        for (int i = 0; i < StreamFrames; i++)
        {
            for (int c = 0; c < ch; c++) st.Buffer[i * ch + c] = pcm[st.Position * ch + c];
            if (++st.Position >= frames) st.Position = 0;
        }
        fixed (short* p = st.Buffer) Raylib.UpdateAudioStream(st.Stream, p, StreamFrames);
    }

    /// <summary>
    /// Does nothing for a voice without DeviceData, so a second call has no effect.
    /// </summary>
    public void Stop(AudioVoice v)
    {
        switch (v.DeviceData)
        {
            case LoopState st:
                Raylib.StopAudioStream(st.Stream);
                Raylib.UnloadAudioStream(st.Stream);
                _loops.Remove(v);
                break;
            case StrongBox<Sound> s:
                Raylib.StopSound(s.Value);
                // Frees the alias only; the samples stay with the base sound for later voices.
                Raylib.UnloadSoundAlias(s.Value);
                break;
        }
        v.DeviceData = null;
    }

    public void SetPaused(AudioVoice v, bool paused)
    {
        switch (v.DeviceData)
        {
            case LoopState st when paused: Raylib.PauseAudioStream(st.Stream); break;
            case LoopState st: Raylib.ResumeAudioStream(st.Stream); break;
            case StrongBox<Sound> s when paused: Raylib.PauseSound(s.Value); break;
            case StrongBox<Sound> s: Raylib.ResumeSound(s.Value); break;
        }
    }

    public void Update(AudioVoice v)
    {
        if (v.Loop && v.DeviceData is StrongBox<Sound>)
        {
            // Became looping while playing once: move it onto a stream.
            Stop(v);
            Start(v);
            return;
        }
        switch (v.DeviceData)
        {
            case LoopState st:
                Raylib.SetAudioStreamVolume(st.Stream, v.Volume);
                Raylib.SetAudioStreamPitch(st.Stream, Math.Max(0.05f, v.Pitch));
                break;
            case StrongBox<Sound> s:
                Raylib.SetSoundVolume(s.Value, v.Volume);
                Raylib.SetSoundPitch(s.Value, Math.Max(0.05f, v.Pitch));
                break;
        }
    }

    /// <summary>
    /// Both halves may have played out since the last call, hence up to two feeds. The limit also
    /// ends the loop for an empty clip, where Feed sends nothing.
    /// </summary>
    public void EndFrame()
    {
        for (int i = 0; i < _loops.Count; i++)
            if (_loops[i].DeviceData is LoopState st)
                for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(st.Stream); k++) Feed(_loops[i], st);
    }

    public void Dispose()
    {
        // Iterates over a copy because Stop removes the voice from _loops.
        foreach (AudioVoice v in _loops.ToArray()) Stop(v);
        foreach (Sound s in _loaded) Raylib.UnloadSound(s);
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
