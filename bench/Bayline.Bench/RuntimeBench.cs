/*
 * Holds two independent modes that time engine services without a window. TweenBench steps a
 * Runtime full of looping tweens and reports time and bytes per frame after a warm-up. PrefsBench
 * writes and reads one key of a SqlitePrefsStore in a temporary directory, which it removes at the
 * end.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Bench;

/// <summary>Frame cost and steady-state allocations of many running tweens with per-frame callbacks.</summary>
[BenchMode("tweens", "N objects with a looping scale tween and a value tween each (default 500): ms and bytes per frame")]
public static class TweenBench
{
    /// <summary>
    /// Receives the value tweens, which name OnValue as a string; renaming the method means
    /// changing that string too.
    /// </summary>
    private sealed class Sink : Behaviour
    {
        public float Last;
        public void OnValue(float v) => Last = v;
    }

    public static int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], out int parsed) ? parsed : 500;
        using var rt = new Runtime();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("btn" + i);
            go.AddComponent<Sink>();
            // Durations cycle from 0.5 to 1.1 s, so the loops do not all restart on the same
            // frame; i = 10 gives 0.8 s. The easing numbers cycle through 0 to 32.
            Tween.ScaleTo(go, Tween.Hash("scale", new Vector3(1.2f), "time", 0.5f + i % 7 * 0.1f, "looptype", 2, "easetype", i % 33));
            Tween.ValueTo(go, Tween.Hash("from", 0f, "to", 1f, "time", 1f, "looptype", 1, "easetype", 21, "onupdate", "OnValue"));
        }
        // Warm-up outside the measurement, so start-up work does not count towards the per-frame
        // figures.
        rt.StepFrames(120);
        const int frames = 1200;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        rt.StepFrames(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"tweens: {2 * n} running, {ms:0.000} ms/frame ({1000.0 / 60 / ms:0}x real time at 60 fps), {(double)bytes / frames:0.#} bytes/frame");
        return 0;
    }
}

/// <summary>Cost of a durable preference write and of a read.</summary>
[BenchMode("prefs", "SQLite preference store: ms per durable write and per read (default 200 writes)")]
public static class PrefsBench
{
    public static int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], out int parsed) ? parsed : 200;
        // The process id keeps runs going on at the same time out of each other's directory.
        string dir = Path.Combine(Path.GetTempPath(), "bayline-bench-prefs-" + Environment.ProcessId);
        try
        {
            // Disposed when the try block is left, which happens before the finally block deletes
            // the directory.
            using var store = new SqlitePrefsStore(dir);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) store.SetInt("sv_iprefMoneyEarned", i);
            double write = sw.Elapsed.TotalMilliseconds / n;
            sw.Restart();
            // Summing makes use of each read and gives a check: after 200 writes the stored value
            // is 199, so the sum should be 19900000.
            long sum = 0;
            for (int i = 0; i < 100_000; i++) sum += store.GetInt("sv_iprefMoneyEarned");
            // Milliseconds times 1000 gives microseconds, so 50 ms for the 100,000 reads is 0.5 µs
            // each.
            double read = sw.Elapsed.TotalMilliseconds * 1000.0 / 100_000;
            Console.WriteLine($"prefs: {write:0.00} ms per durable write ({n} writes), {read:0.000} µs per read (checksum {sum})");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        return 0;
    }
}
