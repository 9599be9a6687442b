using System.Numerics;

namespace Bayline.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// Rectangle layout of a UI element inside its parent's rectangle. It is a view onto the object's
/// <see cref="Engine.Transform"/>: <see cref="AnchoredPosition"/> is the Transform's LocalPosition x/y,
/// the element's scale is the Transform's LocalScale and its rotation is the Transform's LocalRotation
/// (about Z for flat turns). So tweening the Transform's local position, scale or rotation moves,
/// scales or turns the element. Units are canvas units (reference pixels), y up, origin at the bottom-left.
/// The anchors are fractions of the parent rectangle; the pivot is a fraction of this rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size minus the anchors' span (equal to the size when both anchors are the same point).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    // Filled by the layout pass (EventSystem.Layout / UiRenderer).
    internal Matrix3x2 ScreenMatrixCache = Matrix3x2.Identity;
    internal Rect RectCache;
    internal int LayoutFrame = -1;

    /// <summary>Position of the pivot relative to the anchors' reference point (the Transform's local x/y).</summary>
    public Vector2 AnchoredPosition
    {
        get { Vector3 p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { Vector3 p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    public Vector3 AnchoredPosition3D
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>Flat rotation in degrees (about Z, counter-clockwise positive on screen).</summary>
    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set { Vector3 e = Transform.LocalEulerAngles; Transform.LocalEulerAngles = new Vector3(e.X, e.Y, value); }
    }

    /// <summary>Sets the anchors, pivot, anchored position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        if (pivot is { } p) Pivot = p;
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions), a fixed size, offset from that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Set(anchor, anchor, position, size, pivot ?? anchor);

    /// <summary>Stretches over the parent with insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size of the parent's rectangle (the canvas's for a root element).</summary>
    public Vector2 ParentSize => ParentRect is { } p ? p.Size : Vector2.Zero;

    /// <summary>This rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Canvas? own = GameObject.GetComponent<Canvas>();
            if (own is not null && own.IsRootCanvas && own.RenderMode != CanvasRenderMode.WorldSpace) return own.CanvasSize;
            return (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parent = ParentSize;
        Vector2 d = SizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - (AnchorMax.X - AnchorMin.X) * parent.X;
        else d.Y = size - (AnchorMax.Y - AnchorMin.Y) * parent.Y;
        SizeDelta = d;
    }

    /// <summary>Local 2D transform into the parent's rectangle space (its pivot at the origin).</summary>
    internal Matrix3x2 LocalMatrix(Rect parentRect)
    {
        Vector2 amin = parentRect.Position + parentRect.Size * AnchorMin;
        Vector2 amax = parentRect.Position + parentRect.Size * AnchorMax;
        Vector2 pivotPos = Vector2.Lerp(amin, amax, Pivot) + AnchoredPosition;
        Quaternion q = Transform.LocalRotation;
        Vector3 s = Transform.LocalScale;
        Vector3 ax = Vector3.Transform(Vector3.UnitX, q) * s.X;
        Vector3 ay = Vector3.Transform(Vector3.UnitY, q) * s.Y;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, pivotPos.X, pivotPos.Y);
    }

    /// <summary>Maps this element's local space to screen pixels (bottom-left origin) for overlay canvases,
    /// or to the canvas plane for world-space canvases. Computed now, walking up to the canvas.</summary>
    public Matrix3x2 ScreenMatrix
    {
        get
        {
            Canvas? own = GameObject.GetComponent<Canvas>();
            if (own is not null && own.IsRootCanvas) return own.RootMatrix;
            RectTransform? p = ParentRect;
            if (p is null) return LocalMatrix(default);
            return LocalMatrix(p.Rect) * p.ScreenMatrix;
        }
    }

    /// <summary>Corners in screen pixels (bottom-left, top-left, top-right, bottom-right), as of now.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Rect r = Rect;
        Matrix3x2 m = ScreenMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Axis-aligned bounds of the element on screen, in pixels from the bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ScreenMatrix, out Matrix3x2 inv)) return false;
        return Rect.Contains(Vector2.Transform(screen, inv));
    }
}
