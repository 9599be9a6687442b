namespace Bayline.Engine;

/// <summary>
/// Sounds synthesised by code at first use: a game registers a maker per clip name with <see cref="Register"/> and
/// gets the clip with <see cref="Get"/>. The helpers build notes and jingles at <see cref="Rate"/>.
/// </summary>
public static class Sounds
{
    public const int Rate = 22050;
    private static readonly Dictionary<string, AudioClip> Cache = new();
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new();

    public static IEnumerable<string> Names { get { lock (Cache) return Makers.Keys.ToArray(); } }

    public static bool Has(string name) { lock (Cache) return Makers.ContainsKey(name); }

    /// <summary>The clip of that name (made on first use), or null with a warning when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out AudioClip? c)) return c;
            if (!Makers.TryGetValue(name, out Func<AudioClip>? make))
            {
                Log.Warning($"No sound named '{name}'.");
                return null;
            }
            Cache[name] = c = make();
            return c;
        }
    }

    /// <summary>Adds or replaces a clip maker.</summary>
    public static void Register(string name, Func<AudioClip> make)
    {
        lock (Cache)
        {
            Makers[name] = make;
            Cache.Remove(name);
        }
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 is A 440).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Notes one after another, each ringing out, with a soft bell-like tone.</summary>
    public static AudioClip Jingle(string name, int[] notes, float step, float ring, float gain)
    {
        int n = (int)(Rate * (step * notes.Length + ring));
        var s = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Midi(notes[k]);
            int start = (int)(k * step * Rate);
            bool last = k == notes.Length - 1;
            for (int i = start; i < n; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (last ? 4f : 9f));
                s[i] += env * gain * (0.7f * MathF.Sin(2 * MathF.PI * f * t) + 0.2f * MathF.Sin(4 * MathF.PI * f * t) + 0.1f * MathF.Sin(6 * MathF.PI * f * t));
            }
        }
        Normalise(s, 0.8f);
        return new AudioClip(name, s, 1, Rate);
    }

    /// <summary>Scales the samples so the loudest is at <paramref name="peak"/>.</summary>
    public static void Normalise(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (float v in s) max = Math.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
