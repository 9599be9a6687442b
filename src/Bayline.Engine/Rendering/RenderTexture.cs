namespace Bayline.Engine;

/// <summary>
/// A picture a camera draws into instead of the window (see <see cref="Camera.TargetTexture"/>). The host keeps the
/// GPU side, draws the camera's pass into it after the main scene, and shows it over the scene, under the canvases,
/// at <see cref="ScreenRect"/> while <see cref="Visible"/>; so the HUD's text stays on top and is never mirrored.
/// </summary>
public sealed class RenderTexture
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Shown over the scene this frame.</summary>
    public bool Visible { get; set; }
    /// <summary>Where it is shown, as fractions of the window (x, y from bottom-left, width, height).</summary>
    public Rect ScreenRect { get; set; } = new(0, 0, 0.25f, 0.25f);
    /// <summary>Shown left-right swapped, as a mirror shows what is behind.</summary>
    public bool FlipX { get; set; }

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>
    /// Where a point of the camera's viewport (0…1 from bottom-left) appears in <see cref="ScreenRect"/>, as fractions
    /// of the window: the flip a host applies when showing it.
    /// </summary>
    public System.Numerics.Vector2 ShownAt(System.Numerics.Vector2 viewport)
    {
        float u = FlipX ? 1f - viewport.X : viewport.X;
        return new(ScreenRect.X + u * ScreenRect.Width, ScreenRect.Y + viewport.Y * ScreenRect.Height);
    }
}
