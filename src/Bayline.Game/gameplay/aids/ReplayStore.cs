using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The best run of each level, kept as a file under the data folder's "replays" folder. Writes go through a
/// temporary file so a crash mid-write never leaves a broken best run.
/// </summary>
public static class ReplayStore
{
    /// <summary>Folder of the stored runs; null when the game keeps no data (then nothing is stored).</summary>
    public static string? Folder
    {
        get
        {
            if (FolderOverride != null) return FolderOverride;
            string? data = GameBoot.Options.DataDir;
            return string.IsNullOrEmpty(data) ? null : Path.Combine(data, "replays");
        }
    }

    /// <summary>Tests and tools point the store elsewhere.</summary>
    public static string? FolderOverride { get; set; }

    public static string? PathOf(int level) =>
        Folder is { } f ? Path.Combine(f, FormattableString.Invariant($"level{level:00}.json")) : null;

    /// <summary>The stored best run of a level, or null (a broken file is logged and treated as none).</summary>
    public static RunRecord? Load(int level)
    {
        string? path = PathOf(level);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            RunRecord? r = RunRecord.FromJson(File.ReadAllText(path), out string error);
            if (r == null) Log.Warning($"Replay {path}: {error}; ignored");
            return r;
        }
        catch (IOException e)
        {
            Log.Warning($"Replay {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Stores the run when it beats the stored one; true when it was written.</summary>
    public static bool OfferBest(RunRecord run)
    {
        string? path = PathOf(run.Level);
        if (path == null) return false;
        RunRecord? best = Load(run.Level);
        if (best != null && best.LevelHash == run.LevelHash && best.VehicleHash == run.VehicleHash && !run.BetterThan(best)) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, run.ToJson());
            File.Move(tmp, path, overwrite: true);
            Log.Info($"Replay: best run of level {run.Level} stored ({run.Stars} stars, {run.TimeLeft:0.0} s left)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replay: could not store {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Why a stored run cannot be played with the content as it is now, or null when it can.</summary>
    public static string? Refusal(RunRecord run)
    {
        VehicleDef? v = VehicleTable.Get(run.Vehicle);
        if (v == null) return "This replay's vehicle is no longer in the garage.";
        if (RunRecord.HashFile(Path.Combine(LevelLoader.Folder, LevelLoader.FileName(run.Level))) != run.LevelHash)
            return "This replay was recorded on an older version of the level; it cannot be played.";
        if (RunRecord.HashVehicle(v) != run.VehicleHash)
            return "This replay was recorded with an older version of the vehicle; it cannot be played.";
        return null;
    }
}
