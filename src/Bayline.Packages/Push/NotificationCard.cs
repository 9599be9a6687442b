using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages.Push;

/// <summary>
/// Runs the push service on the main thread (its answers and deliveries) and shows each notification that falls
/// due while the game runs as a card sliding in at the top right: a click on the card opens it, the cross
/// dismisses it; left alone it slides away after <see cref="ShowSeconds"/> and waits in the tray.
/// </summary>
public sealed class NotificationCard : Behaviour
{
    public const float ShowSeconds = 8f;
    private static readonly Vector2 Size = new(440f, 112f);

    public PushService? Service;
    public GameObject? CardObject;
    /// <summary>The part that slides in from the right edge.</summary>
    public GameObject? Slider;
    public Text? Body;
    private readonly Queue<PushNotification> _waiting = new();
    private PushNotification? _showing;
    private float _hideAt;
    private Action<PushNotification>? _onShown;

    public PushNotification? Showing => _showing;

    /// <summary>The persistent card overlay over every scene.</summary>
    public static NotificationCard Create(PushService service)
    {
        Canvas canvas = ServiceUi.Overlay("NotificationCanvas", 950, persistent: true);
        // Wired while inactive, so enabling subscribes to the service that is set.
        canvas.GameObject.SetActive(false);
        NotificationCard card = canvas.GameObject.AddComponent<NotificationCard>();
        card.Service = service;
        RectTransform holder = Ui.Element(canvas.Transform, "NotificationCard", Ui.TopRight, new Vector2(-20f, -96f), Size);
        Transform face = ServiceUi.CardPanel(holder.Transform, "Card", Ui.Center, Vector2.Zero, Size);
        GameObject root = face.Parent!.GameObject;
        Button open = root.AddComponent<Button>();
        open.TargetGraphic = face.GameObject.GetComponent<Image>();
        open.OnClick.AddListener(card.OpenClick);
        Image icon = Ui.Image(face, "Bell", Ui.Left, new Vector2(48f, 0f), new Vector2(56f), UiPalette.Gold, ServiceUi.Bell);
        icon.RaycastTarget = false;
        Ui.Label(face, "Title", "BAYLINE", 22, new Vector2(20f, 30f), new Vector2(300f, 30f), UiPalette.Gold, bold: true, align: TextAnchor.MiddleLeft);
        card.Body = Ui.Label(face, "Body", "", 21, new Vector2(20f, -12f), new Vector2(300f, 60f), Color.White, bold: false, align: TextAnchor.MiddleLeft);
        ServiceUi.Button(face, "Dismiss", "", new Vector2(-34f, 26f), new Vector2(44f, 44f), UiPalette.OverlayInk, card.DismissClick,
            icon: Art.Sprite("close"), anchor: Ui.Right);
        card.CardObject = holder.GameObject;
        card.Slider = root;
        holder.GameObject.SetActive(false);
        canvas.GameObject.SetActive(true);
        return card;
    }

    protected override void Awake() => _onShown = Enqueue;

    protected override void OnEnable()
    {
        if (Service is not null && _onShown is not null) Service.Shown += _onShown;
    }

    protected override void OnDisable()
    {
        if (Service is not null && _onShown is not null) Service.Shown -= _onShown;
    }

    private void Enqueue(PushNotification n) => _waiting.Enqueue(n);

    protected override void Update()
    {
        Service?.Pump();
        if (_showing is not null && Time.UnscaledTime >= _hideAt) Hide();
        if (_showing is null && _waiting.Count > 0) Show(_waiting.Dequeue());
    }

    private void Show(PushNotification n)
    {
        _showing = n;
        _hideAt = Time.UnscaledTime + ShowSeconds;
        if (Body is not null) Body.Value = n.Text;
        if (CardObject is null) return;
        CardObject.SetActive(true);
        if (Slider is null) return;
        Tween.Stop(Slider);
        Slider.Transform.LocalPosition = Vector3.Zero;
        Tween.MoveFrom(Slider, Tween.Hash("x", Size.X + 60f, "time", 0.45f, "islocal", true, "easetype", EaseType.Spring));
    }

    private void Hide()
    {
        _showing = null;
        if (CardObject is not null) CardObject.SetActive(false);
    }

    public void OpenClick()
    {
        if (_showing is not { } n) return;
        Hide();
        Service?.Open(n);
    }

    public void DismissClick()
    {
        if (_showing is not { } n) return;
        Hide();
        Service?.Dismiss(n);
    }
}
