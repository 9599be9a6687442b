using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages;

/// <summary>
/// The screen the stand-in networks show their ads on: a full-screen overlay above every canvas of the game.
/// An interstitial is a card with a close button that appears after <see cref="CloseDelaySeconds"/>; a rewarded
/// showcase runs <see cref="VideoSeconds"/> with a countdown and a Skip button (not rewarded) and ends with a close
/// button (rewarded). While an ad shows the game's clock and sound stand still and the game sees no input; closing
/// gives them back as they were. The ad's own time is real time.
/// </summary>
public sealed class AdScreen : Behaviour
{
    public const float CloseDelaySeconds = 3f;
    public const float VideoSeconds = 15f;
    private const float TurnSeconds = 4f;

    public enum Kind { None, Card, Showcase }

    /// <summary>What the ads promote; the game sets its own.</summary>
    public static IAdCreatives Creatives { get; set; } = PlainCreatives.Instance;

    /// <summary>Closes each ad as soon as it can be closed, after a showcase has run to its end (the autopilot's player).</summary>
    public static bool AutoClose { get; set; }

    private static readonly string[] s_counts = BuildCounts("");

    private GameObject? _root;
    private GameObject? _card, _showcase;
    private Text? _cardKicker, _cardHeadline, _cardBody, _cardNetwork, _closeHint;
    private Image? _cardPicture, _cardBand, _showBack;
    private Text? _showTitle, _showCaption, _showCount, _showNetwork, _showDone;
    private Image? _showPicture, _showStand, _showBar;
    private Button? _close, _skip, _doneButton;

    private Action? _clicked;
    private Action? _finished;
    private Action<bool>? _closed;
    private float _elapsed, _lastReal;
    private bool _done;
    private int _lastCount = -1;
    private float _savedScale = 1f;
    private bool _savedAudioPause;

    public Kind Showing { get; private set; }
    public bool IsShowing => Showing != Kind.None;
    /// <summary>The close button can be used (a card after its delay, a showcase after its end).</summary>
    public bool CanClose => Showing == Kind.Card ? _elapsed >= CloseDelaySeconds : Showing == Kind.Showcase && _done;
    /// <summary>Seconds the current ad has been on screen.</summary>
    public float Elapsed => _elapsed;
    /// <summary>The showcase ran to its end (rewarded once closed).</summary>
    public bool Finished => _done;
    public string Headline => Showing == Kind.Card ? _cardHeadline?.Value ?? "" : _showTitle?.Value ?? "";

    /// <summary>Builds the persistent overlay (hidden) with its own canvas above everything else.</summary>
    public static AdScreen Create()
    {
        Canvas canvas = Ui.Canvas("AdScreen", sortingOrder: 31000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        AdScreen s = canvas.GameObject.AddComponent<AdScreen>();
        s.Build(canvas.Transform);
        return s;
    }

    private void Build(Transform canvas)
    {
        RectTransform root = Ui.Element(canvas, "Ad");
        _root = root.GameObject;
        // Takes every pointer event so nothing underneath is touched while an ad shows.
        Image shade = Ui.Image(root.Transform, "Shade", Ui.Center, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.04f, 0.06f, 0.94f));
        shade.RectTransform.Stretch();

        // ---- interstitial card ----
        RectTransform card = Ui.Element(root.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(980, 560));
        _card = card.GameObject;
        Ui.Image(card.Transform, "CardBack", Ui.Center, Vector2.Zero, new Vector2(980, 560), new Color(0.97f, 0.97f, 0.95f), Art.Sprite("panel")).RaycastTarget = false;
        _cardBand = Ui.Image(card.Transform, "PictureBack", Ui.Left, new Vector2(30, 0), new Vector2(420, 500), new Color(0.2f, 0.5f, 0.8f), Art.Sprite("panel"));
        _cardBand.RaycastTarget = false;
        _cardPicture = Ui.Image(_cardBand.Transform, "Picture", Ui.Center, Vector2.Zero, new Vector2(380, 380), Color.White);
        _cardPicture.PreserveAspect = true;
        _cardPicture.RaycastTarget = false;
        Color ink = new(0.12f, 0.14f, 0.18f);
        _cardKicker = Ui.Text(card.Transform, "Kicker", "", 24, new Color(0.85f, 0.45f, 0.05f), Ui.TopLeft, new Vector2(480, -60), new Vector2(460, 36), TextAnchor.MiddleLeft, FontStyle.Bold);
        _cardHeadline = Ui.Text(card.Transform, "Headline", "", 46, ink, Ui.TopLeft, new Vector2(480, -105), new Vector2(460, 70), TextAnchor.UpperLeft, FontStyle.Bold);
        _cardBody = Ui.Text(card.Transform, "Body", "", 28, new Color(0.3f, 0.32f, 0.36f), Ui.TopLeft, new Vector2(480, -190), new Vector2(460, 260), TextAnchor.UpperLeft);
        _cardNetwork = Ui.Text(card.Transform, "Network", "", 20, new Color(0.5f, 0.52f, 0.56f), Ui.BottomRight, new Vector2(-30, 24), new Vector2(400, 30), TextAnchor.MiddleRight);
        Button cardButton = _card.AddComponent<Button>();
        cardButton.Transition = SelectionTransition.None;
        cardButton.OnClick.AddListener(() => _clicked?.Invoke());
        _closeHint = Ui.Text(card.Transform, "CloseHint", "", 24, new Color(0.5f, 0.52f, 0.56f), Ui.TopRight, new Vector2(-20, -20), new Vector2(64, 64));

        // ---- rewarded showcase ----
        RectTransform show = Ui.Element(root.Transform, "Showcase");
        _showcase = show.GameObject;
        _showBack = Ui.Image(show.Transform, "Backdrop", Ui.Center, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.12f, 0.2f));
        _showBack.RectTransform.Stretch();
        _showBack.RaycastTarget = false;
        _showTitle = Ui.Text(show.Transform, "Title", "", 54, Color.White, Ui.Top, new Vector2(0, -50), new Vector2(1100, 70), style: FontStyle.Bold);
        _showCaption = Ui.Text(show.Transform, "Caption", "", 28, new Color(0.85f, 0.87f, 0.92f), Ui.Top, new Vector2(0, -125), new Vector2(1100, 40));
        _showStand = Ui.Image(show.Transform, "Stand", Ui.Center, new Vector2(0, -170), new Vector2(620, 110), new Color(0.35f, 0.37f, 0.45f), Art.Sprite("circle"));
        _showStand.RaycastTarget = false;
        _showPicture = Ui.Image(show.Transform, "Vehicle", Ui.Center, new Vector2(0, -50), new Vector2(560, 280), Color.White);
        _showPicture.PreserveAspect = true;
        _showPicture.RaycastTarget = false;
        _showCount = Ui.Text(show.Transform, "Countdown", "", 30, Color.White, Ui.TopRight, new Vector2(-40, -40), new Vector2(320, 44), TextAnchor.MiddleRight, FontStyle.Bold);
        _showNetwork = Ui.Text(show.Transform, "Network", "", 20, new Color(0.7f, 0.72f, 0.8f), Ui.BottomLeft, new Vector2(40, 30), new Vector2(500, 30), TextAnchor.MiddleLeft);
        Ui.Image(show.Transform, "BarBack", Ui.Bottom, new Vector2(0, 90), new Vector2(900, 12), new Color(1, 1, 1, 0.2f)).RaycastTarget = false;
        _showBar = Ui.Image(show.Transform, "Bar", Ui.Bottom, new Vector2(0, 90), new Vector2(900, 12), new Color(0.98f, 0.75f, 0.2f), null, ImageType.Filled);
        _showBar.FillMethod = FillMethod.Horizontal;
        _showBar.RaycastTarget = false;
        _showDone = Ui.Text(show.Transform, "Earned", Tr.T("ads.reward_earned"), 40, new Color(0.98f, 0.8f, 0.3f), Ui.Top, new Vector2(0, -185), new Vector2(800, 56), style: FontStyle.Bold);
        _skip = Ui.Button(show.Transform, "Skip", Tr.T("ads.skip"), Ui.BottomRight, new Vector2(-40, 130), new Vector2(180, 64), new Color(0.25f, 0.27f, 0.33f), fontSize: 28);
        _skip.OnClick.AddListener(Skip);
        _doneButton = Ui.Button(show.Transform, "CloseVideo", Tr.T("ads.close"), Ui.BottomRight, new Vector2(-40, 130), new Vector2(180, 64), new Color(0.2f, 0.65f, 0.35f), fontSize: 28);
        _doneButton.OnClick.AddListener(Close);

        // One close button over both, top right of the screen.
        _close = Ui.Button(root.Transform, "Close", "", Ui.TopRight, new Vector2(-24, -24), new Vector2(72, 72), new Color(0.95f, 0.95f, 0.95f), sprite: Art.Sprite("circle"));
        Ui.Image(_close.Transform, "X", Ui.Center, Vector2.Zero, new Vector2(36, 36), new Color(0.15f, 0.16f, 0.2f), Art.Sprite("close")).RaycastTarget = false;
        _close.OnClick.AddListener(Close);

        _root.SetActive(false);
    }

    /// <summary>Shows an interstitial card; <paramref name="closed"/> runs when the player closes it.</summary>
    public bool ShowCard(string network, AdCard card, Action? clicked, Action closed)
    {
        if (IsShowing) return false;
        _clicked = clicked;
        _finished = null;
        _closed = _ => closed();
        _cardKicker!.Value = card.Kicker;
        _cardHeadline!.Value = card.Headline;
        _cardBody!.Value = card.Body;
        _cardNetwork!.Value = Tr.F("ads.card_network", network);
        Color a = card.Accent;
        _cardBand!.Color = new Color(0.55f + a.R * 0.45f, 0.55f + a.G * 0.45f, 0.55f + a.B * 0.45f);
        _cardPicture!.Sprite = card.Picture;
        _cardPicture.Color = card.Picture is null ? Color.Clear : Color.White;
        Open(Kind.Card);
        return true;
    }

    /// <summary>Shows a rewarded showcase; <paramref name="finished"/> runs when it reaches its end, <paramref name="closed"/>
    /// when it closes, with whether it had been watched to the end.</summary>
    public bool ShowShowcase(string network, AdShowcase showcase, Action? finished, Action<bool> closed)
    {
        if (IsShowing) return false;
        _clicked = null;
        _finished = finished;
        _closed = closed;
        _showTitle!.Value = showcase.Title;
        _showCaption!.Value = showcase.Caption;
        _showNetwork!.Value = Tr.F("ads.video_network", network);
        Color a = showcase.Accent;
        _showBack!.Color = new Color(a.R * 0.25f, a.G * 0.25f, a.B * 0.3f + 0.05f);
        _showPicture!.Sprite = showcase.Picture;
        _showPicture.Color = showcase.Picture is null ? Color.Clear : Color.White;
        Open(Kind.Showcase);
        return true;
    }

    private void Open(Kind kind)
    {
        Showing = kind;
        _elapsed = 0f;
        _lastReal = Time.RealtimeSinceStartup;
        _done = false;
        _lastCount = -1;
        _card!.SetActive(kind == Kind.Card);
        _showcase!.SetActive(kind == Kind.Showcase);
        _root!.SetActive(true);
        _savedScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _savedAudioPause = AudioListener.Pause;
        AudioListener.Pause = true;
        _releaseHold = false;
        Runtime.Current.Input.Holder = this;
        Refresh();
        Log.Info($"Ad screen: {(kind == Kind.Card ? "interstitial" : "rewarded video")} '{Headline}' opened.");
    }

    /// <summary>Skip (a showcase before its end): closes without the reward.</summary>
    public void Skip()
    {
        if (Showing != Kind.Showcase || _done) return;
        End();
    }

    /// <summary>The close button: works once <see cref="CanClose"/>.</summary>
    public void Close()
    {
        if (!CanClose) return;
        End();
    }

    private void End()
    {
        Kind was = Showing;
        bool watched = _done;
        Showing = Kind.None;
        _root!.SetActive(false);
        Time.TimeScale = _savedScale;
        AudioListener.Pause = _savedAudioPause;
        // Input comes back after this frame, so the key or click that closed the ad does nothing else.
        _releaseHold = true;
        Log.Info($"Ad screen: {(was == Kind.Card ? "interstitial closed" : watched ? "rewarded video closed after its end" : "rewarded video skipped")}.");
        Action<bool>? closed = _closed;
        _closed = null;
        _finished = null;
        _clicked = null;
        closed?.Invoke(watched);
    }

    private bool _releaseHold;

    protected override void LateUpdate()
    {
        if (!_releaseHold) return;
        _releaseHold = false;
        if (!IsShowing && Runtime.Current.Input.Holder == this) Runtime.Current.Input.Holder = null;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        // Real time, not the capped frame time: the showcase lasts its 15 s however slowly the frames come.
        float real = Time.RealtimeSinceStartup;
        _elapsed += Math.Max(0f, real - _lastReal);
        _lastReal = real;
        if (Showing == Kind.Showcase && !_done && _elapsed >= VideoSeconds)
        {
            _done = true;
            _finished?.Invoke();
        }
        InputState input = Runtime.Current.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            if (CanClose) Close();
            else Skip();
        }
        else if (input.GetKeyDown(KeyCode.Return) && CanClose) Close();
        else if (AutoClose && CanClose) Close();
        if (IsShowing) Refresh();
    }

    private void Refresh()
    {
        bool closable = CanClose;
        _close!.GameObject.SetActive(closable);
        if (Showing == Kind.Card)
        {
            int left = (int)MathF.Ceiling(CloseDelaySeconds - _elapsed);
            if (left != _lastCount)
            {
                _lastCount = left;
                _closeHint!.Value = left > 0 ? s_counts[Math.Min(left, s_counts.Length - 1)] : "";
            }
            return;
        }
        // A picture seen from the side turning on its stand: its width follows the cosine of the turn.
        float turn = MathF.Cos(_elapsed / TurnSeconds * MathF.Tau);
        float w = MathF.Max(0.06f, MathF.Abs(turn));
        _showPicture!.RectTransform.LocalScale = new Vector3(turn < 0 ? -w : w, 1f, 1f);
        _showStand!.RectTransform.LocalScale = new Vector3(0.85f + 0.15f * w, 1f, 1f);
        _showBar!.FillAmount = Math.Clamp(_elapsed / VideoSeconds, 0f, 1f);
        int count = _done ? 0 : (int)MathF.Ceiling(VideoSeconds - _elapsed);
        if (count != _lastCount)
        {
            _lastCount = count;
            _showCount!.Value = count > 0 ? Tr.F("ads.reward_in", count) : "";
        }
        _skip!.GameObject.SetActive(!_done);
        _doneButton!.GameObject.SetActive(_done);
        _showDone!.GameObject.SetActive(_done);
    }

    private static string[] BuildCounts(string before, string after = "")
    {
        var a = new string[(int)VideoSeconds + 1];
        for (int i = 0; i < a.Length; i++) a[i] = before + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + after;
        return a;
    }

    protected override void OnDestroy()
    {
        if (!IsShowing) return;
        Time.TimeScale = _savedScale;
        if (Runtime.HasCurrent && Runtime.Current.Input.Holder == this) Runtime.Current.Input.Holder = null;
    }
}
