using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The settings page of the controls: every action with its two keys (and the pad's button while a pad is
/// connected). Clicking a key waits for the new key; a key already in use or kept for the menus is refused with
/// a message. Esc cancels the wait, Backspace leaves the slot empty. Changes are saved and in force at once.
/// By keyboard: the arrows move a cursor over the keys (and the reset button below them), Enter picks.
/// </summary>
public static class ControlsPage
{
    private const float RowHeight = 33f;

    public static void Build(Transform page, SettingsPanel panel, UIInputHandler _)
    {
        // This page chooses its rows with the arrows itself; the focus leaves them to it.
        page.GameObject.AddComponent<KeyOwner>().keys = KeyOwner.Keys.Arrows | KeyOwner.Keys.Enter;
        ControlsPageView view = page.GameObject.AddComponent<ControlsPageView>();
        view.panel = panel;
        float top = SettingsPages.Size.Y * 0.5f - 14f;
        Ui.Label(page, "HeadAction", Tr.T("controls.action"), 18, new Vector2(-250f, top), new Vector2(300f, 26f), UiPalette.Muted, align: TextAnchor.MiddleLeft);
        Ui.Label(page, "HeadKeys", Tr.T("controls.keys"), 18, new Vector2(60f, top), new Vector2(300f, 26f), UiPalette.Muted);
        view.mtext_padHead = Ui.Label(page, "HeadPad", Tr.T("controls.pad"), 18, new Vector2(320f, top), new Vector2(160f, 26f), UiPalette.Muted);
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            float y = top - 30f - a * RowHeight;
            Ui.Label(page, "Action" + a, ControlsPageView.ActionName(action), 21, new Vector2(-250f, y), new Vector2(300f, 30f), Color.White,
                bold: false, align: TextAnchor.MiddleLeft);
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                int s = slot;
                Button key = HudUi.Button(page, $"Key{a}_{slot}", new Vector2(0.5f), new Vector2(-10f + slot * 140f, y), new Vector2(130f, 32f),
                    UiPalette.Ink, " ", null, () => view.BeginCapture(action, s), 20, HudArt.RoundedSmall);
                view.mtext_keys[a, slot] = key.GetComponentInChildren<Text>(true)!;
                view.mImg_keys[a, slot] = key.TargetGraphic as Image;
            }
            view.mtext_pad[a] = Ui.Label(page, "Pad" + a, InputBindings.PadLabel(action), 19, new Vector2(320f, y), new Vector2(160f, 30f), UiPalette.Gold, bold: false);
        }
        float below = top - 30f - (int)InputAction.Count * RowHeight;
        view.mtext_message = Ui.Label(page, "ControlsMessage", "", 20, new Vector2(0f, below - 2f), new Vector2(820f, 28f), UiPalette.Orange, bold: false);
        Button reset = HudUi.Button(page, "ResetKeys", new Vector2(0.5f), new Vector2(-250f, below - 38f), new Vector2(260f, 42f), UiPalette.Purple,
            Tr.T("controls.reset"), null, view.ResetToDefaults, 20);
        view.mImg_reset = reset.TargetGraphic as Image;
        Ui.Label(page, "FixedKeys", Tr.T("controls.fixed_keys"), 16,
            new Vector2(150f, below - 38f), new Vector2(540f, 40f), UiPalette.Muted, bold: false);
        view.Refresh();
    }
}

/// <summary>The live part of the controls page: key texts, the wait for a new key, the message line.</summary>
public class ControlsPageView : Behaviour
{
    public SettingsPanel? panel;
    public readonly Text?[,] mtext_keys = new Text?[(int)InputAction.Count, InputBindings.Slots];
    public readonly Text?[] mtext_pad = new Text?[(int)InputAction.Count];
    public readonly Image?[,] mImg_keys = new Image?[(int)InputAction.Count, InputBindings.Slots];
    public Image? mImg_reset;
    public Text? mtext_padHead;
    public Text? mtext_message;

    /// <summary>The keyboard cursor: a row of the table (one past the last is the reset button) and a slot.</summary>
    public int CursorRow { get; private set; }
    public int CursorSlot { get; private set; }

    private static readonly Color KeyIdle = UiPalette.Ink;
    private static readonly Color KeyCursor = new(0.55f, 0.36f, 0.08f);
    private static readonly Color ResetIdle = UiPalette.Purple;
    private static readonly Color ResetCursor = new(0.75f, 0.55f, 1f);

    /// <summary>
    /// InputAction.Count, one past the last action, stands for "not waiting"; it must never be used
    /// as an index into the tables.
    /// </summary>
    private InputAction _capturing = InputAction.Count;
    /// <summary>
    /// Has a meaning only while Capturing is true.
    /// </summary>
    private int _slot;
    /// <summary>
    /// Starts true because Build leaves the pad column visible; the first Update without a pad then
    /// sees a difference and hides it.
    /// </summary>
    private bool _padShown = true;

    public bool Capturing => _capturing != InputAction.Count;

    private static InputBindings Bindings => Runtime.Current.Input.Bindings;

    public void BeginCapture(InputAction action, int slot)
    {
        _capturing = action;
        _slot = slot;
        CursorRow = (int)action;
        CursorSlot = slot;
        if (panel is not null) panel.CapturingKeys = true;
        Refresh();
        Say(Tr.F("controls.press_new", ActionName(action)));
    }

    public void ResetToDefaults()
    {
        EndCapture();
        Bindings.ResetToDefaults();
        Refresh();
        Say(Tr.T("controls.restored"));
    }

    /// <summary>
    /// A hidden page gets no key to finish the wait, so it ends here and the panel's flag does not
    /// stay set.
    /// </summary>
    protected override void OnDisable() => EndCapture();

    private void EndCapture()
    {
        _capturing = InputAction.Count;
        if (panel is not null) panel.CapturingKeys = false;
    }

    protected override void Update()
    {
        bool pad = Runtime.Current.Input.Pad.Connected;
        if (pad != _padShown) ShowPad(pad);
        InputState input = Runtime.Current.Input;
        if (!Capturing)
        {
            MoveCursor(input);
            return;
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            // The panel would close on this Escape later in the frame; it only ends the wait.
            input.ConsumeKeyDown(KeyCode.Escape);
            InputAction was = _capturing;
            EndCapture();
            Refresh();
            Say(Tr.F("controls.unchanged", ActionName(was)));
            return;
        }
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            input.ConsumeKeyDown(KeyCode.Backspace);
            Bindings.Clear(_capturing, _slot);
            Done();
            return;
        }
        for (KeyCode k = KeyCode.A; k < KeyCode.Mouse0; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            string? refused = AidKeyOwner(k) is { } aid
                ? Tr.F("controls.used_by_aid", InputBindings.KeyName(k), aid)
                : Bindings.Rebind(_capturing, _slot, k);
            if (refused is not null) { Say(Tr.F("controls.refused", refused)); return; }
            Done();
            return;
        }
    }

    private void MoveCursor(InputState input)
    {
        int rows = (int)InputAction.Count + 1;
        int row = CursorRow, slot = CursorSlot;
        // Wraps around, with the reset button as the last row: Up from row 0 gives rows - 1, the
        // button, and Down from there gives 0. Adding rows keeps the remainder from going
        // negative.
        if (input.GetKeyDown(KeyCode.UpArrow)) row = (row + rows - 1) % rows;
        else if (input.GetKeyDown(KeyCode.DownArrow)) row = (row + 1) % rows;
        else if (input.GetKeyDown(KeyCode.LeftArrow)) slot = 0;
        else if (input.GetKeyDown(KeyCode.RightArrow)) slot = InputBindings.Slots - 1;
        else if (input.GetKeyDown(KeyCode.Return))
        {
            if (row == (int)InputAction.Count) ResetToDefaults();
            else BeginCapture((InputAction)row, slot);
            return;
        }
        if (row == CursorRow && slot == CursorSlot) return;
        CursorRow = row;
        CursorSlot = slot;
        Refresh();
    }

    /// <summary>The driving aid whose key <paramref name="k"/> is, in words, or null.</summary>
    private static string? AidKeyOwner(KeyCode k)
    {
        foreach ((string name, _, _) in AidActions.All)
            if (AidActions.KeyOf(name) == k)
                return name switch
                {
                    AidActions.CycleCamera => Tr.T("controls.aid_camera"),
                    AidActions.ShowMe => Tr.T("controls.aid_showme"),
                    AidActions.TakeOver => Tr.T("controls.aid_takeover"),
                    _ => name,
                };
        return null;
    }

    /// <summary>An action's name in the player's language.</summary>
    public static string ActionName(InputAction a) => InputBindings.Label(a);

    private void Done()
    {
        InputAction was = _capturing;
        EndCapture();
        Refresh();
        Say(Tr.F("controls.now", ActionName(was), Bindings.KeysText(was)));
    }

    public void Refresh()
    {
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                if (mtext_keys[a, s] is not { } t) continue;
                KeyCode k = Bindings.Key((InputAction)a, s);
                t.Value = Capturing && (int)_capturing == a && _slot == s ? Tr.T("controls.press_key") : k == KeyCode.None ? "—" : InputBindings.KeyName(k);
                if (mImg_keys[a, s] is { } img) img.Color = CursorRow == a && CursorSlot == s ? KeyCursor : KeyIdle;
            }
        if (mImg_reset is not null) mImg_reset.Color = CursorRow == (int)InputAction.Count ? ResetCursor : ResetIdle;
    }

    private void ShowPad(bool shown)
    {
        _padShown = shown;
        if (mtext_padHead is not null) mtext_padHead.GameObject.SetActive(shown);
        foreach (Text? t in mtext_pad) t?.GameObject.SetActive(shown);
    }

    private void Say(string text)
    {
        if (mtext_message is not null) mtext_message.Value = text;
    }

    /// <summary>The message line as shown (tests read it).</summary>
    public string Message => mtext_message?.Value ?? "";
}
