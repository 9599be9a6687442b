/*
 * Checks what the mirrors show and when they show it. Some tests place or find a point in the
 * world and follow it through a mirror camera to its spot on the window; others change the
 * setting, the menu or the view on a running level and step frames until the mirrors react. The
 * rule for when mirrors are wanted is a static method and is tested by itself, without a level.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Aids;

public class MirrorTests
{
    /// <summary>Where a world point shows on screen through a mirror (fractions of the window), and whether the mirror sees it.</summary>
    private static (Vector2 Shown, bool Seen) Through(Camera mirror, Vector3 world)
    {
        // Viewport X and Y run from 0 to 1 across the mirror's picture and Z is the depth, so a
        // point behind the camera has to be ruled out by Z > 0.
        Vector3 vp = mirror.WorldToViewportPoint(world);
        bool seen = vp.Z > 0f && vp.X is > 0f and < 1f && vp.Y is > 0f and < 1f;
        // ShownAt turns a place in the camera's picture into a place on the window. A left-right
        // flip of the picture takes effect here, so comparing viewport coordinates alone would
        // miss it.
        return (mirror.TargetTexture!.ShownAt(new Vector2(vp.X, vp.Y)), seen);
    }

    [Theory]
    [InlineData(-1)] // a marker behind and to the vehicle's left shows on the mirror's left, as in a real mirror
    [InlineData(1)]
    public void The_rear_mirror_shows_the_vehicles_left_on_its_left(int side)
    {
        using LevelRun run = AidRun.Play(1);
        AidRun.Put(run, new Vector3(0f, 0f, -20f), 0f);
        Mirrors m = AidRun.Aid<Mirrors>();
        Transform car = run.Scene.Vehicle3D.Root.Transform;
        // 12 m behind the car, 3 m to one side and 1 m up: side -1 gives the left, as it reverses
        // Right.
        Vector3 marker = car.Position - car.Forward * 12f + car.Right * (side * 3f) + new Vector3(0f, 1f, 0f);

        (Vector2 shown, bool seen) = Through(m.Rear!, marker);

        Assert.True(seen);
        Rect r = m.Rear!.TargetTexture!.ScreenRect;
        float centre = r.X + r.Width / 2f;
        if (side < 0) Assert.True(shown.X < centre, $"left marker shown at {shown.X}, mirror centre {centre}");
        else Assert.True(shown.X > centre, $"right marker shown at {shown.X}, mirror centre {centre}");
    }

    [Fact]
    public void A_rigs_side_mirrors_show_the_trailers_flank_along_their_inner_edge()
    {
        using LevelRun run = AidRun.Play(1, vehicle: 15, theme: 2);
        Mirrors m = AidRun.Aid<Mirrors>();
        Transform trailer = run.Scene.Vehicle3D.Trailer!.Transform;
        VehicleDef def = VehicleTable.Get(15)!;
        float half = def.Trailer!.Width / 2f;
        foreach ((Camera mirror, int side) in new[] { (m.Left!, -1), (m.Right!, 1) })
        {
            // The point lies 5 cm outside the trailer's side, at half the width plus 0.05, and 1 m
            // above the trailer's origin. Side is -1 for the left mirror, so each mirror is tested
            // with the flank on its own side.
            Vector3 flank = trailer.Position + trailer.Right * (side * (half + 0.05f)) + new Vector3(0f, 1f, 0f);
            (Vector2 shown, bool seen) = Through(mirror, flank);
            Assert.True(seen, $"{mirror.GameObject.Name} does not see the trailer's flank");
            Rect r = mirror.TargetTexture!.ScreenRect;
            float centre = r.X + r.Width / 2f;
            // The left mirror's inner edge is its right one, and the other way round.
            if (side < 0) Assert.True(shown.X > centre);
            else Assert.True(shown.X < centre);
            Assert.True(r.X >= 0f && r.X + r.Width <= 1f && r.Y + r.Height <= 1f);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(15, true)]
    public void Side_mirrors_only_on_heavy_vehicles_and_rigs(int vehicle, bool sides)
    {
        // Vehicles of the trailer class are played on theme 2, the others on theme 1.
        int theme = VehicleTable.Get(vehicle)!.Class == VehicleClass.Trailer ? 2 : 1;
        using LevelRun run = AidRun.Play(1, vehicle, theme: theme);
        Mirrors m = AidRun.Aid<Mirrors>();
        Assert.NotNull(m.Rear);
        // On a car the side cameras do not exist at all, so code using Left or Right has to allow
        // for null.
        Assert.Equal(sides, m.Left != null);
        Assert.Equal(sides, m.Right != null);
        Assert.True(m.Showing);
        Assert.True(m.Rear!.TargetTexture!.Visible);
    }

    [Fact]
    public void The_setting_turns_the_mirrors_off_and_on()
    {
        using LevelRun run = AidRun.Play(1, vehicle: 6);
        Mirrors m = AidRun.Aid<Mirrors>();
        AidSettings.Mirrors = false;
        run.Rt.Step(1f / 60f);
        // The default passed is 1, so reading 0 proves that the setting was really written to the
        // preferences and not just held in memory.
        Assert.Equal(0, Prefs.GetInt(AidSettings.MirrorsKey, 1));
        Assert.False(m.Showing);
        foreach (Camera c in new[] { m.Rear!, m.Left!, m.Right! })
        {
            // Both have to go: the picture on the window and the camera that would otherwise go on
            // rendering it.
            Assert.False(c.TargetTexture!.Visible);
            Assert.False(c.Enabled);
        }
        AidSettings.Mirrors = true;
        run.Rt.Step(1f / 60f);
        Assert.True(m.Showing && m.Left!.TargetTexture!.Visible && m.Rear!.Enabled);
    }

    [Fact]
    public void Mirrors_hide_under_the_pause_panel_and_in_the_top_down_view()
    {
        using LevelRun run = AidRun.Play(1);
        Mirrors m = AidRun.Aid<Mirrors>();
        Assert.True(m.Showing);
        run.Scene.Hud.Dispatcher.InputRecieved("Pause");
        run.Rt.StepSeconds(0.5f);
        Assert.False(m.Showing);
        Assert.False(m.Rear!.TargetTexture!.Visible);
        run.Scene.Hud.Dispatcher.InputRecieved("Resume");
        run.Rt.StepSeconds(0.5f);
        // The mirrors are back before the view changes, so the last check can only fail or pass
        // because of the top-down view.
        Assert.True(m.Showing);
        AidRun.Aid<CameraAssist>().SetView(CameraAssist.View.TopDown);
        run.Rt.Step(1f / 60f);
        Assert.False(m.Showing);
    }

    /// <summary>
    /// The setting, the gameplay state, a menu state of Gameplay or None and a view other than
    /// TopDown are needed together. The tutorial row shows that the gameplay menu alone is not
    /// enough, and the pause row that the gameplay state alone is not either.
    /// </summary>
    [Theory]
    [InlineData(true, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_Gameplay, CameraAssist.View.Follow, true)]
    [InlineData(true, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_None, CameraAssist.View.HighFollow, true)]
    [InlineData(true, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_Gameplay, CameraAssist.View.Bumper, true)]
    [InlineData(true, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_Gameplay, CameraAssist.View.TopDown, false)]
    [InlineData(false, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_Gameplay, CameraAssist.View.Follow, false)]
    [InlineData(true, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_Pause, CameraAssist.View.Follow, false)]
    [InlineData(true, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_Settings, CameraAssist.View.Follow, false)]
    [InlineData(true, e_GameState.e_GameState_Gameplay, e_MenuState.e_MenuState_PreLevelFail, CameraAssist.View.Follow, false)]
    [InlineData(true, e_GameState.e_GameState_LevelComplete, e_MenuState.e_MenuState_LevelWin, CameraAssist.View.Follow, false)]
    [InlineData(true, e_GameState.e_GameState_LevelFail, e_MenuState.e_MenuState_LevelFail, CameraAssist.View.Follow, false)]
    [InlineData(true, e_GameState.e_GameState_Tutorial, e_MenuState.e_MenuState_Gameplay, CameraAssist.View.Follow, false)]
    [InlineData(true, e_GameState.e_GameState_None, e_MenuState.e_MenuState_Gameplay, CameraAssist.View.Follow, false)]
    public void Mirrors_are_wanted_only_while_driving_in_a_view_from_the_vehicle(bool setting, e_GameState state, e_MenuState menu, CameraAssist.View view, bool wanted) =>
        Assert.Equal(wanted, Mirrors.Wanted(setting, state, menu, view));
}
