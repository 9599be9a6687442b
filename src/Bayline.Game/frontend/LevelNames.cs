namespace Bayline.Game;

/// <summary>Reads the level number a tile or overlay carries in its object name ("Level_7", "Video_7_a").</summary>
public static class LevelNames
{
    /// <summary>The decimal number after the first '_' (up to the next '_'); false when there is none.</summary>
    public static bool TryParse(string name, out int level)
    {
        level = 0;
        int start = name.IndexOf('_');
        if (start < 0) return false;
        int end = name.IndexOf('_', start + 1);
        ReadOnlySpan<char> part = end < 0 ? name.AsSpan(start + 1) : name.AsSpan(start + 1, end - start - 1);
        return int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level);
    }

    /// <summary>The saved 25-character unlock string with character <paramref name="index"/> set.</summary>
    public static string WithChar(string flags, int index, char value)
    {
        if (flags.Length < LevelLoader.LevelCount) flags = flags.PadRight(LevelLoader.LevelCount, '0');
        if ((uint)index >= (uint)flags.Length) return flags;
        char[] chars = flags.ToCharArray();
        chars[index] = value;
        return new string(chars);
    }
}
