/*
 * Builds the overlay panels of the in-game screen in code: the pre-fail offer, pause, win and fail
 * panels, and the tutorial page. The four panel builders create a root under the given parent,
 * fill it, and return it inactive together with the component or image the caller goes on to
 * drive. Buttons either send a command string to the dispatcher or call a handler directly.
 * References to the built pieces are stored in the tween, UIHandler and TutorialHandler
 * components, so those must exist before the pieces are assigned. Ribbon, Stars and Finger build
 * the parts that repeat.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

public static partial class InGameHudBuilder
{
    /// <summary>
    /// Shared by the pause column and the fail panel's Retry. The pause buttons sit 98 apart (58,
    /// -40, -138), so a height of 76 leaves gaps of 22; a greater height needs wider steps there.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(330f, 76f);

    /// <summary>
    /// Needs an existing LevelFailTween, because both buttons bind to its methods, the same two
    /// that HudKeys calls for Return and Escape. The ring is returned because its fill amount is
    /// not set here.
    /// </summary>
    private static (GameObject root, Image ring) BuildPreFailPanel(Transform parent, LevelFailTween fail)
    {
        RectTransform root = Ui.Element(parent, "PreLevelFailUI");
        Ui.AddImage(root.GameObject, null, new Color(0f, 0f, 0f, 0.55f), hits: true);
        Image card = HudUi.CardPanel(root.Transform, "Card", new Vector2(0f, 10f), new Vector2(520f, 440f));
        Transform c = card.Transform;
        Ui.Label(c, "Title", Tr.T("prefail.title"), 54, new Vector2(0f, 160f), new Vector2(480f, 70f), UiPalette.Red);
        Ui.Label(c, "Subtitle", Tr.T("prefail.subtitle"), 24, new Vector2(0f, 96f),
            new Vector2(480f, 64f), UiPalette.Muted, bold: false);
        // The faint copy shares the coloured ring's centre and size, so the full circle stays
        // visible where the filled ring above it is cut away.
        Ui.Icon(c, "RingBack", HudArt.Ring, new Vector2(0f, -40f), new Vector2(210f), new Color(1f, 1f, 1f, 0.12f));
        Image ring = Ui.Icon(c, "Ring", HudArt.Ring, new Vector2(0f, -40f), new Vector2(210f), UiPalette.Orange);
        ring.PreserveAspect = false;
        // A radial fill lets one sprite show part of the circle, controlled by the fill amount
        // alone.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        // Shares the ring's centre: a 140 disc inside a 210 ring leaves 35 on each side, and the
        // pulse's peak of 140 × 1.06 = 148.4 still stays within it. The empty caption makes
        // HudUi.Button centre the icon.
        HudUi.Button(c, "ContinueBtn", Centre, new Vector2(0f, -40f), new Vector2(140f), UiPalette.Green, "", HudArt.VideoIcon,
            fail.ContinueButtonClicked, shape: HudArt.Disc).GameObject.AddComponent<PulseWhileShown>().amount = 1.06f;
        Ui.Label(c, "ContinueLabel", Tr.T("prefail.continue"), 30, new Vector2(0f, -182f), new Vector2(300f, 44f), Color.White);
        // Sits over the card's top right corner at (260, 220): the 66 disc reaches (265, 225), 5
        // past the face.
        HudUi.Button(c, "CloseBtn", Centre, new Vector2(232f, 192f), new Vector2(66f), UiPalette.Red, "", HudArt.CloseIcon,
            fail.CloseButtonClicked, shape: HudArt.Disc);
        // HudKeys takes an active pre-fail panel as being up, which ends driving input and claims
        // Escape and Return, so the panel must start hidden.
        root.GameObject.SetActive(false);
        return (root.GameObject, ring);
    }

    private static (GameObject root, PauseUITween tween) BuildPausePanel(Transform parent, UIInputHandler dispatcher)
    {
        RectTransform root = Ui.Element(parent, "PauseUI");
        // Starts fully transparent and goes to the tween as mImg_alpha; it takes pointer hits from
        // the start, whatever its alpha.
        Image dim = Ui.AddImage(root.GameObject, null, new Color(0f, 0f, 0f, 0f), hits: true);
        PauseUITween pause = root.GameObject.AddComponent<PauseUITween>();
        pause.mImg_alpha = dim;

        // Both positions are set before the card is built, since the card is created at
        // mv_PanelOut. There its lower edge is 780 - 224 = 556 above the centre, outside a canvas
        // 660 high, whose top is at 330.
        pause.mv_Panel = new Vector2(0f, 30f);
        pause.mv_PanelOut = new Vector2(0f, 780f);
        Image body = HudUi.CardPanel(root.Transform, "PanelBody", pause.mv_PanelOut, new Vector2(500f, 440f));
        Transform b = body.Transform;
        Ui.Label(b, "Title", Tr.T("pause.title"), 56, new Vector2(0f, 158f), new Vector2(460f, 70f), Color.White);
        // The command strings are the contract with UIInputHandler.InputRecieved. HudKeys sends
        // the same "Resume" for Escape, so renaming a command means changing both places.
        pause.mg_resume = HudUi.CommandButton(dispatcher, b, "ResumeBtn", Centre, new Vector2(0f, 58f), ButtonSize, UiPalette.Green,
            Tr.T("pause.resume"), HudArt.PlayIcon, "Resume").GameObject;
        pause.mg_retry = HudUi.CommandButton(dispatcher, b, "RetryBtn", Centre, new Vector2(0f, -40f), ButtonSize, UiPalette.Orange,
            Tr.T("pause.retry"), HudArt.RetryIcon, "Retry").GameObject;
        // The handler is empty because the AudioManager that does the work can only be added once
        // the button's object exists; its SoundClick is attached as a further listener below.
        Button sound = HudUi.Button(b, "SoundBtn", Centre, new Vector2(0f, -138f), ButtonSize, UiPalette.Blue, Tr.T("pause.sound"), HudArt.SoundOnIcon, static () => { });
        // The path relies on the child names HudUi.Button gives, "Face" and then "Icon". The icon
        // child exists only because a sprite was passed above.
        Transform icon = sound.GameObject.Transform.Find("Face/Icon")!;
        AudioManager audio = sound.GameObject.AddComponent<AudioManager>();
        audio.mImg_source = icon.GameObject.GetComponent<Image>();
        audio.msprite_soundOn = HudArt.SoundOnIcon;
        audio.msprite_soundOff = HudArt.SoundOffIcon;
        audio.mtext_sound = Ui.Label(icon, "Off", "", 48, Vector2.Zero, new Vector2(52f), UiPalette.Red);
        sound.OnClick.AddListener(audio.SoundClick);
        pause.mg_sound = sound.GameObject;
        // At zero scale the three buttons draw nothing although they are active, so they stay
        // unseen until something raises their scale through the references held by the tween.
        foreach (GameObject? g in new[] { pause.mg_resume, pause.mg_retry, pause.mg_sound }) g!.Transform.LocalScale = Vector3.Zero;
        pause.script_Panel = body.GameObject.AddComponent<SlideUI>();

        // Only x differs between the two positions, so the slide is level. At rest the 100 disc
        // spans y -312 to -212: below the card, whose face ends at -190, and 18 inside the lower
        // edge of a canvas 660 high (HudScaleLimit.PanelSize).
        pause.mv_home = new Vector2(-330f, -262f);
        pause.mv_homeOut = new Vector2(-980f, -262f);
        Button home = HudUi.CommandButton(dispatcher, root.Transform, "HomeBtn", Centre, pause.mv_homeOut, new Vector2(100f), UiPalette.Purple,
            "", HudArt.HomeIcon, "Home", shape: HudArt.Disc);
        pause.script_home = home.GameObject.AddComponent<SlideUI>();

        // Mirrors the home button on the right. With no icon the caption gets 100 - 16 = 84 units
        // of width, hence the smaller font.
        pause.mv_more = new Vector2(330f, -262f);
        pause.mv_moreOut = new Vector2(980f, -262f);
        Button more = HudUi.CommandButton(dispatcher, root.Transform, "MoreGamesBtn", Centre, pause.mv_moreOut, new Vector2(100f), UiPalette.Blue,
            Tr.T("pause.more"), null, "MoreGames", 24, HudArt.Disc);
        pause.script_more = more.GameObject.AddComponent<SlideUI>();

        // HudKeys reads this root's active flag to choose between resuming and pausing on Escape,
        // so it has to start inactive.
        root.GameObject.SetActive(false);
        return (root.GameObject, pause);
    }

    /// <summary>
    /// Fills two owners: the tween gets the buttons, while the UIHandler gets the stars, the money
    /// labels and the double-coins button.
    /// </summary>
    private static (GameObject root, LevelWinTween tween) BuildWinPanel(Transform parent, UIInputHandler dispatcher, UIHandler ui)
    {
        RectTransform root = Ui.Element(parent, "LevelCompleteUI");
        Ui.AddImage(root.GameObject, null, new Color(0f, 0f, 0f, 0.68f), hits: true);
        LevelWinTween win = root.GameObject.AddComponent<LevelWinTween>();
        // The callback is passed by method name, and nameof makes a rename fail at compile time
        // instead of at run time. HudKeys accepts Enter and Escape here only once the menu state
        // says the level is won.
        win.onButtonsIn = nameof(LevelWinTween.StateChange);
        root.GameObject.AddComponent<SoundOnShow>().sound = SoundOnShow.Event.LevelWin;

        Image card = HudUi.CardPanel(root.Transform, "Card", new Vector2(0f, 40f), new Vector2(600f, 470f));
        Transform c = card.Transform;
        Ribbon(c, Tr.T("win.title"), UiPalette.Orange);
        ui.script_stars = Stars(c);
        Ui.Label(c, "EarnedTitle", Tr.T("win.coins_earned"), 24, new Vector2(0f, 36f), new Vector2(400f, 34f), UiPalette.Muted);
        Ui.Icon(c, "Coin", HudArt.Coin, new Vector2(-78f, -18f), new Vector2(60f), Color.White);
        // Left-aligned so that a longer amount grows away from the coin: the label starts at 76 -
        // 110 = -34, 14 to the right of the coin's edge at -48.
        ui.mtext_cashEarned = Ui.Label(c, "CashEarned", "0", 58, new Vector2(76f, -18f), new Vector2(220f, 70f), UiPalette.Gold,
            align: TextAnchor.MiddleLeft);
        // The row is packed by hand inside ±150: coin -140 to -108, label -106 to -26, amount -21
        // to 129. Widening one piece means moving its neighbours.
        Image total = HudUi.Panel(c, "Balance", Centre, new Vector2(0f, -86f), new Vector2(300f, 46f), new Color(0f, 0f, 0f, 0.3f), HudArt.RoundedSmall);
        Ui.Icon(total.Transform, "Coin", HudArt.Coin, new Vector2(-124f, 0f), new Vector2(32f), Color.White);
        Ui.Label(total.Transform, "TotalLabel", Tr.T("win.total"), 20, new Vector2(-66f, 0f), new Vector2(80f, 40f), UiPalette.Muted);
        ui.mtext_playerMoney = Ui.Label(total.Transform, "PlayerMoney", "0", 28, new Vector2(54f, 0f), new Vector2(150f, 40f), Color.White,
            align: TextAnchor.MiddleLeft);

        win.doubleCoinsBtn = HudUi.Button(c, "DoubleCoinsBtn", Centre, new Vector2(0f, -164f), new Vector2(360f, 76f), UiPalette.Purple,
            Tr.T("win.double"), HudArt.VideoIcon, ui.DoubleCoins).GameObject;
        // The tween and the UIHandler hold the same object, so a replacement button must be
        // assigned to both.
        ui.mg_doubleCoins = win.doubleCoinsBtn;
        // The bottom row hangs on the root, not the card, so moving the card leaves it in place.
        // Its lower edge is at -282 - 40 = -322, just 8 inside a canvas 660 high.
        win.homeBtn = HudUi.CommandButton(dispatcher, root.Transform, "HomeBtn", Centre, new Vector2(-250f, -282f), new Vector2(160f, 80f),
            UiPalette.Blue, "", HudArt.HomeIcon, "Home").GameObject;
        // The caption is plain text and the command decides what a press does, so the two have to
        // be kept in step by hand.
        win.watchVideoBtn = HudUi.CommandButton(dispatcher, root.Transform, "WatchVideoBtn", Centre, new Vector2(0f, -282f), new Vector2(250f, 80f),
            UiPalette.Purple, "+200", HudArt.VideoIcon, "Video200").GameObject;
        win.nextBtn = HudUi.CommandButton(dispatcher, root.Transform, "NextBtn", Centre, new Vector2(250f, -282f), new Vector2(200f, 80f),
            UiPalette.Green, Tr.T("win.next"), HudArt.PlayIcon, "Next").GameObject;
        ServiceButtons.Row(root.Transform, dispatcher, Centre, new Vector2(400f, 190f), new Vector2(0f, -112f), rate: true, moreGames: true);
        root.GameObject.AddComponent<MoreGamesTileWhileShown>();
        ServiceButtons.Follow(root.Transform, new Vector2(0f, 1f), new Vector2(180f, -60f), GameBoot.Options.Settings);
        // HudKeys counts a result only while its panel is active, because the menu state can be
        // left over from an earlier level.
        root.GameObject.SetActive(false);
        return (root.GameObject, win);
    }

    private static (GameObject root, LevelFailTween tween) BuildFailPanel(Transform parent, UIInputHandler dispatcher)
    {
        RectTransform root = Ui.Element(parent, "LevelFailUI");
        Ui.AddImage(root.GameObject, null, new Color(0.08f, 0f, 0f, 0.7f), hits: true);
        LevelFailTween fail = root.GameObject.AddComponent<LevelFailTween>();
        fail.onButtonsIn = nameof(LevelFailTween.StateChange);

        Image card = HudUi.CardPanel(root.Transform, "Card", new Vector2(0f, 50f), new Vector2(560f, 400f));
        Transform c = card.Transform;
        Ribbon(c, Tr.T("fail.title"), UiPalette.Red);
        Ui.Icon(c, "BrokenStar", HudArt.Star, new Vector2(0f, 76f), new Vector2(120f), new Color(1f, 1f, 1f, 0.18f));
        Ui.Label(c, "Message", Tr.T("fail.message"), 28, new Vector2(0f, 0f), new Vector2(500f, 40f), Color.White, bold: false);
        Text reason = Ui.Label(c, "Reason", "", 24, new Vector2(0f, -38f), new Vector2(500f, 34f), UiPalette.Gold, bold: false);
        // Sits on the root so that its OnEnable refills the line as the panel opens; without a
        // GameManager or a reason the line is blank.
        root.GameObject.AddComponent<FailReasonLine>().text = reason;
        // A child of the card, unlike the three buttons below, so its position is relative to the
        // card and it moves with it.
        fail.retryBtn = HudUi.CommandButton(dispatcher, c, "RetryBtn", Centre, new Vector2(0f, -100f), ButtonSize, UiPalette.Green,
            Tr.T("pause.retry"), HudArt.RetryIcon, "Retry").GameObject;
        fail.watchVideoBtn = HudUi.CommandButton(dispatcher, root.Transform, "WatchVideoBtn", Centre, new Vector2(0f, -262f), new Vector2(250f, 80f),
            UiPalette.Purple, "+200", HudArt.VideoIcon, "Video200").GameObject;
        fail.homeBtn = HudUi.CommandButton(dispatcher, root.Transform, "HomeBtn", Centre, new Vector2(-250f, -262f), new Vector2(160f, 80f),
            UiPalette.Blue, "", HudArt.HomeIcon, "Home").GameObject;
        fail.moregamesBtn = HudUi.CommandButton(dispatcher, root.Transform, "MoreGamesBtn", Centre, new Vector2(250f, -262f), new Vector2(200f, 80f),
            UiPalette.Orange, Tr.T("pause.more"), null, "MoreGames").GameObject;
        // Asks for no more-games button because this panel has its own above; the win panel has
        // none and passes true.
        ServiceButtons.Row(root.Transform, dispatcher, Centre, new Vector2(400f, 150f), new Vector2(0f, -112f), rate: true, moreGames: false);
        ServiceButtons.Follow(root.Transform, new Vector2(0f, 1f), new Vector2(180f, -60f), GameBoot.Options.Settings);
        root.GameObject.SetActive(false);
        return (root.GameObject, fail);
    }

    private static void Ribbon(Transform card, string title, Color color)
    {
        // The offset is fixed, not taken from the card's height. The ribbon spans 172 to 256, so
        // it rises 21 above the win card's face (top at 235) and 56 above the fail card's (top at
        // 200).
        Image ribbon = HudUi.Panel(card, "Ribbon", Centre, new Vector2(0f, 214f), new Vector2(480f, 84f), color);
        Ui.Label(ribbon.Transform, "Title", title, 42, new Vector2(0f, 2f), new Vector2(460f, 76f), Color.White);
    }

    /// <summary>
    /// The array runs from left to right, which ResultStars.Show depends on: it lights the first
    /// stars up to the count and delays each by its index.
    /// </summary>
    private static ResultStars Stars(Transform card)
    {
        RectTransform row = Ui.Element(card, "Stars", Centre, new Vector2(0f, 122f), new Vector2(400f, 130f));
        ResultStars stars = row.GameObject.AddComponent<ResultStars>();
        var gold = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and higher. The outer ones end at 118 - 48 = 70 from the
            // centre and the middle one at 60, leaving a gap of 10.
            float size = i == 1 ? 120f : 96f;
            var pos = new Vector2((i - 1) * 118f, i == 1 ? 12f : -6f);
            Ui.Icon(row.Transform, "Slot" + i, HudArt.Star, pos, new Vector2(size), new Color(0f, 0f, 0f, 0.35f));
            Image star = Ui.Icon(row.Transform, "Star" + i, HudArt.Star, pos, new Vector2(size), UiPalette.Gold);
            star.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -4f);
            // Only the dark slots show until ResultStars.Show runs. For a count of 2 it grows
            // stars 0 and 1 after 0.35 s and 0.65 s and deactivates star 2.
            star.Transform.LocalScale = Vector3.Zero;
            gold[i] = star;
        }
        // Show clamps its count to this array's length, so before this assignment it would show no
        // stars.
        stars.mImg_stars = gold;
        return stars;
    }

    /// <summary>The tutorial page: dimming layer, instruction card with its OK button, and the four fingers.</summary>
    private static TutorialHandler BuildTutorial(Transform parent, PlayArea play)
    {
        // The handler lives on the parent, so hiding the tutorial panel does not disable it. The
        // panel itself stays active here; the dim layer, page, fingers and key caps are hidden one
        // by one, so each can be shown alone.
        TutorialHandler tut = parent.GameObject.AddComponent<TutorialHandler>();
        RectTransform panel = Ui.Element(parent, "TutorialPanel");
        tut.tutorialPannel = panel.GameObject;

        // Created before the page and the fingers so that they are drawn over it; keep this order.
        RectTransform alpha = Ui.Element(panel.Transform, "TutorialAlpha");
        Ui.AddImage(alpha.GameObject, null, new Color(0f, 0f, 0f, 0.5f), hits: true);
        tut.mg_tutorialAlpha = alpha.GameObject;
        alpha.GameObject.SetActive(false);

        Image page = HudUi.CardPanel(panel.Transform, "TutorialPage", new Vector2(0f, 140f), new Vector2(820f, 280f));
        Transform p = page.Transform;
        Ui.Label(p, "Heading", Tr.T("tutorial.heading"), 22, new Vector2(0f, 114f), new Vector2(300f, 30f), UiPalette.Orange);
        tut.mtext_instructions = Ui.Label(p, "Instructions", Tr.T("tutorial.welcome"), 29,
            new Vector2(0f, 50f), new Vector2(760f, 96f), Color.White, bold: false);
        tut.mtext_keys = Ui.Label(p, "Keys", "", 22, new Vector2(0f, -20f), new Vector2(780f, 30f), UiPalette.Gold, bold: false);
        Button ok = HudUi.Button(p, "OkBtn", Centre, new Vector2(0f, -84f), new Vector2(190f, 72f), UiPalette.Green, Tr.T("tutorial.ok"), null, tut.TutorialStart, 34);
        ok.GameObject.AddComponent<PulseWhileShown>().amount = 1.08f;
        tut.mg_btnOk = ok.GameObject;
        tut.mg_tutorialPage = page.GameObject;
        page.GameObject.SetActive(false);

        // Finger positions are in this holder's space; finger 2 moves to the brake at (370.8, -342).
        RectTransform fingers = Ui.Element(panel.Transform, "Fingers", Centre, new Vector2(0f, 120f), new Vector2(10f));
        tut.mImg_finger1 = Finger(fingers.Transform, "Finger1", new Vector2(70f, -98f), 15f);
        // Turned by 180 degrees the hand points down, and its tip still rests on the given point.
        // The holder is raised by 120, so this tip is at (530, -204) from the panel's centre.
        tut.mImg_finger2 = Finger(fingers.Transform, "Finger2", new Vector2(530f, -324f), 180f);
        tut.mImg_finger3 = Finger(fingers.Transform, "Finger3", new Vector2(584f, 130f), 0f);
        tut.mImg_finger4 = Finger(fingers.Transform, "Finger4", new Vector2(-100f, -190f), 0f);
        // A child of the finger holder, so the entries of KeyCapPositions must be given in the
        // holder's space too.
        Image caps = HudUi.Panel(fingers.Transform, "KeyCaps", Centre, TutorialHandler.KeyCapPositions[0], new Vector2(300f, 76f),
            new Color(0.08f, 0.1f, 0.14f, 0.92f), HudArt.RoundedSmall);
        Outline rim = caps.GameObject.AddComponent<Outline>();
        rim.EffectColor = UiPalette.Gold;
        rim.EffectDistance = new Vector2(2f, 2f);
        tut.mtext_keyCaps = Ui.Label(caps.Transform, "Keys", "", 32, Vector2.Zero, new Vector2(290f, 70f), UiPalette.Gold);
        tut.mg_keyCaps = caps.GameObject;
        caps.GameObject.SetActive(false);

        // These point at controls of the play area, which therefore has to be built before the
        // tutorial.
        tut.mg_btnP = play.Park;
        tut.mg_btnControl = play.ControlType.GameObject;
        return tut;
    }

    /// <summary>A pointing hand whose fingertip sits at <paramref name="tip"/>, turned by <paramref name="angle"/> degrees.</summary>
    private static Image Finger(Transform parent, string name, Vector2 tip, float angle)
    {
        // The last argument puts the pivot on the fingertip that HudArt.Hand documents, so
        // position and rotation both act about the tip. With a central pivot an unturned 110 hand
        // would have its tip 8.8 to the left of the target and 49.5 above it.
        RectTransform rt = Ui.Element(parent, name, Centre, tip, new Vector2(110f), new Vector2(0.42f, 0.95f));
        rt.Rotation = angle;
        Image img = Ui.AddImage(rt.GameObject, HudArt.Hand, Color.White);
        rt.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(4f, -4f);
        rt.GameObject.SetActive(false);
        return img;
    }
}
