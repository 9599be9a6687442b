using System.Runtime.InteropServices;
using Raylib_cs;
using ETexture = Bayline.Engine.Texture2D;

namespace Bayline.Desktop;

/// <summary>A rectangle of a GPU texture: texture coordinates of a source map to <c>Offset + uv * Scale</c>.</summary>
internal readonly record struct TexRegion(uint Id, float U0, float V0, float Su, float Sv)
{
    public float U(float u) => U0 + u * Su;
    public float V(float v) => V0 + v * Sv;
}

/// <summary>
/// One texture holding the overlay's small sprites and the font sizes it uses, so a whole HUD goes to the GL as one
/// or a few draws (every texture change ends a raylib draw, and the software GL pays per draw on the main thread).
/// Shelf-packed; each picture gets a border of its own edge pixels (clamped) or of its opposite edge (repeating), so
/// bilinear filtering at its edges reads what it would read from a texture of its own. Pictures that do not fit, are
/// too large or are point-filtered are not placed and keep their own texture.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Size = 2048;
    /// <summary>Largest side placed here: the overlay's icons and panels; photos and big pictures keep their own texture.</summary>
    public const int MaxSide = 256;
    /// <summary>Largest glyph texture whose glyphs are placed here (text up to title size; huge titles keep their own).</summary>
    public const int MaxFontSide = 1024;
    /// <summary>Frames between two emptyings of a full atlas: a working set larger than the atlas falls back to own
    /// textures instead of being copied again every frame.</summary>
    private const int ResetInterval = 120;
    private const int Pad = 2, Align = 4;

    private struct Slot { public int X, Y, W, H, Version, OriginX, OriginY; public bool Placed; public System.Numerics.Vector4 Drawn; }

    private ShelfPacker _packer = new(Size, Pad, Align);
    private long _frame, _resetFrame = -1;

    private readonly Dictionary<ETexture, Slot> _textures = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Slot> _glyphs = new(4096);
    /// <summary>CPU copies of glyph textures (grey and alpha), read back once, for copying glyphs as they are first drawn.</summary>
    private readonly Dictionary<uint, Image> _fontImages = new(64);
    private readonly byte[] _staging = new byte[(MaxSide + 2 * Pad) * (MaxSide + 2 * Pad) * 4];
    private Texture2D _tex;

    /// <summary>Off: every picture is drawn from its own texture (for the bench's comparison only).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pictures placed so far (engine textures and font sizes).</summary>
    public int Count { get; private set; }
    public uint Id => _tex.Id;

    private void Ensure()
    {
        if (_tex.Id != 0) return;
        // Made without pixels: every picture is copied in with its border, and nothing reads between pictures, so a
        // cleared 16 MB copy in the C heap (and its pages in the GL's texture) would be memory for nothing.
        uint id;
        unsafe { id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1); }
        _tex = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(_tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_tex, TextureWrap.Clamp);
    }

    /// <summary>The region of an engine texture, placed (and its pixels copied) on first use; false when it is not placed here.</summary>
    public bool TryGet(ETexture tex, out TexRegion region) => TryGet(tex, out region, out _);

    /// <param name="drawn">The part of the picture that is not fully transparent, with a texel round it for filtering,
    /// in texture coordinates (min u, min v, max u, max v).</param>
    public bool TryGet(ETexture tex, out TexRegion region, out System.Numerics.Vector4 drawn)
    {
        region = default;
        drawn = new System.Numerics.Vector4(0f, 0f, 1f, 1f);
        if (!Enabled) return false;
        if (!_textures.TryGetValue(tex, out Slot s))
        {
            s = new Slot { Version = int.MinValue, W = tex.Width, H = tex.Height };
            // Placing may empty a full atlas, so the slot is stored after it.
            if (tex.FilterMode != Bayline.Engine.FilterMode.Point && tex.Width <= MaxSide && tex.Height <= MaxSide)
                s.Placed = Place(tex.Width, tex.Height, out s.X, out s.Y);
            _textures[tex] = s;
        }
        if (!s.Placed || s.W != tex.Width || s.H != tex.Height) return false;
        if (s.Version != tex.Version)
        {
            Upload(tex, s.X, s.Y);
            s.Drawn = DrawnPart(MemoryMarshal.Cast<byte, uint>(tex.Pixels), tex.Width, tex.Height);
            s.Version = tex.Version;
            _textures[tex] = s;
        }
        drawn = s.Drawn;
        region = new TexRegion(_tex.Id, s.X / (float)Size, s.Y / (float)Size, s.W / (float)Size, s.H / (float)Size);
        return true;
    }

    /// <summary>Makes room for a texture before it is first drawn (a picture shown later then costs nothing on its first frame).</summary>
    public void Prepare(ETexture tex) => TryGet(tex, out _);

    /// <summary>
    /// Where glyph <paramref name="index"/> of a font is drawn from, in pixels of the font's glyph texture (raylib's
    /// top-down rows, as its glyph rectangles are given): the glyph with its padding is copied here when first drawn
    /// (a font's own texture is mostly empty, so only the glyphs in use take room); the font's texture when not.
    /// </summary>
    public TexRegion Glyph(Font font, int index)
    {
        Texture2D ft = font.Texture;
        var own = new TexRegion(ft.Id, 0f, 0f, 1f / ft.Width, 1f / ft.Height);
        if (!Enabled || ft.Width > MaxFontSide || ft.Height > MaxFontSide) return own;
        long key = ((long)ft.Id << 32) | (uint)index;
        if (!_glyphs.TryGetValue(key, out Slot s))
        {
            Rectangle rec = GlyphRect(font, index);
            s = new Slot { OriginX = (int)rec.X, OriginY = (int)rec.Y, W = (int)rec.Width, H = (int)rec.Height };
            if (s.W <= MaxSide && s.H <= MaxSide && Place(s.W, s.H, out s.X, out s.Y))
            {
                s.Placed = true;
                CopyGlyph(ft, s);
            }
            _glyphs[key] = s;
        }
        return s.Placed ? new TexRegion(_tex.Id, (s.X - s.OriginX) / (float)Size, (s.Y - s.OriginY) / (float)Size, 1f / Size, 1f / Size) : own;
    }

    /// <summary>The glyph's rectangle with raylib's padding round it (what a glyph quad samples), inside the texture.</summary>
    private static unsafe Rectangle GlyphRect(Font font, int index)
    {
        Rectangle r = font.Recs[index];
        int p = font.GlyphPadding;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X) - p), y0 = Math.Max(0, (int)MathF.Floor(r.Y) - p);
        int x1 = Math.Min(font.Texture.Width, (int)MathF.Ceiling(r.X + r.Width) + p), y1 = Math.Min(font.Texture.Height, (int)MathF.Ceiling(r.Y + r.Height) + p);
        return new Rectangle(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    /// <summary>Call once a frame, before anything is drawn from the atlas.</summary>
    public void NextFrame() => _frame++;

    /// <summary>
    /// Room for a w×h picture; when the atlas is full it is emptied once a frame (what was drawn from it so far is sent
    /// to the GL first) and pictures are placed again as they are drawn, so a long session's many screens do not leave
    /// later pictures out.
    /// </summary>
    private bool Place(int w, int h, out int x, out int y)
    {
        Ensure();
        if (_packer.TryPlace(w, h, out x, out y)) { Count++; return true; }
        if ((_resetFrame >= 0 && _frame - _resetFrame < ResetInterval) || Count == 0 || !_packer.Fits(w, h)) return false;
        _resetFrame = _frame;
        Rlgl.DrawRenderBatchActive();
        _textures.Clear();
        _glyphs.Clear();
        _packer.Reset();
        Count = 0;
        Resets++;
        if (!_packer.TryPlace(w, h, out x, out y)) return false;
        Count++;
        return true;
    }

    /// <summary>Times the atlas was full and emptied.</summary>
    public int Resets { get; private set; }

    /// <summary>Copies the pixels with their border (rows as stored: the engine's bottom row first, matching v).</summary>
    private unsafe void Upload(ETexture tex, int x, int y)
    {
        int pw = tex.Width + 2 * Pad, ph = tex.Height + 2 * Pad;
        Span<uint> dst = MemoryMarshal.Cast<byte, uint>(_staging.AsSpan(0, pw * ph * 4));
        Bordered(MemoryMarshal.Cast<byte, uint>(tex.Pixels), tex.Width, tex.Height, Pad, tex.WrapMode == Bayline.Engine.TextureWrapMode.Repeat, dst);
        fixed (byte* dp = _staging) Raylib.UpdateTextureRec(_tex, new Rectangle(x - Pad, y - Pad, pw, ph), dp);
    }

    /// <summary>
    /// The w×h picture with a border of <paramref name="pad"/> pixels round it: its own edge pixels repeated (clamped
    /// sampling) or the pixels of the opposite edge (repeating sampling).
    /// </summary>
    internal static void Bordered(ReadOnlySpan<uint> src, int w, int h, int pad, bool repeat, Span<uint> dst)
    {
        int pw = w + 2 * pad, ph = h + 2 * pad;
        for (int j = 0; j < ph; j++)
        {
            int row = Edge(j - pad, h, repeat) * w;
            for (int i = 0; i < pw; i++) dst[j * pw + i] = src[row + Edge(i - pad, w, repeat)];
        }
    }

    /// <summary>The bounds of the texels with any alpha, one texel wider each way, in texture coordinates; the whole
    /// picture when nothing of it is transparent at its edges (or all of it is).</summary>
    internal static System.Numerics.Vector4 DrawnPart(ReadOnlySpan<uint> px, int w, int h)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if ((px[y * w + x] >> 24) != 0)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        if (x1 < 0) return new System.Numerics.Vector4(0f, 0f, 1f, 1f);
        return new System.Numerics.Vector4(Math.Max(0, x0 - 1) / (float)w, Math.Max(0, y0 - 1) / (float)h, Math.Min(w, x1 + 2) / (float)w, Math.Min(h, y1 + 2) / (float)h);
    }

    private static int Edge(int i, int n, bool repeat) => repeat ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    /// <summary>Copies a glyph (white, its coverage in alpha) with a clear border, so what an emptied atlas left there never shows.</summary>
    private unsafe void CopyGlyph(Texture2D font, Slot s)
    {
        if (!_fontImages.TryGetValue(font.Id, out Image img))
        {
            img = Raylib.LoadImageFromTexture(font);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
            _fontImages[font.Id] = img;
        }
        int pw = s.W + 2 * Pad, ph = s.H + 2 * Pad;
        Span<uint> dst = MemoryMarshal.Cast<byte, uint>(_staging.AsSpan(0, pw * ph * 4));
        dst.Clear();
        byte* src = (byte*)img.Data;
        for (int j = 0; j < s.H; j++)
            for (int i = 0; i < s.W; i++)
            {
                uint a = src[((s.OriginY + j) * img.Width + s.OriginX + i) * 2 + 1];
                dst[(j + Pad) * pw + i + Pad] = 0x00FFFFFFu | (a << 24);
            }
        fixed (byte* dp = _staging) Raylib.UpdateTextureRec(_tex, new Rectangle(s.X - Pad, s.Y - Pad, pw, ph), dp);
    }

    public void Dispose()
    {
        if (_tex.Id != 0) Raylib.UnloadTexture(_tex);
        _tex = default;
        _textures.Clear();
        _glyphs.Clear();
        foreach (Image img in _fontImages.Values) Raylib.UnloadImage(img);
        _fontImages.Clear();
    }
}

/// <summary>
/// Rows of pictures ("shelves") filled left to right in a square; each picture gets a border round it and starts on
/// a multiple of the alignment.
/// </summary>
internal struct ShelfPacker
{
    private readonly int _size, _pad, _align;
    private int _x, _y, _rowH;

    public ShelfPacker(int size, int pad, int align)
    {
        _size = size;
        _pad = pad;
        _align = align;
    }

    /// <summary>Whether a picture this size fits in an empty square.</summary>
    public readonly bool Fits(int w, int h) => Cell(w) <= _size && Cell(h) <= _size;

    /// <summary>Places a w×h picture; x, y is its own corner (inside its border). False when the square is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int cw = Cell(w), ch = Cell(h);
        if (!Fits(w, h)) return false;
        if (_x + cw > _size) { _y += _rowH; _x = 0; _rowH = 0; }
        if (_y + ch > _size) return false;
        x = _x + _pad;
        y = _y + _pad;
        _x += cw;
        _rowH = Math.Max(_rowH, ch);
        return true;
    }

    public void Reset() => _x = _y = _rowH = 0;

    private readonly int Cell(int v) => (v + 2 * _pad + _align - 1) / _align * _align;
}
