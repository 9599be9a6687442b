/*
 * Places a vehicle at chosen spots on a real level and checks what the driving aids show: the
 * guide's arrow, edge marker and compass, and the bay's outline colour and refusal reason. Such a
 * test starts with AidRun.Play, moves the vehicle with AidRun.Put, fetches the aid with AidRun.Aid
 * and steps frames where the display has to catch up. The arithmetic behind them (BearingDegrees,
 * EdgePoint, Refusal) is static and is checked without a level.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Aids;

public class GuideAndBayTests
{
    [Fact]
    public void The_guide_points_at_each_armed_gate_in_turn_then_at_the_bay()
    {
        using LevelRun run = AidRun.Play(1);
        Guide guide = AidRun.Aid<Guide>();
        PathIndicatorTrigger?[] gates = PathIndicator.staticscript!.script_pathArray;
        for (int i = 0; i < gates.Length; i++)
        {
            // The guide picks its target while a frame runs, so one step is needed after each
            // Passed before the next gate, or at last the bay, can be expected.
            run.Rt.Step(1f / 60f);
            Assert.Equal(GuideTarget.Kind.Gate, guide.Target);
            Assert.Equal(gates[i]!.Transform.Position, guide.TargetPosition);
            Assert.True(guide.Showing);
            gates[i]!.Passed();
        }
        run.Rt.Step(1f / 60f);
        Assert.Equal(GuideTarget.Kind.Bay, guide.Target);
        Assert.Equal(run.Scene.Level.Paths[0].Bay.Pose.Position, guide.TargetPosition);
        Assert.True(guide.arrow!.ActiveSelf);

        // Switching the guide off has to hide each of its parts, not just change what Showing
        // reports.
        AidSettings.Guide = false;
        run.Rt.StepSeconds(0.6f);
        Assert.False(guide.Showing);
        Assert.False(guide.arrow.ActiveSelf);
        Assert.False(guide.edgeMarker!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_target_behind_the_camera_gets_an_edge_marker_with_its_distance()
    {
        using LevelRun run = AidRun.Play(1);
        Vector3 gate = PathIndicator.staticscript!.script_pathArray[0]!.Transform.Position;
        // Facing away from the first gate, 30 m past it.
        AidRun.Put(run, gate + new Vector3(0f, 0f, 30f), 0f, settle: 6f);
        Guide guide = AidRun.Aid<Guide>();
        Assert.True(guide.OffScreen);
        Assert.True(guide.edgeMarker!.GameObject.ActiveSelf);
        Assert.Equal("30 m", guide.edgeDistance!.Value);
        // Yaw 0 looks along +Z and the gate lies 30 m back, so the bearing is close to 180
        // degrees. It may come out with either sign, hence the absolute value.
        Assert.InRange(MathF.Abs(guide.Bearing), 150f, 180f);

        AidSettings.Style = AidSettings.GuideStyle.Compass;
        run.Rt.StepSeconds(0.6f);
        Assert.False(guide.arrow!.ActiveSelf);
        Assert.True(guide.compass!.ActiveSelf);
        Assert.Equal("30 m", guide.compassDistance!.Value);
    }

    /// <summary>
    /// Where the target lies as seen from the camera, not where the vehicle is put.
    /// </summary>
    public enum Side { Ahead, Left, Right, Behind }

    /// <summary>The arrow's on-screen direction reads the target's side in every view (never backwards).</summary>
    [Theory]
    [InlineData(CameraAssist.View.Follow, Side.Left)]
    [InlineData(CameraAssist.View.Follow, Side.Right)]
    [InlineData(CameraAssist.View.Follow, Side.Ahead)]
    [InlineData(CameraAssist.View.Follow, Side.Behind)]
    [InlineData(CameraAssist.View.HighFollow, Side.Left)]
    [InlineData(CameraAssist.View.HighFollow, Side.Right)]
    [InlineData(CameraAssist.View.HighFollow, Side.Behind)]
    [InlineData(CameraAssist.View.Bumper, Side.Left)]
    [InlineData(CameraAssist.View.Bumper, Side.Right)]
    [InlineData(CameraAssist.View.TopDown, Side.Left)]
    [InlineData(CameraAssist.View.TopDown, Side.Right)]
    [InlineData(CameraAssist.View.TopDown, Side.Behind)]
    public void The_arrow_points_on_screen_the_way_the_target_lies(CameraAssist.View view, Side side)
    {
        using LevelRun run = AidRun.Play(1);
        Vector3 gate = PathIndicator.staticscript!.script_pathArray[0]!.Transform.Position;
        Transform pivot = run.Scene.Manager.cameraPivote!.Transform;
        // The sides are meant as seen on screen, so the axes are built from the camera pivot's
        // yaw.
        float yaw = pivot.EulerAngles.Y;
        Quaternion rot = Rotation.Euler(0f, yaw, 0f);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot), right = Vector3.Transform(Vector3.UnitX, rot);
        // The vehicle is moved the opposite way to the side wanted: put 12 m to the right of the
        // gate, it has the gate on its left, and put 12 m beyond it, it has the gate behind.
        Vector3 offset = side switch
        {
            Side.Left => right * 12f,
            Side.Right => -right * 12f,
            Side.Behind => fwd * 12f,
            _ => -fwd * 16f,
        };
        // Past the opening shot: the views are the camera helpers' own.
        AidRun.Put(run, new Vector3(gate.X, 0f, gate.Z) + offset, yaw, settle: 2f);
        CameraAssist cam = AidRun.Aid<CameraAssist>();
        cam.SetView(view);
        run.Rt.StepSeconds(0.3f);
        Guide guide = AidRun.Aid<Guide>();
        Assert.True(guide.arrow!.ActiveSelf);
        Vector2 d = guide.ScreenDirection;
        Camera c = Camera.Main!;
        // The arrow's own tail-to-tip line on screen agrees with the direction it reports.
        Transform at = guide.arrow.Transform;
        Vector3 tail = c.WorldToScreenPoint(at.Position - at.Forward), tip = c.WorldToScreenPoint(at.Position + at.Forward);
        Vector2 drawn = Vector2.Normalize(new Vector2(tip.X - tail.X, tip.Y - tail.Y));
        // A dot product above 0.95 allows about 18 degrees between the drawn arrow and the
        // reported direction.
        Assert.True(Vector2.Dot(drawn, d) > 0.95f, $"drawn {drawn} reported {d}");
        // From above, the side names need not match the screen's left, right and down. The
        // expected direction is taken from the projected positions of vehicle and gate instead,
        // within about 26 degrees.
        if (view == CameraAssist.View.TopDown)
        {
            Vector3 a = c.WorldToScreenPoint(run.Scene.Vehicle3D.Root.Transform.Position), b = c.WorldToScreenPoint(gate);
            Vector2 want = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
            Assert.True(Vector2.Dot(want, d) > 0.9f, $"{side}: arrow {d}, target at {want}");
            return;
        }
        // Screen Y grows upwards, so ahead is positive Y and behind negative. A component beyond
        // 0.5 in a unit vector keeps the arrow within 60 degrees of the side it should show.
        bool ok = side switch
        {
            Side.Left => d.X < -0.5f,
            Side.Right => d.X > 0.5f,
            Side.Behind => d.Y < -0.5f,
            _ => d.Y > 0.5f,
        };
        Assert.True(ok, $"{view} {side}: arrow points {d}");
    }

    [Fact]
    public void The_edge_marker_keeps_off_the_gear_column_and_away_while_a_panel_shows()
    {
        using LevelRun run = AidRun.Play(1);
        Vector3 gate = PathIndicator.staticscript!.script_pathArray[0]!.Transform.Position;
        float yaw = run.Scene.Manager.cameraPivote!.Transform.EulerAngles.Y;
        Quaternion rot = Rotation.Euler(0f, yaw, 0f);
        // The gate far off to the right and a little ahead: its marker sits on the right edge, where the gear column is.
        AidRun.Put(run, new Vector3(gate.X, 0f, gate.Z) - Vector3.Transform(new Vector3(40f, 0f, 4f), rot), yaw, settle: 2f);
        run.Rt.StepSeconds(0.2f);
        Guide guide = AidRun.Aid<Guide>();
        Assert.True(guide.edgeMarker!.GameObject.ActiveSelf);
        Engine.Rect m = guide.edgeMarker.ScreenRect, g = run.Scene.Hud.GearToggles.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        // Two rectangles overlap only if their spans cross on both axes; with strict comparisons,
        // edges that merely touch do not count.
        bool overlaps = m.X < g.X + g.Width && m.X + m.Width > g.X && m.Y < g.Y + g.Height && m.Y + m.Height > g.Y;
        Assert.False(overlaps, $"marker {m.X},{m.Y} {m.Width}x{m.Height} over the gear column {g.X},{g.Y} {g.Width}x{g.Height}");

        // The marker was showing a moment ago, so its absence after one frame is due to the pause
        // alone.
        run.Scene.Manager.Pause();
        run.Rt.Step(1f / 60f);
        Assert.False(guide.edgeMarker.GameObject.ActiveSelf);
        Assert.False(guide.arrow!.ActiveSelf);
    }

    /// <summary>
    /// Both vectors are (world X, world Z). In the last case the view is along +X, where +Z lies to
    /// the left, so the bearing is -90 and not the 0 a world heading would give.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f)]      // straight ahead
    [InlineData(0f, 1f, 1f, 0f, 90f)]     // to the right
    [InlineData(0f, 1f, -1f, 0f, -90f)]   // to the left
    [InlineData(1f, 0f, 0f, 1f, -90f)]    // looking right, target ahead of the world's +Z
    public void Bearing_is_clockwise_from_the_view(float vx, float vz, float tx, float tz, float expected)
    {
        Assert.Equal(expected, Guide.BearingDegrees(new Vector2(vx, vz), new Vector2(tx, tz)), 3);
    }

    /// <summary>
    /// Points are fractions of the screen with Y counted from the bottom, and each axis is clamped
    /// to its own margin: 1.8 becomes 0.94 while 0.5 stays. A point behind the camera is not
    /// trusted even when it falls on the screen: 0.7 still goes out to 0.94, because the bearing
    /// decides the side.
    /// </summary>
    [Theory]
    [InlineData(1.8f, 0.5f, false, 0.94f, 0.5f)]    // far right: on the right edge, same height
    [InlineData(0.5f, -3f, false, 0.5f, 0.10f)]     // below: above the bottom controls
    [InlineData(0.5f, 4f, false, 0.5f, 0.84f)]      // above: under the top bar
    [InlineData(0.7f, 0.5f, true, 0.94f, 0.41f)]    // behind, bearing 90° right: right edge, a little low
    public void Edge_markers_sit_just_inside_the_screen_edge(float x, float y, bool behind, float ex, float ey)
    {
        float bearing = behind ? 90f : 0f;
        Vector2 p = Guide.EdgePoint(new Vector2(x, y), behind, bearing);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
    }

    private static Color LineColour(Transform bay) => bay.Find("LineFront")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    /// <summary>
    /// Good needs position, heading and passed gates together; failing one of them while in the bay
    /// gives Partly, and being clear of it gives Outside. The string only labels the case. Yaw is
    /// relative to the bay.
    /// </summary>
    [Theory]
    [InlineData("far away", 0f, -40f, 0f, true, BayFeedback.State.Outside)]
    [InlineData("half in", 0f, -3.5f, 0f, true, BayFeedback.State.Partly)]
    [InlineData("in, wrong way", 0f, 0f, 180f, true, BayFeedback.State.Partly)]
    [InlineData("in, gates left", 0f, 0f, 0f, false, BayFeedback.State.Partly)]
    [InlineData("in, facing the arrow", 0f, 0f, 0f, true, BayFeedback.State.Good)]
    public void The_bay_outline_colours_by_how_the_car_sits(string _, float dx, float dz, float yaw, bool gates, BayFeedback.State expected)
    {
        using LevelRun run = AidRun.Play(1);
        if (gates) AidRun.PassGates(run);
        BayDef bay = run.Scene.Level.Paths[0].Bay;
        AidRun.Put(run, bay.Pose.Position + new Vector3(dx, 0f, dz), bay.Pose.Yaw + yaw);
        BayFeedback fb = AidRun.Aid<BayFeedback>();
        Assert.Equal(expected, fb.Current);
        Color want = expected switch { BayFeedback.State.Good => BayFeedback.Good, BayFeedback.State.Partly => BayFeedback.Amber, _ => BayFeedback.Neutral };
        Color got = LineColour(GuideTarget.CurrentBay()!);
        Assert.Equal(want.R, got.R, 3);
        Assert.Equal(want.G, got.G, 3);
    }

    /// <summary>
    /// dx and dz are added along the world axes, while the reasons speak of the bay's own front and
    /// sides. The cases therefore hold for a bay that faces world +Z, and moving or turning this
    /// level's bay means revisiting them.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.2f, 0f, true, BayFeedback.TooFarForward)]
    [InlineData(0f, -2.2f, 0f, true, BayFeedback.TooFarBack)]
    [InlineData(-1.1f, 0f, 0f, true, BayFeedback.OverLeft)]
    [InlineData(1.1f, 0f, 0f, true, BayFeedback.OverRight)]
    [InlineData(0f, 0f, 180f, true, BayFeedback.WrongWay)]
    [InlineData(0f, 0f, 0f, false, BayFeedback.PassGates)]
    public void A_refused_parking_keeps_the_warning_and_says_why(float dx, float dz, float yaw, bool gates, string reason)
    {
        using LevelRun run = AidRun.Play(1);
        if (gates) AidRun.PassGates(run);
        BayDef bay = run.Scene.Level.Paths[0].Bay;
        AidRun.Put(run, bay.Pose.Position + new Vector3(dx, 0f, dz), bay.Pose.Yaw + yaw);
        AidRun.Park(run);
        PlayerManager pm = run.Scene.Vehicle3D.Player;
        // The warning depends only on whether gates are left; the finer reason stands in a text of
        // its own beside it and does not replace it. The game stays in gameplay, so the player can
        // try again.
        string warning = gates ? PlayerManager.ParkBetterWarning : PlayerManager.IndicatorWarning;
        Assert.Equal(warning, pm.LastWarning);
        Assert.Equal(warning, run.Scene.Hud.UIHandler.mtext_warningText!.Value);
        BayFeedback fb = AidRun.Aid<BayFeedback>();
        Assert.Equal(reason, fb.LastReason);
        Assert.Equal(reason, fb.reasonText!.Value);
        Assert.True(fb.reasonText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }

    /// <summary>
    /// The order of precedence: a geometric reason wins even at speed 2, then rolling, then the
    /// first marker not seen. The four flags are front, back, left and right, and a false one names
    /// the side that is over.
    /// </summary>
    [Theory]
    [InlineData("", 1.2f, true, true, true, true, BayFeedback.StopFirst)]        // rolling when checked
    [InlineData("", 0f, false, true, true, true, BayFeedback.TooFarForward)]     // front marker not seen
    [InlineData("", 0f, true, true, true, false, BayFeedback.OverRight)]
    [InlineData(BayFeedback.WrongWay, 2f, true, true, true, true, BayFeedback.WrongWay)] // where it stands comes first
    public void Refusal_reasons_without_a_line_crossed(string geometric, float speed, bool f, bool b, bool l, bool r, string expected)
    {
        Assert.Equal(expected, BayFeedback.Refusal(geometric, speed, f, b, l, r));
    }
}
