using System.Diagnostics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Bench;

/// <summary>Headless cost of a gameplay level driven by the autopilot.</summary>
[BenchMode("level", "LEVEL VEHICLE [--no-services] (default 3 15): autopilot run, ms/frame, ratio to real time, bytes/frame in steady driving; --no-services without the service object and its ad networks")]
public static class LevelBench
{
    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out int l) ? l : 3;
        int vehicle = args.Length > 1 && int.TryParse(args[1], out int v) ? v : 15;
        bool noServices = args.Contains("--no-services");
        args = args.Where(a => a != "--no-services").ToArray();
        const float dt = 1f / 60f;
        Log.MinimumLevel = Environment.GetEnvironmentVariable("BAYLINE_TRACE") == "1" ? LogLevel.Info : LogLevel.Warning;
        using var game = new HeadlessGame(frameSeconds: dt);
        Runtime rt = game.Runtime;
        Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        // A game started in a gameplay scene gets the service object; --no-services leaves it out to compare.
        ServiceObject.ForStartsElsewhere = !noServices;
        var build = Stopwatch.StartNew();
        game.Start(new LaunchOptions { Scene = GameScenes.Theme1, Level = level, Vehicle = vehicle, Autopilot = true });
        game.Step();
        build.Stop();
        if (GameTheme.Current == null) { Console.Error.WriteLine("level did not build"); return 1; }
        int objects = rt.Lifecycle.Objects.Count;

        // Warm up through the start delay and the first metres, then measure steady driving.
        var loop = Stopwatch.StartNew();
        int firstFrame = game.Frames;
        for (int i = 0; i < 300; i++) game.Step();
        loop.Stop();
        // Optional: switch off every component of the named types to see who allocates (bench level 3 15 TypeA TypeB).
        for (int a = 2; a < args.Length; a++)
            foreach (GameObject go in rt.Lifecycle.Objects.ToArray())
                foreach (Behaviour b in go.GetComponents<Behaviour>())
                    if (b.GetType().Name == args[a]) b.Enabled = false;
        // BAYLINE_STEADY_FRAMES=N measures N frames instead of 600 (with BAYLINE_ALLOC_FRAMES, events later in the run).
        int frames = int.TryParse(Environment.GetEnvironmentVariable("BAYLINE_STEADY_FRAMES"), out int sf) && sf > 0 ? sf : 600;
        using var ticks = Environment.GetEnvironmentVariable("BAYLINE_ALLOC_TRACE") == "1" ? new AllocTicks() : null;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        // BAYLINE_ALLOC_FRAMES=1 lists each frame that allocated (events such as a gate passed, against a steady leak).
        bool listFrames = Environment.GetEnvironmentVariable("BAYLINE_ALLOC_FRAMES") == "1";
        int allocFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (b1 == 0) continue;
            allocFrames++;
            if (listFrames) Console.WriteLine($"  frame {i}: {b1} B");
        }
        sw.Stop();
        loop.Start();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int gcs = GC.CollectionCount(0) - gc0;
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        ticks?.Print();

        var total = Stopwatch.StartNew();
        int before = game.Frames;
        game.Run(before + 60 * 300, float.MaxValue);
        int more = game.Frames - before;
        total.Stop();
        loop.Stop();
        int runFrames = game.Frames - firstFrame;
        Console.WriteLine($"level {level} vehicle {vehicle}{(noServices ? " without the service object" : "")}: {objects} objects, scene build {build.Elapsed.TotalMilliseconds:0} ms");
        Console.WriteLine($"steady driving: {ms:0.000} ms/frame, {1000.0 / 60 / ms:0.0}x real time at 60 fps, {(double)bytes / frames:0.#} bytes/frame, {gcs} gen-0 collections in {frames} frames; {allocFrames} of the {frames} frames allocated anything");
        if (Environment.GetEnvironmentVariable("BAYLINE_TRACE") == "1")
            foreach (string line in Log.RecentLines()) if (line.Contains("Autopilot") || line.Contains("pre game") || line.Contains("Hazard") || line.Contains("Parking")) Console.WriteLine("  " + line);
        Console.WriteLine($"  vehicle at {GameTheme.Current.Vehicle3D.Root.Transform.Position}, time left {GameTheme.Current.Manager.mf_remainingTime:0.0}");
        Console.WriteLine($"rest of the run: {more} frames in {total.Elapsed.TotalMilliseconds:0} ms; state {StaticVariables.enum_GameState}, autopilot {GameTheme.Current.Pilot?.Status}");
        // The whole loop of the run, from the first frame after the build to the end, JIT warm-up included.
        double runMs = loop.Elapsed.TotalMilliseconds;
        Console.WriteLine($"whole run loop: {runFrames} frames ({runFrames * dt:0.0} s of play) in {runMs:0} ms, {runMs / runFrames:0.000} ms/frame, {runFrames * dt * 1000 / runMs:0}x real time");
        return 0;
    }
}

/// <summary>Samples allocation ticks (about one per 100 KB) with the allocated type, to find who allocates.</summary>
internal sealed class AllocTicks : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, int> _types = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string t = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (_types) _types[t] = _types.GetValueOrDefault(t) + 1;
    }

    public void Print()
    {
        lock (_types) foreach (var kv in _types.OrderByDescending(k => k.Value)) Console.WriteLine($"  alloc ticks {kv.Value,4} {kv.Key}");
    }
}
