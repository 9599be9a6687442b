/*
 * Pins down how Program.TryParseClock reads a clock override: a date, with or without a time,
 * gives a fixed local time, null or blank text succeeds with no time, and other text fails with an
 * error line that starts with the variable's name.
 */
namespace Bayline.Desktop.Tests;

public sealed class ClockVariableTests
{
    [Theory]
    [InlineData("2026-03-01T09:30:00", "2026-03-01T09:30:00")]
    [InlineData("2026-03-01T09:30", "2026-03-01T09:30:00")]
    [InlineData(" 2026-03-03T11:30:00.5 ", "2026-03-03T11:30:00")]
    [InlineData("2026-03-01", "2026-03-01T00:00:00")]
    public void A_local_date_time_fixes_the_clock(string text, string expected)
    {
        Assert.True(Program.TryParseClock(text, out DateTime? now, out string? error));
        Assert.Null(error);
        Assert.Equal(DateTimeKind.Local, now!.Value.Kind);
        // The "s" format prints whole seconds, so the 11:30:00.5 case compares equal to 11:30:00
        // whether or not the parsed value keeps its half second.
        Assert.Equal(expected, now.Value.ToString("s", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Unset_keeps_the_real_clock(string? text)
    {
        Assert.True(Program.TryParseClock(text, out DateTime? now, out _));
        Assert.Null(now);
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("01/03/2026 09:30")]
    [InlineData("2026-13-01T00:00:00")]
    public void Anything_else_is_refused_with_a_line_naming_the_variable(string text)
    {
        Assert.False(Program.TryParseClock(text, out _, out string? error));
        Assert.StartsWith("BAYLINE_NOW '", error);
    }
}
