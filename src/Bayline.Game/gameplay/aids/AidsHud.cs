/*
 * Adds the driving aids' widgets to a HUD that already exists and hands back references to them.
 * Build hangs each widget on the HUD's root, play area, pause, win or fail panel, with
 * BuildSensorBars doing the parking bars, and stores it in one AidsHudParts. Those HUD objects
 * must therefore exist before Build is called. Only layout and click handlers are set here: the
 * indicators and banners start inactive and the changing labels start empty, for the holder of the
 * parts to drive.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The aids' parts of the in-game screen, built onto the existing HUD.</summary>
public sealed class AidsHudParts
{
    /// <summary>
    /// The null! fields are really null until Build fills them, so take an instance from Build
    /// rather than making one.
    /// </summary>
    public GameObject Compass = null!;
    public RectTransform CompassNeedle = null!;
    public Text CompassDistance = null!;
    public RectTransform EdgeMarker = null!;
    public RectTransform EdgeArrow = null!;
    public Text EdgeDistance = null!;
    /// <summary>
    /// Its parent is the "ReasonBox" panel when the HUD has a warning box, otherwise the play area
    /// itself.
    /// </summary>
    public Text ReasonText = null!;
    public GameObject SensorBars = null!;
    /// <summary>
    /// Index 0 is the segment next to the car icon, and higher indexes lie further out; the rear
    /// array runs the same way.
    /// </summary>
    public Image[] FrontSegments = null!;
    public Image[] RearSegments = null!;
    public Text FrontDistance = null!;
    public Text RearDistance = null!;
    public GameObject DemoBanner = null!;
    public Button TakeOverButton = null!;
    public GameObject ReplayBanner = null!;
    public Text ViewLabel = null!;
    public Button ShowMeButton = null!;
    public Button ReplayButton = null!;
    public Text ReplayMessage = null!;
    public Button RaceParButton = null!;
    public Text ParLine = null!;
    public DemoCompletePanel DemoPanel = null!;
}

public static class AidsHud
{
    /// <summary>
    /// Both components are 0.5, so offsets given with this anchor count from the middle of the
    /// parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color Dark = new(0.09f, 0.11f, 0.16f, 0.8f);

    /// <summary>
    /// Nothing here looks for widgets built earlier, so a second call on the same HUD would add a
    /// second set on top of the first.
    /// </summary>
    public static AidsHudParts Build(InGameHud hud)
    {
        var p = new AidsHudParts();
        Transform root = hud.Root.Transform;
        Transform area = hud.PlayArea.Transform;

        // Compass under the countdown.
        Image compass = HudUi.Panel(area, "GuideCompass", new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(170f, 56f), Dark, HudArt.RoundedSmall);
        p.Compass = compass.GameObject;
        // The needle and the distance are siblings under the compass panel, so turning the needle
        // leaves the figures upright.
        Image needle = Ui.Icon(compass.Transform, "Needle", Art.Sprite("arrow_up"), new Vector2(-48f, 0f), new Vector2(44f), Guide.GateColour);
        p.CompassNeedle = needle.RectTransform;
        p.CompassDistance = Ui.Label(compass.Transform, "Distance", "", 26, new Vector2(22f, 0f), new Vector2(110f, 50f), Color.White);
        p.Compass.SetActive(false);

        // Edge marker for an off-screen target.
        Image edge = HudUi.Panel(root, "GuideEdgeMarker", Centre, Vector2.Zero, new Vector2(84f), Dark, HudArt.Disc);
        p.EdgeMarker = edge.RectTransform;
        p.EdgeArrow = Ui.Icon(edge.Transform, "Arrow", Art.Sprite("arrow_up"), new Vector2(0f, 8f), new Vector2(46f), Guide.GateColour).RectTransform;
        p.EdgeDistance = Ui.Label(edge.Transform, "Distance", "", 20, new Vector2(0f, -24f), new Vector2(84f, 26f), Color.White);
        edge.GameObject.SetActive(false);

        // The reason line, under the warning (it grows and shrinks with the warning box).
        if (hud.UIHandler.mg_parkBetterUI is { } warn)
        {
            // BayFeedback finds this box by the name "ReasonBox" on the text's direct parent and
            // shows it only when there is a reason. Rename it, or put a level between box and
            // text, and the line stays hidden.
            Image reason = HudUi.Panel(warn.Transform, "ReasonBox", Centre, new Vector2(0f, -70f), new Vector2(480f, 48f), new Color(0.12f, 0.05f, 0.05f, 0.9f), HudArt.RoundedSmall);
            p.ReasonText = Ui.Label(reason.Transform, "ReasonText", "", 26, Vector2.Zero, new Vector2(460f, 44f), Color.White);
            reason.GameObject.SetActive(false);
        }
        else p.ReasonText = Ui.Label(area, "ReasonText", "", 26, Vector2.Zero, new Vector2(460f, 44f), Color.White);

        BuildSensorBars(p, area);

        // Demo and replay banners, top right beside the control-type button.
        Image demo = HudUi.Panel(root, "DemoBanner", new Vector2(1f, 1f), new Vector2(-250f, -52f), new Vector2(220f, 66f), new Color(0.56f, 0.36f, 0.92f, 0.95f));
        Ui.Label(demo.Transform, "Label", DemoMode.BannerText, 38, Vector2.Zero, new Vector2(200f, 60f), Color.White);
        // As a child of the banner, the button appears and disappears with it. The handler looks
        // up DemoMode.Instance at the click, so it follows a replaced instance and does nothing
        // when there is none.
        p.TakeOverButton = HudUi.Button(demo.Transform, "TakeOverBtn", Centre, new Vector2(0f, -78f), new Vector2(220f, 62f), UiPalette.Green,
            Tr.T("demo.take_over"), null, static () => DemoMode.Instance?.TakeOver(), 26);
        p.DemoBanner = demo.GameObject;
        p.DemoBanner.SetActive(false);
        p.DemoPanel = DemoCompletePanel.Build(root, hud.Dispatcher);

        // Same anchor, offset and size as the demo banner, so the two would cover each other if
        // both were active.
        Image replay = HudUi.Panel(root, "ReplayBanner", new Vector2(1f, 1f), new Vector2(-250f, -52f), new Vector2(220f, 66f), new Color(0.22f, 0.56f, 0.96f, 0.95f));
        Ui.Label(replay.Transform, "Label", Tr.T("replay.banner"), 38, Vector2.Zero, new Vector2(200f, 60f), Color.White);
        p.ReplayBanner = replay.GameObject;
        p.ReplayBanner.SetActive(false);

        p.ViewLabel = Ui.Label(area, "CameraViewLabel", "", 28, Vector2.Zero, new Vector2(360f, 44f), Color.White);
        // The label is created around the middle of the play area; Place then moves it to the
        // bottom edge, 60 units up.
        p.ViewLabel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(360f, 44f));
        p.ViewLabel.GameObject.SetActive(false);

        // "Show me" on the pause panel, between its home and more buttons.
        p.ShowMeButton = HudUi.Button(hud.PausePanel.Transform, "ShowMeBtn", Centre, new Vector2(0f, -262f), new Vector2(230f, 80f), UiPalette.Purple,
            Tr.T("pause.show_me"), HudArt.PlayIcon, static () => DemoMode.Instance?.ShowMe(), 26);

        // "Replay" on the win panel's card, left of double coins.
        p.ReplayButton = HudUi.Button(hud.WinPanel.Transform, "ReplayBtn", Centre, new Vector2(-252f, -124f), new Vector2(92f), UiPalette.Blue,
            "", HudArt.RetryIcon, static () => ReplayLauncher.Replay(), shape: HudArt.Disc);
        // The disc has no text of its own. Its radius is 46 and the caption's top edge is at 58 -
        // 11 = 47, just below it.
        Ui.Label(p.ReplayButton.Transform, "ReplayCaption", Tr.T("win.replay"), 16, new Vector2(0f, -58f), new Vector2(100f, 22f), Color.White);
        p.ReplayMessage = Ui.Label(hud.WinPanel.Transform, "ReplayMessage", "", 20, new Vector2(0f, -338f), new Vector2(1000f, 30f), UiPalette.Gold);
        // "Race par" on the other side of the card; the time against par just under the card.
        UIInputHandler dispatcher = hud.Dispatcher;
        p.RaceParButton = HudUi.Button(hud.WinPanel.Transform, "RaceParBtn", Centre, new Vector2(252f, -124f), new Vector2(92f), UiPalette.Purple,
            "", HudArt.PlayIcon, () => ParRun.Ask(dispatcher), shape: HudArt.Disc);
        Ui.Label(p.RaceParButton.Transform, "RaceParCaption", Tr.T("win.race_par"), 16, new Vector2(0f, -58f), new Vector2(110f, 22f), Color.White);
        p.ParLine = Ui.Label(hud.WinPanel.Transform, "ParLine", "", 22, new Vector2(0f, -220f), new Vector2(1000f, 30f), Color.White);
        // The note's component sits on the panel, so its line is rewritten whenever the panel is
        // enabled. The offset counts from the panel's "Card" child if it has one, unlike the par
        // line's, which counts from the panel.
        AssistsNote.Build(hud.WinPanel.Transform, -216f);
        AssistsNote.Build(hud.FailPanel.Transform, -174f);
        return p;
    }

    private static void BuildSensorBars(AidsHudParts p, Transform area)
    {
        Image panel = HudUi.Panel(area, "SensorBars", new Vector2(0f, 0.5f), new Vector2(52f, 50f), new Vector2(76f, 340f), Dark);
        Transform t = panel.Transform;
        Ui.Label(t, "Front", Tr.T("hud.front"), 14, new Vector2(0f, 154f), new Vector2(76f, 20f), UiPalette.Muted);
        Ui.Label(t, "Rear", Tr.T("hud.rear"), 14, new Vector2(0f, -154f), new Vector2(76f, 20f), UiPalette.Muted);
        // The gaps in metres, so the bars never speak by colour alone.
        p.FrontDistance = Ui.Label(t, "FrontDistance", "", 18, new Vector2(0f, 129f), new Vector2(76f, 24f), Color.White);
        p.RearDistance = Ui.Label(t, "RearDistance", "", 18, new Vector2(0f, -129f), new Vector2(76f, 24f), Color.White);
        HudUi.Panel(t, "Car", Centre, Vector2.Zero, new Vector2(26f, 36f), Color.White, HudArt.RoundedSmall);
        // One segment per sensor band at each end, so segment i stands for band i and the arrays
        // follow the length of Bands.
        int n = ParkingSensors.Bands.Length;
        p.FrontSegments = new Image[n];
        p.RearSegments = new Image[n];
        for (int i = 0; i < n; i++)
        {
            // Nearest band next to the car in the middle, the far (green) band at the ends.
            float y = 34f + i * 24f;
            // Segments widen outwards: i = 0 gives y 34 and width 40, i = 3 gives y 106 and width
            // 58. At 16 high that one ends at 114, just short of the distance label starting at
            // 117; a fifth band, at y 130, would run into the label.
            float w = 40f + i * 6f;
            p.FrontSegments[i] = HudUi.Panel(t, "F" + i, Centre, new Vector2(0f, y), new Vector2(w, 16f), Color.White, HudArt.RoundedSmall);
            p.RearSegments[i] = HudUi.Panel(t, "R" + i, Centre, new Vector2(0f, -y), new Vector2(w, 16f), Color.White, HudArt.RoundedSmall);
        }
        p.SensorBars = panel.GameObject;
        // Hides the whole panel at once; the segments inside keep their own active state.
        p.SensorBars.SetActive(false);
    }
}
