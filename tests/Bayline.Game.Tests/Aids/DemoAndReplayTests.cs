/*
 * Runs the "show me" demonstration, the replay of a recorded run, the ghost car and the ranking of
 * best runs, mostly in real levels. Runs are stored through ReplayStore, which each test points at
 * its own temporary folder until Dispose. The replay and ghost tests first let the autopilot
 * finish a level to get a record, then start the level again and compare positions with it. The
 * remaining tests feed in handmade records or text to check what is refused or preferred.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Aids;

public sealed class DemoAndReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees another's records. The folder is
    /// only named here, not created.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-replays-" + Guid.NewGuid().ToString("N"));

    public DemoAndReplayTests() => ReplayStore.FolderOverride = _folder;

    public void Dispose()
    {
        // The override is static, so it is cleared for the tests that follow. The folder is
        // missing when a test saved nothing, hence the check before deleting.
        ReplayStore.FolderOverride = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Show_me_drives_to_the_bay_with_the_clock_stopped_and_ends_without_stars_coins_or_unlocks()
    {
        using LevelRun run = AidRun.Play(1);
        // Progress and coins are read before the demonstration, to show at the end that neither
        // has moved.
        int levels = Prefs.GetInt(StaticVariables.sv_iprefLevels);
        int coins = UIHandler.Balance;
        run.Scene.Hud.Dispatcher.InputRecieved("Pause");
        run.Rt.StepSeconds(2.6f);
        // The pause panel's button.
        Assert.True(run.Scene.Hud.PausePanel.Transform.Find("ShowMeBtn")!.GameObject.ActiveInHierarchy);
        DemoMode.Instance!.ShowMe();
        run.Rt.StepSeconds(2f);
        Assert.True(DemoMode.Instance.Driving);
        Assert.True(DemoMode.Instance.banner!.ActiveSelf);
        // Read while the demonstration drives. The exact match at the end shows that the clock
        // stood still throughout.
        float left = run.Scene.Manager.mf_remainingTime;
        // At 60 steps a second this allows the drive 90 seconds.
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_LevelComplete, 60 * 90));
        Assert.Equal(left, run.Scene.Manager.mf_remainingTime);
        Assert.Equal(0, Prefs.GetInt(StaticVariables._levelStarsData + 1));
        Assert.Equal(levels, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        Assert.Equal(coins, UIHandler.Balance);
        Assert.Equal(0, run.Scene.Hud.UIHandler._cashValue);
        Assert.False(File.Exists(ReplayStore.PathOf(1, 1)));
    }

    [Fact]
    public void Take_over_gives_the_car_back_where_it_stands_and_the_clock_runs_again()
    {
        using LevelRun run = AidRun.Play(1);
        DemoMode demo = DemoMode.Instance!;
        // Held for one frame and released, as a single key press.
        run.Rt.Input.SetKey(AidActions.KeyOf(AidActions.ShowMe), true);
        run.Rt.Step(1f / 60f);
        run.Rt.Input.SetKey(AidActions.KeyOf(AidActions.ShowMe), false);
        run.Rt.StepSeconds(4f);
        Assert.True(demo.Driving);
        Vector3 at = run.Scene.Vehicle3D.Root.Transform.Position;
        // The car must be well clear of the start, or the last check could not tell carrying on
        // from being put back.
        Assert.True(at.Z > run.Scene.Level.Start.Position.Z + 5f);
        demo.TakeOver();
        run.Rt.StepSeconds(3f);
        Assert.False(demo.Driving);
        Assert.Null(run.Scene.Vehicle3D.Root.GetComponent<Autopilot>());
        Assert.False(demo.banner!.ActiveSelf);
        float left = run.Scene.Manager.mf_remainingTime;
        run.Rt.StepSeconds(1f);
        // One second of steps must take about one second off the clock, which a stopped clock
        // would not.
        Assert.InRange(left - run.Scene.Manager.mf_remainingTime, 0.9f, 1.1f);
        // Carries on from where the driver left it, not put back at the start.
        Assert.True(run.Scene.Vehicle3D.Root.Transform.Position.Z >= at.Z - 0.5f);
    }

    [Fact]
    public void A_recorded_run_replays_headless_to_the_same_end_pose()
    {
        RunRecord stored;
        // The first run is disposed before the replay starts, as both use the same static game
        // state.
        using (var first = new LevelRun(2, 1, autopilot: true))
        {
            Assert.True(first.RunToEnd(150f));
            Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
            // Level 2 is the second argument here, though LevelRun takes it first.
            stored = ReplayStore.Load(1, 2)!;
            Assert.NotNull(stored);
            Assert.True(stored.Stars > 0);
            Assert.Null(ReplayStore.Refusal(stored));
        }
        // Survives as a file: read it again as a fresh start would.
        RunRecord again = RunRecord.FromJson(File.ReadAllText(ReplayStore.PathOf(1, 2)!), out string error)!;
        Assert.Equal("", error);
        Assert.Equal(Bayline.Engine.BuildInfo.Version, again.GameVersion);

        using LevelRun replay = new(2, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = again);
        // The record was requested before the level loaded, and loading has taken it up.
        Assert.True(RunReplay.Playing);
        // Stops as soon as the recorded steps are used up, so the pose is compared at the moment
        // the record ended.
        Assert.True(replay.Rt.StepUntil(() => RunReplay.Current!.Step >= again.Steps, 60 * 160));
        Transform car = replay.Scene.Vehicle3D.Root.Transform;
        // EndPose holds x, y, z and then the yaw in degrees.
        var end = new Vector3(again.EndPose[0], again.EndPose[1], again.EndPose[2]);
        Assert.True(Vector3.Distance(car.Position, end) < 0.01f, $"ended {Vector3.Distance(car.Position, end) * 100f:0.00} cm away");
        // DeltaAngle wraps round the circle, so 359.8 against 0.1 counts as 0.3 degrees.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(car.EulerAngles.Y, again.EndPose[3])), 0f, 0.5f);
        replay.Rt.StepSeconds(2f);
        // The replay ends at the bay as the run did, and earns nothing more.
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.Equal(0, replay.Scene.Hud.UIHandler._cashValue);
    }

    [Fact]
    public void Driving_the_level_again_shows_the_ghost_of_the_best_run_unless_it_is_switched_off()
    {
        // The ghost needs a stored best run, so the autopilot drives one first.
        using (var first = new LevelRun(1, 1, autopilot: true)) Assert.True(first.RunToEnd(120f));
        RunRecord best = ReplayStore.Load(1, 1)!;
        using (LevelRun again = AidRun.Play(1))
        {
            GhostCar ghost = AidRun.Aid<GhostCar>();
            Assert.NotNull(ghost);
            again.Rt.StepSeconds(8f);
            int step = RunReplay.Current!.Step;
            // The ghost is compared with the recorded pose for the run's own step count, so it
            // must keep pace with the level.
            var (want, _) = best.PoseAt(step);
            Assert.True(Vector3.Distance(ghost.Transform.Position, want) < 0.5f);
            // Nobody drives the second car, so after 8 seconds the ghost must have left it behind.
            Assert.True(Vector3.Distance(ghost.Transform.Position, again.Scene.Vehicle3D.Root.Transform.Position) > 10f);
            Assert.All(ghost.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Enabled));
            // Without colliders the ghost cannot bump the player's car or be picked up as an
            // obstacle.
            Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(true));
        }
        // The setting is changed before loading, so the level starts without a ghost even though a
        // best run exists.
        using (LevelRun off = AidRun.Play(1, beforeLoad: () => AidSettings.Ghost = false))
            Assert.Null(GameObject.FindObjectOfType<GhostCar>());
    }

    [Theory]
    [InlineData("level")]
    [InlineData("vehicle")]
    [InlineData("none")]
    public void A_replay_of_a_changed_level_or_vehicle_is_refused_with_a_message(string changed)
    {
        using LevelRun run = AidRun.Play(1);
        if (changed != "none")
        {
            // Only the hash named by the case is spoiled; the other is computed from the current
            // level or vehicle, so the refusal can have just one cause.
            var r = new RunRecord
            {
                Level = 1,
                Vehicle = 1,
                Stars = 3,
                Steps = 10,
                Poses = { 0, 0, 0, 0 },
                LevelHash = changed == "level" ? "00" : RunRecord.HashFile(Path.Combine(LevelLoader.Folder, LevelLoader.FileName(1))),
                VehicleHash = changed == "vehicle" ? "00" : RunRecord.HashVehicle(VehicleTable.Get(1)!),
            };
            // Nothing has been saved yet, and WriteAllText does not create a missing folder.
            Directory.CreateDirectory(_folder);
            File.WriteAllText(ReplayStore.PathOf(1, 1)!, r.ToJson());
        }
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelWin;
        ReplayLauncher launcher = ReplayLauncher.Instance!;
        Assert.False(launcher.Launch());
        // A refusal must leave no request behind, or the next level to load could pick it up.
        Assert.Null(RunReplay.Requested);
        string expected = changed switch { "level" => "level", "vehicle" => "vehicle", _ => "No best run" };
        // The message must name what changed; with no file at all it says there is no best run.
        Assert.Contains(expected, launcher.LastMessage);
        Assert.Equal(launcher.LastMessage, launcher.message!.Value);
        // Refusing a record leaves its file in place.
        if (changed != "none") Assert.True(File.Exists(ReplayStore.PathOf(1, 1)));
    }

    [Theory]
    [InlineData(3, 10f, 500, 2, 50f, 100, true)]    // more stars wins
    [InlineData(2, 50f, 500, 2, 10f, 100, true)]    // same stars: more time left
    [InlineData(2, 10f, 500, 2, 10f, 600, true)]    // all equal: shorter
    [InlineData(1, 80f, 100, 2, 10f, 900, false)]
    public void The_best_run_ranks_by_stars_then_time_left(int s1, float t1, int n1, int s2, float t2, int n2, bool better)
    {
        // In the last case 1 star with 80 left loses to 2 stars with 10, as time counts only
        // between equal stars.
        var a = new RunRecord { Stars = s1, TimeLeft = t1, Steps = n1 };
        var b = new RunRecord { Stars = s2, TimeLeft = t2, Steps = n2 };
        Assert.Equal(better, a.BetterThan(b));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"Version\":99,\"Level\":1}")]
    [InlineData("{\"Version\":1,\"Level\":1,\"Poses\":[1,2,3]}")]
    public void A_broken_replay_file_is_read_as_none(string text)
    {
        // Bad syntax, version 99 and a pose list of three numbers each come back as null with a
        // reason in error, not as an exception.
        Assert.Null(RunRecord.FromJson(text, out string error));
        Assert.NotEqual("", error);
    }
}
