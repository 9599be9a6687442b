/*
 * Opens the settings panel in the real menu scene and checks that a graphics preset can be picked
 * by mouse or arrow keys, is stored at once and is described in the detail text. The constructor
 * loads the menu with the daily bonus already marked as claimed and waits for it to settle; Click
 * and Key then feed simulated input frame by frame.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The graphics page of the settings panel: the preset is chosen by click or arrow keys and saved at once.</summary>
public sealed class GraphicsPageTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly NullPlatform _platform = new() { FixedNow = new DateTime(2026, 9, 1, 18, 0, 0) };
    private readonly Runtime _rt;

    public GraphicsPageTests()
    {
        FrontStatics.Reset();
        _rt = new Runtime(new RuntimeOptions { Platform = _platform, ScreenWidth = 1280, ScreenHeight = 720 });
        GameScenes.Register(_rt.Scenes);
        // Marks today's bonus as claimed before the scene loads, using the platform's fixed clock,
        // so that the modal bonus panel does not cover the buttons.
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(_platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        SceneManager.LoadScene(GameScenes.Menu);
        _rt.StepSeconds(3.5f, Dt);
    }

    public void Dispose()
    {
        FrontStatics.Reset();
        _rt.Dispose();
    }

    /// <summary>
    /// The press and the release get a frame each, since a click is recognised from the change
    /// between frames.
    /// </summary>
    private void Click(string name)
    {
        GameObject? go = GameObject.Find(name);
        Assert.True(go is not null && go.ActiveInHierarchy, $"'{name}' is on screen");
        System.Numerics.Vector2 at = go!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _rt.Input.SetMouse(at, true);
        _rt.Step(Dt);
        _rt.Input.SetMouse(at, false);
        _rt.Step(Dt);
    }

    private void Key(KeyCode key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(Dt);
        _rt.Input.SetKey(key, false);
        _rt.Step(Dt);
    }

    [Fact]
    public void Auto_is_the_default_and_a_preset_chosen_by_click_or_arrow_is_saved_and_shown()
    {
        Click("Settings");
        Click("TabGRAPHICS");
        Assert.Equal("auto", GraphicsPreset.Current);
        Text detail = GameObject.Find("PresetDetail")!.GetComponent<Text>()!;
        Assert.StartsWith("AUTO", detail.Value);

        // The arrows walk a ring: right goes from auto to low, then two lefts go back to auto and
        // on to high.
        Key(KeyCode.RightArrow);
        Assert.Equal("low", Prefs.GetString(GraphicsPreset.PrefKey));
        Assert.StartsWith("LOW", detail.Value);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow); // wraps round past auto
        Assert.Equal("high", GraphicsPreset.Current);

        Click("Preset_medium");
        Assert.Equal("medium", Prefs.GetString(GraphicsPreset.PrefKey));
        Assert.StartsWith("MEDIUM", detail.Value);
    }

    [Theory]
    [InlineData("low", "low")]
    [InlineData("ultra", "auto")]
    [InlineData("", "auto")]
    public void A_stored_preset_reads_back_as_a_known_name(string stored, string expected)
    {
        // The menu has already loaded, so Current has to follow the store; an unknown or empty
        // name falls back to auto.
        Prefs.SetString(GraphicsPreset.PrefKey, stored);
        Assert.Equal(expected, GraphicsPreset.Current);
    }
}
