/*
 * Plays through the menu, garage, level selection and settings in a headless runtime, with input
 * fed in as mouse points, keys and pad buttons. Each test seeds the preferences it needs, opens a
 * scene with Open, and then alternates input helpers with waits, because screens take commands
 * only once their entrance or camera move is done. Progress is read from
 * StaticVariables.enum_MenuState, the active scene, the stored preferences and the text on screen.
 * Static state outlives a runtime, so the constructor and Dispose both reset it.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The front-end screens built from their scene builders and driven by mouse and keyboard, end to end.</summary>
public sealed class FlowTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// The clock is fixed, so the date a test stores as claimed is the same day the menu sees when
    /// it opens.
    /// </summary>
    private readonly NullPlatform _platform = new() { FixedNow = new DateTime(2026, 9, 1, 18, 0, 0) };
    private readonly Runtime _rt;

    public FlowTests()
    {
        ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Platform = _platform, ScreenWidth = 1280, ScreenHeight = 720 });
        // Scenes are loaded by name, so they have to be registered before a test's first Open.
        GameScenes.Register(_rt.Scenes);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    private string Active => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// Goes straight to the scene without the loading screen, and steps one frame so that the scene
    /// is in place when the caller looks for its objects.
    /// </summary>
    private void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        _rt.Step(Dt);
    }

    private void Wait(float seconds) => _rt.StepSeconds(seconds, Dt);

    /// <summary>
    /// Turns the time into a step limit, about 30 steps for 1 second. It gives false when the limit
    /// is reached first, so a caller that needs the condition has to assert the result.
    /// </summary>
    private bool WaitFor(Func<bool> condition, float seconds = 10f) => _rt.StepUntil(condition, (int)(seconds / Dt), Dt);

    /// <summary>Clicks the centre of the named UI element (press one frame, release the next).</summary>
    private void Click(string name)
    {
        GameObject? go = GameObject.Find(name);
        // Checked before the click so that a hidden or missing element fails by name. The click
        // itself goes to a screen point, so whatever lies on top there receives it.
        Assert.True(go is not null && go.ActiveInHierarchy, $"'{name}' is on screen");
        Rect r = go!.GetComponent<RectTransform>()!.ScreenRect;
        ClickAt(r.Center);
    }

    /// <summary>
    /// Press and release each get a frame of their own; if both were set before a single step, the
    /// frame would see only the released button.
    /// </summary>
    private void ClickAt(Vector2 at)
    {
        _rt.Input.SetMouse(at, true);
        _rt.Step(Dt);
        _rt.Input.SetMouse(at, false);
        _rt.Step(Dt);
    }

    /// <summary>
    /// Leaves the key up and two frames run, so a second call with the same key counts as a new
    /// press.
    /// </summary>
    private void Key(KeyCode key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(Dt);
        _rt.Input.SetKey(key, false);
        _rt.Step(Dt);
    }

    /// <summary>
    /// Checks the order of the trip: the loading scene has to appear first, with the target already
    /// stored, and only then the target. A direct jump to the target fails at the first assertion.
    /// </summary>
    private void ThroughLoading(string target)
    {
        Assert.True(WaitFor(() => Active == GameScenes.Load, 1f), "the loading screen opens");
        Assert.Equal(target, StaticVariables.sv_sLoadScene);
        Assert.True(WaitFor(() => Active == target, 5f), $"{target} opens after the loading screen");
    }

    [Fact]
    public void Menu_to_level_by_mouse_and_back_again()
    {
        Open(GameScenes.Menu);
        Assert.True(WaitFor(() => GameObject.Find("DailyBonusPanel") is { ActiveInHierarchy: true }, 1f), "the first visit offers the daily bonus");
        Wait(0.5f);
        Click("Claim");
        // The claim pays after a short delay, so the coins are read only once it has passed.
        Wait(1f);
        Assert.Equal(500, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        Assert.Equal(e_MenuState.e_MenuState_Menu, StaticVariables.enum_MenuState);
        Wait(3f); // entrance: title, buttons pop in
        Assert.Equal("500", GameObject.Find("CoinText")!.GetComponent<Text>()!.Value);

        Click("Play");
        ThroughLoading(GameScenes.CarSelection);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 3f), "the garage takes commands once the camera arrives");
        Wait(1.5f); // buttons slide in
        Click("Next");
        // Browsing takes the state away from CarSelection while the camera moves; waiting for its
        // return keeps the next command from being lost.
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 2f));
        Assert.Equal(2, CameraHandler.staticscript!.CarSelected());
        Wait(1f);
        Assert.True(GameObject.Find("Buy")!.ActiveInHierarchy);
        Click("Buy"); // 500 coins are not enough
        Assert.True(GameObject.Find("NotEnoughCoins") is { ActiveInHierarchy: true });
        Assert.StartsWith("Not enough coins", GameObject.Find("NoticeText")!.GetComponent<Text>()!.Value);
        Assert.False(GameObject.Find("BuyConfirm") is { ActiveInHierarchy: true });
        // Cars are numbered from 1 but their flags are indexed from 0, so car 2 is character 1 of
        // the string.
        Assert.Equal('0', Prefs.GetString(StaticVariables.sv_prefVehiclesBought)[1]);
        MenuManager_New.AddCoins(5000);
        Click("Buy");
        Assert.Equal('0', Prefs.GetString(StaticVariables.sv_prefVehiclesBought)[1]); // asks first
        Click("BuyYes");
        Assert.Equal('1', Prefs.GetString(StaticVariables.sv_prefVehiclesBought)[1]);
        // 500 from the daily bonus plus the 5000 just added makes 5500, less the price of car 2 at
        // index 1.
        Assert.Equal((5500 - CarSelectionUIHandler.staticscript!.mi_costOfCar[1]).ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject.Find("CoinText")!.GetComponent<Text>()!.Value);
        Click("Select");
        // Three frames are enough here because the garage opens level selection directly, with no
        // loading screen between them.
        Wait(0.1f);
        Assert.Equal(GameScenes.LevelSelection, Active);
        Assert.Equal(2, StaticVariables.sv_iselectedCar);

        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelSelection, 4f), "the carousel scales in");
        Wait(1f);
        // Half of the 1280 pixel width; the tile is hit by position, so this point depends on the
        // screen size given in the constructor.
        ClickAt(new Vector2(640f, 400f)); // the centre tile: level 1
        ThroughLoading(GameScenes.Theme1);
        Assert.Equal(1, StaticVariables.sv_ilevelSelected);
        Assert.Equal(1, StaticVariables.sv_iThemeNumber);

        // And back: level selection → garage → menu.
        Open(GameScenes.LevelSelection);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelSelection, 4f));
        Wait(1f);
        Click("Back");
        ThroughLoading(GameScenes.CarSelection);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 3f));
        Wait(1.5f);
        Click("Back");
        ThroughLoading(GameScenes.Menu);
        Wait(0.2f);
        Assert.Equal(e_MenuState.e_MenuState_Menu, StaticVariables.enum_MenuState);
        Assert.False(GameObject.Find("DailyBonusPanel") is { ActiveInHierarchy: true }); // claimed today already
        Assert.NotNull(MenuManager_New.staticscript);
        // The static reference must be cleared when the scene goes, or later code would reach a
        // screen that no longer exists.
        Assert.Null(CarSelectionUIHandler.staticscript); // the garage's screen left with its scene
    }

    [Fact]
    public void Menu_to_level_by_keyboard()
    {
        // Marks today's bonus as claimed, so its panel stays away and Enter reaches the menu's
        // Play.
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(_platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        Prefs.SetInt(DailyBonusScript._dailyBonusDaysCount, 1);
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 4);
        Open(GameScenes.Menu);
        Wait(0.5f);
        Assert.False(GameObject.Find("DailyBonusPanel") is { ActiveInHierarchy: true });
        Key(KeyCode.Return);
        ThroughLoading(GameScenes.CarSelection);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 3f));
        Key(KeyCode.LeftArrow);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 2f));
        // Left from car 1 wraps round to the last of the 25 cars.
        Assert.Equal(25, CameraHandler.staticscript!.CarSelected());
        Key(KeyCode.RightArrow);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 2f));
        // Right has wrapped back from 25 to car 1, which the default store marks as owned, so
        // Enter may select it.
        Key(KeyCode.Return);
        Wait(0.1f);
        Assert.Equal(GameScenes.LevelSelection, Active);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelSelection, 4f));
        // The carousel counts from 0, so level 4 is value 3. One press of Left makes it 2, which
        // is level 3 in the final assertion.
        Assert.Equal(3, SwipeControl.mee!.currentValue); // opens at the reached level 4
        Key(KeyCode.LeftArrow);
        Key(KeyCode.Return);
        ThroughLoading(GameScenes.Theme1);
        Assert.Equal(3, StaticVariables.sv_ilevelSelected);
    }

    /// <summary>
    /// The same two-frame press and release as for keys, sent through the pad's button state.
    /// </summary>
    private void Pad(PadButton b)
    {
        _rt.Input.Pad.SetButton(b, true);
        _rt.Step(Dt);
        _rt.Input.Pad.SetButton(b, false);
        _rt.Step(Dt);
    }

    [Fact]
    public void Menu_and_garage_by_gamepad()
    {
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(_platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        // Connected before the menu opens, so the front end has a pad from its first frame.
        _rt.Input.Pad.SetConnected(true, "Test pad");
        Open(GameScenes.Menu);
        Wait(3.5f);
        Pad(PadButton.A);
        ThroughLoading(GameScenes.CarSelection);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 3f));
        Wait(2f);
        Pad(PadButton.DpadRight); // browses, as the arrow key does
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 2f));
        Assert.Equal(2, CameraHandler.staticscript!.CarSelected());
        Pad(PadButton.A); // not owned: A does not select it
        Wait(0.2f);
        // Car 2 is not owned in a fresh store, so the garage must still be the active scene after
        // A.
        Assert.Equal(GameScenes.CarSelection, Active);
        Pad(PadButton.DpadLeft);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_CarSelection, 2f));
        // Up takes the focus on a button; A presses that one.
        Pad(PadButton.DpadUp);
        // D-pad left and right browse the cars, while up hands the focus to a button; B must still
        // lead back to the menu with that focus set.
        Assert.NotNull(EventSystem.Of(_rt).Navigator.Focused);
        Pad(PadButton.B);
        ThroughLoading(GameScenes.Menu);
    }

    [Fact]
    public void Settings_panel_opens_from_the_menu_switches_full_screen_and_closes_back_to_the_menu()
    {
        OpenSettingsFromMenu();
        Assert.Equal(e_MenuState.e_MenuState_Settings, StaticVariables.enum_MenuState);
        Assert.True(GameObject.Find("SettingsPanel")!.ActiveInHierarchy);
        Click("Play"); // behind the panel: nothing
        // The click lands where Play is drawn, but the open panel covers it, so no scene change
        // may follow.
        Assert.Equal(GameScenes.Menu, Active);
        Click("FullScreen");
        Assert.True(Screen.FullScreen);
        Assert.Equal("FULL SCREEN: ON", GameObject.Find("FullScreenText")!.GetComponent<Text>()!.Value);
        Click("Sound");
        // True means muted: in the volume test the same first click takes the listener volume to
        // 0, and the second brings it back to 1.
        Assert.True(StaticVariables.sv_bsound);
        Click("Sound");
        Assert.False(StaticVariables.sv_bsound);
        Key(KeyCode.Escape);
        Assert.False(GameObject.Find("SettingsPanel") is { ActiveInHierarchy: true });
        Assert.Equal(e_MenuState.e_MenuState_Menu, StaticVariables.enum_MenuState);
        Assert.False(GameObject.Find("ExitPrompt") is { ActiveInHierarchy: true }); // that Escape belonged to the panel
        // With the panel closed, the same key now reaches the menu and opens its exit prompt.
        Key(KeyCode.Escape);
        Assert.True(GameObject.Find("ExitPrompt")!.ActiveInHierarchy);
        Wait(1.2f);
        Click("No");
        Assert.False(GameObject.Find("ExitPrompt") is { ActiveInHierarchy: true });
    }
    [Fact]
    public void Settings_pages_change_by_tab_click_and_tab_key_and_a_capturing_page_keeps_escape()
    {
        OpenSettingsFromMenu();
        SettingsPanel panel = GameObject.FindObjectOfType<SettingsPanel>()!;
        Assert.True(SettingsPages.All.Length >= 2);
        Assert.True(GameObject.Find("PageGENERAL")!.ActiveInHierarchy);
        Assert.False(GameObject.Find("PageCONTROLS") is { ActiveInHierarchy: true });

        Click("TabCONTROLS");
        Assert.Equal(1, panel.CurrentPage);
        Assert.True(GameObject.Find("PageCONTROLS")!.ActiveInHierarchy);
        Assert.False(GameObject.Find("PageGENERAL") is { ActiveInHierarchy: true });

        // From page 1, Length - 1 presses come back to page 0. With four pages that is three
        // presses: 2, 3, 0.
        for (int i = 0; i < SettingsPages.All.Length - 1; i++) Key(KeyCode.Tab); // wraps round to the first page
        Assert.Equal(0, panel.CurrentPage);

        // While a page waits for a key, Escape belongs to that page, so the panel must not close
        // on it.
        panel.CapturingKeys = true;
        Key(KeyCode.Escape);
        Assert.True(panel.IsOpen);
        panel.CapturingKeys = false;
        Key(KeyCode.Escape);
        Assert.False(panel.IsOpen);
        Assert.Equal(e_MenuState.e_MenuState_Menu, StaticVariables.enum_MenuState);
    }

    [Fact]
    public void The_controls_page_rebinds_a_key_refuses_a_taken_one_and_resets_to_the_defaults()
    {
        OpenSettingsFromMenu();
        Click("TabCONTROLS");
        ControlsPageView view = GameObject.FindObjectOfType<ControlsPageView>()!;
        // The label is fetched once and read again after each change, so the page has to update
        // this same object and not build a new one.
        Text accelerate = GameObject.Find("Key0_0")!.GetComponentInChildren<Text>()!;
        Assert.Equal("W", accelerate.Value);
        Assert.False(GameObject.Find("HeadPad") is { ActiveInHierarchy: true }); // no pad connected

        Click("Key0_0");
        Assert.Equal("press a key", accelerate.Value);
        Key(KeyCode.S);
        Assert.Equal("S is already used for Brake / reverse. Press another key.", view.Message);
        Key(KeyCode.C);
        Assert.Equal("C is used for the camera views (driving aids). Press another key.", view.Message);
        // Neither refused key ends the wait: S belongs to another action and C to a fixed
        // function, and the page goes on listening after both.
        Assert.True(view.Capturing);
        Key(KeyCode.Escape); // ends the wait only
        Assert.True(GameObject.FindObjectOfType<SettingsPanel>()!.IsOpen);
        Assert.Equal("W", accelerate.Value);

        Click("Key0_0");
        Key(KeyCode.I);
        Assert.Equal("I", accelerate.Value);
        Assert.Equal("Accelerate: I / Up", view.Message);
        // Only the first of the two keys was replaced; UpArrow stays as the second, and both are
        // saved under the action's name.
        Assert.Contains("Accelerate=I,UpArrow", Prefs.GetString(InputBindings.PrefKey));
        _rt.Input.SetKey(KeyCode.I, true);
        _rt.Step(Dt);
        Assert.Equal(1f, _rt.Input.GetAxisRaw("Vertical")); // in force at once
        // No step follows here; the release takes effect in the first frame of the next Key call.
        _rt.Input.SetKey(KeyCode.I, false);

        // By keyboard alone: the cursor to the brake's second key, Enter, the new key.
        Key(KeyCode.DownArrow);
        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);
        Assert.True(view.Capturing);
        Key(KeyCode.K);
        // Slots count from 0, so index 1 is the second key, the one the cursor was moved to.
        Assert.Equal(KeyCode.K, _rt.Input.Bindings.Key(InputAction.Brake, 1));

        _rt.Input.Pad.SetConnected(true);
        // The page is already open when the pad connects, so the column has to appear without the
        // page being opened again.
        Wait(0.1f);
        Assert.True(GameObject.Find("HeadPad")!.ActiveInHierarchy);
        Click("ResetKeys");
        Assert.Equal("W", accelerate.Value);
        // Reset removes the saved entry and does not write the defaults into it.
        Assert.False(Prefs.HasKey(InputBindings.PrefKey));
    }

    [Fact]
    public void Volume_sliders_save_and_apply_at_once_and_the_sound_switch_still_mutes_all()
    {
        OpenSettingsFromMenu();
        Click("TabAUDIO");
        AudioSystem audio = AudioSystem.Of(_rt);
        Key(KeyCode.DownArrow); // the music slider
        for (int i = 0; i < 3; i++) Key(KeyCode.LeftArrow);
        // Each press takes off a tenth: 1, 0.9, 0.8, 0.7. The comparison is to three decimals
        // because repeated float steps need not land exactly on 0.7.
        Assert.Equal(0.7f, Prefs.GetFloat(VolumeSettings.MusicKey), 3);
        Assert.Equal(0.7f, audio.GetGroupVolume(AudioGroup.Music), 3);
        Assert.Equal("70%", GameObject.Find("MUSICValue")!.GetComponent<Text>()!.Value);
        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Effects));

        // A click at the left end of the effects slider sets it to nothing.
        Rect r = GameObject.Find("EFFECTSVolume")!.GetComponent<RectTransform>()!.ScreenRect;
        ClickAt(new Vector2(r.X + 1f, r.Center.Y));
        // One pixel in from the edge is not quite zero, hence a small range and not an exact
        // value.
        Assert.InRange(Prefs.GetFloat(VolumeSettings.EffectsKey), 0f, 0.02f);

        Click("TabGENERAL");
        Click("Sound");
        Assert.Equal(0f, audio.ListenerVolume);
        Assert.Equal(0.7f, audio.GetGroupVolume(AudioGroup.Music), 3); // the switch leaves the sliders alone
        Click("Sound");
        Assert.Equal(1f, audio.ListenerVolume);
    }

    /// <summary>
    /// Covers values that a damaged or edited store could hold: 7 is cut to 1 and -3 to 0, while
    /// NaN, which has no place in the range, reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_saved_volume_reads_back_in_range(float stored, float expected)
    {
        Prefs.SetFloat(VolumeSettings.MasterKey, stored);
        Assert.Equal(expected, VolumeSettings.Get(AudioGroup.Master));
        // Get corrects the value for the reader; Apply has to pass the same corrected value on to
        // the audio system.
        VolumeSettings.Apply(_rt);
        Assert.Equal(expected, AudioSystem.Of(_rt).GetGroupVolume(AudioGroup.Master));
    }

    /// <summary>
    /// No progress is stored beforehand, so the bonus tiles must open without it, both by click and
    /// by number key.
    /// </summary>
    [Theory]
    [InlineData(2, false, "Airport apron")]
    [InlineData(3, true, "Car park")]
    public void The_bonus_row_opens_a_second_theme_level_of_its_own(int level, bool byKey, string title)
    {
        Open(GameScenes.LevelSelection);
        Assert.True(WaitFor(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelSelection, 4f));
        Wait(0.5f);
        if (byKey) Key(level == 3 ? KeyCode.Alpha3 : KeyCode.Alpha2);
        else Click($"Bonus_{level}");
        ThroughLoading(GameScenes.Theme2);
        Assert.Equal(level, StaticVariables.sv_ilevelSelected);
        Assert.Equal(title, GameTheme.Current!.Level.Title);
        // The level number alone does not tell the bonus level from the first theme's level of the
        // same number; the theme number does.
        Assert.Equal(2, StaticVariables.sv_iThemeNumber);
    }

    [Fact]
    public void Graphics_preset_is_auto_by_default_and_a_choice_by_click_or_arrow_is_saved_and_shown()
    {
        OpenSettingsFromMenu();
        Click("TabGRAPHICS");
        // Nothing has been stored yet, so this is the value for a missing key.
        Assert.Equal("auto", GraphicsPreset.Current);
        Text detail = GameObject.Find("PresetDetail")!.GetComponent<Text>()!;
        Assert.StartsWith("AUTO", detail.Value);
        Key(KeyCode.RightArrow);
        Assert.Equal("low", Prefs.GetString(GraphicsPreset.PrefKey));
        Assert.StartsWith("LOW", detail.Value);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow); // wraps round past auto
        // Low was one step right of auto, so the first Left returns to auto and the second wraps
        // round to high at the other end.
        Assert.Equal("high", GraphicsPreset.Current);
        Click("Preset_medium");
        Assert.Equal("medium", Prefs.GetString(GraphicsPreset.PrefKey));
        Assert.StartsWith("MEDIUM", detail.Value);
    }

    [Fact]
    public void The_graphics_page_shows_the_scale_the_window_draws_the_scene_at_while_it_follows_the_frame_time()
    {
        try
        {
            // The scale is static and not tied to the runtime, so it is cleared here and again in
            // the finally block to keep it out of other tests.
            GraphicsPreset.DynamicScale = null;
            OpenSettingsFromMenu();
            Click("TabGRAPHICS");
            Text scale = GameObject.Find("PresetScale")!.GetComponent<Text>()!;
            // Null means that no scale is being followed, and the line is then empty.
            Assert.Equal("", scale.Value);
            GraphicsPreset.DynamicScale = 0.7f;
            // The open page picks the value up while frames run; 0.7 has to show as 70%.
            Wait(0.1f);
            Assert.Equal("3D scene drawn at 70% to hold the frame rate", scale.Value);
            GraphicsPreset.DynamicScale = 1f;
            Wait(0.1f);
            Assert.Equal("3D scene drawn at 100% to hold the frame rate", scale.Value);
            GraphicsPreset.DynamicScale = null; // a named preset chosen: its own scale holds
            Wait(0.1f);
            Assert.Equal("", scale.Value);
        }
        finally { GraphicsPreset.DynamicScale = null; }
    }

    /// <summary>
    /// A name outside the known presets, the empty text included, falls back to auto when read.
    /// </summary>
    [Theory]
    [InlineData("low", "low")]
    [InlineData("ultra", "auto")]
    [InlineData("", "auto")]
    public void A_stored_graphics_preset_reads_back_as_a_known_name(string stored, string expected)
    {
        Prefs.SetString(GraphicsPreset.PrefKey, stored);
        Assert.Equal(expected, GraphicsPreset.Current);
    }

    [Fact]
    public void A_start_up_notice_shows_once_over_the_menu_and_its_enter_does_not_play()
    {
        // Notices are held statically, so any left by an earlier test are dropped first; the new
        // one has to be queued before the menu opens to show it.
        GameNotices.Clear();
        GameNotices.Add(GameNotices.SavesReplaced("/data/prefs.db.damaged-20261224-101010"));
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(_platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        Open(GameScenes.Menu);
        Wait(3.5f);
        Assert.True(GameObject.Find("NoticePanel")!.ActiveInHierarchy);
        Assert.Equal("Your saved progress could not be read; it was kept as /data/prefs.db.damaged-20261224-101010 and a new one started",
            GameObject.Find("NoticeText")!.GetComponent<Text>()!.Value);
        Key(KeyCode.Return);
        Wait(0.5f);
        Assert.False(GameObject.Find("NoticePanel") is { ActiveInHierarchy: true });
        Assert.Equal(GameScenes.Menu, Active); // that Enter closed the notice only
        Open(GameScenes.Menu);
        Wait(1f);
        // The runtime and its preferences are the same as before, so the notice must have been
        // used up by its first showing.
        Assert.False(GameObject.Find("NoticePanel") is { ActiveInHierarchy: true }); // once
    }

    /// <summary>
    /// Leaves the settings panel open over the menu. The bonus is marked as claimed first, since
    /// its panel would otherwise take the input, and the wait lets the menu's entrance finish
    /// before the button is clicked.
    /// </summary>
    private void OpenSettingsFromMenu()
    {
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(_platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        Open(GameScenes.Menu);
        Wait(3.5f);
        Click("Settings");
    }
}
