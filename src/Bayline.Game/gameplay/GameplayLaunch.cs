using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The command line's gameplay part: --level/--vehicle set the selections as the menus would (first-run
/// defaults of the saved progress in place), --autopilot lets the driver play, and a headless run ends by
/// itself once the level is complete or failed, with a log line that says which and the stars.
/// </summary>
public static class GameplayLaunch
{
    public static bool Autopilot { get; set; }
    /// <summary>Set when the selected level or vehicle could not be built.</summary>
    public static string? NotAvailable { get; set; }
    private static double s_endedAt = -1;
    private static bool s_reported;

    public static void Apply(Runtime _, LaunchOptions options)
    {
        Autopilot = options.Autopilot;
        NotAvailable = null;
        s_endedAt = -1;
        s_reported = false;
        // A gameplay scene opened from the command line is entered as from level selection, whose menu state
        // lets the in-game buttons (pause, retry, next, home) through the dispatcher.
        if (options.Scene is GameScenes.Theme1 or GameScenes.Theme2 && StaticVariables.enum_MenuState == e_MenuState.e_MenuState_None)
            StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelSelection;
        // Any scene opened from the command line starts as if reached through the menus: the first-run
        // defaults of the saved progress are in place.
        if (options.Scene is null && options.Level is null && options.Vehicle is null && !options.Autopilot) return;
        MenuManager_New.SeedDefaults();
        StaticVariables.sv_iThemeNumber = 1;
        if (options.Level is int l) StaticVariables.sv_ilevelSelected = StaticVariables.sv_iInitialLevel = l;
        if (options.Vehicle is int v) StaticVariables.sv_iselectedCar = v;
        if (StaticVariables.sv_ilevelSelected <= 0) StaticVariables.sv_ilevelSelected = 1;
        if (StaticVariables.sv_iselectedCar <= 0) StaticVariables.sv_iselectedCar = 1;
        if (options.Scene is GameScenes.Theme1 or GameScenes.Theme2) StaticVariables.sv_iThemeNumber = options.Scene == GameScenes.Theme2 ? 2 : 1;
    }

    /// <summary>True once a gameplay run is over: a second after complete or fail (so the result settles), or at once when nothing could be played.</summary>
    public static bool RunFinished(Runtime rt)
    {
        // Only gameplay runs end by themselves here.
        if (NotAvailable == null && GameManager.staticscript == null) return false;
        if (NotAvailable != null)
        {
            if (!s_reported) { s_reported = true; Log.Info("Run ended: " + NotAvailable); }
            return true;
        }
        e_GameState s = StaticVariables.enum_GameState;
        bool ended = s is e_GameState.e_GameState_LevelComplete or e_GameState.e_GameState_LevelFail;
        if (!ended || GameManager.staticscript == null) return false;
        double now = rt.Clock.Time;
        if (s_endedAt < 0) s_endedAt = now;
        if (now - s_endedAt < 1.0) return false;
        if (!s_reported)
        {
            s_reported = true;
            int level = StaticVariables.sv_ilevelSelected;
            if (s == e_GameState.e_GameState_LevelComplete)
            {
                GameManager gm = GameManager.staticscript;
                bool timed = gm.script_levelData?.enum_missionType == e_MissionType.e_MissionType_TimerBased;
                Log.Info($"Run ended: level {level} complete, stars {gm.LastStars}" + (timed ? $", time left {gm.mf_remainingTime:0.0} s" : ""));
            }
            else
                Log.Info($"Run ended: level {level} failed, stars 0");
        }
        return true;
    }
}
