/*
 * Starts the game headless as a child process with BAYLINE_DRIVE_LOG set to "1", "0" or null and
 * judges only its standard output. The lines starting with "drive " are picked out first. With "0"
 * or null there must be none. With "1" each has to match the pattern, and the captured time,
 * position and state are then checked for pace and movement.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bayline.Desktop.Tests;

/// <summary>BAYLINE_DRIVE_LOG: the player's vehicle ten times a second on standard output, for scripts, headless as in the window.</summary>
public sealed partial class DriveLogTests : IDisposable
{
    private readonly string _dir = GameProcess.TempDir("drive");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only t, x, z, the three flags and the state are captured, so the state is group 7. A new
    /// group before it would shift the numbers used in the test.
    /// </summary>
    [GeneratedRegex(@"^drive t=(\d+\.\d\d) x=(-?\d+\.\d\d) z=(-?\d+\.\d\d) yaw=-?\d+\.\d v=-?\d+\.\d\d gear=-?\d+ neutral=(True|False) semi=(True|False) control=(True|False) state=(e_GameState_\w+)$")]
    private static partial Regex DriveLine();

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData(null, false)]
    public void A_headless_run_prints_drive_lines_only_when_asked(string? variable, bool expected)
    {
        GameProcess.Result r = GameProcess.Run(
            ["--headless", "--data-dir", _dir, "--scene", "Game_Theme_1", "--level", "2", "--autopilot", "--seconds", "10"],
            needsDisplay: false, timeoutSeconds: 180, env: new Dictionary<string, string?> { ["BAYLINE_DRIVE_LOG"] = variable });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        // Trimming also drops a trailing carriage return, which would keep the pattern's end
        // anchor from matching.
        string[] lines = r.StdOut.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("drive ", StringComparison.Ordinal)).ToArray();
        if (!expected)
        {
            Assert.Empty(lines);
            return;
        }
        Match[] drive = lines.Select(l => DriveLine().Match(l)).ToArray();
        // This runs before the parsing, since a failed match has empty groups and double.Parse
        // would throw without showing the bad line.
        Assert.All(drive, (m, i) => Assert.True(m.Success, $"not a drive line: {lines[i]}"));
        double[] t = drive.Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        // Ten lines a second of game time over the 10 s run.
        Assert.InRange(t.Length, 95, 101);
        for (int i = 1; i < t.Length; i++) Assert.InRange(t[i] - t[i - 1], 0.09, 0.125);
        // The autopilot drives off once play starts: the lines follow the vehicle.
        Assert.Contains(drive, m => m.Groups[7].Value == "e_GameState_Gameplay");
        Assert.Contains(drive, m => m.Groups[2].Value != drive[0].Groups[2].Value || m.Groups[3].Value != drive[0].Groups[3].Value);
    }
}
