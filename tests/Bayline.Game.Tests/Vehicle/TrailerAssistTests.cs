/*
 * Backs towing vehicles for several seconds and checks the angle between tractor and trailer, with
 * the assist on and off. Back does the driving for every test: it holds S, waits until the rig
 * rolls backwards, holds the steering key and records the final and the largest hitch angle.
 * Steering left gives a positive hitch angle and right a negative one, so the tests multiply by a
 * sign to use one range for both. The run without the assist shows that the same input does fold
 * the rig.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Vehicle;

/// <summary>Backing a trailer rig by keys: with the assist Left/Right set the hitch angle the game holds.</summary>
public sealed class TrailerAssistTests(ITestOutputHelper output)
{
    /// <summary>Backs the rig with S held and <paramref name="key"/> held for <paramref name="seconds"/>; the hitch
    /// angle at the end and the largest on the way.</summary>
    private static (float end, float most, float side) Back(KeyDriveRig rig, KeyCode key, float seconds, ITestOutputHelper output)
    {
        TrailerHitch hitch = rig.Hitch!;
        // S is not released at the end, so a second call on the same rig carries on backing from
        // where the first stopped.
        rig.Key(KeyCode.S, true);
        // Steering starts only once the rig is really moving backwards, faster than 0.5 m/s, or
        // after 5 s at the latest.
        rig.Rt.StepUntil(() => rig.Car.ForwardSpeed < -0.5f, 60 * 5, KeyDriveRig.Dt);
        if (key != KeyCode.None) rig.Key(key, true);
        float most = 0f;
        for (float t = 0f; t < seconds; t += KeyDriveRig.Dt)
        {
            rig.Rt.Step(KeyDriveRig.Dt);
            // Keeps the largest size regardless of side, so a brief fold that recovers by the end
            // is still noticed.
            most = MathF.Max(most, MathF.Abs(hitch.Angle));
            // Writes a trace line about once per simulated second; NaN stands for no wanted angle.
            if ((int)(t * 60f) % 60 == 0) output.WriteLine($"  t={t:F1} hitch {hitch.Angle:F1}° wanted {rig.Controls.AssistWantedHitch ?? float.NaN:F1} steer {rig.Car.Input.Steer:F2} v {rig.Car.ForwardSpeed * 3.6f:F1} km/h");
        }
        if (key != KeyCode.None) rig.Key(key, false);
        // Which side of the tractor the trailer's body is on (negative: left).
        float side = rig.Car.Transform.InverseTransformPoint(rig.Pv.Trailer!.Transform.Position).X;
        return (hitch.Angle, most, side);
    }

    [Theory]
    [InlineData(15, KeyCode.A, 1f)]
    [InlineData(15, KeyCode.D, -1f)]
    [InlineData(24, KeyCode.A, 1f)]
    public void Backing_with_the_assist_a_held_key_brings_the_trailer_to_the_wanted_hitch_angle_short_of_a_jack_knife(int vehicle, KeyCode key, float sign)
    {
        using var rig = new KeyDriveRig(vehicle);
        (float end, float most, float side) = Back(rig, key, 10f, output);
        output.WriteLine($"vehicle {vehicle} {key}: hitch {end:F1}° at the end, at most {most:F1}°, trailer {side:F2} m to the side");
        // Allows 5 degrees below the assist's maximum but only 3 above it. For D an end of, say,
        // -20 becomes 20 through the sign.
        Assert.InRange(end * sign, rig.Controls.AssistMaxHitch - 5f, rig.Controls.AssistMaxHitch + 3f);
        Assert.True(most < 33f, $"the hitch folded to {most:F1}°");
        // Left puts the trailer's tail on the tractor's left.
        Assert.True(side * sign < -0.5f, $"trailer {side:F2} m to the side");
    }

    [Fact]
    public void Backing_with_the_assist_and_no_key_straightens_the_trailer_and_keeps_it_straight()
    {
        using var rig = new KeyDriveRig(15);
        Back(rig, KeyCode.A, 4f, output);
        float kinked = rig.Hitch!.Angle;
        (float end, _, _) = Back(rig, KeyCode.None, 10f, output);
        output.WriteLine($"hitch {kinked:F1}° let go, {end:F1}° after 10 s");
        // Makes sure the trailer was clearly bent when the key was let go, so the straightening
        // has something to correct.
        Assert.True(kinked > 10f);
        Assert.InRange(end, -3f, 3f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void The_pad_stick_sets_the_wanted_hitch_angle_the_same_way(float stick)
    {
        using var rig = new KeyDriveRig(15);
        GamepadState pad = rig.Rt.Input.Pad;
        pad.SetConnected(true, "Test pad");
        // The stick is set before backing begins and stays there throughout; no steering key is
        // pressed, so it alone sets the angle.
        pad.SetAxis(PadAxis.LeftX, stick);
        (float end, float most, _) = Back(rig, KeyCode.None, 10f, output);
        output.WriteLine($"stick {stick}: hitch {end:F1}°, at most {most:F1}°");
        // Stick left is -1 and gives a positive hitch, as the A key does, so the product is
        // negated to make both cases positive.
        Assert.InRange(-end * stick, rig.Controls.AssistMaxHitch - 5f, rig.Controls.AssistMaxHitch + 3f);
        Assert.True(most < 33f, $"the hitch folded to {most:F1}°");
    }

    [Fact]
    public void Without_the_assist_the_same_held_key_folds_the_rig()
    {
        using var rig = new KeyDriveRig(15, trailerAssist: false);
        (float end, float most, _) = Back(rig, KeyCode.A, 10f, output);
        output.WriteLine($"assist off: hitch {end:F1}°, at most {most:F1}°");
        Assert.Null(rig.Controls.AssistWantedHitch);
        // The threshold lies above the 33 degrees that the assisted runs must stay under, so the
        // two outcomes cannot overlap.
        Assert.True(most > 35f, $"at most {most:F1}°");
    }
}
