/*
 * Creates the long-lived service components and the pop-up pages, and connects each page's
 * controls to its own component. ServiceObject calls Build when no NotificationController exists
 * yet. Build makes the component host first, since the rate and share pages need its RateAndShare,
 * and then adds the pages to a separate canvas. Most pages share the frame made by Page and
 * register their keys through PageKeys. Modals collects the page objects that exist, and
 * MoreGamesSpin animates the buttons of the more-games tile.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Builds the service layer's pages on their own overlay canvas above every screen, and the service components
/// that live as long as the service object: the way the first scene holds them.
/// </summary>
public static class ServicePages
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>The persistent service components and the page canvas; <paramref name="settings"/> sets what the scene would.</summary>
    public static GameObject Build(GameSettings settings, bool windowed)
    {
        var host = new GameObject("ServiceComponents");
        // The host and the page canvas are separate roots, so each needs its own call to survive a
        // scene change.
        GameObject.DontDestroyOnLoad(host);
        host.AddComponent<NotificationController>().ApplySettings(settings);
        // Settings go in as soon as the component is added, because its Start passes the
        // definitions and leaderboard id on to the platform.
        host.AddComponent<PlayServicesController>().ApplySettings(settings);
        host.AddComponent<WebViewController>();
        host.AddComponent<RateAndShare>();
        host.AddComponent<PageQueue>();
        // A windowed run turns this off whatever the settings say; ServiceObject passes true for
        // headless runs as well. A missing setting counts as true.
        host.AddComponent<FullScreenController>().AtFirstLaunch = !windowed && settings.GetBool("pages.fullScreenAtFirstLaunch", true);

        (Transform canvas, UIInputHandler _) = FrontScene.Canvas("ServicePagesCanvas", 900);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        WelcomeGift(canvas);
        Rate(canvas, host.GetComponent<RateAndShare>()!);
        Share(canvas, host.GetComponent<RateAndShare>()!);
        MenuAd(canvas);
        CoinsAdded(canvas);
        MoreGamesTile(canvas);
        return host;
    }

    /// <summary>The full-screen pages and screens of the service layer that exist in this run (each modal while shown).</summary>
    public static List<GameObject> Modals(bool includeWebPages)
    {
        // Add skips null, so a page that was not built is simply left out. The list holds pages
        // whether shown or hidden; the caller has to check which are active.
        var list = new List<GameObject>();
        void Add(GameObject? g)
        {
            if (g is not null) list.Add(g);
        }
        Add(WelcomeGiftPage.instance?.GameObject);
        Add(RatePage.instance?.GameObject);
        Add(SharePage.instance?.GameObject);
        Add(CoinsAddedPopUp.instance?.GameObject);
        // Content is the modal part; the MenuAdPage component sits on the holder around it.
        Add(MenuAdPage.instance?.Content);
        // Passing true includes inactive objects, so the platform's screens are found while hidden
        // too.
        if (GameObject.FindObjectOfType<Bayline.Packages.GameServices.GameServicesScreens>(true) is { } gs)
        {
            Add(gs.SignIn);
            Add(gs.AchievementsPage);
            Add(gs.LeaderboardPage);
        }
        if (includeWebPages) Add(Bayline.Packages.Bridge.WebViewPlugin.Panel?.Root);
        return list;
    }

    /// <summary>
    /// Makes the frame shared by the pop-ups: a modal page, a PopUp holder in its centre and a card
    /// with the heading inside it. The holder is 20 units larger than the card, 10 on each side. It
    /// is returned separately so that the panel can be moved as a whole without moving the page
    /// object.
    /// </summary>
    private static (GameObject page, Transform card, GameObject popUp) Page(Transform canvas, string name, string heading, Vector2 size)
    {
        GameObject page = FrontScene.Modal(name, canvas);
        RectTransform popUp = Ui.Element(page.Transform, "PopUp", Centre, Vector2.Zero, size + new Vector2(20f));
        Transform card = FrontScene.Card(popUp.Transform, heading, size);
        return (page, card, popUp.GameObject);
    }

    /// <summary>
    /// Puts the button's centre 10 units inside the card's top right corner. For a 640 by 420 card
    /// that is (310, 200), so the 64-unit disc reaches 22 units past both edges.
    /// </summary>
    private static Button CloseX(Transform card, Vector2 size, Action onClick) =>
        HudUi.Button(card, "CloseBtn", Centre, new Vector2(size.X * 0.5f - 10f, size.Y * 0.5f - 10f), new Vector2(64f), UiPalette.Red, "", HudArt.CloseIcon,
            onClick, shape: HudArt.Disc);

    private static void WelcomeGift(Transform canvas)
    {
        var size = new Vector2(640f, 420f);
        (GameObject page, Transform card, GameObject popUp) = Page(canvas, "WelcomeGiftPage", Tr.T("services.welcome_title"), size);
        WelcomeGiftPage gift = page.AddComponent<WelcomeGiftPage>();
        gift.PopUp = popUp;
        Ui.Icon(card, "Glow", Art.Sprite("glow"), new Vector2(0f, 50f), new Vector2(260f, 180f), new Color(1f, 0.85f, 0.4f, 0.6f));
        Ui.Icon(card, "Coin", HudArt.Coin, new Vector2(0f, 50f), new Vector2(110f), Color.White);
        gift.Desc = Ui.Label(card, "Desc", Tr.T("services.welcome"), 26, new Vector2(0f, -50f), new Vector2(560f, 70f), Color.White, bold: false);
        gift.ClaimBtn = HudUi.Button(card, "ClaimBtn", Centre, new Vector2(0f, -140f), new Vector2(280f, 76f), UiPalette.Green, Tr.T("bonus.claim"), HudArt.Coin, gift.claimBtnClick, 32);
        // This page has no close button, so Escape claims the gift just as Enter does.
        PageKeys.On(page, gift.claimBtnClick, gift.claimBtnClick);
    }

    private static void Rate(Transform canvas, RateAndShare log)
    {
        var size = new Vector2(700f, 460f);
        (GameObject page, Transform card, GameObject popUp) = Page(canvas, "RatePage", Tr.T("services.rate_title"), size);
        RatePage rate = page.AddComponent<RatePage>();
        rate.PopUp = popUp;
        rate.Desc = Ui.Label(card, "Desc", Tr.T("services.rate_desc"), 26, new Vector2(0f, 100f), new Vector2(620f, 60f), Color.White, bold: false);
        var filled = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // A fresh copy for each pass: the lambda below would otherwise share the loop variable
            // and see its final value, 5, for every star. StarClick receives 1 to 5.
            int n = i + 1;
            // Centres the row on the card: x = -224, -112, 0, 112 and 224.
            var pos = new Vector2((i - 2) * 112f, 0f);
            Button star = HudUi.Button(card, "Star" + n, Centre, pos, new Vector2(100f), new Color(0f, 0f, 0f, 0f), "", null, () => rate.StarClick(n),
                shape: Art.Sprite("star_outline"));
            // Overrides the fully clear colour given to the button, so that the star outline shows
            // at half strength.
            star.GameObject.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.5f);
            Ui.Icon(star.Transform, "Empty", HudArt.Star, new Vector2(0f, 3f), new Vector2(84f), new Color(0f, 0f, 0f, 0.35f));
            // Index i belongs to star i + 1, so FillStars must stay in the order in which the
            // stars are built.
            filled[i] = Ui.Icon(star.Transform, "Fill", HudArt.Star, new Vector2(0f, 3f), new Vector2(92f), UiPalette.Gold);
            filled[i].GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -3f);
        }
        rate.FillStars = filled;
        rate.RateBtn = HudUi.Button(card, "RateBtn", Centre, new Vector2(0f, -130f), new Vector2(320f, 76f), UiPalette.Green, Tr.T("services.rate_now"), HudArt.Star,
            () => { log.InputRecieved("Rate"); rate.RateClick(); }, 30).GameObject;
        // Has the same place and size as RateBtn, so the two cover each other if both are active;
        // RatePage holds both objects to switch between them.
        rate.ThankYouBtn = HudUi.Button(card, "ThankYouBtn", Centre, new Vector2(0f, -130f), new Vector2(320f, 76f), UiPalette.Blue, Tr.T("services.thank_you"), Art.Sprite("check"),
            rate.ThankYouClick, 30).GameObject;
        Ui.Label(card, "Hint", Tr.T("services.rate_hint"), 18, new Vector2(0f, -190f), new Vector2(600f, 30f), UiPalette.Muted, bold: false);
        CloseX(card, size, () => { log.InputRecieved("RateClose"); rate.Close(); });
        // With no Enter action, PageKeys ignores Enter and Space here. Escape repeats the close
        // button's steps, including the log entry, so change the two together.
        PageKeys.On(page, null, () => { log.InputRecieved("RateClose"); rate.Close(); });
    }

    private static void Share(Transform canvas, RateAndShare log)
    {
        var size = new Vector2(640f, 420f);
        (GameObject page, Transform card, GameObject popUp) = Page(canvas, "SharePage", Tr.T("services.share_title"), size);
        SharePage share = page.AddComponent<SharePage>();
        share.PopUp = popUp;
        Ui.Icon(card, "Car", HudArt.SteeringIcon, new Vector2(0f, 55f), new Vector2(110f), UiPalette.Blue);
        share.Desc = Ui.Label(card, "Desc", Tr.T("services.share_desc"), 26, new Vector2(0f, -40f), new Vector2(560f, 60f), Color.White, bold: false);
        HudUi.Button(card, "ShareBtn", Centre, new Vector2(0f, -130f), new Vector2(300f, 76f), UiPalette.Blue, Tr.T("services.share"), Art.Sprite("arrow_up"),
            () => { log.InputRecieved("Share"); share.ShareClick(); }, 32);
        share.CloseBtn = CloseX(card, size, () => { log.InputRecieved("ShareClose"); share.Close(); }).GameObject;
        // Both keys run the same steps as the page's buttons, logging the input before acting; a
        // change to a button's action belongs here as well.
        PageKeys.On(page, () => { log.InputRecieved("Share"); share.ShareClick(); }, () => { log.InputRecieved("ShareClose"); share.Close(); });
    }

    private static void MenuAd(Transform canvas)
    {
        // The holder carries the component and Content the visible page, so hiding the ad need not
        // deactivate MenuAdPage itself.
        RectTransform holder = Ui.Element(canvas, "MenuAdPage");
        MenuAdPage ad = holder.GameObject.AddComponent<MenuAdPage>();
        GameObject content = FrontScene.Modal("Content", holder.Transform);
        ad.Content = content;
        Image frame = HudUi.CardPanel(content.Transform, "Frame", Vector2.Zero, new Vector2(820f, 480f));
        ad.MenuAdImg = HudUi.Panel(frame.Transform, "MenuAdImg", Centre, Vector2.Zero, new Vector2(800f, 460f), Color.White, Art.Sprite("gradient"), hits: true);
        // Keeps the ad picture's proportions inside the 800 by 460 area, whatever the size of the
        // texture.
        ad.MenuAdImg.PreserveAspect = true;
        // The picture itself is the click area, which is why the panel above is built with hits on
        // and a Button is added to it by hand.
        Button click = ad.MenuAdImg.GameObject.AddComponent<Button>();
        click.TargetGraphic = ad.MenuAdImg;
        click.OnClick.AddListener(ad.MenuAdClick);
        Ui.Label(frame.Transform, "Tag", Tr.T("services.ad_tag"), 18, new Vector2(-335f, 210f), new Vector2(130f, 28f), UiPalette.Muted, align: TextAnchor.MiddleLeft);
        ad.CloseBtn = HudUi.Button(frame.Transform, "CloseBtn", Centre, new Vector2(405f, 235f), new Vector2(64f), UiPalette.Red, "", HudArt.CloseIcon, ad.Close,
            shape: HudArt.Disc).GameObject;
        // The keys sit on Content, not on the holder: PageKeys counts as open while its object is
        // active, and on the holder it would hold back the page queue even with the ad hidden.
        // Enter closes the ad and does not follow it.
        PageKeys.On(content, ad.Close, ad.Close);
    }

    private static void CoinsAdded(Transform canvas)
    {
        var size = new Vector2(620f, 440f);
        (GameObject page, Transform card, GameObject popUp) = Page(canvas, "CoinsAddedPopUp", Tr.T("services.coins_added"), size);
        CoinsAddedPopUp coins = page.AddComponent<CoinsAddedPopUp>();
        coins.PopUp = popUp;
        Ui.Icon(card, "Glow", Art.Sprite("glow"), new Vector2(0f, 70f), new Vector2(240f, 160f), new Color(1f, 0.85f, 0.4f, 0.5f));
        Ui.Icon(card, "Coin", HudArt.Coin, new Vector2(0f, 70f), new Vector2(96f), Color.White);
        // This text and RewardDesc start empty because they depend on the coins and reward kind
        // given when the page is opened.
        coins.Desc = Ui.Label(card, "Desc", "", 28, new Vector2(0f, -10f), new Vector2(560f, 44f), UiPalette.Gold);
        coins.RewardDesc = Ui.Label(card, "RewardDesc", "", 26, new Vector2(0f, -55f), new Vector2(560f, 40f), Color.White, bold: false);
        HudUi.Button(card, "WatchVideoBtn", Centre, new Vector2(0f, -140f), new Vector2(360f, 76f), UiPalette.Purple, Tr.T("services.watch_more"), HudArt.VideoIcon,
            coins.WatchVideoClick, 28);
        coins.CloseBtn = CloseX(card, size, coins.Close).GameObject;
        // Enter closes the page as Escape does; starting another video is left to its button.
        PageKeys.On(page, coins.Close, coins.Close);
    }

    private static void MoreGamesTile(Transform canvas)
    {
        // Anchored to the middle of the canvas's left edge: with the centre 130 units in and a
        // width of 200, the tile starts 30 units from the edge. It has no PageKeys and is not
        // listed in Modals, so it does not block other pages.
        RectTransform holder = Ui.Element(canvas, "LCMoreGames", new Vector2(0f, 0.5f), new Vector2(130f, 40f), new Vector2(200f, 250f), Ui.Center);
        LCMoreGames tile = holder.GameObject.AddComponent<LCMoreGames>();
        HudUi.CardPanel(holder.Transform, "Frame", Vector2.Zero, new Vector2(200f, 250f));
        Ui.Label(holder.Transform, "Heading", Tr.T("services.more_games"), 22, new Vector2(0f, 100f), new Vector2(190f, 30f), UiPalette.Gold);
        // All six buttons lie on the same spot, and a button's place in MGList equals the index
        // its click passes to MGBtnClick. Keep the two in step when changing the number or order.
        for (int i = 0; i < 6; i++)
        {
            // Copied for the same reason as in Rate: the click must keep this pass's value.
            int index = i;
            Button b = HudUi.Button(holder.Transform, "Game" + i, Centre, new Vector2(0f, -12f), new Vector2(176f, 176f), Color.White, "", null,
                () => tile.MGBtnClick(index), shape: Art.Sprite("panel"));
            Ui.Icon(b.Transform.Find("Face")!, "Image", Art.Sprite("trophy"), Vector2.Zero, new Vector2(164f), Color.White);
            tile.MGList.Add(b.GameObject);
            b.GameObject.AddComponent<MoreGamesSpin>();
        }
    }
}

/// <summary>The shown more-games tile turns on its vertical axis now and then, so the eye catches it.</summary>
public class MoreGamesSpin : Behaviour
{
    private float _t;

    /// <summary>
    /// Restarting the clock gives a newly shown tile its full 3.2 s of rest before it first turns.
    /// </summary>
    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        // Unscaled time keeps the tile turning while the game's time scale is zero.
        _t += Time.UnscaledDeltaTime;
        float phase = _t % 4f;
        // A full turn in the last 0.8 s of every 4 s, resting face-on in between.
        float angle = phase < 3.2f ? 0f : (phase - 3.2f) / 0.8f * 360f;
        // The turn is only suggested, by narrowing the width to |cos(angle)|. At phase 3.4 s the
        // angle is 90 degrees and the width 0; at 3.6 s it is 180 degrees and the width is 1
        // again. The absolute value keeps the picture from being mirrored halfway round.
        Transform.LocalScale = new Vector3(MathF.Abs(MathF.Cos(angle * MathF.PI / 180f)), 1f, 1f);
    }
}
