/*
 * Plays the level-selection screen on a 1280 by 720 Runtime and checks what each action leaves
 * behind. A test writes Prefs and StaticVariables, builds the few objects it needs by hand, steps
 * frames so the components wake and react, then reads the same stores back. Taps go through
 * simulated mouse input, while pickers, overlays and the registry are called directly. Prefs and
 * StaticVariables are shared by the whole process, so they are reset around each test, and stored
 * values must be in place before the step that reads them.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second, so a wait of 0.5 s is about 30 steps.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    /// <summary>
    /// The runtime field is already built when this body runs. The reset has to come before the
    /// seeding, or it would wipe the defaults just written.
    /// </summary>
    public LevelSelectionTests()
    {
        ProcessState.Reset();
        GameScenes.Register(_rt.Scenes);
        MenuManager_New.SeedDefaults();
    }

    /// <summary>
    /// The static state outlives the runtime, so without this reset the next test would start with
    /// this one's prefs and selected level.
    /// </summary>
    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>
    /// Highest level the player may start, kept in Prefs. Set it before the step that wakes the
    /// tiles.
    /// </summary>
    private static int Reached
    {
        get => Prefs.GetInt(StaticVariables.sv_iprefLevels);
        set => Prefs.SetInt(StaticVariables.sv_iprefLevels, value);
    }

    /// <summary>A camera looking along +Z and one tile with a box collider straight ahead (at the screen centre).</summary>
    private SelectedLevel TileInView(int level)
    {
        EventSystem.Of(_rt);
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var tile = new GameObject($"Level_{level}");
        // The camera keeps its default place at the origin, so a ray through the screen centre
        // meets the box, whose near face is at z = 4.9.
        tile.Transform.Position = new Vector3(0f, 0f, 5f);
        tile.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        tile.AddComponent<SpriteRenderer>();
        SelectedLevel sl = tile.AddComponent<SelectedLevel>();
        new GameObject("Screen").AddComponent<LevelSelectionManager>();
        // One frame lets the camera, tile and screen start before the first pointer event arrives.
        _rt.Step(Dt);
        return sl;
    }

    /// <summary>
    /// Holds one mouse state for one frame. A tap therefore takes two calls, down and then up;
    /// setting both without a step between them would hide the press.
    /// </summary>
    private void Pointer(Vector2 at, bool down)
    {
        _rt.Input.SetMouse(at, down);
        _rt.Step(Dt);
    }

    /// <summary>
    /// Half of the 1280 by 720 screen set above; change the two together.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>
    /// Ten pixels is the last distance that still counts as a tap: a release at x = 650 starts
    /// level 3, one at x = 651 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(10f, true)]
    [InlineData(11f, false)]
    public void A_tap_on_a_reached_tile_starts_its_level_and_a_drag_beyond_10_pixels_does_not(float move, bool starts)
    {
        Reached = 3;
        SelectedLevel tile = TileInView(3);
        Pointer(Centre, true);
        Pointer(Centre + new Vector2(move, 0f), true);
        Pointer(Centre + new Vector2(move, 0f), false);
        // Both flags end the same for a tap and for an 11 pixel drag, so they do not tell the two
        // apart. Only the started level does.
        Assert.True(tile.isClicked);
        Assert.False(tile.isDraged);
        // The level start is read one frame after the release.
        _rt.Step(Dt);
        Assert.Equal(starts ? 3 : 0, StaticVariables.sv_ilevelSelected);
        Assert.Equal(starts ? "Game_Theme_1" : "", StaticVariables.sv_sLoadScene);
        if (starts)
        {
            Assert.Equal(1, StaticVariables.sv_iThemeNumber);
            Assert.Equal("LoadScene", SceneManager.GetActiveScene().Name);
        }
    }

    [Fact]
    public void A_tap_on_a_tile_beyond_the_reached_level_starts_nothing()
    {
        // Level 3 is one past the reached level, and the pointer does not move, so only the lock
        // can stop the start.
        Reached = 2;
        TileInView(3);
        Pointer(Centre, true);
        Pointer(Centre, false);
        _rt.Step(Dt);
        Assert.Equal(0, StaticVariables.sv_iInitialLevel);
        Assert.Equal("", StaticVariables.sv_sLoadScene);
    }

    [Fact]
    public void An_unlocked_tile_raises_the_reached_level_and_hides_its_overlay()
    {
        // One character per level, with level n at index n - 1. The third '1' is what unlocks
        // Level_3.
        Prefs.SetString(StaticVariables.sv_LevelSelectionArray, "1110000000000000000000000");
        Reached = 1;
        var overlay = new GameObject("Video_3");
        var tile = new GameObject("Level_3");
        // The overlay is wired before the first step, because that step is where the tile reads
        // its unlock character, lifts the reached level from 1 to 3 and switches the overlay off.
        tile.AddComponent<SelectedLevel>().VideoButton = overlay;
        _rt.Step(Dt);
        Assert.Equal(3, Reached);
        Assert.False(overlay.ActiveSelf);
    }

    /// <summary>
    /// 0 and 26 lie just outside the valid range and leave the selected level at 0, while 7 is
    /// taken over.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(26, 1, 0)]
    [InlineData(0, 2, 0)]
    [InlineData(7, 2, 7)]
    public void ThemeLoad_selects_only_levels_1_to_25_and_the_stored_theme_decides_the_scene(int initial, int theme, int selected)
    {
        StaticVariables.sv_iThemeNumber = theme;
        StaticVariables.sv_iInitialLevel = initial;
        new GameObject("Screen").AddComponent<LevelSelectionManager>().ThemeLoad();
        Assert.Equal(selected, StaticVariables.sv_ilevelSelected);
        // A valid level wins over the theme: level 7 with theme 2 still opens Game_Theme_1. The
        // theme number decides only when no level was selected, as with level 0 and theme 2, which
        // gives Game_Theme_2.
        string expected = selected != 0 ? "Game_Theme_1" : theme == 2 ? "Game_Theme_2" : "Game_Theme_1";
        Assert.Equal(expected, StaticVariables.sv_sLoadScene);
    }

    [Fact]
    public void ThemeLoad_with_no_theme_opens_nothing()
    {
        // Level 30 is out of range and the theme number is left as the reset put it, so neither
        // rule can name a scene and no load is started.
        StaticVariables.sv_iInitialLevel = 30;
        new GameObject("Screen").AddComponent<LevelSelectionManager>().ThemeLoad();
        _rt.Step(Dt);
        Assert.Equal("", StaticVariables.sv_sLoadScene);
        Assert.Equal("", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_second_theme_picker_opens_theme_2_with_its_level()
    {
        new GameObject("Picker").AddComponent<DummyLevelSelection>().LevelSelected(2);
        _rt.Step(Dt);
        Assert.Equal(2, StaticVariables.sv_ilevelSelected);
        Assert.Equal("Game_Theme_2", StaticVariables.sv_sLoadScene);
        Assert.Equal("LoadScene", SceneManager.GetActiveScene().Name);
        // This picker names the scene itself and leaves the theme number alone, so code that runs
        // later cannot learn the theme from that number.
        Assert.Equal(0, StaticVariables.sv_iThemeNumber);
    }

    /// <summary>
    /// The page is the reached level minus one, capped at 23. Level 24 gives 23, and level 25 would
    /// give 24 but is held back. 26 is the value stored once the last level is complete.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(23, 22)]
    [InlineData(24, 23)]
    [InlineData(25, 23)]
    [InlineData(26, 23)]
    public void The_carousel_opens_at_the_reached_level_but_never_past_page_23(int reached, int page)
    {
        Reached = reached;
        // Starts at zero scale, so the full scale checked at the end must come from the opening
        // animation.
        var carousel = new GameObject("Carousel") { Transform = { LocalScale = Vector3.Zero } };
        carousel.AddComponent<SwipeControl>();
        var layout = carousel.AddComponent<Example3DObjectCharacter>();
        layout.obj = Enumerable.Range(1, 25).Select(i => new GameObject($"Level_{i}", carousel.Transform)).ToArray();
        var screen = new GameObject("Screen").AddComponent<LevelSelectionManager>();
        screen.mg_levelSelectionParent = carousel;
        // Half a second in, the screen is still opening and the menu state is None. It becomes
        // LevelSelection only by the second check, 2.5 s after the start.
        _rt.StepSeconds(0.5f, Dt);
        Assert.Equal(e_MenuState.e_MenuState_None, StaticVariables.enum_MenuState);
        _rt.StepSeconds(2f, Dt);
        Assert.Equal(page, SwipeControl.mee!.currentValue);
        Assert.Equal(Vector3.One, carousel.Transform.LocalScale);
        Assert.Equal(e_MenuState.e_MenuState_LevelSelection, StaticVariables.enum_MenuState);
        Assert.Equal(e_SCENE_STATE.e_SCENE_STATE_LevelSelection, StaticVariables.mCurrentScene);
    }

    [Fact]
    public void The_coin_text_shows_the_balance()
    {
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, 1234);
        var text = new GameObject("Coins").AddComponent<Text>();
        new GameObject("Screen").AddComponent<LevelSelectionManager>().mtext_playerMoney = text;
        _rt.Step(Dt);
        Assert.Equal("1234", text.Value);
        // Adds to the stored 1234 and refreshes the text within the call, with no frame stepped in
        // between.
        MenuManager_New.AddCoins(200);
        Assert.Equal("1434", text.Value);
    }

    /// <summary>
    /// Builds a locked tile and its video overlay, linked both ways before the step that starts
    /// them. The index counts from 0 and the level from 1, so index 1 belongs to level 2. The tile
    /// begins at alpha 0.4, which lets a test see the unlock make it opaque.
    /// </summary>
    private (WatchVideoLS overlay, SelectedLevel tile) Overlay(int index, int level)
    {
        var tileGo = new GameObject($"Level_{level}");
        tileGo.AddComponent<SpriteRenderer>().Color = new Color(1f, 1f, 1f, 0.4f);
        SelectedLevel tile = tileGo.AddComponent<SelectedLevel>();
        var go = new GameObject($"Video_{level}");
        var text = go.AddComponent<TextMesh>();
        WatchVideoLS overlay = go.AddComponent<WatchVideoLS>();
        overlay.Index = index;
        overlay.selectedLevelRef = tile;
        overlay.VideoText = text;
        tile.VideoButton = go;
        _rt.Step(Dt);
        return (overlay, tile);
    }

    [Fact]
    public void An_overlay_shows_its_count_and_one_watched_video_rewrites_the_list_with_a_final_comma()
    {
        // Videos still to watch, one number per overlay index; this overlay reads the second.
        Prefs.SetString(StaticVariables.sv_LevelSelectionWatchVideoArray, "3,3,3");
        (WatchVideoLS overlay, _) = Overlay(1, 2);
        Assert.Equal("Watch  3  Videos \n   To Unlock", overlay.VideoText!.Text);
        // A waiting overlay is hidden by zero scale while its object stays active.
        Assert.Equal(Vector3.Zero, overlay.Transform.LocalScale);

        overlay.VideoLS(); // not pressed: nothing
        Assert.Equal("3,3,3", Prefs.GetString(StaticVariables.sv_LevelSelectionWatchVideoArray));

        // Press arms the overlay. The same VideoLS call without it has just changed nothing.
        overlay.Press();
        overlay.VideoLS();
        Assert.Equal("Watch  2  Videos \n   To Unlock", overlay.VideoText.Text);
        // The writer puts a comma after each number, the last included, so splitting this text on
        // commas gives an empty fourth piece that a reader must allow for.
        Assert.Equal("3,2,3,", Prefs.GetString(StaticVariables.sv_LevelSelectionWatchVideoArray));
        Assert.Equal(2, WatchVideoLS.VideoNumber);
        // Two videos remain, so level 2 keeps its '0' in the unlock string.
        Assert.Equal('0', Prefs.GetString(StaticVariables.sv_LevelSelectionArray)[1]);
    }

    [Fact]
    public void The_last_video_unlocks_the_tile_through_the_registry()
    {
        Prefs.SetString(StaticVariables.sv_LevelSelectionWatchVideoArray, "3,1,3,3");
        (WatchVideoLS overlay, SelectedLevel tile) = Overlay(1, 2);
        var registry = new GameObject("Registry").AddComponent<WatchVideoLSHandlerNew>();
        // The slot is the level minus one, so level 2 finds the overlay in slot 1. The empty slot
        // 0 must not disturb the call.
        registry.WatchVideoButtons = [null!, overlay];
        overlay.Press();
        // The count for index 1 drops from 1 to 0, and reaching zero sets the unlock character,
        // raises the reached level, hides the overlay and restores the tile's alpha.
        registry.UpdateStatusOfUnlock(2);
        Assert.Equal("3,0,3,3,", Prefs.GetString(StaticVariables.sv_LevelSelectionWatchVideoArray));
        Assert.Equal("1100000000000000000000000", Prefs.GetString(StaticVariables.sv_LevelSelectionArray));
        Assert.Equal(2, Reached);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(1f, tile.GetComponent<SpriteRenderer>()!.Color.A);
    }

    [Fact]
    public void The_registry_marks_a_level_unlocked_even_when_its_overlay_is_not_pressed()
    {
        var registry = new GameObject("Registry").AddComponent<WatchVideoLSHandlerNew>();
        registry.UpdateStatusOfUnlock(4);
        // Levels 0 and 26 have no character in the string, so these calls must leave it unchanged
        // and not throw. Only level 4 is added to level 1, which is open by default.
        registry.UpdateStatusOfUnlock(0);
        registry.UpdateStatusOfUnlock(26);
        Assert.Equal("1001000000000000000000000", Prefs.GetString(StaticVariables.sv_LevelSelectionArray));
    }

    /// <summary>
    /// An even value reveals the overlay at value / 2 - 1: 2 gives index 0 and 8 gives index 3. The
    /// odd 3 reveals none, which the row writes as -1.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(8, 3)]
    [InlineData(3, -1)]
    public void SwitchMasterInt_reveals_overlays_for_even_values(int value, int revealed)
    {
        var overlays = Enumerable.Range(0, 4).Select(i => new GameObject($"Video_{i + 1}").AddComponent<WatchVideoLS>()).ToArray();
        var registry = new GameObject("Registry").AddComponent<WatchVideoLSHandlerNew>();
        registry.WatchVideoButtons = overlays;
        // The overlays shrink to zero scale in this first frame, so it has to run before the
        // switch or it would undo the reveal.
        _rt.Step(Dt);
        registry.SwitchMasterInt(value);
        for (int i = 0; i < 4; i++) Assert.Equal(i == revealed ? Vector3.One : Vector3.Zero, overlays[i].Transform.LocalScale);
    }

    /// <summary>
    /// The number is the part after the first underscore, and a further suffix is ignored:
    /// Level_12_tile gives 12.
    /// </summary>
    [Theory]
    [InlineData("Level_7", 7)]
    [InlineData("Level_12_tile", 12)]
    [InlineData("Level", 0)]
    [InlineData("Level_x", 0)]
    public void A_tile_takes_its_level_from_its_name(string name, int level)
    {
        _ = LevelNames.TryParse(name, out int parsed); // a name without a level leaves 0, checked below
        Assert.Equal(level, parsed);
    }
}
