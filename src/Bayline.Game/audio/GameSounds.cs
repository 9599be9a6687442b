/*
 * Builds mono clips from formulas and seeded noise, so no sound files are read. A table maps each
 * clip name to its maker, and a module initialiser hands the table to the engine's registry. The
 * effects and the engine loop fill their sample array inside the maker. Music tracks only work out
 * their length there and give the clip a callback that mixes the four bars later. Rate, Midi,
 * Normalise and Jingle come from the engine's Sounds class through the static using.
 */
using Bayline.Engine;
using static Bayline.Engine.Sounds;

namespace Bayline.Game;

/// <summary>
/// The game's synthesised sounds: "engine_loop" (seamless, pitch it with speed), "click", "whoosh", "success",
/// "fail", "warning", "coin", "chime" (a reminder card), "horn", "crash", "music_menu" and "music_game" (seamless loops). Registered with the
/// engine's sound registry when the game assembly loads, so every scene (and every test) finds them.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// The key is what callers look up, and the maker repeats it as the clip's own name, so a
    /// rename has to change both places and SoundManagerBuilder too. The music entries need four
    /// root notes, one per bar.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        ["engine_loop"] = EngineLoop,
        ["click"] = Click,
        ["whoosh"] = Whoosh,
        ["success"] = () => Jingle("success", new[] { 72, 76, 79, 84 }, 0.11f, 0.5f, 0.55f),
        ["fail"] = Fail,
        ["warning"] = Warning,
        ["coin"] = () => Jingle("coin", new[] { 83, 88 }, 0.07f, 0.3f, 0.45f),
        ["chime"] = () => Jingle("chime", new[] { 79, 86 }, 0.09f, 0.35f, 0.4f),
        ["horn"] = Horn,
        ["crash"] = Crash,
        ["music_menu"] = () => Music("music_menu", 96, new[] { 60, 67, 69, 65 }, 0, seed: 7),
        ["music_game"] = () => Music("music_game", 118, new[] { 57, 65, 60, 67 }, 1, seed: 11),
    };

    /// <summary>The clip names this table adds.</summary>
    public static IEnumerable<string> Names => Makers.Keys;

#pragma warning disable CA2255 // Clips must be there before any scene is built, hosts and tests alike.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        // Names already registered are skipped, so an earlier registration wins and a second call
        // adds nothing.
        foreach (KeyValuePair<string, Func<AudioClip>> kv in Makers)
            if (!Has(kv.Key)) Sounds.Register(kv.Key, kv.Value);
    }

    private static AudioClip EngineLoop()
    {
        // 1 s with every partial a whole number of cycles, so the loop has no seam.
        int n = Rate;
        var s = new float[n];
        var rng = new Random(3);
        // Played at 1920 steps a second, these 64 values repeat 30 times a second, in step with
        // the firing pulse, and end on a whole repeat at the loop point.
        float[] noise = new float[64];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float firing = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 30 * t);
            float v = 0.45f * MathF.Sin(2 * MathF.PI * 60 * t) + 0.25f * MathF.Sin(2 * MathF.PI * 120 * t + 0.5f)
                + 0.15f * MathF.Sin(2 * MathF.PI * 180 * t + 1.3f) + 0.08f * MathF.Sin(2 * MathF.PI * 300 * t);
            // firing runs from 0 to 1, so the gain pulses between 0.6 and 1 thirty times a second.
            v *= 0.6f + 0.4f * firing * firing;
            v += 0.06f * noise[(int)(t * 30 * noise.Length) % noise.Length];
            // Tanh rounds off the peaks and keeps the result within ±0.5.
            s[i] = MathF.Tanh(v * 1.4f) * 0.5f;
        }
        return new AudioClip("engine_loop", s, 1, Rate);
    }

    private static AudioClip Click()
    {
        int n = (int)(Rate * 0.05f);
        var s = new float[n];
        var rng = new Random(5);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // By the end of the 0.05 s buffer the envelope is down to about 1% (e^-4.5), so the
            // cut-off is not heard as a second click.
            float env = MathF.Exp(-t * 90f);
            s[i] = env * (0.6f * MathF.Sin(2 * MathF.PI * 1800 * t) + 0.25f * (float)(rng.NextDouble() * 2 - 1)) * 0.6f;
        }
        return new AudioClip("click", s, 1, Rate);
    }

    private static AudioClip Whoosh()
    {
        int n = (int)(Rate * 0.45f);
        var s = new float[n];
        var rng = new Random(9);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            float env = MathF.Sin(MathF.PI * k) * MathF.Sin(MathF.PI * k);
            // The smoothing factor opens from 0.04 to 0.29 at the middle and closes again, so the
            // noise brightens and dulls. It works per sample, so the tone also depends on Rate.
            float cutoff = 0.04f + 0.25f * MathF.Sin(MathF.PI * k);
            float x = (float)(rng.NextDouble() * 2 - 1);
            lp += (x - lp) * cutoff;
            // A second smoothing pass over the first removes more of the high hiss.
            lp2 += (lp - lp2) * cutoff;
            s[i] = lp2 * env * 1.6f;
        }
        return new AudioClip("whoosh", s, 1, Rate);
    }

    private static AudioClip Fail()
    {
        int[] notes = { 67, 63, 60 };
        int n = (int)(Rate * 1.1f);
        var s = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Midi(notes[k] - 12);
            int start = (int)(k * 0.2f * Rate);
            // Notes start at 0, 0.2 and 0.4 s. The first two last 0.22 s and overlap the next by
            // 20 ms, hence the += below; the last lasts 0.7 s and ends with the 1.1 s buffer.
            float len = k == 2 ? 0.7f : 0.22f;
            for (int i = start; i < Math.Min(n, start + (int)(len * Rate)); i++)
            {
                float t = (i - start) / (float)Rate;
                float env = MathF.Min(1f, t * 100f) * (1f - t / len);
                float vib = 1f + 0.01f * MathF.Sin(2 * MathF.PI * 6 * t);
                float saw = 0f;
                // Six harmonics weighted 1/h approximate a sawtooth.
                for (int h = 1; h <= 6; h++) saw += MathF.Sin(2 * MathF.PI * f * h * vib * t) / h;
                s[i] += env * saw * 0.35f;
            }
        }
        Normalise(s, 0.75f);
        return new AudioClip("fail", s, 1, Rate);
    }

    private static AudioClip Warning()
    {
        int n = (int)(Rate * 0.36f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Two 0.18 s periods fill the 0.36 s: 0.12 s of tone, then 0.06 s of silence. At t =
            // 0.2, local is 0.02 and the second beep sounds.
            float local = t % 0.18f;
            // Ramps of about 3 ms at both ends of a beep avoid clicks.
            float env = local < 0.12f ? MathF.Min(1f, local * 300f) * MathF.Min(1f, (0.12f - local) * 300f) : 0f;
            s[i] = env * 0.45f * MathF.Sign(MathF.Sin(2 * MathF.PI * 880 * t)) * 0.6f + env * 0.2f * MathF.Sin(2 * MathF.PI * 1760 * t);
        }
        return new AudioClip("warning", s, 1, Rate);
    }

    private static AudioClip Horn()
    {
        int n = (int)(Rate * 0.5f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The 0.5 here is the clip's length in seconds and must change with n, or the fade-out
            // no longer ends at the last sample.
            float env = MathF.Min(1f, t * 60f) * MathF.Min(1f, (0.5f - t) * 30f);
            float v = 0f;
            for (int h = 1; h <= 5; h++) v += (MathF.Sin(2 * MathF.PI * 350 * h * t) + MathF.Sin(2 * MathF.PI * 440 * h * t)) / (h * 1.5f);
            s[i] = MathF.Tanh(v * 0.6f) * env * 0.5f;
        }
        return new AudioClip("horn", s, 1, Rate);
    }

    private static AudioClip Crash()
    {
        int n = (int)(Rate * 0.6f);
        var s = new float[n];
        var rng = new Random(13);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float x = (float)(rng.NextDouble() * 2 - 1);
            lp += (x - lp) * 0.3f;
            // Filtered noise gives the debris and a 70 Hz sine the thump; both decay together to
            // about 1.5% at the end.
            s[i] = (lp * 0.8f + 0.5f * MathF.Sin(2 * MathF.PI * 70 * t)) * MathF.Exp(-t * 7f) * 0.8f;
        }
        return new AudioClip("crash", s, 1, Rate);
    }

    /// <summary>A four-bar loop: warm pad chords, a bass line, a plucked arpeggio and light percussion; synthesised
    /// when first played (the longest clip by far).</summary>
    private static AudioClip Music(string name, int bpm, int[] roots, int style, int seed)
    {
        float beat = 60f / bpm;
        int beats = 16;
        // At 96 bpm a beat is 0.625 s, so 16 beats make a 10 s loop. The same n goes to
        // MusicSamples, so the array matches the declared length.
        int n = (int)(Rate * beat * beats);
        return new AudioClip(name, n, 1, Rate, () => MusicSamples(n, beat, roots, style, seed));
    }

    private static float[] MusicSamples(int n, float beat, int[] roots, int style, int seed)
    {
        var s = new float[n];
        var rng = new Random(seed);
        int[] major = { 0, 4, 7 }, minor = { 0, 3, 7 };
        for (int bar = 0; bar < 4; bar++)
        {
            int root = roots[bar];
            // Pitch classes 9, 2 and 4 take a minor chord: root 57 or 69 gives 9, so minor; 60, 65
            // and 67 give major.
            int[] chord = (root % 12) is 9 or 2 or 4 ? minor : major;
            // Computed from the bar number rather than summed, so rounding does not build up over
            // the bars.
            int barStart = (int)(bar * 4 * beat * Rate);
            int barLen = (int)(4 * beat * Rate);
            // Pad.
            foreach (int iv in chord)
            {
                float f = Midi(root + iv);
                for (int i = 0; i < barLen && barStart + i < n; i++)
                {
                    float t = i / (float)Rate;
                    // The pad fades in over 1/6 s and out over the last 1/8 s of its bar, so chord
                    // changes and the loop point do not click.
                    float env = MathF.Min(1f, t * 6f) * MathF.Min(1f, (barLen - i) / (float)Rate * 8f);
                    s[barStart + i] += env * 0.07f * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 1.003f * t));
                }
            }
            // Bass on each beat.
            for (int b = 0; b < 4; b++)
            {
                // Two octaves below the root, with the fifth on the third beat: root 60 plays 36,
                // 36, 43, 36.
                float f = Midi(root - 24 + (b == 2 ? 7 : 0));
                int st = barStart + (int)(b * beat * Rate);
                for (int i = 0; i < (int)(beat * 0.9f * Rate) && st + i < n; i++)
                {
                    float t = i / (float)Rate;
                    float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 4f);
                    s[st + i] += env * 0.22f * (MathF.Sin(2 * MathF.PI * f * t) + 0.25f * MathF.Sin(4 * MathF.PI * f * t));
                }
            }
            // Arpeggio in eighths.
            for (int e = 0; e < 8; e++)
            {
                // Style 0 walks the chord 0, 1, 2, 0, 1, 2, 0, 1; style 1 adds e / 2 and so
                // alternates 0, 1. The last eighth jumps an octave.
                int note = root + 12 + chord[(e + (style == 1 ? e / 2 : 0)) % 3] + (e == 7 ? 12 : 0);
                float f = Midi(note);
                int st = barStart + (int)(e * beat * 0.5f * Rate);
                for (int i = 0; i < (int)(beat * 0.5f * Rate) && st + i < n; i++)
                {
                    float t = i / (float)Rate;
                    float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 9f);
                    s[st + i] += env * 0.09f * (MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(6 * MathF.PI * f * t));
                }
            }
            // Percussion: soft kick on 1 and 3, hat on the off-beats (busier in game music).
            for (int e = 0; e < 8; e++)
            {
                int st = barStart + (int)(e * beat * 0.5f * Rate);
                bool kick = e % 4 == 0;
                bool hat = e % 2 == 1 || style == 1;
                for (int i = 0; i < (int)(0.12f * Rate) && st + i < n; i++)
                {
                    float t = i / (float)Rate;
                    // The kick's pitch starts at 140 Hz and settles at 50 Hz.
                    if (kick) s[st + i] += 0.35f * MathF.Sin(2 * MathF.PI * (50f + 90f * MathF.Exp(-t * 40f)) * t) * MathF.Exp(-t * 18f);
                    if (hat) s[st + i] += 0.05f * (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 70f);
                }
            }
        }
        // Comes after all layers are added, since their sum sets the peak.
        Normalise(s, 0.7f);
        return s;
    }
}
