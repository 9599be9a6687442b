/*
 * Runs the built game headless as a child process to record an autopilot run, then plays that file
 * back and reads the verdict from exit code and output. An untouched recording gives exit 0, one
 * altered state hash gives exit 1, and a file that cannot be played gives exit 2 with a reason on
 * the error stream. Each test works inside one temporary folder, which Dispose deletes.
 */
using System.Text.Json.Nodes;

namespace Bayline.Desktop.Tests;

/// <summary>--record and --replay: a run written to a file, played back headless, with the exit code saying how it went.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dir = GameProcess.TempDir("replay");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Playback gets its own data folder, apart from the recording run's, so nothing that run saved
    /// can influence the result.
    /// </summary>
    private GameProcess.Result Replay(string file) =>
        GameProcess.Run(["--headless", "--data-dir", Path.Combine(_dir, "play"), "--replay", file], needsDisplay: false, timeoutSeconds: 180);

    [Fact]
    public void A_recorded_run_replays_with_every_hash_matched_and_a_changed_or_broken_one_does_not()
    {
        string rec = Path.Combine(_dir, "run.json");
        GameProcess.Result r = GameProcess.Run(["--headless", "--data-dir", Path.Combine(_dir, "rec"), "--scene", "Game_Theme_1", "--level", "2", "--autopilot", "--record", rec],
            needsDisplay: false, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.True(File.Exists(rec));

        GameProcess.Result ok = Replay(rec);
        Assert.True(ok.ExitCode == 0, $"exit {ok.ExitCode}: {ok.StdOut} {ok.StdErr}");
        Assert.Matches(@"Replay: all \d+ state hashes matched; end pose 2\d\.\d{3} ", ok.StdOut);

        // One hash changed, as a different run would give: stops there, exit 1.
        JsonNode run = JsonNode.Parse(File.ReadAllText(rec))!;
        JsonArray hashes = run["Hashes"]!.AsArray();
        Assert.True(hashes.Count > 10);
        // Flipping the lowest bit guarantees a different value whatever the hash was. Index 5
        // leaves hashes 0 to 4 to match first, and at 50 steps between hashes it belongs to step
        // 250, which is 5.00 s.
        hashes[5] = hashes[5]!.GetValue<uint>() ^ 1u;
        string changed = Path.Combine(_dir, "changed.json");
        File.WriteAllText(changed, run.ToJsonString());
        GameProcess.Result bad = Replay(changed);
        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("Replay: state hash mismatch at 5.00 s (step 250) after 5 matched", bad.StdOut);
    }

    [Theory]
    [InlineData("{not json", "is not a recording of the game")]
    [InlineData("{\"Version\":3,\"Theme\":1,\"Level\":99}", "level 99 is out of range")]
    [InlineData(null, "cannot be read")]
    public void A_file_that_is_no_playable_recording_is_refused_with_exit_2(string? text, string expected)
    {
        string file = Path.Combine(_dir, "refused.json");
        // A null text writes no file, so that case exercises the failed read rather than the
        // parser.
        if (text != null) File.WriteAllText(file, text);
        GameProcess.Result r = Replay(file);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bayline: --replay refused: ", r.StdErr);
        Assert.Contains(expected, r.StdErr);
    }
}
