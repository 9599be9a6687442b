using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Raylib_cs;
using EColor = Bayline.Engine.Color;
using ERect = Bayline.Engine.Rect;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Bayline.Desktop;

/// <summary>Replays the UI draw list of the overlay canvases and the immediate-mode GUI commands in window pixels.</summary>
internal sealed class UiPainter : IDisposable
{
    private readonly FontSet _fonts;
    private readonly GpuCache _gpu = new();
    private readonly UiAtlas _atlas = new();
    private readonly UiDrawList _list = new();

    public UiPainter(FontSet fonts) => _fonts = fonts;

    public UiDrawList LastList => _list;

    /// <summary>Each sprite and font size from its own texture (for the bench's comparison only).</summary>
    internal bool AtlasOff { get => !_atlas.Enabled; set => _atlas.Enabled = !value; }

    public void DrawCanvases(Runtime rt)
    {
        Build(rt);
        Draw(rt.ScreenHeight, default, End);
    }

    /// <summary>Builds this frame's draw list of the overlay canvases and looks for a full-screen cover in it.</summary>
    public void Build(Runtime rt)
    {
        _gpu.EndFrame();
        _atlas.NextFrame();
        EventSystem es = EventSystem.Of(rt);
        if (es.Canvases.Count != _preparedCanvases)
        {
            _preparedCanvases = es.Canvases.Count;
            for (int i = 0; i < es.Canvases.Count; i++)
                if (es.Canvases[i].RenderMode != CanvasRenderMode.WorldSpace) PrepareTree(es.Canvases[i].Transform);
        }
        es.BuildDrawList(_list);
        FindCover(rt.ScreenWidth, rt.ScreenHeight);
    }

    private int _preparedCanvases = -1;

    /// <summary>
    /// Places the sprites of a canvas's images in the atlas, hidden ones too, when the set of canvases changes (a scene
    /// or screen is built): a hint shown later then draws at once instead of painting and uploading on its first frame.
    /// </summary>
    private void PrepareTree(Bayline.Engine.Transform t)
    {
        if (t.GameObject.GetComponent<Bayline.Engine.UI.Image>() is { Sprite: { } sp }) _atlas.Prepare(sp.Texture);
        for (int i = 0; i < t.ChildCount; i++) PrepareTree(t.GetChild(i));
    }

    /// <summary>A place in the draw list: an item and a vertex inside it.</summary>
    public readonly record struct Mark(int Item, int Vertex);

    /// <summary>The end of the draw list.</summary>
    public Mark End => new(_list.Items.Count, 0);

    private UiCover _cover;

    /// <summary>Just after the last full-screen quad of at least half opacity, when there is one.</summary>
    public Mark? Cover => _cover.At;
    /// <summary>The cover is fully opaque and untextured: nothing drawn before it can show.</summary>
    public bool CoverOpaque => _cover.Opaque;
    /// <summary>A hash of everything drawn up to the cover: while it holds, a frozen picture of it stays right.</summary>
    public int CoverKey => _cover.Key;
    /// <summary>A hash of the cover quad alone (a fading dimmer changes it every frame).</summary>
    public int CoverQuadKey => _cover.QuadKey;

    private void FindCover(int w, int h) => _cover = UiCover.Find(_list, w, h);

    /// <summary>Replays the overlay items from <paramref name="from"/> up to <paramref name="to"/> (both marks in the draw list).</summary>
    public void Draw(int h, Mark from, Mark to)
    {
        SkippedItems = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var stats = new UiDrawStats();
        uint lastTex = 0;
        ReadOnlySpan<UiVertex> verts = _list.Vertices;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false;
        ERect clip = default;
        IReadOnlyList<UiItem> items = _list.Items;
        for (int n = from.Item; n < items.Count && n <= to.Item; n++)
        {
            UiItem item = items[n];
            if (item.WorldCanvas is not null) continue;
            int start = item.Start, end = item.Start + item.Count;
            if (n == from.Item && from.Vertex > start) start = from.Vertex;
            if (n == to.Item) { if (item.Kind == UiItemKind.Text || to.Vertex <= start) break; end = Math.Min(end, to.Vertex); }
            if (item.Clipped != scissor || (item.Clipped && item.Clip != clip))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = item.Clipped;
                clip = item.Clip;
                lastTex = 0;
                if (scissor)
                    Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(h - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            if (item.Kind == UiItemKind.Triangles)
            {
                // Invisible hit areas and faded-out panels blend to nothing but would still be filled pixel by pixel.
                if (Invisible(verts.Slice(start, end - start))) { SkippedItems++; continue; }
                Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4 + 4);
                TexRegion tex = Region(item.Texture!, verts.Slice(start, end - start), out Vector4 drawn);
                if (tex.Id != lastTex) { stats.Draws++; lastTex = tex.Id; }
                Rlgl.SetTexture(tex.Id);
                // Everything goes in as quads: rlgl keeps quads in one draw mode, and a texture change cannot then drop
                // the mode of the current draw. A lone triangle is a quad with a repeated corner.
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i + 2 < end;)
                {
                    if (i + 6 <= end && IsQuad(verts.Slice(i, 6)))
                    {
                        float quad = QuadCorners(verts.Slice(i, 6), h, tex, drawn);
                        if (quad > 0f) { stats.Area += quad; stats.Triangles += 2; }
                        i += 6;
                        continue;
                    }
                    float area = MathF.Abs(Cross(verts[i + 1].Position - verts[i].Position, verts[i + 2].Position - verts[i].Position)) * 0.5f;
                    if (area >= MinArea)
                    {
                        Corner(verts[i], h, tex);
                        Corner(verts[i + 1], h, tex);
                        Corner(verts[i + 2], h, tex);
                        Corner(verts[i + 2], h, tex);
                        stats.Area += area;
                        stats.Triangles++;
                    }
                    i += 3;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else
            {
                stats.Glyphs += item.Text!.Length;
                uint id = _fonts.DrawLine(item.Text!, new Vector2(item.Position.X, h - item.Position.Y), item.PixelSize, item.Rotation, SceneRenderer.ToRl(item.Color), item.Bold, _atlas, out float area);
                stats.Area += area;
                if (id != 0 && id != lastTex) { stats.Draws++; lastTex = id; }
            }
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        stats.Items = Math.Min(items.Count, to.Item + 1) - from.Item;
        stats.Micros = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        LastDraw = stats;
    }

    /// <summary>What the last <see cref="Draw"/> sent to the GL.</summary>
    public UiDrawStats LastDraw { get; private set; }

    /// <summary>Items of the last frame left out because every vertex was fully transparent.</summary>
    public int SkippedItems { get; private set; }

    internal static bool Invisible(ReadOnlySpan<UiVertex> verts)
    {
        for (int i = 0; i < verts.Length; i++)
            if (verts[i].Color.A * 255f >= 0.5f) return false;
        return true;
    }

    /// <summary>
    /// Where an item's texture is drawn from: the atlas, unless the texture is not placed there or the item reads
    /// outside 0…1 (a texture tiled or clamped across it reads past the picture's border there).
    /// </summary>
    private TexRegion Region(Bayline.Engine.Texture2D tex, ReadOnlySpan<UiVertex> verts, out Vector4 drawn)
    {
        if (InUnitSquare(verts) && _atlas.TryGet(tex, out TexRegion r, out drawn)) return r;
        drawn = new Vector4(0f, 0f, 1f, 1f);
        return new TexRegion(_gpu.Texture(tex).Id, 0f, 0f, 1f, 1f);
    }

    /// <summary>Two triangles of one rectangle as the draw list writes them (corners 0 1 2, 0 2 3) in one colour.</summary>
    internal static bool IsQuad(ReadOnlySpan<UiVertex> v) =>
        v[3].Position == v[0].Position && v[3].Uv == v[0].Uv && v[4].Position == v[2].Position && v[4].Uv == v[2].Uv
        && v[1].Color == v[0].Color && v[2].Color == v[0].Color && v[5].Color == v[0].Color;

    /// <summary>
    /// A rectangle as one quad; one showing a whole picture is cut to the picture's drawn part (icons are mostly
    /// transparent round their shape, and those texels would be blended for nothing).
    /// </summary>
    /// <returns>The quad's area in pixels.</returns>
    private static float QuadCorners(ReadOnlySpan<UiVertex> v, float h, TexRegion tex, Vector4 drawn)
    {
        UiVertex a = v[0], b = v[1], c = v[2], d = v[5];
        if (drawn != new Vector4(0f, 0f, 1f, 1f) && a.Uv == Vector2.Zero && b.Uv == Vector2.UnitX && c.Uv == Vector2.One && d.Uv == Vector2.UnitY)
        {
            Vector2 o = a.Position, du = b.Position - a.Position, dv = d.Position - a.Position;
            a.Position = o + du * drawn.X + dv * drawn.Y; a.Uv = new Vector2(drawn.X, drawn.Y);
            b.Position = o + du * drawn.Z + dv * drawn.Y; b.Uv = new Vector2(drawn.Z, drawn.Y);
            c.Position = o + du * drawn.Z + dv * drawn.W; c.Uv = new Vector2(drawn.Z, drawn.W);
            d.Position = o + du * drawn.X + dv * drawn.W; d.Uv = new Vector2(drawn.X, drawn.W);
        }
        float area = MathF.Abs(Cross(b.Position - a.Position, d.Position - a.Position));
        // Slices squeezed to nothing (a pill's middle column, an element scaled to zero) would still be set up and binned.
        if (area < MinArea) return 0f;
        Corner(a, h, tex);
        Corner(b, h, tex);
        Corner(c, h, tex);
        Corner(d, h, tex);
        return area;
    }

    private const float MinArea = 1e-3f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InUnitSquare(ReadOnlySpan<UiVertex> verts)
    {
        foreach (UiVertex v in verts)
            if (v.Uv.X < 0f || v.Uv.X > 1f || v.Uv.Y < 0f || v.Uv.Y > 1f) return false;
        return true;
    }

    /// <summary>One UI vertex; <paramref name="h"/> &gt; 0 flips y from bottom-left to raylib's top-left window pixels.</summary>
    internal static void Corner(in UiVertex v, float h) => Corner(v, h, new TexRegion(0, 0f, 0f, 1f, 1f));

    private static void Corner(in UiVertex v, float h, TexRegion tex)
    {
        RColor c = SceneRenderer.ToRl(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(tex.U(v.Uv.X), tex.V(v.Uv.Y));
        if (h > 0f) Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
        else Rlgl.Vertex3f(v.Position.X, v.Position.Y, 0f);
    }

    public void DrawGui(Runtime rt, GuiState gui)
    {
        IReadOnlyList<GuiCommand> commands = gui.Commands;
        for (int n = 0; n < commands.Count; n++)
        {
            GuiCommand c = commands[n];
            GuiStyle st = c.Style;
            var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    Panel(r, st.Background * c.Color);
                    Label(c.Rect, c.Text, st, c.Color);
                    break;
                case GuiCommandKind.Button:
                    {
                        EColor bg = st.Background * c.Color;
                        if (c.Active) bg = bg * new EColor(0.75f, 0.75f, 0.75f);
                        else if (c.Hot) bg = EColor.Lerp(bg, EColor.White.WithAlpha(bg.A), 0.15f);
                        Panel(r, bg);
                        Label(c.Rect, c.Text, st, c.Color);
                        break;
                    }
                case GuiCommandKind.Label:
                    Label(c.Rect, c.Text, st, c.Color);
                    break;
                case GuiCommandKind.Texture when c.Texture is not null:
                    {
                        Texture2D t = _gpu.Texture(c.Texture);
                        // Engine textures are stored bottom row first: draw with a flipped source rectangle.
                        Raylib.DrawTexturePro(t, new Rectangle(0, t.Height, t.Width, -t.Height), r, Vector2.Zero, 0, SceneRenderer.ToRl(c.Color));
                        break;
                    }
            }
        }
        IReadOnlyList<GuiText> texts = gui.Texts;
        for (int n = 0; n < texts.Count; n++)
        {
            GuiText t = texts[n];
            if (!t.GameObject.ActiveInHierarchy || t.Text.Length == 0) continue;
            Vector2 p = t.ScreenPosition;
            float w = 0;
            string[] lines = Lines.Of(t.Text);
            foreach (string l in lines) w = Math.Max(w, _fonts.Width(l, t.FontSize, t.Bold));
            float lh = _fonts.LineHeight(t.FontSize);
            float bh = lh * lines.Length;
            int col = (int)t.Anchor % 3, row = (int)t.Anchor / 3;
            float x0 = p.X - col * w / 2f;
            float y0 = rt.ScreenHeight - p.Y - row * bh / 2f;
            for (int i = 0; i < lines.Length; i++)
            {
                float lw = _fonts.Width(lines[i], t.FontSize, t.Bold);
                float x = t.Alignment switch { TextAlignment.Left => x0, TextAlignment.Center => x0 + (w - lw) / 2, _ => x0 + w - lw };
                _fonts.DrawLine(lines[i], new Vector2(x, y0 + i * lh), t.FontSize, 0, SceneRenderer.ToRl(t.Color), t.Bold, _atlas, out _);
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static void Panel(Rectangle r, EColor c)
    {
        if (c.A <= 0f) return;
        Raylib.DrawRectangleRounded(r, Math.Min(0.35f, 12f / Math.Max(1f, Math.Min(r.Width, r.Height))), 8, SceneRenderer.ToRl(c));
    }

    private void Label(ERect rect, string text, GuiStyle st, EColor tint)
    {
        if (text.Length == 0) return;
        float size = st.FontSize;
        float w = _fonts.Width(text, size, st.Bold);
        float lh = size;
        int col = (int)st.Alignment % 3, row = (int)st.Alignment / 3;
        const float pad = 4f;
        float x = col switch { 0 => rect.X + pad, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w - pad };
        float y = row switch { 0 => rect.Y + pad, 1 => rect.Y + (rect.Height - lh) / 2, _ => rect.YMax - lh - pad };
        _fonts.DrawLine(text, new Vector2(x, y), size, 0, SceneRenderer.ToRl(st.TextColor * tint), st.Bold, _atlas, out _);
    }

    public void Dispose()
    {
        _gpu.Dispose();
        _atlas.Dispose();
    }
}

/// <summary>Counts of one overlay replay: draws are runs of one texture (each a separate GL draw); triangles are those sent, glyphs aside.</summary>
public record struct UiDrawStats(int Items, int Draws, int Triangles, int Glyphs, double Micros)
{
    /// <summary>Pixels covered by what was sent, overlaps counted each time (every one is blended).</summary>
    public float Area;
}

/// <summary>The last full-screen quad of at least half opacity in an overlay draw list, and hashes of what it hides.</summary>
internal struct UiCover
{
    public UiPainter.Mark? At;
    public bool Opaque;
    public int Key, QuadKey;

    public static UiCover Find(UiDrawList list, int w, int h)
    {
        var result = new UiCover();
        ReadOnlySpan<UiVertex> verts = list.Vertices;
        IReadOnlyList<UiItem> items = list.Items;
        for (int n = 0; n < items.Count; n++)
        {
            UiItem item = items[n];
            if (item.Kind != UiItemKind.Triangles || item.WorldCanvas is not null || item.Clipped) continue;
            for (int i = item.Start; i + 6 <= item.Start + item.Count; i += 3)
            {
                ReadOnlySpan<UiVertex> q = verts.Slice(i, 6);
                float minA = 1f, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (UiVertex v in q)
                {
                    minA = Math.Min(minA, v.Color.A);
                    x0 = Math.Min(x0, v.Position.X); y0 = Math.Min(y0, v.Position.Y);
                    x1 = Math.Max(x1, v.Position.X); y1 = Math.Max(y1, v.Position.Y);
                }
                if (minA < 0.5f || x0 > 0.5f || y0 > 0.5f || x1 < w - 0.5f || y1 < h - 0.5f) continue;
                result.At = new UiPainter.Mark(n, i + 6);
                result.Opaque = minA >= 0.999f && ReferenceEquals(item.Texture, Bayline.Engine.Texture2D.White);
            }
        }
        if (result.At is not { } c) return result;
        var quad = new HashCode();
        for (int i = c.Vertex - 6; i < c.Vertex; i++)
        {
            quad.Add(verts[i].Position);
            quad.Add(verts[i].Color.GetHashCode());
        }
        result.QuadKey = quad.ToHashCode();
        var hash = new HashCode();
        hash.Add(w);
        hash.Add(h);
        for (int n = 0; n <= c.Item && n < items.Count; n++)
        {
            UiItem item = items[n];
            hash.Add(item.Kind);
            if (item.Kind == UiItemKind.Text)
            {
                hash.Add(item.Text);
                hash.Add(item.Position);
                hash.Add(item.Color.GetHashCode());
                hash.Add(item.PixelSize);
                continue;
            }
            hash.Add(item.Texture);
            int end = n == c.Item ? c.Vertex : item.Start + item.Count;
            for (int i = item.Start; i < end; i++)
            {
                hash.Add(verts[i].Position);
                hash.Add(verts[i].Uv);
                hash.Add(verts[i].Color.GetHashCode());
            }
        }
        result.Key = hash.ToHashCode();
        return result;
    }
}
