using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Aids;

/// <summary>State hashes in recordings, per-class best runs and the ghosts of every vehicle.</summary>
public sealed class DeterminismTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-determinism-" + Guid.NewGuid().ToString("N"));

    public DeterminismTests() => ReplayStore.FolderOverride = Path.Combine(_folder, "replays");

    public void Dispose()
    {
        ReplayStore.FolderOverride = null;
        LevelLoader.FolderOverride = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static RunRecord Record(int level, int vehicle = 1, int theme = 1)
    {
        using var first = new LevelRun(level, vehicle, autopilot: true, theme: theme);
        Assert.True(first.RunToEnd(150f));
        return ReplayStore.Load(theme, level, VehicleTable.Get(vehicle)!.Class)!;
    }

    /// <summary>Plays a recording back until it is over; the replay's tape, still in its scene.</summary>
    private static (LevelRun Run, RunReplay Tape) Replay(RunRecord run, int level)
    {
        var replay = new LevelRun(level, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = run);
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
        Assert.Equal(run.Steps / RunRecord.HashEvery + 1, run.Hashes.Count);
        string levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (string f in Directory.EnumerateFiles(LevelLoader.Folder, "*.json")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        string path = Path.Combine(levels, LevelLoader.FileName(2));
        string text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        LevelLoader.FolderOverride = levels;

        var (replay, tape) = Replay(run, 2);
        using (replay)
        {
            if (differs)
            {
                Assert.Equal(0, tape.MismatchStep);
                Assert.Equal(0, tape.HashesMatched);
                // Stopped where it strayed: it neither drives on nor finishes a different run.
                Assert.NotEqual(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
                Assert.Equal(RunReplay.MismatchText(0), ReplayLauncher.Instance!.LastMessage);
                Assert.False(RunReplay.LastOutcome!.Value.AllMatched);
            }
            else
            {
                Assert.Equal(-1, tape.MismatchStep);
                Assert.Equal(run.Hashes.Count, tape.HashesMatched);
                Assert.True(RunReplay.LastOutcome!.Value.AllMatched);
                Vector3 end = new(run.EndPose[0], run.EndPose[1], run.EndPose[2]);
                Assert.Equal(end, RunReplay.LastOutcome.Value.EndPosition);
            }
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
        Assert.Null(ReplayStore.Load(1, 1));
        Assert.Single(Directory.GetFiles(ReplayStore.Folder!, "*.damaged-*"));
        Assert.True(ReplayStore.OfferBest(car));

        using LevelRun again = AidRun.Play(1, vehicle: 7);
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
            var (want, _) = rig.TrailerPoseAt(rig.PoseCount * RunRecord.PoseEvery - RunRecord.PoseEvery);
            Assert.True(Vector3.Distance(trailer, want) < 1f);
            Assert.True(Vector3.Distance(trailer, run.Scene.Vehicle3D.Root.Transform.Position) > 3f);
        }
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
