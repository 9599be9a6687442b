using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// How a host starts the game: registers the scenes, hands the launch options to whoever subscribed to
/// <see cref="Starting"/> (the saved-progress defaults, the selections of --level/--vehicle, the autopilot),
/// then opens the first scene. Headless runs ask <see cref="RunFinished"/> whether the game has ended by itself.
/// </summary>
public static class GameBoot
{
    /// <summary>The options of the running game (empty before <see cref="Start"/>).</summary>
    public static LaunchOptions Options { get; private set; } = new();

    /// <summary>Runs once per start, after the scenes are registered and before the first scene is opened.
    /// Game code subscribes from a static constructor or a module initialiser of its own.</summary>
    public static event Action<Runtime, LaunchOptions>? Starting;

    /// <summary>True when a headless run is over; by default when the level was completed or failed (<see cref="GameplayLaunch.RunFinished"/>).</summary>
    public static Func<Runtime, bool>? RunFinished { get; set; }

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
        // The gameplay selections of --level/--vehicle/--autopilot come first; other hooks may build on them.
        GameplayLaunch.Apply(rt, options);
        VolumeSettings.Apply(rt);
        AccessSettings.Apply(rt);
        if (Starting is { } hooks)
            foreach (Action<Runtime, LaunchOptions> h in hooks.GetInvocationList().Cast<Action<Runtime, LaunchOptions>>())
            {
                try { h(rt, options); }
                catch (Exception e) { Log.Error($"Start hook {h.Method.DeclaringType?.Name}.{h.Method.Name} failed: {e}"); }
            }
        Log.Info($"Starting in scene {first}" + (options.Level is { } l ? $", level {l}" : "") + (options.Vehicle is { } v ? $", vehicle {v}" : "")
            + (options.Autopilot ? ", autopilot" : ""));
        rt.Scenes.Load(first);
    }

    /// <summary>The started game is over (its runtime is gone): later scenes see no launch options.</summary>
    public static void End() => Options = new();

    public static bool IsRunFinished(Runtime rt) => RunFinished?.Invoke(rt) ?? GameplayLaunch.RunFinished(rt);
}
