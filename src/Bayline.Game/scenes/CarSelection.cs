/*
 * Assembles the garage scene in code and wires its parts together; the behaviour at run time lives
 * in the components it attaches. Build works out the stand positions first, because the showroom,
 * the turntables, the camera rests and the video signs are all placed from that same list. The
 * CarSelectionUIHandler on the canvas is the meeting point: signs, sliding elements, bars and
 * price texts are stored in its fields as they are made. Buttons either send a named command
 * through the dispatcher or call a method of the handler or of GaragePurchase directly.
 * BuildScreen comes last, since it needs the finished camera handler for the browse arrows.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// "CarSelection", the garage: the 25 vehicles on lit turntables in a row, the panning camera, the info panel
/// (name, speed / handling / brake bars, price), buy / select / share, nine watch-video signs, next / previous.
/// Each stand and camera rest is sized to its vehicle (<see cref="GarageFraming"/>).
/// </summary>
public static class CarSelection
{
    private static readonly Vector2 Centre = new(0.5f);
    /// <summary>The first vehicle that carries a watch-video sign; signs stand at nine vehicles in a row from here.</summary>
    public const int FirstVideoVehicle = 4;
    /// <summary>Distance of the browse arrows' centres from the side edges: the vehicle card (30 to 330) plus a margin and half an arrow.</summary>
    public const float ArrowInset = 392f;

    public static void Build(Scene _)
    {
        PhysicsWorld.Get(Runtime.Current); // the watch-video signs are clicked through the camera
        FrontScene.Lighting();
        // Arrays here count from 0 while the vehicle table counts from 1, so vehicles[0] holds
        // vehicle 1. The same index then selects a vehicle's centre in xs, its stand and its
        // camera rest, and these must stay in step.
        var vehicles = new VehicleDef?[VehicleTable.Count];
        for (int i = 0; i < vehicles.Length; i++) vehicles[i] = VehicleTable.Get(i + 1);
        float[] xs = GarageFraming.StandCentres(vehicles);
        GarageShowroom.Build(vehicles, xs);
        SoundManagerBuilder.Build();

        (Transform canvas, UIInputHandler dispatcher) = FrontScene.Canvas("GarageCanvas");
        CarSelectionUIHandler ui = canvas.GameObject.AddComponent<CarSelectionUIHandler>();
        ui.mi_costOfCar = GaragePrices.Load();

        // The five accents repeat along the row: index 5, the sixth vehicle, takes orange again.
        Color[] accents = [UiPalette.Orange, UiPalette.Blue, UiPalette.Green, UiPalette.Purple, UiPalette.Red];
        var stands = new Transform[VehicleTable.Count];
        var cameraSpots = new Vector3[VehicleTable.Count];
        for (int i = 0; i < VehicleTable.Count; i++)
        {
            Vector3 at = new(xs[i], 0f, 0f);
            (GameObject stand, Transform table) = DisplayCar.Stand($"Stand_{i + 1}", at, vehicles[i], accents[i % accents.Length], GarageFraming.TableRadius(vehicles[i]));
            CarDisplayHandler display = stand.AddComponent<CarDisplayHandler>();
            display.turntable = table;
            // The rest is the stand's position plus an offset worked out from its vehicle, so
            // changing the spacing moves the camera with it. The same point goes to both positions
            // of the display and to the camera's list; change them together.
            Vector3 rest = at + GarageFraming.CameraOffset(vehicles[i]);
            display.mv_goToPosi = rest;
            display.mv_backToPosi = rest;
            stands[i] = stand.Transform;
            cameraSpots[i] = rest;
        }
        VideoSigns(ui, vehicles, xs);

        // The camera starts 6 to the left of, 1 above and 3 behind the first vehicle's rest, not
        // on it.
        Camera cam = FrontScene.MainCamera(cameraSpots[0] + new Vector3(-6f, 1f, -3f), new Vector3(GarageFraming.Pitch, 0f, 0f), GarageFraming.FieldOfView);
        CameraHandler handler = cam.GameObject.AddComponent<CameraHandler>();
        // Both arrays are handed over complete and in the same order: entry i of the camera spots
        // looks at entry i of the stands.
        handler.mt_vehicleArray = stands;
        handler.mv_camPosiArray = cameraSpots;

        BuildScreen(canvas, dispatcher, ui, handler);
    }

    /// <summary>Nine 3D signs, one beside each of nine vehicles from <see cref="FirstVideoVehicle"/>, each with its counter.</summary>
    private static void VideoSigns(CarSelectionUIHandler ui, VehicleDef?[] vehicles, float[] xs)
    {
        // Here k counts signs from 1 while stand is an index from 0. For k = 1, stand is 4 + 1 - 2
        // = 3, which is vehicle 4; for k = 9 it is 11, vehicle 12. Each pass also reads stand + 1,
        // so the last sign needs another vehicle after its own.
        for (int k = 1; k <= VehicleVideoManager.Buttons; k++)
        {
            // In the gap after its stand, seen beside that vehicle; from the next stand's rest it stands behind the card.
            int stand = FirstVideoVehicle + k - 2;
            Vector3 rest = new Vector3(xs[stand + 1], 0f, 0f) + GarageFraming.CameraOffset(vehicles[stand + 1]);
            Vector3 at = GarageFraming.BehindCard(rest, 1f);
            // The sign's centre keeps 1.2 away from the edge of either turntable; half the board
            // is 0.95, which leaves at least 0.25 free. Math.Clamp throws when lo is greater than
            // hi, so neighbouring turntables must have at least 2.4 between their edges.
            float lo = xs[stand] + GarageFraming.TableRadius(vehicles[stand]) + 1.2f, hi = xs[stand + 1] - GarageFraming.TableRadius(vehicles[stand + 1]) - 1.2f;
            var sign = new GameObject($"watchvideotounlock{k}");
            // The height never drops below 1.9, which keeps the lower edge of the 1.3 high board
            // at 1.25 or more.
            sign.Transform.Position = new Vector3(Math.Clamp(at.X, lo, hi), Math.Max(1.9f, at.Y), 1f);
            sign.Transform.Rotation = Rotation.Euler(0f, 20f, 0f);
            FrontScene.Block("Board", sign.Transform, Vector3.Zero, new Vector3(1.9f, 1.3f, 0.08f), UiPalette.Orange, RenderMode.Unlit);
            // Height of the board's lower edge, half of 1.3 below its centre, and so also the
            // length of a post reaching down to y = 0. With the sign at 1.9 the post is 1.25 long
            // and its centre is at -0.65 - 0.625 = -1.275 locally, or 0.625 in the world.
            float postTop = sign.Transform.Position.Y - 0.65f;
            FrontScene.Block("Post", sign.Transform, new Vector3(0f, -0.65f - postTop * 0.5f, 0.05f), new Vector3(0.1f, postTop, 0.1f), new Color(0.3f, 0.3f, 0.34f));
            // The collider repeats the board's width and height, so a change to the board's size
            // has to be made here too.
            sign.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.3f, 0.1f);
            sign.AddComponent<VehicleVideoManager>();
            // Both texts sit at z -0.06, just in front of the board's face at -0.04; nearer to
            // zero they would sink into it.
            Text3D("Caption", sign.Transform, Tr.T("garage.watch_to_unlock"), new Vector3(0f, 0.3f, -0.06f), 22);
            TextMesh count = Text3D("Count", sign.Transform, "", new Vector3(0f, -0.3f, -0.06f), 48);
            // The handler's fields are numbered differently: sign 1 goes with countText, sign 2
            // with countText1, and so on to sign 9 with countText8. The default case takes
            // whatever is left, so a tenth sign would replace the ninth.
            switch (k)
            {
                case 1: ui.watchVideoBtn1 = sign; ui.countText = count; break;
                case 2: ui.watchVideoBtn2 = sign; ui.countText1 = count; break;
                case 3: ui.watchVideoBtn3 = sign; ui.countText2 = count; break;
                case 4: ui.watchVideoBtn4 = sign; ui.countText3 = count; break;
                case 5: ui.watchVideoBtn5 = sign; ui.countText4 = count; break;
                case 6: ui.watchVideoBtn6 = sign; ui.countText5 = count; break;
                case 7: ui.watchVideoBtn7 = sign; ui.countText6 = count; break;
                case 8: ui.watchVideoBtn8 = sign; ui.countText7 = count; break;
                default: ui.watchVideoBtn9 = sign; ui.countText8 = count; break;
            }
        }
    }

    /// <summary>
    /// Makes a bold white text in the parent's local space, so a sign's lettering turns with the
    /// sign.
    /// </summary>
    private static TextMesh Text3D(string name, Transform parent, string text, Vector3 position, int size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        TextMesh t = go.AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = true;
        t.Color = Color.White;
        return t;
    }

    /// <summary>
    /// Most elements here are created outside the screen edge with a SlideUI, and the place they
    /// belong is stored in the handler beside it. The title, for instance, starts 80 above the top
    /// edge and belongs 48 below it. Moving such an element therefore means changing the stored
    /// position, not just the one it is created with.
    /// </summary>
    private static void BuildScreen(Transform canvas, UIInputHandler dispatcher, CarSelectionUIHandler ui, CameraHandler cam)
    {
        Image title = HudUi.Panel(canvas, "TitleHolder", new Vector2(0.5f, 1f), new Vector2(0f, 80f), new Vector2(420f, 70f), UiPalette.Ink, Art.Sprite("pill"));
        Ui.Label(title.Transform, "Title", Tr.T("menu.garage"), 40, Vector2.Zero, new Vector2(400f, 64f), Color.White);
        ui.script_Title = title.GameObject.AddComponent<SlideUI>();
        ui.mv_titlePosi = new Vector2(0f, -48f);
        ui.mtext_playerMoney = FrontScene.CoinBadge(canvas);

        Vector2 bottomLeft = new(0f, 0f), bottomRight = new(1f, 0f);
        Button back = HudUi.CommandButton(dispatcher, canvas, "Back", bottomLeft, new Vector2(120f, -120f), new Vector2(200f, 70f), UiPalette.Ink, Tr.T("common.back"), Art.Sprite("arrow_left"), "CarBack", 28);
        ui.script_back = back.GameObject.AddComponent<SlideUI>();
        ui.mv_backPosi = new Vector2(130f, 60f);
        Button video = HudUi.CommandButton(dispatcher, canvas, "FreeCoins", bottomLeft, new Vector2(330f, -120f), new Vector2(180f, 70f), UiPalette.Orange, "+200", Art.Sprite("video"), "Video200", 26);
        ui.script_watchVideo = video.GameObject.AddComponent<SlideUI>();
        ui.watchVideoPos = new Vector2(330f, 60f);
        Button more = HudUi.CommandButton(dispatcher, canvas, "MoreGames", bottomRight, new Vector2(-380f, -120f), new Vector2(180f, 70f), UiPalette.Ink, Tr.T("menu.more"), Art.Sprite("trophy"), "MoreGames", 26);
        ui.script_more = more.GameObject.AddComponent<SlideUI>();
        ui.mv_morePosi = new Vector2(-390f, 60f);
        Button select = HudUi.CommandButton(dispatcher, canvas, "Select", bottomRight, new Vector2(-150f, -120f), new Vector2(240f, 80f), UiPalette.Green, Tr.T("garage.select"), Art.Sprite("check"), "CarSelect", 32);
        ui.script_select = select.GameObject.AddComponent<SlideUI>();
        ui.mv_selectPosi = new Vector2(-160f, 64f);
        // Created before the buy button, whose click is bound to its AskToBuy. Its panels are
        // filled in later by BuildPurchasePanels.
        GaragePurchase purchase = canvas.GameObject.AddComponent<GaragePurchase>();
        purchase.dispatcher = dispatcher;
        // Buy stands exactly where Select comes to rest, (-160, 64), so the two must not be shown
        // together. It starts hidden and has no slide.
        Button buy = HudUi.Button(canvas, "Buy", bottomRight, new Vector2(-160f, 64f), new Vector2(240f, 80f), UiPalette.Gold, Tr.T("garage.buy"), Art.Sprite("coin"), purchase.AskToBuy, 32);
        ui.mg_buyBtn = buy.GameObject;
        buy.GameObject.SetActive(false);

        // The info panel: name, three bars, price.
        Image panel = HudUi.Panel(canvas, "InfoPanel", new Vector2(0f, 0.5f), new Vector2(-260f, 40f), new Vector2(300f, 330f), Opaque(UiPalette.Card), Art.Sprite("panel"));
        ui.script_carInfoPanel = panel.GameObject.AddComponent<SlideUI>();
        // Centred at 180 and 300 wide, the card covers 30 to 330 from the left edge. ArrowInset is
        // worked from these numbers: an 84 wide arrow centred at 392 begins at 350, 20 clear of
        // the card.
        ui.mv_carInfoPanelPosi = new Vector2(180f, 40f);
        Transform p = panel.Transform;
        VehicleCaption caption = canvas.GameObject.AddComponent<VehicleCaption>();
        caption.mtext_name = Ui.Label(p, "Name", "", 34, new Vector2(0f, 128f), new Vector2(280f, 48f), Color.White);
        ui.mImg_barSpeed = Bar(p, "SPEED", Tr.T("garage.speed"), 60f, UiPalette.Red);
        ui.mImg_barHandling = Bar(p, "HANDLING", Tr.T("garage.handling"), 0f, UiPalette.Blue);
        ui.mImg_barBrake = Bar(p, "BRAKE", Tr.T("garage.brake"), -60f, UiPalette.Green);
        caption.mtext_owned = Ui.Label(p, "PriceLabel", Tr.T("garage.price"), 22, new Vector2(-70f, -122f), new Vector2(120f, 36f), UiPalette.Muted, align: TextAnchor.MiddleLeft);
        caption.mg_priceIcon = Ui.Icon(p, "Coin", Art.Sprite("coin"), new Vector2(0f, -122f), new Vector2(36f, 36f), UiPalette.Gold).GameObject;
        ui.mtext_carCost = Ui.Label(p, "Price", "", 30, new Vector2(80f, -122f), new Vector2(120f, 40f), UiPalette.Gold, align: TextAnchor.MiddleLeft);

        // Next / previous, shown while the camera rests. Placed from the side edges, just clear of the vehicle card,
        // so a narrower window (4:3) never puts the previous arrow over the card's bars.
        GameObject group = Ui.Element(canvas, "ChangeGroup").GameObject;
        group.SetActive(false);
        // The camera handler gets the group holding both arrows, so a single switch shows or hides
        // the pair.
        cam.mg_btnChangeGroup = group;
        HudUi.CommandButton(dispatcher, group.Transform, "Previous", new Vector2(0f, 0.5f), new Vector2(ArrowInset, -40f), new Vector2(84f, 84f), UiPalette.Ink, "", Art.Sprite("arrow_left"), "PrevCar", shape: Art.Sprite("circle"));
        HudUi.CommandButton(dispatcher, group.Transform, "Next", new Vector2(1f, 0.5f), new Vector2(-ArrowInset, -40f), new Vector2(84f, 84f), UiPalette.Ink, "", Art.Sprite("arrow_right"), "NextCar", shape: Art.Sprite("circle"));

        Button share = HudUi.Button(canvas, "Share", new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(280f, 70f), UiPalette.Blue, Tr.T("garage.share_unlock"), null, ui.Sharetounlock, 24);
        ui.btn_FB = share.GameObject;

        // Must run before the keys are set up: it assigns mg_confirmPanel, which is added to the
        // key blockers below.
        BuildPurchasePanels(canvas, purchase);

        Ui.Label(canvas, "Hint", Tr.T("garage.hint"), 20, new Vector2(0f, 262f), new Vector2(900f, 32f), UiPalette.Muted, bold: false);
        FrontKeys keys = canvas.GameObject.AddComponent<FrontKeys>();
        keys.dispatcher = dispatcher;
        keys.queueWhileBusy = true;
        keys.blockers.Add(purchase.mg_confirmPanel!);
        // Select and buy go through their buttons, so each key works only where its button is shown.
        keys.Bind(KeyCode.RightArrow, "NextCar").Bind(KeyCode.D, "NextCar").Bind(KeyCode.LeftArrow, "PrevCar").Bind(KeyCode.A, "PrevCar")
            .Bind(KeyCode.Return, select).Bind(KeyCode.B, buy).Bind(KeyCode.Escape, "CarBack").Bind(KeyCode.Backspace, "CarBack");
    }

    /// <summary>The buy question (Yes / No over a dimmed screen) and the one-line notice for a vehicle too dear.</summary>
    private static void BuildPurchasePanels(Transform canvas, GaragePurchase purchase)
    {
        // The dimming panel is the parent of the card and is what GaragePurchase receives, so
        // switching that one object shows or hides the whole question. Its size of 4000 each way
        // is meant to reach past the screen edges.
        Image dim = HudUi.Panel(canvas, "BuyConfirm", Centre, Vector2.Zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0.55f), hits: true);
        Image card = HudUi.CardPanel(dim.Transform, "BuyCard", Vector2.Zero, new Vector2(620f, 250f));
        purchase.mtext_question = Ui.Label(card.Transform, "Question", "", 30, new Vector2(0f, 50f), new Vector2(580f, 80f), Color.White);
        HudUi.Button(card.Transform, "BuyYes", Centre, new Vector2(-130f, -60f), new Vector2(200f, 70f), UiPalette.Green, Tr.T("exit.yes"), null, purchase.Confirm, 30);
        HudUi.Button(card.Transform, "BuyNo", Centre, new Vector2(130f, -60f), new Vector2(200f, 70f), UiPalette.Red, Tr.T("exit.no"), null, purchase.Cancel, 30);
        Ui.Label(card.Transform, "BuyKeys", Tr.T("garage.buy_keys"), 18, new Vector2(0f, -112f), new Vector2(580f, 26f), UiPalette.Muted, bold: false);
        purchase.mg_confirmPanel = dim.GameObject;
        dim.GameObject.SetActive(false);

        // Centred 170 above the bottom edge and 60 high, the notice spans 140 to 200 and so clears
        // the share button, which ends at 99.
        Image notice = HudUi.Panel(canvas, "NotEnoughCoins", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(760f, 60f), new Color(0.86f, 0.22f, 0.2f, 0.95f), HudArt.RoundedSmall);
        purchase.mtext_notice = Ui.Label(notice.Transform, "NoticeText", "", 24, Vector2.Zero, new Vector2(740f, 56f), Color.White);
        purchase.mg_notice = notice.GameObject;
        notice.GameObject.SetActive(false);
    }

    /// <summary>The card in full: the signs and stands behind it must not show through.</summary>
    private static Color Opaque(Color c) => new(c.R, c.G, c.B, 1f);

    /// <summary>
    /// Builds one bar around height y of the card: caption 20 above, track and fill 6 below. The
    /// fill has the track's exact size and is cut from the right by FillAmount, so 0.5 colours the
    /// left 130 of 260 units. It starts empty, and the returned image is what the handler keeps for
    /// setting the value.
    /// </summary>
    private static Image Bar(Transform panel, string label, string caption, float y, Color color)
    {
        Ui.Label(panel, label, caption, 20, new Vector2(-55f, y + 20f), new Vector2(150f, 28f), UiPalette.Muted, align: TextAnchor.MiddleLeft);
        HudUi.Panel(panel, label + "Track", new Vector2(0.5f), new Vector2(0f, y - 6f), new Vector2(260f, 18f), new Color(1f, 1f, 1f, 0.12f), Art.Sprite("pill"));
        Image fill = HudUi.Panel(panel, label + "Fill", new Vector2(0.5f), new Vector2(0f, y - 6f), new Vector2(260f, 18f), color, Art.Sprite("pill"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        return fill;
    }
}
