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
    /// <summary>Largest glyph texture placed here (the sizes overlays use; huge titles keep their own).</summary>
    public const int MaxFontSide = 1024;
    private const int Pad = 2, Align = 4;

    private struct Slot { public int X, Y, W, H, Version; public bool Placed; }

    private ShelfPacker _packer = new(Size, Pad, Align);
    private long _frame, _resetFrame = -1;

    private readonly Dictionary<ETexture, Slot> _textures = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<uint, Slot> _fonts = new(64);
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
        Image img = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        _tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_tex, TextureWrap.Clamp);
    }

    /// <summary>The region of an engine texture, placed (and its pixels copied) on first use; false when it is not placed here.</summary>
    public bool TryGet(ETexture tex, out TexRegion region)
    {
        region = default;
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
            s.Version = tex.Version;
            _textures[tex] = s;
        }
        region = new TexRegion(_tex.Id, s.X / (float)Size, s.Y / (float)Size, s.W / (float)Size, s.H / (float)Size);
        return true;
    }

    /// <summary>Makes room for a texture before it is first drawn (a picture shown later then costs nothing on its first frame).</summary>
    public void Prepare(ETexture tex) => TryGet(tex, out _);

    /// <summary>
    /// The region of a font's glyph texture in pixels of that texture (raylib's top-down rows, as a font's glyph
    /// rectangles are given); its own texture when it is not placed here.
    /// </summary>
    public TexRegion Font(Texture2D font)
    {
        var own = new TexRegion(font.Id, 0f, 0f, 1f / font.Width, 1f / font.Height);
        if (!Enabled) return own;
        if (!_fonts.TryGetValue(font.Id, out Slot s))
        {
            s = new Slot { W = font.Width, H = font.Height };
            if (font.Width <= MaxFontSide && font.Height <= MaxFontSide && Place(font.Width, font.Height, out s.X, out s.Y))
            {
                s.Placed = true;
                CopyFont(font, s.X, s.Y);
            }
            _fonts[font.Id] = s;
        }
        return s.Placed ? new TexRegion(_tex.Id, s.X / (float)Size, s.Y / (float)Size, 1f / Size, 1f / Size) : own;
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
        if (_resetFrame == _frame || Count == 0 || !_packer.Fits(w, h)) return false;
        _resetFrame = _frame;
        Rlgl.DrawRenderBatchActive();
        _textures.Clear();
        _fonts.Clear();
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

    private static int Edge(int i, int n, bool repeat) => repeat ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    private unsafe void CopyFont(Texture2D font, int x, int y)
    {
        Image img = Raylib.LoadImageFromTexture(font);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.UpdateTextureRec(_tex, new Rectangle(x, y, img.Width, img.Height), img.Data);
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        if (_tex.Id != 0) Raylib.UnloadTexture(_tex);
        _tex = default;
        _textures.Clear();
        _fonts.Clear();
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
