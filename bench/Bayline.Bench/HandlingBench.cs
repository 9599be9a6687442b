/*
 * Drives cars through scripted manoeuvres in simulated time and prints one or more lines of
 * figures for each. Run calls the manoeuvres one after another; each builds its own runtime and
 * vehicle, feeds inputs in steps of 0.02 s, measures from the vehicle's transform and speed, and
 * disposes the runtime before the next begins. Most of them add a row per step to the shared Csv
 * list through Record, and Run writes that list at the end if a file name was given. A measurement
 * usually starts only after a settling or run-up phase, so the loops' time limits and the skipped
 * seconds are part of the result.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Packages;

namespace Bayline.Bench;

/// <summary>
/// Scripted manoeuvres on flat ground with the default car: acceleration, braking, steady cornering, slalom, a
/// handbrake turn, parking-speed creep, and coast-down of several garage vehicles. Prints the figures; with a file name, writes the paths as CSV
/// (manoeuvre, t, x, z, yaw, km/h).
/// </summary>
[BenchMode("handling", "vehicle handling figures: 0-60, braking, cornering, slalom, handbrake turn, coast-down, trailer reversing [csv]")]
public static class HandlingBench
{
    /// <summary>
    /// Filled whether or not a file was asked for, and written in one go after the last manoeuvre.
    /// </summary>
    private static readonly List<string> Csv = new();

    public static int Run(string[] args)
    {
        // The column order must match the row built in Record.
        Csv.Add("run,t,x,z,yaw,kmh");
        Accelerate();
        Brake(30f);
        Brake(60f);
        TurningCircle();
        Rest(0f);
        Rest(10f);
        Corner(40f);
        Slalom();
        HandbrakeTurn();
        TrailerLaneChange();
        Creep();
        foreach (int id in new[] { 1, 6, 14, 15, 23, 25 }) CoastDown(id);
        foreach (int id in new[] { 15, 24 }) TrailerReverse(id);
        foreach (int id in new[] { 15, 24 }) RigBrake(id);
        if (args.Length > 0) File.WriteAllLines(args[0], Csv);
        return 0;
    }

    /// <summary>
    /// Builds flat ground and a car at rest. A garage definition wins over a description, and with
    /// neither the default car is built. The runtime comes first because the objects after it are
    /// created without naming one. The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static (Runtime, VehicleController) Setup(VehicleDescription? d = null, VehicleDef? def = null)
    {
        var rt = new Runtime();
        var g = new GameObject("Ground");
        // The box is 1 thick and centred at -0.5, so the driving surface is at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        VehicleController v = def is not null
            ? GameVehicleBuilder.Build(def, new Vector3(0, 0.05f, 0), Quaternion.Identity).Controller
            : VehicleBuilder.Build(d ?? new VehicleDescription(), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        v.GameObject.SetActive(true);
        // Fifty steps let the car drop from its 5 cm start height and settle on its suspension
        // before anything is measured.
        rt.StepSeconds(1f, 0.02f);
        return (rt, v);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot; a decimal comma would split a number
    /// into two columns.
    /// </summary>
    private static void Record(string run, float t, VehicleController v)
    {
        Vector3 p = v.Transform.Position;
        Csv.Add(string.Create(CultureInfo.InvariantCulture, $"{run},{t:F2},{p.X:F3},{p.Z:F3},{v.Transform.EulerAngles.Y:F1},{v.SpeedKmh:F1}"));
    }

    /// <summary>
    /// Full throttle until the speed is reached or 30 s have passed, so a result near 30 can mean
    /// the speed was never reached. A car already fast enough returns 0 without a step. Rows are
    /// recorded only when a run name is given.
    /// </summary>
    private static float DriveTo(Runtime rt, VehicleController v, float kmh, float steer = 0f, string? run = null)
    {
        float t = 0f;
        while (v.SpeedKmh < kmh && t < 30f)
        {
            v.SetInput(new VehicleInput(1, 0, steer));
            rt.Step(0.02f);
            t += 0.02f;
            if (run is not null) Record(run, t, v);
        }
        return t;
    }

    private static void Hold(Runtime rt, VehicleController v, float kmh, float steer, float seconds, string run)
    {
        for (float t = 0; t < seconds; t += 0.02f)
        {
            v.SetInput(new VehicleInput(v.SpeedKmh < kmh ? 0.8f : 0.1f, 0, steer));
            rt.Step(0.02f);
            Record(run, t, v);
        }
    }

    private static void Accelerate()
    {
        var (rt, v) = Setup();
        float t60 = DriveTo(rt, v, 60f, run: "accel");
        // The second call carries on from the speed the first one reached, so the two times add
        // up. It passes no run name, so the CSV holds only the part up to 60 km/h.
        float t100 = t60 + DriveTo(rt, v, 100f);
        Console.WriteLine($"0-60 km/h {t60:F1} s, 0-100 km/h {t100:F1} s, gear {v.Gear + 1}");
        rt.Dispose();
    }

    private static void Brake(float from)
    {
        var (rt, v) = Setup();
        DriveTo(rt, v, from);
        Vector3 p0 = v.Transform.Position;
        float t = 0f;
        // Below 0.3 km/h counts as stopped, because a simulated car may never reach exactly zero.
        // The 20 s limit ends the loop otherwise.
        while (v.SpeedKmh > 0.3f && t < 20f) { v.SetInput(new VehicleInput(0, 1, 0)); rt.Step(0.02f); t += 0.02f; }
        Console.WriteLine($"braking from {from} km/h: {Vector3.Distance(p0, v.Transform.Position):F1} m in {t:F1} s (pitch {v.Transform.EulerAngles.X:F1}°)");
        rt.Dispose();
    }

    private static void TurningCircle()
    {
        var (rt, v) = Setup();
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 1200; i++)
        {
            v.SetInput(new VehicleInput(v.SpeedKmh < 8f ? 0.4f : 0f, 0, 1));
            rt.Step(0.02f);
            // The first six seconds are left out so that the entry into the circle does not widen
            // it. Over the remaining 18 s the spread in X is the diameter. At 8 km/h the car
            // covers about 40 m in that time, enough for one full lap of a circle up to some 12.7
            // m across.
            if (i > 300) { minX = MathF.Min(minX, v.Transform.Position.X); maxX = MathF.Max(maxX, v.Transform.Position.X); }
        }
        Console.WriteLine($"turning circle at full lock, 8 km/h: {maxX - minX:F1} m (body centre)");
        rt.Dispose();
    }

    /// <summary>
    /// Has its own setup, since the ground is tilted. Ground and car are turned about the origin by
    /// the same rotation, so the car still starts 5 cm off the surface, measured along the slope's
    /// normal.
    /// </summary>
    private static void Rest(float slope)
    {
        var rt = new Runtime();
        Quaternion tilt = Rotation.Euler(-slope, 0, 0);
        var g = new GameObject("Ground");
        g.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        g.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        VehicleController v = VehicleBuilder.Build(new VehicleDescription(), Vector3.Transform(new Vector3(0, 0.05f, 0), tilt), tilt);
        // Two seconds with the handbrake on let the car settle, so that the reference position
        // taken next excludes the drop.
        for (int i = 0; i < 100; i++) { v.SetInput(new VehicleInput(0, 0, 0, 1)); rt.Step(0.02f); }
        Vector3 p0 = v.Transform.Position;
        float max = 0f;
        // Keeps the largest distance over 500 steps, or 10 s, so a car that shifts and comes back
        // still shows its movement.
        for (int i = 0; i < 500; i++) { v.SetInput(new VehicleInput(0, 0, 0, 1)); rt.Step(0.02f); max = MathF.Max(max, Vector3.Distance(p0, v.Transform.Position)); }
        Console.WriteLine($"parked with the handbrake on a {slope}° slope: moved at most {max * 1000:F2} mm in 10 s, resting {v.Body!.IsSleeping()}");
        rt.Dispose();
    }

    private static void Corner(float kmh)
    {
        var (rt, v) = Setup();
        DriveTo(rt, v, kmh);
        float minX = float.MaxValue, maxX = float.MinValue, maxRoll = 0f;
        for (float t = 0; t < 12f; t += 0.02f)
        {
            v.SetInput(new VehicleInput(v.SpeedKmh < kmh ? 0.8f : 0.1f, 0, 1f));
            rt.Step(0.02f);
            // The first four seconds, while the car turns in, do not count towards the circle.
            if (t > 4f) { minX = MathF.Min(minX, v.Transform.Position.X); maxX = MathF.Max(maxX, v.Transform.Position.X); }
            // Euler angles may read 358 for a lean of two degrees; DeltaAngle makes that -2, and
            // the absolute value 2.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(Mathf.DeltaAngle(0, v.Transform.EulerAngles.Z)));
            Record("corner", t, v);
        }
        float r = (maxX - minX) / 2f;
        float speed = v.SpeedKmh / 3.6f;
        // Lateral acceleration is v²/r in units of g: 36 km/h is 10 m/s, and on a 20 m radius that
        // gives 5 m/s², about 0.51 g. It uses the speed at the end of the run. The floor of 0.1 m
        // avoids a division by zero if the car hardly moved.
        Console.WriteLine($"full lock at {kmh} km/h: radius {r:F1} m, {speed * speed / MathF.Max(r, 0.1f) / 9.81f:F2} g, roll {maxRoll:F1}°, speed held {v.SpeedKmh:F0} km/h");
        rt.Dispose();
    }

    private static void Slalom()
    {
        var (rt, v) = Setup();
        DriveTo(rt, v, 50f);
        float minYaw = float.MaxValue, maxYaw = float.MinValue;
        for (float t = 0; t < 10f; t += 0.02f)
        {
            // The sine repeats when t grows by 1.6 s and peaks at half lock, first to the positive
            // side at 0.4 s.
            float steer = MathF.Sin(t * MathF.PI / 0.8f) * 0.5f;
            v.SetInput(new VehicleInput(v.SpeedKmh < 50f ? 0.8f : 0.2f, 0, steer));
            rt.Step(0.02f);
            // Taken relative to heading 0, the starting direction, so 350° reads as -10° and
            // swings to both sides can be compared.
            float yaw = Mathf.DeltaAngle(0, v.Transform.EulerAngles.Y);
            if (t > 2f) { minYaw = MathF.Min(minYaw, yaw); maxYaw = MathF.Max(maxYaw, yaw); }
            Record("slalom", t, v);
        }
        // The last figure is the up vector's Y part: 1 is level, 0 is on its side, and below 0 is
        // on its roof.
        Console.WriteLine($"slalom at 50 km/h (steer ±0.5, 1.6 s period): heading swings {minYaw:F0}° to {maxYaw:F0}°, ends at {v.SpeedKmh:F0} km/h, upright {Vector3.Dot(v.Transform.Up, Vector3.UnitY):F3}");
        rt.Dispose();
    }

    private static void HandbrakeTurn()
    {
        var (rt, v) = Setup(new VehicleDescription { Drive = DriveLayout.RearWheelDrive });
        DriveTo(rt, v, 45f);
        float yaw0 = v.Transform.EulerAngles.Y;
        for (float t = 0; t < 3f; t += 0.02f)
        {
            // Steer and handbrake are held for 1.2 s and then released together; the rest of the 3
            // s shows how the car recovers.
            v.SetInput(new VehicleInput(0, 0, t < 1.2f ? 1f : 0f, t < 1.2f ? 1f : 0f));
            rt.Step(0.02f);
            Record("handbrake", t, v);
        }
        Console.WriteLine($"handbrake turn from 45 km/h: turned {Mathf.DeltaAngle(yaw0, v.Transform.EulerAngles.Y):F0}° in 3 s, now {v.SpeedKmh:F0} km/h");
        rt.Dispose();
    }

    private static void TrailerLaneChange()
    {
        var (rt, v) = Setup(new VehicleDescription { Drive = DriveLayout.RearWheelDrive, Mass = 1500f, EnginePowerKw = 110f });
        ConfigurableJoint j = VehicleBuilder.BuildTrailer(v, new Vector3(1.8f, 1.4f, 3.5f), 800f, new Color(0.6f, 0.6f, 0.6f));
        // The trailer is attached after Setup has settled the car, so the pair needs a second of
        // its own.
        rt.StepSeconds(1f, 0.02f);
        DriveTo(rt, v, 50f);
        float maxAngle = 0f, endAngle = 0f, maxGap = 0f;
        for (float t = 0; t < 8f; t += 0.02f)
        {
            // A lane change: right, left, straight.
            float steer = t < 0.8f ? 0.35f : t < 1.6f ? -0.35f : 0f;
            v.SetInput(new VehicleInput(v.SpeedKmh < 50f ? 0.7f : 0.1f, 0, steer));
            rt.Step(0.02f);
            // The joint's transform turns with the trailer, so the heading difference is the angle
            // at the hitch.
            float angle = MathF.Abs(Mathf.DeltaAngle(v.Transform.EulerAngles.Y, j.Transform.EulerAngles.Y));
            maxAngle = MathF.Max(maxAngle, angle);
            endAngle = angle;
            // The two anchors would coincide in a perfect joint; their distance shows how far the
            // physics lets the hitch pull apart.
            maxGap = MathF.Max(maxGap, Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor));
            Record("trailer", t, v);
        }
        Console.WriteLine($"trailer lane change at 50 km/h: hitch angle up to {maxAngle:F1}°, {endAngle:F1}° after 8 s, hitch gap up to {maxGap * 100:F1} cm");
        rt.Dispose();
    }

    private static void Creep()
    {
        var (rt, v) = Setup();
        // Feather the throttle for parking speed: a short tap moves the car a little.
        Vector3 p0 = v.Transform.Position;
        // Fifteen steps make the 0.3 s tap. The braking phase below adds 0.3 to its times so that
        // the CSV carries on without a jump.
        for (int i = 0; i < 15; i++) { v.SetInput(new VehicleInput(0.3f, 0, 0)); rt.Step(0.02f); Record("creep", i * 0.02f, v); }
        for (int i = 0; i < 150; i++) { v.SetInput(new VehicleInput(0, 0.2f, 0)); rt.Step(0.02f); Record("creep", 0.3f + i * 0.02f, v); }
        Console.WriteLine($"parking tap (0.3 throttle for 0.3 s, then light brake): moved {Vector3.Distance(p0, v.Transform.Position) * 100:F0} cm");
        rt.Dispose();
    }

    /// <summary>Throttle released at 50 km/h on flat ground: time to 20 km/h and to rest; then the same from walking pace.</summary>
    private static void CoastDown(int id)
    {
        VehicleDef? def = VehicleTable.Get(id);
        if (def is null) { Console.WriteLine($"coast-down: no vehicle {id}"); return; }
        var (rt, v) = Setup(def: def);
        if (v.GameObject.GetComponent<PlayerManager>() is { } pm) pm.Enabled = false;
        DriveTo(rt, v, 50f);
        // NaN marks that 20 km/h has not been passed yet, so only the first crossing is stored. If
        // it never happens, NaN is what gets printed.
        float t = 0f, t20 = float.NaN;
        Vector3 p0 = v.Transform.Position;
        while (v.SpeedKmh > 0.3f && t < 60f)
        {
            v.SetInput(new VehicleInput(0, 0, 0));
            rt.Step(0.02f);
            t += 0.02f;
            if (float.IsNaN(t20) && v.SpeedKmh < 20f) t20 = t;
            Record("coast" + id, t, v);
        }
        // Saved now, along with the time, because p0, rt and v are reused for the second
        // measurement.
        float dist = Vector3.Distance(p0, v.Transform.Position);
        float rest = t;
        rt.Dispose();
        // Walking pace: from rest up to 5 km/h, let go.
        (rt, v) = Setup(def: def);
        if (v.GameObject.GetComponent<PlayerManager>() is { } pm2) pm2.Enabled = false;
        DriveTo(rt, v, 5f);
        float tw = 0f;
        p0 = v.Transform.Position;
        // The limit of 30 s matches the test in the message below, which reports a car that
        // reached it as still rolling; the first part does the same with 60 s.
        while (v.SpeedKmh > 0.3f && tw < 30f) { v.SetInput(new VehicleInput(0, 0, 0)); rt.Step(0.02f); tw += 0.02f; }
        Console.WriteLine($"coast-down {def.Name} ({def.Mass:0} kg{(def.Trailer is null ? "" : " + trailer")}): 50 → 20 km/h in {t20:F1} s, " +
            $"{(rest >= 60f ? "still rolling" : "at rest")} after {rest:F1} s and {dist:F0} m; released at 5 km/h: {(tw >= 30f ? "still rolling" : "at rest")} after {tw:F1} s and {Vector3.Distance(p0, v.Transform.Position):F1} m");
        rt.Dispose();
    }

    /// <summary>A trailer rig backing up: one second of full steer after a straight start, then full lock for long.</summary>
    private static void TrailerReverse(int id)
    {
        VehicleDef? def = VehicleTable.Get(id);
        // Covers both an unknown id and a vehicle without a trailer.
        if (def?.Trailer is null) { Console.WriteLine($"trailer reversing: vehicle {id} tows nothing"); return; }
        foreach (bool longLock in new[] { false, true })
        {
            var (rt, v) = Setup(def: def);
            if (v.GameObject.GetComponent<PlayerManager>() is { } pm) pm.Enabled = false;
            // The trailer is found by name: the vehicle's name with "PlayerVehicle" replaced by
            // "Trailer", searched under the same parent, or in the whole scene when there is none.
            // Renaming either object breaks this lookup.
            Transform trailer = v.Transform.Parent is { } p
                ? p.Find(v.GameObject.Name.Replace("PlayerVehicle", "Trailer"))!
                : GameObject.Find(v.GameObject.Name.Replace("PlayerVehicle", "Trailer"))!.Transform;
            v.SetSemiAutomaticGear(true);
            // With reverse selected, the full throttle applied below pushes the rig backwards.
            v.RequestGearChange(VehicleController.ReverseGear);
            float Angle() => Mathf.DeltaAngle(v.Transform.EulerAngles.Y, trailer.EulerAngles.Y);
            float t = 0f, atOne = 0f, max = 0f, speed = 0f;
            Vector3 p0 = v.Transform.Position;
            // Both runs reverse straight for 3 s. The short one then steers for 1 s and watches 4
            // s more, which makes 8; the long one holds full lock for 10 s, which makes 13.
            while (t < (longLock ? 13f : 8f))
            {
                float steer = longLock ? (t >= 3f ? 1f : 0f) : (t >= 3f && t < 4f ? 1f : 0f);
                v.SetInput(new VehicleInput(1f, 0, steer));
                rt.Step(0.02f);
                t += 0.02f;
                // Overwritten until steering begins, so it ends as the speed just before the turn.
                if (t < 3f) speed = v.SpeedKmh;
                // Adding 0.02 in floats never lands reliably on 4, so a window slightly wider than
                // half a step catches the sample at the end of the one-second steer.
                if (MathF.Abs(t - 4f) < 0.011f) atOne = Angle();
                max = MathF.Max(max, MathF.Abs(Angle()));
                Record((longLock ? "jackknife" : "reverse") + id, t, v);
            }
            Console.WriteLine(longLock
                ? $"trailer reversing {def.Name}: 10 s at full lock: hitch angle up to {max:F0}°, {MathF.Abs(Angle()):F0}° at the end"
                : $"trailer reversing {def.Name}: straight at {speed:F0} km/h, 1 s of full steer: hitch angle {MathF.Abs(atOne):F0}° after it, up to {max:F0}° in the next 4 s");
            rt.Dispose();
        }
    }

    /// <summary>A garage rig braking hard from 30 km/h on flat ground (the trailer has no brakes of its own).</summary>
    private static void RigBrake(int id)
    {
        VehicleDef? def = VehicleTable.Get(id);
        if (def is null) return;
        var (rt, v) = Setup(def: def);
        if (v.GameObject.GetComponent<PlayerManager>() is { } pm) pm.Enabled = false;
        DriveTo(rt, v, 30f);
        // Taken after the run-up, so only the braking distance counts. The stopping rule below is
        // the one in Brake, which makes the result comparable with its 30 km/h run.
        Vector3 p0 = v.Transform.Position;
        float t = 0f;
        while (v.SpeedKmh > 0.3f && t < 20f) { v.SetInput(new VehicleInput(0, 1, 0)); rt.Step(0.02f); t += 0.02f; }
        Console.WriteLine($"braking {def.Name}{(def.Trailer is null ? "" : " + trailer")} from 30 km/h: {Vector3.Distance(p0, v.Transform.Position):F1} m in {t:F1} s");
        rt.Dispose();
    }
}
