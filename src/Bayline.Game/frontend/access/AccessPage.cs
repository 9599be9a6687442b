using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The settings page of the accessibility choices: UI scale, colour vision, captions and the driving assists.
/// Each change is saved and applied at once. Up/Down (or the D-pad) pick a row, Left/Right step its value back and
/// forth, Enter (or the pad's A on the row) steps it on and wraps round.
/// </summary>
public class AccessPage : RowPage
{
    private sealed record Row(string Name, Func<string> Read, Action<int> Step);

    private static readonly Row[] Rows =
    [
        new("UiScale", () => AccessTexts.UiScaleRow(AccessSettings.UiScalePercent), StepScale),
        new("ColourVision", () => AccessTexts.ColourVisionRow(AccessSettings.ColourVision),
            d => AccessSettings.ColourVision = (AccessSettings.Vision)(((int)AccessSettings.ColourVision + d + 3) % 3)),
        new("Captions", () => AccessTexts.CaptionsRow(AccessSettings.Captions), _ => AccessSettings.Captions = !AccessSettings.Captions),
        new("SlowSteering", () => AccessTexts.SlowSteeringRow(AccessSettings.SlowSteering), _ => AccessSettings.SlowSteering = !AccessSettings.SlowSteering),
        new("AutoBrake", () => AccessTexts.AutoBrakeRow(AccessSettings.AutoBrake), _ => AccessSettings.AutoBrake = !AccessSettings.AutoBrake),
        new("WideFacing", () => AccessTexts.WideFacingRow(AccessSettings.WideFacing), _ => AccessSettings.WideFacing = !AccessSettings.WideFacing),
    ];

    public readonly List<Button> mg_rows = [];

    /// <summary>Steps the scale by one step; Enter past the largest wraps to the smallest.</summary>
    private static void StepScale(int d)
    {
        int v = AccessSettings.UiScalePercent + d * AccessSettings.UiScaleStep;
        if (v > AccessSettings.MaxUiScale && d > 0 && s_wrap) v = AccessSettings.MinUiScale;
        AccessSettings.UiScalePercent = v;
    }

    private static bool s_wrap;

    public static void Build(Transform page, SettingsPanel _, UIInputHandler _1)
    {
        // This page chooses its rows with the arrows itself; the focus leaves them to it.
        page.GameObject.AddComponent<KeyOwner>().keys = KeyOwner.Keys.Arrows | KeyOwner.Keys.Enter;
        AccessPage access = page.GameObject.AddComponent<AccessPage>();
        for (int i = 0; i < Rows.Length; i++)
        {
            int index = i;
            // One column: the pad's left and right then find no other row to move the focus to.
            Button b = HudUi.Button(page, Rows[i].Name, new Vector2(0.5f), new Vector2(0f, 150f - i * 54f), new Vector2(640f, 48f), UiPalette.Blue, "", null,
                () => access.Press(index), 22);
            access.mg_rows.Add(b);
            access.mtext_rows.Add(Ui.Label(b.Transform, "Value", "", 22, Vector2.Zero, new Vector2(620f, 44f), Color.White));
        }
        Ui.Label(page, "AccessHint", AccessTexts.PageHint, 18, new Vector2(0f, -172f), new Vector2(820f, 28f), UiPalette.Muted, bold: false);
        access.Refresh();
        access.Select(0);
    }

    /// <summary>A press on a row (Enter, a click, the pad's A): the next value, wrapping round.</summary>
    public void Press(int index)
    {
        Select(index);
        s_wrap = true;
        Change(index, 1);
        s_wrap = false;
    }

    public void Change(int index, int direction)
    {
        Rows[index].Step(direction);
        Refresh();
    }

    protected override string Read(int index) => Rows[index].Read();

    protected override void Update()
    {
        if (mtext_rows.Count == 0) return;
        // The pad's focus on a row makes it the chosen one.
        if (EventSystem.Of(Runtime.Current).Navigator.Focused is Button f)
        {
            int at = mg_rows.IndexOf(f);
            if (at >= 0 && at != Selected) Select(at);
        }
        GamepadState pad = Input.Pad;
        bool padLeft = pad.Connected && pad.GetButtonDown(PadButton.DpadLeft), padRight = pad.Connected && pad.GetButtonDown(PadButton.DpadRight);
        if (Input.GetKeyDown(KeyCode.DownArrow)) Select(Selected + 1);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Select(Selected - 1);
        else if (Input.GetKeyDown(KeyCode.RightArrow) || padRight) Change(Selected, 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || padLeft) Change(Selected, -1);
        else if (Input.GetKeyDown(KeyCode.Return)) Press(Selected);
    }
}
