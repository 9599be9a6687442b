namespace Bayline.Engine;

/// <summary>A subsystem that joins the frame at fixed points (physics, UI events, audio).</summary>
public interface IRuntimeModule
{
    /// <summary>Frame step 1, after the host filled the input state: pointer dispatch and the like.</summary>
    void PreUpdate() { }
    /// <summary>One physics step of <paramref name="dt"/> seconds, after every FixedUpdate; contact callbacks go out here.</summary>
    void FixedStep(float dt) { }
    /// <summary>After late callbacks, before scene changes.</summary>
    void PostLateUpdate() { }
    /// <summary>The old scene's objects are gone and the new one is about to be built.</summary>
    void OnSceneChanged() { }
}

public sealed class RuntimeOptions
{
    public IPrefsStore? Prefs { get; init; }
    public IPlatform? Platform { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public bool Headless { get; init; } = true;
}

/// <summary>
/// The game runtime: scene objects, components, clocks, routines, scenes, input, preferences. Exactly one is
/// current at a time; <see cref="Step"/> advances one frame. Tests create one, build a scene, and step it.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? s_current;

    public static Runtime Current => s_current ?? throw new InvalidOperationException("No runtime is running.");
    public static bool HasCurrent => s_current is not null;

    public Clock Clock { get; } = new();
    public Lifecycle Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public SceneSystem Scenes { get; }
    public InputState Input { get; } = new();
    public IPrefsStore Prefs { get; set; }
    public IPlatform Platform { get; set; }
    public List<IRuntimeModule> Modules { get; } = new();
    public bool Headless { get; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool FullScreen { get; set; }
    /// <summary>The player's UI scale on top of the window scaling (1 = as laid out); canvases that follow it use it.</summary>
    public float UiScale { get; set; } = 1f;
    public bool QuitRequested { get; private set; }

    /// <summary>Per-runtime services by type (the physics world, the UI event system…), set by their modules.</summary>
    private readonly Dictionary<Type, object> _services = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        s_current?.Dispose();
        s_current = this;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneSystem(this);
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        Input.Bindings.Load(Prefs);
        Platform = options.Platform ?? new NullPlatform();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Headless = options.Headless;
    }

    public T? Service<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IRuntimeModule m && !Modules.Contains(m)) Modules.Add(m);
    }

    /// <summary>Advances one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Step(float frameSeconds)
    {
        if (s_current != this) s_current = this;
        Clock c = Clock;
        float real = Math.Max(0f, frameSeconds);
        float capped = Math.Min(real, c.MaximumDeltaTime);
        c.FrameCount++;
        c.UnscaledDeltaTime = capped;
        c.FrameDelta = capped * c.TimeScale;
        c.RealtimeAsDouble += real;
        c.UnscaledAsDouble += capped;
        c.TimeAsDouble += c.FrameDelta;

        Input.BeginFrame(capped);
        Lifecycle.RunStarts();
        for (int i = 0; i < Modules.Count; i++) Modules[i].PreUpdate();

        c.Accumulator += c.FrameDelta;
        while (c.Accumulator >= c.FixedDeltaTime - 1e-6)
        {
            c.Accumulator -= c.FixedDeltaTime;
            c.FixedTimeAsDouble += c.FixedDeltaTime;
            c.InFixedStep = true;
            try
            {
                // What a step before this one switched on (a trigger enabling a force, say) starts now, not on the
                // next drawn frame: the world then steps the same however many steps a frame holds.
                Lifecycle.RunStarts();
                Lifecycle.RunFixedUpdate();
                for (int i = 0; i < Modules.Count; i++) Modules[i].FixedStep(c.FixedDeltaTime);
                Scheduler.Tick(afterFixedStep: true);
            }
            finally { c.InFixedStep = false; }
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Scheduler.Tick(afterFixedStep: false);
        Scheduler.FireInvokes();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < Modules.Count; i++) Modules[i].PostLateUpdate();
        Lifecycle.FlushDestroys();
        Scenes.ProcessPending();
        Lifecycle.FlushDestroys();
        Input.EndFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-4);
        StepFrames(frames, frameSeconds);
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>The immediate-mode GUI pass; the host calls it while drawing.</summary>
    public void RunGui() => Lifecycle.RunGui();

    public void SetPaused(bool paused) => Lifecycle.Broadcast(b => b.OnApplicationPause(paused));

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
    }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Destroys every object (their disable and destroy hooks run, so published instances are cleared), then
    /// lets go of the services.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Runtime? previous = s_current;
        s_current = this;
        try { Lifecycle.DestroyAll(); }
        catch (Exception e) { Log.Error($"Tearing down the scene failed: {e.Message}"); }
        s_current = previous == this ? null : previous;
        Prefs.Flush();
        // Services that hold native memory (the physics world) let it go with their runtime.
        foreach (object s in _services.Values.Distinct().ToArray())
        {
            if (s is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"Disposing {s.GetType().Name} failed: {e.Message}"); }
        }
    }
}
