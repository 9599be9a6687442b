/*
 * Checks that the driving aids carry their meaning in shape, number and text as well as colour,
 * and that the chosen palette reaches them. The level tests load level 1, place the car at a known
 * offset from the bay or a wall, and then inspect the child objects, materials and texts the aids
 * have produced. Settings needed from the start are made before the level loads; one test also
 * changes the palette during play.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Aids;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Access;

/// <summary>Signals that do not speak by colour alone: the bay's shapes, the lit gate's number, the sensors' metres.</summary>
public class SignalTests
{
    /// <summary>
    /// Counts direct children only, and only those switched on, so a shape that exists but is
    /// hidden counts as absent.
    /// </summary>
    private static int Shown(Transform bay, string name) =>
        bay.Cast<Transform>().Count(c => c.GameObject.Name == name && c.GameObject.ActiveSelf);

    /// <summary>
    /// The offsets are metres from the bay's own position: 40 m back is clear of it, 3.5 m back
    /// leaves the car partly in, and zero puts it on the parking pose.
    /// </summary>
    [Theory]
    [InlineData(0f, -40f, 0f, BayFeedback.State.Outside)]
    [InlineData(0f, -3.5f, 0f, BayFeedback.State.Partly)]
    [InlineData(0f, 0f, 0f, BayFeedback.State.Good)]
    public void Each_bay_state_has_its_own_shape(float dx, float dz, float yaw, BayFeedback.State state)
    {
        using LevelRun run = AidRun.Play(1);
        AidRun.PassGates(run);
        BayDef def = run.Scene.Level.Paths[0].Bay;
        AidRun.Put(run, def.Pose.Position + new Vector3(dx, 0f, dz), def.Pose.Yaw + yaw);
        Assert.Equal(state, AidRun.Aid<BayFeedback>().Current);
        Transform bay = GuideTarget.CurrentBay()!;
        bool outside = state == BayFeedback.State.Outside;
        // Dashed while outside (several dashes a side), solid when partly in, solid with a tick when it would pass.
        Assert.Equal(outside, Shown(bay, "Dash") >= 8);
        // The four sides are matched by the start of their names, unlike the dashes and the tick,
        // which need the exact name.
        Assert.Equal(outside ? 0 : 4, bay.Cast<Transform>().Count(c => c.GameObject.Name.StartsWith("Line", StringComparison.Ordinal) && c.GameObject.ActiveSelf));
        Assert.Equal(state == BayFeedback.State.Good ? 1 : 0, Shown(bay, "Tick"));
    }

    [Theory]
    [InlineData(AccessSettings.Vision.Off)]
    [InlineData(AccessSettings.Vision.RedGreen)]
    [InlineData(AccessSettings.Vision.BlueYellow)]
    public void The_colour_vision_setting_paints_the_bay_gate_and_sensor_bands_with_its_palette(AccessSettings.Vision vision)
    {
        using LevelRun run = AidRun.Play(1, beforeLoad: () => AccessSettings.ColourVision = vision);
        AccessPalette.Set palette = AccessPalette.For(vision);
        PathIndicatorTrigger gate = PathIndicator.staticscript!.script_pathArray[0]!;
        Color lit = gate.rend!.Material.Color;
        Assert.Equal(palette.GateLit.B, lit.B, 3);
        Assert.Equal(palette.GateLit.R, lit.R, 3);
        TextMesh number = gate.Transform.Find("Number")!.GetComponent<TextMesh>()!;
        // The first gate, at index 0, carries the number 1.
        Assert.Equal("1", number.Text);
        Assert.Equal(palette.Bands, ParkingSensors.BandColours);

        BayDef def = run.Scene.Level.Paths[0].Bay;
        AidRun.Put(run, def.Pose.Position + new Vector3(0f, 0f, -40f), def.Pose.Yaw);
        Transform bay = GuideTarget.CurrentBay()!;
        Color dash = bay.Cast<Transform>().First(c => c.GameObject.Name == "Dash").GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(palette.Outside.R, dash.R, 3);
        Assert.Equal(palette.Outside.B, dash.B, 3);
        // Changed in play, it applies at once.
        AccessSettings.ColourVision = vision == AccessSettings.Vision.Off ? AccessSettings.Vision.RedGreen : AccessSettings.Vision.Off;
        run.Rt.Step(1f / 60f);
        // Read again after the frame, because the earlier value holds the previous palette's
        // colour.
        dash = bay.Cast<Transform>().First(c => c.GameObject.Name == "Dash").GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(AccessPalette.Current.Outside.B, dash.B, 3);
    }

    /// <summary>
    /// Tenths are cut, not rounded: 1.85 reads 1.8 and 0.29 reads 0.2, so the driver is never told
    /// of more room than there is. An exact 0.8 must not slip to 0.7. Gaps out of range, infinity
    /// included, give an empty text.
    /// </summary>
    [Theory]
    [InlineData(1.85f, "1.8 m")]
    [InlineData(0.8f, "0.8 m")]
    [InlineData(0.29f, "0.2 m")]
    [InlineData(0f, "0.0 m")]
    [InlineData(2.4f, "")]
    [InlineData(float.PositiveInfinity, "")]
    public void The_sensor_gap_reads_in_metres_never_nearer_than_it_is(float gap, string text) =>
        Assert.Equal(text, ParkingSensors.DistanceText(gap));

    [Fact]
    public void The_sensor_bars_show_the_gap_in_metres_as_the_car_backs_towards_a_wall()
    {
        using LevelRun run = AidRun.Play(1);
        var start = new Vector3(0f, 0f, -40f);
        AidRun.Put(run, start, 0f, settle: 0.5f);
        float rear = run.Scene.Vehicle.Length / 2f;
        // Half the 0.6 m thickness is added to the 0.8 m gap, so the wall's near face, not its
        // centre, is 0.8 m behind the bumper.
        AidRun.Wall(start - new Vector3(0f, -0.8f, rear + 0.8f + 0.3f), new Vector3(4f, 1.6f, 0.6f));
        run.Rt.StepSeconds(0.5f);
        ParkingSensors sensors = AidRun.Aid<ParkingSensors>();
        Assert.InRange(sensors.Rear, 0.7f, 0.9f);
        Assert.Equal(ParkingSensors.DistanceText(sensors.Rear), sensors.rearDistance!.Value);
        // Either 0.7 or 0.8 is right, since a gap a hair under 0.8 is cut to 0.7.
        Assert.Matches(@"^0\.[78] m$", sensors.rearDistance.Value);
        Assert.Equal("", sensors.frontDistance!.Value);
    }
}
