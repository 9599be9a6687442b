/*
 * Builds the level-picking screen: a 3D carousel of level tiles in the car park, with a 2D canvas
 * over it. Build sets the scene up top to bottom, and Tile makes one level's objects and returns
 * the tile together with its video overlay. The loop in Build keeps both in arrays with the same
 * index, one for the carousel layout and one for the video handler. The sliding panels and buttons
 * start outside the screen edges, and LevelSelectionManager receives each one with a second
 * position. Buttons and keys share command names, so both routes lead to the same action.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// "LevelSelection": the 25 level tiles on a 3D swipe carousel in front of the car park (number, best stars,
/// lock), the title, the coin badge, back / play / arrows / more-games / free-coins buttons.
/// </summary>
public static class LevelSelection
{
    /// <summary>
    /// Sizes the tile and overlay arrays and ends the tile loop, so a change in the loader's count
    /// carries through the whole carousel.
    /// </summary>
    public const int Levels = LevelLoader.LevelCount;
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(Scene _)
    {
        CustomPlay.Level = null; // back in the menus: the numbered levels are played again
        PhysicsWorld.Get(Runtime.Current); // the tiles are clicked through the camera
        FrontScene.Lighting();
        FrontScene.ParkingLot(new Vector3(0f, -2f, 14f), 10);
        FrontScene.MainCamera(new Vector3(0f, 3.1f, -1.5f), new Vector3(4f, 0f, 0f), 50f);
        SoundManagerBuilder.Build();

        var holder = new GameObject("LevelSelectionParent");
        holder.Transform.Position = new Vector3(1f, 2.3f, 9f);
        // Zero scale keeps the carousel out of sight at first. Build never enlarges it; the holder
        // goes to LevelSelectionManager as mg_levelSelectionParent, and its scale must grow before
        // the tiles can be seen.
        holder.Transform.LocalScale = Vector3.Zero;
        var carousel = new GameObject("Carousel", holder.Transform);
        SwipeControl swipe = carousel.AddComponent<SwipeControl>();
        swipe.allowInput = true;
        Example3DObjectCharacter layout = carousel.AddComponent<Example3DObjectCharacter>();
        layout.swipeCtrl = swipe;
        layout.minXPos = 0f;
        // Two arrays in step: index i holds the tile and the overlay of level i + 1, so index 0 is
        // level 1. Filling them in another order would pair a position with the wrong level.
        var tiles = new GameObject[Levels];
        var overlays = new WatchVideoLS[Levels];
        for (int i = 0; i < Levels; i++) (tiles[i], overlays[i]) = Tile(carousel.Transform, i + 1);
        layout.obj = tiles;
        new GameObject("WatchVideoHandler").AddComponent<WatchVideoLSHandlerNew>().WatchVideoButtons = overlays;

        (Transform canvas, UIInputHandler dispatcher) = FrontScene.Canvas("LevelCanvas");
        LevelSelectionManager screen = canvas.GameObject.AddComponent<LevelSelectionManager>();
        screen.mg_levelSelectionParent = holder;
        screen.mtext_playerMoney = FrontScene.CoinBadge(canvas);

        // Placed 80 units above the top edge, while mv_panelPosi below holds a point 48 units
        // under it. The SlideUI added to the panel goes to the manager with that point; move one
        // position and the other needs checking.
        Image panel = HudUi.Panel(canvas, "Panel", new Vector2(0.5f, 1f), new Vector2(0f, 80f), new Vector2(560f, 70f), UiPalette.Ink, Art.Sprite("pill"));
        Ui.Label(panel.Transform, "Title", Tr.T("levels.title"), 40, Vector2.Zero, new Vector2(540f, 64f), Color.White);
        screen.script_panel = panel.GameObject.AddComponent<SlideUI>();
        screen.mv_panelPosi = new Vector2(0f, -48f);

        RectTransform info = Ui.Element(canvas, "Caption", Bottom, new Vector2(0f, 170f), new Vector2(600f, 80f), Ui.Center);
        LevelCaption caption = info.GameObject.AddComponent<LevelCaption>();
        caption.mtext_level = Ui.Label(info.Transform, "Level", Tr.F("levels.level", 1), 36, new Vector2(0f, 16f), new Vector2(600f, 44f), Color.White);
        caption.mtext_state = Ui.Label(info.Transform, "State", "", 22, new Vector2(0f, -20f), new Vector2(600f, 30f), UiPalette.Muted, bold: false);

        // The four bottom buttons are all built at y = -120, below the bottom edge, and each has a
        // paired position field with a positive y. The x values may differ as well: Play is built
        // at -140 and paired with -150.
        Button back = HudUi.CommandButton(dispatcher, canvas, "Back", new Vector2(0f, 0f), new Vector2(120f, -120f), new Vector2(200f, 70f), UiPalette.Ink, Tr.T("common.back"), Art.Sprite("arrow_left"), "LevelBack", 28);
        screen.script_back = back.GameObject.AddComponent<SlideUI>();
        screen.mv_backPosi = new Vector2(130f, 60f);
        Button video = HudUi.CommandButton(dispatcher, canvas, "FreeCoins", new Vector2(0f, 0f), new Vector2(330f, -120f), new Vector2(180f, 70f), UiPalette.Orange, "+200", Art.Sprite("video"), "Video200", 26);
        screen.script_watchVideo = video.GameObject.AddComponent<SlideUI>();
        screen.m_watchVideoBtnPos = new Vector2(330f, 60f);
        Button more = HudUi.CommandButton(dispatcher, canvas, "MoreGames", new Vector2(1f, 0f), new Vector2(-350f, -120f), new Vector2(180f, 70f), UiPalette.Ink, Tr.T("menu.more"), Art.Sprite("trophy"), "MoreGames", 26);
        screen.script_more = more.GameObject.AddComponent<SlideUI>();
        screen.mv_morePosi = new Vector2(-360f, 60f);
        Button play = HudUi.CommandButton(dispatcher, canvas, "Play", new Vector2(1f, 0f), new Vector2(-140f, -120f), new Vector2(230f, 80f), UiPalette.Green, Tr.T("menu.play"), Art.Sprite("play"), "LevelSelect", 34);
        screen.script_select = play.GameObject.AddComponent<SlideUI>();
        screen.mv_selectPosi = new Vector2(-150f, 64f);

        // The arrows call the static LevelCaption.Step with -1 or 1 directly, so they need no
        // command name and no reference to the caption built above.
        HudUi.Button(canvas, "Previous", new Vector2(0f, 0.5f), new Vector2(70f, 20f), new Vector2(84f, 84f), UiPalette.Ink, "", Art.Sprite("arrow_left"), () => LevelCaption.Step(-1), shape: Art.Sprite("circle"));
        HudUi.Button(canvas, "Next", new Vector2(1f, 0.5f), new Vector2(-70f, 20f), new Vector2(84f, 84f), UiPalette.Ink, "", Art.Sprite("arrow_right"), () => LevelCaption.Step(1), shape: Art.Sprite("circle"));
        // Held to the top edge, above the bonus row, at any window shape.
        Ui.Label(canvas, "Hint", Tr.T("levels.hint"), 20, Vector2.Zero, Vector2.Zero, UiPalette.Muted, bold: false)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 28f));

        LevelSelectionBonus.Build(canvas);
        LevelSelectionCustom.Build(canvas);
        LevelSelectionReplays.Build(canvas);
        FrontKeys keys = canvas.GameObject.AddComponent<FrontKeys>();
        keys.dispatcher = dispatcher;
        // Return sends the Play button's command and Escape or Backspace the Back button's. Rename
        // a command on a button and it must be renamed here too.
        keys.Bind(KeyCode.Return, "LevelSelect").Bind(KeyCode.Escape, "LevelBack").Bind(KeyCode.Backspace, "LevelBack");
    }

    /// <summary>Tile of level <paramref name="level"/>: sprite, number, three stars, lock, collider, and its (hidden) watch-video overlay.</summary>
    private static (GameObject tile, WatchVideoLS overlay) Tile(Transform carousel, int level)
    {
        var tile = new GameObject($"Level_{level}", carousel);
        tile.AddComponent<SpriteRenderer>().Sprite = FrontArt.Tile;
        // Same width and height as the overlay's collider further down, so the two cover the same
        // area of the tile. Keep both sizes equal when the tile changes.
        tile.AddComponent<BoxCollider>().Size = new Vector3(3f, 3.75f, 0.02f);
        tile.AddComponent<ColliderScaleSync>();
        SelectedLevel selected = tile.AddComponent<SelectedLevel>();
        LevelTileView view = tile.AddComponent<LevelTileView>();
        view.level = level;

        var number = new GameObject("Number", tile.Transform);
        // The camera is on the negative z side, so a smaller z is nearer to it. Number and stars
        // sit at -0.002, the lock at -0.003 and the overlay at -0.004, which gives a fixed order
        // in depth instead of surfaces sharing one plane.
        number.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.002f);
        TextMesh digits = number.AddComponent<TextMesh>();
        // The invariant culture keeps the number free of the player's regional formatting.
        digits.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        digits.FontSize = 140;
        digits.Bold = true;
        var stars = new SpriteRenderer[3];
        for (int s = 0; s < 3; s++)
        {
            var star = new GameObject("Star" + s, tile.Transform);
            // Spreads the stars around the middle and lifts the centre one: s = 0 gives (-0.78,
            // -1.15), s = 1 gives (0, -1.03) and s = 2 gives (0.78, -1.15).
            star.Transform.LocalPosition = new Vector3((s - 1) * 0.78f, -1.15f + (s == 1 ? 0.12f : 0f), -0.002f);
            star.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
            stars[s] = star.AddComponent<SpriteRenderer>();
            stars[s].Sprite = FrontArt.Star;
        }
        view.stars = stars;
        var lockIcon = new GameObject("Lock", tile.Transform);
        lockIcon.Transform.LocalPosition = new Vector3(0.95f, 1.3f, -0.003f);
        lockIcon.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        lockIcon.AddComponent<SpriteRenderer>().Sprite = FrontArt.Lock;
        view.lockIcon = lockIcon;

        var overlayGo = new GameObject($"Video_{level}", tile.Transform);
        overlayGo.Transform.LocalPosition = new Vector3(0f, 0f, -0.004f);
        // Being 0.004 nearer to the camera with the same thickness, this box has its front face at
        // -0.014 against the tile's -0.010. A ray from the camera therefore meets the overlay
        // first while both colliders are active.
        overlayGo.AddComponent<BoxCollider>().Size = new Vector3(3f, 3.75f, 0.02f);
        overlayGo.AddComponent<ColliderScaleSync>();
        WatchVideoLS overlay = overlayGo.AddComponent<WatchVideoLS>();
        // Zero-based, unlike the level number given to the view: level 1 has Index 0, matching its
        // place in the overlays array.
        overlay.Index = level - 1;
        overlay.selectedLevelRef = selected;
        TextMesh text = overlayGo.AddComponent<TextMesh>();
        text.FontSize = 32;
        text.Color = UiPalette.Gold;
        overlay.VideoText = text;
        // Completes the link in both directions: the overlay knows its SelectedLevel, and the
        // SelectedLevel knows the overlay's object.
        selected.VideoButton = overlayGo;
        return (tile, overlay);
    }
}
