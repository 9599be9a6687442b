/*
 * Runs a small built level through pausing, failing, winning and parking, and checks that the
 * outcome reached first holds. A test builds a MiniLevel, calls StartPlay, acts on its manager or
 * player, and then steps the runtime by hand, so simulated seconds decide what has happened. The
 * results are read from the manager and from the static game state, which outlives any one level.
 * The pause tests look at time standing still, and the level-end tests at delayed work that
 * finishes after the state has changed.
 */
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

public class PauseTests
{
    [Fact]
    public void The_countdown_stands_still_while_paused_and_runs_on_after_resume()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 10f });
        l.StartPlay();
        l.Rt.StepSeconds(2f);
        float left = l.Gm.mf_remainingTime;
        string shown = l.Gm.CountdownText;
        l.Gm.Pause();
        Assert.True(l.Gm.IsPaused);
        l.Rt.StepSeconds(30f);
        Assert.Equal(left, l.Gm.mf_remainingTime);
        Assert.Equal(shown, l.Gm.CountdownText);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);

        l.Gm.Resume();
        // The remaining time was read after 2 s of play, so of the 10 s about 8 are left. Stepping
        // all but 0.2 s of that keeps the level on, and the next 0.4 s crosses zero. If paused
        // time had counted, the level would already have failed here.
        l.Rt.StepSeconds(left - 0.2f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        l.Rt.StepSeconds(0.4f);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
    }

    [Fact]
    public void A_hazard_touched_before_the_pause_opens_the_pre_fail_panel_only_after_resume_and_that_panel_refuses_a_pause()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f });
        l.StartPlay();
        var hazard = new GameObject("Cone").AddComponent<AiDestroyer>();
        hazard.Touched();
        // Half of the one-second delay runs before the pause. The 20 s spent paused must not
        // count, so 0.6 s after the resume the total is 1.1 s and the panel is open.
        l.Rt.StepSeconds(0.5f);
        l.Gm.Pause();
        l.Rt.StepSeconds(20f);
        Assert.False(l.PreFail.ActiveSelf);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);

        l.Gm.Resume();
        l.Rt.StepSeconds(0.6f);
        Assert.True(l.PreFail.ActiveSelf);
        Assert.False(l.Gm.CanPause);
        l.Gm.Pause();
        Assert.False(l.Gm.IsPaused);
        // The panel's own countdown goes on: the level fails 5 s after the panel opened.
        l.Rt.StepSeconds(5f);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
        Assert.False(l.Gm.CanPause);
    }

    [Fact]
    public void Leaving_the_level_while_paused_leaves_the_clock_running()
    {
        var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 10f });
        l.StartPlay();
        l.Gm.Pause();
        Assert.Equal(0f, Time.TimeScale);
        // The pause set the static time scale to 0. Switching the manager's object off must put it
        // back to 1, or whatever runs next would stand still. Dispose comes last so that the check
        // sees the effect of the deactivation alone.
        l.Gm.GameObject.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
        l.Dispose();
    }
}

public class LevelEndTests
{
    private static void AllSidesInBay(MiniLevel l)
    {
        // Meets the conditions of a good parking by hand: four sides in, the zone entered, and the
        // gates of the first path passed. The check then has no reason to warn, so an empty
        // LastWarning is expected.
        l.Player.mb_frontPark = l.Player.mb_backPark = l.Player.mb_leftPark = l.Player.mb_rightPark = true;
        l.Player.script_coltrig!.SetInParkZoneForTests(true);
        foreach (PathIndicatorTrigger g in l.Gates[0]) g.Passed();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parking_check_that_finishes_after_a_fail_does_not_bring_the_level_back(bool failDuringCheck)
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f, 60f });
        l.StartPlay();
        AllSidesInBay(l);
        l.Player.ParkCheck();
        l.Rt.StepSeconds(0.5f);
        // The fail lands 0.5 s into the running check, and the next second lets the check finish.
        // Without the fail one of two parkings is used up and the second path replaces the first;
        // with it, both stay as they were.
        if (failDuringCheck) l.Gm.LevelFail();
        l.Rt.StepSeconds(1f);
        Assert.Equal(failDuringCheck ? e_GameState.e_GameState_LevelFail : e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        Assert.Equal(failDuringCheck ? 2 : 1, l.Gm.mi_numberOfParkings);
        Assert.Equal(failDuringCheck, l.Paths[0].ActiveSelf);
        Assert.Equal(!failDuringCheck, l.Paths[1].ActiveSelf);
        Assert.Equal("", l.Player.LastWarning);
    }

    [Fact]
    public void A_level_won_while_the_pre_fail_panel_counts_down_stays_won()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f });
        l.StartPlay();
        Log.ClearRecent();
        l.Gm.PreLevelFail();
        l.Rt.StepSeconds(1f);
        l.Gm.LevelComplete();
        // Goes well past the panel's five-second countdown, so a fail still pending after the win
        // would show up in the state or in the log, which was cleared at the start.
        l.Rt.StepSeconds(6f);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.False(Log.Contains("Show level fail"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Parking_under_the_pre_fail_panel_counts_nothing(bool panelDuringCheck)
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f, 60f });
        l.StartPlay();
        AllSidesInBay(l);
        if (!panelDuringCheck) l.Gm.PreLevelFail();
        l.Player.ParkCheck();
        l.Rt.StepSeconds(0.5f);
        if (panelDuringCheck) l.Gm.PreLevelFail();
        l.Rt.StepSeconds(1f);
        Assert.True(l.Gm.PreFailShown);
        Assert.Equal(2, l.Gm.mi_numberOfParkings);
        Assert.True(l.Paths[0].ActiveSelf);
        Assert.Equal("", l.Player.LastWarning);
    }

    [Theory]
    [InlineData(e_GameState.e_GameState_Gameplay, true)]
    [InlineData(e_GameState.e_GameState_LevelFail, false)]
    [InlineData(e_GameState.e_GameState_LevelComplete, false)]
    public void P_runs_the_parking_check_only_while_the_level_is_on(e_GameState end, bool checks)
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f });
        l.StartPlay();
        StaticVariables.enum_GameState = end;
        l.Rt.Input.SetKey(KeyCode.P, true);
        l.Rt.Step(1f / 60f);
        l.Rt.Input.SetKey(KeyCode.P, false);
        l.Rt.StepSeconds(1.5f);
        // No side is in the bay, so a check that runs ends in this warning. That makes the warning
        // the sign that the key was acted on.
        Assert.Equal(checks ? PlayerManager.ParkBetterWarning : "", l.Player.LastWarning);
    }
}
