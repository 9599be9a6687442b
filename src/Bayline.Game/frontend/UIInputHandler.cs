using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The one entry point of every button: matches the command name (exact, ordinal) against a fixed table
/// and switches scenes or calls the manager that owns the action through its static instance. Keeps no
/// state; ignores everything while the menu state is <see cref="e_MenuState.e_MenuState_None"/>.
/// A manager that is absent from the scene ends the command at that step; earlier steps stay done.
/// </summary>
public class UIInputHandler : Behaviour
{
    /// <summary>The "Video200" reward callback: one object, made on first use and shared by every request.</summary>
    private static AdManager.RewardVideoCallback? s_video200Callback;

    /// <summary>Every command name the buttons send.</summary>
    public static readonly string[] Commands =
    {
        "Play", "Upgrade", "LevelBack", "Home", "CarBack", "CarSelect", "LevelSelect", "Retry", "Next", "BuyCar",
        "NextCar", "PrevCar", "Pause", "Resume", "MoreGames", "RateUs", "Video200", "Settings", "MenuHome", "About",
    };

    public void InputRecieved(string _inputName)
    {
        if (StaticVariables.enum_MenuState == e_MenuState.e_MenuState_None) return;
        switch (_inputName)
        {
            case "Play":
            case "Upgrade":
            case "LevelBack":
                OpenThroughLoading(GameScenes.CarSelection);
                break;
            case "Home":
            case "CarBack":
                OpenThroughLoading(GameScenes.Menu);
                break;
            case "Retry":
                if (StaticVariables.sv_iThemeNumber == 1) OpenThroughLoading(GameScenes.Theme1);
                else if (StaticVariables.sv_iThemeNumber == 2) OpenThroughLoading(GameScenes.Theme2);
                break;
            case "Next":
                OpenThroughLoading(StaticVariables.sv_ilevelSelected is 25 or 26 ? GameScenes.Menu : GameScenes.LevelSelection);
                break;
            case "Pause":
                Pause();
                break;
            case "Resume":
                Resume();
                break;
            case "MoreGames":
                if (AdManager.instance is not null) AdManager.instance.ShowMoreGames();
                break;
            case "RateUs":
                if (AdManager.instance is not null) AdManager.instance.ShowRatePopUp();
                break;
            case "Video200":
                if (AdManager.instance is null) break;
                s_video200Callback ??= OnVideo200Watched;
                AdManager.instance.ShowRewardVideoWithCallback(s_video200Callback);
                break;
        }
    }

    /// <summary>Writes the target for the loading screen, then opens it.</summary>
    private static void OpenThroughLoading(string scene)
    {
        StaticVariables.sv_sLoadScene = scene;
        SceneManager.LoadScene(GameScenes.Load);
    }

    private static void Pause()
    {
        if (UIHandler.staticscript is null) { Log.Info("Pause: no in-game screen in this scene."); return; }
        UIHandler.staticscript.PauseUI();
    }

    private static void Resume()
    {
        if (UIHandler.staticscript is null) { Log.Info("Resume: no in-game screen in this scene."); return; }
        UIHandler.staticscript.ResumeUI();
    }

    private static void OnVideo200Watched(bool rewarded)
    {
        if (!rewarded) return;
    }
}
