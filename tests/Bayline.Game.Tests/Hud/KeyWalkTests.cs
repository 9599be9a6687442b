/*
 * Opens every entry of the Screens table and drives it with simulated keys. An entry's Open builds
 * a fresh runtime and returns it with the panel and its owner; the walk then compares the controls
 * usable on that panel with those Tab and the arrows reach, and presses Escape until the entry's
 * WentBack holds. A second opening checks Enter on one named button. Separate tests cover Enter on
 * the exit page and the gamepad on the pause panel. FrontRun supplies the runtime for the
 * front-end scenes.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Frontend;
using Bayline.Game.Tests.Gameplay;
using Bayline.Game.Tests.Services;
using Bayline.Packages.Bridge;
using Bayline.Packages.GameServices;

namespace Bayline.Game.Tests.Hud;

/// <summary>
/// Every screen and pop-up walked by keys only: Tab and the arrows bring the focus to each button on the panel
/// (and to nothing under it), Enter presses the focused one, Escape goes back as the panel's own back action.
/// </summary>
public sealed class KeyWalkTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A screen opened for the walk: its runtime, the panel whose buttons count, and what to dispose.</summary>
    internal sealed record Opened(Runtime Rt, GameObject Panel, IDisposable Owner);

    /// <param name="TabTurnsPages">Tab is the screen's own (it turns the settings pages): only the arrows walk it.</param>
    internal sealed record Screen(string Name, Func<Opened> Open, string[] MustReach, string EnterOn, Func<Opened, bool> WentBack,
        bool TabTurnsPages = false);

    /// <summary>
    /// Valid only while a level is open, since the static is taken as not null.
    /// </summary>
    private static GameManager Gm => GameManager.staticscript!;

    /// <summary>Level 1 in play, then <paramref name="panel"/> brought up on it.</summary>
    private static Func<Opened> InLevel(Func<LevelRun, GameObject> panel) => () =>
    {
        // Runs only when Open is called, and each call starts a new level. The run is also the
        // owner in the returned record, so whoever opens the screen disposes the level with it.
        var run = new LevelRun(1, 1, autopilot: false);
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, Dt), "play starts");
        return new Opened(run.Rt, panel(run), run);
    };

    /// <summary>A front-end scene on its own (no service layer), the daily bonus claimed unless asked for, then <paramref name="panel"/>.</summary>
    private static Func<Opened> InFront(string scene, Func<Runtime, GameObject> panel, bool bonusDue = false) => () =>
    {
        var front = new FrontRun();
        if (!bonusDue)
        {
            // Marks the bonus as claimed on the platform's own date, which is fixed, so its panel
            // does not come up over the page being walked.
            Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(front.Platform.Now));
            Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
            Prefs.SetInt(DailyBonusScript._dailyBonusDaysCount, 1);
        }
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 3);
        SceneManager.LoadScene(scene);
        front.Rt.StepSeconds(3f, Dt); // entrances: buttons slide and pop in
        return new Opened(front.Rt, panel(front.Rt), front);
    };

    /// <summary>The service layer on its own with <paramref name="open"/>'s page shown over it.</summary>
    private static Func<Opened> InServices(Func<ServiceRun, GameObject> open) => () =>
    {
        // Each opening gets its own folder and an empty in-memory prefs store, so nothing saved by
        // one screen reaches the next.
        string dir = Directory.CreateTempSubdirectory("walk-").FullName;
        var run = new ServiceRun(dir, new MemoryPrefsStore(), new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        GameObject page = open(run);
        run.Step(3.5f); // slides in; its close button pops in late
        return new Opened(run.Rt, page, new Both(run, () => Directory.Delete(dir, recursive: true)));
    };

    /// <summary>
    /// Disposes the run before the follow-up action, so the temporary folder is deleted only after
    /// the service layer has shut down.
    /// </summary>
    private sealed class Both(IDisposable first, Action then) : IDisposable
    {
        public void Dispose()
        {
            first.Dispose();
            then();
        }
    }

    /// <summary>
    /// Looked up on each use rather than kept, because every opening has a runtime and objects of
    /// its own.
    /// </summary>
    private static GameServicesScreens Platform => GameObject.FindObjectOfType<GameServicesScreens>()!;

    /// <summary>The service object with an exit page configured, and the bridge that shows it (the back key opens it).</summary>
    internal static void OnlineWithExitPage()
    {
        new GameObject("Ads").AddComponent<AdManager>().ExitLink = "https://example.test/exit";
        new GameObject("Bridge").AddComponent<WebViewController>();
    }

    /// <summary>
    /// Fails with the panel's name both when the object is missing and when it or a parent is
    /// inactive.
    /// </summary>
    private static GameObject Shown(string name)
    {
        GameObject? go = GameObject.Find(name);
        Assert.True(go is { ActiveInHierarchy: true }, $"{name} is on screen");
        return go!;
    }

    /// <summary>
    /// Both parts must hold in the same frame. The loading screen is only passed through, so this
    /// is meant to be polled frame by frame, as StepUntil does.
    /// </summary>
    private static bool Loading(Opened o, string target) =>
        o.Rt.Scenes.ActiveScene.Name == GameScenes.Load && StaticVariables.sv_sLoadScene == target;

    /// <summary>
    /// The table holds delegates, so building it opens nothing. MustReach is a lower bound that
    /// guards against an empty or half-shown panel; the walk itself compares all usable controls.
    /// Names must be unique, because the tests look an entry up with Single.
    /// </summary>
    private static readonly Screen[] Screens =
    [
        new("pause", InLevel(run =>
            {
                // Escape both opens this panel and, at the end of the walk, resumes play from it.
                Key(run.Rt, KeyCode.Escape);
                WaitPastAds(run.Rt, () => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_Pause);
                run.Rt.StepSeconds(1.5f, Dt); // the buttons pop in
                return run.Scene.Hud.UIHandler.mg_pauseUI!;
            }),
            ["ResumeBtn", "RetryBtn", "SoundBtn", "HomeBtn", "MoreGamesBtn", "ShowMeBtn"], "SoundBtn",
            _ => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay && !UIHandler.staticscript!.mg_pauseUI!.ActiveSelf),
        new("pre-fail", InLevel(run =>
            {
                Gm.PreLevelFail();
                WaitPastAds(run.Rt, () => run.Scene.Hud.PreLevelFailUI.ActiveSelf);
                return run.Scene.Hud.PreLevelFailUI;
            }),
            ["ContinueBtn", "CloseBtn"], "ContinueBtn",
            _ => StaticVariables.enum_GameState == e_GameState.e_GameState_LevelFail),
        new("fail", InLevel(run =>
            {
                Gm.LevelFail();
                WaitPastAds(run.Rt, () => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelFail);
                return run.Scene.Hud.UIHandler.mg_levelFailUI!;
            }),
            ["RetryBtn", "HomeBtn", "WatchVideoBtn", "MoreGamesBtn", "RateBtn"], "WatchVideoBtn",
            o => Loading(o, GameScenes.Menu)),
        new("win", InLevel(run =>
            {
                Gm.LevelComplete();
                WaitPastAds(run.Rt, () => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelWin);
                return run.Scene.Hud.UIHandler.mg_levelCompleteUI!;
            }),
            ["NextBtn", "HomeBtn", "DoubleCoinsBtn", "WatchVideoBtn", "RateBtn"], "DoubleCoinsBtn",
            o => Loading(o, GameScenes.Menu)),
        new("daily bonus", InFront(GameScenes.Menu, _ => Shown("DailyBonusPanel"), bonusDue: true),
            ["Claim", "Later"], "Claim",
            _ => !MenuManager_New.staticscript!.script_dailyBonus!.GameObject.ActiveSelf && Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned) == 0),
        new("menu", InFront(GameScenes.Menu, _ => Shown("MenuPage")),
            ["Play", "Garage", "RateUs", "FreeCoins", "MoreGames", "Settings"], "Settings",
            _ => ExitPopUp.instance!.isNativeExtiOpened),
        new("exit prompt", InFront(GameScenes.Menu, rt =>
            {
                // With no service object in the scene, Escape on the menu brings up this prompt;
                // the walk's own Escape then closes it again.
                Key(rt, KeyCode.Escape);
                rt.StepSeconds(1.2f, Dt);
                return Shown("ExitPrompt");
            }),
            ["Yes", "No"], "No",
            _ => !ExitPopUp.instance!.isNativeExtiOpened),
        new("settings", InFront(GameScenes.Menu, rt =>
            {
                // The panel is opened by its shortcut key. Tab turns pages here, so the entry sets
                // TabTurnsPages and the walk leaves the Tab round out.
                Key(rt, KeyCode.S);
                return Shown("SettingsPanel");
            }),
            ["Sound", "FullScreen", "TabGENERAL", "TabAIDS", "Close"], "FullScreen",
            _ => !GameObject.FindObjectOfType<SettingsPanel>()!.IsOpen, TabTurnsPages: true),
        new("garage", InFront(GameScenes.CarSelection, _ => Shown("GarageCanvas")),
            ["Next", "Previous", "Back", "FreeCoins"], "Next",
            o => Loading(o, GameScenes.Menu)),
        new("level selection", InFront(GameScenes.LevelSelection, _ => Shown("LevelCanvas")),
            ["Back", "Previous", "Next"], "Next",
            o => Loading(o, GameScenes.CarSelection)),
        new("exit page", InFront(GameScenes.Menu, rt =>
            {
                // Must exist before Escape is pressed: with the exit link and the bridge in place
                // the back key opens the exit page, and without them it opens the exit prompt.
                OnlineWithExitPage();
                Key(rt, KeyCode.Escape);
                rt.StepSeconds(1f, Dt);
                return WebViewPlugin.Panel!.Root!;
            }),
            ["Back", "Exit", "OpenInBrowser"], "Exit",
            _ => !WebViewPlugin.Panel!.IsShowing),
        new("welcome gift", InServices(run =>
            {
                // Going back from the gift still pays it, so the entry's check wants a balance
                // above 0. The daily bonus is the opposite case: going back there must leave the
                // balance at 0.
                run.Ads.IsMenuLoaded = true;
                run.Ads.LoadFirstScene(); // a first launch
                return WelcomeGiftPage.instance!.GameObject;
            }),
            ["ClaimBtn"], "ClaimBtn",
            _ => !WelcomeGiftPage.instance!.GameObject.ActiveSelf && Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned) > 0),
        new("menu ad", InServices(_ => { MenuAdPage.instance!.showMenuAd(); return MenuAdPage.instance.Content!; }),
            ["MenuAdImg", "CloseBtn"], "CloseBtn",
            _ => !MenuAdPage.instance!.IsShowing),
        new("rate page", InServices(_ => { RatePage.instance!.Open(); return RatePage.instance.GameObject; }),
            ["Star1", "Star2", "Star3", "Star4", "Star5", "CloseBtn"], "Star3",
            _ => !RatePage.instance!.GameObject.ActiveSelf),
        new("share page", InServices(_ => { SharePage.instance!.Open(); return SharePage.instance.GameObject; }),
            ["ShareBtn", "CloseBtn"], "ShareBtn",
            _ => !SharePage.instance!.GameObject.ActiveSelf),
        new("coins added", InServices(_ =>
            {
                CoinsAddedPopUp.instance!.Open(200, AdManager.RewardDescType.WatchVideo);
                return CoinsAddedPopUp.instance.GameObject;
            }),
            ["WatchVideoBtn", "CloseBtn"], "CloseBtn",
            _ => !CoinsAddedPopUp.instance!.GameObject.ActiveSelf),
        new("sign-in", InServices(run => { run.Play.SignIn(); run.Step(); return Platform.SignIn!; }),
            ["NotNow", "Ok"], "NotNow",
            _ => !Platform.IsSignInOpen),
    ];

    /// <summary>
    /// Passes only the names to xUnit, which makes one case per screen; the test finds the entry
    /// again by its name.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (Screen s in Screens) d.Add(s.Name);
        return d;
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. Without the second, the next
    /// press of the same key would look like a key still held. Shift goes down before the key, so
    /// that both are down in the same frame.
    /// </summary>
    internal static void Key(Runtime rt, KeyCode key, bool shift = false)
    {
        if (shift) rt.Input.SetKey(KeyCode.LeftShift, true);
        rt.Input.SetKey(key, true);
        rt.Step(Dt);
        rt.Input.SetKey(key, false);
        rt.Input.SetKey(KeyCode.LeftShift, false);
        rt.Step(Dt);
    }

    /// <summary>Waits for the panel, closing an interstitial that the level's end shows over it once it can be closed.</summary>
    private static void WaitPastAds(Runtime rt, Func<bool> condition)
    {
        // Null when there is no ad screen. The pattern tests below then treat it as not showing,
        // and the condition alone decides.
        Bayline.Packages.AdScreen? ads = GameObject.FindObjectOfType<Bayline.Packages.AdScreen>();
        bool Ready()
        {
            // The check also acts: StepUntil calls it repeatedly, and it closes the ad as soon as
            // that is allowed. The panel counts as up only when no ad is left over it.
            if (ads is { IsShowing: true, CanClose: true }) ads.Close();
            return condition() && ads is not { IsShowing: true };
        }
        Assert.True(rt.StepUntil(Ready, 60 * 15, Dt), "the panel came up");
        // The walk is about the panel: an interstitial due over it later is called off.
        AdManager.instance?.CancelInvoke(nameof(AdManager.ShowAd));
    }

    /// <summary>The buttons and toggles on a panel that a player could use now.</summary>
    internal static HashSet<string> UsableOn(GameObject panel)
    {
        // Collected by name, so the controls of a panel need distinct names: two with the same
        // name would count once here but twice in the Tab round, and the comparison would fail.
        var names = new HashSet<string>();
        foreach (Selectable s in panel.GetComponentsInChildren<Selectable>())
            if (s.IsActiveAndEnabled && s.IsInteractable()) names.Add(s.GameObject.Name);
        return names;
    }

    /// <summary>One round of Tab from a fresh focus: every button it visits, in order.</summary>
    internal static List<string> TabRound(Runtime rt)
    {
        // The first focused control marks the end of the round. With buttons A, B and C the first
        // Tab lands on A, the next two add B and C, and the fourth returns to A and ends with A,
        // B, C. The focus is left on A, where the arrow walk then starts.
        UiNavigator nav = EventSystem.Of(rt).Navigator;
        Key(rt, KeyCode.Tab);
        Assert.NotNull(nav.Focused);
        Assert.True(nav.ShowFocus, "the frame shows once the keys navigate");
        Selectable first = nav.Focused!;
        var seen = new List<string> { first.GameObject.Name };
        // The limit ends the test when the focus gets caught in a loop that leaves the first
        // button out. It also means a round can hold at most 40 controls.
        for (int i = 0; i < 40; i++)
        {
            Key(rt, KeyCode.Tab);
            if (nav.Focused == first) return seen;
            seen.Add(nav.Focused!.GameObject.Name);
        }
        Assert.Fail("Tab never came round to the first button");
        return seen;
    }

    /// <summary>Every button the arrows reach from <paramref name="start"/>, one arrow key at a time.</summary>
    internal static HashSet<string> ArrowReach(Runtime rt, Selectable start)
    {
        UiNavigator nav = EventSystem.Of(rt).Navigator;
        var reached = new Dictionary<string, Selectable> { [start.GameObject.Name] = start };
        var todo = new Queue<Selectable>([start]);
        while (todo.Count > 0)
        {
            Selectable from = todo.Dequeue();
            foreach (KeyCode k in new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
            {
                // The focus is put back before every arrow, so each direction is tried from the
                // same button and not from where the last arrow led.
                nav.Focus(from);
                Key(rt, k);
                // TryAdd succeeds only the first time a name is seen, so each button is queued
                // once and the search ends. An arrow that leaves nothing focused is skipped.
                if (nav.Focused is { } to && reached.TryAdd(to.GameObject.Name, to)) todo.Enqueue(to);
            }
        }
        return [.. reached.Keys];
    }

    /// <summary>Tabs to the named button and presses Enter; true if that button (and only it) was pressed.</summary>
    internal static bool EnterOn(Runtime rt, GameObject panel, string name)
    {
        UiNavigator nav = EventSystem.Of(rt).Navigator;
        Button target = panel.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == name);
        // Counts presses of the target alone. Exactly one is required, so an Enter that fires
        // twice gives false just as one that does nothing.
        int pressed = 0;
        target.OnClick.AddListener(() => pressed++);
        // The arrow key switches to key navigation. The focus is then set on the target directly,
        // since reaching it by keys is what the walk checks.
        Key(rt, KeyCode.DownArrow);
        nav.Focus(target);
        Assert.Same(target, nav.Focused);
        Key(rt, KeyCode.Return);
        return pressed == 1;
    }

    /// <summary>
    /// Duplicates are kept, so a button visited twice shows up as a difference.
    /// </summary>
    private static string Sorted(IEnumerable<string> names) => string.Join(", ", names.Order());

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_screen_and_pop_up_is_walked_by_keys_only(string screen)
    {
        Screen s = Screens.Single(x => x.Name == screen);
        Opened o = s.Open();
        using (o.Owner)
        {
            Assert.False(EventSystem.Of(o.Rt).Navigator.Suspended, "on a panel the keys move the focus, not the car");
            UiNavigator nav = EventSystem.Of(o.Rt).Navigator;
            // Taken before any key is pressed, so the walk is measured against the panel as it
            // opened.
            HashSet<string> usable = UsableOn(o.Panel);
            foreach (string must in s.MustReach) Assert.Contains(must, usable);
            string all = Sorted(usable);
            // Tab would turn the page, so one arrow key gives the focus from which ArrowReach
            // starts.
            if (s.TabTurnsPages) Key(o.Rt, KeyCode.DownArrow);
            else
            {
                List<string> round = TabRound(o.Rt);
                // Equal sorted lists rule out a missed button, a repeated one and one belonging to
                // the screen underneath, all at once.
                Assert.True(all == Sorted(round), $"Tab visits every button once, and nothing under the panel.\nOn the panel: {all}\nTab: {string.Join(", ", round)}");
                Assert.Equal(round.Count, usable.Count);
            }
            Assert.True(nav.ShowFocus, "the frame shows once the keys navigate");
            // Must match exactly as well: an arrow that leaves the panel adds a foreign name, and
            // an isolated button is missing from the result.
            Assert.Equal(all, Sorted(ArrowReach(o.Rt, nav.Focused!)));
            Key(o.Rt, KeyCode.Escape);
            // Allows 180 frames, 3 seconds, for the panel to close or the loading screen to open.
            Assert.True(o.Rt.StepUntil(() => s.WentBack(o), 180, Dt), $"Escape went back from the {screen}");
        }
        // Escape has left the first panel, so Enter is tried on a newly opened one.
        o = s.Open();
        using (o.Owner) Assert.True(EnterOn(o.Rt, o.Panel, s.EnterOn), $"Enter pressed {s.EnterOn}");
    }

    [Fact]
    public void Enter_on_the_exit_page_exits()
    {
        Screen s = Screens.Single(x => x.Name == "exit page");
        Opened o = s.Open();
        using (o.Owner)
        {
            // Checked beforehand, so that the quit request can only come from the Enter press.
            Assert.False(o.Rt.QuitRequested);
            Key(o.Rt, KeyCode.Return); // nothing focused: Enter is the page's EXIT
            Assert.True(o.Rt.QuitRequested);
        }
    }

    /// <summary>
    /// Both cases share the walk and differ in how they leave: B must resume play, while A must
    /// press the focused retry button.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pad_walks_the_pause_panel_with_the_dpad_and_presses_with_A(bool viaB)
    {
        using var run = new LevelRun(1, 1, autopilot: false);
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, Dt));
        GamepadState pad = run.Rt.Input.Pad;
        pad.SetConnected(true);
        // One frame down and one up, so that repeated presses of the same button count separately.
        void Press(PadButton b)
        {
            pad.SetButton(b, true);
            run.Rt.Step(Dt);
            pad.SetButton(b, false);
            run.Rt.Step(Dt);
        }
        Press(PadButton.Start);
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_Pause, 600, Dt));
        run.Rt.StepSeconds(1.5f, Dt);
        UiNavigator nav = EventSystem.Of(run.Rt).Navigator;
        Press(PadButton.DpadDown);
        Assert.True(nav.ShowFocus);
        var seen = new HashSet<string>();
        foreach (PadButton b in new[] { PadButton.DpadUp, PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadDown, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight, PadButton.DpadRight })
        {
            // The name is read before each press and once more after the loop, so eight presses
            // give nine readings.
            seen.Add(nav.Focused!.GameObject.Name);
            Press(b);
        }
        seen.Add(nav.Focused!.GameObject.Name);
        // The listed buttons must be among those seen; the path may touch others as well.
        Assert.Superset(new HashSet<string> { "ResumeBtn", "RetryBtn", "SoundBtn", "ShowMeBtn" }, seen);
        if (viaB)
        {
            Press(PadButton.B);
            run.Rt.Step(Dt);
            Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
            return;
        }
        Button retry = run.Scene.Hud.UIHandler.mg_pauseUI!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "RetryBtn");
        // Goes up at most six times and stops as soon as retry has the focus, so the test does not
        // depend on where the path above ended.
        for (int i = 0; i < 6 && nav.Focused != retry; i++) Press(PadButton.DpadUp);
        Assert.Same(retry, nav.Focused);
        Press(PadButton.A);
        Assert.Equal(GameScenes.Load, run.Rt.Scenes.ActiveScene.Name);
    }
}

/// <summary>A front-end runtime at a fixed local time, at the reference screen size, with the game's scenes.</summary>
internal sealed class FrontRun : IDisposable
{
    /// <summary>
    /// The fixed time gives the date-based daily bonus the same day on every run. As a field
    /// initializer it is set before the constructor passes the platform to the runtime.
    /// </summary>
    public readonly NullPlatform Platform = new() { FixedNow = new DateTime(2026, 9, 1, 18, 0, 0) };
    public readonly Runtime Rt;

    public FrontRun()
    {
        ProcessState.Reset();
        Rt = new Runtime(new RuntimeOptions { Platform = Platform, ScreenWidth = 1280, ScreenHeight = 720 });
        GameScenes.Register(Rt.Scenes);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        Rt.Dispose();
    }
}
