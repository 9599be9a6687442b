using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages.Push;

/// <summary>
/// The tray on the main menu: a bell with the number of notifications waiting (those that fell due while the
/// game was closed, or were not opened); a click lists them, a click on an entry opens it, "Clear all" empties it.
/// The bell hides while the tray is empty.
/// </summary>
public sealed class NotificationTray : Behaviour
{
    public const int Rows = 4;

    public PushService? Service;
    public GameObject? Bell;
    public Text? Count;
    public GameObject? List;
    public readonly Text[] RowTexts = new Text[Rows];
    public readonly GameObject[] RowObjects = new GameObject[Rows];
    private Action? _changed;

    /// <summary>Builds the bell at <paramref name="position"/> from <paramref name="anchor"/> and its list under <paramref name="parent"/>.</summary>
    public static NotificationTray Build(Transform parent, Vector2 anchor, Vector2 position, PushService? service)
    {
        GameObject host = Ui.Element(parent, "NotificationTray").GameObject;
        NotificationTray tray = host.AddComponent<NotificationTray>();
        tray.Service = service;
        Button bell = ServiceUi.Button(host.Transform, "TrayBell", "", position, new Vector2(72f, 72f), UiPalette.OverlayInk, tray.Toggle,
            icon: ServiceUi.Bell, anchor: anchor);
        Image badge = Ui.Image(bell.Transform, "Badge", Ui.TopRight, new Vector2(-6f, -6f), new Vector2(34f, 34f), UiPalette.Red, Art.Sprite("circle"));
        badge.RaycastTarget = false;
        tray.Count = Ui.Label(badge.Transform, "Count", "0", 20, Vector2.Zero, new Vector2(34f, 34f), Color.White, bold: true);
        tray.Bell = bell.GameObject;

        GameObject modal = ServiceUi.Modal(host.Transform, "TrayList");
        Button backdrop = modal.AddComponent<Button>();
        backdrop.Transition = SelectionTransition.None;
        backdrop.OnClick.AddListener(tray.Close);
        Transform card = ServiceUi.CardPanel(modal.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(620f, 470f), Tr.T("push.title"));
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            Button b = ServiceUi.Button(card, "Row" + i, "", new Vector2(0f, 120f - i * 78f), new Vector2(560f, 66f), new Color(0.2f, 0.25f, 0.35f), () => tray.RowClick(row));
            Image icon = Ui.Image(b.Transform, "Bell", Ui.Left, new Vector2(36f, 3f), new Vector2(36f), UiPalette.Gold, ServiceUi.Bell);
            icon.RaycastTarget = false;
            tray.RowTexts[i] = Ui.Label(b.Transform, "Text", "", 21, new Vector2(26f, 3f), new Vector2(480f, 60f), Color.White, bold: false, align: TextAnchor.MiddleLeft);
            tray.RowObjects[i] = b.GameObject;
        }
        ServiceUi.Button(card, "Clear", Tr.T("push.clear"), new Vector2(-130f, -190f), new Vector2(220f, 60f), UiPalette.Red, tray.ClearClick);
        ServiceUi.Button(card, "Close", Tr.T("common.close"), new Vector2(130f, -190f), new Vector2(220f, 60f), UiPalette.Blue, tray.Close);
        tray.List = modal;
        modal.SetActive(false);
        return tray;
    }

    public bool IsOpen => List is { ActiveSelf: true };

    protected override void Awake() => _changed = Refresh;

    protected override void OnEnable()
    {
        if (Service is not null && _changed is not null) Service.TrayChanged += _changed;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (Service is not null && _changed is not null) Service.TrayChanged -= _changed;
    }

    // Late, so a back-key handler that runs in the frame's update still sees the list open and leaves the key to it.
    protected override void LateUpdate()
    {
        if (IsOpen && Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    /// <summary>Shows the bell and its count while the tray holds something; refreshes an open list.</summary>
    public void Refresh()
    {
        int n = Service?.Tray.Count ?? 0;
        if (Bell is not null) Bell.SetActive(n > 0);
        if (Count is not null) Count.Value = n > 9 ? "9+" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < Rows; i++)
        {
            bool shown = i < n;
            if (RowObjects[i] is { } row) row.SetActive(shown);
            if (shown && RowTexts[i] is { } t) t.Value = Service!.Tray[n - 1 - i].Text;
        }
        if (n == 0) Close();
    }

    public void Toggle()
    {
        if (List is null) return;
        if (IsOpen) Close();
        else { List.SetActive(true); Refresh(); }
    }

    public void Close()
    {
        if (List is not null) List.SetActive(false);
    }

    /// <summary>Rows list the newest first.</summary>
    public void RowClick(int row)
    {
        if (Service is null) return;
        int n = Service.Tray.Count;
        if (row >= n) return;
        PushNotification item = Service.Tray[n - 1 - row];
        Close();
        Service.Open(item);
        // Opening clears the tray through the game's handler; an entry the handler kept is still listed.
        Refresh();
    }

    public void ClearClick()
    {
        Service?.ClearNotifications();
        Close();
    }
}
