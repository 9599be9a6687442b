using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages.Bridge;

/// <summary>
/// Short messages at the bottom of the screen, one at a time (a newer one replaces the one showing). Every toast
/// also goes to the platform, which logs it. Times are real time, so a toast fades while the game is paused.
/// </summary>
public sealed class Toasts : Behaviour
{
    public const float ShowSeconds = 2.5f;
    public const float FadeSeconds = 0.3f;

    public static Toasts? instance;

    private Image? _back;
    private Text? _text;
    private float _left;

    /// <summary>The message showing now, or null.</summary>
    public string? Current => _left > 0f && _text is not null ? _text.Value : null;

    /// <summary>Shows <paramref name="message"/> as a toast.</summary>
    public static void Show(string message)
    {
        if (Runtime.HasCurrent) Runtime.Current.Platform.ShowToast(message);
        instance?.Display(message);
    }

    /// <summary>A persistent overlay canvas for toasts, above every screen of the game.</summary>
    public static Toasts Create()
    {
        Canvas canvas = Ui.Canvas("Toasts", sortingOrder: 32000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        Toasts t = canvas.GameObject.AddComponent<Toasts>();
        t._back = Ui.Image(canvas.Transform, "ToastBack", Ui.Bottom, new Vector2(0, 70), new Vector2(760, 64), new Color(0.08f, 0.09f, 0.12f, 0.88f), Art.Sprite("pill"));
        t._back.RaycastTarget = false;
        t._text = Ui.Text(t._back.Transform, "ToastText", "", 26, Color.White, Ui.Center, Vector2.Zero, new Vector2(720, 60));
        t._back.GameObject.SetActive(false);
        return t;
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    private void Display(string message)
    {
        if (_back is null || _text is null) return;
        _text.Value = message;
        _left = ShowSeconds;
        _back.GameObject.SetActive(true);
        SetAlpha(1f);
    }

    protected override void Update()
    {
        if (_left <= 0f || _back is null) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _back.GameObject.SetActive(false);
            return;
        }
        if (_left < FadeSeconds) SetAlpha(_left / FadeSeconds);
    }

    private void SetAlpha(float a)
    {
        if (_back is null || _text is null) return;
        Color b = _back.Color;
        _back.Color = new Color(b.R, b.G, b.B, 0.88f * a);
        Color t = _text.Color;
        _text.Color = new Color(t.R, t.G, t.B, a);
    }
}
