namespace Bayline.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// An RGBA8 image made or decoded on the CPU. Pixels are stored row by row from the BOTTOM row up
/// (texture coordinate v = 0 is the first row). The host uploads it when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    private byte[] _pixels;
    private List<Action<Texture2D>>? _pending;

    /// <summary>RGBA bytes, 4 per pixel, bottom row first (paint work queued with <see cref="PaintLater"/> runs first).</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pending is { } work)
            {
                _pending = null;
                foreach (Action<Texture2D> paint in work) paint(this);
            }
            return _pixels;
        }
    }

    /// <summary>Whether queued paint work has not run yet.</summary>
    public bool HasPendingPaint => _pending is not null;

    /// <summary>
    /// Queues paint work that runs, in order, when the pixels are first read: a window reads them to upload the
    /// texture, a headless run usually never does. Marks the texture changed now.
    /// </summary>
    public void PaintLater(Action<Texture2D> paint)
    {
        (_pending ??= new List<Action<Texture2D>>()).Add(paint);
        Apply();
    }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public bool MipMaps { get; set; } = true;
    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads a texture whose version it has not seen.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Colour at texture coordinates (0…1), bilinear.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        Color b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.LerpUnclamped(a, b, fy);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Replaces all pixels (RGBA, bottom row first) and resizes.</summary>
    public void SetPixels32(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        // Queued paint would land on the pixels being replaced.
        _pending = null;
        _pixels = rgba;
        Apply();
    }

    /// <summary>Marks the pixels as changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Decodes PNG/JPEG/BMP/TGA bytes into this texture (top-down files are flipped); false on bad data.</summary>
    public bool LoadImage(byte[] data)
    {
        Texture2D? t = Decode(data, Name);
        if (t is null) return false;
        SetPixels32(t.Width, t.Height, t.Pixels);
        return true;
    }

    /// <summary>Decodes an image file's bytes; null (and a log line) when the data is not an image.</summary>
    public static Texture2D? Decode(byte[] data, string name = "Image")
    {
        try
        {
            StbImageSharp.ImageResult img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var tex = new Texture2D(img.Width, img.Height, name);
            int row = img.Width * 4;
            for (int y = 0; y < img.Height; y++)
                Buffer.BlockCopy(img.Data, (img.Height - 1 - y) * row, tex.Pixels, y * row, row);
            tex.Apply();
            return tex;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warning($"Image '{name}' could not be decoded: {e.Message}");
            return null;
        }
    }

    private static Texture2D? s_white;
    /// <summary>A shared 4×4 white texture (drawing with no texture uses it).</summary>
    public static Texture2D White
    {
        get
        {
            if (s_white is null)
            {
                s_white = new Texture2D(4, 4, "White");
                s_white.Fill(Color.White);
                s_white.Apply();
            }
            return s_white;
        }
    }
}

/// <summary>A region of a texture used by images and sprite renderers, with an optional nine-slice border.</summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Region in texture pixels (y from the bottom).</summary>
    public Rect Rect { get; }
    /// <summary>Pivot as a fraction of the region (0.5, 0.5 is the centre).</summary>
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Border { get; }

    private Sprite(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot, float ppu, System.Numerics.Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = ppu;
        Border = border;
        Name = name;
    }

    public static Sprite Create(Texture2D texture, Rect? rect = null, System.Numerics.Vector2? pivot = null,
        float pixelsPerUnit = 100f, System.Numerics.Vector4 border = default, string? name = null) =>
        new(texture, rect ?? new Rect(0, 0, texture.Width, texture.Height), pivot ?? new System.Numerics.Vector2(0.5f),
            pixelsPerUnit, border, name ?? texture.Name);

    /// <summary>Size in world units (for sprite renderers).</summary>
    public System.Numerics.Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the region: (uMin, vMin, uMax, vMax).</summary>
    public System.Numerics.Vector4 Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height,
        Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    public override string ToString() => Name;
}
