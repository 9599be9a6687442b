/*
 * Takes one screenshot of LoadScene after a second of game time and checks it region by region at
 * fixed 1280x720 positions. Flat areas are judged by the mean colour round a point, shapes by
 * counting matching pixels in a box. A change to the layout therefore means moving these
 * coordinates.
 */
namespace Bayline.Desktop.Tests;

/// <summary>The loading screen as drawn: dark backdrop, amber spinner, white "Loading" text, bar track.</summary>
public sealed class LoadingScreenDisplayTests
{
    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableFact]
    public void Loading_screen_shows_backdrop_spinner_text_and_an_empty_bar()
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("loading");
        string png = Path.Combine(dir, "loading.png");
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "LoadScene", "--size", "1280x720", "--windowed", "--screenshot", png, "--screenshot-at", "1" },
            needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var pic = new Picture(png);
        var corner = pic.Around(40, 40);
        Assert.True(corner.B > corner.R && corner.R < 60 && corner.B < 90, $"backdrop colour {corner}");
        Assert.True(Count(pic, 580, 210, 700, 330, c => c.R > 180 && c.G > 120 && c.B < 110) > 200, "no amber spinner above the text");
        Assert.True(Count(pic, 520, 350, 800, 420, c => c.R > 230 && c.G > 230 && c.B > 230) > 300, "no white text under the spinner");
        // A radius of 2 averages rows 468 to 472 only, to keep the backdrop round the thin bar out
        // of the mean.
        var track = pic.Around(640, 470, 2);
        Assert.True(track.R > corner.R + 20 && Math.Abs(track.R - track.B) < 40, $"bar track colour {track}");
        // The filter is the spinner's amber, so a single filled pixel in the bar fails the test.
        Assert.False(Count(pic, 330, 465, 950, 475, c => c.R > 180 && c.G > 120 && c.B < 110) > 0, "the bar is not empty before the load");
    }

    /// <summary>
    /// x1 and y1 are exclusive. The box must lie inside the picture, because At does not clamp as
    /// Around does.
    /// </summary>
    private static int Count(Picture pic, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(pic.At(x, y))) n++;
        return n;
    }
}
