/*
 * Drives real levels to check the parking sensors and the camera assist. AidRun starts a level,
 * places the vehicle or a wall and finds the aid under test; the test then steps the runtime and
 * reads the aid's values or the main camera. Walls are placed by their centres, so the gap to a
 * face is worked out from half lengths and half thicknesses. Most camera tests first step 2.5
 * seconds, because the opening shot has to hand over to the pivot before the follow view can be
 * measured.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;
using Bayline.Packages;

namespace Bayline.Game.Tests.Aids;

public class SensorAndCameraTests
{
    /// <summary>
    /// A side of 1 puts the wall ahead and -1 puts it behind, so one body covers both bumpers.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1)]   // wall 1.5 m ahead of the front bumper: band 2 (yellow)
    [InlineData(0.6f, 1)]
    [InlineData(0.2f, 1)]
    [InlineData(1.0f, -1)]  // behind the rear bumper
    [InlineData(0.25f, -1)]
    [InlineData(0f, -1)]    // touching the rear bumper
    public void Sensors_measure_the_gap_to_a_placed_obstacle(float gap, int side)
    {
        using LevelRun run = AidRun.Play(1);
        VehicleDef v = run.Scene.Vehicle;
        Vector3 p = new(0f, 0f, -20f);
        AidRun.Put(run, p, 0f);
        Vector3 car = run.Scene.Vehicle3D.Root.Transform.Position;
        // The near face lies half a vehicle length plus the gap from the centre, and the 1 m thick
        // wall is centred half a metre further out. For a 4 m vehicle, a gap of 0.6 ahead puts the
        // face at 2.6 and the wall's centre at 3.1.
        float face = car.Z + side * (v.Length / 2f + gap);
        AidRun.Wall(new Vector3(car.X, 1f, face + side * 0.5f), new Vector3(6f, 2f, 1f));
        run.Rt.StepSeconds(0.2f);
        ParkingSensors s = AidRun.Aid<ParkingSensors>();
        Assert.True(s.Active);
        float measured = side > 0 ? s.Front : s.Rear;
        // The reading may be 8 cm out, but a gap is never negative, so the touching case accepts 0
        // to 0.08.
        Assert.InRange(measured, MathF.Max(0f, gap - 0.08f), gap + 0.08f);
        // Infinity is the reading for a side with nothing in range.
        Assert.Equal(float.PositiveInfinity, side > 0 ? s.Rear : s.Front);
        Assert.True(s.bars!.ActiveSelf);
        int band = ParkingSensors.Band(measured);
        Engine.UI.Image?[] lit = side > 0 ? s.frontSegments : s.rearSegments, dark = side > 0 ? s.rearSegments : s.frontSegments;
        // The segment at the band's own index and the last one must both show the band's colour,
        // while the whole opposite bar stays faint.
        Assert.Equal(ParkingSensors.BandColours[band], lit[band]!.Color);
        Assert.Equal(ParkingSensors.BandColours[band], lit[^1]!.Color);
        Assert.All(dark, d => Assert.True(d!.Color.A < 0.5f));
    }

    [Fact]
    public void Backing_slowly_towards_the_levels_wall_lights_the_rear_bar()
    {
        using LevelRun run = AidRun.Play(1);
        ParkingSensors s = AidRun.Aid<ParkingSensors>();
        VehicleController car = run.Scene.Vehicle3D.Controller;
        AidRun.Gear(run, "2");
        float nearest = float.PositiveInfinity;
        // Gives up after 1800 frames, 30 seconds, and stops early once the rear gap has been 1 m
        // or less.
        for (int i = 0; i < 60 * 30 && nearest > 1f; i++)
        {
            // Creep back: a little throttle, braking above walking pace.
            float v = -car.ForwardSpeed;
            // Throttle below 1.2 m/s, brake above 1.6, and coast in between, so the two never work
            // against each other. The speed has to stay low because the sensors switch off when
            // the vehicle moves faster.
            car.SetInput(new VehicleInput(v < 1.2f ? 0.35f : 0f, v > 1.6f ? 0.3f : 0f, 0f));
            run.Rt.Step(1f / 60f);
            // The smallest reading is kept because the sensor can return to infinity, for instance
            // when it switches off.
            nearest = MathF.Min(nearest, s.Rear);
        }
        Assert.True(nearest <= 1f, $"rear gap never under 1 m (car at {car.Transform.Position})");
        Assert.True(s.bars!.ActiveSelf);
    }

    [Fact]
    public void Beeps_repeat_faster_as_the_gap_shrinks_and_go_continuous_close_in()
    {
        using LevelRun run = AidRun.Play(1);
        AidRun.Put(run, new Vector3(0f, 0f, -20f), 0f);
        ParkingSensors s = AidRun.Aid<ParkingSensors>();
        float front = run.Scene.Vehicle3D.Root.Transform.Position.Z + run.Scene.Vehicle.Length / 2f;
        // The wall's centre is the bumper position, plus the 1.6 m gap, plus half its 1 m
        // thickness. The later moves change only the gap.
        GameObject wall = AidRun.Wall(new Vector3(0f, 1f, front + 1.6f + 0.5f), new Vector3(6f, 2f, 1f));
        // Returns the beeps heard during the given time as a difference, because BeepCount keeps
        // running from the start.
        int counted(float seconds)
        {
            int before = s.BeepCount;
            run.Rt.StepSeconds(seconds);
            return s.BeepCount - before;
        }
        // The sensors get a second to take in the new gap, so the count that follows belongs to
        // that gap alone.
        run.Rt.StepSeconds(1f);
        int far = counted(4f);
        wall.Transform.Position = new Vector3(0f, 1f, front + 0.6f + 0.5f);
        run.Rt.StepSeconds(1f);
        int near = counted(4f);
        // One beep either way is allowed because the counting window can open anywhere within an
        // interval. An interval of 0.8 s would give 4 / 0.8 = 5, so 4 to 6 would pass.
        Assert.InRange(far, 4f / ParkingSensors.BeepInterval(1.6f) - 1, 4f / ParkingSensors.BeepInterval(1.6f) + 1);
        Assert.True(near > far + 3, $"near {near}, far {far}");
        wall.Transform.Position = new Vector3(0f, 1f, front + 0.15f + 0.5f);
        run.Rt.StepSeconds(0.5f);
        Assert.True(s.Continuous);
        // A continuous tone is not made of separate beeps, so the count must stand still.
        Assert.Equal(0, counted(2f));
    }

    /// <summary>
    /// Pins the ends of the scale. At 2.5 m the interval is infinite, which means silence; 2 m and
    /// 0.3 m still beep, at 0.9 and 0.12 seconds; just under 0.3 m it is 0, the continuous tone.
    /// </summary>
    [Theory]
    [InlineData(2.5f, float.PositiveInfinity)]
    [InlineData(2f, 0.9f)]
    [InlineData(0.3f, 0.12f)]
    [InlineData(0.29f, 0f)]
    public void Beep_interval_by_gap(float gap, float seconds)
    {
        Assert.Equal(seconds, ParkingSensors.BeepInterval(gap), 3);
    }

    [Fact]
    public void A_trailer_rig_senses_behind_the_trailer_and_above_walking_pace_the_sensors_are_off()
    {
        using LevelRun run = AidRun.Play(1, vehicle: 15);
        AidRun.Put(run, new Vector3(0f, 0f, -10f), 0f);
        Transform trailer = run.Scene.Vehicle3D.Trailer!.Transform;
        // The gap is measured from the trailer's tail, not the tractor's. Backwards is -Z here, so
        // the 0.9 m gap and the wall's half thickness are both subtracted.
        float rear = trailer.Position.Z - run.Scene.Vehicle.Trailer!.Length / 2f;
        AidRun.Wall(new Vector3(trailer.Position.X, 1f, rear - 0.9f - 0.5f), new Vector3(6f, 2f, 1f));
        run.Rt.StepSeconds(0.2f);
        ParkingSensors s = AidRun.Aid<ParkingSensors>();
        Assert.InRange(s.Rear, 0.8f, 1.0f);

        // Setting the velocity directly passes the speed limit without a long drive. A single step
        // must then turn the sensors off and clear the old rear reading to infinity.
        run.Scene.Vehicle3D.Root.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 4f);
        run.Rt.Step(1f / 60f);
        Assert.False(s.Active);
        Assert.Equal(float.PositiveInfinity, s.Rear);
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    [Fact]
    public void Backing_up_swings_the_view_round_to_the_way_of_travel_and_back()
    {
        using LevelRun run = AidRun.Play(2);
        run.Rt.StepSeconds(2.5f); // the opening shot hands over to the pivot
        Transform pivot = run.Scene.Manager.cameraPivote!.Transform;
        VehicleController car = run.Scene.Vehicle3D.Controller;
        Transform carT = car.Transform;
        AidRun.Gear(run, "2");
        // The input is given again before each frame, for 240 frames or 4 seconds of backing up.
        for (int i = 0; i < 240; i++) { car.SetInput(new VehicleInput(0.6f, 0f, 0f)); run.Rt.Step(1f / 60f); }
        CameraAssist cam = AidRun.Aid<CameraAssist>();
        Assert.True(cam.Reversing);
        // Half a turn is added because the view should face the way the car travels, opposite to
        // its nose. DeltaAngle wraps, so sums above 360 need no care.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(Yaw(pivot), Yaw(carT) + 180f)), 0f, 20f);
        // The camera is then on the far side of the car from where the car goes.
        Vector3 toCam = run.Scene.Vehicle3D.Root.Transform.InverseTransformPoint(Camera.Main!.Transform.Position);
        // In the vehicle's own space +Z is towards the nose, so a positive value puts the camera
        // in front of the car while it backs away.
        Assert.True(toCam.Z > 0f, $"camera at {toCam}");

        AidRun.Gear(run, "0");
        // These 5 seconds must also cover stopping the backward roll before the car can move
        // forwards.
        for (int i = 0; i < 300; i++) { car.SetInput(new VehicleInput(0.6f, 0f, 0f)); run.Rt.Step(1f / 60f); }
        Assert.False(cam.Reversing);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(Yaw(pivot), Yaw(carT))), 0f, 20f);
    }

    [Fact]
    public void Driving_forwards_again_the_view_looks_forwards_within_a_second()
    {
        using LevelRun run = AidRun.Play(2);
        run.Rt.StepSeconds(2.5f);
        Transform pivot = run.Scene.Manager.cameraPivote!.Transform;
        VehicleController car = run.Scene.Vehicle3D.Controller;
        CameraAssist cam = AidRun.Aid<CameraAssist>();
        AidRun.Gear(run, "2");
        for (int i = 0; i < 240; i++) { car.SetInput(new VehicleInput(0.6f, 0f, 0f)); run.Rt.Step(1f / 60f); }
        Assert.True(cam.Reversing);
        AidRun.Gear(run, "0");
        int frames = 0;
        // Waits for the reversing state to end, for at most 600 frames, so the second measured
        // below starts at that change and not at the gear change.
        while (cam.Reversing && frames++ < 600) { car.SetInput(new VehicleInput(0.6f, 0f, 0f)); run.Rt.Step(1f / 60f); }
        Assert.False(cam.Reversing);
        for (int i = 0; i < 60; i++) { car.SetInput(new VehicleInput(0.6f, 0f, 0f)); run.Rt.Step(1f / 60f); }
        float off = MathF.Abs(Mathf.DeltaAngle(Yaw(pivot), Yaw(car.Transform)));
        Assert.True(off < 12f, $"still {off:0}° off the heading a second after driving forwards");
    }

    /// <summary>A rig's follow views show the road well ahead of the cab going forwards, and behind the trailer backing up.</summary>
    [Theory]
    [InlineData(CameraAssist.View.Follow, false)]
    [InlineData(CameraAssist.View.HighFollow, false)]
    [InlineData(CameraAssist.View.Follow, true)]
    public void A_rig_camera_sees_past_the_rig(CameraAssist.View view, bool reversing)
    {
        using LevelRun run = AidRun.Play(3, vehicle: 15);
        run.Rt.StepSeconds(2.5f);
        PlayerVehicle v = run.Scene.Vehicle3D;
        Transform car = v.Root.Transform, trailer = v.Trailer!.Transform;
        CameraAssist cam = AidRun.Aid<CameraAssist>();
        cam.SetView(view);
        Transform pivot = run.Scene.Manager.cameraPivote!.Transform;
        if (reversing)
        {
            AidRun.Gear(run, "2");
            for (int i = 0; i < 200; i++) { v.Controller.SetInput(new VehicleInput(0.5f, 0f, 0f)); run.Rt.Step(1f / 60f); }
            Assert.True(cam.Reversing);
            // The throttle gives way to full brake, so the rig is not still gaining speed
            // backwards while the view settles.
            v.Controller.SetInput(new VehicleInput(0f, 1f, 0f));
        }
        run.Rt.StepSeconds(1.5f);
        VehicleDef rig = run.Scene.Vehicle;
        // The point is given in the space of the trailer or the tractor, so it follows that body's
        // heading: 15 m behind the trailer's tail, or 40 m ahead of the front bumper.
        Vector3 point = reversing
            ? trailer.TransformPoint(new Vector3(0f, 0f, -rig.Trailer!.Length / 2f - 15f))
            : car.TransformPoint(new Vector3(0f, 0f, rig.Length / 2f + 40f));
        point.Y = 0.1f;
        Camera c = Camera.Main!;
        Vector3 vp = c.WorldToViewportPoint(point);
        // Viewport x and y run from 0 to 1 across the picture. A positive Z is needed as well,
        // since a point behind the camera can project into the same range.
        Assert.True(vp.Z > 0f && vp.X is > 0f and < 1f && vp.Y is > 0.05f and < 0.95f, $"{point} at {vp}");
        Vector3 from = c.Transform.Position, to = point - from;
        // RaycastAll is used because a single ray would stop at the first object and could miss
        // the rig behind it. The ray ends half a metre short, before the target point itself.
        foreach (RaycastHit h in Physics.RaycastAll(from, Vector3.Normalize(to), to.Length() - 0.5f))
            Assert.False(h.Rigidbody?.Transform == car || h.Rigidbody?.Transform == trailer, $"the rig hides {point} ({h.GameObject.Name})");
    }

    [Fact]
    public void The_camera_pulls_in_in_front_of_a_wall_behind_the_car()
    {
        using LevelRun run = AidRun.Play(1);
        run.Rt.StepSeconds(2.5f);
        Transform carT = run.Scene.Vehicle3D.Root.Transform;
        CameraAssist cam = AidRun.Aid<CameraAssist>();
        Transform mount = run.Scene.Manager.cameraPivote!.Transform.Find("CameraMount")!;
        run.Rt.Step(1f / 60f);
        float free = Vector3.Distance(mount.Position, run.Scene.Manager.cameraPivote.Transform.Position);
        // With nothing in the way the camera is not pulled in at all, which makes the distance
        // just taken a fair baseline.
        Assert.Equal(0f, cam.PulledIn);
        // A wall across the road halfway between the car and the camera.
        Vector3 mid = (carT.Position + mount.Position) * 0.5f;
        // The wall is turned to the car's heading so that it stands square across the line to the
        // camera. At 6 m high and centred at 3 m, it reaches down to height 0.
        AidRun.Wall(new Vector3(mid.X, 3f, mid.Z), new Vector3(20f, 6f, 0.4f), carT.EulerAngles.Y);
        run.Rt.StepSeconds(0.1f);
        Vector3 camPos = Camera.Main!.Transform.Position;
        Assert.True(cam.PulledIn > 1f);
        // The wall is halfway along, so a camera on the near side must be at clearly less than the
        // full distance; 0.6 leaves some room.
        Assert.True(Vector3.Distance(camPos, run.Scene.Manager.cameraPivote.Transform.Position) < free * 0.6f);
        // Still on the car's side of the wall.
        Assert.True(carT.InverseTransformPoint(camPos).Z > carT.InverseTransformPoint(mid).Z);
    }

    [Fact]
    public void A_trailer_rig_starting_by_the_wall_is_framed_from_inside_the_wall()
    {
        using LevelRun run = AidRun.Play(20, vehicle: 15);
        Transform car = run.Scene.Vehicle3D.Root.Transform, trailer = run.Scene.Vehicle3D.Trailer!.Transform;
        // The waits add up: the first look comes after 0.1 s, during the opening shot, and the
        // second 3.1 s later, 3.2 s into the level.
        foreach (float seconds in new[] { 0f, 3f })
        {
            run.Rt.StepSeconds(seconds + 0.1f);
            Camera cam = Camera.Main!;
            Vector3 mid = (car.Position + trailer.Position) * 0.5f;
            Vector3 at = cam.Transform.Position;
            // Nothing solid between the rig and the camera, even low down.
            var low = new Vector3(mid.X, 0.5f, mid.Z);
            // The height is dropped so the ray runs level at half a metre towards the spot below
            // the camera. A low wall would be missed by a ray rising to the camera itself.
            Vector3 flat = new(at.X - mid.X, 0f, at.Z - mid.Z);
            Assert.False(Physics.Raycast(low, Vector3.Normalize(flat), flat.Length(), CameraAssist.ObstacleMask), $"camera outside a wall at {at}");
            // The tractor is in the picture, and once the opening shot has handed over, the road ahead of it too (the
            // level starts the trailer's tail through its boundary wall, so the trailer's far half cannot be seen from inside).
            VehicleDef rig = run.Scene.Vehicle;
            Vector3 nose = car.TransformPoint(new Vector3(0f, 0.5f, rig.Length / 2f));
            Vector3 ahead = car.TransformPoint(new Vector3(0f, 0f, rig.Length / 2f + 40f));
            foreach (Vector3 p in seconds > 0f ? new[] { car.Position, nose, ahead } : new[] { car.Position, trailer.Position, nose })
            {
                Vector3 v = cam.WorldToViewportPoint(p);
                Assert.True(v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{p} at {v}");
            }
        }
    }

    [Fact]
    public void The_view_key_cycles_follow_high_top_down_and_bumper()
    {
        using LevelRun run = AidRun.Play(1);
        run.Rt.StepSeconds(2.5f);
        CameraAssist cam = AidRun.Aid<CameraAssist>();
        Transform carT = run.Scene.Vehicle3D.Root.Transform;
        var seen = new List<CameraAssist.View>();
        float[] heights = new float[4];
        // Each pass notes the view, lets it settle and then presses the key once. Four passes show
        // all four views, and the fourth press must wrap round to the first.
        for (int i = 0; i < 4; i++)
        {
            seen.Add(cam.Current);
            run.Rt.StepSeconds(0.2f);
            // Heights are taken relative to the car, so the level of the ground does not affect
            // the limits below.
            heights[i] = Camera.Main!.Transform.Position.Y - carT.Position.Y;
            run.Rt.Input.SetKey(AidActions.KeyOf(AidActions.CycleCamera), true);
            run.Rt.Step(1f / 60f);
            run.Rt.Input.SetKey(AidActions.KeyOf(AidActions.CycleCamera), false);
            run.Rt.Step(1f / 60f);
        }
        Assert.Equal(new[] { CameraAssist.View.Follow, CameraAssist.View.HighFollow, CameraAssist.View.TopDown, CameraAssist.View.Bumper }, seen);
        Assert.Equal(CameraAssist.View.Follow, cam.Current);
        Assert.True(heights[1] > heights[0] + 1f);   // high follow above follow
        Assert.True(heights[2] > 13f);               // top-down high over the bay
        Assert.True(heights[3] < 2f);                // bumper view low at the car
    }

    [Fact]
    public void The_pad_button_cycles_the_views_too()
    {
        using LevelRun run = AidRun.Play(1);
        CameraAssist cam = AidRun.Aid<CameraAssist>();
        run.Rt.Input.Pad.SetConnected(true);
        // The button is held for one frame and released for one, and must count as a single press:
        // the view moves on by one, to High follow.
        run.Rt.Input.Pad.SetButton(AidActions.PadOf(AidActions.CycleCamera)!.Value, true);
        run.Rt.Step(1f / 60f);
        run.Rt.Input.Pad.SetButton(AidActions.PadOf(AidActions.CycleCamera)!.Value, false);
        run.Rt.Step(1f / 60f);
        Assert.Equal(CameraAssist.View.HighFollow, cam.Current);
        Assert.Equal("High follow", cam.viewLabel!.Value);
    }

    [Fact]
    public void A_mouse_drag_across_half_the_window_turns_the_view_about_half_round()
    {
        using LevelRun run = AidRun.Play(1);
        run.Rt.StepSeconds(2.5f);
        Transform pivot = run.Scene.Manager.cameraPivote!.Transform;
        float before = Yaw(pivot);
        int w = Screen.Width;
        var from = new Vector2(w * 0.25f, Screen.Height * 0.5f);
        // The touch region is told of the press before the first mouse position arrives, so the
        // drag is under way when the mouse starts to move.
        TouchRegion.Instance!.OnPointerDown();
        for (int i = 0; i <= 30; i++)
        {
            // Pass 0 only presses at the starting point, a quarter of the way across. The next 30
            // passes move in equal parts, so pass 15 is at mid-window and pass 30 at three
            // quarters.
            run.Rt.Input.SetMouse(from + new Vector2(w * 0.5f * i / 30f, 0f), true);
            run.Rt.Step(1f / 60f);
        }
        run.Rt.Input.SetMouse(from + new Vector2(w * 0.5f, 0f), false);
        run.Rt.Step(1f / 60f);
        float turned = Mathf.DeltaAngle(before, Yaw(pivot));
        // The sign is ignored, so either direction of turn will do. DeltaAngle never gives more
        // than 180 in size, which is why the range ends there.
        Assert.InRange(MathF.Abs(turned), 160f, 180f);
    }
}
