using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>The package's own engine, skid and crash sounds, synthesised once per process.</summary>
public static class VehicleSounds
{
    private const int Rate = 22050;
    private static AudioClip? s_engine, s_skid, s_crash;

    /// <summary>A looping engine note (its pitch follows the rpm).</summary>
    public static AudioClip Engine => s_engine ??= Synth("vehicle_engine", 1f, static (t, rnd) =>
    {
        // A 60 Hz firing note with falling harmonics and a slow throb; every part is a whole number of cycles
        // per second, so the loop has no seam, and there is no hiss to grate at high pitch.
        double f = 60.0;
        double throb = 1.0 + 0.18 * Math.Sin(2 * Math.PI * 15 * t);
        double v = 0.55 * Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t + 0.7)
                 + 0.12 * Math.Sin(6 * Math.PI * f * t + 1.9) + 0.05 * Math.Sin(8 * Math.PI * f * t + 0.3);
        return (float)(0.5 * v * throb);
    });

    /// <summary>A looping tyre squeal: two detuned partials with a slow waver over soft hiss.</summary>
    public static AudioClip Skid => s_skid ??= Loop(Synth("vehicle_skid", 1f, static (t, rnd) =>
    {
        double w = 0.004 * Math.Sin(2 * Math.PI * 3 * t);
        double tone = 0.16 * Math.Sin(2 * Math.PI * 780 * t + 40 * w) + 0.09 * Math.Sin(2 * Math.PI * 1171 * t + 55 * w);
        return (float)(tone + 0.12 * (rnd.NextDouble() - 0.5));
    }), 0.05f);

    /// <summary>A short thump and rattle for hits.</summary>
    public static AudioClip Crash => s_crash ??= Synth("vehicle_crash", 0.5f, static (t, rnd) =>
    {
        double env = Math.Exp(-t * 9.0);
        return (float)(env * (0.6 * Math.Sin(2 * Math.PI * 70 * t) + 0.5 * (rnd.NextDouble() - 0.5)));
    });

    /// <summary>Cross-fades the clip's last <paramref name="seconds"/> into its start so a noisy loop has no seam.</summary>
    private static AudioClip Loop(AudioClip clip, float seconds)
    {
        float[] a = clip.Samples;
        int n = Math.Min(a.Length / 2, (int)(seconds * clip.Frequency));
        int len = a.Length - n;
        var o = new float[len];
        Array.Copy(a, o, len);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            o[i] = a[i] * k + a[len + i] * (1f - k);
        }
        return new AudioClip(clip.Name, o, 1, clip.Frequency);
    }

    /// <summary>
    /// Sets the engine and tyre sounds from the vehicle's state: the engine's pitch follows the rpm and its
    /// loudness the throttle; the tyres sound only while one of them slides past the peak of its friction
    /// curve (sideways, spinning or locked), as loud as the slide is deep. Both change smoothly.
    /// </summary>
    // A full slide is as loud as a hard-working engine, about twice the music.
    private const float MaxSkidVolume = 0.75f;

    public static void Update(VehicleController vc, float throttle, float dt)
    {
        if (vc.EngineSound is { } e)
        {
            float rpm = (vc.EngineRpm - vc.IdleRpm) / MathF.Max(1f, vc.MaxRpm - vc.IdleRpm);
            e.Pitch = 0.7f + 1.1f * Math.Clamp(rpm, 0f, 1.05f);
            e.Volume = Mathf.MoveTowards(e.Volume, 0.24f + 0.26f * Math.Clamp(throttle, 0f, 1f), 3f * dt);
            if (!e.IsPlaying && e.Clip is not null) e.Play();
        }
        if (vc.SkidSound is { } s)
        {
            float target = MaxSkidVolume * TyreSlide(vc) * Math.Clamp((vc.SpeedKmh - 3f) / 12f, 0f, 1f);
            // Fades in quickly and out more slowly, so a slide never starts or stops with a click.
            s.Volume = Mathf.MoveTowards(s.Volume, target, (target > s.Volume ? 8f : 3f) * dt);
            if (s.Volume > 0.01f && !s.IsPlaying && s.Clip is not null) s.Play();
            else if (s.Volume <= 0.001f && s.IsPlaying) s.Stop();
        }
    }

    /// <summary>How far the most sliding tyre is past the grip peak of its friction curve: 0 gripping, 1 fully sliding.</summary>
    public static float TyreSlide(VehicleController vc)
    {
        float slide = 0f;
        foreach (VehicleWheel w in vc.Wheels)
        {
            WheelCollider? c = w.Collider;
            if (c is null || !c.GetGroundHit(out WheelHit h)) continue;
            slide = MathF.Max(slide, Beyond(MathF.Abs(h.SidewaysSlip), c.SidewaysFriction));
            slide = MathF.Max(slide, Beyond(MathF.Abs(h.ForwardSlip), c.ForwardFriction));
        }
        return slide;
    }

    private static float Beyond(float slip, in WheelFrictionCurve curve)
    {
        float span = MathF.Max(1e-3f, curve.AsymptoteSlip - curve.ExtremumSlip);
        return Math.Clamp((slip - curve.ExtremumSlip) / span, 0f, 1f);
    }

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
        AudioSource Source(string name, AudioClip clip, bool loop, bool play, float volume)
        {
            var go = new GameObject(name, vc.Transform);
            AudioSource a = go.AddComponent<AudioSource>();
            a.Clip = clip;
            a.Volume = volume;
            a.Loop = loop;
            a.PlayOnAwake = play;
            a.SpatialBlend = 0.6f;
            return a;
        }
        // The engine starts at idle loudness and the tyres silent; both then follow the vehicle smoothly.
        vc.EngineSound = Source("EngineSound", Engine, true, true, 0.24f);
        vc.SkidSound = Source("SkidSound", Skid, true, false, 0f);
        vc.CrashSound = Source("CrashSound", Crash, false, false, 1f);
    }
}
