/*
 * Builds the in-game HUD without a level, gives the window a size, brings up one panel and checks
 * the rectangles of the buttons shown. Problems turns the off-screen and overlap findings into one
 * text, and an empty text means the layout holds.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.TestSupport;

namespace Bayline.Game.Tests.Hud;

/// <summary>The driving screen and its result panels at common window shapes: every shown button on screen, none covering another.</summary>
public sealed class LayoutTests
{
    /// <summary>
    /// The count goes out separately because an empty screen has no problems either; the caller
    /// uses it to reject that case.
    /// </summary>
    private static string Problems(int width, int height, out int count)
    {
        List<(string Name, Rect Rect)> shown = ScreenLayout.ShownButtons(minWidth: 1f);
        count = shown.Count;
        return string.Join("; ", new[] { ScreenLayout.OffScreen(shown, width, height), ScreenLayout.Overlaps(shown) }.Where(p => p.Length > 0));
    }

    [Theory]
    [InlineData("play", 1280, 720)]
    [InlineData("play", 1024, 768)]
    [InlineData("play", 800, 600)]
    [InlineData("pause", 1280, 720)]
    [InlineData("pause", 800, 600)]
    [InlineData("win", 1280, 720)]
    [InlineData("win", 1024, 768)]
    [InlineData("win", 800, 600)]
    [InlineData("fail", 1280, 720)]
    [InlineData("fail", 1024, 768)]
    [InlineData("fail", 800, 600)]
    public void Shown_buttons_stay_on_screen_without_overlap(string panel, int width, int height)
    {
        using var s = new HudScene();
        s.Rt.ScreenWidth = width;
        s.Rt.ScreenHeight = height;
        s.Seconds(4f);
        // "play" matches none of these, so the driving screen itself is measured.
        if (panel == "pause") s.Ui.PauseUI();
        else if (panel == "win") s.Ui.LevelCompleteUI(3);
        else if (panel == "fail") s.Ui.LevelFailUI();
        s.Seconds(4f);
        string problems = Problems(width, height, out int count);
        // At least two buttons are needed for an overlap to be possible at all.
        Assert.True(count >= 2, $"{count} buttons shown");
        Assert.True(problems.Length == 0, problems);
    }
}
