/*
 * Checks the timing of the parking warning and the pause panel, and that the pause, pre-fail, fail
 * and win panels do not share the screen. Tests send commands through the dispatcher, press keys
 * or call the managers, then step to set moments and read scales, positions and the menu state.
 * Moments are measured in unscaled time from a t0 taken just before the action, because pausing
 * sets the time scale to zero. The menu state matters throughout: it changes only when a panel has
 * finished arriving, and it decides which commands are accepted.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Hud;

public sealed class WarningAndPauseTests
{
    /// <summary>
    /// Reads x alone, which is enough for boxes and buttons that scale evenly.
    /// </summary>
    private static float ScaleOf(GameObject go) => go.Transform.LocalScale.X;

    [Fact]
    public void The_warning_grows_in_a_quarter_second_holds_three_seconds_and_shrinks()
    {
        using var s = new HudScene();
        GameObject box = s.Ui.mg_parkBetterUI!;
        float t0 = Time.UnscaledTime;
        s.Ui.ParkBetterMessageIn("Park better");
        Assert.Equal("Park better", s.Ui.mtext_warningText!.Value);
        // The box grows until 0.25, holds until 3.25 and is gone by 3.5. The samples at 0.12 and
        // 3.38 fall about halfway through the two changes, and their wide range leaves room for
        // easing and frame steps.
        s.Until(t0, 0.12f);
        Assert.InRange(ScaleOf(box), 0.2f, 0.8f);
        s.Until(t0, 0.3f);
        Assert.Equal(1f, ScaleOf(box), 3);
        s.Until(t0, 3.2f);
        Assert.Equal(1f, ScaleOf(box), 3);
        s.Until(t0, 3.38f);
        Assert.InRange(ScaleOf(box), 0.2f, 0.8f);
        s.Until(t0, 3.55f);
        Assert.Equal(0f, ScaleOf(box), 3);
    }

    [Fact]
    public void A_second_warning_only_replaces_the_text()
    {
        using var s = new HudScene();
        GameObject box = s.Ui.mg_parkBetterUI!;
        float t0 = Time.UnscaledTime;
        s.Ui.ParkBetterMessageIn("first");
        s.Until(t0, 1.5f);
        // Sent in the middle of the hold. The box still shrinks on the first message's schedule
        // and is gone at 3.55; a restarted timer would keep it up until about 4.75.
        s.Ui.ParkBetterMessageIn("second");
        Assert.Equal("second", s.Ui.mtext_warningText!.Value);
        s.Until(t0, 3.2f);
        Assert.Equal(1f, ScaleOf(box), 3);
        s.Until(t0, 3.55f);
        Assert.Equal(0f, ScaleOf(box), 3);
        // Once the box has gone, a new warning runs the whole animation again.
        float t1 = Time.UnscaledTime;
        s.Ui.ParkBetterMessageIn("third");
        s.Until(t1, 0.3f);
        Assert.Equal(1f, ScaleOf(box), 3);
    }

    [Fact]
    public void Pausing_runs_the_panel_timeline_and_opens_pause_commands_at_2_45_seconds()
    {
        using var s = new HudScene();
        // A state other than Pause or Gameplay, so the asserts can tell the moment at which the
        // panel changes it.
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelSelection;
        float t0 = Time.UnscaledTime;
        s.Hud.Dispatcher.InputRecieved("Pause");
        Assert.False(s.Hud.PlayArea.ActiveSelf);
        Assert.True(s.Ui.mg_pauseUI!.ActiveSelf);

        Image dim = s.Pause.mImg_alpha!;
        // The dimming has not begun at 0.1 seconds and has reached its full 0.75 by 0.5, well
        // before the buttons appear.
        s.Until(t0, 0.1f);
        Assert.Equal(0f, dim.Color.A, 3);
        s.Until(t0, 0.5f);
        Assert.Equal(0.75f, dim.Color.A, 3);

        s.Until(t0, 1.1f);
        Assert.Equal(0f, ScaleOf(s.Pause.mg_resume!), 3);
        // Samples on both sides of 2.45 seconds: until then the old state stands, so pause
        // commands are not yet accepted.
        s.Until(t0, 2.4f);
        Assert.Equal(e_MenuState.e_MenuState_LevelSelection, StaticVariables.enum_MenuState);
        s.Until(t0, 2.5f);
        Assert.Equal(e_MenuState.e_MenuState_Pause, StaticVariables.enum_MenuState);
        foreach (GameObject b in new[] { s.Pause.mg_resume!, s.Pause.mg_retry!, s.Pause.mg_sound! })
            Assert.Equal(1f, ScaleOf(b), 3);
        // The slides must end exactly on their targets, with no tolerance.
        Assert.Equal(s.Pause.mv_Panel, s.Pause.script_Panel!.mRect_this!.AnchoredPosition);
        Assert.Equal(s.Pause.mv_home, s.Pause.script_home!.mRect_this!.AnchoredPosition);
        Assert.Equal(s.Pause.mv_more, s.Pause.script_more!.mRect_this!.AnchoredPosition);
    }

    [Fact]
    public void Resuming_shows_the_play_area_at_once_and_hides_the_panel_at_one_second()
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        s.Hud.Dispatcher.InputRecieved("Pause");
        // Longer than the 2.45 seconds the panel needs, so Resume comes from a panel that has
        // fully arrived.
        s.Seconds(2.6f);
        Assert.Equal(e_MenuState.e_MenuState_Pause, StaticVariables.enum_MenuState);

        float t0 = Time.UnscaledTime;
        s.Hud.Dispatcher.InputRecieved("Resume");
        Assert.True(Log.Contains("ui resume"));
        Assert.False(s.Hud.FadeImage.Enabled);
        Assert.True(s.Hud.PlayArea.ActiveSelf);
        s.Until(t0, 0.6f);
        Assert.Equal(0f, s.Pause.mImg_alpha!.Color.A, 3);
        // The panel stays active while its parts leave and is switched off at one second; these
        // two samples enclose that moment.
        s.Until(t0, 0.95f);
        Assert.True(s.Ui.mg_pauseUI!.ActiveSelf);
        s.Until(t0, 1.05f);
        Assert.False(s.Ui.mg_pauseUI.ActiveSelf);
        Assert.True(s.Hud.PlayArea.ActiveSelf);
        // Looks again after the panel has gone, in case a late step of the pause timeline hides
        // the play area once more.
        s.Until(t0, 1.3f);
        Assert.True(s.Hud.PlayArea.ActiveSelf);
        // The panel was hidden before its pop-outs: it is left at rest, out of sight, and play commands are open.
        Assert.Equal(e_MenuState.e_MenuState_Gameplay, StaticVariables.enum_MenuState);
        Assert.Equal(0f, ScaleOf(s.Pause.mg_resume!), 3);
        Assert.Equal(s.Pause.mv_PanelOut, s.Pause.script_Panel!.mRect_this!.AnchoredPosition);
    }

    [Fact]
    public void A_second_pause_after_a_resume_runs_the_same_timeline()
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        s.Hud.Dispatcher.InputRecieved("Pause");
        s.Seconds(2.6f);
        s.Hud.Dispatcher.InputRecieved("Resume");
        // Leaves time for the panel to be hidden, which happens one second after Resume, before
        // pausing again.
        s.Seconds(1.5f);
        float t0 = Time.UnscaledTime;
        s.Hud.Dispatcher.InputRecieved("Pause");
        s.Until(t0, 2.4f);
        // The second run must wait its full time too. A state left over from the first pause would
        // show here.
        Assert.Equal(e_MenuState.e_MenuState_Gameplay, StaticVariables.enum_MenuState);
        s.Until(t0, 2.5f);
        Assert.Equal(e_MenuState.e_MenuState_Pause, StaticVariables.enum_MenuState);
        Assert.Equal(1f, ScaleOf(s.Pause.mg_sound!), 3);
        Assert.Equal(s.Pause.mv_Panel, s.Pause.script_Panel!.mRect_this!.AnchoredPosition);
    }

    [Fact]
    public void A_resume_right_after_a_pause_stops_the_slide_in_and_leaves_play_open()
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        s.Hud.Dispatcher.InputRecieved("Pause");
        // Far too short for the panel to arrive, so the pause still has moves waiting when Resume
        // is sent.
        s.Seconds(0.05f);
        s.Hud.Dispatcher.InputRecieved("Resume");
        s.Seconds(0.9f);
        // The home element keeps going out; the pause's own slide-in does not take it back in.
        Assert.True(s.Pause.script_home!.mRect_this!.AnchoredPosition.X < -700f, s.Pause.script_home.mRect_this.AnchoredPosition.ToString());
        // Runs well past the moment at which the abandoned pause would have opened its commands.
        // The state must still be Gameplay, with no tween left on the sound button.
        s.Seconds(3f);
        Assert.False(s.Ui.mg_pauseUI!.ActiveSelf);
        Assert.True(s.Hud.PlayArea.ActiveSelf);
        Assert.Equal(e_MenuState.e_MenuState_Gameplay, StaticVariables.enum_MenuState);
        Assert.Equal(0, Bayline.Packages.Tween.Count(s.Pause.mg_sound));
        Assert.Equal(s.Pause.mv_homeOut, s.Pause.script_home!.mRect_this!.AnchoredPosition);
    }

    [Fact]
    public void Pause_with_no_vehicle_in_the_scene_does_nothing()
    {
        // The scene is built without a vehicle, and the pause must then leave both the panel and
        // the play area as they were.
        using var s = new HudScene(vehicle: false);
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        s.Hud.Dispatcher.InputRecieved("Pause");
        s.Seconds(0.2f);
        Assert.False(s.Ui.mg_pauseUI!.ActiveSelf);
        Assert.True(s.Hud.PlayArea.ActiveSelf);
    }

    [Fact]
    public void Pausing_hides_the_help_picture()
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        // Switched on by hand; the assert follows the command with no step between, so the picture
        // must go at once.
        s.Hud.HelpImage.Enabled = true;
        s.Hud.Dispatcher.InputRecieved("Pause");
        Assert.False(s.Hud.HelpImage.Enabled);
    }

    [Fact]
    public void Escape_pauses_during_play_and_resumes_on_the_pause_panel()
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        Press(s, KeyCode.Escape);
        Assert.True(s.Ui.mg_pauseUI!.ActiveSelf);
        // Escape resumes only from an open pause panel, so the second press waits until the panel
        // has arrived.
        s.Seconds(2.6f);
        Press(s, KeyCode.Escape);
        s.Seconds(1.5f);
        Assert.False(s.Ui.mg_pauseUI.ActiveSelf);
        Assert.True(s.Hud.PlayArea.ActiveSelf);
    }

    /// <summary>
    /// Enter leads to level selection after a win and back into the game scene after a fail.
    /// </summary>
    [Theory]
    [InlineData(true, "LevelSelection")]
    [InlineData(false, "Game_Theme_1")]
    public void Enter_on_a_result_panel_goes_on_once_its_buttons_are_in(bool won, string next)
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        if (won) s.Ui.LevelCompleteUI(3);
        else s.Ui.LevelFailUI();
        s.Rt.Step(HudScene.Dt);
        Press(s, KeyCode.Return); // buttons still flying in: ignored
        Assert.NotEqual(GameScenes.Load, SceneManager.GetActiveScene().Name);
        // The menu state turns to LevelWin or LevelFail when the buttons are in, and from then on
        // Enter counts.
        Assert.True(s.Rt.StepUntil(() => StaticVariables.enum_MenuState is e_MenuState.e_MenuState_LevelWin or e_MenuState.e_MenuState_LevelFail, 300, HudScene.Dt));
        Press(s, KeyCode.Return);
        // The jump goes through the loading scene, which is active first; the real destination is
        // held in the static.
        Assert.Equal(GameScenes.Load, SceneManager.GetActiveScene().Name);
        Assert.Equal(next, StaticVariables.sv_sLoadScene);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a following press is seen as a new
    /// one.
    /// </summary>
    private static void Press(HudScene s, KeyCode key)
    {
        s.Rt.Input.SetKey(key, true);
        s.Rt.Step(HudScene.Dt);
        s.Rt.Input.SetKey(key, false);
        s.Rt.Step(HudScene.Dt);
    }

    /// <summary>Panels on screen now, of the four that must never share the screen.</summary>
    private static int PanelsShown(HudScene s) =>
        new[] { s.Ui.mg_pauseUI!, s.Ui.mg_levelCompleteUI!, s.Ui.mg_levelFailUI!, s.Hud.PreLevelFailUI }.Count(p => p.ActiveSelf);

    [Theory]
    [InlineData("prefail")]
    [InlineData("fail")]
    [InlineData("win")]
    [InlineData("pause")]
    public void Pause_is_refused_while_another_panel_is_up(string panel)
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        switch (panel)
        {
            case "prefail": s.Gm!.PreLevelFail(); break;
            case "fail": s.Gm!.LevelFail(); break;
            // The win calls the UI directly and not the game manager, so the game state has to be
            // set here by hand.
            case "win": StaticVariables.enum_GameState = e_GameState.e_GameState_LevelComplete; s.Ui.LevelCompleteUI(3); break;
            case "pause": s.Hud.Dispatcher.InputRecieved("Pause"); break;
        }
        s.Seconds(2.6f);
        // The second Pause comes when the first panel has settled. In the pause case it must
        // neither resume nor open anything twice.
        s.Hud.Dispatcher.InputRecieved("Pause");
        s.Seconds(0.5f);
        Assert.Equal(1, PanelsShown(s));
        Assert.Equal(panel == "pause", s.Gm!.IsPaused);
        // Of these panels only the pause stops time; behind the other three the time scale stays
        // at 1.
        Assert.Equal(panel == "pause" ? 0f : 1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("prefail")]
    [InlineData("fail")]
    [InlineData("win")]
    public void A_panel_that_opens_while_the_pause_panel_is_leaving_takes_its_place(string panel)
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        s.Hud.Dispatcher.InputRecieved("Pause");
        s.Seconds(2.6f);
        s.Hud.Dispatcher.InputRecieved("Resume");
        // Halfway through the one second in which the leaving panel is still active, which the
        // next line confirms.
        s.Seconds(0.5f);
        Assert.True(s.Ui.mg_pauseUI!.ActiveSelf);
        switch (panel)
        {
            case "prefail": s.Gm!.PreLevelFail(); break;
            case "fail": s.Gm!.LevelFail(); break;
            case "win": StaticVariables.enum_GameState = e_GameState.e_GameState_LevelComplete; s.Ui.LevelCompleteUI(3); break;
        }
        // Checked after each step, so a single frame with two panels, or with none, fails. The run
        // also passes the moment when the leaving panel would have been switched off.
        for (int i = 0; i < 120; i++)
        {
            s.Rt.Step(HudScene.Dt);
            Assert.Equal(1, PanelsShown(s));
        }
        // The pre-fail panel appears over running play and keeps the play area; a fail or a win
        // takes it away.
        Assert.Equal(panel == "prefail", s.Hud.PlayArea.ActiveSelf);
    }

    [Fact]
    public void A_win_during_the_pre_fail_countdown_leaves_only_the_win_panel()
    {
        using var s = new HudScene();
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        s.Gm!.PreLevelFail();
        s.Seconds(1f);
        StaticVariables.enum_GameState = e_GameState.e_GameState_LevelComplete;
        s.Ui.LevelCompleteUI(3);
        // A long run after the win, to give anything the pre-fail panel had scheduled time to open
        // a second panel.
        s.Seconds(6f);
        Assert.True(s.Ui.mg_levelCompleteUI!.ActiveSelf);
        Assert.Equal(1, PanelsShown(s));
    }
}
