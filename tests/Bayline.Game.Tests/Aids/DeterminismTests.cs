/*
 * Drives real levels with the built-in driver or with keys, keeps the RunRecord that comes out,
 * and checks that playing it back gives the same hashes, poses and ghosts. A playback starts by
 * setting RunReplay.Requested in a LevelRun's beforeLoad callback; after loading,
 * RunReplay.Current is the tape to step and watch. Each class sends ReplayStore to a temporary
 * folder in its constructor and undoes that in Dispose. Tape and viewer are reached through
 * statics, so the tests take a recording before its LevelRun is disposed and fetch the viewer
 * again after a reload.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;
using Bayline.Packages;

namespace Bayline.Game.Tests.Aids;

/// <summary>State hashes in recordings, per-class best runs and the ghosts of every vehicle.</summary>
public sealed class DeterminismTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case an empty folder
    /// and no best run of another case can be loaded or raced.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-determinism-" + Guid.NewGuid().ToString("N"));

    public DeterminismTests() => ReplayStore.FolderOverride = Path.Combine(_folder, "replays");

    /// <summary>
    /// Both overrides are static and would outlive the test, so they are cleared before the folder
    /// they point into is deleted. A folder that was not created is passed over.
    /// </summary>
    public void Dispose()
    {
        ReplayStore.FolderOverride = null;
        LevelLoader.FolderOverride = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Lets the built-in driver finish the level, then reads the run from the store under the
    /// vehicle's class, so the recording has also been through its file. It relies on the store
    /// holding no better run of that class.
    /// </summary>
    private static RunRecord Record(int level, int vehicle = 1, int theme = 1)
    {
        using var first = new LevelRun(level, vehicle, autopilot: true, theme: theme);
        Assert.True(first.RunToEnd(150f));
        return ReplayStore.Load(theme, level, VehicleTable.Get(vehicle)!.Class)!;
    }

    /// <summary>Plays a recording back until it is over; the replay's tape, still in its scene.</summary>
    private static (LevelRun Run, RunReplay Tape) Replay(RunRecord run, int level, int theme = 1)
    {
        // The vehicle given here is 1 whatever was recorded; the rig playbacks below pass 1 too
        // and still expect the hashes to match. The caller owns the returned run and has to
        // dispose it.
        var replay = new LevelRun(level, 1, autopilot: false, theme: theme, beforeLoad: () => RunReplay.Requested = run);
        RunReplay tape = RunReplay.Current!;
        Assert.True(replay.Rt.StepUntil(() => tape.PlaybackOver, 60 * 160));
        return (replay, tape);
    }

    [Theory]
    // The title is not physics: every hash still matches. The start moved by a centimetre is: the first hash differs.
    [InlineData("\"title\": \"Back it in\"", "\"title\": \"Back it in again\"", false)]
    [InlineData("\"start\": {\"position\": [-35, 0, -55]", "\"start\": {\"position\": [-35, 0, -54.99]", true)]
    public void A_replay_on_a_level_whose_physics_changed_stops_at_the_first_hash_that_differs(string from, string to, bool differs)
    {
        RunRecord run = Record(2);
        // A hash is taken at step 0 and then at each multiple of HashEvery, hence the + 1: if
        // HashEvery were 50, a run of 1,020 steps would hold 1020 / 50 + 1 = 21.
        Assert.Equal(run.Steps / RunRecord.HashEvery + 1, run.Hashes.Count);
        string levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (string f in Directory.EnumerateFiles(LevelLoader.Folder, "*.json")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        string path = Path.Combine(levels, LevelLoader.FileName(2));
        string text = File.ReadAllText(path);
        // Replace leaves the text alone when it finds no match, and the title case would then pass
        // without testing anything.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        LevelLoader.FolderOverride = levels;

        var (replay, tape) = Replay(run, 2);
        using (replay)
        {
            if (differs)
            {
                // The first hash is taken at step 0 and already covers the start position, so the
                // shift from -55 to -54.99 is found before one hash has matched.
                Assert.Equal(0, tape.MismatchStep);
                Assert.Equal(0, tape.HashesMatched);
                // Stopped where it strayed: it neither drives on nor finishes a different run.
                Assert.NotEqual(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
                Assert.Equal(RunReplay.MismatchText(0), ReplayLauncher.Instance!.LastMessage);
                Assert.False(RunReplay.LastOutcome!.Value.AllMatched);
            }
            else
            {
                // No mismatch is -1, since 0 is a valid step to fail at.
                Assert.Equal(-1, tape.MismatchStep);
                Assert.Equal(run.Hashes.Count, tape.HashesMatched);
                Assert.True(RunReplay.LastOutcome!.Value.AllMatched);
                Vector3 end = new(run.EndPose[0], run.EndPose[1], run.EndPose[2]);
                Assert.Equal(end, RunReplay.LastOutcome.Value.EndPosition);
            }
        }
    }

    [Fact]
    public void A_rig_driven_by_keys_at_an_uneven_frame_rate_replays_exactly()
    {
        // As in a window: the frames come at their own pace, the pedal key goes up and down, the rig crosses the
        // harbour's sinking deck; the built-in driver finishes the level.
        float[] frames = [1f / 23f, 1f / 90f, 1f / 41f, 1f / 144f, 1f / 30f, 1f / 60f];
        RunRecord stored;
        using (LevelRun run = AidRun.Play(1, vehicle: 15, theme: 2))
        {
            // The six frame times add up to about 0.136 s, so 520 frames are about 11.8 s of
            // driving. As 50 is not a multiple of 6, the key presses begin at different places in
            // the frame pattern.
            for (int i = 0; i < 520; i++)
            {
                run.Rt.Input.SetKey(KeyCode.UpArrow, i % 50 < 30);
                run.Rt.Step(frames[i % frames.Length]);
            }
            // The loop ends at i = 519, and 519 % 50 = 19 is below 30, so the key is still down
            // and has to be released before the driver takes over.
            run.Rt.Input.SetKey(KeyCode.UpArrow, false);
            Assert.True(run.Scene.Vehicle3D.Root.Transform.Position.Z > -30f, $"the rig is at {run.Scene.Vehicle3D.Root.Transform.Position}");
            DemoMode.Instance!.ShowMe();
            Assert.True(run.Rt.StepUntil(() => RunReplay.Current!.Finished, 60 * 150));
            stored = RunReplay.Current!.Recording!;
        }
        // Played back at a frame rate of its own too.
        var replay = new LevelRun(1, 1, autopilot: false, theme: 2, beforeLoad: () => RunReplay.Requested = stored);
        using (replay)
        {
            RunReplay tape = RunReplay.Current!;
            // Starting two places on in the pattern makes the first frame 1/41 s instead of 1/23
            // s, so physics steps fall into other frames than when recorded. Running into the cap
            // raises nothing here, but the hash count below would then fall short.
            for (int i = 0; i < 60 * 200 && !tape.PlaybackOver; i++) replay.Rt.Step(frames[(i + 2) % frames.Length]);
            Assert.Equal(-1, tape.MismatchStep);
            Assert.Equal(stored.Hashes.Count, tape.HashesMatched);
        }
    }

    [Fact]
    public void A_seek_forward_on_the_rig_run_keeps_every_hash()
    {
        // Seeking runs many physics steps a frame: the deck's lift, switched on by a trigger in one step, must push
        // from the next step, not from the next frame.
        RunRecord stored = Record(1, vehicle: 15, theme: 2);
        var replay = new LevelRun(1, 1, autopilot: false, theme: 2, beforeLoad: () => RunReplay.Requested = stored);
        using (replay)
        {
            RunReplay tape = RunReplay.Current!;
            Assert.True(replay.Rt.StepUntil(() => tape.Step >= 100, 60 * 20));
            ReplayViewer.Instance!.SeekTo(2000);
            // && binds before ||, so the wait ends when the seek has arrived and settled, or at
            // the first mismatch. The second way out lets the next assert report the step that
            // strayed instead of a timeout.
            Assert.True(replay.Rt.StepUntil(() => tape.Step >= 2000 && !ReplayViewer.Instance.Seeking || tape.MismatchStep >= 0, 60 * 200));
            Assert.Equal(-1, tape.MismatchStep);
        }
    }

    [Fact]
    public void A_show_me_hand_over_replays_with_every_hash_matched()
    {
        RunRecord stored;
        using (LevelRun run = AidRun.Play(1))
        {
            DemoMode.Instance!.ShowMe();
            run.Rt.StepSeconds(4f);
            DemoMode.Instance.TakeOver();
            run.Rt.StepSeconds(2f);
            // Handed back: the player's controls (none) for a while, then the driver again to finish.
            DemoMode.Instance.ShowMe();
            Assert.True(run.Rt.StepUntil(() => RunReplay.Current!.Finished, 60 * 120));
            stored = RunReplay.Current!.Recording!;
        }
        // The par line's cases give 50 steps a second, so the 4 s and 2 s above are about 300
        // steps. A longer recording therefore also holds driving after the second hand-over.
        Assert.True(stored.Steps > 300);
        var (replay, tape) = Replay(stored, 1);
        using (replay)
        {
            Assert.Equal(-1, tape.MismatchStep);
            Assert.Equal(stored.Hashes.Count, tape.HashesMatched);
        }
    }

    [Fact]
    public void Best_runs_are_kept_per_vehicle_class_and_each_class_gets_its_own_ghost()
    {
        RunRecord car = Record(1, vehicle: 1);
        RunRecord bus = Record(1, vehicle: 6);
        Assert.Equal(VehicleClass.Heavy, VehicleTable.Get(6)!.Class);
        Assert.True(File.Exists(ReplayStore.PathOf(1, 1)));
        Assert.True(File.Exists(ReplayStore.PathOf(1, 1, VehicleClass.Heavy)));
        Assert.Equal(1, ReplayStore.Load(1, 1, VehicleClass.Car)!.Vehicle);
        Assert.Equal(6, ReplayStore.Load(1, 1, VehicleClass.Heavy)!.Vehicle);
        Assert.Null(ReplayStore.Load(1, 1, VehicleClass.Trailer));
        // A heavy run put in the cars' file is not a car's best run: moved aside, not raced.
        File.Copy(ReplayStore.PathOf(1, 1, VehicleClass.Heavy)!, ReplayStore.PathOf(1, 1)!, overwrite: true);
        // This Load does the work: it finds a heavy vehicle in the cars' file, returns null and
        // renames the file, so the search for the damaged copy has to come after it. With the
        // place empty again, the car's run is accepted as a best.
        Assert.Null(ReplayStore.Load(1, 1));
        Assert.Single(Directory.GetFiles(ReplayStore.Folder!, "*.damaged-*"));
        Assert.True(ReplayStore.OfferBest(car));

        using LevelRun again = AidRun.Play(1, vehicle: 7);
        // Vehicle 7 did not set the heavy best run, yet the ghost must be vehicle 6: runs are
        // raced by class, not by vehicle, and the car's stored run is left out.
        again.Rt.StepSeconds(2f);
        GhostCar ghost = GameObject.FindObjectOfType<GhostCar>()!;
        Assert.Equal(bus.Vehicle, ghost.run!.Vehicle);
    }

    [Fact]
    public void A_rig_records_its_trailer_and_its_ghost_shows_the_trailer_where_it_was()
    {
        RunRecord rig;
        using (LevelRun run = AidRun.Play(1, vehicle: 15, theme: 2))
        {
            run.Rt.StepSeconds(6f);
            rig = RunReplay.Current!.Recording!;
            Assert.True(rig.HasTrailerPoses);
            Vector3 trailer = run.Scene.Vehicle3D.Trailer!.Transform.Position;
            // Poses are PoseEvery steps apart from step 0, so the last one lies at (PoseCount - 1)
            // * PoseEvery; ten poses end at 9 * PoseEvery. The trailer may have rolled on since,
            // hence the tolerance of 1 m.
            var (want, _) = rig.TrailerPoseAt(rig.PoseCount * RunRecord.PoseEvery - RunRecord.PoseEvery);
            Assert.True(Vector3.Distance(trailer, want) < 1f);
            Assert.True(Vector3.Distance(trailer, run.Scene.Vehicle3D.Root.Transform.Position) > 3f);
        }
        // The run was stopped before the level ended, so its length is set from its poses before
        // it serves as a ghost.
        rig.Steps = rig.PoseCount * RunRecord.PoseEvery;
        using LevelRun again = AidRun.Play(1, vehicle: 15, theme: 2);
        GhostCar ghost = GhostCar.Build(rig, RunReplay.Current!)!;
        Assert.NotNull(ghost.trailerGhost);
        again.Rt.StepSeconds(1f);
        int step = RunReplay.Current!.Step;
        var (tp, _) = rig.TrailerPoseAt(step);
        Assert.True(Vector3.Distance(ghost.trailerGhost!.Position, tp) < 0.01f);
        Assert.True(ghost.trailerGhost.GameObject.GetComponentsInChildren<MeshRenderer>(true).Length > 0);
        Assert.All(ghost.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(ghost.Material, r.SharedMaterial));
    }

    /// <summary>
    /// With a reach of 5 the ghost is at FadedOpacity up to 5 and back at Opacity by 11. At 8 it is
    /// (8 - 5) / (11 - 5) = 0.5 of the way, which gives 0.29.
    /// </summary>
    [Theory]
    [InlineData(0f, GhostCar.FadedOpacity)]     // on top of the player
    [InlineData(5f, GhostCar.FadedOpacity)]     // touching
    [InlineData(8f, 0.29f)]                     // half way through the fade
    [InlineData(11f, GhostCar.Opacity)]
    [InlineData(50f, GhostCar.Opacity)]
    public void The_ghost_fades_where_it_would_cover_the_player(float distance, float opacity)
    {
        Assert.Equal(opacity, GhostCar.OpacityFor(distance, reach: 5f), 2);
    }
}

/// <summary>The par run: set by the built-in driver the first time it is asked for, kept, raced after.</summary>
public sealed class ParRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-par-" + Guid.NewGuid().ToString("N"));

    public ParRunTests() => ReplayStore.FolderOverride = _folder;

    public void Dispose()
    {
        ReplayStore.FolderOverride = null;
        // These flags are static as well; one left set by a failed test would turn the next test's
        // run into a par run or a race.
        ParRun.RecordNext = ParRun.RaceNext = false;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Asking for par loads a new scene. The wait needs all three conditions: Current can be null
    /// between scenes, and the old scene is itself in gameplay, so the state alone would end the
    /// wait at once.
    /// </summary>
    private static GameThemeScene AskForPar(LevelRun run)
    {
        GameThemeScene before = run.Scene;
        ParRun.Ask(before.Hud.Dispatcher);
        Assert.True(run.Rt.StepUntil(() => GameTheme.Current != null && GameTheme.Current != before
            && StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 30));
        return run.Scene;
    }

    [Fact]
    public void The_first_ask_has_the_driver_set_par_which_is_kept_raced_and_set_against_the_players_time()
    {
        using LevelRun run = AidRun.Play(1, vehicle: 3);
        // The loading screen between runs shows an interstitial; nobody is there to close it.
        AdScreen.AutoClose = true;
        int coins = UIHandler.Balance;
        Assert.Null(ParRun.Find(1, 1, 3));
        AskForPar(run);
        Assert.True(ParRun.RecordingNow);
        Assert.NotNull(run.Scene.Vehicle3D.Root.GetComponent<Autopilot>());
        Assert.True(run.Rt.StepUntil(() => File.Exists(ReplayStore.ParPathOf(1, 1, 3)), 60 * 120));
        RunRecord par = ParRun.Find(1, 1, 3)!;
        Assert.Equal(3, par.Vehicle);
        // A par run must leave the player's progress alone: no coins gained or spent, and no stars
        // for level 1.
        Assert.Equal(coins, UIHandler.Balance);
        Assert.Equal(0, Prefs.GetInt(StaticVariables._levelStarsData + 1));
        // Only the par: no best run was stored from it.
        Assert.False(File.Exists(ReplayStore.PathOf(1, 1)));
        run.Rt.StepSeconds(1.5f);

        // Asked again: the kept par is raced, not driven again.
        string kept = File.ReadAllText(ReplayStore.ParPathOf(1, 1, 3)!);
        AskForPar(run);
        Assert.False(ParRun.RecordingNow);
        Assert.True(ParRun.RacingNow);
        Assert.Null(run.Scene.Vehicle3D.Root.GetComponent<Autopilot>());
        GhostCar ghost = GameObject.FindObjectOfType<GhostCar>()!;
        Assert.Equal(par.Steps, ghost.run!.Steps);
        Assert.Equal(GhostCar.ParColour.R, ghost.Material!.Color.R);

        // The player's run (driven here by the driver as a stand-in) ends with the time against par.
        run.Scene.Vehicle3D.Root.AddComponent<Autopilot>().Configure(run.Scene.Level, run.Scene.Vehicle);
        Assert.True(run.Rt.StepUntil(() => RunReplay.Current!.Finished, 60 * 120));
        int steps = RunReplay.Current!.Recording!.Steps;
        Text line = run.Scene.Hud.WinPanel.Transform.Find("ParLine")!.GetComponent<Text>()!;
        // The expected text comes from ParRun.Line itself, so this checks that the right two step
        // counts reach the panel; the format is checked by the theory below.
        Assert.Equal(ParRun.Line(par.Steps, steps), line.Value);
        Assert.StartsWith("YOU ", line.Value);
        Assert.Equal(kept, File.ReadAllText(ReplayStore.ParPathOf(1, 1, 3)!));
    }

    /// <summary>
    /// Steps become seconds at 50 a second: 3250 / 50 = 65 s is 1:05.0, and (3250 - 3000) / 50
    /// gives +5.0. Par is the first argument although the player's time is printed first.
    /// </summary>
    [Theory]
    [InlineData(3000, 3250, "YOU 1:05.0   PAR 1:00.0   (+5.0 s)")]
    [InlineData(3000, 2950, "YOU 0:59.0   PAR 1:00.0   (-1.0 s)")]
    [InlineData(500, 500, "YOU 0:10.0   PAR 0:10.0   (±0.0 s)")]
    public void The_par_line_sets_the_time_against_par(int par, int player, string expected)
    {
        Assert.Equal(expected, ParRun.Line(par, player));
    }
}

/// <summary>The replay viewer: pause, speed, single steps and seeking on a real level.</summary>
public sealed class ReplayViewerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-viewer-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Driving the level is slow, so the recording is made once and shared by the tests of this
    /// class. It stays in memory after the folder is deleted, and a test that changed it would
    /// affect the ones after it.
    /// </summary>
    private static RunRecord? s_run;

    public ReplayViewerTests() => ReplayStore.FolderOverride = _folder;

    public void Dispose()
    {
        ReplayStore.FolderOverride = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    internal static RunRecord Run()
    {
        if (s_run != null) return s_run;
        using var first = new LevelRun(3, 1, autopilot: true);
        Assert.True(first.RunToEnd(150f));
        return s_run = ReplayStore.Load(1, 3)!;
    }

    private static (Vector3, Quaternion) Pose(LevelRun r)
    {
        Transform t = r.Scene.Vehicle3D.Root.Transform;
        return (t.Position, t.Rotation);
    }

    private static void Wait(LevelRun r, Func<bool> until) => Assert.True(r.Rt.StepUntil(until, 60 * 200));

    [Theory]
    [InlineData(1, 1200)]     // from the very start to a step, and back from a later one
    [InlineData(333, 2000)]
    [InlineData(1500, 1600)]
    public void A_seek_lands_on_the_pose_playing_through_reaches(int at, int from)
    {
        RunRecord run = Run();
        Assert.True(run.Steps > from);
        (Vector3, Quaternion) through;
        using (var play = new LevelRun(3, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = run))
        {
            ReplayViewer v = ReplayViewer.Instance!;
            // Stops three steps short, as one frame may run more than one physics step and
            // overshoot; single steps do the rest. For at = 1 the condition is Step >= -2, true at
            // once, so stepping starts from the beginning.
            Wait(play, () => RunReplay.Current!.Step >= at - 3);
            // The last steps one at a time, paused in between.
            while (RunReplay.Current!.Step < at)
            {
                v.StepOnce();
                Wait(play, () => v.Target < 0);
                Assert.True(v.Paused);
            }
            Assert.Equal(at, RunReplay.Current.Step);
            through = Pose(play);
            play.Rt.StepSeconds(0.5f);
            Assert.Equal(at, RunReplay.Current.Step);
        }
        using var seek = new LevelRun(3, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = run);
        ReplayViewer first = ReplayViewer.Instance!;
        first.SeekTo(from);
        Wait(seek, () => RunReplay.Current!.Step >= from && !first.Seeking);
        Assert.Equal(from, RunReplay.Current!.Step);
        first.TogglePause();
        // The seek back loads the scene again and with it a new viewer. The wait must insist on an
        // instance other than the first, which already stands past the step and is not seeking, so
        // it would end the wait too early.
        first.SeekTo(at);
        // Back means the replay again from its start, unseen, to the step.
        Wait(seek, () => ReplayViewer.Instance != null && ReplayViewer.Instance != first && RunReplay.Current!.Step >= at && !ReplayViewer.Instance.Seeking);
        Assert.Equal(at, RunReplay.Current!.Step);
        // Position and rotation are compared without tolerance: seeking has to reach exactly the
        // floats that playing through gives.
        Assert.Equal(through, Pose(seek));
        Assert.Equal(-1, RunReplay.Current.MismatchStep);
    }

    [Fact]
    public void A_seek_back_keeps_the_orbit_camera_where_it_was_turned()
    {
        RunRecord run = Run();
        using var play = new LevelRun(3, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = run);
        ReplayViewer first = ReplayViewer.Instance!;
        Wait(play, () => RunReplay.Current!.Step >= 400);
        first.ToggleOrbit();
        first.Turn(40f, 10f);
        (float yaw, float pitch) = (first.OrbitYaw, first.OrbitPitch);
        first.SeekTo(100);
        Wait(play, () => ReplayViewer.Instance is { } v && v != first && RunReplay.Current!.Step >= 100 && !v.Seeking);
        ReplayViewer again = ReplayViewer.Instance!;
        Assert.True(again.Orbiting);
        Assert.Equal((yaw, pitch), (again.OrbitYaw, again.OrbitPitch));
        // The pattern also holds when no Mirrors object is found, since null does not match it.
        Assert.False(GameObject.FindObjectOfType<Mirrors>() is { Showing: true }); // the orbit view has no mirrors
    }

    [Fact]
    public void Speeds_run_from_a_quarter_to_four_times_and_the_bar_marks_gates_checkpoints_and_the_park()
    {
        RunRecord run = Run();
        using var play = new LevelRun(3, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = run);
        ReplayViewer v = ReplayViewer.Instance!;
        Wait(play, () => RunReplay.Current!.Step >= 50);
        for (int i = 0; i < 5; i++) v.Slower();
        Assert.Equal(0.25f, v.Speed);
        int s0 = RunReplay.Current!.Step;
        play.Rt.StepSeconds(1f, 1f / 60f);
        // At 50 steps a second, one second at a quarter speed is 12.5 steps; at four times, below,
        // it is 200. The ranges allow for where the frames fall between steps.
        Assert.InRange(RunReplay.Current.Step - s0, 11, 14);
        for (int i = 0; i < 9; i++) v.Faster();
        Assert.Equal(4f, v.Speed);
        s0 = RunReplay.Current.Step;
        play.Rt.StepFrames(60, 1f / 60f);
        Assert.InRange(RunReplay.Current.Step - s0, 195, 205);
        List<(int Step, char Kind)> marks = ReplayViewer.Marks(run, play.Scene.Level);
        Assert.Contains(marks, m => m.Kind == 'g');
        Assert.Contains(marks, m => m.Kind == 'c');
        Assert.Contains(marks, m => m.Kind == 'p');
        Assert.All(marks, m => Assert.InRange(m.Step, 0, run.Steps));
        // The bar has one child that is not a mark, hence the - 1.
        Assert.Equal(marks.Count, v.bar!.Transform.ChildCount - 1);
    }
}
