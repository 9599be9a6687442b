using Bayline.Engine;

namespace Bayline.Game;

public partial class GameManager
{
    /// <summary>True when the last parking is done; otherwise starts the next path and returns false.</summary>
    public bool CheckIfParkingComplete()
    {
        if (mi_numberOfParkings <= 0) return true;
        Log.Info("Park number: " + mi_numberOfParkings);
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_None)
        {
            StaticVariables.enum_GameState = e_GameState.e_GameState_None;
            StartNextPath();
            Log.Info("Next Target");
        }
        return false;
    }

    public void StartNextPath()
    {
        Log.Info("StartNextPath");
        if (PlayerManager.staticscript != null) PlayerManager.staticscript.ResetParkingFlags();
        int total = script_levelData != null ? script_levelData.mi_numberOfParkings : 0;
        int next = total - mi_numberOfParkings;
        GameObject? done = PathAt(next - 1);
        if (done != null) done.SetActive(false);
        if (script_levelData != null && script_levelData.enum_missionType == e_MissionType.e_MissionType_TimerBased)
        {
            float[] timers = script_levelData.mf_timer;
            if (next >= 0 && next < timers.Length) mf_remainingTime = mf_timeSetInitial = timers[next];
            else Log.Error($"GameManager: no countdown for path {next + 1}");
        }
        GameObject? upcoming = PathAt(next);
        if (upcoming != null) upcoming.SetActive(true);
        else Log.Error($"GameManager: no parking path {next + 1}");
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
    }

    private GameObject? PathAt(int index) =>
        index >= 0 && index < mg_parkingSpots.Length ? mg_parkingSpots[index] : null;

    /// <summary>Ends the level as won: rates it, stores the stars (never lowered) and unlocks the next level.</summary>
    public void LevelComplete()
    {
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay) return;
        if (DemoMode.EndWithoutRewards()) return;
        StaticVariables.enum_GameState = e_GameState.e_GameState_LevelComplete;
        int level = StaticVariables.sv_ilevelSelected;
        e_MissionType type = script_levelData != null ? script_levelData.enum_missionType : e_MissionType.e_MissionType_None;
        if (type == e_MissionType.e_MissionType_Crash)
        {
            ShowLevelCompleteUI(3);
            StarCheck(3);
            LastStars = 3;
        }
        else if (type == e_MissionType.e_MissionType_TimerBased)
        {
            int p = Countdown.PercentLeft(mf_remainingTime, mf_timeSetInitial);
            (int hud, int stars) = Countdown.Rating(p);
            ShowLevelCompleteUI(hud);
            StarCheck(stars);
            LastStars = stars;
        }

        // The bonus levels of the second theme keep their own stars and unlock nothing of the first theme.
        if (StaticVariables.sv_iThemeNumber != 2 && CustomPlay.Level is null)
        {
            int s = Prefs.GetInt(StaticVariables.sv_iprefLevels);
            if (s <= level + 1) Prefs.SetInt(StaticVariables.sv_iprefLevels, level + 1);
            if (level + 1 <= LevelLoader.LevelCount) LevelUnlock.UpdateStatusOfUnlock(level + 1);
        }
        Log.Info($"Level {level} complete, stars {LastStars}");
    }

    /// <summary>Stars rated by the last completion in this scene (0 before).</summary>
    public int LastStars { get; private set; }

    public void StarCheck(int _star)
    {
        string key = CustomPlay.Level is { } custom ? CustomPlay.StarsKey(custom)
            : StarsKey(StaticVariables.sv_iThemeNumber, StaticVariables.sv_ilevelSelected);
        if (Prefs.GetInt(key) < _star) Prefs.SetInt(key, _star);
    }

    /// <summary>Where a level's best stars are kept; the second theme's levels have keys of their own.</summary>
    public static string StarsKey(int theme, int level) =>
        (theme == 2 ? Theme2StarsPrefix : StaticVariables._levelStarsData) + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string Theme2StarsPrefix = "Theme2LevelStars";
}
