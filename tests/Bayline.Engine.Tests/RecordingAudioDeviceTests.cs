/*
 * Checks the mix that a RecordingAudioDevice captures while the runtime steps, without any sound
 * hardware. The constructor installs the device before a source plays, and stepping the runtime
 * then produces the samples. Clips hold one constant value, so loudness can be predicted by simple
 * multiplication and addition. Tests read it back as RMS per clip or time span, as raw samples or
 * as a WAV file.
 */
using Bayline.Engine;

namespace Bayline.Engine.Tests;

public sealed class RecordingAudioDeviceTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly RecordingAudioDevice _dev = new(8000);
    public RecordingAudioDeviceTests() => AudioSystem.Of(_rt).SetDevice(_dev);
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The RMS of a constant positive signal is the value itself, so an expected level is just
    /// value times volume.
    /// </summary>
    private static AudioClip Constant(string name, float value, float seconds, int rate = 8000)
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip(name, s, 1, rate);
    }

    /// <summary>
    /// Play comes last, so the voice starts with its clip, volume, loop and pitch already set.
    /// </summary>
    private AudioSource Source(AudioClip clip, float volume, bool loop = false, float pitch = 1f)
    {
        AudioSource a = new GameObject(clip.Name).AddComponent<AudioSource>();
        a.Clip = clip;
        a.Volume = volume;
        a.Loop = loop;
        a.Pitch = pitch;
        a.Play();
        return a;
    }

    [Fact]
    public void A_clip_synthesised_later_knows_its_length_and_is_made_once_when_heard()
    {
        int made = 0;
        var clip = new AudioClip("later", 4000, 1, 8000, () => { made++; var s = new float[4000]; Array.Fill(s, 0.5f); return s; });
        Assert.Equal(0.5f, clip.Length, 6);
        Assert.False(clip.IsSynthesised);
        Assert.Equal(0, made);

        Source(clip, 1f);
        _rt.StepSeconds(1f, 1 / 50f);
        Assert.Equal(1, made);
        // The clip sounds for only half of the recorded second. Averaged over all of it the RMS
        // would be about 0.35, so 0.5 means that silence after the end is left out.
        Assert.Equal(0.5f, _dev.ClipRms("later"), 2);
        Assert.Equal(0.5f, _dev.RmsBetween(0.1f, 0.4f), 2);
        Assert.Equal(0f, _dev.RmsBetween(0.6f, 0.9f), 3);

        // The clip declares 10 samples but its function returns 9. The mismatch surfaces when
        // Samples is first read, not in the constructor.
        var wrong = new AudioClip("wrong", 10, 1, 8000, () => new float[9]);
        Assert.Throws<InvalidOperationException>(() => wrong.Samples);
    }

    [Fact]
    public void Voices_mix_by_volume_and_each_clip_keeps_its_own_loudness()
    {
        Source(Constant("a", 0.5f, 5f), 0.5f);
        Source(Constant("b", 0.2f, 5f), 1f);
        _rt.StepSeconds(2f, 1 / 50f);
        float[] rms = _dev.RmsPerWindow(1f);
        Assert.Equal(2, rms.Length);
        // The first frame ramps in from the start volume; after that 0.25 + 0.2.
        Assert.Equal(0.45f, rms[1], 3);
        // The level per clip includes the volume of its source, 0.5 × 0.5 = 0.25, but nothing of
        // the other voice.
        Assert.Equal(0.25f, _dev.ClipRms("a"), 2);
        Assert.Equal(0.2f, _dev.ClipRms("b"), 2);
    }

    [Fact]
    public void Pitch_plays_a_clip_faster_and_a_loop_wraps_while_a_one_shot_ends()
    {
        Source(Constant("once", 0.5f, 1f), 1f, pitch: 2f);
        Source(Constant("loop", 0.1f, 0.3f), 1f, loop: true);
        _rt.StepSeconds(2f, 1 / 50f);
        // The 1-second clip at double speed is over after half a second; the loop sounds all the way.
        Assert.Equal(0.6f, _dev.RmsBetween(0.1f, 0.4f), 2);
        Assert.Equal(0.1f, _dev.RmsBetween(0.7f, 1.9f), 3);
        Assert.Equal(2f, _dev.Seconds, 2);
    }

    [Fact]
    public void A_volume_change_ramps_over_the_frame_and_the_wav_holds_every_sample()
    {
        AudioSource s = Source(Constant("tone", 1f, 5f), 0f);
        _rt.Step(0.02f);
        s.Volume = 1f;
        _rt.Step(0.02f);
        ReadOnlySpan<float> mix = _dev.Mix;
        // One frame is 160 samples. Samples 0 to 159 are silent, and the ramp runs from 160 up to
        // full volume at 319.
        int frame = (int)(0.02f * 8000);
        Assert.Equal(0f, mix[frame - 1]);
        Assert.InRange(mix[frame], 0f, 0.05f); // no jump to full volume
        Assert.Equal(1f, mix[2 * frame - 1], 3);

        string path = Path.Combine(Path.GetTempPath(), $"bayline-mix-{Guid.NewGuid():N}.wav");
        try
        {
            _dev.WriteWav(path);
            byte[] wav = File.ReadAllBytes(path);
            // A header of 44 bytes is followed by 2 bytes per sample, here 44 + 640. The sample
            // rate is stored at byte 24, and full volume becomes 32767, the largest 16-bit value.
            Assert.Equal(44 + 2 * mix.Length, wav.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
            Assert.Equal(32767, BitConverter.ToInt16(wav, wav.Length - 2));
        }
        finally { File.Delete(path); }
    }
}
