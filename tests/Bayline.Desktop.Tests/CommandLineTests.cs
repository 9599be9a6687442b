/*
 * Checks HostCommandLine.Parse from both sides: one long valid command line must give a filled
 * HostOptions and no error, and each bad one must give null and an error text that holds the
 * expected reason. The tests share no state; each passes its own argument array and reads back the
 * result and the error.
 */
namespace Bayline.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Options added here must not clash with the refusals tested below: --frames beside --seconds,
    /// --headless beside --screenshot, or --replay beside --autopilot would turn the result into
    /// null.
    /// </summary>
    [Fact]
    public void Every_option_of_the_contract_parses()
    {
        HostOptions? o = HostCommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--settings", "s.json", "--config-base", "https://example.org/cfg/", "--size", "1600x900", "--windowed",
            "--seconds", "2.5", "--screenshot", "a.png", "--screenshot-at", "1", "--scene", "Showroom", "--level", "3", "--vehicle", "7",
            "--autopilot", "--log-level", "debug",
        }, out string? error, out _);
        // Checked before the result, so a refused line fails with the parser's own message.
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o!.DataDir);
        Assert.Equal((1600, 900), o.Size);
        Assert.True(o.Windowed && o.Autopilot);
        // 2.5 and 1 are exact in binary, so these floats compare without a tolerance.
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal(1f, o.ScreenshotAt);
        // Two different numbers, so swapping level and vehicle would fail.
        Assert.Equal((3, 7), (o.Level, o.Vehicle));
        Assert.Equal(Bayline.Engine.LogLevel.Debug, o.LogLevel);
    }

    /// <summary>
    /// The first value of a row is the expected text and params gathers the rest into args. The
    /// rows with 0 and 26 fall just outside the range 1 to 25.
    /// </summary>
    [Theory]
    [InlineData("--frames and --seconds", "--frames", "3", "--seconds", "1")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--config-base needs an http", "--config-base", "ftp://x")]
    [InlineData("--level needs", "--level", "0")]
    [InlineData("--size needs", "--size", "100x100")]
    [InlineData("ending in .png", "--screenshot", "a.bmp")]
    [InlineData("--level needs a level number from 1 to 25, not '26'", "--level", "26")]
    [InlineData("--level needs a level number from 1 to 25, not '2147483647'", "--level", "2147483647")]
    [InlineData("--level needs a level number from 1 to 25, not 'two'", "--level", "two")]
    [InlineData("--vehicle needs a vehicle number from 1 to 25, not '26'", "--vehicle", "26")]
    [InlineData("--frames needs a whole number of frames above 0, not '1.5'", "--frames", "1.5")]
    [InlineData("--seconds needs a number of seconds above 0, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--screenshot-at needs a number of seconds, 0 or more, not 'soon'", "--screenshot", "a.png", "--screenshot-at", "soon")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "")]
    [InlineData("--frame-time needs a number of seconds from 0.001 to 0.1, not '0.5'", "--frame-time", "0.5")]
    [InlineData("is a file, not a folder", "--data-dir", "/etc/passwd")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.json", "--replay", "b.json")]
    [InlineData("--replay plays the level and vehicle of its recording", "--replay", "b.json", "--level", "2")]
    [InlineData("--replay plays the level and vehicle of its recording", "--replay", "b.json", "--autopilot")]
    [InlineData("--record needs a file name", "--record", " ")]
    public void Bad_combinations_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.Null(HostCommandLine.Parse(args, out string? error, out _));
        // A case-sensitive substring match, so rewording a parser message means changing its row
        // too.
        Assert.Contains(expected, error);
    }
}
