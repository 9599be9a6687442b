using Bayline.Engine;

namespace Bayline.Game;

/// <summary>One file of the custom levels folder: its level, or why it is not played.</summary>
public sealed record CustomLevelEntry(string FileName, LevelFile? Level, string? Problem)
{
    public string? Hash => Level is null ? null : LevelWriter.ContentHash(Level);
    /// <summary>Verified: it carries a proof for each of its runs (checked again on import).</summary>
    public bool Verified => Level?.Custom?.Verified is { Count: > 0 };
}

/// <summary>
/// The player's own levels: JSON files in the data folder's "levels" folder, in the shipped format plus the
/// custom fields. Each file is checked by <see cref="LevelLoader"/> as a shipped level is; a bad one is listed
/// with its reason and never stops the others. Files are named by the game (the content hash), so nothing a file
/// says chooses a path; links, folders and other non-regular entries are refused, not followed.
/// </summary>
public static class CustomLevelStore
{
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Folder of the custom levels; null when the game keeps no data.</summary>
    public static string? Folder
    {
        get
        {
            if (FolderOverride != null) return FolderOverride;
            string? data = GameBoot.Options.DataDir;
            return string.IsNullOrEmpty(data) ? null : Path.Combine(data, "levels");
        }
    }

    /// <summary>Tests and tools point the store elsewhere.</summary>
    public static string? FolderOverride { get; set; }

    /// <summary>Every .json file of the folder, by name; an empty list when there is no folder.</summary>
    public static List<CustomLevelEntry> List()
    {
        var list = new List<CustomLevelEntry>();
        if (Folder is not { } folder || !Directory.Exists(folder)) return list;
        string[] files;
        try { files = Directory.GetFileSystemEntries(folder, "*.json", SearchOption.TopDirectoryOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Custom levels cannot be listed: {e.Message}");
            return list;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string path in files) list.Add(Read(path));
        return list;
    }

    /// <summary>Reads and checks one file; never throws for what the file holds.</summary>
    public static CustomLevelEntry Read(string path)
    {
        string name = Path.GetFileName(path);
        if (new FileInfo(path).LinkTarget is not null) return Refused(name, "is a link, not a file");
        if (FileKind.NotRegular(path) is { } what) return Refused(name, $"is {what}, not a file");
        try
        {
            return new CustomLevelEntry(name, LevelLoader.Parse(name, SafeFile.ReadText(path, MaxFileBytes)), null);
        }
        catch (ContentException e) { return Refused(name, e.Message); }
        catch (IOException e) { return Refused(name, e.Message); }
    }

    private static CustomLevelEntry Refused(string name, string why)
    {
        Log.Warning($"Custom level refused: {why}");
        return new CustomLevelEntry(name, null, why.StartsWith(name, StringComparison.Ordinal) ? why : $"{name}: {why}");
    }

    /// <summary>The file name a level is stored under: its content hash, so the same level is one file.</summary>
    public static string FileNameOf(LevelFile level) => LevelWriter.ContentHash(level)[..16] + ".json";

    /// <summary>Writes <paramref name="level"/> (through a temporary file) and returns its path.</summary>
    public static string Save(LevelFile level)
    {
        string folder = Folder ?? throw new IOException("this run keeps no data, so levels cannot be saved");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileNameOf(level));
        if (FileKind.NotRegular(path) is { } what) throw new IOException($"{path} is {what}; the level is not saved");
        string tmp = path + ".tmp";
        // Whatever stands at the temporary name (a FIFO would block the write) goes first.
        if (File.Exists(tmp) || Directory.Exists(tmp)) File.Delete(tmp);
        File.WriteAllText(tmp, LevelWriter.Write(level));
        File.Move(tmp, path, overwrite: true);
        return path;
    }
}
