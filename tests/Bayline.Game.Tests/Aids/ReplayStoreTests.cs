/*
 * Exercises the best-run store and the replays made from it. Every test works in its own temporary
 * folder, set through the static ReplayStore.FolderOverride before any level starts. The damage
 * tests put something unusable at the path the store reads, then go through Load and OfferBest.
 * The driving tests let a LevelRun finish a level, read the saved record back, and hold a ghost or
 * a complete replay against it. Level runs share static state such as RunReplay.Current, so one is
 * disposed before the next begins.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Aids;

public sealed class ReplayStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every theory row its own
    /// folder and one row's moved-aside file cannot be counted by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayStoreTests()
    {
        // The override has to be in place before any path is asked for, since PathOf, Load and
        // OfferBest are all expected to work inside this folder.
        ReplayStore.FolderOverride = _folder;
        Directory.CreateDirectory(_folder);
        ProcessState.Reset();
    }

    public void Dispose()
    {
        // The override is dropped before the folder is deleted, so it does not go on naming a
        // folder that is gone.
        ReplayStore.FolderOverride = null;
        ProcessState.Reset();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A run as the game would store it for theme 1 level 1.</summary>
    private static RunRecord Valid(int stars = 2, float timeLeft = 20f) => new()
    {
        Theme = 1,
        Level = 1,
        Vehicle = 1,
        Stars = stars,
        TimeLeft = timeLeft,
        Steps = 100,
        LevelHash = RunRecord.HashFile(ReplayStore.LevelFilePath(1, 1)),
        VehicleHash = RunRecord.HashVehicle(VehicleTable.Get(1)!),
        Controls = { new RunStep { Step = 0, Throttle = 1f, CanControl = true } },
        Poses = { 0, 0, 0, 0 },
        EndPose = new[] { 1f, 0f, 2f, 0f },
    };

    /// <summary>
    /// Runs an outside program to its end and fails the test on any exit code but 0. The fifo row
    /// uses it for mkfifo, so that row needs a system that has the command.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("huge")]
    [InlineData("stars")]
    [InlineData("time-left")]
    [InlineData("far-pose")]
    [InlineData("control")]
    [InlineData("other-level")]
    [InlineData("bad-json")]
    [InlineData("folder")]
    public void A_damaged_or_hostile_best_run_is_moved_aside_with_a_notice_and_a_real_best_run_is_stored(string kind)
    {
        string path = ReplayStore.PathOf(1, 1)!;
        // The record starts out acceptable and a case spoils one thing in it, so a refusal can be
        // put down to that one change.
        RunRecord r = Valid();
        switch (kind)
        {
            // Opening a named pipe for reading normally blocks until a writer appears, so a loader
            // that simply opened the path would hang here instead of failing.
            case "fifo": Run("mkfifo", path); break;
            case "huge":
                // 1.2 GB that takes no room on disk.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(1_200_000_000L);
                break;
            case "stars": r.Stars = 99; break;
            // 1e38 is still a finite float (the limit is about 3.4e38), so this row needs a real
            // range check and not just a test for infinity or NaN.
            case "time-left": r.TimeLeft = 1e38f; break;
            case "far-pose": r.EndPose = new[] { 1e30f, 0f, 0f, 0f }; break;
            case "control": r.Controls[0] = new RunStep { Step = 0, Throttle = 50f }; break;
            // The record now says level 2 but is written to level 1's path.
            case "other-level": r.Level = 2; break;
            case "bad-json": File.WriteAllText(path, "{\"Version\":2,\"Theme\":1,"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        // Only the cases that edited the record are written here. The others have already put
        // their own pipe, folder or file at the path.
        if (kind is "stars" or "time-left" or "far-pose" or "control" or "other-level") File.WriteAllText(path, r.ToJson());
        // The bytes are kept to show that the move preserves the content. A pipe would block the
        // read, a folder cannot be read, and the huge file is compared by length instead.
        byte[]? before = kind is "fifo" or "huge" or "folder" ? null : File.ReadAllBytes(path);

        Assert.Null(ReplayStore.Load(1, 1));

        // GetFileSystemEntries also returns directories, so the folder row is found by the same
        // pattern as the files.
        string[] aside = Directory.GetFileSystemEntries(_folder, "theme1-level01.json.damaged-*");
        Assert.Single(aside);
        Assert.False(File.Exists(path) || Directory.Exists(path));
        if (before != null) Assert.Equal(before, File.ReadAllBytes(aside[0]));
        if (kind == "huge") Assert.Equal(1_200_000_000L, new FileInfo(aside[0]).Length);
        Assert.Contains(GameNotices.All, n => n.Contains("best run could not be read") && n.Contains(Path.GetFileName(aside[0])));
        // A real run is stored in its place and read back.
        Assert.True(ReplayStore.OfferBest(Valid(stars: 1, timeLeft: 3f)));
        // The new run has 1 star, fewer than the 2 or 99 in the spoiled records, so it would lose
        // if one of them still counted as the best.
        Assert.Equal(1, ReplayStore.Load(1, 1)!.Stars);
    }

    [Fact]
    public void A_run_out_of_range_is_not_stored()
    {
        // Three stars make the run attractive in every other way, leaving the infinite time as the
        // reason to turn it down.
        RunRecord r = Valid(stars: 3, timeLeft: float.PositiveInfinity);
        Assert.False(ReplayStore.OfferBest(r));
        Assert.False(File.Exists(ReplayStore.PathOf(1, 1)));
    }

    [Fact]
    public void Best_runs_of_the_two_themes_are_kept_apart_and_each_ghost_drives_its_own()
    {
        // Each run is disposed at the end of its line. Only the files on disk carry over to the
        // Load calls below.
        using (var t1 = new LevelRun(1, 1, autopilot: true, theme: 1)) Assert.True(t1.RunToEnd(150f));
        using (var t2 = new LevelRun(1, 1, autopilot: true, theme: 2)) Assert.True(t2.RunToEnd(150f));
        RunRecord one = ReplayStore.Load(1, 1)!, two = ReplayStore.Load(2, 1)!;
        Assert.Equal(1, one.Theme);
        Assert.Equal(2, two.Theme);
        Assert.NotEqual(one.LevelHash, two.LevelHash);
        Assert.Equal(RunRecord.HashFile(ReplayStore.LevelFilePath(2, 1)), two.LevelHash);
        // A null refusal means the record is accepted.
        Assert.Null(ReplayStore.Refusal(two));
        // The file name of the old single store is left alone and not read.
        File.WriteAllText(Path.Combine(_folder, "level01.json"), one.ToJson());

        using var again = new LevelRun(1, 1, autopilot: false, theme: 2);
        again.Rt.StepSeconds(8f);
        GhostCar ghost = GameObject.FindObjectOfType<GhostCar>()!;
        Assert.Equal(2, ghost.run!.Theme);
        // The ghost is compared with the stored pose at the live run's current step, so both must
        // keep the same clock.
        var (want, _) = two.PoseAt(RunReplay.Current!.Step);
        Assert.True(Vector3.Distance(ghost.Transform.Position, want) < 0.5f);
        Assert.True(File.Exists(Path.Combine(_folder, "level01.json")));
        // Nothing was set aside, so the stray level01.json was not treated as a damaged record
        // either.
        Assert.Empty(Directory.GetFileSystemEntries(_folder, "*.damaged-*"));
    }

    [Fact]
    public void A_run_with_pauses_camera_changes_and_a_checkpoint_resume_replays_to_within_a_centimetre()
    {
        RunRecord stored;
        using (var first = new LevelRun(3, 1, autopilot: true))
        {
            first.Rt.StepSeconds(6f);
            first.Scene.Hud.Dispatcher.InputRecieved("Pause");
            first.Rt.StepSeconds(1.37f);
            first.Scene.Hud.Dispatcher.InputRecieved("Resume");
            first.Rt.Input.SetKey(AidActions.KeyOf(AidActions.CycleCamera), true);
            first.Rt.Step(1f / 60f);
            first.Rt.Input.SetKey(AidActions.KeyOf(AidActions.CycleCamera), false);
            // A save point must have been touched before the failure below, or there would be
            // nothing to resume from.
            Assert.True(first.Rt.StepUntil(() => SavePointHandler._instance!.LastSavePointTransform != null, 60 * 60));
            first.Rt.StepSeconds(2.3f);
            // The place is noted after 2.3 seconds of driving past the checkpoint. Being over 10 m
            // away from it later shows that the resume really moved the vehicle.
            Vector3 touched = first.Scene.Vehicle3D.Root.Transform.Position;
            // A hazard touched, the pre-fail panel up for a while, then go on from the checkpoint.
            first.Scene.Manager.PreLevelFail();
            first.Rt.StepSeconds(1.1f);
            first.Scene.Manager.checkLevelFailVideo = true;
            first.Scene.Manager.RewardVideoAndGo();
            first.Rt.StepSeconds(0.5f);
            Assert.True(Vector3.Distance(first.Scene.Vehicle3D.Root.Transform.Position, touched) > 10f);
            first.Rt.StepSeconds(3f);
            first.Scene.Hud.Dispatcher.InputRecieved("Pause");
            first.Rt.StepSeconds(0.51f);
            first.Scene.Hud.Dispatcher.InputRecieved("Resume");
            Assert.True(first.RunToEnd(150f));
            Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
            // Load takes the theme first and the level second, so (1, 3) is the run started above
            // as LevelRun(3, 1).
            stored = ReplayStore.Load(1, 3)!;
            Assert.NotNull(stored);
            Assert.Single(stored.Resumes);
        }
        // Played back at another frame rate: whatever the frames decide lands on other steps.
        using LevelRun replay = new(3, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = stored);
        Assert.True(replay.Rt.StepUntil(() => RunReplay.Current!.Step >= stored.Steps, 60 * 160, 1f / 45f), $"stopped at a hash mismatch at step {RunReplay.Current!.MismatchStep}");
        // Every second's state hash came out the same: the replay is the run, bit for bit.
        Assert.Equal(-1, RunReplay.Current!.MismatchStep);
        Assert.Equal(stored.Hashes.Count, RunReplay.Current.HashesMatched);
        // One hash falls on step 0 and one on each full interval after it. With an interval of 50,
        // a run of 230 steps would hold 230 / 50 + 1 = 5 hashes, at 0, 50, 100, 150 and 200.
        Assert.Equal(stored.Steps / RunRecord.HashEvery + 1, stored.Hashes.Count);
        Transform car = replay.Scene.Vehicle3D.Root.Transform;
        var end = new Vector3(stored.EndPose[0], stored.EndPose[1], stored.EndPose[2]);
        Assert.True(Vector3.Distance(car.Position, end) < 0.01f, $"ended {Vector3.Distance(car.Position, end) * 100f:0.00} cm away");
        // EndPose keeps x, y, z and then the heading in degrees. DeltaAngle wraps, so 359.9 and
        // 0.1 count as 0.2 apart.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(car.EulerAngles.Y, stored.EndPose[3])), 0f, 0.5f);
        // Held to the stored states, it never strayed far between two of them.
        Assert.InRange(RunReplay.Current!.LargestDrift, 0f, 0.25f);
        // Stepping on past the last recorded step checks that the completed state holds once the
        // recording has run out.
        replay.Rt.StepSeconds(3f, 1f / 45f);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
    }
}
