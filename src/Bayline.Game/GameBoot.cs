using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// How a host starts the game: registers the scenes, runs the start-up steps in their order (below, the one place
/// that lists them), then opens the first scene. Headless runs ask <see cref="IsRunFinished"/> whether the game
/// has ended by itself.
/// </summary>
public static class GameBoot
{
    /// <summary>The options of the running game (empty before <see cref="Start"/>).</summary>
    public static LaunchOptions Options { get; private set; } = new();

    /// <summary>Runs once per start after the game's own start-up steps, before the first scene is opened: a
    /// place for a host's or a test's own set-up.</summary>
    public static event Action<Runtime, LaunchOptions>? Starting;

    /// <summary>The scene opened first: the asked one, else build index 0.</summary>
    public static string FirstScene(Runtime rt, LaunchOptions options) =>
        options.Scene ?? rt.Scenes.NameOf(0) ?? GameScenes.First;

    /// <summary>Registers scenes, runs the start hooks and asks for the first scene (built at the end of the next frame).
    /// Throws <see cref="ArgumentException"/> for a scene name that does not exist.</summary>
    public static void Start(Runtime rt, LaunchOptions options)
    {
        Options = options;
        GameScenes.Register(rt.Scenes);
        string first = FirstScene(rt, options);
        if (!rt.Scenes.Exists(first))
            throw new ArgumentException($"unknown scene '{first}' (scenes: {string.Join(", ", rt.Scenes.Names.Order())})");
        // The gameplay selections of --level/--vehicle/--autopilot come first; the later steps build on them.
        GameplayLaunch.Apply(rt, options);
        VolumeSettings.Apply(rt);
        LanguageSettings.Apply();
        AccessSettings.Apply(rt);
        // A step that fails is logged and the start goes on: the game runs without that service.
        Step(ServiceObject.Start, rt, options);   // service settings; the service object for a game scene opened first
        Step(ServiceStartup.Start, rt, options);  // push service, game-services platform, web pages
        if (Starting is { } hooks)
            foreach (Action<Runtime, LaunchOptions> h in hooks.GetInvocationList().Cast<Action<Runtime, LaunchOptions>>())
                Step(h, rt, options);
        Log.Info($"Starting in scene {first}" + (options.Level is { } l ? $", level {l}" : "") + (options.Vehicle is { } v ? $", vehicle {v}" : "")
            + (options.Autopilot ? ", autopilot" : ""));
        rt.Scenes.Load(first);
    }

    /// <summary>The started game is over (its runtime is gone): later scenes see no launch options.</summary>
    public static void End() => Options = new();

    /// <summary>True when a headless run is over: the level was completed or failed, or the replay being played ended.</summary>
    public static bool IsRunFinished(Runtime rt) => GameplayLaunch.RunFinished(rt) || RunReplay.PlaybackOverNow;

    private static void Step(Action<Runtime, LaunchOptions> step, Runtime rt, LaunchOptions options)
    {
        try { step(rt, options); }
        catch (Exception e) { Log.Error($"Start hook {step.Method.DeclaringType?.Name}.{step.Method.Name} failed: {e}"); }
    }
}
