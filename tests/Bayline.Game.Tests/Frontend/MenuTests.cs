/*
 * Checks the main menu from its entrance to its exit prompt: button pop-in, showcase light, title
 * words, coin balance, daily bonus and the back key. Most tests wire a few components by hand and
 * step the runtime to chosen times just before and after an expected change; one loads the
 * registered menu scene instead. The NullPlatform supplies network state and date, so a test sets
 * them to steer the code. Prefs and StaticVariables are shared across the process and are reset
 * before and after each test.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game.Tests.Frontend;

public sealed class MenuTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Kept in a field because tests change the network state and the date after the runtime has
    /// been created with it.
    /// </summary>
    private readonly NullPlatform _platform = new();
    private readonly Runtime _rt;

    /// <summary>
    /// The runtime is created here because a field initialiser cannot read another instance field.
    /// No scenes are registered, so a test that loads one must register them first.
    /// </summary>
    public MenuTests()
    {
        _rt = new Runtime(new RuntimeOptions { Platform = _platform });
        ProcessState.Reset();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>
    /// Builds the exit prompt with its root switched off, as it is before the first back key.
    /// ExitPopUp sits on an object of its own, outside that root, so it still runs and sees the key
    /// while the prompt is hidden. The step lets it start before any input.
    /// </summary>
    private ExitPopUp Prompt()
    {
        var exit = new GameObject("Exit").AddComponent<ExitPopUp>();
        exit.ExitInNoNet = new GameObject("ExitRoot");
        exit.PopUp = new GameObject("Panel", exit.ExitInNoNet.Transform);
        exit.YesBtn = new GameObject("Yes", exit.PopUp.Transform);
        exit.NoBtn = new GameObject("No", exit.PopUp.Transform);
        exit.ExitInNoNet.SetActive(false);
        _rt.Step(Dt);
        return exit;
    }

    /// <summary>
    /// One full key press: a frame down, then a frame up. Without the release frame a second call
    /// would look like the same key still held and would not count as a new press.
    /// </summary>
    private void Back()
    {
        _rt.Input.SetKey(KeyCode.Escape, true);
        _rt.Step(Dt);
        _rt.Input.SetKey(KeyCode.Escape, false);
        _rt.Step(Dt);
    }

    [Fact]
    public void Offline_the_back_key_toggles_the_prompt_and_no_closes_it()
    {
        // Set before the key is pressed, since the network state helps decide who handles it.
        _platform.Reachability = NetworkReachability.NotReachable;
        new GameObject("Ads").AddComponent<AdManager>();
        ExitPopUp exit = Prompt();
        Back();
        Assert.True(exit.isNativeExtiOpened);
        Assert.True(exit.ExitInNoNet!.ActiveSelf);
        // Long enough for the opening animation to end, with the panel at its resting place and
        // the button at full size.
        _rt.StepSeconds(1.2f, Dt);
        Assert.Equal(Vector3.Zero, exit.PopUp!.Transform.LocalPosition);
        Assert.Equal(Vector3.One, exit.YesBtn!.Transform.LocalScale);
        // Closing needs no wait: the root is already off after the key's two frames.
        Back();
        Assert.False(exit.isNativeExtiOpened);
        Assert.False(exit.ExitInNoNet.ActiveSelf);
        Back();
        exit.NoClick();
        Assert.False(exit.isNativeExtiOpened);
        Assert.False(exit.ExitInNoNet.ActiveSelf);
    }

    /// <summary>
    /// The platform's network state is left at its default, which counts as online here. The link
    /// then decides, and exactly one of prompt and web view must open.
    /// </summary>
    [Theory]
    [InlineData("", true)]                 // exit link set to empty: in-game prompt
    [InlineData("https://example.test", false)] // an exit page: the web view takes the key
    public void Online_the_exit_link_decides(string link, bool prompt)
    {
        var ads = new GameObject("Ads").AddComponent<AdManager>();
        ads.ExitLink = link;
        WebViewController web = new GameObject("Bridge").AddComponent<WebViewController>();
        ExitPopUp exit = Prompt();
        Back();
        Assert.Equal(prompt, exit.isNativeExtiOpened);
        Assert.Equal(!prompt, web.showExitView);
    }

    /// <summary>
    /// The prompt is opened offline, then the network returns with an exit link set. From a closed
    /// prompt that second key would go to the web view, so this shows that an open prompt is
    /// checked first.
    /// </summary>
    [Fact]
    public void With_the_prompt_open_the_back_key_closes_it_whatever_the_network()
    {
        _platform.Reachability = NetworkReachability.NotReachable;
        var ads = new GameObject("Ads").AddComponent<AdManager>();
        ads.ExitLink = "https://example.test";
        WebViewController web = new GameObject("Bridge").AddComponent<WebViewController>();
        ExitPopUp exit = Prompt();
        Back();
        _platform.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Back();
        Assert.False(exit.isNativeExtiOpened);
        Assert.False(web.showExitView);
    }

    [Fact]
    public void Yes_quits_the_application()
    {
        ExitPopUp exit = Prompt();
        // Quitting only raises a flag on the runtime, so the test process carries on and can read
        // it.
        exit.YesClick();
        Assert.True(_rt.QuitRequested);
    }

    /// <summary>
    /// Button i starts after 0.24 + 0.2 * i seconds, so the fifth, i = 4, waits 1.04 s.
    /// </summary>
    [Fact]
    public void Five_menu_buttons_pop_in_at_024_to_104_seconds_and_the_fourth_pulses_after_3_seconds()
    {
        var ui = new GameObject("MenuUI");
        // Kept inactive while the buttons, pulse and light are assigned, because the effects begin
        // when the object is activated and need them by then.
        ui.SetActive(false);
        var effects = ui.AddComponent<MenuPopUpEffects>();
        effects.MenuButtons = Enumerable.Range(0, 5).Select(i => new GameObject($"Button{i}", ui.Transform)).ToArray();
        PingPong pulse = effects.MenuButtons[3].AddComponent<PingPong>();
        pulse.Enabled = false;
        effects.lightCar = new GameObject("Light", ui.Transform).AddComponent<Image>();
        ui.SetActive(true);
        _rt.Step(Dt);
        float[] delays = effects.MenuButtons.Select(b => b.GetComponent<TweenComponent>()!.Delay).ToArray();
        // Rounded to four places, since float sums such as 0.24 + 0.2 * 3 need not be exact.
        Assert.Equal(new[] { 0.24f, 0.44f, 0.64f, 0.84f, 1.04f }, delays.Select(d => MathF.Round(d, 4)));
        // Only x and y start from zero; z stays at 1.
        Assert.Equal(Vector3.Zero with { Z = 1f }, effects.MenuButtons[4].Transform.LocalScale);
        // With the first step this reaches about 2.92 s, just short of the pulse. The next 0.2 s
        // crosses the 3 s mark.
        _rt.StepSeconds(2.9f, Dt);
        Assert.False(pulse.Enabled);
        _rt.StepSeconds(0.2f, Dt);
        Assert.True(pulse.Enabled);
        // By now the tween on the fourth button runs back and forth, no longer as a single pop-in.
        Assert.Equal(LoopType.PingPong, effects.MenuButtons[3].GetComponent<TweenComponent>()!.Loop);
    }

    [Fact]
    public void The_showcase_light_changes_direction_every_half_second()
    {
        Image light;
        using (_rt.Lifecycle.DeferActivation()) // wired before it wakes, as a scene build does
        {
            var ui = new GameObject("MenuUI");
            var effects = ui.AddComponent<MenuPopUpEffects>();
            light = effects.lightCar = new GameObject("Light", ui.Transform).AddComponent<Image>();
        }
        _rt.Step(Dt);
        Assert.Equal(0f, light.CanvasAlpha);
        var samples = new List<float>();
        // Sample i is taken at (i + 1) * 0.5 s, so samples[1] is one second and samples[3] is two.
        for (int i = 0; i < 4; i++)
        {
            _rt.StepSeconds(0.5f, Dt);
            samples.Add(light.CanvasAlpha);
        }
        Assert.True(samples[1] > 0.9f, $"lit after one second: {samples[1]}");
        Assert.True(samples[2] < 0.1f, $"dark again at 1.5 s: {samples[2]}");
        Assert.True(samples[3] > 0.9f, $"lit again at 2 s: {samples[3]}");
    }

    [Fact]
    public void The_built_menu_lights_the_showcase_with_a_lamp_over_the_stand_not_a_glow_over_the_screen()
    {
        // The scene can be loaded by name only once it is registered, and its objects can be found
        // only after the step that follows the load.
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(GameScenes.Menu);
        _rt.Step(Dt);
        GameObject lamp = GameObject.Find("ShowcaseLight")!;
        Assert.Null(lamp.GetComponent<Image>());
        Light light = lamp.GetComponent<Light>()!;
        Assert.Equal(LightType.Spot, light.Type);
        // Over the stand, aimed down at the car: it lights the car where it is, whichever way it has turned.
        Transform stand = GameObject.Find("Showcase")!.Transform;
        Assert.True(lamp.Transform.Position.Y > stand.Position.Y + 4f);
        // A dot product above 0.9 means the beam points within about 26 degrees of the stand.
        Assert.True(Vector3.Dot(Vector3.Normalize(stand.Position - lamp.Transform.Position), light.Direction) > 0.9f);
        Assert.Same(light, FindAnyEffects().showcaseLight);
        Assert.Null(FindAnyEffects().lightCar);
        // The same half-second blink as the old glow, from when the menu's buttons come in: dark, lit after a
        // second, dark again at 1.5 s.
        Assert.True(_rt.StepUntil(() => FindAnyEffects().IsActiveAndEnabled, 600, Dt), "the menu buttons come in");
        // The moment the effects become active is time zero for the samples below, and the lamp
        // must be dark then.
        Assert.Equal(0f, light.Intensity);
        var samples = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            _rt.StepSeconds(0.5f, Dt);
            samples.Add(light.Intensity);
        }
        // The limits are shares of the configured brightness, so changing that value does not
        // break the test.
        float lit = FindAnyEffects().showcaseLitIntensity;
        Assert.True(samples[1] > lit * 0.9f, $"lit after one second: {samples[1]}");
        Assert.True(samples[2] < lit * 0.1f, $"dark again at 1.5 s: {samples[2]}");
    }

    /// <summary>
    /// Inactive objects are included because the effects object stays off until the menu's entrance
    /// is over.
    /// </summary>
    private static MenuPopUpEffects FindAnyEffects() => GameObject.FindObjectOfType<MenuPopUpEffects>(true)!;

    [Fact]
    public void The_title_words_fill_one_after_another()
    {
        var title = new GameObject("Title").AddComponent<TitleAnimationHandler>();
        // Each word starts with nothing filled, so any fill seen later comes from the animation.
        Image Word(string n) { var img = new GameObject(n).AddComponent<Image>(); img.FillAmount = 0f; return img; }
        Image a = Word("A"), b = Word("B"), c = Word("C");
        title.mg_reverse = a.GameObject; title.mg_RP = b.GameObject; title.mg_parking = c.GameObject;
        _rt.Step(Dt);
        // One call starts the whole chain. At 0.35 s only the first word is partly filled; at 0.85
        // s it is full, the second is under way and the third is still empty; by 2.05 s the third
        // is full. The wide ranges allow for easing and frame timing.
        title.ReverseCall();
        _rt.StepSeconds(0.35f, Dt);
        Assert.InRange(a.FillAmount, 0.3f, 0.7f);
        Assert.Equal(0f, b.FillAmount);
        _rt.StepSeconds(0.5f, Dt);
        Assert.Equal(1f, a.FillAmount);
        Assert.InRange(b.FillAmount, 0.3f, 0.9f);
        Assert.Equal(0f, c.FillAmount);
        _rt.StepSeconds(1.2f, Dt);
        Assert.Equal(1f, c.FillAmount);
    }

    /// <summary>
    /// The interface is checked at 1.4 s and 1.6 s, either side of the 1.5 s delay. The same
    /// start-up stores level 1 as reached but does not create the video count key.
    /// </summary>
    [Fact]
    public void The_entrance_shows_the_menu_interface_after_one_and_a_half_seconds()
    {
        var ui = new GameObject("MenuUI");
        var effects = ui.AddComponent<MenuPopUpEffects>();
        ui.SetActive(false);
        var manager = new GameObject("Menu").AddComponent<MenuManager>();
        manager.script_menuUI = effects;
        _rt.StepSeconds(1.4f, Dt);
        Assert.False(ui.ActiveSelf);
        _rt.StepSeconds(0.2f, Dt);
        Assert.True(ui.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        Assert.False(Prefs.HasKey(StaticVariables.sv_videoCount));
    }

    [Fact]
    public void AddCoins_without_any_coin_display_still_stores_the_balance_and_in_game_refreshes_the_hud()
    {
        // No screen exists yet, so the balance must be stored without a text to refresh.
        MenuManager_New.AddCoins(150);
        Assert.Equal(150, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        var level = new GameObject("Level").AddComponent<LevelSelectionManager>();
        var text = level.mtext_playerMoney = new GameObject("T").AddComponent<Text>();
        // The text was assigned after the component was added. Switching it off and on runs its
        // enable code again with the text in place.
        level.Enabled = false;
        level.Enabled = true; // published, with no garage present it is refreshed
        // No frame is stepped in this test, so the new text, 150 + 50, has to be written by the
        // call itself.
        MenuManager_New.AddCoins(50);
        Assert.Equal("200", text.Value);
    }

    [Fact]
    public void The_menu_shows_its_page_on_the_next_frame_and_hosts_the_daily_bonus()
    {
        // A fixed date keeps the bonus independent of the real clock. It is set before the bonus
        // objects exist so that they start with it.
        _platform.FixedNow = new DateTime(2026, 7, 1);
        var page = new GameObject("Page");
        page.SetActive(false);
        new GameObject("Bonus").AddComponent<DailyBonusScript>();
        var panel = new GameObject("BonusPanel").AddComponent<DailyBonusUIHandler>();
        var menu = new GameObject("Menu").AddComponent<MenuManager_New>();
        menu.MenuPage = page;
        menu.script_dailyBonus = panel;
        // The page appears one frame after the menu has started, hence two steps.
        _rt.Step(Dt);
        _rt.Step(Dt);
        Assert.True(page.ActiveSelf);
        Assert.True(panel.GameObject.ActiveSelf);
        panel.OnClaimClick();
        // Claiming does not return to the menu at once. The state stays None while the panel
        // closes, then becomes Menu within a second, with 500 coins paid.
        Assert.Equal(e_MenuState.e_MenuState_None, StaticVariables.enum_MenuState);
        _rt.StepSeconds(1f, Dt);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(e_MenuState.e_MenuState_Menu, StaticVariables.enum_MenuState);
        Assert.Equal(500, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
    }
}
