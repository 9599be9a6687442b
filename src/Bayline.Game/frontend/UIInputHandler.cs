/*
 * Turns the command names of buttons into scene changes and manager calls. InputRecieved does the
 * short commands itself and hands the longer ones to LevelSelect, Pause and Resume. What a later
 * step needs goes through StaticVariables, such as the chosen car, the level and the scene to
 * load, so each value is written before the call that moves on. Pause and Resume ask the managers
 * for permission first, so a refused command changes nothing.
 */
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

    /// <summary>
    /// A name that matches no case, null included, falls through the switch without effect or log
    /// entry.
    /// </summary>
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
            case "CarSelect":
                // Checked before the write, so without a camera the previously selected car stays
                // stored.
                if (CameraHandler.staticscript is null) { Absent("CarSelect", "garage camera"); break; }
                StaticVariables.sv_iselectedCar = CameraHandler.staticscript.CarSelected();
                // Loads directly, without the loading screen that OpenThroughLoading puts in
                // between.
                SceneManager.LoadScene(GameScenes.LevelSelection);
                break;
            case "LevelSelect":
                LevelSelect();
                break;
            case "Retry":
                // Only themes 1 and 2 have a scene here; with another number Retry does nothing.
                if (StaticVariables.sv_iThemeNumber == 1) OpenThroughLoading(GameScenes.Theme1);
                else if (StaticVariables.sv_iThemeNumber == 2) OpenThroughLoading(GameScenes.Theme2);
                break;
            case "Next":
                // At LevelCount or one above it no further level is left to choose, so Next goes
                // to the menu; LevelCount - 1 still leads to level selection.
                OpenThroughLoading(StaticVariables.sv_ilevelSelected is LevelLoader.LevelCount or LevelLoader.LevelCount + 1 ? GameScenes.Menu : GameScenes.LevelSelection);
                break;
            case "BuyCar":
                if (CarSelectionUIHandler.staticscript is null || CameraHandler.staticscript is null) { Absent("BuyCar", "garage"); break; }
                // CarSelected counts from 1 and BuyVehicle from 0, so car 3 is bought as index 2.
                CarSelectionUIHandler.staticscript.BuyVehicle(CameraHandler.staticscript.CarSelected() - 1);
                break;
            case "NextCar":
                // The sound is optional and comes before the camera check, so the click is heard
                // even where there is no camera to move.
                if (SoundManager.staticscript is not null) SoundManager.staticscript.NextCarClick();
                if (CameraHandler.staticscript is null) { Absent("NextCar", "garage camera"); break; }
                CameraHandler.staticscript.NextCar();
                break;
            case "PrevCar":
                if (SoundManager.staticscript is not null) SoundManager.staticscript.NextCarClick();
                if (CameraHandler.staticscript is null) { Absent("PrevCar", "garage camera"); break; }
                CameraHandler.staticscript.PrevCar();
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
            case "Settings":
                // Settings opens only from the Menu state and MenuHome leaves only from the
                // Settings state; in other states both are ignored without a log entry.
                if (StaticVariables.enum_MenuState != e_MenuState.e_MenuState_Menu) break;
                if (MenuManager_New.staticscript is null) { Absent("Settings", "main menu"); break; }
                // The routine runs on this component, not on the menu manager.
                StartCoroutine(MenuManager_New.staticscript.SettingsIn(0.15f));
                break;
            case "MenuHome":
                if (StaticVariables.enum_MenuState != e_MenuState.e_MenuState_Settings) break;
                if (MenuManager_New.staticscript is null) { Absent("MenuHome", "main menu"); break; }
                MenuManager_New.staticscript.SettingsOut();
                break;
            case "About":
                if (MenuManager_New.staticscript is null) { Absent("About", "main menu"); break; }
                // One command serves both directions: b_about decides whether the info goes out or
                // comes in.
                if (MenuManager_New.staticscript.b_about) MenuManager_New.staticscript.AboutInfoOut();
                else MenuManager_New.staticscript.AboutInfoIn();
                break;
        }
    }

    /// <summary>Writes the target for the loading screen, then opens it.</summary>
    private static void OpenThroughLoading(string scene)
    {
        // Must be set before the load, as LoadScene is given only the loading scene and not the
        // final target.
        StaticVariables.sv_sLoadScene = scene;
        SceneManager.LoadScene(GameScenes.Load);
    }

    /// <summary>Starts the level the carousel shows, if the player has reached it.</summary>
    private static void LevelSelect()
    {
        if (SwipeControl.mee is null) { Absent("LevelSelect", "level carousel"); return; }
        // The carousel counts from 0 and levels from 1: position 2 is level 3, which starts if the
        // saved level number is 3 or more and is refused without a message at 2.
        int candidate = SwipeControl.mee.currentValue + 1;
        if (Prefs.GetInt(StaticVariables.sv_iprefLevels) < candidate) return;
        // ThemeLoad takes no argument, so the level has to be stored before it is called.
        StaticVariables.sv_iInitialLevel = candidate;
        if (LevelSelectionManager.staticscript is null) { Absent("LevelSelect", "level selection"); return; }
        LevelSelectionManager.staticscript.ThemeLoad();
    }

    /// <summary>
    /// Stops the car, shows the pause panel and then pauses the game manager. A scene without a
    /// game manager can still pause the car and the screen.
    /// </summary>
    private static void Pause()
    {
        GameManager? gm = GameManager.staticscript;
        // Only one panel at a time: no pause over the pre-fail, win or fail panel, nor a second one.
        if (gm is not null && !gm.CanPause) return;
        if (UIHandler.staticscript is { } ui && !ui.CanPause) return;
        if (PlayerManager.staticscript is null) { Absent("Pause", "player vehicle"); return; }
        PlayerManager.staticscript.StopCar();
        if (UIHandler.staticscript is null) { Absent("Pause", "in-game screen"); return; }
        UIHandler.staticscript.PauseUI();
        // Comes last, so an absent vehicle or screen ends the command before the game manager is
        // paused.
        gm?.Pause();
    }

    /// <summary>
    /// Resumes the game manager first, then the car, then the screen, the reverse of Pause.
    /// </summary>
    private static void Resume()
    {
        GameManager? gm = GameManager.staticscript;
        // Without this check a stray Resume would start the car in a game that is not paused; with
        // no game manager the command goes on.
        if (gm is not null && !gm.IsPaused) return;
        gm?.Resume();
        if (PlayerManager.staticscript is null) { Absent("Resume", "player vehicle"); return; }
        PlayerManager.staticscript.StartCar();
        if (UIHandler.staticscript is null) { Absent("Resume", "in-game screen"); return; }
        UIHandler.staticscript.ResumeUI();
    }

    /// <summary>
    /// Called with false when no reward is due, and then adds nothing. It is static, so the shared
    /// callback holds no handler of a scene already left.
    /// </summary>
    private static void OnVideo200Watched(bool rewarded)
    {
        if (rewarded) MenuManager_New.AddCoins(200);
    }

    /// <summary>
    /// Only logs; the caller must break or return itself to skip the rest.
    /// </summary>
    private static void Absent(string command, string what) => Log.Info($"{command}: no {what} in this scene; the rest of the command is skipped.");
}
