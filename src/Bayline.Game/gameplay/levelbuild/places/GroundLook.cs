using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The lot's surface per setting: one generated, tiling texture on the one ground box (no extra draws), worn
/// asphalt for streets and car parks, jointed concrete for the decks, yards and the apron; and the harbour's water.
/// </summary>
internal static class GroundLook
{
    /// <summary>Metres of ground one repeat of the texture covers.</summary>
    public const float TileMetres = 8f;

    private static readonly Dictionary<LevelSetting, Texture2D> Textures = new();
    private static Texture2D? s_water;

    public static Material For(LevelSetting setting, Vector2 groundSize)
    {
        var m = new Material($"Ground{setting}", Color.White) { MainTexture = Texture(setting) };
        m.MainTextureScale = groundSize / TileMetres;
        m.SetFloat(Material.GlossinessProperty, 0.12f);
        return m;
    }

    /// <summary>Which surface a setting drives on.</summary>
    public static (Vector3 Base, float Grain, float Wear, int Joints) Surface(LevelSetting s) => s switch
    {
        LevelSetting.MultiStorey => (new Vector3(0.45f, 0.45f, 0.44f), 0.05f, 0.12f, 1),
        LevelSetting.Depot => (new Vector3(0.43f, 0.42f, 0.4f), 0.08f, 0.12f, 1),
        LevelSetting.Airport => (new Vector3(0.5f, 0.5f, 0.49f), 0.05f, 0.1f, 2),
        LevelSetting.Harbour => (new Vector3(0.34f, 0.34f, 0.35f), 0.1f, 0.14f, 0),
        _ => (new Vector3(0.28f, 0.29f, 0.31f), 0.12f, 0.14f, 0),
    };

    public static Texture2D Texture(LevelSetting setting)
    {
        lock (Textures)
        {
            if (Textures.TryGetValue(setting, out Texture2D? t)) return t;
            return Textures[setting] = Paint(setting);
        }
    }

    private static Texture2D Paint(LevelSetting setting)
    {
        const int n = 256;
        (Vector3 baseRgb, float grain, float wear, int joints) = Surface(setting);
        var tex = new Texture2D(n, n, $"Ground{setting}");
        var rgba = new byte[n * n * 4];
        var rng = new Random(1000 + (int)setting);
        // Cracks: short random walks, darker than the surface.
        var crack = new float[n * n];
        for (int c = 0; c < (joints > 0 ? 0 : 4); c++)
        {
            float x = rng.Next(n), y = rng.Next(n), a = (float)(rng.NextDouble() * MathF.Tau);
            for (int s = 0; s < 60; s++)
            {
                a += (float)(rng.NextDouble() - 0.5) * 0.9f;
                x += MathF.Cos(a); y += MathF.Sin(a);
                int ix = ((int)x % n + n) % n, iy = ((int)y % n + n) % n;
                crack[iy * n + ix] = 1f;
            }
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n, v = y / (float)n;
                // Large patches of wear and repair, tiling, plus fine stones.
                float patch = Noise(u * 3f, v * 3f, 3, 11) * 0.6f + Noise(u * 8f, v * 8f, 8, 23) * 0.4f;
                float stone = Hash(x, y, 5) - 0.5f;
                float shade = 1f + (patch - 0.5f) * wear * 2f + stone * grain * 2f;
                if (Hash(x, y, 9) > 0.985f) shade += 0.18f; // pale chips in the aggregate
                if (crack[y * n + x] > 0f) shade *= 0.8f;
                // Oil and tyre marks along the middle of the tile.
                float lane = MathF.Abs(u - 0.5f);
                if (joints == 0 && lane > 0.12f && lane < 0.2f) shade *= 0.965f;
                if (Noise(u * 5f, v * 5f, 5, 41) > 0.86f) shade *= 0.92f;
                if (joints > 0)
                {
                    int step = n / joints;
                    int dx = Math.Min(x % step, step - x % step), dy = Math.Min(y % step, step - y % step);
                    if (dx < 1 || dy < 1) shade *= 0.7f; // saw-cut joints between slabs
                }
                Vector3 c = Vector3.Clamp(baseRgb * shade, Vector3.Zero, Vector3.One);
                int i = (y * n + x) * 4;
                rgba[i] = (byte)(c.X * 255f); rgba[i + 1] = (byte)(c.Y * 255f); rgba[i + 2] = (byte)(c.Z * 255f); rgba[i + 3] = 255;
            }
        tex.SetPixels32(n, n, rgba);
        tex.Apply();
        return tex;
    }

    /// <summary>Ripples for the harbour water; the material scrolls it so the surface moves.</summary>
    public static Texture2D Water()
    {
        if (s_water != null) return s_water;
        const int n = 128;
        var tex = new Texture2D(n, n, "Water");
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n, v = y / (float)n;
                float w = Noise(u * 4f, v * 8f, 4, 7) * 0.7f + Noise(u * 16f, v * 16f, 16, 3) * 0.3f;
                float crest = w > 0.62f ? (w - 0.62f) * 2.5f : 0f;
                var c = Vector3.Clamp(new Vector3(0.12f, 0.3f, 0.4f) * (0.75f + w * 0.5f) + new Vector3(crest), Vector3.Zero, Vector3.One);
                int i = (y * n + x) * 4;
                rgba[i] = (byte)(c.X * 255f); rgba[i + 1] = (byte)(c.Y * 255f); rgba[i + 2] = (byte)(c.Z * 255f); rgba[i + 3] = 255;
            }
        tex.SetPixels32(n, n, rgba);
        tex.Apply();
        return s_water = tex;
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth value noise that tiles with period <paramref name="period"/> cells.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        float H(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period, seed);
        float a = H(x0, y0), b = H(x0 + 1, y0), c = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
