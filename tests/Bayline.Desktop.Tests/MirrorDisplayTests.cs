namespace Bayline.Desktop.Tests;

/// <summary>A rig's side mirrors in the real window: the trailer's light flank shows along each mirror's inner edge, as in a real mirror.</summary>
public sealed class MirrorDisplayTests
{
    /// <summary>Mean of the darkest channel down a column of the picture: high on the trailer's cream side, low on coloured containers, ground and sky.</summary>
    private static int Whiteness(Picture pic, int x, int top, int bottom)
    {
        int sum = 0, n = 0;
        for (int y = top; y <= bottom; y += 6, n++)
        {
            var c = pic.Around(x, y, 2);
            sum += Math.Min(c.R, Math.Min(c.G, c.B));
        }
        return sum / n;
    }

    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableFact]
    public void A_rigs_side_mirrors_show_the_trailer_along_their_inner_edges()
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("mirrors");
        string png = Path.Combine(dir, "rig.png");
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "Game_Theme_2", "--level", "1", "--vehicle", "15", "--autopilot",
            "--size", "1280x720", "--windowed", "--screenshot", png, "--screenshot-at", "11" }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var pic = new Picture(png);
        // The side mirrors' places at 1280x720 (see Mirrors): 163 px wide, from 115 px in from each edge, rows 11 to 133.
        const int top = 20, bottom = 92; // above the trailer's wheels
        int leftInner = Whiteness(pic, 262, top, bottom), leftOuter = Whiteness(pic, 128, top, bottom);
        int rightInner = Whiteness(pic, 1018, top, bottom), rightOuter = Whiteness(pic, 1152, top, bottom);
        Assert.True(leftInner > 150 && leftInner > leftOuter + 30, $"left mirror: inner {leftInner}, outer {leftOuter}");
        Assert.True(rightInner > 150 && rightInner > rightOuter + 30, $"right mirror: inner {rightInner}, outer {rightOuter}");
    }
}
