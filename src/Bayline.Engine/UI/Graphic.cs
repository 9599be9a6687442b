using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>
/// A drawable UI element. Its drawn colour is <see cref="Color"/> times a fade colour that
/// <see cref="CrossFadeAlpha"/> and <see cref="CrossFadeColor"/> animate (the fade starts at white, opaque).
/// A graphic with <see cref="RaycastTarget"/> takes pointer hits inside its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    private Vector3 _fadeRgb = Vector3.One, _rgbFrom, _rgbTo;
    private float _fadeAlpha = 1f, _alphaFrom, _alphaTo;
    private float _rgbTime, _rgbDuration, _alphaTime, _alphaDuration;
    private bool _rgbUnscaled, _alphaUnscaled;
    internal bool Fading;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The current fade multiplier (white and opaque when no fade was ever asked).</summary>
    public Color FadeColor => new(_fadeRgb.X, _fadeRgb.Y, _fadeRgb.Z, _fadeAlpha);

    /// <summary>The fade alpha multiplier alone.</summary>
    public float CanvasAlpha => _fadeAlpha;

    /// <summary>Colour as drawn: <see cref="Color"/> × fade × the alpha of enclosing canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            Color c = Color * FadeColor;
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g) c.A *= g.Alpha;
            return c;
        }
    }

    /// <summary>Fades the alpha multiplier linearly to <paramref name="alpha"/> over <paramref name="duration"/> seconds
    /// (game time, or real time when <paramref name="ignoreTimeScale"/>). A duration of 0 or less sets it at once.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f) { _fadeAlpha = alpha; _alphaDuration = 0f; return; }
        _alphaFrom = _fadeAlpha;
        _alphaTo = alpha;
        _alphaTime = 0f;
        _alphaDuration = duration;
        _alphaUnscaled = ignoreTimeScale;
        StartFading();
    }

    /// <summary>Fades the colour multiplier to <paramref name="color"/> (its alpha too when <paramref name="useAlpha"/>).</summary>
    public void CrossFadeColor(Color color, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (useAlpha) CrossFadeAlpha(color.A, duration, ignoreTimeScale);
        var rgb = new Vector3(color.R, color.G, color.B);
        if (duration <= 0f) { _fadeRgb = rgb; _rgbDuration = 0f; return; }
        _rgbFrom = _fadeRgb;
        _rgbTo = rgb;
        _rgbTime = 0f;
        _rgbDuration = duration;
        _rgbUnscaled = ignoreTimeScale;
        StartFading();
    }

    private void StartFading()
    {
        if (Fading) return;
        Fading = true;
        EventSystem.Of(Runtime.Current).AddFade(this);
    }

    /// <summary>Advances running fades; false when none is left.</summary>
    internal bool TickFade(float scaledDt, float unscaledDt)
    {
        if (_alphaDuration > 0f)
        {
            _alphaTime += _alphaUnscaled ? unscaledDt : scaledDt;
            float t = Math.Clamp(_alphaTime / _alphaDuration, 0f, 1f);
            _fadeAlpha = _alphaFrom + (_alphaTo - _alphaFrom) * t;
            if (t >= 1f) _alphaDuration = 0f;
        }
        if (_rgbDuration > 0f)
        {
            _rgbTime += _rgbUnscaled ? unscaledDt : scaledDt;
            float t = Math.Clamp(_rgbTime / _rgbDuration, 0f, 1f);
            _fadeRgb = Vector3.Lerp(_rgbFrom, _rgbTo, t);
            if (t >= 1f) _rgbDuration = 0f;
        }
        Fading = _alphaDuration > 0f || _rgbDuration > 0f;
        return Fading;
    }

    /// <summary>Adds this graphic's triangles and texts to the draw list.</summary>
    internal abstract void Emit(UiDrawList list, in Matrix3x2 toScreen, Rect r, Color color);

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a fill starts: for horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// radial 360: 0 = bottom, 1 = right, 2 = top, 3 = left; radial 180: 0 = bottom, 1 = left, 2 = top, 3 = right;
/// radial 90: 0 = bottom-left, 1 = top-left, 2 = top-right, 3 = bottom-right.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
}

/// <summary>A sprite (or a plain colour when it has none) stretched over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Canvas units per sprite pixel of a sliced sprite's border.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>How much of a filled image shows, clamped to 0…1 (values above 1 show all of it).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Alias used by callers that think of the image's colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    internal override void Emit(UiDrawList list, in Matrix3x2 toScreen, Rect r, Color color)
    {
        Texture2D tex = Sprite?.Texture ?? Texture2D.White;
        Vector4 uv = Sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        if (PreserveAspect && Sprite is { } sp && sp.Rect.Height > 0 && r.Height > 0)
            r = FitAspect(r, sp.Rect.Width / sp.Rect.Height);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { Border: var b } && b != Vector4.Zero:
                UiGeometry.Sliced(list, toScreen, r, Sprite, PixelsPerUnitMultiplier, color);
                break;
            case ImageType.Filled:
                UiGeometry.Filled(list, toScreen, r, tex, uv, color, FillMethod, FillOrigin, _fill, FillClockwise);
                break;
            default:
                list.Quad(toScreen, r, tex, uv, color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A text label laid out inside the element's rectangle. Sizes are in canvas units.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    internal TextLayout Layout = new();

    /// <summary>The label's text (null reads back as empty).</summary>
    public string Value { get => _text; set => _text = value ?? ""; }
    public int FontSize { get; set; } = 28;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public float LineSpacing { get; set; } = 1f;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    /// <summary>Shrinks (or grows) the font between the min and max sizes so the text fits the rectangle.</summary>
    public bool ResizeTextForBestFit { get; set; }
    public int ResizeTextMinSize { get; set; } = 10;
    public int ResizeTextMaxSize { get; set; } = 40;
    /// <summary>Keeps <see cref="FontSize"/> while the text fits and shrinks it (down to half, never under
    /// <see cref="ShrinkFloor"/>) when it does not: a longer translation stays inside its box.</summary>
    public bool ShrinkToFit { get; set; }
    public const int ShrinkFloor = 10;

    public Text() => RaycastTarget = false;

    public bool Bold => FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>How the text lays out in its rectangle with <paramref name="m"/>: the size used, whether it fits, and its lines.</summary>
    public (int Size, bool Fits, IReadOnlyList<string> Lines) Measure(ITextMeasurer m)
    {
        Rect r = RectTransform.Rect;
        Layout.Update(this, r, m);
        bool fits = !Layout.SplitWord && Layout.Widest <= r.Width + 0.5f
            && (Layout.BlockHeight <= r.Height + 0.5f || Layout.Lines.Count <= 1);
        return (Layout.FontSize, fits, Layout.Lines);
    }

    /// <summary>The font size used after best fit, for the current rectangle.</summary>
    public int ResolvedFontSize
    {
        get
        {
            Layout.Update(this, RectTransform.Rect, EventSystem.Of(Runtime.Current).Measurer);
            return Layout.FontSize;
        }
    }

    internal override void Emit(UiDrawList list, in Matrix3x2 toScreen, Rect r, Color color)
    {
        Layout.Update(this, r, list.Measurer);
        Layout.Emit(list, toScreen, r, color, Bold);
    }
}

/// <summary>Draws a shadow copy of the text or image on the same object, offset by <see cref="EffectDistance"/>.</summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
}

/// <summary>Draws four offset copies round the text for an outline.</summary>
public sealed class Outline : Shadow
{
}
