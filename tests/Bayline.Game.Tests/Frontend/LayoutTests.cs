/*
 * Opens the front-end scenes at several window sizes and checks that the shown buttons stay on
 * screen and do not cover each other. Open builds a new Runtime for the wanted size, loads the
 * scene and waits for its motion to end; the tests then measure the rectangles that ShownButtons
 * returns. In the garage the vehicle card joins that list, so it is held to the same rules.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.TestSupport;
using static Bayline.TestSupport.ScreenLayout;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The front-end screens at common window shapes: every button on screen, none covering another or the info card.</summary>
public sealed class LayoutTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// Created by Open, since the window size differs by case; Dispose allows for a test that ended
    /// before that.
    /// </summary>
    private Runtime? _rt;

    public void Dispose()
    {
        ProcessState.Reset();
        _rt?.Dispose();
    }

    private void Open(string scene, int width, int height, float settle)
    {
        ProcessState.Reset();
        // The clock is fixed so that screens depending on the date look the same on each run.
        _rt = new Runtime(new RuntimeOptions { Platform = new NullPlatform { FixedNow = new DateTime(2026, 9, 1, 18, 0, 0) }, ScreenWidth = width, ScreenHeight = height });
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(scene);
        _rt.StepSeconds(settle, Dt);
        // The first visit's daily-bonus panel is modal; close it to see the menu itself.
        if (GameObject.Find("DailyBonusPanel")?.GetComponent<DailyBonusUIHandler>() is { GameObject.ActiveInHierarchy: true } bonus)
        {
            // Closing the panel starts new motion, so the settle time is waited a second time.
            bonus.OnCloseClick();
            _rt.StepSeconds(settle, Dt);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Garage_buttons_stay_on_screen_and_clear_of_the_vehicle_card(int width, int height)
    {
        Open(GameScenes.CarSelection, width, height, 4f);
        var shown = ShownButtons();
        // Makes sure the list holds the garage's buttons, since an empty list would pass the
        // checks below.
        Assert.Contains(shown, b => b.Name == "Previous");
        GameObject card = GameObject.Find("InfoPanel")!;
        shown.Add(("InfoPanel", card.GetComponent<RectTransform>()!.ScreenRect));
        var screen = new Rect(0f, 0f, width, height);
        foreach ((string name, Rect r) in shown)
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} inside {screen}");
        // Overlaps returns a text that is empty when nothing collides and otherwise serves as the
        // failure message.
        string overlaps = Overlaps(shown);
        Assert.True(overlaps.Length == 0, overlaps);
    }

    [Theory]
    [InlineData("MenuScene", 1280, 720)]
    [InlineData("MenuScene", 1024, 768)]
    [InlineData("MenuScene", 800, 600)]
    [InlineData("LevelSelection", 1280, 720)]
    [InlineData("LevelSelection", 1024, 768)]
    [InlineData("LevelSelection", 800, 600)]
    public void Menu_and_level_selection_buttons_stay_on_screen_without_overlap(string scene, int width, int height)
    {
        Open(scene, width, height, 5f);
        var shown = ShownButtons();
        // An empty list would pass both checks below without testing anything.
        Assert.NotEmpty(shown);
        foreach ((string name, Rect r) in shown)
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} inside {width}x{height}");
        string overlaps = Overlaps(shown);
        Assert.True(overlaps.Length == 0, overlaps);
    }
}
