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
