namespace Bayline.Desktop.Tests;

/// <summary>The in-game screen's panels drawn in a real window, looked at once their animations are over.</summary>
public sealed class HudDisplayTests
{
    // The preview opens its panel 2.3 s in; every animation is over 3 s later. Screenshots are taken by the
    // wall clock, so the time leaves room for a slow machine.
    private const string ShotAt = "12";

    [Trait("Category", GameProcess.DisplayTrait)]

    [SkippableTheory]
    // Pause panel: green RESUME, orange RETRY, blue SOUND buttons down the middle of the card.
    [InlineData("HudPreview_Pause", 770, 270, "green", 770, 368, "orange")]
    // Win panel: orange ribbon at the top, green NEXT bottom right, gold stars.
    [InlineData("HudPreview_Win", 418, 120, "orange", 972, 660, "green")]
    // Fail panel: red ribbon, green RETRY in the card.
    [InlineData("HudPreview_Fail", 418, 110, "red", 770, 410, "green")]
    public void Panels_at_rest_show_their_coloured_buttons(string scene, int x1, int y1, string c1, int x2, int y2, string c2)
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("hud");
        string png = Path.Combine(dir, "hud.png");
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", scene, "--size", "1280x720", "--windowed", "--screenshot", png, "--screenshot-at", ShotAt },
            needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var pic = new Picture(png);
        Assert.True(pic.DistinctColours() > 50, "the frame looks blank");
        AssertColour(pic, x1, y1, c1);
        AssertColour(pic, x2, y2, c2);
    }

    private static void AssertColour(Picture pic, int x, int y, string name)
    {
        var c = pic.Around(x, y);
        bool ok = name switch
        {
            "green" => c.G > c.R + 60 && c.G > c.B + 40,
            "orange" => c.R > 200 && c.G > 100 && c.G < 190 && c.B < 80,
            "red" => c.R > 180 && c.G < 110 && c.B < 110,
            _ => false,
        };
        Assert.True(ok, $"{name} expected at ({x}, {y}), got {c}");
    }
}
