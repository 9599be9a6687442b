/*
 * Sends command strings to UIInputHandler.InputRecieved and checks which of them act, given the
 * menu state and the managers that exist. The constructor builds the one handler the tests share,
 * on a fresh runtime with the game's scenes registered. Scene commands go through Send, which
 * steps one frame and reads the load target and the active scene; the other tests read prefs,
 * statics or the scheduler straight after the call. Tests set enum_MenuState before sending,
 * because in the none state the commands tried here do nothing.
 */
using Bayline.Engine;

namespace Bayline.Game.Tests.Hud;

public sealed class DispatcherTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this runtime already exists when the
    /// body calls ProcessState.Reset.
    /// </summary>
    private readonly Runtime _rt = new();
    private readonly UIInputHandler _ui;

    public DispatcherTests()
    {
        ProcessState.Reset();
        Log.ClearRecent(); // the log ring outlives runtimes: a test reads only its own lines
        GameScenes.Register(_rt.Scenes);
        _ui = new GameObject("Dispatcher").AddComponent<UIInputHandler>();
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// the statics and prefs one case writes are reset before the next.
    /// </summary>
    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>Sends the command, runs the frame, and gives the loading-screen target and the active scene.</summary>
    private (string target, string active) Send(string command)
    {
        // The command is sent before the step because the scene change shows only once a frame has
        // run. A pair of empty strings means that no load was asked for and no scene became
        // active.
        _ui.InputRecieved(command);
        _rt.Step(1f / 60f);
        return (StaticVariables.sv_sLoadScene, SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData("Play", "CarSelection")]
    [InlineData("Upgrade", "CarSelection")]
    [InlineData("LevelBack", "CarSelection")]
    [InlineData("Home", "MenuScene")]
    [InlineData("CarBack", "MenuScene")]
    public void Scene_commands_open_their_target_through_the_loading_screen(string command, string target)
    {
        // The state has to be something other than none, or the command would be ignored and both
        // strings would stay empty.
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        Assert.Equal((target, "LoadScene"), Send(command));
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Home")]
    [InlineData("Retry")]
    [InlineData("Next")]
    [InlineData("Pause")]
    [InlineData("NextCar")]
    [InlineData("Video200")]
    public void Nothing_runs_while_the_menu_state_is_none(string command)
    {
        // Theme 1 gives Retry a valid scene and the AdManager gives Video200 a receiver, so the
        // menu state is the only thing left to stop them. The state itself is not set here: it
        // stays as the constructor's reset leaves it.
        StaticVariables.sv_iThemeNumber = 1;
        var ad = new GameObject("Ads").AddComponent<AdManager>();
        Assert.Equal(("", ""), Send(command));
        Assert.Null(ad.RewardSuccessEvent);
    }

    /// <summary>
    /// Covers wrong case, a trailing space, an unknown name and the empty string. None may be
    /// trimmed, folded to another case or throw.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("Play ")]
    [InlineData("HOME")]
    [InlineData("Unknown")]
    [InlineData("")]
    public void Names_match_exactly(string command)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        Assert.Equal(("", ""), Send(command));
    }

    /// <summary>
    /// 0 and 3 lie just outside the two known themes, 1 and 2. For them no load may start at all,
    /// so the target stays empty.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "")]
    [InlineData(1, "Game_Theme_1")]
    [InlineData(2, "Game_Theme_2")]
    public void Retry_opens_the_theme_scene_only_for_a_known_theme(int theme, string target)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelFail;
        StaticVariables.sv_iThemeNumber = theme;
        var (loadTarget, active) = Send("Retry");
        Assert.Equal(target, loadTarget);
        // Without a target the loading screen must not open either, so the active scene name is
        // expected to stay empty too.
        Assert.Equal(target == "" ? "" : "LoadScene", active);
    }

    /// <summary>
    /// Pins the boundary: 24 is the last level that returns to level selection, and from 25 on Next
    /// goes to the menu.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelSelection")]
    [InlineData(24, "LevelSelection")]
    [InlineData(25, "MenuScene")]
    [InlineData(26, "MenuScene")]
    public void Next_returns_to_level_selection_or_after_the_last_level_to_the_menu(int level, string target)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelWin;
        StaticVariables.sv_ilevelSelected = level;
        Assert.Equal((target, "LoadScene"), Send("Next"));
    }

    [Fact]
    public void Video200_without_the_service_object_does_nothing()
    {
        // The menu state lets the command through, so the missing AdManager is the only reason
        // nothing happens.
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        Assert.Equal(("", ""), Send("Video200"));
    }

    /// <summary>
    /// Assert.Same compares references. A handler that combined delegates with += or made a new one
    /// per press would leave a different object after the second press and fail.
    /// </summary>
    [Fact]
    public void Video200_reuses_one_callback_for_every_request()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        var ad = new GameObject("Ads").AddComponent<AdManager>();
        _ui.InputRecieved("Video200");
        var first = ad.RewardSuccessEvent;
        _ui.InputRecieved("Video200");
        Assert.NotNull(first);
        Assert.Same(first, ad.RewardSuccessEvent);
    }

    /// <summary>
    /// Starts from 50, so one reward gives 250. Paying per press or per completion would give 450;
    /// the second completion must find nothing left to pay.
    /// </summary>
    [Fact]
    public void Video200_adds_200_once_for_one_rewarded_completion_of_two_presses()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        var ad = new GameObject("Ads").AddComponent<AdManager>();
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, 50);
        _ui.InputRecieved("Video200");
        _ui.InputRecieved("Video200");
        ad.VideoWatchedSuccessfully(true);
        ad.VideoWatchedSuccessfully(true);
        Assert.Equal(250, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
    }

    /// <summary>
    /// No balance is stored first, so the 0 expected at the end is what GetInt gives for an unset
    /// key.
    /// </summary>
    [Fact]
    public void Video200_that_is_not_rewarded_adds_nothing()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        var ad = new GameObject("Ads").AddComponent<AdManager>();
        _ui.InputRecieved("Video200");
        ad.VideoWatchedSuccessfully(false);
        Assert.Equal(0, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
    }

    /// <summary>
    /// The carousel page counts from 0 and levels from 1, so page 4 stands for level 5: it starts
    /// when 5 levels are reached and not when 4 are. A result of 0 means that no level was started.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 0)]
    [InlineData(4, 5, 5)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0, 0)]
    public void LevelSelect_starts_the_carousel_level_only_when_it_has_been_reached(int page, int reached, int started)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelSelection;
        Prefs.SetInt(StaticVariables.sv_iprefLevels, reached);
        SwipeControl swipe = new GameObject("Carousel").AddComponent<SwipeControl>();
        SwipeControl.mee = swipe;
        swipe.currentValue = page;
        // No frame is stepped afterwards, so the chosen level must be stored within the call
        // itself.
        _ui.InputRecieved("LevelSelect");
        Assert.Equal(started, StaticVariables.sv_iInitialLevel);
    }

    [Theory]
    [InlineData("Settings", e_MenuState.e_MenuState_Menu, true)]
    [InlineData("Settings", e_MenuState.e_MenuState_Settings, false)]
    [InlineData("Settings", e_MenuState.e_MenuState_LevelSelection, false)]
    public void Settings_runs_only_from_the_menu_state(string command, e_MenuState state, bool runs)
    {
        StaticVariables.enum_MenuState = state;
        MenuManager_New.staticscript = new GameObject("Menu").AddComponent<MenuManager_New>();
        // The effect is read from the scheduler: Settings counts as having run when more is
        // running there after the command than before it.
        int before = _rt.Scheduler.RunningCount;
        _ui.InputRecieved(command);
        Assert.Equal(runs, _rt.Scheduler.RunningCount > before);
    }

    [Fact]
    public void Commands_for_absent_managers_do_nothing()
    {
        // Any state but none will do here, so that the commands are not all dropped by the none
        // check. The test also fails if one of the calls throws because its manager is missing.
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Settings;
        foreach (string c in new[] { "CarSelect", "BuyCar", "NextCar", "PrevCar", "LevelSelect", "Settings", "MenuHome", "About", "Pause", "Resume", "MoreGames", "RateUs" })
            _ui.InputRecieved(c);
        _rt.Step(1f / 60f);
        Assert.Equal(("", ""), (StaticVariables.sv_sLoadScene, SceneManager.GetActiveScene().Name));
        Assert.Equal(0, StaticVariables.sv_iselectedCar);
    }

    /// <summary>
    /// The camera counts vehicles from 1, while the bought string and the cost array count from 0.
    /// Showing vehicle 3 therefore buys index 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void BuyCar_buys_the_vehicle_the_garage_camera_shows(int shown, int index)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_CarSelection;
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, 1000);
        // Holds one character per vehicle: '0' for not bought, '1' for bought.
        Prefs.SetString(StaticVariables.sv_prefVehiclesBought, "0000000000000000000000000");
        CameraHandler cam = new GameObject("GarageCamera").AddComponent<CameraHandler>();
        CameraHandler.staticscript = cam;
        cam.mi_carIndex = shown;
        CarSelectionUIHandler garage = new GameObject("Garage").AddComponent<CarSelectionUIHandler>();
        CarSelectionUIHandler.staticscript = garage;
        garage.mi_costOfCar = new[] { 100, 200, 300 };
        _ui.InputRecieved("BuyCar");
        Assert.Equal('1', Prefs.GetString(StaticVariables.sv_prefVehiclesBought)[index]);
        // The formula repeats the cost array: index 2 costs (2 + 1) * 100 = 300 and leaves 700 of
        // the 1000.
        Assert.Equal(1000 - (index + 1) * 100, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
    }
}
