using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Aids;
using Bayline.Game.Tests.Gameplay;
using Bayline.Packages;

namespace Bayline.Game.Tests.Access;

/// <summary>The driving assists: what each changes when chosen, that none acts unless chosen, and the results panel's note.</summary>
public class AssistTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The steered wheels' mean rate (degrees a second) over the first 0.15 s of holding Right from straight ahead.</summary>
    private static float SteerRate(bool slow)
    {
        using LevelRun run = AidRun.Play(1, beforeLoad: () => AccessSettings.SlowSteering = slow);
        AidRun.Put(run, new Vector3(0f, 0f, -40f), 0f, settle: 1f);
        VehicleController car = run.Scene.Vehicle3D.Controller;
        float start = car.SteerAngle;
        run.Rt.Input.SetKey(KeyCode.RightArrow, true);
        // 0.15 s: nine frames of 1/60 s, whole physics steps of 0.02 s at each end.
        run.Rt.StepSeconds(0.15f, Dt);
        float rate = (car.SteerAngle - start) / 0.15f;
        run.Rt.StepSeconds(1.5f, Dt);
        run.Rt.Input.SetKey(KeyCode.RightArrow, false);
        Assert.True(car.SteerAngle > 20f, $"steered to {car.SteerAngle}");
        Assert.Equal(slow, DrivingAssists.UsedSlowSteering);
        return rate;
    }

    [Fact]
    public void Slower_steering_turns_the_wheels_at_half_the_rate_and_still_reaches_the_lock()
    {
        float usual = SteerRate(slow: false), slow = SteerRate(slow: true);
        Assert.InRange(slow, 0.35f * usual, 0.65f * usual);
        // Full lock (35° on this car) in no less than 1.2 s, whatever the keys or the stick ask.
        Assert.True(slow <= 35f / DrivingAssists.SlowFullLockSeconds + 1f, $"slow {slow} usual {usual}");
    }

    /// <summary>Level 1 with the car rolling at <paramref name="kmh"/> straight at a cone <paramref name="gap"/> m ahead of its bumper, no pedal pressed.</summary>
    private static (bool Touched, float Gap, bool Braked) RollAtCone(bool assist, float kmh, float gap)
    {
        using LevelRun run = AidRun.Play(1, beforeLoad: () => AccessSettings.AutoBrake = assist);
        const float coneNear = -35f - 0.4f; // the cone's hazard box starts here
        VehicleDef def = run.Scene.Vehicle;
        AidRun.Put(run, new Vector3(-7f, 0f, coneNear - gap - def.Length / 2f), 0f, settle: 0.6f);
        Rigidbody body = run.Scene.Vehicle3D.Root.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        DrivingAssists assists = AidRun.Aid<DrivingAssists>();
        bool braked = false;
        for (int i = 0; i < 60 * 4; i++)
        {
            run.Rt.Step(Dt);
            braked |= assists.Braking;
            if (GameManager.staticscript!.failReason.Length > 0) break;
        }
        float front = run.Scene.Vehicle3D.Root.Transform.Position.Z + def.Length / 2f;
        return (GameManager.staticscript!.failReason.Length > 0 || Log.RecentLines().Any(l => l.Contains("Hazard touched")), coneNear - front, braked);
    }

    [Theory]
    [InlineData(false, 9f, 1f)]
    [InlineData(true, 9f, 1f)]
    [InlineData(true, 9f, 1.8f)]
    [InlineData(true, 6f, 0.8f)]
    public void The_automatic_brake_stops_the_car_before_a_hazard_below_10_kmh(bool assist, float kmh, float gap)
    {
        (bool touched, float left, bool braked) = RollAtCone(assist, kmh, gap);
        if (!assist)
        {
            Assert.True(touched, $"rolled on to {left:0.00} m");
            Assert.False(braked);
            return;
        }
        Assert.False(touched, "the cone was touched");
        Assert.True(braked);
        // It stops short: no nearer than a hand's breadth, no further than where it began to brake.
        Assert.InRange(left, 0.1f, DrivingAssists.BrakeGap(kmh / 3.6f));
        Assert.True(DrivingAssists.UsedAutoBrake);
    }

    [Theory]
    [InlineData(0.5f, 0.4f + 0.05f)]
    [InlineData(2.7f, 0.4f + 1.458f)]
    public void The_brake_takes_hold_at_the_stopping_distance_plus_the_margin(float speed, float gap) =>
        Assert.Equal(gap, DrivingAssists.BrakeGap(speed), 2);

    [Fact]
    public void Above_10_kmh_the_automatic_brake_leaves_the_car_alone()
    {
        (bool touched, _, bool braked) = RollAtCone(assist: true, kmh: 14f, gap: 1.5f);
        Assert.True(touched);
        Assert.False(braked);
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(false, 10f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 10f, true)]
    [InlineData(true, -14.5f, true)]
    [InlineData(true, 15.5f, false)]
    [InlineData(true, 30f, false)]
    [InlineData(true, 180f, false)]
    public void The_wider_facing_tolerance_takes_the_bays_way_within_15_degrees_only(bool wide, float yawOff, bool bayWay)
    {
        Vector3 bay = Vector3.Normalize(new Vector3(0.3f, 0f, 1f));
        Vector3 car = Vector3.Transform(bay, Rotation.Euler(0f, yawOff, 0f));
        Vector3 used = DrivingAssists.FacingForCheck(car, bay, wide);
        Vector3 expected = bayWay ? bay : car;
        Assert.True(Vector3.Distance(expected, used) < 1e-5f, $"{used} for {expected}");
    }

    [Theory]
    [InlineData(false, 12f, false)]
    [InlineData(true, 12f, true)]
    [InlineData(true, -12f, true)]
    [InlineData(true, 20f, false)]
    public void With_the_wider_tolerance_a_car_turned_12_degrees_has_its_check_rays_along_the_bay(bool wide, float yaw, bool front)
    {
        using LevelRun run = AidRun.Play(1, beforeLoad: () => AccessSettings.WideFacing = wide);
        Pose bay = run.Scene.Level.Paths[0].Bay.Pose;
        AidRun.Put(run, bay.Position - bay.Forward * 0.6f, bay.Yaw + yaw, settle: 0.5f);
        PlayerManager p = run.Scene.Vehicle3D.Player;
        // A post stands where the car's turned front ray would go, clear of the straight line to the bay's front.
        Vector3 o = p.mt_raycastOrigin_Front!.Position;
        Vector3 turned = p.Transform.Forward;
        AidRun.Wall((o + turned * 1.2f) with { Y = 0.7f }, new Vector3(0.12f, 1.4f, 0.1f), bay.Yaw);
        run.Rt.Step(Dt);
        p.ResetParkingFlags();
        p.ForwardRay();
        Assert.Equal(front, p.mb_frontPark);
        Assert.Equal(wide && MathF.Abs(yaw) <= 15f, DrivingAssists.UsedWideFacing);
    }

    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, false, "Assists used: slower steering")]
    [InlineData(true, true, "Assists used: slower steering, auto brake")]
    public void The_results_panel_names_the_assists_the_run_used(bool slow, bool brake, string note)
    {
        using LevelRun run = AidRun.Play(1, beforeLoad: () => { AccessSettings.SlowSteering = slow; AccessSettings.AutoBrake = brake; });
        run.Rt.StepSeconds(0.5f);
        if (brake)
        {
            // Make the automatic brake act once: roll at a cone.
            const float coneNear = -35.4f;
            AidRun.Put(run, new Vector3(-7f, 0f, coneNear - 1.5f - run.Scene.Vehicle.Length / 2f), 0f, settle: 0.4f);
            run.Scene.Vehicle3D.Root.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 2.2f);
            run.Rt.StepSeconds(2f);
            Assert.True(DrivingAssists.UsedAutoBrake);
        }
        run.Scene.Hud.UIHandler.LevelCompleteUI(3);
        run.Rt.StepSeconds(2f);
        Text line = run.Scene.Hud.WinPanel.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == "AssistsNote");
        Assert.Equal(note, line.Value);
        // The fail panel says the same when it opens.
        run.Scene.Hud.UIHandler.LevelFailUI();
        run.Rt.StepSeconds(2f);
        Text failLine = run.Scene.Hud.FailPanel.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == "AssistsNote");
        Assert.Equal(note, failLine.Value);
    }
}
