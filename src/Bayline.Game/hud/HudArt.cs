using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The in-game interface's sprites, drawn by code from signed distances (anti-aliased edges): rounded
/// panels (nine-sliced), discs, rings, stars, a coin, a pointing hand and small icons. White shapes, so
/// an image's colour tints them. Made once per process and shared.
/// </summary>
public static class HudArt
{
    private static Sprite? s_rounded, s_roundedSmall, s_disc, s_ring, s_star, s_coin, s_hand, s_pause, s_play, s_retry, s_home,
        s_clock, s_video, s_close, s_speaker, s_glow, s_wheel;

    /// <summary>Rounded rectangle, corner radius 24 px, nine-sliced.</summary>
    public static Sprite Rounded => s_rounded ??= RoundedRect(96, 28, "hud-rounded");
    /// <summary>Rounded rectangle, corner radius 12 px, nine-sliced (pills, small buttons).</summary>
    public static Sprite RoundedSmall => s_roundedSmall ??= RoundedRect(48, 14, "hud-rounded-small");
    public static Sprite Disc => s_disc ??= Shape(128, "hud-disc", (x, y) => Circle(x, y, 0.5f, 0.5f, 0.48f));
    public static Sprite Ring => s_ring ??= Shape(128, "hud-ring", (x, y) => MathF.Abs(Circle(x, y, 0.5f, 0.5f, 0.42f)) - 0.06f);
    public static Sprite Star => s_star ??= Shape(128, "hud-star", StarShape);
    public static Sprite Glow => s_glow ??= Soft(128, "hud-glow");
    public static Sprite Coin => s_coin ??= CoinSprite();
    public static Sprite Hand => s_hand ??= Shape(128, "hud-hand", HandShape);
    public static Sprite PauseIcon => s_pause ??= Shape(64, "hud-pause", (x, y) => MathF.Min(
        Box(x, y, 0.34f, 0.5f, 0.08f, 0.3f, 0.03f), Box(x, y, 0.66f, 0.5f, 0.08f, 0.3f, 0.03f)));
    public static Sprite PlayIcon => s_play ??= Shape(64, "hud-play", (x, y) => Triangle(x, y,
        new Vector2(0.32f, 0.2f), new Vector2(0.32f, 0.8f), new Vector2(0.82f, 0.5f)));
    public static Sprite RetryIcon => s_retry ??= Shape(64, "hud-retry", RetryShape);
    public static Sprite HomeIcon => s_home ??= Shape(64, "hud-home", HomeShape);
    public static Sprite ClockIcon => s_clock ??= Shape(64, "hud-clock", (x, y) => MathF.Min(
        MathF.Abs(Circle(x, y, 0.5f, 0.5f, 0.36f)) - 0.06f,
        MathF.Min(Box(x, y, 0.5f, 0.62f, 0.035f, 0.14f, 0.02f), Box(x, y, 0.6f, 0.5f, 0.12f, 0.035f, 0.02f))));
    public static Sprite VideoIcon => s_video ??= Shape(64, "hud-video", (x, y) => MathF.Min(
        Box(x, y, 0.42f, 0.5f, 0.26f, 0.2f, 0.05f),
        Triangle(x, y, new Vector2(0.66f, 0.5f), new Vector2(0.92f, 0.3f), new Vector2(0.92f, 0.7f))));
    public static Sprite CloseIcon => s_close ??= Shape(64, "hud-close", (x, y) => MathF.Min(
        Segment(x, y, new Vector2(0.28f, 0.28f), new Vector2(0.72f, 0.72f)) - 0.07f,
        Segment(x, y, new Vector2(0.28f, 0.72f), new Vector2(0.72f, 0.28f)) - 0.07f));
    public static Sprite SteeringIcon => s_wheel ??= Shape(64, "hud-steering", (x, y) => MathF.Min(
        MathF.Min(MathF.Abs(Circle(x, y, 0.5f, 0.5f, 0.34f)) - 0.06f, Circle(x, y, 0.5f, 0.5f, 0.09f)),
        MathF.Min(Segment(x, y, new Vector2(0.18f, 0.55f), new Vector2(0.82f, 0.55f)) - 0.045f,
            Segment(x, y, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.16f)) - 0.045f)));
    public static Sprite SpeakerIcon => s_speaker ??= Shape(64, "hud-speaker", SpeakerShape);

    // ---- shapes: signed distance in texture units (0..1), negative inside ----

    private static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static float Box(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float dx = MathF.Abs(x - cx) - hw + r, dy = MathF.Abs(y - cy) - hh + r;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - r;
    }

    private static float Segment(float x, float y, Vector2 a, Vector2 b)
    {
        Vector2 p = new(x, y), pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 p = new(x, y);
        float d = MathF.Min(Segment(x, y, a, b), MathF.Min(Segment(x, y, b, c), Segment(x, y, c, a)));
        return Inside(p, a, b, c) ? -d : d;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float StarShape(float x, float y)
    {
        // Ten-point polygon (five outer, five inner), tested by the even-odd rule.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.47f : 0.2f;
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.49f + r * MathF.Sin(a));
        }
        var p = new Vector2(x, y);
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            d = MathF.Min(d, Segment(x, y, pts[j], pts[i]));
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return (inside ? -d : d) + 0.015f - 0.03f;
    }

    private static float HandShape(float x, float y)
    {
        // A pointing hand, fingertip at the top centre: index finger, folded fingers, palm, thumb.
        float finger = Box(x, y, 0.42f, 0.7f, 0.085f, 0.24f, 0.085f);
        float palm = Box(x, y, 0.52f, 0.33f, 0.2f, 0.2f, 0.09f);
        float knuckles = MathF.Min(Box(x, y, 0.6f, 0.5f, 0.065f, 0.08f, 0.06f), Box(x, y, 0.7f, 0.45f, 0.06f, 0.07f, 0.055f));
        float thumb = Segment(x, y, new Vector2(0.3f, 0.36f), new Vector2(0.2f, 0.5f)) - 0.06f;
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
    }

    private static float RetryShape(float x, float y)
    {
        float ring = MathF.Abs(Circle(x, y, 0.5f, 0.5f, 0.27f)) - 0.06f;
        // Open the ring at the top right and put an arrow head there.
        if (x > 0.5f && y > 0.5f && (y - 0.5f) > (x - 0.5f) * 0.4f) ring = MathF.Max(ring, 0.08f - MathF.Abs(x - 0.5f) * 0.1f);
        float head = Triangle(x, y, new Vector2(0.62f, 0.66f), new Vector2(0.9f, 0.7f), new Vector2(0.74f, 0.92f));
        return MathF.Min(ring, head);
    }

    private static float HomeShape(float x, float y)
    {
        float roof = Triangle(x, y, new Vector2(0.14f, 0.52f), new Vector2(0.86f, 0.52f), new Vector2(0.5f, 0.86f));
        float body = Box(x, y, 0.5f, 0.34f, 0.24f, 0.2f, 0.03f);
        float door = Box(x, y, 0.5f, 0.24f, 0.07f, 0.11f, 0.02f);
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    private static float SpeakerShape(float x, float y)
    {
        float box = Box(x, y, 0.28f, 0.5f, 0.09f, 0.12f, 0.02f);
        float cone = Triangle(x, y, new Vector2(0.26f, 0.5f), new Vector2(0.56f, 0.18f), new Vector2(0.56f, 0.82f));
        float wave = MathF.Abs(Circle(x, y, 0.52f, 0.5f, 0.26f)) - 0.035f;
        wave = MathF.Max(wave, 0.62f - x);
        return MathF.Min(MathF.Min(box, cone), wave);
    }

    // ---- rasterising ----

    private static Sprite Shape(int size, string name, Func<float, float, float> sdf, Vector4 border = default)
    {
        var tex = new Texture2D(size, size, name) { MipMaps = false };
        float px = 1f / size;
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float d = sdf((i + 0.5f) * px, (j + 0.5f) * px);
                float a = Math.Clamp(0.5f - d / px, 0f, 1f);
                tex.SetPixel(i, j, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return Sprite.Create(tex, border: border, name: name);
    }

    private static Sprite RoundedRect(int size, int radiusPx, string name)
    {
        float r = radiusPx / (float)size;
        return Shape(size, name, (x, y) => Box(x, y, 0.5f, 0.5f, 0.5f - 0.5f / size, 0.5f - 0.5f / size, r),
            new Vector4(radiusPx + 2));
    }

    private static Sprite Soft(int size, string name)
    {
        var tex = new Texture2D(size, size, name) { MipMaps = false };
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float d = MathF.Sqrt(MathF.Pow((i + 0.5f) / size - 0.5f, 2) + MathF.Pow((j + 0.5f) / size - 0.5f, 2)) * 2f;
                float a = Math.Clamp(1f - d, 0f, 1f);
                tex.SetPixel(i, j, new Color(1f, 1f, 1f, a * a));
            }
        tex.Apply();
        return Sprite.Create(tex, name: name);
    }

    private static Sprite CoinSprite()
    {
        const int size = 128;
        var tex = new Texture2D(size, size, "hud-coin") { MipMaps = false };
        var rim = new Color(0.85f, 0.55f, 0.08f);
        var face = new Color(1f, 0.8f, 0.2f);
        var shine = new Color(1f, 0.95f, 0.6f);
        float px = 1f / size;
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float x = (i + 0.5f) * px, y = (j + 0.5f) * px;
                float outer = Circle(x, y, 0.5f, 0.5f, 0.47f);
                float inner = Circle(x, y, 0.5f, 0.5f, 0.36f);
                float mark = Box(x, y, 0.5f, 0.5f, 0.06f, 0.2f, 0.04f);
                Color c = inner < 0f ? face : rim;
                if (mark < 0f) c = rim;
                if (Circle(x, y, 0.38f, 0.64f, 0.08f) < 0f) c = shine;
                float a = Math.Clamp(0.5f - outer / px, 0f, 1f);
                tex.SetPixel(i, j, c.WithAlpha(a));
            }
        tex.Apply();
        return Sprite.Create(tex, name: "hud-coin");
    }
}
