/*
 * Builds a fixed physics scene in a bare Runtime, steps it and prints timing and allocation
 * figures. Static boxes come first, then parked vehicles, then the driven player with its trailer.
 * One loop feeds the player its input, times each rt.Step and records the bytes it allocated. The
 * first fifth of the steps counts as warm-up and is left out of the reported statistics.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Bench;

/// <summary>
/// Physics step cost: one driven vehicle with a trailer, 30 parked vehicles and 200 static colliders, stepped at the
/// fixed 0.02 s. Reports ms per step (median and 95th percentile) and bytes allocated per step in steady state.
/// </summary>
[BenchMode("physics", "physics step cost: player + trailer, 30 parked vehicles, 200 static colliders")]
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3000;
        using var rt = new Runtime();
        PhysicsWorld world = PhysicsWorld.Get(rt);
        var ground = new GameObject("Ground");
        // A slab 1 thick centred at -0.5 has its top at y = 0, the level on which everything else
        // is placed.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        // The fixed seed gives the same layout in each run, so results can be compared. The 199
        // boxes and the ground make up the 200 static colliders.
        var rnd = new Random(3);
        for (int i = 0; i < 199; i++)
        {
            var s = new GameObject("Static" + i);
            s.Transform.Position = new Vector3(rnd.Next(-180, 180), 1f, rnd.Next(-180, 180));
            // Keep the player's driving circle clear.
            if (Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Z), new Vector2(0, -100)) < 45f) s.Transform.Position += new Vector3(90f, 0, 0);
            // Widths and depths run from 1 to 4, as Next(4) yields 0 to 3. With height 2 and
            // centre y = 1 the box stands exactly on the ground.
            s.AddComponent<BoxCollider>().Size = new Vector3(1 + rnd.Next(4), 2, 1 + rnd.Next(4));
        }
        for (int i = 0; i < 30; i++)
        {
            // Three rows of ten, 4 apart along x and 8 along z. For i = 23 the column is 3 and the
            // row 2, which gives x = -48 and z = 56.
            var pos = new Vector3(-60f + (i % 10) * 4f, 0.05f, 40f + (i / 10) * 8f);
            VehicleController parked = VehicleBuilder.Build(new VehicleDescription { Name = "Parked" + i }, pos, Quaternion.Identity);
            parked.SetHandbrakeInput(1e6f);
        }
        VehicleController player = VehicleBuilder.Build(new VehicleDescription { Name = "Player", Drive = DriveLayout.RearWheelDrive }, new Vector3(-10f, 0.05f, -100f), Quaternion.Identity);
        VehicleBuilder.BuildTrailer(player, new Vector3(1.8f, 1.2f, 3.5f), 600f, new Color(0.6f, 0.6f, 0.6f));

        var times = new double[steps];
        long allocStart = 0;
        // With the default 3000 steps, measuring starts at step 600 and covers 2400 steps.
        int measuredFrom = steps / 5;
        var sw = new Stopwatch();
        // Maps a byte count to the number of measured steps that allocated exactly that much;
        // being sorted, it prints from the smallest size up.
        var allocSteps = new SortedDictionary<long, int>();
        for (int i = 0; i < steps; i++)
        {
            // Laps of a circle at about 30 km/h, towing the trailer.
            player.SetInput(new VehicleInput(player.SpeedKmh < 30f ? 1f : 0.1f, 0f, 0.5f));
            // Read at the start of the first measured step, before the step runs, so that step's
            // own allocations are included in the total.
            if (i == measuredFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            rt.Step(0.02f);
            times[i] = sw.Elapsed.TotalMilliseconds;
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= measuredFrom && used > 0) allocSteps[used] = allocSteps.GetValueOrDefault(used) + 1;
        }
        // This total spans the whole loop body, including new entries in allocSteps, whereas the
        // per-step figures cover rt.Step alone.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        // The range makes a copy, so sorting leaves times in step order. With 2400 values the
        // median is taken at index 1200 and the 95th percentile at index 2280.
        double[] steady = times[measuredFrom..];
        Array.Sort(steady);
        double median = steady[steady.Length / 2], p95 = steady[(int)(steady.Length * 0.95)];
        double mean = steady.Average();
        int asleep = GameObject.FindObjectsOfType<Rigidbody>().Count(b => b.IsSleeping());
        Console.WriteLine($"physics: {world.BodyCount} bodies, {world.ColliderCount} colliders, {asleep} asleep, {steps} steps of 0.02 s");
        Console.WriteLine($"  frame (one fixed step + scripts): median {median:F3} ms, mean {mean:F3} ms, p95 {p95:F3} ms");
        Console.WriteLine($"  allocated in steady state: {alloc / (double)steady.Length:F0} bytes per step; steps that allocate: {string.Join(", ", allocSteps.Select(kv => $"{kv.Value}×{kv.Key} B"))}");
        Console.WriteLine($"  player at {player.Transform.Position}, {player.SpeedKmh:F1} km/h, trailer asleep: {GameObject.Find("Trailer")?.GetComponent<Rigidbody>()?.IsSleeping()}");
        return 0;
    }
}
