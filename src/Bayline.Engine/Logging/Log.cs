using System.Runtime.CompilerServices;

namespace Bayline.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log: info, warnings and errors as plain lines. Lines go to the configured sinks (console and a
/// rolling file, see <see cref="LogSetup"/>) and to a small in-memory ring that tests read.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly Queue<string> Ring = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static int RingSize { get; set; } = 2000;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line built from an interpolated string: nothing is formatted when info lines are off.</summary>
    public static void Info(ref InfoLine line)
    {
        if (line.Enabled) Write(LogLevel.Info, line.ToStringAndClear());
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            Ring.Enqueue($"{Tag(level)} {message}");
            while (Ring.Count > RingSize) Ring.Dequeue();
            sinks = Sinks.ToArray();
        }
        foreach (var s in sinks)
        {
            try { s(level, message); }
            catch { /* a broken sink never stops the game */ }
        }
    }

    private static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "[DBG]",
        LogLevel.Info => "[INF]",
        LogLevel.Warning => "[WRN]",
        _ => "[ERR]",
    };

    /// <summary>The most recent lines, oldest first, each starting with its level tag.</summary>
    public static string[] RecentLines()
    {
        lock (Gate) return Ring.ToArray();
    }

    public static bool Contains(string text)
    {
        lock (Gate)
            foreach (string l in Ring)
                if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void ClearRecent()
    {
        lock (Gate) Ring.Clear();
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }
}

/// <summary>
/// Formats an info line only when info lines are written, so a line logged from frame code (a phase change, a
/// path time) costs no string while the log is at warnings, as in benches and long runs.
/// </summary>
[InterpolatedStringHandler]
public ref struct InfoLine
{
    private DefaultInterpolatedStringHandler _text;

    public InfoLine(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = LogLevel.Info >= Log.MinimumLevel;
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public bool Enabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public string ToStringAndClear() => _text.ToStringAndClear();
}
