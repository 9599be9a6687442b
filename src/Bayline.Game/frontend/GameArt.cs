/*
 * Paints the game's own sprites from signed distance functions: a shape is negative inside its
 * outline, in coordinates that run from about -1 to 1 with Y up. A table maps each sprite name to
 * a maker, and the module initializer hands those makers to the art library without calling them.
 * Inside a maker, paint calls layer from back to front, so their order decides what covers what.
 * Shapes are joined with Min and intersected with Max, and subtracting a number thickens them.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using static Bayline.Engine.UI.Art;

namespace Bayline.Game;

/// <summary>
/// The game's own sprites in the engine's art library: the coin, the reward-video icon, the gear badges, the
/// pedals and the steering wheel. Registered when the game assembly loads, so every scene (and every test) finds them.
/// </summary>
public static class GameArt
{
    private static readonly Dictionary<string, Func<Sprite>> Makers = new()
    {
        ["coin"] = Coin,
        ["gear_P"] = () => GearBadge("P"),
        ["gear_R"] = () => GearBadge("R"),
        ["gear_D"] = () => GearBadge("D"),
        ["gear_N"] = () => GearBadge("N"),
        ["pedal_gas"] = () => Pedal("pedal_gas", 0.42f, 0.9f),
        ["pedal_brake"] = () => Pedal("pedal_brake", 0.7f, 0.6f),
        ["steering_wheel"] = () => Icon("steering_wheel", 160, SteeringWheel),
        ["video"] = () => Icon("video", 128, p => Math.Min(Box(p - new Vector2(-0.15f, 0), new Vector2(0.55f, 0.42f), 0.12f), Triangle(p, new(0.35f, 0f), new(0.85f, 0.4f), new(0.85f, -0.4f)) - 0.03f)),
    };

    /// <summary>The sprite names this table adds.</summary>
    public static IEnumerable<string> Names => Makers.Keys;

#pragma warning disable CA2255 // Sprites must be there before any scene is built, hosts and tests alike.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        // A name the library already has keeps its sprite, so calling this again registers nothing
        // twice.
        foreach (KeyValuePair<string, Func<Sprite>> kv in Makers)
            if (!Art.Has(kv.Key)) Art.Register(kv.Key, kv.Value);
    }

    private static Sprite Coin()
    {
        var t = new Texture2D(128, 128, "coin") { WrapMode = TextureWrapMode.Clamp };
        var gold = new Color(1f, 0.8f, 0.2f);
        var dark = new Color(0.85f, 0.55f, 0.08f);
        Paint(t, p => Circle(p, 0.96f), p => Color.Lerp(dark, gold, 0.5f + p.Y * 0.5f));
        // A ring from radius 0.69 to 0.79: the distance to the circle of 0.74, less half the
        // band's width.
        Paint(t, p => MathF.Abs(p.Length() - 0.74f) - 0.05f, _ => new Color(0.95f, 0.65f, 0.1f));
        Paint(t, p => Star(p * 1.05f, 0.55f, 0.24f), _ => new Color(1f, 0.95f, 0.65f));
        return Engine.Sprite.Create(t, name: "coin");
    }

    private static Sprite GearBadge(string letter)
    {
        string name = "gear_" + letter;
        var t = new Texture2D(128, 128, name) { WrapMode = TextureWrapMode.Clamp };
        Paint(t, p => Circle(p, 0.96f), p => Color.Lerp(new Color(0.1f, 0.12f, 0.16f), new Color(0.24f, 0.27f, 0.33f), 0.5f + p.Y * 0.5f));
        Paint(t, p => MathF.Abs(p.Length() - 0.88f) - 0.04f, _ => new Color(1, 1, 1, 0.35f));
        // Scaling p by 1.35 shrinks the letter, and dividing the result by 1.35 turns it back into
        // a true distance in badge units. A stroke's half-width of 0.12 becomes about 0.09.
        Paint(t, p => Letter(letter[0], p * 1.35f) / 1.35f, _ => Color.White);
        return Engine.Sprite.Create(t, name: name);
    }

    private static Sprite Pedal(string name, float halfWidth, float halfHeight)
    {
        var t = new Texture2D(128, 128, name) { WrapMode = TextureWrapMode.Clamp };
        var size = new Vector2(halfWidth, halfHeight);
        Paint(t, p => Box(p, size, 0.14f), p => Color.Lerp(new Color(0.16f, 0.17f, 0.2f), new Color(0.36f, 0.38f, 0.43f), 0.5f + p.Y * 0.5f));
        // Grip bars 0.07 high, repeating every 0.2 and clipped to an inset box. Adding 1 before
        // the second remainder is needed because % keeps the sign: at p.Y = -0.1, -0.5 becomes
        // 0.5, the middle of a bar. Without it the lower half would have no bars.
        Paint(t, p => Math.Max(Box(p, size - new Vector2(0.12f), 0.06f), MathF.Abs((p.Y * 5f % 1f + 1f) % 1f - 0.5f) / 5f - 0.035f),
            _ => new Color(0.55f, 0.57f, 0.62f));
        return Engine.Sprite.Create(t, name: name);
    }

    private static float SteeringWheel(Vector2 p)
    {
        float rim = MathF.Abs(p.Length() - 0.82f) - 0.12f;
        float hub = Circle(p, 0.24f);
        // The spokes end at 0.8, inside the rim's band of 0.70 to 0.94, so no gap shows.
        float spokes = Math.Min(Segment(p, new(-0.8f, 0.05f), new(0.8f, 0.05f)), Segment(p, new(0f, 0f), new(0f, -0.8f))) - 0.09f;
        return Math.Min(rim, Math.Min(hub, spokes));
    }

    /// <summary>Strokes of the capital letters used on the gear badges.</summary>
    private static float Letter(char c, Vector2 p)
    {
        const float t = 0.12f;
        Vector2 a = new(-0.3f, -0.55f), b = new(-0.3f, 0.55f);
        float stem = Segment(p, a, b);
        // The right half of a circle's outline; the Max cuts away everything left of the centre.
        float Bowl(Vector2 centre, float r) => Math.Max(MathF.Abs((p - centre).Length() - r), centre.X - p.X);
        switch (c)
        {
            case 'P':
            case 'R':
                {
                    float d = Math.Min(stem, Math.Min(Segment(p, b, new(0.02f, 0.55f)), Segment(p, new(-0.3f, 0f), new(0.02f, 0f))));
                    // Radius 0.275 around y = 0.275 spans 0 to 0.55, meeting the ends of both
                    // bars.
                    d = Math.Min(d, Bowl(new Vector2(0.02f, 0.275f), 0.275f));
                    if (c == 'R') d = Math.Min(d, Segment(p, new(-0.02f, 0f), new(0.32f, -0.55f)));
                    return d - t;
                }
            case 'D':
                {
                    float d = Math.Min(stem, Math.Min(Segment(p, b, new(-0.05f, 0.55f)), Segment(p, a, new(-0.05f, -0.55f))));
                    return Math.Min(d, Bowl(new Vector2(-0.05f, 0f), 0.55f)) - t;
                }
            case 'N':
                return Math.Min(stem, Math.Min(Segment(p, new(0.3f, -0.55f), new(0.3f, 0.55f)), Segment(p, b, new(0.3f, -0.55f)))) - t;
            default:
                // Any other letter gives a solid block.
                return Box(p, new Vector2(0.3f, 0.55f), 0.05f);
        }
    }
}
