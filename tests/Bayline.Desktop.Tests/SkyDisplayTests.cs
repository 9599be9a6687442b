namespace Bayline.Desktop.Tests;

/// <summary>
/// The sky is drawn after the opaque pass at the far plane, so the depth test leaves it only the pixels nothing
/// covers. BAYLINE_SKY_FLAT=1 paints what the sky pass touches magenta.
/// </summary>
public sealed class SkyDisplayTests
{
    private static Picture Showroom(string tag, bool flatSky)
    {
        string dir = GameProcess.TempDir(tag);
        string png = Path.Combine(dir, "shot.png");
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "Showroom", "--windowed", "--size", "1280x720", "--frames", "40", "--screenshot", png },
            needsDisplay: true, env: new Dictionary<string, string?> { ["BAYLINE_SKY_FLAT"] = flatSky ? "1" : "0" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return new Picture(png);
    }

    private static bool Magenta((int R, int G, int B) c) => c.R > 240 && c.G < 16 && c.B > 240;

    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableFact]
    public void The_sky_pass_touches_only_the_pixels_no_geometry_covers()
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        Picture flat = Showroom("sky-flat", flatSky: true), lit = Showroom("sky", flatSky: false);
        // Above the showroom's back wall on the right, nothing is drawn: the sky pass fills it.
        int open = 0, openN = 0;
        for (int y = 110; y < 140; y += 2)
            for (int x = 1200; x < 1280; x += 2, openN++)
                if (Magenta(flat.At(x, y))) open++;
        Assert.True(open > openN * 0.9, $"{open} of {openN} open-sky pixels drawn by the sky pass");
        // The floor covers the bottom of the view: no pixel of it is the sky's, and each is as the normal sky leaves it.
        for (int y = 620; y < 720; y += 2)
            for (int x = 240; x < 1280; x += 2)
            {
                var f = flat.At(x, y);
                Assert.False(Magenta(f), $"the sky pass drew over the floor at ({x}, {y})");
                var l = lit.At(x, y);
                Assert.True(Math.Abs(f.R - l.R) <= 3 && Math.Abs(f.G - l.G) <= 3 && Math.Abs(f.B - l.B) <= 3, $"floor pixel ({x}, {y}) differs with the sky's colour: {f} against {l}");
            }
    }
}
