/*
 * Runs cars from VehicleBuilder through scripted inputs and checks the resulting motion, gears,
 * steering, sound, damage, towing and camera, along with the body mesh and the stored settings.
 * Driving tests lay the ground, build a car on it, then alternate between sending input and
 * stepping the runtime. State carries over from one phase of a test to the next, so the order of
 * the phases matters. Limits are mostly ranges, because the values come out of a physics
 * simulation.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages.Tests;

public sealed class VehicleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so theory rows don't share a
    /// runtime either.
    /// </summary>
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Lays a slab whose top face passes through the world origin at any slope: the half-thickness
    /// offset of 0.5 is rotated together with the slab, so it stays perpendicular to the surface.
    /// The slab reaches 600 m from the origin along its length, which leaves room for long runs.
    /// </summary>
    private static void Ground(float slopeDegrees = 0f)
    {
        var g = new GameObject("Ground");
        g.Transform.Rotation = Rotation.Euler(-slopeDegrees, 0, 0);
        g.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), g.Transform.Rotation);
        g.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 1200);
    }

    /// <summary>
    /// Uses the same rotation as Ground, so pass both the same slope. The car starts 5 cm off the
    /// surface, measured along the slope's normal; the Z term multiplies out to zero, which puts it
    /// over the origin.
    /// </summary>
    private static VehicleController Car(float slopeDegrees = 0f, VehicleDescription? d = null)
    {
        Quaternion rot = Rotation.Euler(-slopeDegrees, 0, 0);
        return VehicleBuilder.Build(d ?? new VehicleDescription(), Vector3.Transform(new Vector3(0, 0.05f, -400f * 0), rot), rot);
    }

    /// <summary>
    /// Sends the input again before each 0.02 s step. The step count is rounded up, so any positive
    /// time advances at least one step: 0.05 s is 2.5 steps and runs 3.
    /// </summary>
    private void Drive(VehicleController v, VehicleInput input, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 50f);
        for (int i = 0; i < frames; i++) { v.SetInput(input); _rt.Step(0.02f); }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void A_parked_car_with_the_handbrake_does_not_creep(float slope)
    {
        Ground(slope);
        VehicleController v = Car(slope);
        // Two seconds let the car settle on its suspension, so that movement doesn't count as
        // creep.
        Drive(v, new VehicleInput(0, 0, 0, 1), 2f);
        Vector3 start = v.Transform.Position;
        float max = 0f;
        // Tracks the largest distance over 10 s (500 steps) instead of the final one, so a car
        // that slides away and returns still fails.
        for (int i = 0; i < 500; i++)
        {
            v.SetInput(new VehicleInput(0, 0, 0, 1));
            _rt.Step(0.02f);
            max = MathF.Max(max, Vector3.Distance(start, v.Transform.Position));
        }
        Assert.True(max < 0.01f, $"moved {max * 100:F2} cm");
    }

    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_holds_it()
    {
        Ground();
        VehicleController v = Car(d: new VehicleDescription { TopSpeedKmh = 60f, EnginePowerKw = 90f });
        Drive(v, new VehicleInput(1, 0, 0), 30f);
        Assert.InRange(v.SpeedKmh, 55f, 61f);
        // The second reading, 5 s later, tells a held speed from one that merely passes through
        // the range.
        Drive(v, new VehicleInput(1, 0, 0), 5f);
        Assert.InRange(v.SpeedKmh, 55f, 61f);
        Assert.True(v.Gear > 0, $"gear {v.Gear}");
    }

    [Fact]
    public void Braking_from_30_kmh_stops_within_8_metres()
    {
        Ground();
        VehicleController v = Car(d: new VehicleDescription { TopSpeedKmh = 30f });
        _rt.StepSeconds(0.5f);
        // The condition also does the driving: it sends the input each time it is evaluated. The
        // assertion fails if the speed isn't reached within the limit of 2000.
        Assert.True(_rt.StepUntil(() => { v.SetInput(new VehicleInput(1, 0, 0)); return v.SpeedKmh >= 29f; }, 2000));
        float z0 = v.Transform.Position.Z;
        Assert.True(_rt.StepUntil(() => { v.SetInput(new VehicleInput(0, 1, 0)); return v.SpeedKmh < 0.2f; }, 500, 0.02f));
        float distance = v.Transform.Position.Z - z0;
        // From 29 km/h, about 8.06 m/s, stopping in 8 m takes a mean deceleration of about 4.1
        // m/s². The lower bound of 2 m, about 16 m/s², rejects a stop that is too abrupt.
        Assert.InRange(distance, 2f, 8f);
    }

    [Theory]
    [InlineData(1200f, 80f, 1.8f, 1.45f, 3f, 6.5f)]
    [InlineData(11000f, 220f, 2.5f, 3.1f, 4f, 9f)]
    public void Released_at_50_kmh_a_vehicle_drops_below_20_kmh_in_seconds_and_from_walking_pace_comes_to_rest(
        float mass, float kw, float width, float height, float minSeconds, float maxSeconds)
    {
        Ground();
        VehicleController v = Car(d: new VehicleDescription { Mass = mass, EnginePowerKw = kw, Size = new Vector3(width, height, 5f) });
        float t = 0f;
        // The time limits on this loop and the next stop a car that fails to speed up or slow down
        // from hanging the test.
        while (v.SpeedKmh < 50f && t < 30f) { Drive(v, new VehicleInput(1, 0, 0), 0.02f); t += 0.02f; }
        float coast = 0f;
        // Neither throttle nor brake is applied, so only the car's own resistance slows it. Time
        // is counted in 0.02 s steps: the 3 s minimum of the light car is about 150 of them.
        while (v.SpeedKmh >= 20f && coast < 20f) { Drive(v, new VehicleInput(0, 0, 0), 0.02f); coast += 0.02f; }
        Assert.InRange(coast, minSeconds, maxSeconds);

        // The second phase starts from low speed: brake hard, creep up to 5 km/h on 30% throttle,
        // then let go and expect the car to come to rest without the brake.
        Drive(v, new VehicleInput(0, 1, 0), 5f);
        while (v.SpeedKmh < 5f) Drive(v, new VehicleInput(0.3f, 0, 0), 0.02f);
        Drive(v, new VehicleInput(0, 0, 0), 8f);
        Assert.True(v.SpeedKmh < 0.2f, $"still at {v.SpeedKmh:F2} km/h");
    }

    [Fact]
    public void Full_lock_turning_circle_is_under_12_metres()
    {
        Ground();
        VehicleController v = Car();
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 900; i++)
        {
            // Throttle is applied only below 10 km/h, which keeps the car slow while the steering
            // stays at full lock.
            v.SetInput(new VehicleInput(v.SpeedKmh < 10f ? 0.4f : 0f, 0, 1));
            _rt.Step(0.02f);
            // Skips the first 201 steps, where the car pulls away and enters the circle. The
            // remaining 699 last about 14 s; at 10 km/h that is some 39 m, just over the 37.7 m
            // circumference of a 12 m circle, so the X extent spans the full diameter.
            if (i > 200) { minX = MathF.Min(minX, v.Transform.Position.X); maxX = MathF.Max(maxX, v.Transform.Position.X); }
        }
        float diameter = maxX - minX;
        Assert.InRange(diameter, 6f, 12f);
    }

    [Fact]
    public void A_large_handbrake_input_holds_against_full_throttle()
    {
        Ground();
        VehicleController v = Car();
        _rt.StepSeconds(1f);
        // Drive sends inputs that leave out the handbrake, so this value has to survive the
        // SetInput calls that follow.
        v.SetHandbrakeInput(1000000f);
        Vector3 start = v.Transform.Position;
        Drive(v, new VehicleInput(1, 0, 0), 5f);
        Assert.True(Vector3.Distance(start, v.Transform.Position) < 0.05f);
        // Releasing the handbrake and driving off shows that it was what held the car, and not a
        // lack of drive.
        v.SetHandbrakeInput(0f);
        Drive(v, new VehicleInput(1, 0, 0), 2f);
        Assert.True(v.Transform.Position.Z - start.Z > 2f);
    }

    [Fact]
    public void Neutral_sends_no_drive_and_reverse_drives_backwards()
    {
        Ground();
        VehicleController v = Car();
        v.SetSemiAutomaticGear(true);
        v.SetNeutral(true);
        _rt.StepSeconds(1f);
        Drive(v, new VehicleInput(1, 0, 0), 3f);
        // Exactly zero, with no tolerance: full throttle in neutral may raise the revs but must
        // not reach the wheels.
        Assert.Equal(0f, v.WheelTorque);
        Assert.True(MathF.Abs(v.ForwardSpeed) < 0.1f);
        Assert.True(v.EngineRpm > 3000f, "the engine revs freely in neutral");

        v.SetNeutral(false);
        v.RequestGearChange(-1);
        // Throttle acts in the selected gear here, so the same full-throttle input now gives a
        // negative ForwardSpeed.
        Drive(v, new VehicleInput(1, 0, 0), 3f);
        Assert.Equal(VehicleController.ReverseGear, v.Gear);
        Assert.True(v.ForwardSpeed < -1f, $"speed {v.ForwardSpeed}");
    }

    [Fact]
    public void Automatic_box_backs_up_on_a_fresh_brake_press_but_holding_the_brake_through_a_stop_stays_stopped()
    {
        Ground();
        VehicleController v = Car();
        _rt.StepSeconds(1f);
        Drive(v, new VehicleInput(1, 0, 0), 1.5f);
        // The brake stays down for 4 s, well past the stop. Gear must not go negative, since this
        // press began while the car was moving forward.
        Drive(v, new VehicleInput(0, 1, 0), 4f);
        Assert.True(v.SpeedKmh < 0.5f);
        Assert.True(v.Gear >= 0);
        // Ten steps without input make the next brake press a fresh one. Without this gap it would
        // be the same held press and the car should stay stopped.
        Drive(v, new VehicleInput(0, 0, 0), 0.2f);
        Drive(v, new VehicleInput(0, 1, 0), 3f);
        Assert.Equal(VehicleController.ReverseGear, v.Gear);
        Assert.True(v.ForwardSpeed < -1f, $"speed {v.ForwardSpeed}");
        // The accelerator brakes in reverse, then selects drive again at a standstill.
        Drive(v, new VehicleInput(1, 0, 0), 4f);
        Assert.True(v.Gear >= 0 && v.ForwardSpeed > 1f, $"gear {v.Gear} speed {v.ForwardSpeed}");
    }

    [Fact]
    public void A_gear_change_takes_its_time_with_the_clutch_open()
    {
        Ground();
        VehicleController v = Car();
        v.SetSemiAutomaticGear(true);
        _rt.StepSeconds(1f);
        v.RequestGearChange(-1);
        // Checked before any step has run: the request itself opens the shift and puts Gear at 0.
        Assert.True(v.IsShifting);
        Assert.Equal(0, v.Gear);
        // At 60% of ShiftTime the change is still under way, so full throttle must yield no
        // torque. The next call brings the total to about 160%, by which time reverse is engaged
        // and torque is negative.
        Drive(v, new VehicleInput(1, 0, 0), v.ShiftTime * 0.6f);
        Assert.Equal(0, v.Gear);
        Assert.Equal(0f, v.WheelTorque);
        Drive(v, new VehicleInput(1, 0, 0), v.ShiftTime);
        Assert.False(v.IsShifting);
        Assert.Equal(VehicleController.ReverseGear, v.Gear);
        Assert.True(v.WheelTorque < 0f);
    }

    [Fact]
    public void Steering_lock_shrinks_with_speed()
    {
        Ground();
        VehicleController v = Car(d: new VehicleDescription { TopSpeedKmh = 120f });
        _rt.StepSeconds(1f);
        Drive(v, new VehicleInput(0, 0, 1), 1f);
        float slow = v.Wheels[0].Collider.SteerAngle;
        Drive(v, new VehicleInput(1, 0, 0), 1f);
        Assert.True(_rt.StepUntil(() => { v.SetInput(new VehicleInput(1, 0, 0)); return v.SpeedKmh > 90f; }, 3000, 0.02f));
        // Full lock without throttle, held only briefly so that the car is still close to 90 km/h
        // when the angle is read.
        Drive(v, new VehicleInput(0, 0, 1), 0.3f);
        float fast = v.Wheels[0].Collider.SteerAngle;
        // Precision 0 compares the angles rounded to whole degrees. Near standstill the full lock
        // is available; at speed 30% to 65% of it must remain.
        Assert.Equal(v.MaxSteerAngle, slow, 0);
        Assert.InRange(fast, slow * 0.3f, slow * 0.65f);
    }

    [Fact]
    public void Engine_note_rises_with_the_revs()
    {
        Ground();
        VehicleController v = Car();
        _rt.StepSeconds(1f);
        // The idle pitch is the baseline, so the test depends on the rise in pitch and not on its
        // absolute value.
        float idle = v.EngineSound!.Pitch;
        Assert.True(v.EngineSound.IsPlaying);
        Drive(v, new VehicleInput(1, 0, 0), 2f);
        Assert.True(v.EngineSound.Pitch > idle + 0.3f, $"pitch {idle} -> {v.EngineSound.Pitch}");
    }

    [Fact]
    public void A_checkpoint_reset_holds_the_car_in_the_air_then_lets_it_down()
    {
        Ground();
        VehicleController v = Car();
        Drive(v, new VehicleInput(1, 0, 0), 2f);
        // The resume: repair, hold, stop, move up to the checkpoint, no gravity; a second later all undone.
        v.SetRepairNow(true);
        v.SetHandbrakeInput(1000000f);
        v.Body!.Velocity = Vector3.Zero;
        v.Transform.SetPositionAndRotation(new Vector3(5, 0.6f, 40), Quaternion.Identity);
        v.Body.UseGravity = false;
        // With gravity off and the handbrake on, 1.5 s may shift the car by less than 20 cm from
        // the checkpoint.
        Drive(v, new VehicleInput(0, 0, 0), 1.5f);
        Assert.True(Vector3.Distance(v.Transform.Position, new Vector3(5, 0.6f, 40)) < 0.2f, $"at {v.Transform.Position}");
        v.SetRepairNow(false);
        v.SetHandbrakeInput(0f);
        v.Body.UseGravity = true;
        Drive(v, new VehicleInput(0, 0, 0), 2f);
        // The car was held at 0.6 m, so a height near zero with all wheels grounded shows that it
        // came down and settled on its suspension.
        Assert.InRange(v.Transform.Position.Y, -0.05f, 0.1f);
        Assert.All(v.Wheels, w => Assert.True(w.Collider.IsGrounded));
    }

    [Fact]
    public void Without_control_input_is_ignored()
    {
        Ground();
        VehicleController v = Car();
        _rt.StepSeconds(1f);
        v.SetCanControl(false);
        Vector3 start = v.Transform.Position;
        // Throttle and steering are both sent; the 5 cm allowance covers only residual settling.
        Drive(v, new VehicleInput(1, 0, 1), 3f);
        Assert.False(v.CanControl);
        Assert.True(Vector3.Distance(start, v.Transform.Position) < 0.05f);
        // Handing control back proves that the car was able to move and that the lock can be
        // undone.
        v.SetCanControl(true);
        Drive(v, new VehicleInput(1, 0, 0), 2f);
        Assert.True(v.ForwardSpeed > 1f);
    }

    [Fact]
    public void Hitting_a_wall_dents_the_body_and_repair_undoes_it()
    {
        Ground();
        var wall = new GameObject("Wall");
        // The wall is 1 m thick and centred at Z = 25, so its near face is at 24.5 m, straight
        // ahead of the car.
        wall.Transform.Position = new Vector3(0, 1, 25);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        VehicleController v = Car();
        Drive(v, new VehicleInput(1, 0, 0), 6f);
        Assert.True(v.Damage > 0f, "no damage after the crash");
        // At least one part must have shifted by more than 1 mm. Which one depends on the impact,
        // so no particular part is named.
        Assert.Contains(Enumerable.Range(0, v.DamageParts.Length), i => v.PartOffset(i) > 0.001f);
        Assert.InRange(v.MeshDent(), 0.02f, v.MaxDent + 1e-4f);
        // No step runs between this call and the checks, so the repair has to take effect
        // immediately.
        v.SetRepairNow(true);
        Assert.Equal(0f, v.Damage);
        Assert.Equal(0f, v.MeshDent());
        Assert.All(Enumerable.Range(0, v.DamageParts.Length), i => Assert.True(v.PartOffset(i) < 1e-4f));
    }

    [Fact]
    public void The_body_mesh_is_a_closed_box_facing_out()
    {
        Mesh m = VehicleBuilder.GridBox(new Vector3(2, 1, 4), 0.25f);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            Vector3 centre = (a + b + c) / 3f;
            // The cross product gives the triangle's facing by its winding order. As the box
            // surrounds the origin, the triangle's centre points outward: on the top face both
            // point up and the dot product is positive. A reversed triangle gives a negative value
            // and a degenerate one gives zero, so both fail.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0f);
        }
        Assert.Equal(new Vector3(2, 1, 4), m.Bounds.Size);
    }

    [Fact]
    public void A_trailer_follows_through_a_turn_without_leaving_the_hitch()
    {
        Ground();
        VehicleController v = Car(d: new VehicleDescription { Drive = DriveLayout.RearWheelDrive, TopSpeedKmh = 40f });
        ConfigurableJoint joint = VehicleBuilder.BuildTrailer(v, new Vector3(1.7f, 1.0f, 3f), 500f, new Color(0.5f, 0.5f, 0.5f));
        float maxGap = 0f;
        for (int i = 0; i < 750; i++)
        {
            // Drives straight for the first 151 steps, about 3 s, so that car and trailer are in
            // line before the turn begins.
            v.SetInput(new VehicleInput(v.SpeedKmh < 15f ? 0.6f : 0f, 0, i > 150 ? 0.6f : 0f));
            _rt.Step(0.02f);
            // The gap between the two anchor points is sampled after each step, so a hitch that
            // opens briefly and closes again is still caught.
            maxGap = MathF.Max(maxGap, Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor));
        }
        Assert.True(maxGap < 0.1f, $"hitch opened by {maxGap:F3} m");
        Assert.True(v.Transform.EulerAngles.Y > 30f, "the car turned");
        float trailerYaw = joint.Transform.EulerAngles.Y;
        Assert.True(trailerYaw > 20f, $"trailer yaw {trailerYaw}");
        // 0.95 is the cosine of about 18 degrees, the largest tilt allowed.
        Assert.True(Vector3.Dot(joint.Transform.Up, Vector3.UnitY) > 0.95f, "the trailer stays upright");
    }

    [Theory]
    [InlineData(1500f, 800f, 5f)]
    [InlineData(6500f, 2500f, 8.5f)]
    public void Backing_a_trailer_folds_it_slowly_and_never_past_the_stop(float carMass, float trailerMass, float trailerLength)
    {
        Ground();
        // Power scales with mass, so both rows have the same power-to-weight ratio: 1500 kg gets
        // 125 kW and 6500 kg about 542 kW.
        VehicleController v = Car(d: new VehicleDescription { Drive = DriveLayout.RearWheelDrive, Mass = carMass, EnginePowerKw = carMass / 12f });
        ConfigurableJoint joint = VehicleBuilder.BuildTrailer(v, new Vector3(2f, 2f, trailerLength), trailerMass, new Color(0.5f, 0.5f, 0.5f));
        TrailerHitch hitch = joint.GetComponent<TrailerHitch>()!;
        Drive(v, new VehicleInput(0, 0, 0), 1f);
        v.SetSemiAutomaticGear(true);
        v.RequestGearChange(VehicleController.ReverseGear);
        Drive(v, new VehicleInput(1, 0, 0), 3f);
        // SpeedKmh is positive in reverse as well. Full throttle must stay within the towing
        // limit, with 0.5 km/h of tolerance.
        Assert.InRange(v.SpeedKmh, 5f, VehicleBuilder.TowingReverseKmh + 0.5f);
        // One second at full lock must fold the trailer visibly, yet by no more than 30 degrees.
        Drive(v, new VehicleInput(1, 0, 1), 1f);
        Assert.InRange(MathF.Abs(hitch.Angle), 3f, 30f);

        float max = 0f;
        for (int i = 0; i < 500; i++)
        {
            Drive(v, new VehicleInput(1, 0, 1), 0.02f);
            max = MathF.Max(max, MathF.Abs(hitch.Angle));
        }
        // The peak over 10 s must reach the soft stop, otherwise the stop was never tested, and
        // may exceed MaxAngle by at most 6 degrees.
        Assert.InRange(max, hitch.SoftStopAngle, hitch.MaxAngle + 6f);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 0.1f, "the hitch holds");
    }

    [Fact]
    public void The_same_inputs_give_the_same_final_pose()
    {
        (Vector3, Quaternion) Run()
        {
            // Disposed when Run returns, so the second run starts with a new runtime, ground and
            // car.
            using var rt = new Runtime();
            Ground();
            VehicleController v = Car();
            for (int i = 0; i < 400; i++)
            {
                // Throttle, brake, steering and handbrake depend only on the step index, so both
                // runs get identical input. The brake joins after step 300 and the handbrake after
                // step 350, which covers combined inputs too.
                v.SetInput(new VehicleInput(i < 200 ? 1f : 0.2f, i > 300 ? 0.5f : 0f, MathF.Sin(i * 0.03f), i > 350 ? 1f : 0f));
                rt.Step(1f / 60f);
            }
            return (v.Transform.Position, v.Transform.Rotation);
        }
        var a = Run();
        var b = Run();
        // Position and rotation are compared without tolerance, so the slightest drift between the
        // runs fails.
        Assert.Equal(a, b);
    }

    [Fact]
    public void Settings_switch_to_touch_and_refuse_unknown_types()
    {
        // Load hands out one shared instance, so it is reset here and again at the end to keep
        // changes from leaking between tests.
        VehicleSettings.ResetForTests();
        var s = Assert.IsType<VehicleSettings>(VehicleSettings.Load());
        Assert.Same(s, VehicleSettings.Load());
        s.SetControllerType(1, 1);
        Assert.True(s.UseTouchControls);
        // Type 5 is refused and the earlier choice of 1 stays in place.
        s.SetControllerType(5, 0);
        Assert.Equal(1, s.ControllerType);
        VehicleSettings.ResetForTests();
    }

    /// <summary>
    /// The rows cover a valid file, an unknown type, truncated XML and a document type with an
    /// entity. The last three give the defaults of type 0 and selector 1, but only the two that
    /// fail to parse are logged; an out-of-range value is replaced silently.
    /// </summary>
    [Theory]
    [InlineData("<VehicleSettings><ControllerType>1</ControllerType><SelectorIndex>0</SelectorIndex></VehicleSettings>", 1, 0, false)]
    [InlineData("<VehicleSettings><ControllerType>7</ControllerType></VehicleSettings>", 0, 1, false)]
    [InlineData("<VehicleSettings><ControllerType>1", 0, 1, true)]
    [InlineData("<!DOCTYPE x [<!ENTITY a \"1\">]><VehicleSettings><ControllerType>&a;</ControllerType></VehicleSettings>", 0, 1, true)]
    public void Settings_file_is_read_safely(string xml, int type, int selector, bool logged)
    {
        // The GUID makes the path unique, so finding it in the log can only refer to this case's
        // file.
        string path = Path.Combine(Path.GetTempPath(), $"vehicle-settings-{Guid.NewGuid():N}.xml");
        File.WriteAllText(path, xml);
        try
        {
            VehicleSettings s = VehicleSettings.Read(path);
            Assert.Equal((type, selector), (s.ControllerType, s.SelectorIndex));
            Assert.Equal(logged, Log.Contains(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Follow_camera_sits_behind_the_vehicle_it_is_given()
    {
        Ground();
        VehicleController v = Car();
        var cam = new GameObject("Camera").AddComponent<VehicleCamera>();
        cam.SetPlayerVehicle(v.GameObject);
        Drive(v, new VehicleInput(1, 0, 0), 3f);
        // In the car's own space, negative Z is behind it and positive Y above it, so the check
        // holds whichever way the car is heading.
        Vector3 rel = v.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.True(rel.Z < -4f && rel.Y > 1f, $"camera at {rel}");
        cam.AutoFollow = false;
        Vector3 held = cam.Transform.Position;
        Drive(v, new VehicleInput(1, 0, 0), 1f);
        // With AutoFollow off the camera must not move at all while the car drives on.
        Assert.Equal(held, cam.Transform.Position);
    }
}
