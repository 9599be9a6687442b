/*
 * Checks level verification by calling VerifyLevel.Run and HostCommandLine.Parse directly, with no
 * child process. The level tests start from one finishable JSON level, edit its text where a fault
 * is wanted, and compare the exit code, the printed lines and the written proof file. The option
 * tests need no files, since they only parse argument lists.
 */
using Bayline.Game;

namespace Bayline.Desktop.Tests;

/// <summary>--verify-level and --level-file: the options, and the proof's lines and exit codes in this process.</summary>
public sealed class VerifyLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bayline-verify-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Start, both gates and the bay lie on x = 0 with yaw 0, at z = -40, -20, 0 and 25, so driving
    /// straight ahead finishes it. The broken-level cases replace exact pieces of this text,
    /// spacing included, so a reformatting here must be carried over to them.
    /// </summary>
    private const string Straight = """
        {"format": 2, "level": 9, "title": "Straight in", "mission": "timer", "start": {"position": [0, 0, -40], "yaw": 0},
         "ground": {"width": 60, "depth": 100},
         "paths": [{"timer": 20, "gates": [{"position": [0, 0, -20], "yaw": 0}, {"position": [0, 0, 0], "yaw": 0}],
                    "bay": {"position": [0, 0, 25], "yaw": 0, "width": 3, "length": 6}}]}
        """;

    /// <summary>
    /// Writes the text to level.json, the name the refusal messages quote, and asks for the proof
    /// in out.json beside it. With no vehicles given it passes null instead of an empty list.
    /// </summary>
    private (int Code, string Output) Verify(string text, params int[] vehicles)
    {
        string file = Path.Combine(_dir, "level.json");
        File.WriteAllText(file, text);
        var output = new StringWriter();
        int code = VerifyLevel.Run(file, vehicles.Length == 0 ? null : vehicles, progress: false, output, Path.Combine(_dir, "out.json"));
        return (code, output.ToString());
    }

    [Fact]
    public void A_finishable_level_is_verified_and_written_with_its_proof()
    {
        (int code, string output) = Verify(Straight, 1, 15);
        Assert.Equal(0, code);
        string[] lines = output.Trim().Split('\n');
        // One line per vehicle in the order asked for, then the summary. Splitting on the line
        // feed alone can leave a carriage return at a line's end, which the StartsWith checks
        // tolerate.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("vehicle 1: finished in ", lines[0]);
        Assert.StartsWith("vehicle 15: finished in ", lines[1]);
        Assert.StartsWith("verified: 2 of 2 vehicles finished", lines[2]);
        LevelFile written = LevelLoader.Parse("out.json", File.ReadAllText(Path.Combine(_dir, "out.json")));
        Assert.Equal([1, 15], written.Custom!.Verified!.Select(r => r.Vehicle));
        // The written timer may be longer than the 20 in the source level but not shorter.
        Assert.True(written.Paths[0].Timers.Trailer >= 20f);
    }

    /// <summary>
    /// Exit 2 means the file was refused for its content; exit 1 means it was accepted but a
    /// vehicle could not finish. In the last case a wall as wide as the 60-wide ground stands at z
    /// = -10, between the gates at -20 and 0, so gate 1 can be reached and gate 2 cannot.
    /// </summary>
    [Theory]
    [InlineData("\"width\": 3", "\"width\": 40", 2, "refused: level.json: paths[0].bay.width")]
    [InlineData("\"mission\": \"timer\",", "", 2, "refused: level.json: mission: missing")]
    [InlineData("\"format\": 2", "\"format\": 9", 2, "refused: level.json: format")]
    [InlineData("\"paths\"", "\"scenery\": [{\"kind\": \"wall\", \"position\": [0, 0, -10], \"yaw\": 0, \"size\": [60, 2, 0.6]}], \"paths\"", 1,
        "vehicle 1: not finished: gate 2 of path 1 not reached")]
    public void A_broken_level_exits_1_or_2_with_the_reason(string find, string replace, int expected, string reason)
    {
        // Replace does nothing when the text is absent, and the unbroken level would then be
        // verified instead.
        Assert.Contains(find, Straight);
        (int code, string output) = Verify(Straight.Replace(find, replace), 1);
        Assert.Equal(expected, code);
        Assert.Contains(reason, output);
        Assert.False(File.Exists(Path.Combine(_dir, "out.json")));
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        var output = new StringWriter();
        Assert.Equal(2, VerifyLevel.Run(Path.Combine(_dir, "none.json"), null, false, output));
        Assert.Contains("refused:", output.ToString());
    }

    [Theory]
    [InlineData("--vehicles needs vehicle numbers", "--verify-level", "a.json", "--vehicles", "1,x")]
    [InlineData("--vehicles needs vehicle numbers", "--verify-level", "a.json", "--vehicles", "1,99")]
    [InlineData("--vehicles needs --verify-level", "--vehicles", "1")]
    [InlineData("--verified-out needs --verify-level", "--verified-out", "b.json")]
    [InlineData("cannot be used together", "--verify-level", "a.json", "--level-file", "b.json")]
    [InlineData("--level-file cannot be used with --level", "--level-file", "b.json", "--level", "2")]
    public void Bad_level_file_options_are_refused(string expected, params string[] args)
    {
        Assert.Null(HostCommandLine.Parse(args, out string? error, out _));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Level_file_options_parse()
    {
        // The space after the first comma is accepted and the second 6 is dropped, leaving 1, 6,
        // 15.
        HostOptions o = HostCommandLine.Parse(["--verify-level", "a.json", "--vehicles", "1, 6,15,6", "--progress"], out string? error, out _)!;
        Assert.Null(error);
        Assert.Equal("a.json", o.VerifyLevel);
        Assert.Equal([1, 6, 15], o.Vehicles!);
        Assert.True(o.Progress);
        Assert.Equal("b.json", HostCommandLine.Parse(["--level-file", "b.json", "--autopilot", "--headless"], out _, out _)!.LevelFile);
    }
}
