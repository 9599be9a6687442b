/*
 * Checks how the game identifies itself and where it keeps its data. The version tests launch the
 * built game and compare its output and log with BuildInfo.Line as this process sees it, so both
 * must come from the same build. The folder test calls Program.DataDirFor directly with a made-up
 * environment.
 */
using System.Text.RegularExpressions;
using Bayline.Engine;

namespace Bayline.Desktop.Tests;

public sealed class VersionTests
{
    [Fact]
    public void The_version_flag_prints_the_version_and_commit_and_nothing_else()
    {
        GameProcess.Result r = GameProcess.Run(["--version"], needsDisplay: false);
        Assert.Equal(0, r.ExitCode);
        Assert.Matches(new Regex(@"^Bayline \d+\.\d+\.\d+ \(([0-9a-f]{7,}|unknown)\)\r?\n$"), r.StdOut);
        Assert.Equal(BuildInfo.Line + Environment.NewLine, r.StdOut);
        Assert.Empty(r.StdErr);
    }

    [Fact]
    public void The_log_of_a_run_begins_with_the_version()
    {
        string data = GameProcess.TempDir("version-log");
        GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", data], needsDisplay: false);
        Assert.Equal(0, r.ExitCode);
        // Single fails the test unless the run left exactly one matching log.
        string log = Directory.GetFiles(Path.Combine(data, "logs"), "bayline-*.log").Single();
        string first = File.ReadLines(log).First();
        Assert.Contains($"[INF] {BuildInfo.Line} on ", first);
    }

    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME wins, while a relative, empty or unset one falls back to
    /// .local/share under the home folder. Windows uses APPDATA, or AppData/Roaming under home
    /// without it, and macOS ignores XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, null, null, "/home/ana/.local/share/Bayline")]
    [InlineData(HostOs.Linux, "/data/ana", null, "/data/ana/Bayline")]
    [InlineData(HostOs.Linux, "relative/dir", null, "/home/ana/.local/share/Bayline")]
    [InlineData(HostOs.Linux, "", null, "/home/ana/.local/share/Bayline")]
    [InlineData(HostOs.Windows, null, @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana\AppData\Roaming|Bayline")]
    [InlineData(HostOs.Windows, "/data/ana", null, "/home/ana|AppData|Roaming|Bayline")]
    [InlineData(HostOs.MacOS, "/data/ana", null, "/home/ana/Library/Application Support/Bayline")]
    public void The_data_folder_is_the_systems_user_data_folder(HostOs os, string? xdgDataHome, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["APPDATA"] = appData };
        // '|' stands for the separator of the system the test runs on (a Windows root read on Linux keeps its own).
        Assert.Equal(expected.Replace('|', Path.DirectorySeparatorChar),
            Program.DataDirFor(os, name => env.GetValueOrDefault(name), "/home/ana"));
    }
}
