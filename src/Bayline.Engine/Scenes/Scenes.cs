namespace Bayline.Engine;

/// <summary>A scene, by name and build index. <see cref="Persistent"/> holds objects that survive scene changes.</summary>
public readonly record struct Scene(string Name, int BuildIndex, int Handle)
{
    public static readonly Scene None = new("", -1, 0);
    public static readonly Scene Persistent = new("DontDestroyOnLoad", -1, -1);
    public bool IsValid => Handle > 0;
}

public enum LoadSceneMode { Single }

/// <summary>A background scene load. Progress runs 0…0.9 while loading; the switch happens once it may activate.</summary>
public sealed class AsyncOperation : IYieldCondition
{
    internal readonly string SceneName;
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool KeepWaiting => !IsDone;
    /// <summary>Called on the main thread when the new scene is active.</summary>
    public event Action<AsyncOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Registered scene builders, the active scene and scene changes (carried out at the end of a frame).</summary>
public sealed class SceneSystem
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, (int Index, Action<Scene> Build)> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, string> _byIndex = new();
    private (string Name, AsyncOperation? Op)? _pending;
    private AsyncOperation? _loading;
    private int _nextHandle = 1;

    /// <summary>Frames a background load takes from 0 to 0.9 (a stand-in for reading files in the background).</summary>
    public int BackgroundLoadFrames { get; set; } = 3;

    internal SceneSystem(Runtime rt) => _rt = rt;

    public Scene ActiveScene { get; private set; } = Scene.None;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Registers the code that builds a scene, under its name and build-list position.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        if (buildIndex >= 0 && _byIndex.TryGetValue(buildIndex, out string? taken))
            throw new InvalidOperationException($"Build index {buildIndex} is taken by '{taken}'.");
        _byName[name] = (buildIndex, build);
        if (buildIndex >= 0) _byIndex[buildIndex] = name;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);
    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out string? n) ? n : null;
    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!Check(name)) return;
        _pending = (name, null);
    }

    public void Load(int buildIndex)
    {
        string? name = NameOf(buildIndex);
        if (name is null) { Log.Error($"No scene at build index {buildIndex}."); return; }
        Load(name);
    }

    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!Check(name)) return op;
        _loading = op;
        return op;
    }

    public AsyncOperation LoadAsync(int buildIndex) => LoadAsync(NameOf(buildIndex) ?? $"#{buildIndex}");

    public void Reload() => Load(ActiveScene.Name);

    private bool Check(string name)
    {
        if (_byName.ContainsKey(name)) return true;
        Log.Error($"Scene '{name}' cannot be loaded: it is not registered.");
        return false;
    }

    /// <summary>Frame step 4: advances a background load and carries out a due scene change.</summary>
    internal void ProcessPending()
    {
        if (_loading is { } op && _pending is null)
        {
            float step = 0.9f / Math.Max(1, BackgroundLoadFrames);
            if (op.Progress < 0.9f) op.Progress = Math.Min(0.9f, op.Progress + step);
            else if (op.AllowSceneActivation) _pending = (op.SceneName, op);
        }
        if (_pending is not { } p) return;
        _pending = null;
        if (p.Op == _loading) _loading = null;
        Switch(p.Name);
        if (p.Op is not null)
        {
            p.Op.Progress = 1f;
            p.Op.IsDone = true;
            p.Op.RaiseCompleted();
        }
    }

    /// <summary>Replaces the active scene at once: everything not persistent goes, the new scene is built.</summary>
    internal void Switch(string name)
    {
        (int index, Action<Scene> build) = _byName[name];
        Scene old = ActiveScene;
        Lifecycle lc = _rt.Lifecycle;
        foreach (GameObject go in lc.Objects.ToArray())
            if (go.Transform.Parent is null && !go.Persistent && !go.IsDestroyed) lc.DestroyNow(go);
        if (old.IsValid) SceneUnloaded?.Invoke(old);
        foreach (IRuntimeModule m in _rt.Modules) m.OnSceneChanged();
        var scene = new Scene(name, index, _nextHandle++);
        ActiveScene = scene;
        Log.Info($"Scene '{name}' loading.");
        using (lc.DeferActivation())
        {
            try { build(scene); }
            catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        }
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }
}

/// <summary>Scene changes of the current runtime.</summary>
public static class SceneManager
{
    private static SceneSystem S => Runtime.Current.Scenes;
    public static void LoadScene(string name) => S.Load(name);
    public static void LoadScene(int buildIndex) => S.Load(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => S.LoadAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => S.LoadAsync(buildIndex);
    public static Scene GetActiveScene() => S.ActiveScene;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
