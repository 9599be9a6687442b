using StbImageSharp;

namespace Bayline.Engine;

/// <summary>An image decoded to 8-bit RGBA, rows from the top; what a renderer turns into a texture.</summary>
public sealed class DecodedImage
{
    /// <summary>Largest side accepted; a bigger image is refused instead of filling memory.</summary>
    public const int MaxSide = 8192;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes: red, green, blue, alpha.</summary>
    public byte[] Rgba { get; }
    /// <summary>True for the stand-in that takes the place of an image that could not be decoded.</summary>
    public bool IsPlaceholder { get; }

    public DecodedImage(int width, int height, byte[] rgba, bool isPlaceholder = false)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"An RGBA image of {width}x{height} needs {width * height * 4} bytes, not {rgba.Length}.");
        Width = width;
        Height = height;
        Rgba = rgba;
        IsPlaceholder = isPlaceholder;
    }

    /// <summary>Reads the size from the header of PNG, JPEG, BMP, TGA, GIF and similar; false with a reason when it is not an image this decodes.</summary>
    public static bool TryProbe(byte[]? data, out int width, out int height, out string? error) => TryProbe(data, MaxSide, out width, out height, out error);

    /// <summary>As <see cref="TryProbe(byte[], out int, out int, out string)"/>, refusing a side over <paramref name="maxSide"/>.</summary>
    public static bool TryProbe(byte[]? data, int maxSide, out int width, out int height, out string? error)
    {
        maxSide = Math.Clamp(maxSide, 1, MaxSide);
        width = height = 0;
        error = null;
        if (data is null || data.Length == 0)
        {
            error = "no image data";
            return false;
        }
        try
        {
            using var probe = new MemoryStream(data, writable: false);
            ImageInfo? info = ImageInfo.FromStream(probe);
            if (info is null)
            {
                error = "the data is not an image in a known format";
                return false;
            }
            if (info.Value.Width > maxSide || info.Value.Height > maxSide || info.Value.Width <= 0 || info.Value.Height <= 0)
            {
                error = info.Value.Width <= 0 || info.Value.Height <= 0
                    ? $"the image header gives an empty size ({info.Value.Width}x{info.Value.Height})"
                    : $"the image is {info.Value.Width}x{info.Value.Height}, larger than {maxSide} on a side";
                return false;
            }
            (width, height) = (info.Value.Width, info.Value.Height);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"the image cannot be decoded: {e.Message}";
            return false;
        }
    }

    /// <summary>Decodes PNG, JPEG, BMP, TGA, GIF (first frame) and similar; null with a reason when it cannot.</summary>
    public static DecodedImage? TryDecode(byte[]? data, out string? error) => TryDecode(data, MaxSide, out error);

    /// <summary>Decodes only an image no larger than <paramref name="maxSide"/> on a side (the header is read first).</summary>
    public static DecodedImage? TryDecode(byte[]? data, int maxSide, out string? error)
    {
        if (!TryProbe(data, maxSide, out _, out _, out error)) return null;
        try
        {
            ImageResult img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new DecodedImage(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"the image cannot be decoded: {e.Message}";
            return null;
        }
    }

    /// <summary>A texture with these pixels (textures keep the bottom row first, so rows are flipped).</summary>
    public Texture2D ToTexture(string name = "Image")
    {
        var tex = new Texture2D(Width, Height, name);
        var pixels = new byte[Rgba.Length];
        CopyFlipped(pixels);
        tex.SetPixels32(Width, Height, pixels);
        return tex;
    }

    private void CopyFlipped(byte[] bottomFirst)
    {
        int row = Width * 4;
        for (int y = 0; y < Height; y++) Buffer.BlockCopy(Rgba, (Height - 1 - y) * row, bottomFirst, y * row, row);
    }

    /// <summary>
    /// A texture of the size in the data's header whose pixels are decoded when first read: a window reads them
    /// to upload the texture, a headless run never does. Data that is not an image gives the placeholder at once;
    /// an image whose body then fails to decode shows the placeholder's checkerboard at the header's size.
    /// </summary>
    public static Texture2D TextureLater(byte[] data, string name = "Image", int maxSide = MaxSide)
    {
        if (!TryProbe(data, maxSide, out int width, out int height, out _)) return Placeholder().ToTexture(name);
        var tex = new Texture2D(width, height, name);
        tex.PaintLater(t =>
        {
            DecodedImage img = TryDecode(data, maxSide, out _) is { } d && d.Width == t.Width && d.Height == t.Height ? d : Placeholder().Tiled(t.Width, t.Height);
            img.CopyFlipped(t.Pixels);
        });
        return tex;
    }

    private DecodedImage Tiled(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Buffer.BlockCopy(Rgba, ((y % Height) * Width + x % Width) * 4, px, (y * width + x) * 4, 4);
        return new DecodedImage(width, height, px, IsPlaceholder);
    }

    /// <summary>An 8×8 magenta and grey checkerboard that stands in for an image that did not arrive.</summary>
    public static DecodedImage Placeholder()
    {
        const int n = 8;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                bool odd = ((x >> 1) + (y >> 1)) % 2 == 1;
                px[i] = odd ? (byte)255 : (byte)128;
                px[i + 1] = odd ? (byte)0 : (byte)128;
                px[i + 2] = odd ? (byte)255 : (byte)128;
                px[i + 3] = 255;
            }
        return new DecodedImage(n, n, px, isPlaceholder: true);
    }
}
