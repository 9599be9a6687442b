/*
 * Renders game audio into a recording device instead of a sound card and prints loudness figures
 * from it. Run chooses a path by its first argument: "clips" measures the stored samples and
 * writes no file, "track" scripts a handbrake turn in a bare runtime, and anything else is read as
 * a level number for the autopilot. The last two attach the device to the runtime's audio system
 * before the scene is set up, advance simulated time, and leave the filled device to Run, which
 * writes the WAV and then reports on it. The exit code is 0 on success, 1 when the level does not
 * build and 2 for a bad level argument.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Packages;

namespace Bayline.Bench;

/// <summary>
/// What the player would hear, without a sound card: the game's audio of an autopilot run of a level (or of a
/// handbrake turn on flat ground with "track") mixed by the recording device, written as a WAV file, with the
/// loudness (RMS) of every second, its median and loudest second, the peak, and each clip's own loudness.
/// </summary>
[BenchMode("audio", "LEVEL [VEHICLE] | track | clips: mix of an autopilot run (or a handbrake turn) to bench/results/audio-*.wav, RMS per second and peak")]
public static class AudioBench
{
    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "1";
        Log.MinimumLevel = LogLevel.Warning;
        var device = new RecordingAudioDevice();
        string name;
        if (what == "clips")
        {
            foreach (string clip in GameSounds.Names.Order(StringComparer.Ordinal))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {clip}: RMS {ClipRms(Sounds.Get(clip)!):0.000} at full volume"));
            foreach (AudioClip c in new[] { VehicleSounds.Engine, VehicleSounds.Skid, VehicleSounds.Crash })
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {c.Name}: RMS {ClipRms(c):0.000} at full volume"));
            return 0;
        }
        if (what == "track")
        {
            HandbrakeTurn(device);
            name = "audio-handbrake.wav";
        }
        else
        {
            // Checked before a game is started: "0", "26" and "abc" end here with code 2, while
            // "07" parses to 7 and gives audio-level07.wav.
            if (!int.TryParse(what, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level is < 1 or > 25)
            {
                Console.Error.WriteLine($"audio: level must be 1..25 or 'track', not '{what}'");
                return 2;
            }
            // A missing or non-numeric second argument falls back to vehicle 1.
            int vehicle = args.Length > 1 && int.TryParse(args[1], out int v) ? v : 1;
            if (!LevelRun(device, level, vehicle)) return 1;
            name = $"audio-level{level:00}.wav";
        }
        // The folder is relative to the working directory, and CreateDirectory does nothing when
        // it already exists.
        Directory.CreateDirectory("bench/results");
        string path = Path.Combine("bench/results", name);
        device.WriteWav(path);
        Report(device, path);
        return 0;
    }

    private static bool LevelRun(RecordingAudioDevice device, int level, int vehicle)
    {
        const float dt = 1f / 60f;
        using var game = new HeadlessGame(frameSeconds: dt);
        Runtime rt = game.Runtime;
        AudioSystem.Of(rt).SetDevice(device);
        Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        game.Start(new LaunchOptions { Scene = GameScenes.Theme1, Level = level, Vehicle = vehicle, Autopilot = true });
        game.Step();
        // The theme is looked up after the first step; if it is still null, Run stops with code 1
        // and no WAV is written.
        if (GameTheme.Current == null) { Console.Error.WriteLine("level did not build"); return false; }
        int frames = 0;
        bool trace = Environment.GetEnvironmentVariable("BAYLINE_SLIP") == "1";
        // The cap is 18000 frames, 300 s at 60 steps a second, so a run the autopilot cannot
        // finish still ends and gets reported.
        while (!game.Finished && frames < 60 * 300)
        {
            game.Step(); frames++;
            // The pattern fails on a missing theme, controller or skid sound as well as on a
            // volume of 0.02 or less, so quiet frames print nothing.
            if (trace && GameTheme.Current?.Vehicle3D.Root.GetComponent<VehicleController>() is { SkidSound.Volume: > 0.02f } car)
                Console.WriteLine($"t {frames * dt:0.00} {car.SpeedKmh:0.0} km/h skid {car.SkidSound!.Volume:0.00} slide {VehicleSounds.TyreSlide(car):0.00} steer {car.Input.Steer:0.00} brake {car.Input.Brake:0.00} hb {car.Input.Handbrake:0.00}");
        }
        // These three seconds go into the recording but not into the play time printed next, which
        // counts frames.
        rt.StepSeconds(3f, dt); // the result jingle
        Console.WriteLine($"level {level} vehicle {vehicle}: {frames * dt:0.0} s of play, state {StaticVariables.enum_GameState}");
        return true;
    }

    /// <summary>
    /// Repeats the car, ground, run-up speed and steering script of HandlingBench.HandbrakeTurn, so
    /// the figures there describe the motion heard here as long as both stay alike.
    /// </summary>
    private static void HandbrakeTurn(RecordingAudioDevice device)
    {
        using var rt = new Runtime();
        AudioSystem.Of(rt).SetDevice(device);
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        VehicleController v = VehicleBuilder.Build(new VehicleDescription { Drive = DriveLayout.RearWheelDrive }, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        rt.StepSeconds(1f, 0.02f);
        float t = 0f;
        while (v.SpeedKmh < 45f && t < 30f)
        {
            v.SetInput(new VehicleInput(1, 0, 0)); rt.Step(0.02f); t += 0.02f;
            // Dividing t by the step length gives roughly the step number, so the trace prints
            // about five times per simulated second.
            if (Environment.GetEnvironmentVariable("BAYLINE_SLIP") == "1" && ((int)(t / 0.02f)) % 10 == 0)
            {
                var sb = new System.Text.StringBuilder($"t {t:0.0} {v.SpeedKmh:0.0} km/h:");
                foreach (VehicleWheel w in v.Wheels)
                    if (w.Collider is { } c && c.GetGroundHit(out WheelHit hit)) sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" f{hit.ForwardSlip:0.00} s{hit.SidewaysSlip:0.00}");
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" skidvol {v.SkidSound?.Volume:0.00}");
                Console.WriteLine(sb);
            }
        }
        Console.WriteLine($"launch to 45 km/h: {t:0.0} s (0-{t:0.0} s of the file)");
        for (float h = 0; h < 3f; h += 0.02f)
        {
            // Full steer and handbrake for 1.2 s, then everything is released for the remaining
            // 1.8 s.
            v.SetInput(new VehicleInput(0, 0, h < 1.2f ? 1f : 0f, h < 1.2f ? 1f : 0f));
            rt.Step(0.02f);
        }
        Console.WriteLine($"handbrake turn: {t:0.0}-{t + 3f:0.0} s of the file");
    }

    /// <summary>
    /// Root of the mean square: samples 0.5 and -0.5 give 0.5. The sum is a double so that long
    /// clips keep their precision, and an empty clip gives 0 instead of dividing by zero.
    /// </summary>
    private static float ClipRms(AudioClip c)
    {
        double sum = 0;
        foreach (float x in c.Samples) sum += x * x;
        return c.Samples.Length > 0 ? (float)Math.Sqrt(sum / c.Samples.Length) : 0f;
    }

    private static void Report(RecordingAudioDevice device, string path)
    {
        float[] rms = device.RmsPerWindow(1f);
        var line = new System.Text.StringBuilder("RMS per second:");
        foreach (float r in rms) line.Append(CultureInfo.InvariantCulture, $" {r:0.000}");
        Console.WriteLine(line.ToString());
        if (rms.Length > 0)
        {
            float[] sorted = (float[])rms.Clone();
            Array.Sort(sorted);
            // With an even count this takes the upper of the two middle values: four seconds give
            // index 2, the third quietest. A median of 0 prints a ratio of 0.
            float median = sorted[sorted.Length / 2], loudest = sorted[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"median second {median:0.000}, loudest second {loudest:0.000} ({(median > 0 ? loudest / median : 0):0.00}x the median), peak {device.Peak():0.000}"));
        }
        foreach (string clip in device.ClipsHeard.OrderBy(c => c, StringComparer.Ordinal))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {clip}: RMS {device.ClipRms(clip):0.000} while playing"));
        Console.WriteLine($"{device.Seconds:0.0} s written to {path}");
    }
}
