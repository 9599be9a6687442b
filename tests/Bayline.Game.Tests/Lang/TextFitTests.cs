/*
 * Opens each screen in each language at two window sizes and measures its visible texts with
 * FontMeasurer. No_text_leaves_its_box sets the language and calls Show, which builds the screen
 * through one of three helpers: Front for scenes of the front end and the editor, Hud for play,
 * Services for pop-ups and web panels. The helper keeps what it built in a field so that Dispose
 * can take it down. Since a screen that failed to open could pass unnoticed, the test wants a
 * minimum number of texts and some screens are checked for by name or title.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Frontend;
using Bayline.Game.Tests.Hud;
using Bayline.Game.Tests.Services;
using Bayline.Packages.Bridge;
using Bayline.Packages.GameServices;

namespace Bayline.Game.Tests.Lang;

/// <summary>
/// Every screen in every language at the two smallest common window sizes: no shown text leaves its box (wider
/// than it, taller than it over several lines, or a word broken inside because it is wider than the box).
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// A case sets only the field of the helper it uses; the others stay null and Dispose passes
    /// over them.
    /// </summary>
    private Runtime? _rt;
    private HudScene? _hud;
    private ServiceRun? _services;
    private string? _dataDir;

    public void Dispose()
    {
        // The service run goes before its data folder is deleted, because it was built on that
        // folder.
        _services?.Dispose();
        if (_dataDir is not null) Directory.Delete(_dataDir, recursive: true);
        _hud?.Dispose();
        _rt?.Dispose();
        ProcessState.Reset();
        Tr.Use("en");
    }

    /// <summary>
    /// Without the fonts installed there is nothing to compare, so the test returns early and
    /// passes. The box test still runs then, on the widened estimate.
    /// </summary>
    [Fact]
    public void The_measurer_reads_the_fonts_the_game_draws_with()
    {
        // DejaVu Sans Bold: "W" is wider than "i"; a plain line of capitals is wider than the headless estimate.
        if (!FontMeasurer.Instance.RealFonts) return;
        Assert.True(FontMeasurer.Instance.Width("W", 10f, true) > 2f * FontMeasurer.Instance.Width("i", 10f, true));
        Assert.True(FontMeasurer.Instance.Width("EINSTELLUNGEN", 20f, true) > EstimatedTextMeasurer.Instance.Width("EINSTELLUNGEN", 20f, true));
    }

    /// <summary>
    /// 31 screens at two sizes give 62 cases for each language. Each name here needs a branch in
    /// Show, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string, string, int, int> Cases()
    {
        string[] screens =
        [
            "menu", "bonus", "exit", "notice", "settings0", "settings1", "settings2", "settings3", "settings4", "settings5",
            "levels", "custom", "replays", "garage", "garage-buy", "garage-notice",
            "play", "howto", "pause", "win", "fail", "prefail", "tutorial", "editor",
            "rate", "share", "signin", "achievements", "leaderboard", "web-exit", "web-more",
        ];
        var data = new TheoryData<string, string, int, int>();
        foreach (string screen in screens)
            foreach (string lang in Tr.Languages)
                foreach ((int w, int h) in new[] { (1280, 720), (800, 600) })
                    data.Add(screen, lang, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_leaves_its_box(string screen, string language, int width, int height)
    {
        ProcessState.Reset();
        // The language is set before the screen is built, so its texts are made in that language
        // from the start.
        Tr.Use(language);
        Show(screen, width, height);
        var problems = new List<string>();
        int measured = 0;
        foreach (Text t in GameObject.FindObjectsOfType<Text>())
        {
            // Hidden and empty texts are neither measured nor counted.
            if (!t.GameObject.ActiveInHierarchy || t.Value.Length == 0) continue;
            measured++;
            (int size, bool fits, IReadOnlyList<string> lines) = t.Measure(FontMeasurer.Instance);
            // The message gives the text's path, the font size, the box and the lines as broken,
            // enough to see which way it overflowed without running the game.
            if (!fits)
                problems.Add($"{Path(t.Transform)} \"{t.Value}\" at {size} in {t.RectTransform.Rect.Width:0}×{t.RectTransform.Rect.Height:0}: {string.Join(" | ", lines)}");
        }
        // Without a minimum, a screen that came up blank would pass with no problems found.
        Assert.True(measured >= 3, $"{measured} texts shown on {screen}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Joins the names from the root down, so a label in a panel reads like "Canvas/Panel/Label"; a
    /// name alone may occur many times.
    /// </summary>
    private static string Path(Transform t) => t.Parent is { } p ? Path(p) + "/" + t.GameObject.Name : t.GameObject.Name;

    /// <summary>
    /// Loads a front-end scene and steps it for four seconds before anything is measured. With
    /// bonusDone the daily bonus is stored as claimed on the fixed day, before the scene loads, so
    /// its panel stays away; the "bonus" screen passes false to get it.
    /// </summary>
    private void Front(string scene, int width, int height, bool bonusDone = true)
    {
        var platform = new NullPlatform { FixedNow = new DateTime(2026, 9, 1, 18, 0, 0) };
        _rt = new Runtime(new RuntimeOptions { Platform = platform, ScreenWidth = width, ScreenHeight = height });
        if (bonusDone)
        {
            Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(platform.Now));
            Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        }
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(scene);
        _rt.StepSeconds(4f, Dt);
    }

    /// <summary>
    /// The window size is set after the scene is built, so one second is stepped to let the layout
    /// take it up before show opens the wanted screen. Four more seconds let that screen finish
    /// opening. A null show measures play itself.
    /// </summary>
    private void Hud(int width, int height, Action<HudScene>? show = null, bool tutorialDone = true)
    {
        _hud = new HudScene(tutorialDone: tutorialDone);
        _hud.Rt.ScreenWidth = width;
        _hud.Rt.ScreenHeight = height;
        _hud.Seconds(1f);
        show?.Invoke(_hud);
        _hud.Seconds(4f);
    }

    /// <summary>
    /// Runs the services on a temporary data folder, which Dispose deletes, and opens one pop-up
    /// over them.
    /// </summary>
    private void Services(int width, int height, string shownKey, Action<ServiceRun> show)
    {
        _dataDir = Directory.CreateTempSubdirectory("bayline-fit-").FullName;
        _services = new ServiceRun(_dataDir, new MemoryPrefsStore(), new DateTime(2026, 9, 1, 18, 0, 0));
        _services.Rt.ScreenWidth = width;
        _services.Rt.ScreenHeight = height;
        _services.Step(1f);
        show(_services);
        _services.Step(2f);
        // The pop-up's own title or message must be on screen in the chosen language; otherwise
        // the texts behind it would be measured and the case would pass without it.
        Assert.Contains(GameObject.FindObjectsOfType<Text>(), t => t.GameObject.ActiveInHierarchy && t.Value == Tr.T(shownKey));
    }

    private void Show(string screen, int w, int h)
    {
        switch (screen)
        {
            case "menu": Front(GameScenes.Menu, w, h); break;
            case "bonus": Front(GameScenes.Menu, w, h, bonusDone: false); break;
            case "exit":
                Front(GameScenes.Menu, w, h);
                // Escape is held for one step and released, then the prompt gets 1.5 seconds to
                // open. The check after it is needed because the menu alone has texts that could
                // be measured.
                _rt!.Input.SetKey(KeyCode.Escape, true); _rt.Step(Dt); _rt.Input.SetKey(KeyCode.Escape, false); _rt.StepSeconds(1.5f, Dt);
                Assert.True(GameObject.Find("ExitPrompt") is { ActiveInHierarchy: true });
                break;
            case "notice":
                // The notices are added before the menu loads, so they are already waiting when it
                // opens. The file name in the first makes a long line without spaces.
                GameNotices.Add(GameNotices.SavesReplaced("prefs.db.unreadable-20260901-180000"));
                GameNotices.Add(GameNotices.NewerSave("replays"));
                Front(GameScenes.Menu, w, h);
                break;
            case var s when s.StartsWith("settings", StringComparison.Ordinal):
                Front(GameScenes.Menu, w, h);
                SettingsPanel panel = GameObject.FindObjectOfType<SettingsPanel>()!;
                panel.Open();
                // The page number is the last character of the name: "settings3" gives '3' - '0' =
                // 3. This works for a single digit only.
                panel.ShowPage(s[^1] - '0');
                _rt!.StepSeconds(0.5f, Dt);
                break;
            case "levels": Front(GameScenes.LevelSelection, w, h); break;
            case "custom":
                Front(GameScenes.LevelSelection, w, h);
                GameObject.FindObjectOfType<LevelSelectionCustom>()!.Open();
                _rt!.StepSeconds(0.5f, Dt);
                break;
            case "replays":
                Front(GameScenes.LevelSelection, w, h);
                GameObject.FindObjectOfType<LevelSelectionReplays>()!.Open();
                _rt!.StepSeconds(0.5f, Dt);
                break;
            case "garage": Front(GameScenes.CarSelection, w, h); break;
            case "garage-buy" or "garage-notice":
                Front(GameScenes.CarSelection, w, h);
                GaragePurchase buy = GameObject.FindObjectOfType<GaragePurchase>()!;
                // The longest vehicle name in capitals, counted in characters, is used so that the
                // sentences are tested near their greatest length.
                string longest = VehicleTable.All.Select(v => v.Name.ToUpperInvariant()).MaxBy(n => n.Length)!;
                if (screen == "garage-buy")
                {
                    // The question is filled in and its panel switched on directly, so no car has
                    // to be chosen and nothing is bought.
                    buy.mtext_question!.Value = Tr.F("garage.buy_question", longest, 25000);
                    buy.mg_confirmPanel!.SetActive(true);
                }
                else buy.ShowNotice(Tr.F("garage.not_enough", longest, 25000, 12345));
                _rt!.StepSeconds(0.2f, Dt);
                break;
            case "play": Hud(w, h); break;
            case "howto": Hud(w, h, s => s.Hud.HelpImage.GameObject.SetActive(true)); break;
            case "pause": Hud(w, h, s => s.Ui.PauseUI()); break;
            case "win": Hud(w, h, s => s.Ui.LevelCompleteUI(3)); break;
            // The reason is set before the fail screen is opened, so it is in place when that
            // screen is filled.
            case "fail": Hud(w, h, s => { s.Gm!.failReason = FailReasons.MovingObstacle; s.Ui.LevelFailUI(); }); break;
            case "prefail": Hud(w, h, s => s.Hud.PreLevelFailUI.SetActive(true)); break;
            // Only this case starts with the tutorial not done; the other play screens are built
            // with it finished, so its texts stay out of them.
            case "tutorial": Hud(w, h, tutorialDone: false); break;
            case "editor": Front(LevelEditorScene.Name, w, h); break;
            case "rate": Services(w, h, "services.rate_title", r => r.Ads.ShowRatePopUp()); break;
            case "share": Services(w, h, "services.share_title", r => r.Ads.ShowSharePopUp()); break;
            case "signin": Services(w, h, "gs.prompt", _ => GameObject.FindObjectOfType<GameServicesScreens>()!.OpenSignIn()); break;
            case "achievements": Services(w, h, "gs.achievements", _ => GameObject.FindObjectOfType<GameServicesScreens>()!.OpenAchievements()); break;
            case "leaderboard": Services(w, h, "gs.leaderboard", _ => GameObject.FindObjectOfType<GameServicesScreens>()!.OpenLeaderboard()); break;
            case "web-exit": Services(w, h, "web.try_before", _ => GameObject.FindObjectOfType<WebPagePanel>()!.Show(WebPageKind.Exit, "https://example.com/more", [])); break;
            // With an empty address and an empty list the panel must show its "web.none" message,
            // which is the text Services looks for.
            case "web-more": Services(w, h, "web.none", _ => GameObject.FindObjectOfType<WebPagePanel>()!.Show(WebPageKind.MoreGames, "", [])); break;
            default: throw new ArgumentException(screen);
        }
    }
}
