using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The colours that carry meaning — the bay's three states, the lit gate, the sensor bands — for each colour-vision
/// setting. The default is the game's own look; the red-green and blue-yellow palettes keep the bay states apart in
/// lightness as well as hue for that vision (dark, middle, light), so they read even where hues merge.
/// </summary>
public static class AccessPalette
{
    /// <summary>Outside, partly in, the park check would pass; the armed gate; the sensor bands nearest first.</summary>
    public sealed record Set(Color Outside, Color Partly, Color Pass, Color GateLit, Color[] Bands);

    public static readonly Set Default = new(
        BayFeedback.Neutral, BayFeedback.Amber, BayFeedback.Good,
        new Color(0f, 1f, 0f, 1f),
        [new(0.95f, 0.18f, 0.15f, 1f), new(1f, 0.5f, 0.08f, 1f), new(1f, 0.85f, 0.1f, 1f), new(0.25f, 0.85f, 0.35f, 1f)]);

    /// <summary>For protan and deutan vision: along the blue–orange axis, dark blue, orange, near white.</summary>
    public static readonly Set RedGreen = new(
        new Color(0.05f, 0.2f, 0.85f, 1f), new Color(1f, 0.6f, 0f, 1f), new Color(0.85f, 0.95f, 1f, 1f),
        new Color(0f, 0.35f, 0.9f, 1f),
        [new(0.85f, 0.25f, 0f, 1f), new(1f, 0.7f, 0.1f, 1f), new(0.6f, 0.8f, 1f, 1f), new(0.1f, 0.3f, 0.9f, 1f)]);

    /// <summary>For tritan vision: along the red–cyan axis, dark red, pink, light cyan.</summary>
    public static readonly Set BlueYellow = new(
        new Color(0.65f, 0f, 0.05f, 1f), new Color(1f, 0.5f, 0.6f, 1f), new Color(0.6f, 1f, 1f, 1f),
        new Color(0.6f, 0f, 0.55f, 1f),
        [new(0.7f, 0f, 0.1f, 1f), new(1f, 0.45f, 0.55f, 1f), new(0.6f, 1f, 1f, 1f), new(0f, 0.55f, 0.6f, 1f)]);

    public static Set For(AccessSettings.Vision v) => v switch
    {
        AccessSettings.Vision.RedGreen => RedGreen,
        AccessSettings.Vision.BlueYellow => BlueYellow,
        _ => Default,
    };

    /// <summary>The palette of the player's setting now.</summary>
    public static Set Current => Runtime.HasCurrent ? For(AccessSettings.ColourVision) : Default;

    public static Color Bay(this Set s, BayFeedback.State state) => state switch
    {
        BayFeedback.State.Good => s.Pass,
        BayFeedback.State.Partly => s.Partly,
        _ => s.Outside,
    };
}
