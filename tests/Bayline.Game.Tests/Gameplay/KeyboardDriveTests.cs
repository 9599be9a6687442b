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
        Hold(run, KeyCode.S, 1.5f);
        output.WriteLine($"stopped at {car.Position}, speed {run.Scene.Vehicle3D.Controller.ForwardSpeed:0.00}");
        Hold(run, KeyCode.P, 0.1f);
        run.Rt.StepSeconds(1.2f);
        output.WriteLine($"warning '{run.Scene.Vehicle3D.Player.LastWarning}' state {StaticVariables.enum_GameState}");
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
    }
}
