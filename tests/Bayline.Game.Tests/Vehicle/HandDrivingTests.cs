/*
 * Runs the level without autopilot while the pointer rests, unpressed, over a pedal, a steering
 * button or the screen centre. The car must go well forward with almost no sideways drift or turn,
 * so a control that reacted to mere hovering would show up in the final position or heading.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Tests.Gameplay;
using Bayline.Packages;

namespace Bayline.Game.Tests.Vehicle;

/// <summary>Level 1 driven by keys with the input filled the way the window fills it: every key and the pointer, each frame.</summary>
public sealed class HandDrivingTests
{
    [Theory]
    [InlineData("none")]
    [InlineData("right")]
    [InlineData("left")]
    [InlineData("gas")]
    public void Holding_up_drives_straight_whatever_the_resting_pointer_is_over(string restingOver)
    {
        using var run = new LevelRun(level: 1, vehicle: 1, autopilot: false);
        VehicleControls c = run.Scene.Hud.Controls;
        Vector2 pointer = restingOver switch
        {
            "right" => c.RightButton!.ScreenRect.Center,
            "left" => c.LeftButton!.ScreenRect.Center,
            "gas" => c.GasPedal!.ScreenRect.Center,
            _ => new Vector2(run.Rt.ScreenWidth / 2f, run.Rt.ScreenHeight / 2f),
        };
        Transform car = run.Scene.Vehicle3D.Root.Transform;
        Vector3 start = car.Position;
        for (int frame = 0; frame < 300; frame++)
        {
            // At 30 frames a second this is one second at rest, five seconds of throttle and four
            // seconds with the key released.
            run.Rt.Input.SetKey(KeyCode.UpArrow, frame >= 30 && frame < 180);
            run.Rt.Input.SetMouse(pointer, false);
            run.Rt.Step(1f / 30f);
        }
        Vector3 travel = car.Position - start;
        Assert.True(travel.Z > 20f, $"the car moved {travel.Z:F1} m forward");
        Assert.InRange(travel.X, -0.1f, 0.1f);
        Assert.InRange(car.Forward.X, -0.01f, 0.01f);
    }
}
