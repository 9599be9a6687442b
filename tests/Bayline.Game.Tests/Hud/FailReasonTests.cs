/*
 * Fails a real level 1 run in two ways, by a touched hazard and by an expired countdown, and reads
 * the fail panel's two text lines. The hazard route passes through the pre-fail panel, which must
 * be closed before the fail panel shows; the countdown route reaches the fail state directly. In
 * both, the message line stays the same and only the reason line tells the cause.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Hud;

/// <summary>The fail panel keeps its message and says why the level failed.</summary>
public sealed class FailReasonTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Single throws unless exactly one text on the panel has this name, so a missing or doubled
    /// line fails the test.
    /// </summary>
    private static string Line(LevelRun run, string name) =>
        run.Scene.Hud.UIHandler.mg_levelFailUI!.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == name).Value;

    [Theory]
    [InlineData(HazardKind.Car, "You hit a parked car")]
    [InlineData(HazardKind.Barrier, "You hit a barrier")]
    [InlineData(HazardKind.Cone, "You hit a cone")]
    [InlineData(HazardKind.Barrel, "You hit a barrel")]
    [InlineData(HazardKind.Bollard, "You hit a bollard")]
    public void A_hazard_hit_names_the_hazard(HazardKind kind, string reason)
    {
        using var run = new LevelRun(1, 1, autopilot: false);
        // Waits up to 480 frames, 8 seconds of game time, for play to start, so that the hit falls
        // within play.
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, Dt));
        var pose = new Pose(new Vector3(0f, 0f, 200f), 0f);
        GameObject hazard = HazardBuilder.Build(new HazardDef(kind, pose, Vector3.One), pose, 99, run.Scene.Manager.Transform, new Palette());
        // The hazard stands at z 200 and is touched by hand, so the car does not have to drive
        // into it.
        hazard.GetComponentInChildren<AiDestroyer>()!.Touched();
        run.Rt.StepSeconds(1.2f, Dt);
        Assert.True(run.Scene.Hud.PreLevelFailUI.ActiveSelf);
        run.Scene.Hud.PreLevelFailUI.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "CloseBtn").Press();
        run.Rt.Step(Dt);
        Assert.True(run.Scene.Hud.UIHandler.mg_levelFailUI!.ActiveSelf);
        Assert.Equal("So close! Give it another go.", Line(run, "Message"));
        Assert.Equal(reason, Line(run, "Reason"));
    }

    [Fact]
    public void A_countdown_that_runs_out_says_so()
    {
        // Past the how-to-park card, which holds the countdown while it covers the road.
        using var run = new LevelRun(1, 1, autopilot: false, beforeLoad: () => Prefs.SetInt(StaticVariables.sv_helpShow, 1));
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, Dt));
        GameManager gm = run.Scene.Manager;
        // Checked before the failure, so the reason read at the end must have been set by the
        // countdown.
        Assert.Equal("", gm.failReason);
        // 0.05 seconds is three frames, and the 0.2 seconds stepped next are twelve, so the
        // countdown runs out well inside them.
        gm.mf_remainingTime = 0.05f;
        run.Rt.StepSeconds(0.2f, Dt);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
        Assert.Equal("So close! Give it another go.", Line(run, "Message"));
        Assert.Equal("Time ran out", Line(run, "Reason"));
    }
}
