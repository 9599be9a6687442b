/*
 * Awaits StartupWarmup.Start with both console streams sent to one writer, then requires that
 * writer and the recent log to be empty; the real streams return even if the warm-up throws, since
 * they are shared by the whole process.
 */
namespace Bayline.Engine.Tests;

public sealed class StartupWarmupTests
{
    [Fact]
    public async Task The_warm_up_finishes_without_a_line_on_the_console_or_in_the_log()
    {
        TextWriter output = Console.Out, errors = Console.Error;
        var captured = new StringWriter();
        Log.ClearRecent();
        try
        {
            Console.SetOut(captured);
            Console.SetError(captured);
            await StartupWarmup.Start();
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
        Assert.Equal("", captured.ToString());
        Assert.Empty(Log.RecentLines());
    }
}
