/*
 * Turns the argument array into a checked HostOptions record or a one-line error. Parse builds a
 * root command from the static option fields, lets System.CommandLine split the arguments, deals
 * with help and version requests, and hands the rest to Check. Check reads the values back through
 * the same option objects, tests ranges and forbidden combinations, and fills the record. Its
 * helpers signal a bad value by throwing ArgumentException, which Parse turns into the error text.
 * The first broken rule ends the check, so one problem is reported at a time.
 */
using System.CommandLine;
using System.Globalization;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Desktop;

/// <summary>What the command line asked for, checked.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// In this record null means the option was not given, which keeps it distinct from a real
    /// value such as 0. The init accessors check nothing, so the ranges and combinations hold for
    /// records that come out of Parse.
    /// </summary>
    public string? DataDir { get; init; }
    public string? SettingsFile { get; init; }
    /// <summary>
    /// Holds the base that ConfigSource made of the typed text, not the text itself.
    /// </summary>
    public string? ConfigBase { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public bool Windowed { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// At most one of Frames and Seconds is set, because Check refuses the pair.
    /// </summary>
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Set only together with Screenshot; 0 is a valid time and differs from null, which means no
    /// time was given.
    /// </summary>
    public float? ScreenshotAt { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public int? Vehicle { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>A windowed run steps the game by this many seconds a frame instead of the wall clock (tests).</summary>
    public float? FrameTime { get; init; }
    /// <summary>
    /// The same default that ParseLevel gives for a missing option; change both together.
    /// </summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>A level file whose proof is run (no window, nothing stored).</summary>
    public string? VerifyLevel { get; init; }
    /// <summary>The vehicles of the proof (default: the starting car, a heavy vehicle, a trailer rig).</summary>
    public int[]? Vehicles { get; init; }
    /// <summary>A level file played instead of a numbered level.</summary>
    public string? LevelFile { get; init; }
    /// <summary>--verify-level also prints "progress F" lines (the game reads them from its proof processes).</summary>
    public bool Progress { get; init; }
    /// <summary>--verify-level writes the verified level (proof and countdowns) to this file.</summary>
    public string? VerifiedOut { get; init; }
    /// <summary>Write the run's recording to this file (--record).</summary>
    public string? Record { get; init; }
    /// <summary>Play this recording and report whether it ran as recorded (--replay).</summary>
    public string? Replay { get; init; }
}

/// <summary>Parses the game's command line (see the README for the contract).</summary>
public static class HostCommandLine
{
    /// <summary>
    /// These option objects are also the keys by which Check looks up values, so Build must add the
    /// same instances that Check passes to GetValue.
    /// </summary>
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "folder for preferences and logs (default: the user data folder)" };
    private static readonly Option<string?> Settings = new("--settings") { Description = "settings file (default: settings/settings.json beside the game)" };
    private static readonly Option<string?> ConfigBase = new("--config-base") { Description = "base address of the remote configuration" };
    private static readonly Option<string?> Size = new("--size") { Description = "window size WIDTHxHEIGHT (default 1280x720)" };
    /// <summary>
    /// A bool option is a flag: left out it reads as false, so Check cannot tell an absent flag
    /// from one given as false.
    /// </summary>
    private static readonly Option<bool> Windowed = new("--windowed") { Description = "start in a window, not full screen" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "no window, no audio, fixed frame time" };
    private static readonly Option<string?> Frames = new("--frames") { Description = "stop after N frames" };
    private static readonly Option<string?> Seconds = new("--seconds") { Description = "stop after S seconds" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "write a PNG of the window (at exit, or at --screenshot-at)" };
    private static readonly Option<string?> ScreenshotAt = new("--screenshot-at") { Description = "seconds after start to take the screenshot" };
    private static readonly Option<string?> Scene = new("--scene") { Description = "scene to start in" };
    private static readonly Option<string?> Level = new("--level") { Description = $"level to start with (1 to {LevelLoader.LevelCount})" };
    private static readonly Option<string?> Vehicle = new("--vehicle") { Description = "vehicle to start with (1 to 25)" };
    private static readonly Option<bool> Autopilot = new("--autopilot") { Description = "the built-in driver plays the level" };
    private static readonly Option<string?> FrameTimeOpt = new("--frame-time") { Description = "windowed: advance the game S seconds a frame, as fast as it draws (no vsync)" };
    private static readonly Option<string?> RecordOpt = new("--record") { Description = "write the recording of the run to FILE (with state hashes every second)" };
    private static readonly Option<string?> ReplayOpt = new("--replay") { Description = "play the recording in FILE; exit 0 when every state hash matched, 1 at a mismatch, 2 when the file is refused" };
    private static readonly Option<string?> LogLevelOpt = new("--log-level") { Description = "debug, info, warning or error" };
    private static readonly Option<string?> VerifyLevelOpt = new("--verify-level") { Description = "run the proof of a level FILE headless: one line per vehicle, exit 0 verified, 1 not, 2 refused" };
    private static readonly Option<string?> VehiclesOpt = new("--vehicles") { Description = "vehicles of --verify-level, e.g. 1,6,15 (the default)" };
    private static readonly Option<bool> ProgressOpt = new("--progress") { Description = "with --verify-level: print a progress line as each path is done" };
    private static readonly Option<string?> VerifiedOutOpt = new("--verified-out") { Description = "with --verify-level: write the verified level, its proof and countdowns to FILE" };
    private static readonly Option<string?> LevelFileOpt = new("--level-file") { Description = "play a level FILE (a custom level) instead of --level" };

    public static RootCommand Build()
    {
        var root = new RootCommand("Bayline, a 3D parking game");
        // A new option needs an entry in this array as well as its field; without it the parser
        // does not know the name and refuses it as an unrecognised argument.
        foreach (Option o in new Option[] { DataDir, Settings, ConfigBase, Size, Windowed, Headless, Frames, Seconds, Screenshot, ScreenshotAt, Scene, Level, Vehicle, Autopilot, FrameTimeOpt, LogLevelOpt, VerifyLevelOpt, VehiclesOpt, ProgressOpt, VerifiedOutOpt, LevelFileOpt, RecordOpt, ReplayOpt })
            root.Add(o);
        return root;
    }

    /// <summary>Parses and checks; on a bad command line returns null with one line in <paramref name="error"/>.
    /// <paramref name="helpShown"/> is set when --help or --version was asked (the text is already printed).</summary>
    public static HostOptions? Parse(string[] args, out string? error, out bool helpShown)
    {
        // The caller tells three outcomes apart: a record means run, null with an error means a
        // bad command line, and null with helpShown means the text was printed and there is
        // nothing left to do.
        error = null;
        helpShown = false;
        RootCommand root = Build();
        ParseResult r = root.Parse(args);
        // Syntax errors, such as an unknown option, are settled before any value is read. Only the
        // first is passed on, to keep the error to one message.
        if (r.Errors.Count > 0)
        {
            error = r.Errors[0].Message;
            return null;
        }
        // Build gives the root no action, so a non-null Action comes from one of the parser's
        // built-in options. The test on the raw arguments then narrows that to the help and
        // version spellings listed here.
        if (r.Action is not null && r.CommandResult.Command == root && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version")))
        {
            // The parser's own version text is the assembly's; ours names the commit too.
            if (args.Contains("--version")) Console.Out.WriteLine(BuildInfo.Line);
            else r.Invoke();
            helpShown = true;
            return null;
        }
        // Check and its helpers report a bad value with ArgumentException, whose message is
        // written for the user. Other exception types pass through to the caller, so a new rule
        // must throw this type to be shown as a command line error.
        try
        {
            return Check(r);
        }
        catch (ArgumentException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static HostOptions Check(ParseResult r)
    {
        // Zero, negative and too large counts fail inside WholeNumber: both "0" and "3000000000"
        // give the message built from the last argument.
        int? frames = WholeNumber(r.GetValue(Frames), "--frames", 1, int.MaxValue, "a whole number of frames above 0");
        float? seconds = Number(r.GetValue(Seconds), "--seconds", "a number of seconds above 0");
        string? shot = r.GetValue(Screenshot);
        float? shotAt = Number(r.GetValue(ScreenshotAt), "--screenshot-at", "a number of seconds, 0 or more");
        bool headless = r.GetValue(Headless);
        if (frames is not null && seconds is not null) throw new ArgumentException("--frames and --seconds cannot be used together");
        if (frames is <= 0) throw new ArgumentException("--frames needs a whole number above 0");
        // Number lets through any finite value, so the sign is tested here: "-1" parses and is
        // then refused, as is "0".
        if (seconds is { } s && !(s > 0 && float.IsFinite(s))) throw new ArgumentException("--seconds needs a number of seconds above 0");
        if (shotAt is not null && shot is null) throw new ArgumentException("--screenshot-at needs --screenshot FILE");
        // Unlike --seconds, 0 is allowed here.
        if (shotAt is { } at && !(at >= 0 && float.IsFinite(at))) throw new ArgumentException("--screenshot-at needs a number of seconds, 0 or more");
        if (shot is not null && headless) throw new ArgumentException("--screenshot needs a window and cannot be used with --headless");
        // This also refuses an empty name, so --screenshot needs no separate blank test.
        if (shot is not null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException("--screenshot needs a file name ending in .png");
        int? level = WholeNumber(r.GetValue(Level), "--level", 1, LevelLoader.LevelCount, $"a level number from 1 to {LevelLoader.LevelCount}");
        int? vehicle = WholeNumber(r.GetValue(Vehicle), "--vehicle", 1, VehicleTable.Count, $"a vehicle number from 1 to {VehicleTable.Count}");
        string? dataDir = r.GetValue(DataDir);
        if (dataDir is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDir)) throw new ArgumentException("--data-dir needs a folder name");
            // Only an existing file of that name is refused; a folder that does not exist yet
            // passes.
            if (File.Exists(dataDir)) throw new ArgumentException($"--data-dir '{dataDir}' is a file, not a folder");
        }
        string? settingsFile = r.GetValue(Settings);
        if (settingsFile is not null && string.IsNullOrWhiteSpace(settingsFile)) throw new ArgumentException("--settings needs a file name");
        string? configBase = r.GetValue(ConfigBase);
        if (configBase is not null)
        {
            // A folder (path or file: address) is read as a static host would serve it; relative paths are taken from here.
            Bayline.Game.ConfigSource source = Bayline.Game.ConfigSource.Parse(configBase, Environment.CurrentDirectory);
            // A non-null Problem means the address or folder was refused, and its text is added to
            // the message in brackets. Base is therefore read only after this test.
            if (source.Problem is not null)
                throw new ArgumentException($"--config-base needs an http or https address or an existing folder, not '{configBase}' ({source.Problem})");
            configBase = source.Base;
        }
        float? frameTime = Number(r.GetValue(FrameTimeOpt), "--frame-time", "a number of seconds from 0.001 to 0.1");
        // Both ends are included. The f suffix matters: "0.1" parses to the same float as 0.1f,
        // whereas against the double 0.1 that float is slightly larger and would be refused.
        if (frameTime is { } ft && !(ft >= 0.001f && ft <= 0.1f)) throw new ArgumentException($"--frame-time needs a number of seconds from 0.001 to 0.1, not '{r.GetValue(FrameTimeOpt)}'");
        string? scene = r.GetValue(Scene);
        if (scene is not null && string.IsNullOrWhiteSpace(scene)) throw new ArgumentException("--scene needs a scene name");
        string? verify = r.GetValue(VerifyLevelOpt), levelFile = r.GetValue(LevelFileOpt);
        if (verify is not null && string.IsNullOrWhiteSpace(verify)) throw new ArgumentException("--verify-level needs a level file");
        if (levelFile is not null && string.IsNullOrWhiteSpace(levelFile)) throw new ArgumentException("--level-file needs a level file");
        if (verify is not null && levelFile is not null) throw new ArgumentException("--verify-level and --level-file cannot be used together");
        // A level file replaces the choice of level and scene, while --vehicle may still be
        // combined with it.
        if (levelFile is not null && (level is not null || scene is not null)) throw new ArgumentException("--level-file cannot be used with --level or --scene");
        // The list is parsed before the test for --verify-level, so a malformed list is reported
        // first even when that option is missing too.
        int[]? vehicles = ParseVehicles(r.GetValue(VehiclesOpt));
        if (vehicles is not null && verify is null) throw new ArgumentException("--vehicles needs --verify-level FILE");
        string? verifiedOut = r.GetValue(VerifiedOutOpt);
        if (verifiedOut is not null && verify is null) throw new ArgumentException("--verified-out needs --verify-level FILE");
        string? record = r.GetValue(RecordOpt), replay = r.GetValue(ReplayOpt);
        if (record is not null && string.IsNullOrWhiteSpace(record)) throw new ArgumentException("--record needs a file name");
        if (replay is not null && string.IsNullOrWhiteSpace(replay)) throw new ArgumentException("--replay needs a file name");
        // --record can go with the options that pick a level or vehicle; --replay excludes them in
        // the two tests below.
        if (record is not null && replay is not null) throw new ArgumentException("--record and --replay cannot be used together");
        // The recording names its own level and vehicle, and its controls drive.
        if (replay is not null && (scene is not null || level is not null || vehicle is not null || r.GetValue(Autopilot)))
            throw new ArgumentException("--replay plays the level and vehicle of its recording and cannot be used with --scene, --level, --vehicle or --autopilot");
        // With the test above, this rules out each other option that names a level, leaving the
        // recording as the one source.
        if (replay is not null && (levelFile is not null || verify is not null))
            throw new ArgumentException("--replay cannot be used with --level-file or --verify-level");
        // ParseSize and ParseLevel run inside this initializer and can still throw, so a bad
        // --size or --log-level is reported after the rules above have passed.
        return new HostOptions
        {
            DataDir = dataDir,
            SettingsFile = settingsFile,
            ConfigBase = configBase,
            Size = ParseSize(r.GetValue(Size)),
            Windowed = r.GetValue(Windowed),
            Headless = headless,
            Frames = frames,
            Seconds = seconds,
            Screenshot = shot,
            ScreenshotAt = shotAt,
            Scene = scene,
            Level = level,
            Vehicle = vehicle,
            Autopilot = r.GetValue(Autopilot),
            FrameTime = frameTime,
            LogLevel = ParseLevel(r.GetValue(LogLevelOpt)),
            VerifyLevel = verify,
            Vehicles = vehicles,
            LevelFile = levelFile,
            Progress = r.GetValue(ProgressOpt),
            VerifiedOut = verifiedOut,
            Record = record,
            Replay = replay,
        };
    }

    // Numbers are read here rather than by the parser so a bad value is named with what the option expects.
    private static int? WholeNumber(string? text, string option, int min, int max, string expected)
    {
        // Null passes through as "not given", so the callers' combination tests can work on null
        // alone.
        if (text is null) return null;
        // A leading sign is accepted so that "-3" parses and then fails the range test; "1.5",
        // "1,000" and text beyond the int range fail to parse. Both routes end in the same
        // message. The limits min and max are themselves allowed.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        throw new ArgumentException($"{option} needs {expected}, not '{text}'");
    }

    private static float? Number(string? text, string option, string expected)
    {
        if (text is null) return null;
        // The invariant culture makes the point the decimal sign whatever the system language:
        // "0.5" and "5e-1" both give 0.5, while "0,5" is refused. "NaN" and "Infinity" do parse,
        // and IsFinite turns them away. Narrower ranges are left to the caller.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new ArgumentException($"{option} needs {expected}, not '{text}'");
    }

    public static int[]? ParseVehicles(string? text)
    {
        // Null means the option was absent, and no default list is filled in here. An empty text
        // is different: it splits into one empty part, which is refused below.
        if (text is null) return null;
        // Parts are trimmed but empty ones are kept, so "1, 6" is accepted while "1,,6" and "1,6,"
        // fail at the empty part.
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        var list = new List<int>();
        foreach (string part in parts)
        {
            // Digits only, so "+6" and "-6" are refused. The message quotes the whole list, not
            // just the bad part.
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1 || v > VehicleTable.Count)
                throw new ArgumentException($"--vehicles needs vehicle numbers from 1 to {VehicleTable.Count} separated by commas, not '{text}'");
            // A repeat is dropped and the first place kept: "6,1,6" gives 6, 1.
            if (!list.Contains(v)) list.Add(v);
        }
        // The limit counts distinct vehicles, since repeats are already gone: nine entries with
        // one repeated make eight and pass.
        if (list.Count is 0 or > 8) throw new ArgumentException("--vehicles needs 1 to 8 vehicle numbers");
        return list.ToArray();
    }

    public static (int, int)? ParseSize(string? text)
    {
        if (text is null) return null;
        // Lower case first, so "1280X720" splits like "1280x720" into 1280 and 720.
        string[] parts = text.ToLowerInvariant().Split('x');
        // Exactly two parts are needed, so "1280" and "1280x720x2" fail. NumberStyles.None allows
        // neither signs nor spaces, which refuses "1280 x 720". The range tests come last because
        // w and h are only meaningful once both parses have succeeded; 320x240 and 8192x8192
        // themselves pass.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 320 and <= 8192 && h is >= 240 and <= 8192)
            return (w, h);
        throw new ArgumentException($"--size needs WIDTHxHEIGHT between 320x240 and 8192x8192, not '{text}'");
    }

    /// <summary>
    /// Case is ignored, so "WARN" gives Warning. A missing option gives Info, but an empty text
    /// matches no name and is refused.
    /// </summary>
    private static LogLevel ParseLevel(string? text) => text?.ToLowerInvariant() switch
    {
        null or "info" => LogLevel.Info,
        "debug" => LogLevel.Debug,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new ArgumentException($"--log-level needs debug, info, warning or error, not '{text}'"),
    };
}
