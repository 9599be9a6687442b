using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Hud;

/// <summary>
/// Every panel of the in-game screen walked by keys only: Tab and the arrows bring the focus to each button on
/// the panel, Enter presses the focused one, Escape goes back as the panel's own back action.
/// </summary>
public sealed class KeyWalkTests
{
    private const float Dt = 1f / 60f;

    internal sealed record Screen(
        string Name,
        Func<LevelRun, GameObject> Open,
        string[] MustReach,
        string EnterOn,
        Func<LevelRun, bool> WentBack);

    private static GameManager Gm => GameManager.staticscript!;

    private static readonly Screen[] Screens =
    [
        new("pause", run =>
            {
                Key(run.Rt, KeyCode.Escape);
                WaitPastAds(run.Rt, () => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_Pause);
                run.Rt.StepSeconds(1.5f, Dt); // the buttons pop in
                return run.Scene.Hud.UIHandler.mg_pauseUI!;
            },
            ["ResumeBtn", "RetryBtn", "SoundBtn", "HomeBtn", "MoreGamesBtn", "ShowMeBtn"], "SoundBtn",
            _ => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay && !UIHandler.staticscript!.mg_pauseUI!.ActiveSelf),
        new("pre-fail", run =>
            {
                Gm.PreLevelFail();
                WaitPastAds(run.Rt, () => run.Scene.Hud.PreLevelFailUI.ActiveSelf);
                return run.Scene.Hud.PreLevelFailUI;
            },
            ["ContinueBtn", "CloseBtn"], "ContinueBtn",
            _ => StaticVariables.enum_GameState == e_GameState.e_GameState_LevelFail),
        new("fail", run =>
            {
                Gm.LevelFail();
                WaitPastAds(run.Rt, () => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelFail);
                return run.Scene.Hud.UIHandler.mg_levelFailUI!;
            },
            ["RetryBtn", "HomeBtn", "WatchVideoBtn", "MoreGamesBtn", "RateBtn"], "WatchVideoBtn",
            GoesHome),
        new("win", run =>
            {
                Gm.LevelComplete();
                WaitPastAds(run.Rt, () => StaticVariables.enum_MenuState == e_MenuState.e_MenuState_LevelWin);
                return run.Scene.Hud.UIHandler.mg_levelCompleteUI!;
            },
            ["NextBtn", "HomeBtn", "DoubleCoinsBtn", "WatchVideoBtn", "RateBtn"], "DoubleCoinsBtn",
            GoesHome),
    ];

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (Screen s in Screens) d.Add(s.Name);
        return d;
    }

    private static bool GoesHome(LevelRun run) =>
        run.Rt.Scenes.ActiveScene.Name == GameScenes.Load && StaticVariables.sv_sLoadScene == GameScenes.Menu;

    internal static void Key(Runtime rt, KeyCode key, bool shift = false)
    {
        if (shift) rt.Input.SetKey(KeyCode.LeftShift, true);
        rt.Input.SetKey(key, true);
        rt.Step(Dt);
        rt.Input.SetKey(key, false);
        rt.Input.SetKey(KeyCode.LeftShift, false);
        rt.Step(Dt);
    }

    private static void Wait(Runtime rt, Func<bool> condition) => Assert.True(rt.StepUntil(condition, 600, Dt), "the panel came up");

    /// <summary>Waits for the panel, closing an interstitial that the level's end shows over it once it can be closed.</summary>
    private static void WaitPastAds(Runtime rt, Func<bool> condition)
    {
        Bayline.Packages.AdScreen? ads = GameObject.FindObjectOfType<Bayline.Packages.AdScreen>();
        bool Ready()
        {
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
        var names = new HashSet<string>();
        foreach (Selectable s in panel.GetComponentsInChildren<Selectable>())
            if (s.IsActiveAndEnabled && s.IsInteractable()) names.Add(s.GameObject.Name);
        return names;
    }

    /// <summary>One round of Tab from a fresh focus: every button it visits, in order.</summary>
    internal static List<string> TabRound(Runtime rt)
    {
        UiNavigator nav = EventSystem.Of(rt).Navigator;
        Key(rt, KeyCode.Tab);
        Assert.NotNull(nav.Focused);
        Assert.True(nav.ShowFocus, "the frame shows once the keys navigate");
        Selectable first = nav.Focused!;
        var seen = new List<string> { first.GameObject.Name };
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
                nav.Focus(from);
                Key(rt, k);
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
        int pressed = 0;
        target.OnClick.AddListener(() => pressed++);
        for (int i = 0; i < 40 && nav.Focused != target; i++) Key(rt, KeyCode.Tab);
        Assert.Same(target, nav.Focused);
        Key(rt, KeyCode.Return);
        return pressed == 1;
    }

    private static string Sorted(IEnumerable<string> names) => string.Join(", ", names.Order());

    private static (LevelRun run, GameObject panel) Opened(Screen s)
    {
        var run = new LevelRun(1, 1, autopilot: false);
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, Dt), "play starts");
        GameObject panel = s.Open(run);
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(EventSystem.Of(run.Rt).Navigator.Suspended, "on a panel the keys move the focus, not the car");
        return (run, panel);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_panel_is_walked_by_keys_only(string screen)
    {
        Screen s = Screens.Single(x => x.Name == screen);
        (LevelRun run, GameObject panel) = Opened(s);
        using (run)
        {
            List<string> round = TabRound(run.Rt);
            HashSet<string> usable = UsableOn(panel);
            foreach (string must in s.MustReach) Assert.Contains(must, usable);
            string all = Sorted(usable);
            Assert.True(all == Sorted(round), $"Tab visits every button once, and nothing under the panel.\nOn the panel: {all}\nTab: {string.Join(", ", round)}");
            Assert.Equal(round.Count, usable.Count);
            Assert.Equal(all, Sorted(ArrowReach(run.Rt, EventSystem.Of(run.Rt).Navigator.Focused!)));
            Key(run.Rt, KeyCode.Escape);
            Assert.True(run.Rt.StepUntil(() => s.WentBack(run), 180, Dt), $"Escape went back from the {screen} panel");
        }
        (run, panel) = Opened(s);
        using (run) Assert.True(EnterOn(run.Rt, panel, s.EnterOn), $"Enter pressed {s.EnterOn}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pad_walks_the_pause_panel_with_the_dpad_and_presses_with_A(bool viaB)
    {
        using var run = new LevelRun(1, 1, autopilot: false);
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, Dt));
        GamepadState pad = run.Rt.Input.Pad;
        pad.SetConnected(true);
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
            seen.Add(nav.Focused!.GameObject.Name);
            Press(b);
        }
        seen.Add(nav.Focused!.GameObject.Name);
        Assert.Superset(new HashSet<string> { "ResumeBtn", "RetryBtn", "SoundBtn", "ShowMeBtn" }, seen);
        if (viaB)
        {
            Press(PadButton.B);
            run.Rt.Step(Dt);
            Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
            return;
        }
        Button retry = run.Scene.Hud.UIHandler.mg_pauseUI!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "RetryBtn");
        for (int i = 0; i < 6 && nav.Focused != retry; i++) Press(PadButton.DpadUp);
        Assert.Same(retry, nav.Focused);
        Press(PadButton.A);
        Assert.Equal(GameScenes.Load, run.Rt.Scenes.ActiveScene.Name);
    }
}
