/*
 * Plays real level runs through simulated keys, in 0.02 s steps, and checks what the vehicle does
 * around a pause or the pre-fail panel. Driving starts a run and steps it past the opening delay;
 * the tests then set keys, step, open the pause or panel, and compare speed, throttle or pose
 * before and after. A key stays down until it is set up again, and the run reads keys while
 * stepping, so the order of SetKey and Step calls decides what is tested. Pause and level state
 * are read through statics, which belong to the run in progress.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Pausing and resuming level 1 by keys while driving: nothing from before the pause drives on, the
/// controls answer at once, and nothing moves while the game stands still.</summary>
public sealed class PauseResumeDrivingTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f; // one physics step a frame

    /// <summary>
    /// Takes two steps, 0.04 s in all: one with the key down and one with it up. Without the step
    /// in between, the press would be undone before the run could read it. Samples taken after a
    /// Tap are therefore two steps later than the key press.
    /// </summary>
    private static void Tap(LevelRun run, KeyCode key)
    {
        run.Rt.Input.SetKey(key, true);
        run.Rt.Step(Dt);
        run.Rt.Input.SetKey(key, false);
        run.Rt.Step(Dt);
    }

    /// <summary>
    /// The 3.2 s (160 steps) outlast the three seconds of start delay, so the vehicle can be driven
    /// when this returns. The autopilot is off, which leaves the keys as the source of driving
    /// input. The caller owns the run and disposes it.
    /// </summary>
    private static LevelRun Driving(out VehicleController car)
    {
        var run = new LevelRun(1, 1, autopilot: false);
        run.Rt.StepSeconds(3.2f, Dt);
        car = run.Scene.Vehicle3D.Controller;
        return run;
    }

    private static void Pause(LevelRun run)
    {
        Tap(run, KeyCode.Escape);
        Assert.True(GameManager.staticscript!.IsPaused);
        // Long enough for the panel's buttons to come in (Escape resumes only then).
        run.Rt.StepSeconds(3f, Dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_resume_the_brake_answers_in_the_next_physics_step_and_the_accelerator_held_before_the_pause_drives_no_more(bool keepHolding)
    {
        using LevelRun run = Driving(out VehicleController car);
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.StepSeconds(2.5f, Dt);
        // Proves the accelerator had really taken hold; otherwise the zero throttle after the
        // resume would show nothing.
        Assert.True(car.Input.Throttle > 0.9f);
        Pause(run);
        // Let go during the pause, or held on until the moment the player brakes.
        if (!keepHolding) run.Rt.Input.SetKey(KeyCode.W, false);
        // The run has taken two steps when Tap returns, so the zero throttle below also covers the
        // first frames after the resume, with W still physically down in the keepHolding case.
        Tap(run, KeyCode.Escape);
        Assert.False(GameManager.staticscript!.IsPaused);
        Assert.True(run.Scene.Hud.PlayArea.ActiveSelf);
        // No pedal from before the pause, even with the key still held down.
        Assert.Equal(0f, car.Input.Throttle);
        // Sampled before S goes down, as the reference for the braking check. W is let go just
        // after, which changes nothing when it was already released during the pause.
        float before = car.ForwardSpeed;
        run.Rt.Input.SetKey(KeyCode.W, false);
        run.Rt.Input.SetKey(KeyCode.S, true);
        run.Rt.Step(Dt); // the key is read
        run.Rt.Step(Dt); // the next physics step brakes
        output.WriteLine($"speed {before:F2} m/s at resume, {car.ForwardSpeed:F2} m/s two steps after S; brake {car.BrakeInput:F2}");
        Assert.True(car.BrakeInput > 0f, "the brake was not applied");
        // A drop of more than 0.05 m/s within two steps (0.04 s) means an average slowing of over
        // 1.25 m/s², so the brake has to bite at once.
        Assert.True(car.ForwardSpeed < before - 0.05f, $"speed {before:F2} -> {car.ForwardSpeed:F2}");
        run.Rt.Input.SetKey(KeyCode.S, false);
        run.Rt.Input.SetKey(KeyCode.W, false);
    }

    [Fact]
    public void A_key_held_through_the_pause_counts_again_once_pressed_anew()
    {
        using LevelRun run = Driving(out VehicleController car);
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.StepSeconds(1f, Dt);
        Pause(run);
        Tap(run, KeyCode.Escape);
        // Half a second with W still down shows that the old press stays ignored, and is not
        // merely late in being read.
        run.Rt.StepSeconds(0.5f, Dt);
        Assert.Equal(0f, car.Input.Throttle);
        // The release needs steps of its own before the next press. Set up and down again without
        // a step between, the key would look as if it had been held all along.
        run.Rt.Input.SetKey(KeyCode.W, false);
        run.Rt.StepSeconds(0.5f, Dt);
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.StepSeconds(0.5f, Dt);
        Assert.True(car.Input.Throttle > 0.9f);
        run.Rt.Input.SetKey(KeyCode.W, false);
    }

    [Theory]
    [InlineData("moving")]
    [InlineData("standstill steering")]
    [InlineData("backing")]
    public void The_vehicle_does_not_move_while_paused_nor_turn_from_input_given_before(string how)
    {
        using LevelRun run = Driving(out VehicleController car);
        Transform t = car.Transform;
        // Three states to pause from: driving forward for 2 s and then steering for 0.3 s more,
        // steering alone on the spot, or steering while reversing for 0.8 s.
        if (how == "moving")
        {
            run.Rt.Input.SetKey(KeyCode.W, true);
            run.Rt.StepSeconds(2f, Dt);
            run.Rt.Input.SetKey(KeyCode.A, true);
            run.Rt.StepSeconds(0.3f, Dt);
        }
        else
        {
            run.Rt.Input.SetKey(KeyCode.A, true);
            if (how == "backing") run.Rt.Input.SetKey(KeyCode.S, true);
            run.Rt.StepSeconds(0.8f, Dt);
        }
        // Escape is tapped directly rather than through Pause, because the 5 s wait below also
        // gives the panel time to accept the second Escape. The keys are let go while paused, so a
        // turn after the resume can come only from what was carried over.
        Tap(run, KeyCode.Escape);
        run.Rt.Input.SetKey(KeyCode.W, false);
        run.Rt.Input.SetKey(KeyCode.S, false);
        run.Rt.Input.SetKey(KeyCode.A, false);
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        run.Rt.StepSeconds(5f, Dt);
        // Compared without tolerance: a paused vehicle may not creep or settle even by a rounding
        // step.
        Assert.Equal(p, t.Position);
        Assert.Equal(r, t.Rotation);
        // Heading in degrees about the vertical axis: forward along +Z gives 0, along +X gives 90.
        float h0 = MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;
        Tap(run, KeyCode.Escape);
        Assert.False(GameManager.staticscript!.IsPaused);
        run.Rt.StepSeconds(2f, Dt);
        // DeltaAngle takes the short way round, so a heading going from 179° to -179° counts as a
        // turn of 2° and not of -358°.
        float turned = Mathf.DeltaAngle(h0, MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI);
        output.WriteLine($"{how}: heading change in the 2 s after resume {turned:F2}°, speed {car.ForwardSpeed:F2} m/s");
        // At a standstill nothing turns the car; on the move only the roll-out of the motion it had.
        if (how == "standstill steering") Assert.InRange(turned, -0.2f, 0.2f);
        else Assert.InRange(turned, -6f, 6f);
    }

    [Fact]
    public void A_rig_and_its_trailer_stand_still_while_paused()
    {
        // Vehicle 15 pulls a trailer, which the test relies on when it reads Trailer. Tractor and
        // trailer are compared together, as the two could drift apart while the tractor alone
        // stands still.
        using var run = new LevelRun(1, 15, autopilot: false);
        run.Rt.StepSeconds(3.2f, Dt);
        Transform tractor = run.Scene.Vehicle3D.Root.Transform, trailer = run.Scene.Vehicle3D.Trailer!.Transform;
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.StepSeconds(3f, Dt);
        run.Rt.Input.SetKey(KeyCode.D, true);
        run.Rt.StepSeconds(0.5f, Dt);
        Tap(run, KeyCode.Escape);
        run.Rt.Input.SetKey(KeyCode.W, false);
        run.Rt.Input.SetKey(KeyCode.D, false);
        (Vector3, Quaternion, Vector3, Quaternion) pose = (tractor.Position, tractor.Rotation, trailer.Position, trailer.Rotation);
        run.Rt.StepSeconds(5f, Dt);
        Assert.Equal(pose, (tractor.Position, tractor.Rotation, trailer.Position, trailer.Rotation));
    }

    [Fact]
    public void While_the_pre_fail_panel_shows_the_vehicle_stops_and_takes_no_input()
    {
        using LevelRun run = Driving(out VehicleController car);
        Transform t = car.Transform;
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.StepSeconds(2.5f, Dt);
        float speed = car.ForwardSpeed;
        // The panel is opened by a direct call, with W still held, so the vehicle has to come to
        // rest against a pressed accelerator.
        GameManager.staticscript!.PreLevelFail();
        Assert.True(GameManager.staticscript.PreFailShown);
        run.Rt.StepSeconds(2.5f, Dt);
        output.WriteLine($"{speed:F2} m/s when the panel opened, {car.ForwardSpeed:F2} m/s 2.5 s later with W held");
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.2f, $"still at {car.ForwardSpeed:F2} m/s");
        // Backing, steering, the gear keys: nothing moves the car while the panel is up.
        run.Rt.Input.SetKey(KeyCode.W, false);
        run.Rt.Input.SetKey(KeyCode.S, true);
        run.Rt.Input.SetKey(KeyCode.A, true);
        // Tap steps the run twice with S and A down as well, and the position is sampled only
        // afterwards. The 5 cm limit thus covers the 1.5 s that follow.
        Tap(run, KeyCode.R);
        Vector3 p = t.Position;
        run.Rt.StepSeconds(1.5f, Dt);
        Assert.True(Vector3.Distance(p, t.Position) < 0.05f, $"moved {Vector3.Distance(p, t.Position):F2} m");
        Assert.False(car.CanControl);
        // About 5.5 s after the panel opened (2.5 + 0.04 + 1.5 + 1.5) nobody has answered it, and
        // the level has gone over to failed. Control must stay off across that change too.
        run.Rt.StepSeconds(1.5f, Dt);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
        Assert.False(car.CanControl);
        run.Rt.Input.SetKey(KeyCode.S, false);
        run.Rt.Input.SetKey(KeyCode.A, false);
    }

    [Fact]
    public void Going_on_from_the_pre_fail_panel_gives_control_back()
    {
        using LevelRun run = Driving(out VehicleController car);
        GameManager.staticscript!.PreLevelFail();
        run.Rt.StepSeconds(1f, Dt);
        Assert.False(car.CanControl);
        // No step is taken between this call and the checks, so control and the gameplay state
        // must be back as soon as it returns.
        GameManager.staticscript.PreLevelFailUIOFF();
        Assert.True(car.CanControl);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }
}
