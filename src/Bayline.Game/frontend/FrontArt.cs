using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Sprites of the front end's 3D tiles, painted once by code.</summary>
public static class FrontArt
{
    private static Sprite? s_tile, s_star, s_lock;

    /// <summary>A level tile: a rounded card with a blue gradient and a light rim, 3 world units wide.</summary>
    public static Sprite Tile => s_tile ??= MakeTile();

    /// <summary>The star and lock icons for sprite renderers (white; the renderer's colour tints them).</summary>
    public static Sprite Star => s_star ??= Sprite.Create(Art.Sprite("star").Texture, pixelsPerUnit: 128f, name: "tile-star");
    public static Sprite Lock => s_lock ??= Sprite.Create(Art.Sprite("lock").Texture, pixelsPerUnit: 128f, name: "tile-lock");

    private static Sprite MakeTile()
    {
        var tex = new Texture2D(192, 240, "level-tile");
        tex.Fill(Color.Clear);
        float aspect = 240f / 192f;
        Art.Paint(tex, p => RoundBox(p, new Vector2(0.98f, 0.98f * aspect), 0.2f), _ => new Color(0.85f, 0.9f, 1f));
        Art.Paint(tex, p => RoundBox(p, new Vector2(0.9f, 0.98f * aspect - 0.08f), 0.16f),
            p => Color.Lerp(new Color(0.1f, 0.2f, 0.45f), new Color(0.18f, 0.5f, 0.92f), (p.Y / aspect + 1f) * 0.5f));
        tex.Apply();
        return Sprite.Create(tex, pixelsPerUnit: 64f, name: "level-tile");
    }

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
