/*
 * Covers the gate chain, the parking verdicts that depend on it, and the ways a level fails,
 * resumes or finishes early. Each test builds a MiniLevel and calls the handlers directly (Passed,
 * Touched, Take, LevelCompleteM) instead of driving a car into colliders. Effects that come later
 * are observed by stepping simulated time to just before and just after they are due.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

public class PathIndicatorTests
{
    [Fact]
    public void Gates_arm_one_after_another_in_name_order()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f }, gatesPerPath: 4);
        l.Rt.StepFrames(2);
        PathIndicatorTrigger[] g = l.Gates[0];
        // The static reference gives the indicator of the active path, so it is read after frames
        // have run.
        PathIndicator chain = PathIndicator.staticscript!;
        Assert.True(g[0].IsArmed);
        Assert.False(g[1].IsArmed || g[2].IsArmed || g[3].IsArmed);

        g[2].Passed(); // not armed: nothing happens
        Assert.True(g[2].GameObject.ActiveSelf);

        g[0].Passed();
        Assert.False(g[0].GameObject.ActiveSelf);
        Assert.True(g[1].IsArmed);
        // With one of four gates passed the chain must report itself incomplete, both through the
        // method and through its flag.
        Assert.False(chain.CheckIfAllPathSCrossed());
        Assert.False(chain._isPathComplete);

        g[1].Passed(); g[1].Passed(); // a second collider in the same step counts once
        Assert.True(g[2].IsArmed);
        Assert.False(g[3].IsArmed);
        g[2].Passed(); g[3].Passed();
        Assert.True(chain.CheckIfAllPathSCrossed());
    }

    [Fact]
    public void Parking_with_a_gate_missed_gives_the_indicator_warning()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f });
        l.StartPlay();
        l.Player.mb_frontPark = l.Player.mb_backPark = l.Player.mb_leftPark = l.Player.mb_rightPark = true;
        // No car is driven into the bay, so the in-bay state is set by hand; without it ParkCheck
        // would clear the side flags and give no warning.
        l.Player.script_coltrig!.SetInParkZoneForTests(true);
        l.Gates[0][0].Passed();
        l.Player.ParkCheck();
        l.Rt.StepSeconds(1.1f);
        Assert.Equal(PlayerManager.IndicatorWarning, l.Player.LastWarning);
        // A refused parking leaves the count at 1. The side flags also survive, since the second
        // ParkCheck succeeds without setting them again.
        Assert.Equal(1, l.Gm.mi_numberOfParkings);

        l.Gates[0][1].Passed();
        l.Player.ParkCheck();
        l.Rt.StepSeconds(1.1f);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
    }

    /// <summary>
    /// All four sides are set but the car is outside the bay trigger. That case drops the flags and
    /// leaves the warning empty, unlike a check with sides missing, which warns and keeps them.
    /// </summary>
    [Fact]
    public void Flags_are_cleared_silently_when_not_inside_the_bay_trigger()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f });
        l.StartPlay();
        l.Player.mb_frontPark = l.Player.mb_backPark = l.Player.mb_leftPark = l.Player.mb_rightPark = true;
        l.Player.ParkCheck();
        l.Rt.StepSeconds(1.1f);
        Assert.Equal("", l.Player.LastWarning);
        Assert.False(l.Player.mb_frontPark || l.Player.mb_backPark || l.Player.mb_leftPark || l.Player.mb_rightPark);
    }
}

public class FailureTests
{
    /// <summary>
    /// Elapsed time after the touch is 0.9, 1.1, 5.9 and 6.05 seconds. The pre-fail screen must
    /// appear between the first two and the failure between the last two, so the screen is up for
    /// about five seconds.
    /// </summary>
    [Fact]
    public void Hazard_contact_with_no_action_fails_six_seconds_later()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f });
        l.StartPlay();
        var hazard = new GameObject("Cone").AddComponent<AiDestroyer>();
        hazard.Touched();
        l.Rt.StepSeconds(0.9f);
        Assert.False(l.PreFail.ActiveSelf);
        l.Rt.StepSeconds(0.2f);
        Assert.True(l.PreFail.ActiveSelf);
        l.Rt.StepSeconds(4.8f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        l.Rt.StepSeconds(0.15f);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
        Assert.False(l.PreFail.ActiveSelf);
    }

    [Fact]
    public void Resume_after_checkpoints_returns_to_the_last_one_at_its_height_and_heading()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f }, level: 1);
        l.StartPlay();
        // Builds a checkpoint at a position and yaw; the height to resume at is given later, to
        // Take.
        SavePoint First(Vector3 p, float yaw)
        {
            var go = new GameObject("Checkpoint");
            go.Transform.Position = p;
            go.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            return go.AddComponent<SavePoint>();
        }
        SavePoint a = First(new Vector3(0f, 0f, 10f), 0f), b = First(new Vector3(12f, 0f, 30f), 90f);
        a.Take(0.7f);
        b.Take(0.62f);
        // Were this second take counted, the resume below would land at (0, 5, 10) instead of at
        // b.
        a.Take(5f); // taken once only
        Assert.True(l.Gm.checkPointText!.ActiveSelf);
        l.Rt.StepSeconds(0.7f);
        Assert.False(l.Gm.checkPointText.ActiveSelf);

        // Moves the car well away, in height too, so that only a real resume can bring it back.
        l.Vehicle.Transform.Position = new Vector3(40f, 3f, 40f);
        l.Gm.checkLevelFailVideo = true;
        l.Gm.RewardVideoAndGo();
        // X and Z come from b, the last checkpoint taken, and the height from the 0.62 passed to
        // Take, not from b's own 0. Forward is +X because b has yaw 90.
        Assert.Equal(new Vector3(12f, 0.62f, 30f), l.Vehicle.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, l.Vehicle.Transform.Forward) < 1e-4f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        Assert.True(l.Gm.resetCam);
        // The camera reset flag is temporary and must have dropped within 2.2 seconds.
        l.Rt.StepSeconds(2.2f);
        Assert.False(l.Gm.resetCam);
    }

    [Fact]
    public void Resume_without_a_checkpoint_reloads_the_scene()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f });
        string? loaded = null;
        // The callback records each load by name, which makes a reload visible without a real
        // scene.
        l.Rt.Scenes.Register("Game_Theme_1", 5, s => loaded = s.Name);
        l.Rt.Scenes.Load("Game_Theme_1");
        l.Rt.Step(1f / 60f);
        // Forgets the first load, which only made the scene current, so that the final check can
        // be met by the reload alone.
        loaded = null;
        l.Gm.WatchVideoToResumePreFail();
        l.Rt.Step(1f / 60f);
        Assert.Equal("Game_Theme_1", loaded);
    }
}

public class LevelCompleteTriggerTests
{
    [Fact]
    public void The_level_complete_trigger_completes_with_parkings_left()
    {
        // Two timers mean two parkings, and none is done here. The finish must complete the level
        // anyway, leave the count at 2 and store 4 + 1 as the level counter.
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f, 60f });
        l.StartPlay();
        var finish = new GameObject("Finish").AddComponent<LevelComplete>();
        finish.LevelCompleteM();
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.Equal(2, l.Gm.mi_numberOfParkings);
        Assert.Equal(5, Prefs.GetInt(StaticVariables.sv_iprefLevels));
    }
}
