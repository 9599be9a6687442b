/*
 * Checks how scenes are registered, loaded, replaced and refused. The constructor registers three
 * scenes, each with a name, a build index and a function that creates its objects, and the tests
 * load them and step frames. Asking for a scene only schedules the change, so a test must step at
 * least once before it looks at the result. Build counters and the Marker component show how often
 * a scene was built and whether its objects were destroyed.
 */
namespace Bayline.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _rt = new();
    private int _menuBuilds, _gameBuilds;

    public SceneTests()
    {
        // Boot supplies the object that tests make persistent. The indices need not be
        // consecutive: the game scene below uses 5.
        _rt.Scenes.Register("Boot", 0, s => { _ = new GameObject("service"); });
        _rt.Scenes.Register("MenuScene", 1, _ =>
        {
            _menuBuilds++;
            new GameObject("MenuManager").AddComponent<Marker>();
        });
        _rt.Scenes.Register("Game_Theme_1", 5, _ =>
        {
            _gameBuilds++;
            new GameObject("Level").AddComponent<Marker>();
        });
    }

    public void Dispose() => _rt.Dispose();

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so the count can be read after the component is gone. It is shared between
        /// tests, and a test must zero it before relying on it.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void A_change_happens_at_the_end_of_the_frame_and_only_persistent_objects_survive()
    {
        _rt.Scenes.Load(0);
        _rt.Step(Frame);
        GameObject service = GameObject.Find("service")!;
        GameObject.DontDestroyOnLoad(service);
        // Created under an object that is already persistent, so it takes over the persistent
        // scene and survives as well, while loose does not.
        var child = new GameObject("child", service.Transform);
        var loose = new GameObject("loose");
        var seen = new List<string>();
        // Subscribed after Boot was loaded, so only the change to the menu is recorded.
        SceneManager.SceneLoaded += (s, _) => seen.Add(s.Name);

        SceneManager.LoadScene("MenuScene");
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name); // not before the frame ends
        _rt.Step(Frame);
        Assert.Equal("MenuScene", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.True(loose.IsDestroyed);
        Assert.False(service.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Equal(Scene.Persistent, child.Scene);
        Assert.NotNull(GameObject.Find("MenuManager"));
        Assert.Equal(new[] { "MenuScene" }, seen);
    }

    [Fact]
    public void Leaving_a_scene_destroys_its_components()
    {
        _rt.Scenes.Load("MenuScene");
        _rt.Step(Frame);
        // Zeroed once the menu stands, so only the destruction caused by leaving it is counted.
        Marker.Destroyed = 0;
        SceneManager.LoadScene("Game_Theme_1");
        _rt.Step(Frame);
        Assert.Equal(1, Marker.Destroyed);
        Assert.Null(GameObject.Find("MenuManager"));
    }

    [Fact]
    public void A_background_load_reports_progress_then_switches()
    {
        _rt.Scenes.Load("MenuScene");
        _rt.Step(Frame);
        _rt.Scenes.BackgroundLoadFrames = 4;
        AsyncOperation op = SceneManager.LoadSceneAsync("Game_Theme_1");
        var progress = new List<float>();
        bool completed = false;
        op.Completed += _ => completed = true;
        // The limit of 10 keeps a load that never finishes from hanging the test.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            progress.Add(op.Progress);
            _rt.Step(Frame);
        }
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game_Theme_1", SceneManager.GetActiveScene().Name);
        // Loading fills the first 0.9 in equal parts: 0.9 / 4 = 0.225 a frame. The step after 0.9
        // switches the scene, and progress then reads 1.
        Assert.Equal(new[] { 0f, 0.225f, 0.45f, 0.675f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void A_load_held_back_stops_at_nine_tenths_until_activation_is_allowed()
    {
        _rt.Scenes.Load("MenuScene");
        _rt.Step(Frame);
        AsyncOperation op = SceneManager.LoadSceneAsync("Game_Theme_1");
        op.AllowSceneActivation = false;
        // More frames than the load needs, so the only thing still holding it back is the flag.
        _rt.StepFrames(20, Frame);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.Equal("MenuScene", SceneManager.GetActiveScene().Name);
        op.AllowSceneActivation = true;
        _rt.StepFrames(2, Frame);
        Assert.True(op.IsDone);
        Assert.Equal("Game_Theme_1", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Reload_builds_the_active_scene_afresh()
    {
        _rt.Scenes.Load("Game_Theme_1");
        _rt.Step(Frame);
        GameObject first = GameObject.Find("Level")!;
        _rt.Scenes.Reload();
        _rt.Step(Frame);
        // One build for the first load and one for the reload.
        Assert.Equal(2, _gameBuilds);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, GameObject.Find("Level"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_log_line()
    {
        _rt.Scenes.Load("MenuScene");
        _rt.Step(Frame);
        Log.ClearRecent();
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(42);
        _rt.Step(Frame);
        Assert.Equal("MenuScene", SceneManager.GetActiveScene().Name);
        Assert.True(Log.Contains("Scene 'Nowhere' cannot be loaded"));
        Assert.True(Log.Contains("No scene at build index 42"));
        // Neither refused request may rebuild the menu, so the count stays at the one build from
        // the start.
        Assert.Equal(1, _menuBuilds);
        // The name is new but index 1 already belongs to MenuScene, and a duplicate index throws.
        Assert.Throws<InvalidOperationException>(() => _rt.Scenes.Register("Other", 1, _ => { }));
    }

    [Fact]
    public void A_routine_can_wait_for_a_background_load()
    {
        _rt.Scenes.Load(0);
        _rt.Step(Frame);
        GameObject service = GameObject.Find("service")!;
        GameObject.DontDestroyOnLoad(service);
        // The routine runs on the persistent object. On an object of the old scene it would be
        // destroyed by the very switch it waits for.
        var loader = service.AddComponent<Loader>();
        loader.StartCoroutine(loader.Run());
        Assert.True(_rt.StepUntil(() => loader.Done, 30));
        Assert.Equal("MenuScene", SceneManager.GetActiveScene().Name);
    }

    private sealed class Loader : Behaviour
    {
        public bool Done;
        public System.Collections.IEnumerator Run()
        {
            // Yielding the load operation resumes the routine once the load is done, so Done also
            // proves that the routine outlived the change.
            yield return SceneManager.LoadSceneAsync(1);
            Done = true;
        }
    }
}
