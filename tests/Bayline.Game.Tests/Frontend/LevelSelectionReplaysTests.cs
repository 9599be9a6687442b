/*
 * Tests the replay list of level selection against a real ReplayStore in a temporary folder. Each
 * test stores runs of theme 1 level 2, loads the scene, chooses a level through SwipeControl and
 * steps a few frames before looking at the button or the list. The store's folder and the
 * requested replay are static, so the constructor sets them and Dispose clears them before
 * deleting the folder.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The REPLAYS list of level selection lists what the store holds for the level and plays the one chosen.</summary>
public sealed class LevelSelectionReplaysTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    /// <summary>
    /// A new name for each instance keeps the stored runs of one case out of the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-replays-list-" + Guid.NewGuid().ToString("N"));

    public LevelSelectionReplaysTests()
    {
        ProcessState.Reset();
        GameScenes.Register(_rt.Scenes);
        MenuManager_New.SeedDefaults();
        ReplayStore.FolderOverride = _folder;
        RunReplay.Requested = null;
    }

    public void Dispose()
    {
        RunReplay.Requested = null;
        // The override is static; left in place, it would point later tests at the folder deleted
        // below.
        ReplayStore.FolderOverride = null;
        ProcessState.Reset();
        _rt.Dispose();
        // The folder may not exist, as in the case that stores nothing, and Directory.Delete
        // throws on a missing path.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A run of theme 1 level 2 as the game would store it.</summary>
    private static RunRecord Run(int vehicle, int steps) => new()
    {
        Theme = 1,
        Level = 2,
        Vehicle = vehicle,
        Stars = 2,
        TimeLeft = 20f,
        Steps = steps,
        LevelHash = RunRecord.HashFile(ReplayStore.LevelFilePath(1, 2)),
        VehicleHash = RunRecord.HashVehicle(VehicleTable.Get(vehicle)!),
        Controls = { new RunStep { Step = 0, Throttle = 1f, CanControl = true } },
        Poses = { 0, 0, 0, 0 },
        EndPose = new[] { 1f, 0f, 2f, 0f },
    };

    /// <summary>
    /// The first value is searched for the words car, rig and par, so "rig+par" stores two runs.
    /// The expected captions stand in list order.
    /// </summary>
    [Theory]
    [InlineData("none", new string[0])]
    [InlineData("car", new[] { "BEST RUN  CAR" })]
    [InlineData("car+rig", new[] { "BEST RUN  CAR", "BEST RUN  RIG" })]
    [InlineData("par", new[] { "PAR" })]
    [InlineData("rig+par", new[] { "BEST RUN  RIG", "PAR" })]
    public void The_list_shows_the_stored_runs_and_plays_the_one_chosen(string stored, string[] expected)
    {
        var runs = new List<RunRecord>();
        // Runs are added in the order car, rig, par, which is the order of the list, so runs[i]
        // can be compared with Listed[i]. Their differing step counts tell the entries apart.
        if (stored.Contains("car")) { RunRecord r = Run(1, 300); Assert.True(ReplayStore.OfferBest(r)); runs.Add(r); }
        if (stored.Contains("rig")) { RunRecord r = Run(15, 900); Assert.True(ReplayStore.OfferBest(r)); runs.Add(r); }
        if (stored.Contains("par")) { RunRecord r = Run(1, 500); Assert.True(ReplayStore.StorePar(r)); runs.Add(r); }
        // Level 2 must be unlocked, or the button would stay hidden even with runs stored.
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 3);

        SceneManager.LoadScene(GameScenes.LevelSelection);
        _rt.StepSeconds(1f, Dt);
        LevelSelectionReplays replays = GameObject.FindObjectOfType<LevelSelectionReplays>()!;
        // The swipe value counts from 0; the two frames after it let the replay list pick up the
        // change.
        SwipeControl.mee!.currentValue = 1; // level 2
        _rt.StepFrames(2, Dt);
        Assert.Equal(2, replays.ShownLevel);
        Assert.Equal(expected.Length > 0, replays.button!.ActiveSelf);

        if (expected.Length > 0)
        {
            // The button is the topmost thing at its centre, so a click and the keys' focus reach it.
            RectTransform rt = replays.button!.GetComponent<RectTransform>()!;
            GameObject? top = EventSystem.Current!.Raycast(rt.ScreenRect.Center).GameObject;
            // The ray may hit a child of the button, such as its label, so the owning Button is
            // looked up among the parents.
            Assert.True(top?.GetComponentInParent<Button>()?.GameObject == replays.button, $"covered by {top?.Name} under {top?.Transform.Parent?.Name}");
        }
        replays.Open();
        Assert.Equal(expected.Length, replays.Listed.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // Only the start of the caption is fixed; any text after it is left open.
            Assert.StartsWith(expected[i], replays.Listed[i].Caption);
            Assert.Equal((runs[i].Vehicle, runs[i].Steps), (replays.Listed[i].Run.Vehicle, replays.Listed[i].Run.Steps));
        }
        if (expected.Length == 0) return;

        // The last entry is chosen: its run is the one the level opens to replay.
        RunRecord chosen = replays.Listed[^1].Run;
        // Entries are named from 0, so with two runs the last one is Replay_1.
        GameObject.Find("Replay_" + (expected.Length - 1))!.GetComponent<Button>()!.Press();
        // The request must be the listed object itself, not an equal copy.
        Assert.Same(chosen, RunReplay.Requested);
        Assert.Equal(2, StaticVariables.sv_iInitialLevel);
        Assert.Equal(GameScenes.Theme1, StaticVariables.sv_sLoadScene);
    }

    [Fact]
    public void The_button_is_hidden_on_a_level_without_runs_and_on_a_locked_level()
    {
        Assert.True(ReplayStore.OfferBest(Run(1, 300)));
        // A run exists for level 2, so only the lock can hide the button here.
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 1); // level 2 not reached
        SceneManager.LoadScene(GameScenes.LevelSelection);
        _rt.StepSeconds(1f, Dt);
        LevelSelectionReplays replays = GameObject.FindObjectOfType<LevelSelectionReplays>()!;
        SwipeControl.mee!.currentValue = 1;
        _rt.StepFrames(2, Dt);
        Assert.False(replays.button!.ActiveSelf);
        // Unlocks level 2 while the scene stays open. Level 1 still shows no button because it has
        // no runs, and returning to level 2 shows it without a reload.
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 3);
        SwipeControl.mee.currentValue = 0; // level 1: nothing stored
        _rt.StepFrames(2, Dt);
        Assert.False(replays.button.ActiveSelf);
        SwipeControl.mee.currentValue = 1;
        _rt.StepFrames(2, Dt);
        Assert.True(replays.button.ActiveSelf);
    }
}
