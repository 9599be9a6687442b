using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupWarmup.Start();
        HostOptions? options = HostCommandLine.Parse(args, out string? error, out bool help);
        if (help) return 0;
        if (options is null)
        {
            Say($"bayline: {error} (see --help)");
            return 2;
        }
        ProofProcess.UseThisExecutable();
        if (options.VerifyLevel is { } verify) return VerifyLevel.Run(verify, options.Vehicles, options.Progress, Console.Out, options.VerifiedOut);
        try
        {
            return Launch(options);
        }
        catch (Exception e) when (SqlitePrefsStore.IsDiskFull(e, s_dataDir))
        {
            Say(DiskFull(s_dataDir));
            return 1;
        }
        catch (Exception e)
        {
            // Whatever escapes is one line for the player; the whole trace goes to the log when there is one.
            Log.Error($"Bayline stopped on an unexpected error: {e}");
            Say($"bayline: stopped on an unexpected error: {OneLine(e.Message)} ({e.GetType().Name})");
            return 1;
        }
    }

    /// <summary>Prepares the data folder, log, settings and preferences, then runs headless or in a window.</summary>
    public static int Launch(HostOptions options)
    {
        string dataDir;
        GameSettings settings;
        if (!TryReadClock(out DateTime? fixedNow, out string? clockError))
        {
            Say($"bayline: {clockError}");
            return 2;
        }
        try
        {
            dataDir = s_dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir());
            PrepareDataFolder(dataDir);
            settings = GameSettings.Load(options.SettingsFile ?? Path.Combine(AppContext.BaseDirectory, "settings", "settings.json"));
            // The log's first line says which build wrote it (for every report made of a log).
            LogSetup.ToConsoleAndFile(dataDir, options.LogLevel, fileHeader:
                $"{BuildInfo.Line} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture})");
        }
        catch (Exception e) when (IsStartFailure(e))
        {
            Say(SqlitePrefsStore.IsDiskFull(e, s_dataDir) ? DiskFull(s_dataDir) : $"bayline: cannot start: {OneLine(e.Message)}");
            return 1;
        }
        FixedNow = fixedNow;
        if (fixedNow is { } at) Log.Info($"Local clock fixed by {ClockVariable}: {at.ToString("s", System.Globalization.CultureInfo.InvariantCulture)}");
        SqlitePrefsStore? prefs = null;
        try
        {
            try { prefs = new SqlitePrefsStore(dataDir); }
            catch (PrefsStoreException e) when (SqlitePrefsStore.IsDiskFull(e, dataDir))
            {
                // Nothing can be written to the log either: the one line says it all.
                Say(DiskFull(dataDir));
                return 1;
            }
            catch (PrefsStoreException e)
            {
                Log.Error($"Cannot start: {e.Message}");
                Say($"bayline: cannot start: {e.Message}");
                return 1;
            }
            SaveFailureNotice.Watch(prefs);
            if (options.LevelFile is { } levelFile)
            {
                // A level from outside is checked as a shipped one; a refused file is one line naming the field.
                try { CustomPlay.Level = LevelLoader.Parse(Path.GetFileName(levelFile), SafeFile.ReadText(levelFile, CustomLevelStore.MaxFileBytes)); }
                catch (Exception e) when (e is ContentException or IOException)
                {
                    Say($"bayline: --level-file refused: {e.Message}");
                    return 2;
                }
            }
            RunRecord? replay = null;
            if (options.Replay is { } replayFile)
            {
                replay = ReplayStore.ReadRecording(Path.GetFullPath(replayFile), out string refused);
                if (replay is null)
                {
                    Log.Error($"Replay refused: {refused}");
                    Say($"bayline: --replay refused: {refused}");
                    return 2;
                }
            }
            if (options.Record is { } recordFile)
            {
                string full = Path.GetFullPath(recordFile);
                if (Directory.Exists(full) || !Directory.Exists(Path.GetDirectoryName(full)))
                {
                    Say($"bayline: --record needs a file in an existing folder, not '{recordFile}'");
                    return 2;
                }
                RunReplay.RecordTo = full;
            }
            var launch = new LaunchOptions
            {
                Scene = replay is not null ? (replay.Theme == 2 ? GameScenes.Theme2 : GameScenes.Theme1)
                    : options.LevelFile is null ? options.Scene : GameScenes.Theme1,
                Level = replay?.Level ?? (options.LevelFile is null ? options.Level : 1),
                Vehicle = replay?.Vehicle ?? options.Vehicle,
                // A replay drives itself as the built-in driver does (ad screens close by themselves); its own controls drive.
                Autopilot = options.Autopilot || replay is not null,
                DataDir = dataDir,
                ConfigBase = options.ConfigBase ?? NullIfEmpty(settings.GetString("services.configBase")),
                Headless = options.Headless,
                Windowed = options.Windowed,
                Settings = settings,
            };
            if (prefs.Damaged is { } damaged) GameNotices.Add(GameNotices.SavesReplaced(damaged.MovedTo));
            if (prefs.NewerFile is not null) GameNotices.Add(GameNotices.NewerSave(Tr.T("notice.what_progress")));
            Log.Info($"Bayline {BuildInfo.Version} starting (data {dataDir}, settings {settings.Source}{(options.Headless ? ", headless" : "")})");
            RunReplay.Requested = replay;
            int code = options.Headless ? HeadlessHost.Run(options, launch, prefs) : DesktopHost.Run(options, launch, prefs);
            if (replay is not null && code == 0) code = ReplayExit();
            Log.Info("Bayline stopped");
            return code;
        }
        finally
        {
            prefs?.Dispose();
            LogSetup.Close();
        }
    }

    /// <summary>Prints how the replay went: 0 when every state hash matched to the recorded end, else 1.</summary>
    private static int ReplayExit()
    {
        RunReplay.Outcome? outcome = RunReplay.LastOutcome;
        string line = outcome?.Describe() ?? "Replay: the recording was not played";
        Log.Info(line);
        Console.Out.WriteLine(line);
        return outcome is { AllMatched: true } ? 0 : 1;
    }

    private static bool IsStartFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;

    private static string? s_dataDir;

    private static string DiskFull(string? dataDir) =>
        $"bayline: cannot start: no space left on the disk of the data folder {dataDir} (free some space, or use --data-dir to choose another folder)";

    /// <summary>One line for the player on standard error; names and messages from outside are escaped.</summary>
    internal static void Say(string line) => Console.Error.WriteLine(LogText.Escape(line));

    private static string OneLine(string text) => string.Join(' ', text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Creates the data folder and checks it is a folder the game can write, with a message that names it.</summary>
    private static void PrepareDataFolder(string dir)
    {
        if (File.Exists(dir)) throw new IOException($"the data folder {dir} is a file, not a folder (use --data-dir to choose another)");
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {dir} cannot be created: {e.Message} (use --data-dir to choose another)", e);
        }
    }

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    public const string ClockVariable = "BAYLINE_NOW";

    /// <summary>The local time every platform of this run reports (from <see cref="ClockVariable"/>), or null for the real clock.</summary>
    public static DateTime? FixedNow { get; private set; }

    /// <summary>Reads <see cref="ClockVariable"/>: an ISO 8601 local date-time such as 2026-03-01T09:30:00.</summary>
    public static bool TryReadClock(out DateTime? now, out string? error) =>
        TryParseClock(Environment.GetEnvironmentVariable(ClockVariable), out now, out error);

    /// <summary>Parses a <see cref="ClockVariable"/> value; empty means the real clock.</summary>
    public static bool TryParseClock(string? text, out DateTime? now, out string? error)
    {
        now = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        string[] forms = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy-MM-dd"];
        if (DateTime.TryParseExact(text.Trim(), forms, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeLocal, out DateTime t))
        {
            now = DateTime.SpecifyKind(t, DateTimeKind.Local);
            return true;
        }
        error = $"{ClockVariable} '{text}' is not an ISO 8601 local date-time (for example 2026-03-01T09:30:00)";
        return false;
    }

    /// <summary>The platform's per-user data folder, where saves and logs live.</summary>
    public static string DefaultDataDir() =>
        DataDirFor(OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux,
            Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The data folder on <paramref name="os"/>: %APPDATA%\Bayline on Windows (it roams with the player's profile),
    /// ~/Library/Application Support/Bayline on macOS, $XDG_DATA_HOME/Bayline on Linux (a relative one is ignored,
    /// as the XDG rules say) else ~/.local/share/Bayline.
    /// </summary>
    internal static string DataDirFor(HostOs os, Func<string, string?> env, string home)
    {
        string root = os switch
        {
            HostOs.Windows => env("APPDATA") is { Length: > 0 } appData ? appData : Path.Combine(home, "AppData", "Roaming"),
            HostOs.MacOS => Path.Combine(home, "Library", "Application Support"),
            _ => env("XDG_DATA_HOME") is { Length: > 0 } xdg && xdg.StartsWith('/') ? xdg : Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(root, "Bayline");
    }

    /// <summary>Starts the game in the runtime; a bad start (unknown scene) is one line and exit code 2.</summary>
    internal static bool TryStart(Runtime rt, LaunchOptions launch, out int exitCode)
    {
        exitCode = 0;
        try
        {
            GameBoot.Start(rt, launch);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error($"Cannot start: {e.Message}");
            Say($"bayline: {e.Message}");
            exitCode = 2;
            return false;
        }
    }
}

/// <summary>The desktop systems the game ships for.</summary>
public enum HostOs { Linux, Windows, MacOS }
