/*
 * Builds the play area of the driving screen: countdown, pause and control-style buttons, gear
 * selector, touch controls, warning, checkpoint label, help picture and pointing hand.
 * BuildPlayArea calls the other builders and returns the pieces in a PlayArea record, which Build
 * spreads over the InGameHud it hands out. The warning panel and its text take another route: they
 * are stored directly on the UIHandler. The control-style button has to exist before the driving
 * controls are built, because they look up its icon. Hidden pieces use three different states
 * (zero scale, inactive object, transparent and disabled image), so the code that shows a piece
 * must undo the matching one.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

public static partial class InGameHudBuilder
{
    private static readonly Vector2 Centre = new(0.5f);

    private static PlayArea BuildPlayArea(Transform parent, UIInputHandler dispatcher, UIHandler ui)
    {
        Transform area = Ui.Element(parent, "PlayArea").Transform;

        // Countdown, top centre.
        Image timerBox = HudUi.Panel(area, "TimerBox", new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(214f, 66f), UiPalette.Ink);
        Ui.Icon(timerBox.Transform, "Clock", HudArt.ClockIcon, new Vector2(-68f, 0f), new Vector2(40f), UiPalette.Orange);
        // The text is a placeholder until the level controller, given this label through
        // InGameHud.WireTo, writes the countdown.
        Text timer = Ui.Label(timerBox.Transform, "TimerText", "0:00", 40, new Vector2(22f, 0f), new Vector2(150f, 60f), Color.White);

        // The button is not kept: it reaches the game through the dispatcher under the command
        // "Pause", so that string must match what the dispatcher handles.
        HudUi.CommandButton(dispatcher, area, "PauseBtn", new Vector2(0f, 1f), new Vector2(58f, -52f), new Vector2(76f), UiPalette.Orange,
            "", HudArt.PauseIcon, "Pause");
        // The click action is empty because the driving controls wire the real one; the button is
        // passed to them below and also returned.
        Button control = HudUi.Button(area, "ControlTypeBtn", new Vector2(1f, 1f), new Vector2(-58f, -52f), new Vector2(76f), UiPalette.Blue,
            "", HudArt.SteeringIcon, static () => { });

        (ToggleGroup gears, GameObject park) = BuildGearSelector(area);

        VehicleControls controls = BuildDrivingControls(area, control);

        // Park-better warning, scaled from 0 when shown.
        Image warn = HudUi.Panel(area, "ParkBetterUI", new Vector2(0.5f, 1f), new Vector2(0f, -144f), new Vector2(800f, 88f),
            new Color(0.86f, 0.22f, 0.2f, 0.95f));
        Ui.Icon(warn.Transform, "Bang", HudArt.Disc, new Vector2(-360f, 0f), new Vector2(52f), Color.White);
        Ui.Label(warn.Transform, "BangMark", "!", 40, new Vector2(-360f, 0f), new Vector2(52f), UiPalette.Red, shadow: false);
        Text warnText = Ui.Label(warn.Transform, "WarningText", "", 25, new Vector2(30f, 0f), new Vector2(700f, 80f), Color.White);
        // The object stays active at zero scale, so showing the warning means scaling it up;
        // SetActive(true) alone would leave it invisible.
        warn.Transform.LocalScale = Vector3.Zero;
        ui.mg_parkBetterUI = warn.GameObject;
        ui.mtext_warningText = warnText;

        Image cp = HudUi.Panel(area, "CheckPointText", Centre, new Vector2(0f, 150f), new Vector2(380f, 72f), UiPalette.Green);
        Ui.Label(cp.Transform, "Label", Tr.T("hud.checkpoint"), 38, Vector2.Zero, new Vector2(360f, 70f), Color.White);
        cp.GameObject.SetActive(false);

        Image help = BuildHelpPicture(area);

        Image hand = Ui.Icon(area, "HandHelp", HudArt.Hand, new Vector2(-170f, 50f), new Vector2(96f), Color.White);
        RectTransform handRt = hand.RectTransform;
        // Anchors the hand to the middle of the right edge, the same anchor as the gear selector,
        // so the two stay together when the screen width changes.
        handRt.AnchorMin = handRt.AnchorMax = new Vector2(1f, 0.5f);
        handRt.Rotation = -90f;
        hand.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(3f, -3f);
        hand.GameObject.AddComponent<PulseWhileShown>();
        hand.GameObject.SetActive(false);

        return new PlayArea(area.GameObject, timer, timerBox.GameObject, help, hand.GameObject, cp.GameObject, gears, park, control, controls);
    }

    /// <summary>
    /// The vehicle package's on-screen controls on the play area: brake and accelerator bottom right (the
    /// tutorial's fingers point at them), the steering wheel or left/right buttons bottom left.
    /// </summary>
    private static VehicleControls BuildDrivingControls(Transform area, Button controlType)
    {
        // The component sits on the play area itself while the pedals and steering hang under the
        // TouchRoot child, so hiding that child does not deactivate the component.
        VehicleControls c = area.GameObject.AddComponent<VehicleControls>();
        RectTransform touch = Ui.Element(area, "TouchControls");
        c.TouchRoot = touch.GameObject;
        c.BrakePedal = Pedal(touch.Transform, "BrakePedal", "pedal_brake", Tr.T("hud.brake"), new Vector2(-270f, 110f), new Vector2(130f, 160f), UiPalette.Red);
        c.GasPedal = Pedal(touch.Transform, "AcceleratorPedal", "pedal_gas", Tr.T("hud.gas"), new Vector2(-110f, 124f), new Vector2(120f, 190f), UiPalette.Green);
        c.LeftButton = Round(touch.Transform, "LeftButton", "arrow_left", new Vector2(100f, 110f));
        c.RightButton = Round(touch.Transform, "RightButton", "arrow_right", new Vector2(270f, 110f));
        Image wheel = Ui.Icon(touch.Transform, "SteeringWheel", HudArt.SteeringIcon, Vector2.Zero, new Vector2(230f), new Color(1f, 1f, 1f, 0.9f));
        wheel.RaycastTarget = true;
        // Puts the wheel in the bottom-left corner, where the arrow buttons also are. Centred at x
        // 180 and 230 wide, it overlaps the arrows at 100 and 270, so only one of the two steering
        // styles should be visible at a time.
        wheel.RectTransform.Place(Vector2.Zero, new Vector2(180f, 150f), new Vector2(230f));
        c.SteeringWheel = wheel.RectTransform;
        c.ControlTypeButton = controlType.GetComponent<RectTransform>();
        // The button shows the steering a tap switches to.
        c.ControlTypeIcon = controlType.Transform.Find("Face")?.Find("Icon")?.GetComponent<Image>();
        c.WheelIcon = HudArt.SteeringIcon;
        c.ArrowsIcon = Art.Sprite("arrow_right");
        return c;
    }

    /// <summary>A pedal: a coloured plate with the pedal picture and its name, all one hit area.</summary>
    private static RectTransform Pedal(Transform parent, string name, string art, string label, Vector2 position, Vector2 size, Color color)
    {
        // The multiplication darkens the given colour by a quarter and takes its alpha to 90%. The
        // plate takes the hits, and its rectangle is what the caller receives as the pedal.
        Image plate = HudUi.Panel(parent, name, new Vector2(1f, 0f), position, size, color * new Color(0.75f, 0.75f, 0.75f, 0.9f), HudArt.RoundedSmall, hits: true);
        // The picture leaves room for the name below it. For the 130×160 brake it is 100×106,
        // raised by 12, so its lower edge is at -41; the label's top is at -80 + 18 + 14 = -48, a
        // gap of 7.
        Image pedal = Ui.Icon(plate.Transform, "Pedal", Art.Sprite(art), new Vector2(0f, 12f), size - new Vector2(30f, 54f), Color.White);
        pedal.PreserveAspect = true;
        Ui.Label(plate.Transform, "Label", label, 20, new Vector2(0f, -size.Y * 0.5f + 18f), new Vector2(size.X, 28f), Color.White);
        return plate.RectTransform;
    }

    /// <summary>
    /// A steering arrow on a translucent disc, placed from the bottom-left corner; the whole
    /// 130-unit disc is the hit area, not just the 64-unit arrow.
    /// </summary>
    private static RectTransform Round(Transform parent, string name, string art, Vector2 position)
    {
        Image back = HudUi.Panel(parent, name, Vector2.Zero, position, new Vector2(130f), new Color(0f, 0f, 0f, 0.4f), HudArt.Disc, hits: true);
        Ui.Icon(back.Transform, "Arrow", Art.Sprite(art), Vector2.Zero, new Vector2(64f), Color.White);
        return back.RectTransform;
    }

    /// <summary>Drive / park / reverse toggles in one group; each toggle's name is its gear value.</summary>
    private static (ToggleGroup group, GameObject park) BuildGearSelector(Transform area)
    {
        // Rows in the box are 82 apart and 72 high, leaving gaps of 10. The lowest ends at -102 -
        // 36 = -138, inside the box's bottom edge at -150, so a fourth gear would need a taller
        // box.
        Image box = HudUi.Panel(area, "GearSelector", new Vector2(1f, 0.5f), new Vector2(-62f, 56f), new Vector2(100f, 300f), UiPalette.Ink);
        Ui.Label(box.Transform, "Title", Tr.T("hud.gear"), 20, new Vector2(0f, 126f), new Vector2(90f, 30f), UiPalette.Muted);
        ToggleGroup group = box.GameObject.AddComponent<ToggleGroup>();
        GameObject? park = null;
        (string name, string letter, Color on, float y, InputAction key)[] gears =
        {
            ("0", "D", UiPalette.Green, 62f, InputAction.GearDrive),
            ("1", "P", UiPalette.Orange, -20f, InputAction.Park),
            ("2", "R", UiPalette.Red, -102f, InputAction.GearReverse),
        };
        InputBindings bindings = Runtime.Current.Input.Bindings;
        foreach (var (name, letter, on, y, key) in gears)
        {
            // The key that chooses this gear, on a chip beside the column.
            Image chip = HudUi.Panel(box.Transform, "Key" + letter, Centre, new Vector2(-78f, y), new Vector2(44f, 36f), UiPalette.Ink, HudArt.RoundedSmall);
            // The key is read once, while the screen is built, so this label does not follow a
            // later rebinding by itself. An unbound gear shows a dash.
            KeyCode k = bindings.Key(key, 0);
            Ui.Label(chip.Transform, "KeyName", k == KeyCode.None ? "–" : InputBindings.KeyName(k), 18, Vector2.Zero, new Vector2(44f, 34f), UiPalette.Gold);
            Image bg = HudUi.Panel(box.Transform, name, Centre, new Vector2(0f, y), new Vector2(76f, 72f),
                new Color(0.28f, 0.31f, 0.38f), HudArt.RoundedSmall, hits: true);
            // The coloured mark is the toggle's graphic, visible only while that gear is selected.
            // It is created before the letter so that the letter draws on top of it.
            Image mark = HudUi.Panel(bg.Transform, "On", Centre, Vector2.Zero, new Vector2(76f, 72f), on, HudArt.RoundedSmall);
            Ui.Label(bg.Transform, "Letter", letter, 40, Vector2.Zero, new Vector2(70f, 66f), Color.White);
            Toggle toggle = bg.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = bg;
            toggle.Graphic = mark;
            toggle.Group = group;
            // Drive alone starts on, so the group begins with exactly one gear selected.
            toggle.IsOn = name == "0";
            bg.GameObject.AddComponent<ButtonClickEffect>()._img = bg;
            if (name == "1") park = bg.GameObject;
        }
        // Park is non-null only because the table has a row named "1"; renaming or removing that
        // row would pass a null on to the tutorial.
        return (group, park!);
    }

    private static Image BuildHelpPicture(Transform area)
    {
        Image help = HudUi.Panel(area, "HelpImage", Centre, new Vector2(0f, 30f), new Vector2(640f, 270f), UiPalette.Card);
        Text title = Ui.Label(help.Transform, "Title", Tr.T("hud.howto_title"), 40, new Vector2(0f, 88f), new Vector2(600f, 56f), UiPalette.Orange);
        KeyCode park = Runtime.Current.Input.Bindings.Key(InputAction.Park, 0);
        // With no key bound to park the hint is empty, and the body text is formatted without it.
        string parkKey = park == KeyCode.None ? "" : Tr.F("hud.howto_key", InputBindings.KeyName(park));
        Text body = Ui.Label(help.Transform, "Body", Tr.F("hud.howto_body", parkKey),
            27, new Vector2(0f, -28f), new Vector2(600f, 160f), Color.White, bold: false);
        // A cross-fade changes the alpha of the image alone, not of its child texts, so each text
        // gets a follower that copies it.
        foreach (Graphic g in new Graphic[] { title, body })
        {
            FollowImageAlpha follow = g.GameObject.AddComponent<FollowImageAlpha>();
            follow.source = help;
            follow.target = g;
        }
        // A zero duration makes the picture transparent at once, so a later fade-in starts from
        // nothing.
        help.CrossFadeAlpha(0f, 0f, true);
        // Only the image component is disabled; the object and its texts stay active, and the
        // texts are hidden through the zero alpha they follow. Showing the help therefore takes
        // both enabling the image and raising its alpha.
        help.Enabled = false;
        return help;
    }
}
