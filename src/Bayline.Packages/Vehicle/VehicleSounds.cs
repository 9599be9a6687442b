using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>The package's own engine, skid and crash sounds, synthesised once per process.</summary>
public static class VehicleSounds
{
    private const int Rate = 22050;
    private static AudioClip? _engine, _skid, _crash;

    /// <summary>A looping engine note (its pitch follows the rpm).</summary>
    public static AudioClip Engine => _engine ??= Synth("vehicle_engine", 1f, static (t, rnd) =>
    {
        // Firing pulses at 60 Hz with two harmonics and a little roughness: loops cleanly over one second.
        double f = 60.0;
        double v = 0.5 * Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t) + 0.15 * Math.Sin(6 * Math.PI * f * t + 0.5);
        return (float)(0.6 * v + 0.08 * (rnd.NextDouble() - 0.5));
    });

    /// <summary>A looping tyre squeal.</summary>
    public static AudioClip Skid => _skid ??= Synth("vehicle_skid", 1f, static (t, rnd) =>
    {
        double wob = 1.0 + 0.03 * Math.Sin(2 * Math.PI * 6 * t);
        return (float)(0.35 * Math.Sin(2 * Math.PI * 900 * wob * t) + 0.25 * (rnd.NextDouble() - 0.5));
    });

    /// <summary>A short thump and rattle for hits.</summary>
    public static AudioClip Crash => _crash ??= Synth("vehicle_crash", 0.5f, static (t, rnd) =>
    {
        double env = Math.Exp(-t * 9.0);
        return (float)(env * (0.6 * Math.Sin(2 * Math.PI * 70 * t) + 0.5 * (rnd.NextDouble() - 0.5)));
    });

    private static AudioClip Synth(string name, float seconds, Func<double, Random, float> f)
    {
        var rnd = new Random(7);
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = f(i / (double)Rate, rnd);
        return new AudioClip(name, samples, 1, Rate);
    }

    /// <summary>Gives a vehicle its three sound sources (engine looping from the start).</summary>
    public static void Attach(VehicleController vc)
    {
        AudioSource Source(string name, AudioClip clip, bool loop, bool play)
        {
            var go = new GameObject(name, vc.Transform);
            AudioSource a = go.AddComponent<AudioSource>();
            a.Clip = clip;
            a.Loop = loop;
            a.PlayOnAwake = play;
            a.SpatialBlend = 0.6f;
            return a;
        }
        vc.EngineSound = Source("EngineSound", Engine, true, true);
        vc.SkidSound = Source("SkidSound", Skid, true, false);
        vc.CrashSound = Source("CrashSound", Crash, false, false);
    }
}
