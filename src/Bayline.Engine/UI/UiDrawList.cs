using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>One vertex of UI geometry: screen pixels from the bottom-left (or canvas-plane units for a world canvas).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
}

public enum UiItemKind { Triangles, Text }

/// <summary>One drawing step: a run of textured triangles or one line of text.</summary>
public struct UiItem
{
    public UiItemKind Kind;
    public Texture2D? Texture;
    /// <summary>First vertex and vertex count (a multiple of 3) of a triangle run.</summary>
    public int Start, Count;
    public string? Text;
    /// <summary>Top-left corner of the text line (screen pixels from the bottom-left).</summary>
    public Vector2 Position;
    /// <summary>Font size in screen pixels.</summary>
    public float PixelSize;
    /// <summary>Counter-clockwise turn of the text line in degrees.</summary>
    public float Rotation;
    public Color Color;
    public bool Bold;
    /// <summary>Scissor rectangle in screen pixels when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;
    /// <summary>The world-space canvas these coordinates belong to; null for screen overlays.</summary>
    public Canvas? WorldCanvas;
}

/// <summary>
/// What the UI would draw this frame, in order: the host replays it; tests inspect it. Reused between frames.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[4096];
    private readonly List<UiItem> _items = new(256);
    private int _vertexCount;

    public ITextMeasurer Measurer { get; set; } = EstimatedTextMeasurer.Instance;
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public IReadOnlyList<UiItem> Items => _items;
    public int VertexCount => _vertexCount;

    internal Rect CurrentClip;
    internal bool CurrentClipped;
    internal Canvas? CurrentWorldCanvas;

    public void Clear()
    {
        _vertexCount = 0;
        _items.Clear();
        CurrentClipped = false;
        CurrentWorldCanvas = null;
    }

    /// <summary>Texts drawn this frame (for tests), in drawing order.</summary>
    public IEnumerable<string> Texts()
    {
        foreach (UiItem i in _items) if (i.Kind == UiItemKind.Text) yield return i.Text!;
    }

    private void AddVertex(Vector2 p, Vector2 uv, Color c)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = new UiVertex { Position = p, Uv = uv, Color = c };
    }

    private void BeginTriangles(Texture2D tex)
    {
        if (_items.Count > 0)
        {
            UiItem last = _items[^1];
            if (last.Kind == UiItemKind.Triangles && ReferenceEquals(last.Texture, tex) && last.Clipped == CurrentClipped
                && last.Clip == CurrentClip && ReferenceEquals(last.WorldCanvas, CurrentWorldCanvas)) return;
        }
        _items.Add(new UiItem { Kind = UiItemKind.Triangles, Texture = tex, Start = _vertexCount, Clip = CurrentClip, Clipped = CurrentClipped, WorldCanvas = CurrentWorldCanvas });
    }

    private void EndTriangles(int added)
    {
        UiItem last = _items[^1];
        last.Count += added;
        _items[^1] = last;
    }

    /// <summary>A triangle in local coordinates with texture coordinates.</summary>
    public void Triangle(in Matrix3x2 m, Texture2D tex, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Color color)
    {
        BeginTriangles(tex);
        AddVertex(Vector2.Transform(a, m), ua, color);
        AddVertex(Vector2.Transform(b, m), ub, color);
        AddVertex(Vector2.Transform(c, m), uc, color);
        EndTriangles(3);
    }

    /// <summary>An axis-aligned rectangle of local space with the texture region uv = (uMin, vMin, uMax, vMax).</summary>
    public void Quad(in Matrix3x2 m, Rect r, Texture2D tex, Vector4 uv, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        var p0 = new Vector2(r.XMin, r.YMin); var p1 = new Vector2(r.XMax, r.YMin);
        var p2 = new Vector2(r.XMax, r.YMax); var p3 = new Vector2(r.XMin, r.YMax);
        var u0 = new Vector2(uv.X, uv.Y); var u1 = new Vector2(uv.Z, uv.Y);
        var u2 = new Vector2(uv.Z, uv.W); var u3 = new Vector2(uv.X, uv.W);
        BeginTriangles(tex);
        AddVertex(Vector2.Transform(p0, m), u0, color);
        AddVertex(Vector2.Transform(p1, m), u1, color);
        AddVertex(Vector2.Transform(p2, m), u2, color);
        AddVertex(Vector2.Transform(p0, m), u0, color);
        AddVertex(Vector2.Transform(p2, m), u2, color);
        AddVertex(Vector2.Transform(p3, m), u3, color);
        EndTriangles(6);
    }

    /// <summary>A line of text whose top-left corner is at <paramref name="localTopLeft"/> in local space.</summary>
    public void TextLine(string text, Vector2 localTopLeft, float fontSize, Color color, bool bold, in Matrix3x2 m)
    {
        if (text.Length == 0 || color.A <= 0f) return;
        Vector2 ax = new(m.M11, m.M12);
        Vector2 ay = new(m.M21, m.M22);
        float scale = ay.Length();
        _items.Add(new UiItem
        {
            Kind = UiItemKind.Text,
            Text = text,
            Position = Vector2.Transform(localTopLeft, m),
            PixelSize = fontSize * scale,
            Rotation = MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI,
            Color = color,
            Bold = bold,
            Clip = CurrentClip,
            Clipped = CurrentClipped,
            WorldCanvas = CurrentWorldCanvas,
        });
    }
}

/// <summary>Geometry of sliced and filled images.</summary>
internal static class UiGeometry
{
    public static void Sliced(UiDrawList list, in Matrix3x2 m, Rect r, Sprite sprite, float ppuMul, Color color)
    {
        Vector4 b = sprite.Border * ppuMul * (100f / sprite.PixelsPerUnit);
        // Shrink the border when the rectangle is smaller than both borders together.
        float kx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        float ky = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X * kx, r.XMax - b.Z * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y * ky, r.YMax - b.W * ky, r.YMax };
        Rect sr = sprite.Rect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { sr.XMin / tw, (sr.XMin + sprite.Border.X) / tw, (sr.XMax - sprite.Border.Z) / tw, sr.XMax / tw };
        Span<float> vs = stackalloc float[] { sr.YMin / th, (sr.YMin + sprite.Border.Y) / th, (sr.YMax - sprite.Border.W) / th, sr.YMax / th };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                list.Quad(m, Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), sprite.Texture, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), color);
    }

    public static void Filled(UiDrawList list, in Matrix3x2 m, Rect r, Texture2D tex, Vector4 uv, Color color,
        FillMethod method, int origin, float fill, bool clockwise)
    {
        if (fill <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    float w = r.Width * fill, du = (uv.Z - uv.X) * fill;
                    if (origin == FillOrigin.Right) list.Quad(m, new Rect(r.XMax - w, r.Y, w, r.Height), tex, new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W), color);
                    else list.Quad(m, new Rect(r.X, r.Y, w, r.Height), tex, new Vector4(uv.X, uv.Y, uv.X + du, uv.W), color);
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = r.Height * fill, dv = (uv.W - uv.Y) * fill;
                    if (origin == FillOrigin.Top) list.Quad(m, new Rect(r.X, r.YMax - h, r.Width, h), tex, new Vector4(uv.X, uv.W - dv, uv.Z, uv.W), color);
                    else list.Quad(m, new Rect(r.X, r.Y, r.Width, h), tex, new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv), color);
                    return;
                }
        }
        if (fill >= 1f) { list.Quad(m, r, tex, uv, color); return; }
        (Vector2 centre, float start, float sweep) = RadialSetup(method, origin & 3);
        float total = sweep * fill;
        float baseAngle = clockwise ? start : start - sweep;
        // Sample the sweep at its ends and at every rectangle corner it passes, so each chord lies on an edge.
        Span<float> ss = stackalloc float[6];
        int n = 0;
        ss[n++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k == 1 || k == 2 ? 1 : 0, k >= 2 ? 1 : 0);
            Vector2 d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float phi = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float s = clockwise ? baseAngle - phi : phi - baseAngle;
            s = (s % 360f + 360f) % 360f;
            if (s > 1e-3f && s < total - 1e-3f) ss[n++] = s;
        }
        ss[n++] = total;
        ss[..n].Sort();
        Vector2 c = Unit(centre, r), cu = UvAt(centre, uv);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 a = Edge(centre, clockwise ? baseAngle - ss[i] : baseAngle + ss[i]);
            Vector2 b = Edge(centre, clockwise ? baseAngle - ss[i + 1] : baseAngle + ss[i + 1]);
            list.Triangle(m, tex, c, cu, Unit(a, r), UvAt(a, uv), Unit(b, r), UvAt(b, uv), color);
        }
    }

    private static (Vector2 Centre, float Start, float Sweep) RadialSetup(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            0 => (new Vector2(0, 0), 90f, 90f),
            1 => (new Vector2(0, 1), 0f, 90f),
            2 => (new Vector2(1, 1), -90f, 90f),
            _ => (new Vector2(1, 0), 180f, 90f),
        },
        FillMethod.Radial180 => origin switch
        {
            0 => (new Vector2(0.5f, 0), 180f, 180f),
            1 => (new Vector2(0, 0.5f), 90f, 180f),
            2 => (new Vector2(0.5f, 1), 0f, 180f),
            _ => (new Vector2(1, 0.5f), -90f, 180f),
        },
        _ => origin switch
        {
            0 => (new Vector2(0.5f), -90f, 360f),
            1 => (new Vector2(0.5f), 0f, 360f),
            2 => (new Vector2(0.5f), 90f, 360f),
            _ => (new Vector2(0.5f), 180f, 360f),
        },
    };

    /// <summary>Where a ray from the centre (unit-square coordinates) at this angle leaves the unit square.</summary>
    private static Vector2 Edge(Vector2 c, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = Math.Min(t, (1 - c.X) / d.X);
        else if (d.X < -1e-6f) t = Math.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (1 - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = Math.Min(t, -c.Y / d.Y);
        Vector2 p = c + d * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static Vector2 Unit(Vector2 u, Rect r) => new(r.X + u.X * r.Width, r.Y + u.Y * r.Height);
    private static Vector2 UvAt(Vector2 u, Vector4 uv) => new(uv.X + (uv.Z - uv.X) * u.X, uv.Y + (uv.W - uv.Y) * u.Y);
}
