using Bayline.Engine;
using Bayline.Game;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>A player at the keyboard: the arrow/WASD axes drive the package's controls, P runs the parking check.</summary>
public class KeyboardDriveTests(ITestOutputHelper output)
{
    private static void Hold(LevelRun run, KeyCode key, float seconds)
    {
        run.Rt.Input.SetKey(key, true);
        run.Rt.StepSeconds(seconds);
        run.Rt.Input.SetKey(key, false);
    }

    [Fact]
    public void Level_1_driven_with_keys_parks_and_completes()
    {
        using var run = new LevelRun(1, 1, autopilot: false);
        run.Rt.StepSeconds(3.2f);
        Transform car = run.Scene.Vehicle3D.Root.Transform;
        float bayZ = run.Scene.Level.Paths[0].Bay.Pose.Position.Z;
        // Straight up the lane through the three gates, braking in time for the bay.
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.StepUntil(() => car.Position.Z > bayZ - 75f, 60 * 30);
        run.Rt.Input.SetKey(KeyCode.W, false);
        run.Rt.StepUntil(() => car.Position.Z > bayZ - 40f, 60 * 30);
        run.Rt.Input.SetKey(KeyCode.S, true);
        run.Rt.StepUntil(() => run.Scene.Vehicle3D.Controller.ForwardSpeed < 3f, 60 * 10);
        run.Rt.Input.SetKey(KeyCode.S, false);
        // Creep in: a touch of gas when slow, a touch of brake when quick, as a player does.
        for (int i = 0; i < 60 * 20 && car.Position.Z < bayZ - 1.2f; i++)
        {
            float v = run.Scene.Vehicle3D.Controller.ForwardSpeed;
            run.Rt.Input.SetKey(KeyCode.W, v < 2f);
            run.Rt.Input.SetKey(KeyCode.S, v > 3f);
            run.Rt.Step(1f / 60f);
        }
        run.Rt.Input.SetKey(KeyCode.W, false);
        // Brake to a stop and let go: held on at a standstill the brake key would select reverse.
        run.Rt.Input.SetKey(KeyCode.S, true);
        run.Rt.StepUntil(() => MathF.Abs(run.Scene.Vehicle3D.Controller.ForwardSpeed) < 0.05f, 60 * 5);
        run.Rt.Input.SetKey(KeyCode.S, false);
        run.Rt.StepFrames(2);
        output.WriteLine($"stopped at {car.Position}, speed {run.Scene.Vehicle3D.Controller.ForwardSpeed:0.00}");
        Hold(run, KeyCode.P, 0.1f);
        run.Rt.StepSeconds(1.2f);
        output.WriteLine($"warning '{run.Scene.Vehicle3D.Player.LastWarning}' state {StaticVariables.enum_GameState}");
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
    }

    private static string Shown(LevelRun run)
    {
        foreach (Engine.UI.Toggle t in run.Scene.Hud.GearToggles.GameObject.GetComponentsInChildren<Engine.UI.Toggle>(true))
            if (t.IsOn) return t.GameObject.Name;
        return "";
    }

    [Fact]
    public void At_a_standstill_the_brake_key_held_selects_R_on_the_column_and_backs_up_and_the_gear_keys_follow()
    {
        using var run = new LevelRun(1, 1, autopilot: false);
        run.Rt.StepSeconds(3.2f);
        Packages.VehicleController car = run.Scene.Vehicle3D.Controller;
        Assert.Equal("0", Shown(run));
        run.Rt.Input.SetKey(KeyCode.S, true);
        run.Rt.StepSeconds(0.2f);
        Assert.Equal("0", Shown(run));
        run.Rt.StepSeconds(1.5f);
        Assert.Equal("2", Shown(run));
        Assert.True(car.ForwardSpeed < -0.5f, $"speed {car.ForwardSpeed:0.00}");
        run.Rt.Input.SetKey(KeyCode.S, false);
        run.Rt.Input.SetKey(KeyCode.W, true);
        run.Rt.StepUntil(() => Shown(run) == "0", 60 * 5);
        Assert.Equal("0", Shown(run));
        run.Rt.Input.SetKey(KeyCode.W, false);
        run.Rt.Input.SetKey(KeyCode.S, true);
        run.Rt.StepUntil(() => MathF.Abs(car.ForwardSpeed) < 0.05f, 60 * 5);
        run.Rt.Input.SetKey(KeyCode.S, false);
        run.Rt.Step(1 / 60f);
        // One key per gear; P shows P and runs the park check (refused here: the car is far from the bay).
        Hold(run, KeyCode.P, 0.1f);
        Assert.Equal("1", Shown(run));
        Assert.True(car.Neutral);
        run.Rt.StepSeconds(1.2f);
        Assert.StartsWith("Park better", run.Scene.Vehicle3D.Player.LastWarning);
        Hold(run, KeyCode.R, 0.1f);
        Assert.Equal(("2", -1), (Shown(run), car.TargetGear));
        Hold(run, KeyCode.F, 0.1f);
        Assert.Equal(("0", 0, false), (Shown(run), car.TargetGear, car.Neutral));
    }

    [Fact]
    public void A_gamepad_drives_the_same_way_triggers_stick_and_buttons()
    {
        using var run = new LevelRun(1, 1, autopilot: false);
        run.Rt.StepSeconds(3.2f);
        Packages.VehicleController car = run.Scene.Vehicle3D.Controller;
        GamepadState pad = run.Rt.Input.Pad;
        pad.SetConnected(true, "Test pad");
        pad.SetAxis(PadAxis.RightTrigger, 0.6f);
        run.Rt.StepSeconds(2f);
        Assert.True(car.ForwardSpeed > 1f);
        pad.SetAxis(PadAxis.RightTrigger, 0f);
        pad.SetAxis(PadAxis.LeftTrigger, 1f);
        run.Rt.StepSeconds(4f);
        Assert.Equal("2", Shown(run)); // braked to a stop, held: reverse
        Assert.True(car.ForwardSpeed < -0.3f);
        pad.SetAxis(PadAxis.LeftTrigger, 0f);
        pad.SetButton(PadButton.RightBumper, true); // gear up: R to P
        run.Rt.Step(1 / 60f);
        pad.SetButton(PadButton.RightBumper, false);
        run.Rt.Step(1 / 60f);
        Assert.Equal("1", Shown(run));
        Assert.True(run.Scene.Hud.Controls.HiddenForKeys);
    }
}
