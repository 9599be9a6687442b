using Bayline.Engine;
using Bayline.Game;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Gameplay;

public class AutopilotTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Runs()
    {
        var d = new TheoryData<int, int>();
        foreach (int level in new[] { 1, 2, 3, 4, 5 })
            foreach (int vehicle in new[] { 1, 6, 15 })
                d.Add(level, vehicle);
        // Every further level in content with the bus and the caravan, the two hardest to place.
        for (int level = 6; level <= LevelLoader.LevelCount; level++)
            if (File.Exists(Path.Combine(LevelLoader.Folder, LevelLoader.FileName(level))))
                foreach (int vehicle in new[] { 23, 24 })
                    d.Add(level, vehicle);
        return d;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Autopilot_completes_the_level_within_its_countdown_and_saves_progress(int level, int vehicle)
    {
        using var run = new LevelRun(level, vehicle);
        string key = StaticVariables._levelStarsData + level;
        Prefs.SetInt(key, 3); // a best of 3 must survive any result
        bool ended = run.RunToEnd(200f);
        foreach (string line in Log.RecentLines().Where(l => l.Contains("Autopilot") || l.Contains("Run ended") || l.Contains("Parking")).TakeLast(12))
            output.WriteLine(line);
        Assert.True(ended, run.Scene.Pilot?.Status);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        if (run.Scene.Level.Mission == e_MissionType.e_MissionType_TimerBased) Assert.True(run.Scene.Manager.mf_remainingTime > 0f);
        Assert.Equal(3, Prefs.GetInt(key));
        Assert.Equal(level + 1, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        // Completing the last level raises the counter to 26; there is no 26th character to mark.
        if (level < LevelLoader.LevelCount) Assert.Equal('1', Prefs.GetString(StaticVariables.sv_LevelSelectionArray)[level]);
        Assert.Contains(Log.RecentLines(), l => l.Contains($"Run ended: level {level} complete, stars "));
    }

    [Fact]
    public void Fresh_progress_gets_its_first_stars_from_the_run()
    {
        using var run = new LevelRun(1, 1);
        Assert.True(run.RunToEnd(200f));
        Assert.InRange(Prefs.GetInt("Game_LevelStars_1"), 1, 3);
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
