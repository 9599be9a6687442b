using Bayline.Engine;
using Bayline.Game;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Every level the selection screen offers exists, passes the checker, and can be finished in time.</summary>
public class AllLevelsTests(ITestOutputHelper output)
{
    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= LevelLoader.LevelCount; n++) d.Add(n);
        return d;
    }

    /// <summary>
    /// The one level × vehicle table: the teaching levels 1–5 with the small car, a heavy van and a trailer rig;
    /// every further level with the small car, the bus and the caravan rig (the two hardest to place), a trailer
    /// rig (15 and 24 in turn) and another heavy vehicle (the long truck, the big van, the pickup, the SUV in
    /// turn). Each pair once.
    /// </summary>
    public static TheoryData<int, int> Runs()
    {
        int[] trailers = { 15, 24 }, heavy = { 25, 14, 7, 6 };
        var d = new TheoryData<int, int>();
        for (int n = 1; n <= LevelLoader.LevelCount; n++)
        {
            var vehicles = n <= 5 ? new SortedSet<int> { 1, 6, 15 } : new SortedSet<int> { 1, 23, 24, trailers[n % 2], heavy[n % heavy.Length] };
            foreach (int v in vehicles) d.Add(n, v);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_file_exists_and_passes_the_checker(int level)
    {
        string path = Path.Combine(LevelLoader.Folder, LevelLoader.FileName(level));
        Assert.True(File.Exists(path), $"{LevelLoader.FileName(level)} is missing");
        // Parse throws with the file and field when a check fails, which names the fault in the test output.
        LevelFile file = LevelLoader.Parse(LevelLoader.FileName(level), File.ReadAllText(path), level);
        Assert.Equal(level, file.Number);
        Assert.InRange(file.Paths.Count, 1, 3);
        if (file.Mission == e_MissionType.e_MissionType_TimerBased) Assert.All(file.Paths, p => Assert.True(p.Timer >= 20f));
        Assert.NotNull(LevelLoader.TryLoad(level));
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Autopilot_finishes_the_level_in_time_through_every_checkpoint_and_saves_progress(int level, int vehicle)
    {
        using var run = new LevelRun(level, vehicle);
        string stars = StaticVariables._levelStarsData + level;
        Prefs.SetInt(stars, 3); // a best of 3 must survive any result
        bool ended = run.RunToEnd(400f);
        foreach (string line in Log.RecentLines().Where(l => l.Contains("Autopilot") || l.Contains("Run ended") || l.Contains("pre game fail")).TakeLast(10))
            output.WriteLine(line);
        Assert.True(ended, run.Scene.Pilot?.Status);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        if (run.Scene.Level.Mission == e_MissionType.e_MissionType_TimerBased) Assert.True(run.Scene.Manager.mf_remainingTime > 0f);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("pre game fail"));
        // Checkpoints stand on the route: a driver who follows the gates takes every one of them.
        SavePoint[] checkpoints = GameObject.FindObjectsOfType<SavePoint>(includeInactive: true);
        Assert.Equal(run.Scene.Level.Checkpoints.Count, checkpoints.Length);
        // (The generated levels; the hand-made 1–5 place theirs where a player is taught to use them.)
        if (level > 5) Assert.All(checkpoints, c => Assert.False(c.hasEntered, $"{c.GameObject.Name} was never reached"));
        Assert.Equal(level + 1, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        Assert.Equal(3, Prefs.GetInt(stars));
        // Completing the last level raises the counter to 26; there is no 26th character to mark.
        if (level < LevelLoader.LevelCount) Assert.Equal('1', Prefs.GetString(StaticVariables.sv_LevelSelectionArray)[level]);
        Assert.Contains(Log.RecentLines(), l => l.Contains($"Run ended: level {level} complete, stars "));
        // Fair for a person: each path's countdown is at least 1.8 times what the autopilot needed.
        if (run.Scene.Level.Mission == e_MissionType.e_MissionType_TimerBased)
        {
            float[] countdown = run.Scene.Level.Timers(run.Scene.Vehicle.Class);
            for (int k = 0; k < countdown.Length; k++)
            {
                string done = Log.RecentLines().Single(l => l.Contains($"Autopilot: path {k + 1} done in "));
                float t = float.Parse(done[(done.IndexOf(" done in ", StringComparison.Ordinal) + 9)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(countdown[k] >= 1.8f * t, $"path {k + 1}: countdown {countdown[k]} s for {t} s of driving");
            }
        }
    }
}
