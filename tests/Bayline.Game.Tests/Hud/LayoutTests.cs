/*
 * Opens the driving screen or one of its panels at several window sizes and collects the layout
 * faults of the buttons shown. Problems returns the faults as one string, so a failing test lists
 * them together, and an empty string means success. The size is set after the HUD is built, so the
 * layout must follow the change.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Hud;

/// <summary>The driving screen and its result panels at common window shapes: every shown button on screen, none covering another.</summary>
public sealed class LayoutTests
{
    private static string Problems(int width, int height, out int count)
    {
        var shown = new List<(string Name, Rect Rect)>();
        // Hidden buttons and those no wider than a pixel are left out, as they cannot cover
        // anything a player sees.
        foreach (Button b in GameObject.FindObjectsOfType<Button>())
            if (b.GameObject.ActiveInHierarchy && b.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Width > 1f)
                shown.Add((b.GameObject.Name, rt.ScreenRect));
        count = shown.Count;
        var found = new List<string>();
        // Half a pixel of slack keeps rounding at the screen edge from counting as a fault.
        foreach ((string name, Rect r) in shown)
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) found.Add($"{name} {r} off screen");
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (shown[i].Rect.Overlaps(shown[j].Rect)) found.Add($"{shown[i].Name} {shown[i].Rect} / {shown[j].Name} {shown[j].Rect}");
        return string.Join("; ", found);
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
        if (panel == "pause") s.Ui.PauseUI();
        else if (panel == "win") s.Ui.LevelCompleteUI(3);
        else if (panel == "fail") s.Ui.LevelFailUI();
        s.Seconds(4f);
        string problems = Problems(width, height, out int count);
        // With no buttons found there would be no faults either, so this keeps an empty screen
        // from passing.
        Assert.True(count >= 2, $"{count} buttons shown");
        Assert.True(problems.Length == 0, problems);
    }
}
