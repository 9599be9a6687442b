/*
 * Tests the editor's level model, the driver that proves a level can be finished, and how results
 * of a custom level are stored. The model hands out a level after each edit, and the tests compare
 * these by reference to see that undo and redo return the very same object. LevelProof.Run drives
 * one vehicle through a level, and Apply turns a set of finished runs into new timers and a proof.
 * ReplayStore and CustomPlay hold static state, which Dispose clears after each test.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Editor;

/// <summary>Editing the level model, and the built-in driver's proof that a level can be finished.</summary>
public sealed class EditorAndProofTests : IDisposable
{
    private readonly string _replays = Path.Combine(Path.GetTempPath(), "bayline-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ReplayStore.FolderOverride = null;
        CustomPlay.Level = null;
        // Only the stars test creates this folder, so the check keeps the other tests from failing
        // on a missing directory.
        if (Directory.Exists(_replays)) Directory.Delete(_replays, recursive: true);
    }

    /// <summary>
    /// Each name must have a case in the switch below; a name without one would run no operation
    /// and still pass.
    /// </summary>
    public static TheoryData<string> Operations() => new() { "place", "move", "rotate", "delete", "paste", "undo", "redo", "snap" };

    /// <summary>Each operation on a fresh model: what it changes, and that undo gives back the level before it.</summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Editor_operation_changes_the_level_and_undo_gives_it_back(string op)
    {
        var m = new EditorModel();
        // Placing snaps to the default grid of 1, so the cone lands on (10, 0, 6), which the snap
        // case checks.
        EditorItem cone = m.Place(EditorItemKind.Hazard, new Vector3(10.4f, 0f, 5.6f));
        // Taken after the cone is placed, so undoing back to this level keeps the cone and removes
        // only what the case did.
        LevelFile before = m.Level;
        switch (op)
        {
            case "place":
                EditorItem gate = m.Place(EditorItemKind.Gate, new Vector3(3f, 0f, 12f));
                // The item is kind, path and index. Index 1 shows that a new model already has one
                // gate on path 0.
                Assert.Equal(new EditorItem(EditorItemKind.Gate, 0, 1), gate);
                Assert.Equal(2, m.Level.Paths[0].Gates.Count);
                EditorItem bay = m.Place(EditorItemKind.Bay, new Vector3(-20f, 0f, 30f));
                // A bay belongs to a path of its own, so placing one adds a second path.
                Assert.Equal(2, m.Level.Paths.Count);
                Assert.Equal(new Vector3(-20f, 0f, 30f), m.PoseOf(bay).Position);
                // Takes back only the bay; the gate is left for the loop at the end to undo.
                m.Undo();
                break;
            case "move":
                m.Move(cone, new Vector3(-7.2f, 3f, 8.9f));
                // The height of 3 is dropped to 0 and the other two coordinates go to the nearest
                // whole number.
                Assert.Equal(new Vector3(-7f, 0f, 9f), m.PoseOf(cone).Position);
                break;
            case "rotate":
                m.Rotate(cone, 20f);
                // Yaw snaps to steps of 15 degrees, so a turn of 20 ends at 15.
                Assert.Equal(15f, m.PoseOf(cone).Yaw);
                m.Rotate(cone, 170f);
                Assert.Equal(180f, MathF.Abs(m.PoseOf(cone).Yaw)); // 185 snaps to 180 and stays within ±180
                m.Undo();
                break;
            case "delete":
                Assert.True(m.Delete(cone));
                Assert.Empty(m.Level.Hazards);
                // What a level cannot lose stays.
                Assert.False(m.Delete(new EditorItem(EditorItemKind.Start)));
                Assert.False(m.Delete(new EditorItem(EditorItemKind.Gate, 0, 0)));
                Assert.False(m.Delete(new EditorItem(EditorItemKind.Bay, 0)));
                break;
            case "paste":
                EditorItem copy = m.Paste(cone, new Vector3(-5f, 0f, -5f))!.Value;
                Assert.Equal(2, m.Level.Hazards.Count);
                Assert.Equal(m.Level.Hazards[0].Kind, m.Level.Hazards[copy.Index].Kind);
                Assert.Equal(new Vector3(-5f, 0f, -5f), m.PoseOf(copy).Position);
                break;
            case "undo":
                m.Move(cone, new Vector3(1f, 0f, 1f));
                m.Move(cone, new Vector3(2f, 0f, 2f));
                // Two moves and one undo must leave the first move in place, so each move is its
                // own step.
                Assert.True(m.Undo());
                Assert.Equal(new Vector3(1f, 0f, 1f), m.PoseOf(cone).Position);
                break;
            case "redo":
                m.Move(cone, new Vector3(1f, 0f, 1f));
                LevelFile moved = m.Level;
                m.Undo();
                Assert.True(m.Redo());
                // Redo must bring back the same object, not an equal copy.
                Assert.Same(moved, m.Level);
                m.Undo();
                // A new edit after an undo drops what could be redone.
                m.Rotate(cone, 45f);
                Assert.False(m.Redo());
                break;
            case "snap":
                Assert.Equal(new Vector3(10f, 0f, 6f), m.PoseOf(cone).Position);
                m.Grid = 5f;
                // With a grid of 5, 11.4 goes to 10 and 7.4 goes to 5.
                Assert.Equal(new Vector3(10f, 0f, 5f), m.SnapPoint(new Vector3(11.4f, 0f, 7.4f)));
                m.Snap = false;
                m.Move(cone, new Vector3(11.4f, 0f, 7.4f));
                Assert.Equal(new Vector3(11.4f, 0f, 7.4f), m.PoseOf(cone).Position);
                Assert.Equal(7f, m.SnapYaw(7f));
                break;
        }
        // The undo and redo cases check their own steps. For the rest, Undo returns false once the
        // history is empty, so a level that never comes back ends the loop and fails the assert
        // instead of hanging.
        if (op is not ("undo" or "redo"))
        {
            while (m.Level != before && m.Undo()) { }
            Assert.Same(before, m.Level);
        }
        // Whatever the operation, the level left in the model must still pass the model's own
        // check.
        Assert.Null(m.Problem());
    }

    [Fact]
    public void Undo_keeps_at_least_a_hundred_steps()
    {
        var m = new EditorModel();
        EditorItem start = new(EditorItemKind.Start);
        LevelFile first = m.Level;
        // The target alternates between z -30 and -29, so consecutive moves differ and 150 moves
        // must give 150 undo steps.
        for (int i = 0; i < 150; i++) m.Move(start, new Vector3(0f, 0f, -30f + (i % 2)));
        int undone = 0;
        while (m.Undo()) undone++;
        Assert.True(undone >= 100, $"{undone} steps");
        Assert.Equal(150, undone);
        Assert.Same(first, m.Level);
    }

    [Fact]
    public void Any_edit_clears_the_proof()
    {
        LevelFile proven = CustomLevelTests.Fixture("solvable.json") with
        {
            Custom = new CustomInfo("Ana", "now", [new ProofRun(1, [14f])]),
        };
        var m = new EditorModel(proven);
        Assert.True(m.Verified);
        // Even a turn of a single gate is enough to drop the proof, while the author is kept.
        m.Rotate(new EditorItem(EditorItemKind.Gate, 0, 0), 15f);
        Assert.False(m.Verified);
        Assert.Equal("Ana", m.Level.Custom!.Author);
        // The written file carries no proof either.
        Assert.Null(LevelLoader.Parse("x.json", LevelWriter.Write(m.Level)).Custom!.Verified);
    }

    [Fact]
    public void Proof_finishes_a_solvable_level_with_the_car_the_heavy_vehicle_and_the_rig()
    {
        LevelFile level = CustomLevelTests.Fixture("solvable.json");
        var progress = new List<float>();
        // ToList runs the drives here, once. Without it each later pass over results would drive
        // all the vehicles again, and progress would be read too early.
        var results = LevelProof.DefaultVehicles.Select(v => LevelProof.Run(level, v, progress.Add)).ToList();
        Assert.All(results, r => Assert.True(r.Finished, r.Line));
        Assert.All(results, r => Assert.InRange(r.Seconds[0], 5f, 60f));
        // Each run reports its gates as it passes them, rising to 1 at its end.
        Assert.Equal(3, progress.Count(f => f == 1f));
        Assert.Contains(progress, f => f is > 0f and < 1f);
        LevelFile proven = LevelProof.Apply(level, results, "", "")!;
        // The trailer's expected time comes from the slowest of all three runs, whichever vehicle
        // drove it.
        Assert.Equal(LevelProof.Fair(results.Max(r => r.Seconds[0])), proven.Paths[0].Timers.Trailer);
        // Run must not leave its level behind, or the next normal game would play it.
        Assert.Null(CustomPlay.Level);
    }

    [Fact]
    public void Proof_names_the_gate_a_wall_keeps_the_driver_from()
    {
        ProofResult r = LevelProof.Run(CustomLevelTests.Fixture("gate_walled_off.json"), 1);
        Assert.False(r.Finished);
        // Gates and paths are counted from 1 in the reason, unlike the indexes in EditorItem.
        Assert.Equal($"gate 2 of path 1 not reached in {LevelProof.PathLimitSeconds:0} s", r.Reason);
    }

    [Fact]
    public void Proof_fails_the_rig_in_a_bay_walled_to_the_size_of_a_car()
    {
        LevelFile level = CustomLevelTests.Fixture("bay_too_small_for_rig.json");
        // The car finishing first shows that the level itself can be solved, so the rig's failure
        // comes from the vehicle.
        Assert.True(LevelProof.Run(level, 1).Finished);
        ProofResult rig = LevelProof.Run(level, 15);
        Assert.False(rig.Finished);
        Assert.StartsWith("bay of path 1 not reached", rig.Reason);
        Assert.Null(LevelProof.Apply(level, [LevelProof.Run(level, 1), rig], "", ""));
    }

    [Fact]
    public void Proof_fails_on_a_hazard_touched()
    {
        // A row of barrels across the lane between the gates: the driver goes straight through them.
        LevelFile level = CustomLevelTests.Fixture("solvable.json");
        // Thirteen barrels, 2.5 apart, from x -15 to 15 at z -10.
        var barrels = Enumerable.Range(-6, 13).Select(x => new HazardDef(HazardKind.Barrel, new Pose(new Vector3(x * 2.5f, 0f, -10f), 0f), Vector3.One)).ToList();
        ProofResult r = LevelProof.Run(level with { Hazards = barrels }, 1);
        Assert.False(r.Finished);
        Assert.StartsWith("hazard touched on path 1", r.Reason);
    }

    [Fact]
    public void Stars_and_best_run_of_a_custom_level_are_kept_by_its_hash_and_unlock_nothing()
    {
        Directory.CreateDirectory(_replays);
        ReplayStore.FolderOverride = _replays;
        LevelFile level = CustomLevelTests.Fixture("solvable.json") with { Paths = CustomLevelTests.Fixture("solvable.json").Paths.Select(p => p with { Timers = ClassTimers.All(60f) }).ToList() };
        // Hashed after the timers are changed, because this is the level that is played and whose
        // hash names the replay file.
        string hash = LevelWriter.ContentHash(level);
        ProcessState.Reset();
        CustomPlay.Level = level;
        using (var game = new HeadlessGame())
        {
            Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
            // The game is started as level 1 of the first theme while a custom level is set. The
            // checks that follow make sure the result is not credited to that shipped level.
            game.Start(new LaunchOptions { Scene = GameScenes.Theme1, Level = 1, Vehicle = 1, Autopilot = true });
            Assert.Equal(HeadlessEnd.Finished, game.Run(60 * 120, float.MaxValue));
            Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
            Assert.InRange(Prefs.GetInt(CustomPlay.StarsKey(level)), 1, 3);
            Assert.Equal(0, Prefs.GetInt(StaticVariables.LevelStarsKey(1)));
            Assert.True(Prefs.GetInt(StaticVariables.sv_iprefLevels) <= 1);
        }
        Assert.True(File.Exists(Path.Combine(_replays, $"custom-{hash}.json")), string.Join(", ", Directory.GetFiles(_replays)));
        Assert.False(File.Exists(Path.Combine(_replays, "theme1-level01.json")));
        // Edited, it is another level: no stars and no ghost of the old one.
        LevelFile edited = level with { Start = level.Start with { Yaw = 15f } };
        Assert.NotEqual(hash, LevelWriter.ContentHash(edited));
        CustomPlay.Level = edited;
        // Load is asked for theme 1, level 1, but with a custom level set it must look under that
        // level's hash, where nothing has been saved.
        Assert.Null(ReplayStore.Load(1, 1));
        CustomPlay.Level = null;
        ProcessState.Reset();
    }
}
