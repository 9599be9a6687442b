using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Marks a level unlocked in the saved level string while no level-selection screen is loaded.</summary>
internal static class LevelUnlock
{
    private const string Locked = "1000000000000000000000000";

    public static void UpdateStatusOfUnlock(int level)
    {
        // The level-selection screen owns this key; until its handler is in the scene, change the string here.
        string key = StaticVariables.sv_LevelSelectionArray;
        string current = Prefs.GetString(key);
        if (level < 1 || level > LevelLoader.LevelCount) return;
        // A short string is padded, never replaced: replacing it would wipe the levels it already marks.
        if (current.Length == 0) current = Locked;
        else if (current.Length < LevelLoader.LevelCount) current = current.PadRight(LevelLoader.LevelCount, '0');
        char[] chars = current.ToCharArray();
        chars[level - 1] = '1';
        Prefs.SetString(key, new string(chars));
        Prefs.Save();
    }
}
