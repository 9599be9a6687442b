namespace Bayline.Desktop.Tests;

/// <summary>The night level as drawn: far darker than a day level, with the headlights lighting the road ahead.</summary>
public sealed class NightDisplayTests
{
    private static Picture StartOf(int level, string tag)
    {
        string dir = GameProcess.TempDir(tag);
        string png = Path.Combine(dir, "start.png");
        // A player past the tutorial and the how-to card: nothing covers the road.
        using (var prefs = new Bayline.Engine.SqlitePrefsStore(dir))
        {
            prefs.SetInt("sv_ipreftutorial", 1);
            prefs.SetInt("sv_helpShow", 1);
            prefs.Flush();
        }
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "Game_Theme_1", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--vehicle", "1",
            "--windowed", "--size", "1280x720", "--screenshot", png, "--screenshot-at", "2.5" }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        string log = Directory.GetFiles(Path.Combine(dir, "logs")).Select(File.ReadAllText).Aggregate("", (a, b) => a + b);
        Assert.DoesNotContain("did not compile", log);
        return new Picture(png);
    }

    private static double MeanLuma(Picture p, int y0, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = 0; x < p.Width; x += 4)
            {
                var c = p.At(x, y);
                sum += 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                n++;
            }
        return sum / n / 255.0;
    }

    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableFact]
    public void The_night_level_is_dark_but_for_the_beam_ahead_of_the_car()
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        Picture day = StartOf(1, "day"), night = StartOf(19, "night");
        double dayMean = MeanLuma(day, 0, day.Height), nightMean = MeanLuma(night, 0, night.Height);
        Assert.True(nightMean < dayMean * 0.4, $"night mean {nightMean:0.000} against day {dayMean:0.000}");
        // The road just ahead of the bonnet, either side of the guide arrow, is lit by the beam; the road beside
        // the car near the bottom corners is not.
        double beam = (Luma(night.Around(575, 305, 5)) + Luma(night.Around(705, 305, 5))) / 2;
        double aside = (Luma(night.Around(120, 560, 6)) + Luma(night.Around(1160, 480, 6))) / 2;
        Assert.True(beam > aside * 2 + 8, $"beam {beam:0} against the dark road {aside:0}");
    }

    private static double Luma((int R, int G, int B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
}
