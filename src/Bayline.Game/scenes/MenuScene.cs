/*
 * Builds the main menu: a lit 3D stand with the selected car, and a canvas with the menu page and
 * the panels that open over it. Build makes the stand first, then the page, then the panels
 * through one helper each, and wires the keyboard last because the key handlers need the finished
 * panels as blockers. A blocker is an object that holds the keys back while it is shown. Much of
 * the page starts hidden, empty or off screen, and the animation components receive the objects
 * and the positions to bring them in.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// "MenuScene": a showcase vehicle on a turntable in an evening car park; the title, the menu buttons, the
/// side buttons, the coin badge; the settings, daily-bonus and exit panels.
/// </summary>
public static class MenuScene
{
    private static readonly Vector2 Centre = new(0.5f);
    /// <summary>
    /// Start offset of the side buttons, 320 units left of the left edge. Each button adds its own
    /// y, so More Games begins at (-320, -110).
    /// </summary>
    private static readonly Vector2 SideHidden = new(-320f, 0f);

    /// <summary>
    /// Makes the spot lamp as a child of the stand. It hangs 6.5 up and 2.5 towards the camera,
    /// pitched 68 degrees down, so its axis meets the floor about 2.6 further on, close to the
    /// stand's centre. That point is about 7 units away, well inside the range of 13. Change the
    /// height or the pitch alone and the light pool moves off the car.
    /// </summary>
    private static Light ShowcaseLamp(Transform stand)
    {
        var go = new GameObject("ShowcaseLight", stand);
        go.Transform.LocalPosition = new Vector3(0f, 6.5f, -2.5f);
        go.Transform.Rotation = Rotation.Euler(68f, 0f, 0f);
        Light l = go.AddComponent<Light>();
        l.Type = LightType.Spot;
        l.Color = new Color(1f, 0.93f, 0.72f);
        l.Range = 13f;
        l.SpotAngle = 70f;
        l.Shadows = LightShadows.None;
        return l;
    }

    /// <summary>
    /// Builds the whole menu in one pass. The selected car number is raised to at least 1 before
    /// the vehicle lookup, so a stored 0 still asks for vehicle 1.
    /// </summary>
    public static void Build(Scene _)
    {
        CustomPlay.Level = null; // back in the menus: the numbered levels are played again
        FrontScene.Lighting();
        FrontScene.ParkingLot(new Vector3(0f, 0f, 0f), 8);
        (GameObject stand, Transform table) = DisplayCar.Stand("Showcase", new Vector3(-1.5f, 0f, 8f), VehicleTable.Get(Math.Max(1, StaticVariables.sv_iselectedCar)), UiPalette.Orange);
        // The turner gets the table transform, not the stand it sits on. The lamp is attached to
        // the stand, so turning the table does not carry the lamp round.
        CarDisplayHandler turner = stand.AddComponent<CarDisplayHandler>();
        turner.turntable = table;
        FrontScene.MainCamera(new Vector3(0.6f, 2.5f, 0.4f), new Vector3(12f, -14f, 0f), 48f);

        (Transform canvas, UIInputHandler dispatcher) = FrontScene.Canvas("MenuCanvas");
        GameObject host = canvas.GameObject;
        SoundManagerBuilder.Build();
        new GameObject("DailyBonus").AddComponent<DailyBonusScript>();

        MenuManager_New menu = host.AddComponent<MenuManager_New>();
        MenuManager entrance = host.AddComponent<MenuManager>();
        GameObject page = Ui.Element(canvas, "MenuPage").GameObject;
        // The page is switched off here and Build never switches it on again; that is left to the
        // holder of menu.MenuPage. The panels are children of the canvas, not of this page, so
        // they can be shown independently of it.
        page.SetActive(false);
        menu.MenuPage = page;
        Transform p = page.Transform;

        Text coins = FrontScene.CoinBadge(p);
        host.AddComponent<CoinDisplay>().mtext_coins = coins;

        BuildTitle(p, out Image subtitle);

        // The menu buttons pop in; the fourth (free coins) pulses.
        GameObject menuUi = Ui.Element(p, "MenuUI").GameObject;
        // A second switch inside the page: the main buttons appear only when both the page and
        // this element are active.
        menuUi.SetActive(false);
        MenuPopUpEffects effects = menuUi.AddComponent<MenuPopUpEffects>();
        entrance.script_menuUI = effects;
        Vector2 right = new(1f, 0.5f);
        Button play = HudUi.CommandButton(dispatcher, menuUi.Transform, "Play", right, new Vector2(-210f, 90f), new Vector2(320f, 96f), UiPalette.Green, Tr.T("menu.play"), Art.Sprite("play"), "Play", 44);
        Button garage = HudUi.CommandButton(dispatcher, menuUi.Transform, "Garage", right, new Vector2(-210f, -20f), new Vector2(320f, 76f), UiPalette.Blue, Tr.T("menu.garage"), Art.Sprite("steering_wheel"), "Upgrade", 32);
        Button rate = HudUi.Button(menuUi.Transform, "RateUs", right, new Vector2(-294f, -115f), new Vector2(152f, 70f), UiPalette.Purple, Tr.T("menu.rate"), Art.Sprite("star"), static () => { }, 26);
        rate.GameObject.AddComponent<RateBtnHandler>();
        // Rate and this button are 168 apart and 152 wide, which leaves a gap of 16. Growth of 8 %
        // adds about 12 units, so it fits even if all of it went to one side.
        Button video = HudUi.CommandButton(dispatcher, menuUi.Transform, "FreeCoins", right, new Vector2(-126f, -115f), new Vector2(152f, 70f), UiPalette.Orange, "+200", Art.Sprite("video"), "Video200", 26);
        HudUi.Button(menuUi.Transform, "Create", right, new Vector2(-210f, 178f), new Vector2(320f, 60f), UiPalette.Gold, Tr.T("menu.create"), Art.Sprite("gear_icon"),
            static () => SceneManager.LoadScene(LevelEditorScene.Name), 28);
        // The two small buttons keep a gap wider than the pulse grows the video button (8 %), so it never covers RATE.
        PingPong pulse = video.GameObject.AddComponent<PingPong>();
        // The pulse starts disabled, so the button keeps its size until the component is enabled
        // from elsewhere.
        pulse.Enabled = false;
        // The order counts, since the video button has to stay fourth to be the one that pulses.
        // Create is not in this list, so the effects component does not receive it here.
        effects.MenuButtons = [play.GameObject, garage.GameObject, rate.GameObject, video.GameObject];
        effects.title = [subtitle];
        // The showcase light is a lamp over the stand, not a glow drawn over the screen (that lit whatever part of
        // the turning car passed under it).
        effects.showcaseLight = ShowcaseLamp(stand.Transform);

        // Side buttons slide in from the left edge.
        MenuButtonSlideHandler slides = host.AddComponent<MenuButtonSlideHandler>();
        Vector2 left = new(0f, 0.5f);
        Button more = HudUi.CommandButton(dispatcher, p, "MoreGames", left, SideHidden + new Vector2(0f, -110f), new Vector2(200f, 64f), UiPalette.Ink, Tr.T("menu.more"), Art.Sprite("trophy"), "MoreGames", 26);
        Button settingsBtn = HudUi.CommandButton(dispatcher, p, "Settings", left, SideHidden + new Vector2(0f, -190f), new Vector2(200f, 64f), UiPalette.Ink, Tr.T("menu.settings"), Art.Sprite("gear_icon"), "Settings", 24);
        slides.script_moreGames = more.GameObject.AddComponent<SlideUI>();
        slides.script_settings = settingsBtn.GameObject.AddComponent<SlideUI>();
        // Both targets keep the y their buttons were built with, -110 and -190, so the movement is
        // purely sideways, from x = -320 to 130.
        slides.mv_mgPosi = new Vector2(130f, -110f);
        slides.mv_stsPosi = new Vector2(130f, -190f);
        slides.mf_animationTime = 0.8f;
        slides.script_play = play.GameObject.AddComponent<SlideUI>();
        // The same position Play was built at. If the button is moved above, change this too, or
        // the slide will take it back to the old place.
        slides.mv_playPosi = new Vector2(-210f, 90f);

        // Rate and More Games are left out of this row because the page already has its own
        // buttons for them.
        ServiceButtons.Row(p, dispatcher, left, new Vector2(72f, 10f), new Vector2(112f, 0f), rate: false, moreGames: false);
        ServiceButtons.Follow(p, right, new Vector2(-210f, -205f), GameBoot.Options.Settings);
        Bayline.Packages.Push.NotificationTray tray = Bayline.Packages.Push.NotificationTray.Build(p, new Vector2(1f, 1f), new Vector2(-255f, -10f),
            Bayline.Packages.Push.PushService.Current);
        Text hint = Ui.Label(p, "Hint", Tr.T("menu.hint"), 20, new Vector2(0f, -330f), new Vector2(900f, 36f), UiPalette.Muted, bold: false);
        // Held to the bottom edge, so a larger UI scale keeps it on screen.
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 36f));

        SettingsPanel settings = BuildSettings(canvas, dispatcher);
        // Added beside the "Settings" command that the button already carries, so opening the
        // panel does not depend on the dispatcher knowing it.
        settingsBtn.OnClick.AddListener(settings.Open);
        DailyBonusUIHandler bonus = BuildDailyBonus(canvas);
        menu.script_dailyBonus = bonus;
        ExitPopUp exit = BuildExitPrompt(canvas);
        // The exit prompt must not react while another panel is up, so it collects the panels as
        // blockers. mg_panel is nullable, but BuildSettings has set it by now. A new panel over
        // the menu needs adding here and to the key blockers below.
        exit.blockers.Add(settings.mg_panel!);
        exit.blockers.Add(bonus.GameObject);

        NoticePanel.Build(canvas); // its keys block the menu's while it is up

        FrontKeys keys = host.AddComponent<FrontKeys>();
        keys.dispatcher = dispatcher;
        // These are the command names of the Play and Garage buttons, so a key press and a click
        // take the same route.
        keys.Bind(KeyCode.Return, "Play").Bind(KeyCode.G, "Upgrade");
        keys.blockers.Add(settings.mg_panel!);
        keys.blockers.Add(bonus.GameObject);
        // The exit prompt blocks the menu keys but is not in its own blocker list, where it would
        // shut out its own handling while open.
        keys.blockers.Add(exit.ExitInNoNet!);
        // The service pages and platform screens over the menu take the keyboard while they are shown; the web
        // pages still let the back key through to the exit prompt's hand-off.
        foreach (GameObject modal in ServicePages.Modals(includeWebPages: false)) exit.blockers.Add(modal);
        exit.blockers.Add(tray.List!);
        keys.blockers.Add(tray.List!);
        foreach (GameObject modal in ServicePages.Modals(includeWebPages: true)) keys.blockers.Add(modal);
        MenuKeys menuKeys = host.AddComponent<MenuKeys>();
        menuKeys.front = keys;
        menuKeys.settings = settings;
        // The menu's key hints are for the menu: under a page they would promise keys the page has taken.
        HintWhileFree h = hint.GameObject.AddComponent<HintWhileFree>();
        // The hint follows the same FrontKeys object that holds the blockers, so a blocker added
        // there counts for the hint as well.
        h.keys = keys;
        h.text = hint;
    }

    /// <summary>
    /// Builds the title and gives its parts to a TitleAnimationHandler on the holder. The subtitle
    /// also goes out to the caller, which passes it to the button effects. Build ignores the
    /// returned handler, since the component already lives on the holder.
    /// </summary>
    private static TitleAnimationHandler BuildTitle(Transform page, out Image subtitle)
    {
        RectTransform holder = Ui.Element(page, "Title", new Vector2(0f, 1f), new Vector2(330f, -120f), new Vector2(560f, 180f), Ui.Center);
        TitleAnimationHandler title = holder.GameObject.AddComponent<TitleAnimationHandler>();
        // Makes one word of the title in its starting state: a plate with nothing filled and a
        // caption with no opacity. The word stays invisible until an animation raises both.
        GameObject Word(string name, string text, Vector2 pos, Vector2 size, Color color)
        {
            Image plate = HudUi.Panel(holder.Transform, name, Centre, pos, size, color, Art.Sprite("panel"));
            // The fill settings make the plate grow from its left edge; without the Filled type,
            // FillAmount would have no effect and the plate would show in full at once.
            plate.Type = ImageType.Filled;
            plate.FillMethod = FillMethod.Horizontal;
            plate.FillOrigin = FillOrigin.Left;
            plate.FillAmount = 0f;
            // The font is 62 % of the plate height with the fraction cut off: 92 gives 57 and 70
            // gives 43.
            Text caption = Ui.Label(plate.Transform, "Caption", text, (int)(size.Y * 0.62f), Vector2.Zero, size, Color.White);
            // A fade of zero duration applies at once, so the caption does not flash before its
            // animation.
            caption.CrossFadeAlpha(0f, 0f, true);
            return plate.GameObject;
        }
        title.mg_reverse = Word("Bay", "BAY", new Vector2(-150f, 40f), new Vector2(220f, 92f), UiPalette.Orange);
        title.mg_RP = Word("Line", "LINE", new Vector2(100f, 40f), new Vector2(250f, 92f), UiPalette.Blue);
        title.mg_parking = Word("Parking", "PARKING", new Vector2(-20f, -50f), new Vector2(480f, 70f), UiPalette.Ink);
        subtitle = HudUi.Panel(holder.Transform, "Subtitle", Centre, new Vector2(-20f, -112f), new Vector2(300f, 40f), new Color(1f, 1f, 1f, 0.14f), Art.Sprite("pill"));
        Text sub = Ui.Label(subtitle.Transform, "CarGame", Tr.T("menu.tagline"), 22, Vector2.Zero, new Vector2(300f, 40f), Color.White);
        // This is the text object inside the pill, not the pill itself, which is handed over
        // separately through the out parameter.
        title.mg_carGame = sub.GameObject;
        return title;
    }

    /// <summary>
    /// Builds the settings card, with one tab and one page for each entry of SettingsPages.All. The
    /// SettingsPanel component sits on the canvas while only the modal is switched off, so Open can
    /// be called on an active object.
    /// </summary>
    private static SettingsPanel BuildSettings(Transform canvas, UIInputHandler dispatcher)
    {
        GameObject modal = FrontScene.Modal("SettingsPanel", canvas);
        modal.SetActive(false);
        SettingsPanel settings = canvas.GameObject.AddComponent<SettingsPanel>();
        settings.mg_panel = modal;
        modal.AddComponent<KeyOwner>().keys = KeyOwner.Keys.Tab; // Tab turns the pages here
        Vector2 cardSize = new(920f, 620f);
        Transform card = FrontScene.Card(modal.Transform, Tr.T("menu.settings"), cardSize);

        // A tab row under the heading; one page element per tab, all the same size.
        int count = SettingsPages.All.Length;
        // Shares the card width less a margin of 60 between the tabs, takes off a gap of 10 and
        // caps the result at 200. Five tabs would get 860 / 5 - 10 = 162 each; four would come to
        // 205 and be held at 200.
        float tabWidth = MathF.Min(200f, (cardSize.X - 60f) / count - 10f);
        for (int i = 0; i < count; i++)
        {
            (string title, SettingsPages.Builder build) = SettingsPages.All[i];
            // A copy for the click handler. The lambda would otherwise capture the loop variable
            // itself, and every tab would ask for page number count, which does not exist.
            int index = i;
            // Centres the row on the card. With five tabs of 162 the step is 172, so x runs -344,
            // -172, 0, 172, 344.
            float x = (i - (count - 1) * 0.5f) * (tabWidth + 10f);
            Button tab = HudUi.Button(card, "Tab" + title, Centre, new Vector2(x, 200f), new Vector2(tabWidth, 52f), UiPalette.Ink, SettingsPages.Title(title), null,
                () => settings.ShowPage(index), 22);
            // Tabs and pages are added once per turn of the loop, so both lists share the index
            // that ShowPage receives. The cast requires the button's target graphic to be an
            // Image.
            settings.mImg_tabs.Add((Image)tab.TargetGraphic!);
            RectTransform page = Ui.Element(card, "Page" + title, Centre, new Vector2(0f, -15f), SettingsPages.Size);
            build(page.Transform, settings, dispatcher);
            settings.mg_pages.Add(page.GameObject);
        }
        // Has to come after the loop, when the tab and page lists are filled.
        settings.ShowPage(0);

        Button close = HudUi.CommandButton(dispatcher, card, "Close", Centre, new Vector2(0f, -250f), new Vector2(240f, 64f), UiPalette.Green, Tr.T("settings.done"), Art.Sprite("check"), "MenuHome", 28);
        close.OnClick.AddListener(settings.Close);
        return settings;
    }

    /// <summary>
    /// Builds the daily bonus card with one tile per reward. The handler sits on the modal itself,
    /// unlike the settings component, which is why Build can use bonus.GameObject as the blocker.
    /// </summary>
    private static DailyBonusUIHandler BuildDailyBonus(Transform canvas)
    {
        GameObject modal = FrontScene.Modal("DailyBonusPanel", canvas);
        DailyBonusUIHandler bonus = modal.AddComponent<DailyBonusUIHandler>();
        Transform card = FrontScene.Card(modal.Transform, Tr.T("bonus.title"), new Vector2(860f, 460f));
        var days = new Image[DailyBonusScript.RewardByDay.Length];
        for (int i = 0; i < days.Length; i++)
        {
            // Centred for five rewards: x runs from -300 to 300 in steps of 150, leaving 20
            // between tiles 130 wide. The 2 is fixed, so another number of rewards would put the
            // row off centre.
            float x = (i - 2) * 150f;
            Image tile = HudUi.Panel(card, "Day" + (i + 1), Centre, new Vector2(x, 40f), new Vector2(130f, 150f), new Color(1f, 1f, 1f, 0.08f), Art.Sprite("panel"));
            // The highlight is 6 larger than its tile each way, so it reaches 3 past every edge.
            days[i] = HudUi.Panel(tile.Transform, "Today", Centre, Vector2.Zero, new Vector2(136f, 156f), UiPalette.Orange, Art.Sprite("panel"));
            // First among the siblings, it is drawn before the labels and the coin, which stay
            // readable on top of it.
            days[i].Transform.SetAsFirstSibling();
            // The fifth tile has a text of its own; the others put their number into a shared one,
            // so i = 0 gives day 1.
            Ui.Label(tile.Transform, "DayLabel", i == 4 ? Tr.T("bonus.day5") : Tr.F("bonus.day", i + 1), 22, new Vector2(0f, 48f), new Vector2(120f, 30f), Color.White);
            Ui.Icon(tile.Transform, "Coin", Art.Sprite("coin"), new Vector2(0f, 2f), new Vector2(52f, 52f), UiPalette.Gold);
            Ui.Label(tile.Transform, "Amount", DailyBonusScript.RewardByDay[i].ToString(Tr.Culture), 26, new Vector2(0f, -48f), new Vector2(120f, 34f), Color.White);
        }
        bonus._TodayButton = days;
        bonus._ClaimBonusTimer = Ui.Label(card, "Message", "", 24, new Vector2(0f, -85f), new Vector2(780f, 40f), Color.White, bold: false);
        HudUi.Button(card, "Claim", Centre, new Vector2(90f, -170f), new Vector2(240f, 70f), UiPalette.Green, Tr.T("bonus.claim"), Art.Sprite("coin"), bonus.OnClaimClick, 30);
        HudUi.Button(card, "Later", Centre, new Vector2(-170f, -170f), new Vector2(200f, 70f), UiPalette.Ink, Tr.T("bonus.later"), null, bonus.OnCloseClick, 26);
        // The keyboard gets the same two methods as the Claim and Later buttons, so both ways of
        // answering behave alike.
        PageKeys.On(modal, bonus.OnClaimClick, bonus.OnCloseClick);
        modal.SetActive(false);
        return bonus;
    }

    /// <summary>
    /// Builds the exit question. The ExitPopUp component goes on the canvas and must exist before
    /// the buttons, because their click actions are its methods.
    /// </summary>
    private static ExitPopUp BuildExitPrompt(Transform canvas)
    {
        GameObject modal = FrontScene.Modal("ExitPrompt", canvas);
        ExitPopUp exit = canvas.GameObject.AddComponent<ExitPopUp>();
        RectTransform popUp = Ui.Element(modal.Transform, "PopUp", Centre, Vector2.Zero, new Vector2(600f, 320f));
        Transform card = FrontScene.Card(popUp.Transform, Tr.T("exit.title"), new Vector2(560f, 300f));
        Ui.Label(card, "Question", Tr.T("exit.question"), 28, new Vector2(0f, 20f), new Vector2(500f, 50f), Color.White, bold: false);
        Button yes = HudUi.Button(card, "Yes", Centre, new Vector2(-120f, -80f), new Vector2(200f, 70f), UiPalette.Red, Tr.T("exit.yes"), null, exit.YesClick, 30);
        Button no = HudUi.Button(card, "No", Centre, new Vector2(120f, -80f), new Vector2(200f, 70f), UiPalette.Green, Tr.T("exit.no"), null, exit.NoClick, 30);
        // Two levels are handed over: the whole modal, which Build also uses as a key blocker, and
        // the inner PopUp, which holds just the card and can be moved or scaled without the modal.
        exit.ExitInNoNet = modal;
        exit.PopUp = popUp.GameObject;
        exit.YesBtn = yes.GameObject;
        exit.NoBtn = no.GameObject;
        return exit;
    }
}
