using Serilog;
using Serilog.Events;

namespace Bayline.Engine;

/// <summary>Connects the log to the console and to rolling files in the data folder.</summary>
public static class LogSetup
{
    internal const string ConsoleTemplate = "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}";
    internal const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}";

    private static Serilog.Core.Logger? s_logger;
    private static Action<LogLevel, string>? s_sink;

    private const string FileOnly = "FileOnly";

    /// <summary>
    /// Throws <see cref="IOException"/> naming the folder when the log folder cannot be made. <paramref name="fileHeader"/>
    /// is written to the file first and not to the console (a start that fails still prints one line there).
    /// </summary>
    public static void ToConsoleAndFile(string? dataDir, LogLevel minimum, bool console = true, string? fileHeader = null)
    {
        Close();
        Log.MinimumLevel = minimum;
        string? refused = null;
        var cfg = new LoggerConfiguration().MinimumLevel.Is(Map(minimum));
        if (console)
            cfg = cfg.WriteTo.Logger(c => c.Filter.ByExcluding(e => e.Properties.ContainsKey(FileOnly))
                .WriteTo.Console(formatProvider: System.Globalization.CultureInfo.InvariantCulture, outputTemplate: ConsoleTemplate, standardErrorFromLevel: LogEventLevel.Error));
        if (dataDir is not null)
        {
            string dir = Path.Combine(dataDir, "logs");
            if (File.Exists(dir)) throw new IOException($"the log folder {dir} is a file, not a folder");
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"the log folder {dir} cannot be created: {e.Message}", e);
            }
            refused = NotRegularLogFile(dir);
            if (refused is null)
                cfg = cfg.WriteTo.File(Path.Combine(dir, "bayline-.log"), formatProvider: System.Globalization.CultureInfo.InvariantCulture, rollingInterval: RollingInterval.Day,
                    fileSizeLimitBytes: 5 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 7,
                    outputTemplate: FileTemplate);
        }
        s_logger = cfg.CreateLogger();
        Serilog.Core.Logger logger = s_logger;
        if (fileHeader is not null && refused is null && dataDir is not null)
            logger.ForContext(FileOnly, true).Write(LogEventLevel.Information, "{Message:l}", LogText.Escape(fileHeader));
        s_sink = (level, message) => logger.Write(Map(level), "{Message:l}", LogText.Escape(message));
        Log.AddSink(s_sink);
        if (refused is not null) Log.Warning($"The log file {refused}; this run logs to the console only.");
    }

    /// <summary>A log file name the rolling file could open that is no regular file (opening a FIFO waits for ever).</summary>
    private static string? NotRegularLogFile(string dir)
    {
        foreach (string path in Directory.EnumerateFileSystemEntries(dir, "bayline-*.log*"))
            if (FileKind.NotRegular(path) is { } what) return $"{path} is {what}, not a regular file";
        return null;
    }

    public static void Close()
    {
        if (s_sink is not null) Log.RemoveSink(s_sink);
        s_sink = null;
        // A log that cannot be flushed (a full disk) must not turn a clean stop into a failure.
        try { s_logger?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        s_logger = null;
    }

    private static LogEventLevel Map(LogLevel l) => l switch
    {
        LogLevel.Debug => LogEventLevel.Debug,
        LogLevel.Info => LogEventLevel.Information,
        LogLevel.Warning => LogEventLevel.Warning,
        _ => LogEventLevel.Error,
    };
}
