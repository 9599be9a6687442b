using Bayline.Engine;

namespace Bayline.Game;

/// <summary>What the command line asked the game to start with.</summary>
public sealed class LaunchOptions
{
    /// <summary>Scene to open first; null runs the normal start-up from build index 0.</summary>
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public int? Vehicle { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The data folder (preferences, logs); null when the run keeps no data (some tests).</summary>
    public string? DataDir { get; init; }
    /// <summary>Base address of the remote configuration files, from the command line or the settings file.</summary>
    public string? ConfigBase { get; init; }
    /// <summary>True for a run without window, audio or GL.</summary>
    public bool Headless { get; init; }
    /// <summary>True when the run was asked to stay in a window.</summary>
    public bool Windowed { get; init; }
    /// <summary>The settings file's values (defaults from the repo's settings/settings.json).</summary>
    public GameSettings Settings { get; init; } = GameSettings.Empty;
}

/// <summary>Registers every scene of the game with the runtime under the names the game opens them by.</summary>
public static class GameScenes
{
    public const string First = "Boot";
    public const string Menu = "MenuScene";
    public const string CarSelection = "CarSelection";
    public const string LevelSelection = "LevelSelection";
    public const string Load = "LoadScene";
    public const string Theme1 = "Game_Theme_1";
    public const string Theme2 = "Game_Theme_2";
    public const string Push = "PushController";

    /// <summary>True for the scenes of the game itself, not the extra tool scenes.</summary>
    public static bool IsGameScene(string name) =>
        name is First or Menu or CarSelection or LevelSelection or Load or Theme1 or Theme2 or Push;


    public static void Register(SceneSystem scenes)
    {
        // Name, build index, builder. Each builder lives in scenes/<Scene>.cs with its owner.
        scenes.Register(First, 0, BootScene.Build);
        scenes.Register(Menu, 1, MenuScene.Build);
        scenes.Register(CarSelection, 2, Game.CarSelection.Build);
        scenes.Register(LevelSelection, 3, Game.LevelSelection.Build);
        scenes.Register(Load, 4, LoadScene.Build);
        scenes.Register(Theme1, 5, GameTheme.Build1);
        scenes.Register(Theme2, 6, GameTheme.Build2);
        scenes.Register(Push, 7, _ => { });
        // Scenes opened by name only (--scene): the test track, the showroom, the vehicle line-up and the previews.
        scenes.Register(TestTrack.SceneName, -1, TestTrack.Build);
        scenes.Register(LevelEditorScene.Name, -1, LevelEditorScene.Build);
        scenes.Register(Showroom.Name, -1, Showroom.Build);
        scenes.Register(VehicleLineup.Name, -1, VehicleLineup.Build);
        foreach ((string name, Action<Scene> build) in HudPreview.Scenes()) scenes.Register(name, -1, build);
        foreach ((string name, Action<Scene> build) in ServicePreview.Scenes()) scenes.Register(name, -1, build);
    }
}
