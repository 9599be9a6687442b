/*
 * Runs the game with a settings file holding the two msaa switches, then reads the window's sample
 * count back from the log. The expected counts apply to software GL only, so any other renderer
 * skips the test. That can be decided only after the run, since the renderer's name comes from the
 * same log line.
 */
using System.Text.RegularExpressions;

namespace Bayline.Desktop.Tests;

/// <summary>The sample count of the window the game really opened, as the GL reports it.</summary>
public sealed class MsaaDisplayTests
{
    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableTheory]
    [InlineData(true, false, 0)]  // software GL: single-sampled unless asked for
    [InlineData(true, true, 4)]
    [InlineData(false, true, 0)]
    public void Window_samples_follow_the_msaa_settings_on_a_software_gl(bool msaa, bool onSoftware, int expected)
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("msaa");
        string settings = Path.Combine(dir, "settings.json");
        // With $$ only doubled braces insert values, so single ones stay JSON. The booleans are
        // spelled out because C# would print "True", which JSON does not accept.
        File.WriteAllText(settings, $$"""{ "display": { "msaa": {{(msaa ? "true" : "false")}}, "msaaOnSoftwareGl": {{(onSoftware ? "true" : "false")}} }, "audio": { "enabled": false } }""");
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--settings", settings, "--scene", "Showroom", "--frames", "3" }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        string log = string.Concat(Directory.GetFiles(Path.Combine(dir, "logs")).Select(File.ReadAllText));
        // The optional minus lets a negative count reach the comparison below instead of passing
        // for a missing line.
        Match m = Regex.Match(log, @"GL_SAMPLES (-?\d+), (.*)");
        Assert.True(m.Success, "the window's sample count was not logged");
        string renderer = m.Groups[2].Value;
        Skip.IfNot(renderer.Contains("llvmpipe") || renderer.Contains("softpipe"), $"not a software GL: {renderer}");
        Assert.Equal(expected, int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
