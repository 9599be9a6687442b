namespace Bayline.Game;

public enum e_GameState
{
    e_GameState_None = 0,
    e_GameState_Gameplay = 1,
    e_GameState_LevelFail = 2,
    e_GameState_PreLevelFail = 3,
    e_GameState_LevelComplete = 4,
    e_GameState_Pause = 5,
    e_GameState_Tutorial = 6,
}

public enum e_MenuState
{
    e_MenuState_None = 0,
    e_MenuState_Menu = 1,
    e_MenuState_Settings = 2,
    e_MenuState_Store = 3,
    e_MenuState_MoreGames = 4,
    e_MenuState_LevelSelection = 5,
    e_MenuState_CarSelection = 6,
    e_MenuState_LevelFail = 7,
    e_MenuState_PreLevelFail = 8,
    e_MenuState_Pause = 9,
    e_MenuState_LevelWin = 10,
    e_MenuState_Gameplay = 11,
}

public enum e_MissionType
{
    e_MissionType_None = 0,
    e_MissionType_TimerBased = 1,
    e_MissionType_Crash = 2,
}

public enum e_SCENE_STATE
{
    e_SCENE_STATE_None = 0,
    e_SCENE_STATE_Menu = 1,
    e_SCENE_STATE_LevelSelection = 2,
    e_SCENE_STATE_CarSelection = 3,
    e_SCENE_STATE_GamePlay = 4,
    e_SCENE_STATE_DailyBonus = 5,
}

/// <summary>
/// Process-wide game state shared by every scene: the game and menu states, the player's selections, the
/// scene the loading screen opens next, the sound flag, and the names of the saved-progress keys.
/// Lives for the whole process; only what is written to the preference store outlasts it.
/// </summary>
public class StaticVariables
{
    public static e_GameState enum_GameState = e_GameState.e_GameState_None;
    public static e_MenuState enum_MenuState = e_MenuState.e_MenuState_None;
    public static e_SCENE_STATE mCurrentScene = e_SCENE_STATE.e_SCENE_STATE_None;
    public static int sv_ilevelSelected;
    public static int sv_iselectedCar;
    public static int sv_iInitialLevel;
    public static int sv_iThemeNumber;
    public static string sv_sLoadScene = "";
    public const string _levelStarsData = "Game_LevelStars_";
    /// <summary>True means sound is off. Not saved: every launch starts with sound on.</summary>
    public static bool sv_bsound;
    public const string sv_prefVehiclesBought = "sv_prefVehiclesBought";
    public const string sv_iprefLevels = "sv_iprefLevels";
    public const string sv_iprefMoneyEarned = "sv_iprefMoneyEarned";
    public const string sv_ipreftutorial = "sv_ipreftutorial";
    public const string sv_videoCount = "sv_videoCount";
    public const string sv_videoCount2 = "sv_videoCount2";
    public const string sv_videoCount3 = "sv_videoCount3";
    public const string sv_videoCount4 = "sv_videoCount4";
    public const string sv_videoCount5 = "sv_videoCount5";
    public const string sv_videoCount6 = "sv_videoCount6";
    public const string sv_videoCount7 = "sv_videoCount7";
    public const string sv_videoCount8 = "sv_videoCount8";
    public const string sv_videoCount9 = "sv_videoCount9";
    public const string sv_LevelSelectionArray = "LevelSelectionStringArray";
    public const string sv_LevelSelectionWatchVideoArray = "LevelSelectionWatchVideoArray";
    public const string sv_helpShow = "sv_helpShow";
    public const string isshareFB = "isshareFB";

    /// <summary>The star key of a level: the prefix followed by the level number, no leading zeros.</summary>
    public static string LevelStarsKey(int level) => _levelStarsData + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts the record back to its start-of-process values; part of <see cref="ProcessState.Reset"/>, the one
    /// reset a process running several games calls between them.
    /// </summary>
    internal static void ResetForNewProcess()
    {
        enum_GameState = e_GameState.e_GameState_None;
        enum_MenuState = e_MenuState.e_MenuState_None;
        mCurrentScene = e_SCENE_STATE.e_SCENE_STATE_None;
        sv_ilevelSelected = 0;
        sv_iselectedCar = 0;
        sv_iInitialLevel = 0;
        sv_iThemeNumber = 0;
        sv_sLoadScene = "";
        sv_bsound = false;
    }
}
