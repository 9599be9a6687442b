using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// How a level is lit at one time of day: the sun (or the moon), ambient, fog, sky, and whether the lamps and the
/// headlights are on. The sun's bearing is taken from the level's start view, so the backdrop behind the start never
/// throws its shadow across the lot ahead of the player.
/// </summary>
public sealed record TimeOfDayLook(
    TimeOfDay Time,
    float SunElevation,
    float SunBearingFromStart,
    Color SunColor,
    float SunIntensity,
    bool SunShadows,
    float ShadowStrength,
    Color AmbientSky,
    Color AmbientEquator,
    Color AmbientGround,
    Color SkyTop,
    Color SkyHorizon,
    Color SkyGround,
    Color FogColor,
    float FogStart,
    float FogEnd,
    bool LampsOn,
    bool Headlights)
{
    /// <summary>Brightness of the sun's light plus the ambient from above, the light a flat road gets.</summary>
    public float GroundLight => SunIntensity * MathF.Sin(SunElevation * MathF.PI / 180f) * Luma(SunColor) + Luma(AmbientSky);

    internal static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}

public static class TimeOfDayLight
{
    // Day: a high sun from the start view's side, so shadows are short and fall across the lot rather than down it.
    private static readonly TimeOfDayLook DayLook = new(TimeOfDay.Day, 60f, 95f,
        new Color(1f, 0.97f, 0.9f), 1.1f, true, 0.75f,
        new Color(0.55f, 0.66f, 0.82f), new Color(0.45f, 0.47f, 0.5f), new Color(0.3f, 0.27f, 0.24f),
        new Color(0.27f, 0.52f, 0.88f), new Color(0.55f, 0.72f, 0.9f), new Color(0.42f, 0.45f, 0.48f),
        new Color(0.72f, 0.8f, 0.9f), 60f, 320f, false, false);

    // Dusk: a low warm sun ahead of the start view and a little to the side; the buildings throwing the long shadows
    // are the ones in sight.
    private static readonly TimeOfDayLook DuskLook = new(TimeOfDay.Dusk, 30f, 160f,
        new Color(1f, 0.74f, 0.52f), 0.95f, true, 0.6f,
        new Color(0.58f, 0.56f, 0.7f), new Color(0.6f, 0.47f, 0.44f), new Color(0.22f, 0.19f, 0.19f),
        new Color(0.22f, 0.24f, 0.45f), new Color(0.78f, 0.55f, 0.5f), new Color(0.2f, 0.18f, 0.2f),
        new Color(0.62f, 0.47f, 0.45f), 45f, 220f, false, false);

    // Night: a dim bluish moon without shadows; the lamps and the headlights do the lighting.
    private static readonly TimeOfDayLook NightLook = new(TimeOfDay.Night, 55f, 95f,
        new Color(0.55f, 0.64f, 0.9f), 0.16f, false, 0f,
        new Color(0.07f, 0.09f, 0.16f), new Color(0.06f, 0.07f, 0.1f), new Color(0.03f, 0.03f, 0.04f),
        new Color(0.01f, 0.015f, 0.05f), new Color(0.06f, 0.08f, 0.14f), new Color(0.03f, 0.03f, 0.04f),
        new Color(0.04f, 0.05f, 0.09f), 25f, 150f, true, true);

    public static TimeOfDayLook For(TimeOfDay time) => time switch
    {
        TimeOfDay.Dusk => DuskLook,
        TimeOfDay.Night => NightLook,
        _ => DayLook,
    };

    /// <summary>The sun's rotation for a level whose start faces <paramref name="startYaw"/> degrees.</summary>
    public static Quaternion SunRotation(TimeOfDayLook look, float startYaw) =>
        Rotation.Euler(look.SunElevation, startYaw + look.SunBearingFromStart, 0f);

    /// <summary>Which way the sunlight travels for that start.</summary>
    public static Vector3 SunDirection(TimeOfDayLook look, float startYaw) =>
        Vector3.Transform(Vector3.UnitZ, SunRotation(look, startYaw));

    /// <summary>Makes the sun and sets ambient, fog and sky for the look; returns the sun.</summary>
    public static Light Apply(TimeOfDayLook look, float startYaw)
    {
        var sun = new GameObject(look.Time == TimeOfDay.Night ? "Moon" : "Sun");
        sun.Transform.Rotation = SunRotation(look, startYaw);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = look.SunColor;
        light.Intensity = look.SunIntensity;
        light.Shadows = look.SunShadows ? LightShadows.Soft : LightShadows.None;
        light.ShadowStrength = look.ShadowStrength;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = look.AmbientSky;
        RenderSettings.AmbientEquatorColor = look.AmbientEquator;
        RenderSettings.AmbientGroundColor = look.AmbientGround;
        RenderSettings.SkyTopColor = look.SkyTop;
        RenderSettings.SkyHorizonColor = look.SkyHorizon;
        RenderSettings.SkyGroundColor = look.SkyGround;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = look.FogColor;
        RenderSettings.FogStartDistance = look.FogStart;
        RenderSettings.FogEndDistance = look.FogEnd;
        return light;
    }

    /// <summary>Radius of a lamp's pool of light on the ground, for a lamp <paramref name="height"/> tall.</summary>
    public static float PoolRadius(float height) => MathF.Max(4f, height * 1.5f);

    /// <summary>Just above the ground and the painted marks, below any prop.</summary>
    public const float PoolHeight = 0.015f;

    private static Texture2D? s_pool;
    private static Material? s_poolMaterial;

    /// <summary>
    /// A warm pool of light on the ground under every street and deck lamp of the level. The lamps stand still, so
    /// their light is laid on the ground as a glow rather than computed per pixel: the renderer's local lights are
    /// left to the headlights, which move.
    /// </summary>
    public static int AddLampPools(LevelFile level, GameObject levelRoot)
    {
        var pools = new GameObject("LampPools", levelRoot.Transform);
        Material m = PoolMaterial();
        int n = 0;
        foreach (SceneryDef s in level.Scenery)
        {
            if (s.Kind != SceneryKind.Lamp) continue;
            GameObject pool = Primitives.Create(PrimitiveType.Plane, $"LampPool{n++}", pools.Transform, m);
            float r = PoolRadius(s.Size.Y);
            pool.Transform.Position = new Vector3(s.Pose.Position.X, PoolHeight, s.Pose.Position.Z);
            pool.Transform.LocalScale = new Vector3(r * 2f / 10f, 1f, r * 2f / 10f);
            MeshRenderer mr = pool.GetComponent<MeshRenderer>()!;
            mr.CastShadows = false;
            mr.ReceiveShadows = false;
        }
        return n;
    }

    private static Material PoolMaterial()
    {
        if (s_poolMaterial is not null && s_pool is not null) return s_poolMaterial;
        const int size = 64;
        s_pool = new Texture2D(size, size, "LampPool") { WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float k = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                // Bright under the lamp, fading smoothly to nothing at the rim.
                s_pool.SetPixel(x, y, new Color(1f, 0.8f, 0.52f, 0.62f * k * k));
            }
        s_pool.Apply();
        s_poolMaterial = new Material("LampPool", Color.White) { Mode = RenderMode.UnlitTransparent, MainTexture = s_pool };
        return s_poolMaterial;
    }
}
