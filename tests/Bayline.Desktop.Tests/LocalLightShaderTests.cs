using System.Numerics;
using Bayline.Engine;

namespace Bayline.Desktop.Tests;

/// <summary>The lit shader's local-light variant: chosen for lit materials of a frame with lamps or headlights, and its uniforms.</summary>
public sealed class LocalLightShaderTests
{
    private static readonly RenderQuality Medium = RenderQuality.For("medium", softwareGl: true);

    [Theory]
    // mode, local lights in the frame, expect the local-light variant
    [InlineData(RenderMode.Opaque, 0, false)]
    [InlineData(RenderMode.Opaque, 3, true)]
    [InlineData(RenderMode.Transparent, 8, true)]
    [InlineData(RenderMode.Unlit, 8, false)]
    [InlineData(RenderMode.UnlitTransparent, 2, false)]
    public void The_local_light_variant_is_chosen_for_lit_materials_when_the_frame_has_local_lights(RenderMode mode, int locals, bool expected)
    {
        var m = new Bayline.Engine.Material("m", Color.White) { Mode = mode };
        LitVariant v = SceneRenderer.VariantFor(m, receiveShadows: true, instanced: false, Medium, shadowsThisFrame: false, fogBits: 1, localLights: locals);
        Assert.Equal(expected, (v & LitVariant.LocalLights) != 0);
        Assert.Equal(expected, Shaders.LitDefines(v, Medium.ShadowTaps).Contains("#define LOCAL_LIGHTS"));
        // The fog bits sit above every feature flag.
        Assert.Equal(1, ((int)v >> LitVariantBits.FogShift) & 3);
        Assert.True((int)LitVariant.LocalLights < 1 << LitVariantBits.FogShift);
    }

    [Theory]
    // lights reaching the draw, places in the compiled loop
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    public void The_light_loop_is_compiled_for_the_fewest_places_that_hold_the_draws_lights(int lights, int places)
    {
        var m = new Bayline.Engine.Material("m", Color.White);
        LitVariant v = SceneRenderer.VariantFor(m, receiveShadows: false, instanced: false, Medium, shadowsThisFrame: false, fogBits: 2, localLights: lights);
        Assert.Equal(places, LitVariantBits.LocalLoopCount(v));
        Assert.Contains($"#define MAX_LOCAL {places}\n", Shaders.LitDefines(v, Medium.ShadowTaps));
        Assert.Equal(2, ((int)v >> LitVariantBits.FogShift) & 3);
        Assert.True((int)v < LitVariantBits.Count);
    }

    [Fact]
    public void A_night_frame_without_shadows_lights_the_ground_with_the_local_lights_only()
    {
        var ground = new Bayline.Engine.Material("ground", new Color(0.3f, 0.3f, 0.3f));
        LitVariant v = SceneRenderer.VariantFor(ground, receiveShadows: true, instanced: true, Medium, shadowsThisFrame: false, fogBits: 1, localLights: 8);
        Assert.Equal(LitVariant.LocalLights | LitVariant.Instanced | LitVariant.Effects | LitVariant.Specular, v & ~(LitVariant)(3 << LitVariantBits.FogShift));
        string defines = Shaders.LitDefines(v, Medium.ShadowTaps);
        Assert.Contains($"#define MAX_LOCAL {Shaders.MaxLocalLights}", defines);
        Assert.DoesNotContain("SHADOWS", defines);
    }

    [Fact]
    public void A_spot_light_points_its_cone_down_its_beam_and_a_point_light_lights_all_round()
    {
        (Vector4 pos, Vector4 col, Vector4 dir) = SceneRenderer.LocalLightUniforms(LightType.Spot, new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 2f), new Color(1f, 0.5f, 0.25f) * 2f, 20f, 60f);
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(pos.X, pos.Y, pos.Z));
        Assert.Equal(1f / 400f, pos.W, 6);
        Assert.Equal(new Vector3(2f, 1f, 0.5f), new Vector3(col.X, col.Y, col.Z));
        Assert.Equal(new Vector3(0f, 0f, -1f), new Vector3(dir.X, dir.Y, dir.Z)); // back along the beam
        Assert.Equal(MathF.Cos(30f * MathF.PI / 180f), dir.W, 5);
        Assert.True(col.W > 1f, "the cone's edge is soft but narrower than the cone");
        // A point on the beam 10 m out is inside the cone; one off to the side at 45° is not.
        Vector3 toLightOnAxis = Vector3.Normalize(new Vector3(0f, 0f, -1f)), toLightAside = Vector3.Normalize(new Vector3(-1f, 0f, -1f));
        Assert.True((Vector3.Dot(toLightOnAxis, new Vector3(dir.X, dir.Y, dir.Z)) - dir.W) * col.W >= 1f);
        Assert.True(Vector3.Dot(toLightAside, new Vector3(dir.X, dir.Y, dir.Z)) - dir.W < 0f);

        (_, Vector4 pc, Vector4 pd) = SceneRenderer.LocalLightUniforms(LightType.Point, Vector3.Zero, Vector3.UnitZ, Color.White, 10f, 30f);
        Assert.Equal(new Vector4(0f, 0f, 0f, -1f), pd);
        Assert.True((0f - pd.W) * pc.W >= 1f, "every direction is fully inside a point light's 'cone'");
    }

    [Theory]
    // light position, range, box min, box max x and y (the box ends at z = 1), reaches
    [InlineData(0f, 5f, 0f, 10f, -1f, -1f, -1f, 1f, 1f, true)]     // over a box it overhangs
    [InlineData(0f, 5f, 0f, 5f, 4f, 0f, -1f, 6f, 1f, false)]       // the box's nearest corner is 5.7 m away
    [InlineData(0f, 5f, 0f, 6f, 4f, 0f, -1f, 6f, 1f, true)]
    [InlineData(0f, 0f, 0f, 1f, -1f, -1f, -1f, 1f, 1f, true)]    // inside the box
    [InlineData(30f, 6f, 0f, 12f, -10f, 0f, -10f, 10f, 1f, false)] // a lamp across the lot
    public void A_box_gets_the_light_loop_only_where_a_light_reaches_it(float lx, float ly, float lz, float range,
        float x0, float y0, float z0, float x1, float y1, bool reaches) =>
        Assert.Equal(reaches, SceneRenderer.ReachesBox(new Vector3(lx, ly, lz), range, new Vector3(x0, y0, z0), new Vector3(x1, y1, 1f)));

    [Theory]
    // spot angle (full cone, degrees), largest share of the range the sphere's radius may be
    [InlineData(10f, 0.51f)]
    [InlineData(52f, 0.57f)]   // a headlight
    [InlineData(90f, 0.72f)]
    [InlineData(120f, 0.88f)]
    [InlineData(179f, 1.01f)]
    public void A_spots_reach_holds_every_point_it_lights_in_a_sphere_smaller_than_its_range(float spotAngle, float maxShare)
    {
        var pos = new Vector3(3f, 1f, -2f);
        Vector3 dir = Vector3.Normalize(new Vector3(0.2f, -0.3f, 1f));
        const float range = 34f;
        (Vector3 c, float r) = SceneRenderer.LightReach(LightType.Spot, pos, dir, range, spotAngle);
        Assert.True(r <= range * maxShare, $"radius {r}");
        (Vector4 up, Vector4 uc, Vector4 ud) = SceneRenderer.LocalLightUniforms(LightType.Spot, pos, dir, Color.White, range, spotAngle);
        Vector3 side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)), side2 = Vector3.Cross(dir, side);
        int lit = 0;
        // Points in all directions and distances: each one the shader gives any light lies in the sphere.
        for (int a = 0; a <= 36; a++)
            for (int b = 0; b < 12; b++)
                for (int k = 1; k <= 10; k++)
                {
                    float theta = a * MathF.PI / 36f, phi = b * MathF.PI / 6f;
                    Vector3 way = dir * MathF.Cos(theta) + (side * MathF.Cos(phi) + side2 * MathF.Sin(phi)) * MathF.Sin(theta);
                    Vector3 p = pos + way * (range * k / 10f * 0.999f);
                    Vector3 toLight = Vector3.Normalize(pos - p);
                    float cone = Math.Clamp((Vector3.Dot(toLight, new Vector3(ud.X, ud.Y, ud.Z)) - ud.W) * uc.W, 0f, 1f);
                    float att = MathF.Max(1f - Vector3.DistanceSquared(pos, p) * up.W, 0f);
                    if (cone * att <= 0f) continue;
                    lit++;
                    Assert.True(Vector3.Distance(p, c) <= r, $"lit point at {theta * 180f / MathF.PI:0} degrees, {k / 10f:0.0} of the range, left out");
                }
        Assert.True(lit > 0);
        // Behind the lamp is dark, and a box there gets no loop.
        Vector3 behind = pos - dir * 3f;
        if (spotAngle < 90f) Assert.False(SceneRenderer.ReachesBox(c, r, behind - Vector3.One, behind + Vector3.One));
    }

    [Fact]
    public void A_point_lights_reach_is_its_range_round_it()
    {
        Assert.Equal((new Vector3(1f, 2f, 3f), 12f), SceneRenderer.LightReach(LightType.Point, new Vector3(1f, 2f, 3f), Vector3.UnitZ, 12f, 30f));
    }
}
