/*
 * Opens screens of the game at given window sizes and UI scales and measures what is drawn. Open
 * picks one of three ways to reach a screen, a played level, the game services screens or a loaded
 * scene, and steps until its animations have settled. The tests then gather texts, buttons or
 * images with their screen rectangles, collect offenders into a list and fail with that list as
 * the message. Two last tests check the scale arithmetic and the bounds of the saved setting
 * without opening a screen.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Frontend;
using Bayline.Game.Tests.Gameplay;
using Bayline.Packages.GameServices;

namespace Bayline.Game.Tests.Access;

/// <summary>
/// Every screen's texts at the common window sizes and UI scales: none drawn smaller than the smallest readable
/// size, and at the largest UI scale nothing leaves the window and no two buttons cover each other.
/// </summary>
public sealed class UiScaleTests : IDisposable
{
    /// <summary>
    /// A coarse step for the long waits while panels settle. Waiting for play to begin uses 1/60 s
    /// instead.
    /// </summary>
    private const float Dt = 1f / 30f;
    /// <summary>
    /// Whatever Open created, a level run or a bare runtime. Open returns only the runtime, so this
    /// keeps the owner for Dispose.
    /// </summary>
    private IDisposable? _owner;

    public void Dispose()
    {
        _owner?.Dispose();
        // Comes after the owner is gone, so state shared across the process does not carry over
        // into the next test.
        ProcessState.Reset();
    }

    /// <summary>Opens a screen by name at a window size and UI scale; returns its runtime.</summary>
    private Runtime Open(string screen, int width, int height, int scalePercent)
    {
        if (screen.StartsWith("hud", StringComparison.Ordinal))
        {
            var run = new LevelRun(1, 1, autopilot: false);
            _owner = run;
            run.Rt.ScreenWidth = width;
            run.Rt.ScreenHeight = height;
            run.Rt.UiScale = scalePercent / 100f;
            // At most 480 frames of 1/60 s, eight seconds, for the level to reach play. The panels
            // below are opened only after that.
            Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, 1f / 60f), "play starts");
            run.Rt.StepSeconds(2f, Dt);
            UIHandler ui = run.Scene.Hud.UIHandler;
            if (screen == "hud-pause") ui.PauseUI();
            else if (screen == "hud-win") ui.LevelCompleteUI(3);
            else if (screen == "hud-fail") ui.LevelFailUI();
            // Gives a panel opened above time to finish appearing, as texts and buttons still
            // scaled to nothing would be skipped by the checks. With hud-play no panel is opened
            // and this is only more driving time.
            run.Rt.StepSeconds(4f, Dt);
            return run.Rt;
        }
        if (screen is "sign-in" or "achievements" or "leaderboard")
        {
            var srt = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
            _owner = srt;
            srt.UiScale = scalePercent / 100f;
            // The fixed clock keeps any text that depends on the date the same from run to run.
            var platform = new GameServicesPlatform(null, static () => new DateTime(2026, 9, 1, 16, 0, 0, DateTimeKind.Utc));
            GameServicesScreens.Create(platform, 10);
            srt.Step(Dt);
            if (screen == "sign-in") GameObject.FindObjectOfType<GameServicesScreens>()!.OpenSignIn();
            else if (screen == "achievements") platform.ShowAchievementsUI();
            else platform.ShowLeaderboardUI();
            srt.StepSeconds(1f, Dt);
            return srt;
        }
        ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions { Platform = new NullPlatform { FixedNow = new DateTime(2026, 9, 1, 18, 0, 0) }, ScreenWidth = width, ScreenHeight = height });
        _owner = rt;
        rt.UiScale = scalePercent / 100f;
        GameScenes.Register(rt.Scenes);
        // The settings pages are no scenes of their own: they are opened from the menu, and the
        // digit after the word is the page index, so settings3 loads the menu and shows page 3.
        string scene = screen.StartsWith("settings", StringComparison.Ordinal) ? GameScenes.Menu : screen;
        SceneManager.LoadScene(scene);
        rt.StepSeconds(5f, Dt);
        // The daily bonus may open over the scene and would hide the buttons beneath it, so it is
        // closed when present. A missing or inactive panel simply skips this.
        if (GameObject.Find("DailyBonusPanel")?.GetComponent<DailyBonusUIHandler>() is { GameObject.ActiveInHierarchy: true } bonus)
        {
            bonus.OnCloseClick();
            rt.StepSeconds(2f, Dt);
        }
        if (screen.StartsWith("settings", StringComparison.Ordinal))
        {
            SettingsPanel panel = GameObject.FindObjectsOfType<SettingsPanel>().First();
            panel.Open();
            panel.ShowPage(int.Parse(screen["settings".Length..], System.Globalization.CultureInfo.InvariantCulture));
            rt.StepSeconds(1f, Dt);
        }
        return rt;
    }

    /// <summary>Shown texts on overlay canvases with their drawn height in pixels and their screen rectangle.</summary>
    private static List<(string Name, string Value, float Pixels, Rect Rect)> ShownTexts()
    {
        var list = new List<(string, string, float, Rect)>();
        foreach (Text t in GameObject.FindObjectsOfType<Text>())
        {
            if (!t.GameObject.ActiveInHierarchy || !t.Enabled || string.IsNullOrWhiteSpace(t.Value)) continue;
            if (t.GetComponentInParent<Canvas>() is not { RenderMode: CanvasRenderMode.ScreenSpaceOverlay }) continue;
            RectTransform r = t.RectTransform;
            Rect local = r.Rect;
            // Also keeps the division below away from a height of zero.
            if (local.Height < 1f) continue;
            // Screen pixels per layout unit, with canvas scale and any scaling of parents
            // included. A box 30 units high drawn 20 px high gives 0.667, so a font of 18 counts
            // as 12 px.
            float scale = r.ScreenRect.Height / local.Height;
            // Still popping in (scaled to nothing): not drawn yet.
            if (scale < 0.05f) continue;
            list.Add((Path(t.Transform), t.Value, t.ResolvedFontSize * scale, r.ScreenRect));
        }
        return list;
    }

    /// <summary>
    /// Leaves out the topmost object: a text B under A under the canvas reads A/B. It serves only
    /// to make failure messages findable.
    /// </summary>
    private static string Path(Transform t) => t.Parent is { } p && p.Parent is not null ? Path(p) + "/" + t.GameObject.Name : t.GameObject.Name;

    /// <summary>
    /// Each screen is tried at two window sizes, with 12 px as the smallest text at 1280 by 720 and
    /// 10 px at 800 by 600.
    /// </summary>
    public static TheoryData<string, int, int, float> Sizes()
    {
        var d = new TheoryData<string, int, int, float>();
        string[] screens = ["MenuScene", "CarSelection", "LevelSelection", LevelEditorScene.Name, "sign-in", "achievements", "leaderboard", "settings0", "settings1", "settings2", "settings3", "settings4", "settings5",
            "hud-play", "hud-pause", "hud-win", "hud-fail"];
        foreach (string s in screens)
        {
            d.Add(s, 1280, 720, 12f);
            d.Add(s, 800, 600, 10f);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_text_is_drawn_smaller_than_the_readable_size_at_100_percent(string screen, int width, int height, float smallest)
    {
        Open(screen, width, height, 100);
        var texts = ShownTexts();
        // Without this, a screen that failed to open would pass, having no texts to be too small.
        Assert.NotEmpty(texts);
        // Half a pixel of slack for rounding of the window scale.
        string small = string.Join("; ", texts.Where(t => t.Pixels < smallest - 0.05f).Select(t => $"{t.Name} \"{t.Value}\" {t.Pixels:0.0}px"));
        // The margin is 0.05 px, so against a limit of 12 a text of 11.96 passes and one of 11.9
        // fails.
        Assert.True(small.Length == 0, small);
    }

    /// <summary>The button is not under a modal panel (its centre hits it first).</summary>
    private static bool OnTop(Runtime rt, Button b, RectTransform r)
    {
        EventSystem es = EventSystem.Of(rt);
        // Positions are brought up to date first, since the ray is cast at the button's current
        // screen centre.
        es.Layout(null);
        // The hit may be a label or icon inside the button, hence the search upwards. A panel in
        // front yields another button or none, and both count as covered.
        return es.Raycast(r.ScreenRect.Center).GameObject?.GetComponentInParent<Button>() == b;
    }

    public static TheoryData<string> Screens() =>
        ["MenuScene", "CarSelection", "LevelSelection", "settings0", "settings5", "hud-play", "hud-pause", "hud-win", "hud-fail"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_150_percent_on_1280x720_nothing_leaves_the_window_and_no_buttons_overlap(string screen)
    {
        Runtime rt = Open(screen, 1280, 720, 150);
        var problems = new List<string>();
        // Half a pixel over each edge is allowed, so rounding of the scaled layout is not
        // reported.
        foreach ((string name, string value, _, Rect r) in ShownTexts())
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > 1280.5f || r.YMax > 720.5f) problems.Add($"text {name} \"{value}\" {r}");
        // Buttons of one canvas must not cover each other; a modal canvas (an ad) over the screen may.
        var buttons = new List<(string Name, Rect Rect, Canvas? Root)>();
        // Covered buttons are left out because a player cannot press them; those behind an open
        // panel would otherwise be reported as overlapping it.
        foreach (Button b in GameObject.FindObjectsOfType<Button>())
            if (b.GameObject.ActiveInHierarchy && b.GetComponent<RectTransform>() is { } brt && brt.ScreenRect.Width > 1f && OnTop(rt, b, brt))
                buttons.Add((Path(b.Transform), brt.ScreenRect, b.GetComponentInParent<Canvas>()));
        foreach ((string name, Rect r, _) in buttons)
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > 1280.5f || r.YMax > 720.5f) problems.Add($"button {name} {r}");
        // Starting j after i compares each pair once and never a button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (buttons[i].Root == buttons[j].Root && buttons[i].Rect.Overlaps(buttons[j].Rect)) problems.Add($"{buttons[i].Name} / {buttons[j].Name}");
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        // The scale took effect: the screen's canvas is drawn larger than at 100%.
        Canvas c = GameObject.FindObjectsOfType<Canvas>().First(x => x.IsActiveAndEnabled && x.GetComponent<CanvasScaler>() is { FollowsUiScale: true });
        // Asking for 1.5 would be wrong here: the layout minimum holds the scale down, to 1.0667
        // for a minimum of 1200 by 660, as the scale test below works out.
        Assert.True(c.ScaleFactor > 1.05f, $"scale {c.ScaleFactor}");
        // The UI scale enlarges the canvas and must leave the window size as it was.
        Assert.Equal(1280, rt.ScreenWidth);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_driving_widgets_keep_apart_at_the_largest_scale(int percent)
    {
        using var run = new LevelRun(1, 1, autopilot: false);
        run.Rt.UiScale = percent / 100f;
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 60 * 8, 1f / 60f));
        run.Rt.StepSeconds(2f, Dt);
        // The sensor bars shown as if something were near (the sensors themselves would hide them again).
        ParkingSensors sensors = GameObject.FindObjectOfType<ParkingSensors>()!;
        // Must come before the bars are shown, or the sensors would hide them in the frame that
        // follows.
        sensors.Enabled = false;
        sensors.bars!.SetActive(true);
        run.Rt.Step(1f / 60f);
        var blocks = new List<(string Name, Rect Rect, Transform T)>();
        foreach (Image i in GameObject.FindObjectsOfType<Image>())
        {
            if (!i.GameObject.ActiveInHierarchy || i.Color.A < 0.05f) continue;
            if (i.GetComponentInParent<Canvas>() is not { RenderMode: CanvasRenderMode.ScreenSpaceOverlay }) continue;
            // The limits below come to 576 px wide and 432 px high, being 0.45 of 1280 and 0.6 of
            // 720. Images under 2 px wide are passed over as well.
            Rect r = i.RectTransform.ScreenRect;
            // Full-screen layers (the touch area, dimmers) are no widgets.
            if (r.Width > 1280 * 0.45f || r.Height > 720 * 0.6f || r.Width < 2f) continue;
            blocks.Add((Path(i.Transform), r, i.Transform));
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= 1280.5f && r.YMax <= 720.5f, $"{Path(i.Transform)} {r} off screen");
        }
        var found = new List<string>();
        for (int a = 0; a < blocks.Count; a++)
            for (int b = a + 1; b < blocks.Count; b++)
            {
                (string na, Rect ra, Transform ta) = blocks[a];
                (string nb, Rect rb, Transform tb) = blocks[b];
                // A widget's own parts (a face on its button, an icon beside its shine) may overlap each other.
                if (ta.IsChildOf(tb) || tb.IsChildOf(ta) || ta.Parent == tb.Parent) continue;
                // Only widgets from different parents, neither inside the other, get this far, so
                // an overlap here means two separate controls collide.
                if (ra.Overlaps(rb)) found.Add($"{na} / {nb}");
            }
        Assert.True(found.Count == 0, string.Join("; ", found));
    }

    /// <summary>
    /// The window scale times the percentage is capped where the layout would fall below 1200 by
    /// 660. At 1920 by 1080 and 150%, 1.5 × 1.5 = 2.25 is cut to 1920 / 1200 = 1.6. The cap never
    /// goes under the window's own scale: at 800 by 600 it would be 0.667, yet 0.7217 stays.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100, 1f)]
    [InlineData(1280, 720, 80, 0.8f)]
    [InlineData(1280, 720, 150, 1.0667f)]
    [InlineData(1920, 1080, 150, 1.6f)]
    [InlineData(1920, 1080, 80, 1.2f)]
    [InlineData(800, 600, 120, 0.7217f)]
    public void The_ui_scale_multiplies_the_window_scale_down_to_the_layout_minimum(int width, int height, int percent, float expected)
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var go = new GameObject("C");
        var s = go.AddComponent<CanvasScaler>();
        s.FollowsUiScale = true;
        s.MinimumSize = new System.Numerics.Vector2(1200f, 660f);
        Assert.Equal(expected, s.ComputeScale(width, height, percent / 100f), 3);
        // A canvas that does not follow the UI scale must ignore the percentage altogether.
        s.FollowsUiScale = false;
        Assert.Equal(s.ComputeScale(width, height), s.ComputeScale(width, height, percent / 100f));
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(75, 80)]
    [InlineData(151, 150)]
    [InlineData(124, 120)]
    [InlineData(-20, 80)]
    public void The_saved_ui_scale_reads_within_its_bounds_in_steps(int stored, int reads)
    {
        using var rt = new Runtime();
        // Written straight to the preferences, past the setter, so reading alone has to bring the
        // value into 80 to 150 in steps of 10. A stored 124 reads 120 and −20 reads 80.
        Prefs.SetInt(AccessSettings.UiScaleKey, stored);
        Assert.Equal(reads, AccessSettings.UiScalePercent);
        // The setter gets the same raw value and must bound it before saving and applying: 151 is
        // stored as 150 and sets the runtime's scale to 1.5.
        AccessSettings.UiScalePercent = stored;
        Assert.Equal(reads / 100f, rt.UiScale, 3);
        Assert.Equal(reads, Prefs.GetInt(AccessSettings.UiScaleKey, 0));
    }
}
