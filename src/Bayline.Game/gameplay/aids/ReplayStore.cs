using System.Globalization;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The best run of each level of each theme for each vehicle class (a bus does not race a hatchback's run), kept as a file under the data folder's "replays" folder. Writes go
/// through a temporary file so a crash mid-write never leaves a broken best run. A stored file is read only when
/// it is a regular file under the size cap; one that cannot be a run of the game (bad JSON, a value out of range)
/// is moved aside untouched with a notice, and the level starts without a best run.
/// </summary>
/// <remarks>
/// Files of earlier versions ("level01.json", one per level number) are left where they are and not read: they
/// did not say which theme they were driven in, and a second-theme run was stored with the first theme's level hash.
/// </remarks>
public static class ReplayStore
{
    /// <summary>Far more than the longest run the game keeps (a change of controls every step for 30 minutes).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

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

    /// <summary>
    /// Where a level's best run of a vehicle class is kept (cars keep the name runs had before classes were told apart);
    /// a custom level's runs are kept by its content hash.
    /// </summary>
    public static string? PathOf(int theme, int level, VehicleClass cls = VehicleClass.Car) =>
        Folder is not { } f ? null : Path.Combine(f, $"{LevelKey(theme, level)}{Suffix(cls)}.json");

    /// <summary>The name a level's runs are filed under: its theme and number, or a custom level's content hash.</summary>
    private static string LevelKey(int theme, int level) =>
        CustomPlay.Level is { } custom ? $"custom-{LevelWriter.ContentHash(custom)}" : FormattableString.Invariant($"theme{theme}-level{level:00}");

    /// <summary>The hash a run is tied to: the level file's, or a custom level's content hash.</summary>
    public static string LevelHashOf(int theme, int level) =>
        CustomPlay.Level is { } custom ? LevelWriter.ContentHash(custom).ToUpperInvariant() : RunRecord.HashFile(LevelFilePath(theme, level));

    private static string Suffix(VehicleClass cls) => cls switch { VehicleClass.Heavy => "-heavy", VehicleClass.Trailer => "-rig", _ => "" };

    /// <summary>Where the par run of a level for one vehicle is kept.</summary>
    public static string? ParPathOf(int theme, int level, int vehicle) =>
        Folder is { } f ? Path.Combine(f, "par", FormattableString.Invariant($"{LevelKey(theme, level)}-vehicle{vehicle:00}.json")) : null;
    /// <summary>The kept par run of a level for a vehicle, or null (a damaged file is moved aside with a notice).</summary>
    public static RunRecord? LoadPar(int theme, int level, int vehicle)
    {
        VehicleClass cls = VehicleTable.Get(vehicle)?.Class ?? VehicleClass.Car;
        RunRecord? r = LoadFrom(ParPathOf(theme, level, vehicle), theme, level, cls);
        return r != null && r.Vehicle == vehicle ? r : null;
    }

    /// <summary>Keeps the driver's run as the level's par for its vehicle (it replaces one of older content only).</summary>
    public static bool StorePar(RunRecord run)
    {
        string? path = ParPathOf(run.Theme, run.Level, run.Vehicle);
        if (path == null) return false;
        if (run.OutOfRange() is { } bad) { Log.Warning($"Par: run of level {run.Level} not stored ({bad})"); return false; }
        return Write(run, path);
    }

    /// <summary>The class of the vehicle a run was driven with (a car when the vehicle is unknown).</summary>
    public static VehicleClass ClassOf(RunRecord run) => VehicleTable.Get(run.Vehicle)?.Class ?? VehicleClass.Car;

    /// <summary>The level file a run was driven on.</summary>
    public static string LevelFilePath(int theme, int level) => Path.Combine(LevelLoader.FolderFor(theme), LevelLoader.FileName(level));

    /// <summary>Told to the player when a stored best run was found damaged.</summary>
    public static string DamagedNotice(string movedTo) =>
        Tr.F("replay.damaged", Path.GetFileName(movedTo));

    /// <summary>The stored best run of a level for a vehicle class, or null (a damaged file is moved aside with a notice).</summary>
    public static RunRecord? Load(int theme, int level, VehicleClass cls = VehicleClass.Car) => LoadFrom(PathOf(theme, level, cls), theme, level, cls);

    /// <summary>Reads a stored run file and checks it holds a run of that level and class.</summary>
    internal static RunRecord? LoadFrom(string? path, int theme, int level, VehicleClass cls)
    {
        if (path == null) return null;
        // A FIFO, socket or device in its place reports no size and would never end a read: refused unopened.
        if (!File.Exists(path))
        {
            if (Directory.Exists(path)) Damaged(path, "is a folder");
            return null;
        }
        string text;
        try { text = SafeFile.ReadText(path, MaxFileBytes); }
        catch (IOException e)
        {
            Damaged(path, e.Message);
            return null;
        }
        RunRecord? r = RunRecord.FromJson(text, out string error);
        if (r != null && (r.Theme != theme || r.Level != level))
        {
            error = $"holds theme {r.Theme} level {r.Level}";
            r = null;
        }
        else if (r != null && ClassOf(r) != cls)
        {
            error = $"holds a run of a {ClassOf(r).ToString().ToLowerInvariant()} vehicle";
            r = null;
        }
        if (r == null) Damaged(path, error);
        return r;
    }

    /// <summary>Stores the run when it beats the stored one; true when it was written.</summary>
    public static bool OfferBest(RunRecord run)
    {
        VehicleClass cls = ClassOf(run);
        string? path = PathOf(run.Theme, run.Level, cls);
        if (path == null) return false;
        if (run.OutOfRange() is { } bad) { Log.Warning($"Replay: run of level {run.Level} not stored ({bad})"); return false; }
        RunRecord? best = Load(run.Theme, run.Level, cls);
        if (best != null && best.LevelHash == run.LevelHash && best.VehicleHash == run.VehicleHash && !run.BetterThan(best)) return false;
        return Write(run, path);
    }

    /// <summary>Writes a run through a temporary file; true when it was stored.</summary>
    internal static bool Write(RunRecord run, string path)
    {
        try
        {
            string json = run.ToJson();
            if (json.Length > MaxFileBytes) { Log.Warning($"Replay: run of level {run.Level} is too long to store"); return false; }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            // Whatever stands at the temporary name (a FIFO would block the write) goes first.
            if (File.Exists(tmp) || Directory.Exists(tmp)) File.Delete(tmp);
            File.WriteAllText(tmp, json);
            File.Move(tmp, path, overwrite: true);
            Log.Info($"Replay: run of theme {run.Theme} level {run.Level} stored as {Path.GetFileName(path)} ({run.Stars} stars, {run.TimeLeft:0.0} s left)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replay: could not store {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a recording named on the command line: a regular file under the size cap, a run of this format
    /// with every value in range, of the level and vehicle as they are now. Null with the reason otherwise.
    /// </summary>
    public static RunRecord? ReadRecording(string path, out string error)
    {
        if (FileKind.NotRegular(path) is { } kind) { error = $"{path} is {kind}"; return null; }
        string text;
        try { text = SafeFile.ReadText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path} cannot be read: {e.Message}";
            return null;
        }
        RunRecord? r = RunRecord.FromJson(text, out error);
        if (r == null) { error = $"{path} is not a recording of the game: {error}"; return null; }
        if (Refusal(r) is { } refusal) { error = refusal; return null; }
        return r;
    }

    public const string VehicleGone = "This replay's vehicle is no longer in the garage.";
    public const string LevelChanged = "This replay was recorded on an older version of the level; it cannot be played.";
    public const string VehicleChanged = "This replay was recorded with an older version of the vehicle; it cannot be played.";

    /// <summary>A refusal (one of the English constants above, which logs and the command line use) as the player reads it.</summary>
    public static string Shown(string refusal) => refusal switch
    {
        VehicleGone => Tr.T("replay.vehicle_gone"),
        LevelChanged => Tr.T("replay.level_changed"),
        VehicleChanged => Tr.T("replay.vehicle_changed"),
        _ => refusal,
    };

    /// <summary>Why a stored run cannot be played with the content as it is now, or null when it can.</summary>
    public static string? Refusal(RunRecord run)
    {
        VehicleDef? v = VehicleTable.Get(run.Vehicle);
        if (v == null) return VehicleGone;
        if (LevelHashOf(run.Theme, run.Level) != run.LevelHash)
            return LevelChanged;
        if (RunRecord.HashVehicle(v) != run.VehicleHash)
            return VehicleChanged;
        return null;
    }

    /// <summary>Moves a file that is no run of the game aside, byte for byte, so the next best run can be stored.</summary>
    private static void Damaged(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replay {path}: {reason}; it cannot be moved aside ({e.Message}) and is ignored");
            return;
        }
        Log.Warning($"Replay {path}: {reason}; moved to {target}");
        string notice = DamagedNotice(target);
        GameNotices.Add(notice);
        if (Runtime.HasCurrent) Runtime.Current.Platform.ShowToast(notice);
    }
}
