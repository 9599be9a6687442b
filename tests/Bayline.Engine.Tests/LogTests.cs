/*
 * Exercises the static Log: its level filter, its sinks, its ring of recent lines and the log file
 * that LogSetup opens. That state is shared by the whole process, so tests clear the ring before
 * counting lines and put back the level, the ring size and the sinks they changed. FileLogOf runs
 * an action against a file sink in a folder of its own and returns what was written.
 */
namespace Bayline.Engine.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Read when the test object is built, before the test body can change the level, so Dispose
    /// can restore it.
    /// </summary>
    private readonly LogLevel _level = Log.MinimumLevel;

    public void Dispose() => Log.MinimumLevel = _level;

    [Fact]
    public void Lines_carry_their_level_reach_the_sinks_and_respect_the_minimum()
    {
        Log.ClearRecent();
        var got = new List<(LogLevel, string)>();
        Action<LogLevel, string> sink = (l, m) => got.Add((l, m));
        // Added ahead of the working sink: if its exception escaped, the log call would throw here
        // and the second sink would get nothing.
        Action<LogLevel, string> broken = (_, _) => throw new InvalidOperationException("sink down");
        Log.AddSink(broken);
        Log.AddSink(sink);
        try
        {
            Log.MinimumLevel = LogLevel.Info;
            Log.Debug("hidden detail");
            Log.Info("MenuAdLink=https://example.org");
            Log.Warning("careful");
            Log.Error("endddd");
        }
        finally
        {
            Log.RemoveSink(sink);
            Log.RemoveSink(broken);
        }
        // The ring holds lines with their level tag, while a sink gets the level and the bare
        // message separately.
        Assert.Equal(new[] { "[INF] MenuAdLink=https://example.org", "[WRN] careful", "[ERR] endddd" }, Log.RecentLines());
        Assert.Equal(new[] { (LogLevel.Info, "MenuAdLink=https://example.org"), (LogLevel.Warning, "careful"), (LogLevel.Error, "endddd") }, got);
        Assert.False(Log.Contains("hidden detail"));
        Log.Info("after");
        Assert.Equal(4, Log.RecentLines().Length); // removed sinks no longer called, the ring goes on
    }

    private sealed class Counted
    {
        /// <summary>
        /// Counts ToString calls, so a test can tell whether an argument was formatted at all.
        /// </summary>
        public int Formatted;
        public override string ToString() => $"counted {++Formatted}";
    }

    [Fact]
    public void An_interpolated_info_line_is_formatted_only_when_info_lines_are_written()
    {
        Log.ClearRecent();
        var counted = new Counted();
        float seconds = 26.43f;
        Log.MinimumLevel = LogLevel.Warning;
        Log.Info($"warm {counted} {seconds:0.0}"); // the first call may build the runtime's own caches
        // Zero bytes over ten calls means that a filtered line builds no string and boxes neither
        // the int nor the float.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Log.Info($"Autopilot: path {i + 1} done in {seconds:0.0} s");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Log.Info($"skipped {counted}");
        Assert.Equal(0, allocated);
        Assert.Equal(0, counted.Formatted);
        Assert.Empty(Log.RecentLines());

        Log.MinimumLevel = LogLevel.Info;
        // Covers the kinds of hole: {counted,-10} pads the nine characters of "counted 1" to ten,
        // the span prints x, null prints nothing, and {7,3:00} gives 07 right-aligned in three
        // places. The number 1 also shows that the earlier, filtered lines never formatted it.
        Log.Info($"Autopilot: path {2} done in {seconds:0.0} s, {counted,-10}|{"x".AsSpan()}|{(string?)null}|{7,3:00}");
        Assert.Equal(new[] { $"[INF] Autopilot: path 2 done in {seconds:0.0} s, counted 1 |x|| 07" }, Log.RecentLines());
    }

    [Fact]
    public void The_ring_keeps_only_the_newest_lines()
    {
        int size = Log.RingSize;
        try
        {
            Log.ClearRecent();
            Log.RingSize = 3;
            for (int i = 0; i < 5; i++) Log.Info($"line {i}");
            Assert.Equal(new[] { "[INF] line 2", "[INF] line 3", "[INF] line 4" }, Log.RecentLines());
        }
        finally { Log.RingSize = size; }
    }

    /// <summary>The text of the log file after <paramref name="write"/> ran with the file sink on a fresh data folder.</summary>
    private static string FileLogOf(Action write)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bayline-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            LogSetup.ToConsoleAndFile(dir, LogLevel.Info, console: false);
            write();
            LogSetup.Close(); // flushes and releases the file
            return File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs"), "bayline-*.log")));
        }
        finally
        {
            // Repeated for the case where the action or the read throws, so the file is released
            // before its folder is deleted.
            LogSetup.Close();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_file_sink_writes_lines_under_the_data_folder_logs()
    {
        string text = FileLogOf(() =>
        {
            Log.Info("Scene 'MenuScene' loading.");
            Log.Debug("not at this level");
        });
        Assert.Contains("[INF] Scene 'MenuScene' loading.", text);
        Assert.DoesNotContain("not at this level", text);
    }

    [Fact]
    public void Text_from_outside_reaches_the_log_file_escaped()
    {
        // The message holds terminal control sequences and a line break followed by something
        // shaped like a log entry. The break must not leave that text at the start of a line,
        // where it would read as an entry of its own.
        string text = FileLogOf(() => Log.Info("Redirect to https://x.example/\u001b[2J\u001b]0;PWNED\u0007\n12:00:00.000 [ERR] forged"));
        Assert.DoesNotContain('\u001b', text);
        Assert.DoesNotContain('\u0007', text);
        Assert.Contains("\\x1B[2J", text);
        Assert.DoesNotContain("\n12:00:00.000 [ERR] forged", text);
    }
}
