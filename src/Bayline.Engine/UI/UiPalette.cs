namespace Bayline.Engine.UI;

/// <summary>
/// The colours the game's screens and the platform stand-ins' overlays share. The overlays sit above the game, so
/// their ink and card edge are a touch stronger (<see cref="OverlayInk"/>, <see cref="OverlayEdge"/>).
/// </summary>
public static class UiPalette
{
    public static readonly Color Ink = new(0.09f, 0.11f, 0.16f, 0.86f);
    public static readonly Color OverlayInk = new(0.09f, 0.11f, 0.16f, 0.9f);
    public static readonly Color Card = new(0.13f, 0.16f, 0.23f, 0.97f);
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly Color OverlayEdge = new(1f, 1f, 1f, 0.1f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.72f);
    public static readonly Color Orange = new(1f, 0.58f, 0.12f);
    public static readonly Color Green = new(0.26f, 0.78f, 0.36f);
    public static readonly Color Blue = new(0.22f, 0.56f, 0.96f);
    public static readonly Color Red = new(0.92f, 0.26f, 0.24f);
    public static readonly Color Purple = new(0.56f, 0.36f, 0.92f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.84f);
}
