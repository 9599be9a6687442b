/*
 * Runs level 1 on autopilot from fresh progress, once with the tutorial already done and once
 * without, and checks the stars and the tutorial flag that are saved.
 */
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

public class AutopilotTests
{
    [Fact]
    public void Fresh_progress_gets_its_first_stars_from_the_run()
    {
        using var run = new LevelRun(1, 1);
        Assert.True(run.RunToEnd(200f));
        Assert.InRange(Prefs.GetInt("Game_LevelStars_1"), 1, 3);
        // The saved stars must equal what the manager awarded, not merely lie within range.
        Assert.Equal(run.Scene.Manager.LastStars, Prefs.GetInt("Game_LevelStars_1"));
    }

    [Fact]
    public void First_play_taps_through_the_tutorial_and_still_completes()
    {
        using var run = new LevelRun(1, 1, tutorialDone: false);
        Assert.True(run.RunToEnd(200f));
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.Equal(1, Prefs.GetInt(StaticVariables.sv_ipreftutorial));
    }
}
