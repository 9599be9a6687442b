/*
 * Draws UI sprites in code and hands them out by name. A lookup runs the maker stored for the name
 * on first use and keeps the result; one lock guards both the makers and the finished sprites. A
 * typical maker creates a texture, queues one or more paint passes and wraps the texture in a
 * sprite. Each pass asks a shape function for the signed distance at a pixel centre and turns it
 * into edge coverage, so shapes are combined by plain arithmetic on their distances.
 */
using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>
/// Generated art: icons, panels and badges drawn by code on the CPU (so it works headless) from signed-distance
/// shapes with smooth edges. Get a sprite by name with <see cref="Sprite"/>; each is made once. The engine makes the
/// common UI pieces; a game adds its own with <see cref="Register"/>. Panels and buttons carry nine-slice borders
/// for <see cref="ImageType.Sliced"/>. Most art is white so an image's colour tints it.
/// </summary>
public static class Art
{
    /// <summary>
    /// Finished sprites by name. This object is also the lock for Makers, so code that touches
    /// either dictionary must hold it.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();
    /// <summary>
    /// Makers run on first use, not when the table is built. In the shapes, Math.Min joins two
    /// distances, Math.Max keeps their overlap, and Math.Max with a negated distance cuts a hole.
    /// Abs(d) - t makes a band: the ring is negative from radius 0.70 to 0.94.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> Makers = new()
    {
        ["panel"] = () => Panel("panel", 96, 28, Color.White, Color.White),
        ["button"] = () => Panel("button", 96, 34, Color.White, new Color(0.86f, 0.86f, 0.86f)),
        ["pill"] = () => Panel("pill", 96, 47, Color.White, Color.White),
        ["panel_shadow"] = PanelShadow,
        ["circle"] = () => Icon("circle", 128, p => Circle(p, 0.96f)),
        ["ring"] = () => Icon("ring", 128, p => MathF.Abs(p.Length() - 0.82f) - 0.12f),
        ["glow"] = Glow,
        ["gradient"] = Gradient,
        ["star"] = () => Icon("star", 128, p => Star(p, 0.95f, 0.42f)),
        ["star_outline"] = () => Icon("star_outline", 128, p => MathF.Abs(Star(p, 0.86f, 0.38f)) - 0.07f),
        ["lock"] = Lock,
        ["pause"] = () => Icon("pause", 128, p => Math.Min(Box(p - new Vector2(-0.3f, 0), new Vector2(0.15f, 0.62f), 0.08f), Box(p - new Vector2(0.3f, 0), new Vector2(0.15f, 0.62f), 0.08f))),
        ["play"] = () => Icon("play", 128, p => Triangle(p, new(-0.45f, -0.62f), new(-0.45f, 0.62f), new(0.62f, 0f)) - 0.06f),
        ["arrow_left"] = () => Icon("arrow_left", 128, p => Chevron(new Vector2(-p.X, p.Y))),
        ["arrow_right"] = () => Icon("arrow_right", 128, Chevron),
        ["arrow_up"] = () => Icon("arrow_up", 128, p => Chevron(new Vector2(p.Y, p.X))),
        ["arrow_down"] = () => Icon("arrow_down", 128, p => Chevron(new Vector2(-p.Y, p.X))),
        ["check"] = () => Icon("check", 128, p => Math.Min(Segment(p, new(-0.6f, 0.0f), new(-0.18f, -0.45f)), Segment(p, new(-0.18f, -0.45f), new(0.62f, 0.5f))) - 0.13f),
        ["close"] = () => Icon("close", 128, p => Math.Min(Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f)), Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f))) - 0.13f),
        ["home"] = () => Icon("home", 128, p => Math.Min(Triangle(p, new(-0.8f, 0.05f), new(0f, 0.8f), new(0.8f, 0.05f)) - 0.03f,
            Math.Max(Box(p - new Vector2(0, -0.35f), new Vector2(0.5f, 0.45f), 0.04f), -Box(p - new Vector2(0, -0.5f), new Vector2(0.14f, 0.3f), 0.02f)))),
        ["retry"] = () => Icon("retry", 128, p => Math.Min(Math.Max(MathF.Abs(p.Length() - 0.58f) - 0.12f, -Box(p - new Vector2(0.4f, 0.45f), new Vector2(0.32f, 0.32f), 0f)),
            Triangle(p, new(0.08f, 0.35f), new(0.5f, 0.88f), new(0.62f, 0.28f)) - 0.02f)),
        ["sound_on"] = () => Icon("sound_on", 128, p => Math.Min(Speaker(p), Math.Max(MathF.Abs((p - new Vector2(-0.1f, 0)).Length() - 0.62f) - 0.08f, 0.25f - p.X + MathF.Abs(p.Y) * 0.2f))),
        ["sound_off"] = () => Icon("sound_off", 128, p => Math.Min(Speaker(p), Math.Min(Segment(p, new(0.3f, -0.3f), new(0.8f, 0.3f)), Segment(p, new(0.3f, 0.3f), new(0.8f, -0.3f))) - 0.08f)),
        ["gear_icon"] = () => Icon("gear_icon", 128, Cog),
        ["trophy"] = () => Icon("trophy", 128, Trophy),
    };

    /// <summary>Every sprite name the library can make.</summary>
    public static IEnumerable<string> Names { get { lock (Cache) return Makers.Keys.ToArray(); } }

    public static bool Has(string name) { lock (Cache) return Makers.ContainsKey(name); }

    /// <summary>Adds or replaces a sprite maker; a replaced sprite is made again on its next use.</summary>
    public static void Register(string name, Func<Sprite> make)
    {
        lock (Cache)
        {
            Makers[name] = make;
            // Removed under the same lock, so no lookup can return the old art once the new maker
            // is stored. Images that already hold the old sprite keep it.
            Cache.Remove(name);
        }
    }

    /// <summary>The named sprite; an unknown name logs a warning and gives a plain white square.</summary>
    public static Sprite Sprite(string name)
    {
        // The maker runs inside the lock, so two threads cannot build one sprite twice. C# locks
        // are re-entrant, so a maker may request another sprite, but requesting its own name would
        // recurse without end.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out Sprite? s)) return s;
            if (!Makers.TryGetValue(name, out Func<Sprite>? make))
            {
                Log.Warning($"No generated art named '{name}'.");
                return Engine.Sprite.Create(Texture2D.White, name: name);
            }
            // Stored after make returns: if it throws, nothing is cached and the next request
            // tries again.
            Cache[name] = s = make();
            return s;
        }
    }

    // ---- painting ----

    /// <summary>Paints a shape over the texture: <paramref name="sdf"/> gets points in −1…1 (y up) and returns the signed
    /// distance in the same units; <paramref name="color"/> gives the fill colour at a point. The painting runs when the
    /// pixels are first read (<see cref="Texture2D.PaintLater"/>), after any painted before it.</summary>
    public static void Paint(Texture2D tex, Func<Vector2, float> sdf, Func<Vector2, Color> color, float soften = 1f) =>
        tex.PaintLater(t => PaintNow(t, sdf, color, soften));

    /// <summary>
    /// Blends the shape over what the texture already holds, in straight (not premultiplied) alpha
    /// with four bytes per pixel. Row 0 is the bottom of the shape.
    /// </summary>
    private static void PaintNow(Texture2D tex, Func<Vector2, float> sdf, Func<Vector2, Color> color, float soften)
    {
        int w = tex.Width, h = tex.Height;
        float px = 2f / Math.Min(w, h);
        byte[] d = tex.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples the pixel centre and scales by the shorter side, so circles stay round
                // on a texture that is not square. At 256 × 128, x runs from about −2 to 2.
                var p = new Vector2(((x + 0.5f) / w * 2f - 1f) * w / Math.Min(w, h), ((y + 0.5f) / h * 2f - 1f) * h / Math.Min(w, h));
                // Coverage changes over a band one pixel wide (times soften) centred on the edge:
                // 1 at half a pixel inside, 0.5 on the edge, 0 at half a pixel outside.
                float cov = Math.Clamp(0.5f - sdf(p) / (px * soften), 0f, 1f);
                if (cov <= 0f) continue;
                Color c = color(p);
                float a = c.A * cov;
                int i = (y * w + x) * 4;
                float da = d[i + 3] / 255f;
                // Source-over blending: the old pixel shows through by 1 - a. White at a = 0.5
                // over opaque black gives oa = 1 and 0.5 in each channel.
                float oa = a + da * (1f - a);
                // A fully transparent colour on an empty pixel would otherwise divide by zero
                // below.
                if (oa <= 0f) continue;
                d[i] = Color.ToByte((c.R * a + d[i] / 255f * da * (1f - a)) / oa);
                d[i + 1] = Color.ToByte((c.G * a + d[i + 1] / 255f * da * (1f - a)) / oa);
                d[i + 2] = Color.ToByte((c.B * a + d[i + 2] / 255f * da * (1f - a)) / oa);
                d[i + 3] = Color.ToByte(oa);
            }
    }

    /// <summary>A white square sprite of the shape <paramref name="sdf"/> (see <see cref="Paint"/>).</summary>
    public static Sprite Icon(string name, int size, Func<Vector2, float> sdf)
    {
        var t = new Texture2D(size, size, name) { WrapMode = TextureWrapMode.Clamp };
        Paint(t, sdf, static _ => Color.White);
        return Engine.Sprite.Create(t, name: name);
    }

    private static Sprite Panel(string name, int size, int radius, Color top, Color bottom)
    {
        var t = new Texture2D(size, size, name) { WrapMode = TextureWrapMode.Clamp };
        float r = radius * 2f / size;
        // The half size stops half a pixel short of the texture edge, so the outermost pixel
        // centres along the sides lie on the outline and get half coverage.
        Paint(t, p => Box(p, new Vector2(1f - 1f / size), r), p => Color.Lerp(bottom, top, p.Y * 0.5f + 0.5f));
        // The border is two pixels wider than the radius, which keeps the curved corners out of
        // the stretched middle. The plain panel has 30 pixels a side, leaving 36 of 96 to stretch.
        return Engine.Sprite.Create(t, border: new Vector4(radius + 2), name: name);
    }

    /// <summary>
    /// Paints the same rounded box twice: first darkening towards the middle, then fading outwards.
    /// Half size 0.55 plus a spread of 0.42 reaches 0.97, just inside the texture.
    /// </summary>
    private static Sprite PanelShadow()
    {
        const int size = 128, radius = 40;
        var t = new Texture2D(size, size, "panel_shadow") { WrapMode = TextureWrapMode.Clamp };
        Paint(t, p => Box(p, new Vector2(0.55f), 0.3f), p =>
        {
            // The distance is negative inside, so alpha rises from 0 at the box edge to 0.9 at
            // depth 0.45 and is held there further in.
            float d = Box(p, new Vector2(0.55f), 0.3f);
            return new Color(0, 0, 0, Math.Clamp(1f - (d + 0.45f) / 0.45f, 0f, 1f) * 0.9f);
        }, soften: 1f);
        // The soft falloff extends outside the box: paint it with a positive offset.
        Paint(t, p => Box(p, new Vector2(0.55f), 0.3f) - 0.42f, p =>
        {
            float d = MathF.Max(0f, Box(p, new Vector2(0.55f), 0.3f));
            // k is 1 on and inside the box and 0 at distance 0.42. Squaring softens the tail:
            // halfway out, alpha is 0.25 * 0.6 = 0.15.
            float k = Math.Clamp(1f - d / 0.42f, 0f, 1f);
            return new Color(0, 0, 0, k * k * 0.6f);
        });
        return Engine.Sprite.Create(t, border: new Vector4(radius + 12), name: "panel_shadow");
    }

    private static Sprite Glow()
    {
        var t = new Texture2D(128, 128, "glow") { WrapMode = TextureWrapMode.Clamp };
        Paint(t, p => p.Length() - 1f, p => { float k = Math.Clamp(1f - p.Length(), 0f, 1f); return new Color(1, 1, 1, k * k); });
        return Engine.Sprite.Create(t, name: "glow");
    }

    private static Sprite Gradient()
    {
        var t = new Texture2D(4, 128, "gradient") { WrapMode = TextureWrapMode.Clamp };
        // Dividing by 127 makes the top row fully opaque while row 0 is fully transparent.
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color(1, 1, 1, y / 127f));
        t.Apply();
        return Engine.Sprite.Create(t, name: "gradient");
    }

    private static Sprite Lock()
    {
        var t = new Texture2D(128, 128, "lock") { WrapMode = TextureWrapMode.Clamp };
        Paint(t, p => Math.Max(MathF.Abs((p - new Vector2(0, 0.2f)).Length() - 0.38f) - 0.1f, -p.Y + 0.1f), _ => Color.White);
        // The arc above is cut off at y = 0.1. These legs carry it down to y = 0, below the body's
        // top edge at 0.18, so no gap shows.
        Paint(t, p => Math.Min(Segment(p, new(-0.38f, 0.1f), new(-0.38f, 0.2f)), Segment(p, new(0.38f, 0.1f), new(0.38f, 0.2f))) - 0.1f, _ => Color.White);
        Paint(t, p => Math.Max(Box(p - new Vector2(0, -0.32f), new Vector2(0.62f, 0.5f), 0.12f), -(Circle(p - new Vector2(0, -0.25f), 0.12f))), _ => Color.White);
        return Engine.Sprite.Create(t, name: "lock");
    }

    // ---- shapes (signed distances; negative inside) ----

    public static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>Rounded box of half size <paramref name="half"/> and corner radius <paramref name="r"/>.</summary>
    public static float Box(Vector2 p, Vector2 half, float r)
    {
        // Folds the point into one quadrant and measures from the box shrunk by r; subtracting r
        // then rounds the corners. For p = (1, 0), half = (0.5, 0.5) and r = 0.1, q is (0.6, −0.4)
        // and the result 0.6 − 0.1 = 0.5.
        Vector2 q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        // Position of the nearest point along the line, held to 0…1 so that points past an end
        // measure to that end. The floor on the divisor covers a equal to b, which gives the
        // distance to a.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-9f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length();
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = Math.Min(Segment(p, a, b), Math.Min(Segment(p, b, c), Segment(p, c, a)));
        return Inside(p, a, b, c) ? -d : d;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Each sign tells on which side of an edge p lies. Inside, they agree: none negative for
        // counter-clockwise corners, none positive for clockwise ones, so either winding works.
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Five-pointed star, point up.</summary>
    public static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // Raising the sample point lowers the drawn star by 6% of its outer radius. p is a copy,
        // so the caller's point does not change.
        p.Y += 0.06f * outer;
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            d = Math.Min(d, Segment(p, pts[j], pts[i]));
            // Even-odd test: each edge crossed by a ray towards +X flips the state. The first
            // condition needs the edge's ends on different sides of p.Y, which also rules out a
            // zero divisor.
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>
    /// Two strokes that meet at (0.35, 0), so it points right; the other arrows mirror or swap the
    /// coordinates they pass in.
    /// </summary>
    private static float Chevron(Vector2 p) =>
        Math.Min(Segment(p, new(-0.25f, 0.6f), new(0.35f, 0f)), Segment(p, new(-0.25f, -0.6f), new(0.35f, 0f))) - 0.14f;

    private static float Speaker(Vector2 p) =>
        Math.Min(Box(p - new Vector2(-0.55f, 0), new Vector2(0.18f, 0.22f), 0.04f),
            Math.Max(Triangle(p, new(-0.5f, 0f), new(0.12f, 0.6f), new(0.12f, -0.6f)), p.X - 0.12f) - 0.02f);

    private static float Cog(Vector2 p)
    {
        // cos(8a) peaks eight times around the circle, which gives eight teeth of radius 0.9 with
        // gaps at 0.7. The last line cuts the centre hole of radius 0.3.
        float a = MathF.Atan2(p.Y, p.X);
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.9f : 0.7f;
        float body = p.Length() - teeth;
        return Math.Max(body, -(p.Length() - 0.3f));
    }

    private static float Trophy(Vector2 p)
    {
        // The circle is cut flat at y = 0.7. Cup (down to −0.3), stem (−0.25 to −0.65) and foot
        // (from −0.62) overlap, so they join without gaps.
        float cup = Math.Max(Circle(p - new Vector2(0, 0.25f), 0.55f), p.Y - 0.7f);
        float handles = MathF.Abs((new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.55f, 0.35f)).Length() - 0.2f) - 0.07f;
        float stem = Box(p - new Vector2(0, -0.45f), new Vector2(0.1f, 0.2f), 0.02f);
        float foot = Box(p - new Vector2(0, -0.72f), new Vector2(0.38f, 0.1f), 0.04f);
        return Math.Min(Math.Min(cup, handles), Math.Min(stem, foot));
    }
}
