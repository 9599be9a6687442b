using Bayline.Engine;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Vehicle;

/// <summary>Brake and reversing lamps follow the driven vehicle in a level, trailer lamps included.</summary>
public sealed class VehicleLightsTests
{
    private enum Do { Nothing, Gas, Brake, Reverse, Drive }

    // Each phase: what the player does, for how long, then whether the brake lamps and the reversing lamps are lit.
    // Holding the brake key through the stop selects reverse and backs up (the keyboard's gear rule).
    private static readonly (Do Action, float Seconds, bool Braking, bool Reversing)[] Drive =
    {
        (Do.Nothing, 3.5f, false, false),
        (Do.Gas, 2.5f, false, false),
        (Do.Brake, 0.3f, true, false),
        (Do.Nothing, 0.5f, false, false),
        (Do.Brake, 4f, false, true),
        (Do.Gas, 0.2f, true, true),
        (Do.Drive, 0.6f, false, false),
        (Do.Reverse, 0.6f, false, true),
        (Do.Drive, 0.6f, false, false),
    };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(24, 2)]
    public void Brake_lamps_light_while_braking_and_reversing_lamps_in_reverse(int vehicle, int lampSets)
    {
        using var run = new LevelRun(level: 1, vehicle: vehicle, autopilot: false);
        VehicleLights lights = run.Scene.Vehicle3D.Root.GetComponent<VehicleLights>()!;
        Assert.Equal(lampSets, lights.brakeLamps.Length);
        Assert.Equal(lampSets, lights.reverseLamps.Length);
        foreach ((Do action, float seconds, bool braking, bool reversing) in Drive)
        {
            if (action == Do.Reverse) GearTogglesUI.Instance!.ApplyToggleName("2");
            if (action == Do.Drive) GearTogglesUI.Instance!.ApplyToggleName("0");
            for (int f = 0; f < (int)(seconds * 30f); f++)
            {
                run.Rt.Input.SetKey(KeyCode.UpArrow, action == Do.Gas);
                run.Rt.Input.SetKey(KeyCode.DownArrow, action == Do.Brake);
                run.Rt.Step(1f / 30f);
            }
            string at = $"after {action} for {seconds} s at {run.Scene.Vehicle3D.Controller.ForwardSpeed:F1} m/s";
            Assert.True(braking == lights.Braking, $"braking {lights.Braking} {at}");
            Assert.True(reversing == lights.Reversing, $"reversing {lights.Reversing} {at}");
            Assert.All(lights.brakeLamps, r => Assert.Same(braking ? VehicleMaterials.BrakeLight : VehicleMaterials.TailLight, r.SharedMaterial));
            Assert.All(lights.reverseLamps, r => Assert.Same(reversing ? VehicleMaterials.ReverseOn : VehicleMaterials.ReverseOff, r.SharedMaterial));
        }
    }
}
