using System.Numerics;

namespace Bayline.Engine.UI;

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of a UI tree. An overlay canvas covers the window; its size in canvas units is the window size
/// divided by <see cref="ScaleFactor"/> (set by a <see cref="CanvasScaler"/> on the same object). A world-space
/// canvas is a flat panel in the scene: its rectangle (its RectTransform's size) is in world units on the
/// object's XY plane, facing −Z. Canvases draw in increasing <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    /// <summary>Camera used to hit-test a world-space canvas (the main camera when empty).</summary>
    public Camera? WorldCamera { get; set; }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no parent object carries a canvas (nested canvases are laid out as elements).</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            CanvasScaler? s = GameObject.GetComponent<CanvasScaler>();
            Runtime rt = Runtime.Current;
            return s?.ComputeScale(rt.ScreenWidth, rt.ScreenHeight, rt.UiScale) ?? 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return RectTransform.SizeDelta;
            float k = ScaleFactor;
            return new Vector2(Runtime.Current.ScreenWidth / k, Runtime.Current.ScreenHeight / k);
        }
    }

    /// <summary>Canvas space (origin at the canvas pivot) → screen pixels, or → the canvas plane for world space.</summary>
    internal Matrix3x2 RootMatrix
    {
        get
        {
            RectTransform rt = RectTransform;
            if (RenderMode == CanvasRenderMode.WorldSpace) return Matrix3x2.Identity;
            float k = ScaleFactor;
            Vector2 size = CanvasSize;
            return Matrix3x2.CreateTranslation(rt.Pivot * size) * Matrix3x2.CreateScale(k);
        }
    }

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => EventSystem.Of(Runtime.Current).AddCanvas(this);
    protected internal override void OnDisable() => EventSystem.Of(Runtime.Current).RemoveCanvas(this);
}

/// <summary>Scales an overlay canvas with the window so the layout keeps its proportions.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);
    /// <summary>0 follows the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Scale used in constant-pixel-size mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;
    /// <summary>The canvas grows and shrinks with the player's UI scale.</summary>
    public bool FollowsUiScale { get; set; }
    /// <summary>
    /// The smallest canvas (in canvas units) the layout holds at: a UI scale above 1 is cut back so the canvas never
    /// gets smaller than this. Zero on an axis sets no limit there.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>The window scale times the player's UI scale (when this canvas follows it), limited by <see cref="MinimumSize"/>.</summary>
    public float ComputeScale(int screenWidth, int screenHeight, float uiScale)
    {
        float k = ComputeScale(screenWidth, screenHeight);
        if (!FollowsUiScale || !float.IsFinite(uiScale) || uiScale <= 0f) return k;
        float u = uiScale;
        if (u > 1f)
        {
            if (MinimumSize.X > 0f) u = MathF.Min(u, MathF.Max(1f, screenWidth / (k * MinimumSize.X)));
            if (MinimumSize.Y > 0f) u = MathF.Min(u, MathF.Max(1f, screenHeight / (k * MinimumSize.Y)));
        }
        return k * u;
    }

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}

/// <summary>Fades and blocks a whole subtree of UI elements.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips its children's drawing and hits to its own rectangle (axis-aligned on screen).</summary>
public sealed class RectMask2D : Component
{
}
