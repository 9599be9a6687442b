/*
 * Steps a headless game through its loading scene and checks when the load starts, what the bar
 * and text show, and which scene ends up active. OpenLoading writes the target's name to a static,
 * requests the loading scene and steps once; tests then call StepUntil until the page holds an
 * async process or Active changes. That static and others outlive a test, so ProcessState is reset
 * both before and after each one, and the scenes are registered before any test body runs. The
 * last two tests leave the loading screen aside and check how the first scene hands over to the
 * menu.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.State;

public sealed class LoadingScreenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _rt = new();

    public LoadingScreenTests()
    {
        ProcessState.Reset();
        GameScenes.Register(_rt.Scenes);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    private string Active => SceneManager.GetActiveScene().Name;

    /// <summary>Opens the loading screen for <paramref name="target"/>; returns the game time when it became active.</summary>
    private float OpenLoading(string target, float frame = Frame)
    {
        // The loading scene takes its destination from this static, so it has to be set before the
        // scene is requested. The scene change takes effect during the step, not inside LoadScene,
        // which is why the active scene is checked only afterwards.
        StaticVariables.sv_sLoadScene = target;
        SceneManager.LoadScene(GameScenes.Load);
        _rt.Step(frame);
        Assert.Equal(GameScenes.Load, Active);
        return _rt.Clock.Time;
    }

    /// <summary>
    /// Searches again on each access, so it finds the page of the current visit. It is usable only
    /// while a loading page exists; after the target opens the search gives null.
    /// </summary>
    private static LoadingPage Page => GameObject.FindObjectOfType<LoadingPage>()!;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void The_load_starts_no_earlier_than_two_seconds_after_opening(float frame)
    {
        _rt.Scenes.BackgroundLoadFrames = 1; // as fast as a load can be
        float opened = OpenLoading(GameScenes.CarSelection, frame);
        Assert.True(_rt.StepUntil(() => Page._AsyncProcess is not null, 1000, frame));
        // The small allowance absorbs rounding in the summed frame times. The next check bounds
        // the delay from above by two and a half frames: at 0.1 s a frame the load must begin
        // before 2.25 s.
        Assert.True(_rt.Clock.Time - opened >= 2f - 1e-4f, $"load began {_rt.Clock.Time - opened} s after opening");
        Assert.True(_rt.Clock.Time - opened < 2f + 2.5f * frame);
        Assert.Equal(GameScenes.Load, Active);
        Assert.True(_rt.StepUntil(() => Active == GameScenes.CarSelection, 10, frame));
    }

    /// <summary>
    /// Each row gives the load length in frames and the fill expected after each of three steps. A
    /// load stops reporting at 0.9 until the scene activates, so a progress of 0.225 shows as 0.225
    /// / 0.9 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(4, 0.25f, 0.5f, 0.75f)]
    [InlineData(2, 0.5f, 1f, 1f)]
    public void The_bar_shows_progress_over_nine_tenths(int loadFrames, float first, float second, float third)
    {
        _rt.Scenes.BackgroundLoadFrames = loadFrames;
        OpenLoading(GameScenes.LevelSelection);
        LoadingPage page = Page;
        Text status = page._LoadingText!;
        Assert.Equal(0f, page._progressBar!.FillAmount);
        Assert.Equal("", status.Value);
        Assert.True(_rt.StepUntil(() => page._AsyncProcess is not null, 200));
        var seen = new List<float>();
        // A short load can activate its target before three steps are done. The loop then stops
        // early, and the comparison below trims the expected values to the number seen.
        for (int i = 0; i < 3 && Active == GameScenes.Load; i++)
        {
            _rt.Step(Frame);
            seen.Add(MathF.Round(page._progressBar.FillAmount, 3));
        }
        Assert.Equal(new[] { first, second, third }.Take(seen.Count), seen);
        Assert.Equal("loading... ", status.Value);
    }

    [Fact]
    public void Without_a_bar_the_screen_still_loads()
    {
        OpenLoading(GameScenes.Menu);
        // Removed after the page has opened but before the load begins, so the whole load runs
        // with no bar to update. The 300 steps are 5 s, well past the two-second wait.
        Page._progressBar = null;
        Assert.True(_rt.StepUntil(() => Active == GameScenes.Menu, 300));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Game_Theme_9")]
    public void A_target_that_does_not_exist_ends_in_the_main_menu_not_on_this_screen(string target)
    {
        // Emptied first so that the message found at the end must come from this case and not from
        // an earlier load.
        Log.ClearRecent();
        OpenLoading(target);
        Assert.True(_rt.StepUntil(() => Active == GameScenes.Menu, 300));
        Assert.True(Log.Contains($"there is no scene '{target}' to load"));
    }

    [Fact]
    public void The_text_cycles_half_a_second_per_step_and_holds_the_last_for_a_second()
    {
        var go = new GameObject("anim");
        var text = new GameObject("text").AddComponent<Text>();
        var anim = go.AddComponent<LoadingAnimation>();
        anim.LoadingText = text;
        var changes = new List<(string Text, int Frame)>();
        string last = text.Value;
        // One round takes 30 + 30 + 30 + 61 = 151 frames, and the eight changes compared below
        // span 241, so 400 frames leave room to spare.
        for (int f = 0; f < 400; f++)
        {
            _rt.Step(Frame);
            if (text.Value == last) continue;
            last = text.Value;
            // Frame numbers are recorded instead of times, so the gaps can be compared exactly,
            // without float tolerance.
            changes.Add((last, _rt.Clock.FrameCount));
        }
        string[] expected = { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading..", "Loading..." };
        Assert.Equal(expected, changes.Take(8).Select(c => c.Text));
        // Pairs each change with the one after it: eight changes give seven gaps.
        int[] gaps = changes.Zip(changes.Skip(1), (a, b) => b.Frame - a.Frame).Take(7).ToArray();
        // 0.5 s = 30 frames; the last step is held 1 s, then a new round starts one frame later.
        Assert.Equal(new[] { 30, 30, 30, 61, 30, 30, 30 }, gaps);
    }

    [Fact]
    public void The_spinner_turns_clockwise_at_five_hundred_degrees_a_second()
    {
        OpenLoading(GameScenes.Menu);
        GameObject spinner = GameObject.FindObjectOfType<LoadingAnimation>()!.rotator!;
        float before = spinner.Transform.EulerAngles.Z;
        _rt.StepFrames(6, Frame); // 0.1 s
        // 500 degrees a second for 0.1 s is 50 degrees, negative for clockwise. DeltaAngle copes
        // with the wrap at 360, and gives a clear sign because the turn stays well below 180
        // degrees.
        Assert.Equal(-50f, Mathf.DeltaAngle(before, spinner.Transform.EulerAngles.Z), 2);
    }

    [Fact]
    public void The_waiting_screen_allocates_nothing_per_frame()
    {
        OpenLoading(GameScenes.Menu);
        // Runs the first frames outside the measurement, so one-time allocations are not counted.
        // With the 100 measured frames the total stays near 1.8 s, short of the two seconds at
        // which the load begins.
        _rt.StepFrames(5, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rt.StepFrames(100, Frame); // text steps and spinner turns, before the load begins
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Persistent_objects_survive_the_loading_screen_and_the_target()
    {
        _rt.Scenes.Load(GameScenes.Menu);
        _rt.Step(Frame);
        var keeper = new GameObject("Services");
        keeper.AddComponent<DontDestroyOnLoad>();
        // Carries no DontDestroyOnLoad of its own, so it can survive only through its parent. The
        // loose object is the counterpart that must go when the loading scene replaces the menu.
        var child = new GameObject("Child", keeper.Transform);
        var loose = new GameObject("MenuOnly");
        OpenLoading(GameScenes.CarSelection);
        Assert.True(loose.IsDestroyed);
        Assert.True(_rt.StepUntil(() => Active == GameScenes.CarSelection, 300));
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("Services"));
        Assert.Null(GameObject.FindObjectOfType<LoadingPage>()); // the loading screen is gone
    }

    [Fact]
    public void A_new_visit_starts_from_an_empty_bar()
    {
        OpenLoading(GameScenes.CarSelection);
        Assert.True(_rt.StepUntil(() => Active == GameScenes.CarSelection, 300));
        OpenLoading(GameScenes.Menu);
        Assert.Equal(0f, Page._progressBar!.FillAmount);
        Assert.Null(Page._AsyncProcess);
    }

    [Theory]
    [InlineData("Retry", 2, 3, "Game_Theme_2")]
    [InlineData("Retry", 1, 3, "Game_Theme_1")]
    [InlineData("Next", 1, 25, "MenuScene")]
    [InlineData("Next", 1, 7, "LevelSelection")]
    public void Result_panel_commands_reach_their_target_through_the_loading_screen(string command, int theme, int level, string target)
    {
        _rt.Scenes.Load(theme == 2 ? GameScenes.Theme2 : GameScenes.Theme1);
        _rt.Step(Frame);
        StaticVariables.sv_iThemeNumber = theme;
        StaticVariables.sv_ilevelSelected = level;
        StaticVariables.sv_iselectedCar = 4;
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelWin;
        new GameObject("Dispatcher").AddComponent<UIInputHandler>().InputRecieved(command);
        _rt.Step(Frame);
        Assert.Equal(GameScenes.Load, Active);
        var visited = new List<string>();
        Assert.True(_rt.StepUntil(() => { visited.Add(Active); return Active == target; }, 300));
        // The last entry is the target itself; each one before it must be the loading scene, which
        // proves that no other scene appears on the way.
        Assert.All(visited.Take(visited.Count - 1), s => Assert.Equal(GameScenes.Load, s));
        Assert.Equal(level, StaticVariables.sv_ilevelSelected);
        Assert.Equal(4, StaticVariables.sv_iselectedCar);
    }

    [Fact]
    public void The_first_scene_opener_opens_the_main_menu_when_no_service_object_is_there()
    {
        // The first scene now brings its service object; the opener alone still opens the menu.
        _rt.Scenes.Register("OpenerOnly", 90, _ => new GameObject("StartUp").AddComponent<FirstSceneOpener>());
        _rt.Scenes.Load("OpenerOnly");
        _rt.StepFrames(3, Frame);
        Assert.Equal(GameScenes.Menu, Active);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void The_first_scene_leaves_the_menu_to_the_service_object()
    {
        // The service object is built with the first scene, before the opener's first frame.
        SceneManager.SceneLoaded += (_, _) => new GameObject("Ads").AddComponent<AdManager>();
        _rt.Scenes.Load(0);
        // The opener alone reaches the menu within three frames in the test above, so still being
        // in the first scene after five shows that it gave way to the AdManager.
        _rt.StepFrames(5, Frame);
        Assert.Equal(GameScenes.First, Active);
    }
}
