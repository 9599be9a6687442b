/*
 * Checks the lighting of levels at three depths: the figures of each look, the shade that
 * buildings throw round the start, and the lights of a running level. The shade tests need only
 * level files: ShadedStartPoints sends a ray towards the sun from a grid of ground points, and
 * RayHitsBox tests it against each building. The last two tests start a LevelRun and read its
 * render world, so they show whether the look's figures reach the scene.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Each level is lit for its time of day: the looks, the lamps and headlights at night, and no backdrop shadow over the start.</summary>
public sealed class TimeOfDayTests
{
    [Theory]
    // time, sun elevation range, ground light range, shadows, lamps and headlights
    [InlineData(TimeOfDay.Day, 45f, 75f, 1.2f, 2.0f, true, false)]
    [InlineData(TimeOfDay.Dusk, 15f, 40f, 0.6f, 1.2f, true, false)]
    [InlineData(TimeOfDay.Night, 10f, 90f, 0.05f, 0.3f, false, true)]
    public void Each_time_of_day_has_its_own_sun_ambient_and_fog(TimeOfDay time, float minElev, float maxElev, float minLight, float maxLight, bool shadows, bool lamps)
    {
        TimeOfDayLook look = TimeOfDayLight.For(time);
        Assert.Equal(time, look.Time);
        Assert.InRange(look.SunElevation, minElev, maxElev);
        Assert.InRange(look.GroundLight, minLight, maxLight);
        Assert.Equal(shadows, look.SunShadows);
        Assert.Equal(lamps, look.LampsOn);
        Assert.Equal(lamps, look.Headlights);
        // The upper bound depends on the look itself: the fog must start at 10 m or later and take
        // at least 50 m to close, which puts its end at 60 m or beyond.
        Assert.InRange(look.FogStart, 10f, look.FogEnd - 50f);
        foreach (Color c in new[] { look.SunColor, look.AmbientSky, look.AmbientEquator, look.AmbientGround, look.SkyHorizon, look.FogColor })
        {
            Assert.InRange(c.R, 0f, 1f);
            Assert.InRange(c.G, 0f, 1f);
            Assert.InRange(c.B, 0f, 1f);
        }
    }

    [Fact]
    public void Night_is_much_darker_than_dusk_and_dusk_darker_than_day()
    {
        float day = TimeOfDayLight.For(TimeOfDay.Day).GroundLight;
        float dusk = TimeOfDayLight.For(TimeOfDay.Dusk).GroundLight;
        float night = TimeOfDayLight.For(TimeOfDay.Night).GroundLight;
        // Stricter than the separate ranges: with a day value of 1.2, night has to stay below
        // 0.18, although its own range reaches up to 0.3.
        Assert.True(night < day * 0.15f, $"night {night:0.00} against day {day:0.00}");
        Assert.True(dusk < day && night < dusk);
        // The fog fades to the sky, so the far distance takes the time's colour too.
        Assert.True(TimeOfDayLook.Luma(TimeOfDayLight.For(TimeOfDay.Night).FogColor) < 0.1f);
    }

    /// <summary>
    /// One case per level of both themes, numbered from 1 up to and including the count, so a
    /// failure names the theme and level.
    /// </summary>
    public static TheoryData<int, int> AllStarts()
    {
        var d = new TheoryData<int, int>();
        for (int n = 1; n <= LevelLoader.LevelCount; n++) d.Add(1, n);
        for (int n = 1; n <= LevelLoader.Theme2LevelCount; n++) d.Add(2, n);
        return d;
    }

    /// <summary>
    /// The ground from behind the start camera to 20 m ahead, 5 m either side, sees the sun past every building: a
    /// tall backdrop block behind the start throws no slab of shadow over the lot in view.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllStarts))]
    public void No_building_shades_the_ground_round_the_start(int theme, int level)
    {
        LevelFile file = LevelLoader.TryLoad(level, LevelLoader.FolderFor(theme))!;
        // SunDirection is the way the light travels, so it is negated to point from the ground to
        // the sun. It takes the start yaw as well as the look, which lets the sun be placed
        // relative to the start view.
        Vector3 toSun = -TimeOfDayLight.SunDirection(TimeOfDayLight.For(file.Time), file.Start.Yaw);
        Assert.Empty(ShadedStartPoints(file, toSun));
    }

    /// <summary>The cause of the slabs: one sun for every level, shining along the start view of most of them.</summary>
    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(18)]
    [InlineData(24)]
    public void A_fixed_sun_behind_the_start_shades_it_with_the_backdrop(int level)
    {
        LevelFile file = LevelLoader.TryLoad(level)!;
        // The light falls 50° below the horizontal, so the ray climbs at 50° (its Y is about
        // 0.77). Finding shade here also proves that ShadedStartPoints can find it, which gives
        // the empty results of the test above their worth.
        Vector3 toSun = -Vector3.Transform(Vector3.UnitZ, Rotation.Euler(50f, 30f, 0f));
        Assert.NotEmpty(ShadedStartPoints(file, toSun));
    }

    /// <summary>
    /// Samples 13 rows from 4 m behind the start to 20 m ahead and 5 columns across, 65 points in
    /// all. They are lifted 5 cm off the ground. A point is listed once, however many buildings
    /// shade it.
    /// </summary>
    private static List<Vector3> ShadedStartPoints(LevelFile file, Vector3 toSun)
    {
        var shaded = new List<Vector3>();
        Vector3 fwd = file.Start.Forward, right = file.Start.Right;
        for (float a = -4f; a <= 20f; a += 2f)
            for (float b = -5f; b <= 5f; b += 2.5f)
            {
                Vector3 p = file.Start.Position + fwd * a + right * b + new Vector3(0f, 0.05f, 0f);
                foreach (SceneryDef s in file.Scenery)
                    if (s.Kind == SceneryKind.Building && RayHitsBox(p, toSun, s)) { shaded.Add(p); break; }
            }
        return shaded;
    }

    /// <summary>
    /// Narrows the stretch of the ray that lies inside the box, one axis after another, and reports
    /// a hit if some of it is left.
    /// </summary>
    private static bool RayHitsBox(Vector3 from, Vector3 dir, SceneryDef box)
    {
        Vector3 o = from - box.Pose.Position;
        Vector3 bx = box.Pose.Right, bz = box.Pose.Forward;
        // Dot products with the box's right and forward put the ray into the box's own frame. Y is
        // taken over unchanged, so the box has to stand upright, turned by yaw alone.
        var origin = new Vector3(Vector3.Dot(o, bx), o.Y, Vector3.Dot(o, bz));
        var d = new Vector3(Vector3.Dot(dir, bx), dir.Y, Vector3.Dot(dir, bz));
        // The pose marks the middle of the box's base, so height runs from 0 to Size.Y while the
        // other two axes are centred.
        Vector3 lo = new(-box.Size.X / 2f, 0f, -box.Size.Z / 2f), hi = new(box.Size.X / 2f, box.Size.Y, box.Size.Z / 2f);
        // Starting at 0 rather than below leaves out boxes that lie behind the point, away from
        // the sun.
        float t0 = 0f, t1 = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = origin[i], di = d[i];
            // Along this axis the ray hardly moves, and dividing would blow up. It either stays
            // between the two faces for its whole length or misses the box.
            if (MathF.Abs(di) < 1e-7f)
            {
                if (oi < lo[i] || oi > hi[i]) return false;
                continue;
            }
            // Distances to the two faces. With X from -5 to 5, origin -15 and direction 0.5 they
            // are 20 and 40. If Y climbs at 0.5 from 0.05, a box 20 high is left at 39.9, so 20 to
            // 39.9 remains and it is a hit; one 8 high is left at 15.9, before X is entered, and
            // is missed.
            float ta = (lo[i] - oi) / di, tb = (hi[i] - oi) / di;
            // With a negative direction the far face is reached first, so the two are swapped to
            // keep entry before exit.
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    [Fact]
    public void At_night_the_lamps_light_pools_and_the_headlights_point_down_the_road_ahead()
    {
        using var run = new LevelRun(level: 19, vehicle: 1, autopilot: false);
        // The vehicle is placed (and so switched on) once the level has faded in.
        for (int f = 0; f < 90; f++) run.Rt.Step(1f / 30f);
        Assert.Equal(TimeOfDay.Night, run.Scene.Level.Time);
        RenderWorld world = RenderWorld.Of(run.Rt);
        Light sun = world.Sun!;
        Assert.Equal(LightShadows.None, sun.Shadows);
        Assert.True(sun.Intensity < 0.3f);

        // Every lamp has its pool of light on the ground round its foot.
        List<MeshRenderer> pools = world.Renderers.OfType<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("LampPool", StringComparison.Ordinal)).ToList();
        List<SceneryDef> lamps = run.Scene.Level.Scenery.Where(s => s.Kind == SceneryKind.Lamp).ToList();
        Assert.NotEmpty(lamps);
        // Equal counts rule out stray pools; the loop below then finds a pool for every lamp.
        Assert.Equal(lamps.Count, pools.Count);
        foreach (SceneryDef s in lamps)
            Assert.Contains(pools, p =>
            {
                // Centred on the lamp to within 1 cm, more than 3.9 m from middle to edge along X,
                // and lying below 5 cm, so it reads as light on the ground.
                Bounds b = p.WorldBounds;
                return MathF.Abs(b.Center.X - s.Pose.Position.X) < 0.01f && MathF.Abs(b.Center.Z - s.Pose.Position.Z) < 0.01f
                    && b.Extents.X > 3.9f && b.Max.Y < 0.05f && p.SharedMaterial!.Mode == RenderMode.UnlitTransparent;
            });

        VehicleLights lights = run.Scene.Vehicle3D.Root.GetComponent<VehicleLights>()!;
        Assert.True(lights.HeadlightsOn);
        Assert.Equal(2, lights.headlights.Length);
        Transform car = run.Scene.Vehicle3D.Root.Transform;
        foreach (Light h in lights.headlights)
        {
            Assert.True(h.IsActiveAndEnabled);
            Assert.Equal(LightType.Spot, h.Type);
            // A dot product above 0.95 allows about 18° between beam and car, which leaves room
            // for the downward tilt checked next.
            Assert.True(Vector3.Dot(h.Direction, car.Forward) > 0.95f, $"{h.GameObject.Name} points {h.Direction}, the car {car.Forward}");
            Assert.True(h.Direction.Y < 0f, "aimed at the road, not the sky");
            // At the front of the body.
            Assert.True(Vector3.Dot(h.Transform.Position - car.Position, car.Forward) > run.Scene.Vehicle.Length * 0.45f);
        }
        // The headlights are the frame's local lights.
        var picked = new List<Light>();
        // Asks for up to 8 lights although two are expected, so another local light in the list
        // would show. Both sides are sorted by name because the order of picking does not matter
        // here.
        world.NearestLocalLights(world.MainCamera!.Transform.Position, 8, picked);
        Assert.Equal(lights.headlights.OrderBy(l => l.GameObject.Name), picked.OrderBy(l => l.GameObject.Name));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 14)]
    public void By_day_and_at_dusk_the_sun_casts_shadows_and_no_lamps_or_headlights_are_on(int theme, int level)
    {
        using var run = new LevelRun(level: level, vehicle: 1, autopilot: false, theme: theme);
        RenderWorld world = RenderWorld.Of(run.Rt);
        Assert.Equal(LightShadows.Soft, world.Sun!.Shadows);
        // Lights that exist but are switched off are allowed; what counts is that no lamp or spot
        // is active.
        Assert.DoesNotContain(world.Lights, l => l.Type != LightType.Directional && l.IsActiveAndEnabled);
        Assert.DoesNotContain(world.Renderers, r => r.GameObject.Name.StartsWith("LampPool", StringComparison.Ordinal));
        Assert.False(run.Scene.Vehicle3D.Root.GetComponent<VehicleLights>()!.HeadlightsOn);
        TimeOfDayLook look = TimeOfDayLight.For(run.Scene.Level.Time);
        Assert.Equal(look.FogColor, RenderSettings.FogColor);
        Assert.Equal(look.SkyHorizon, world.MainCamera!.BackgroundColor);
    }
}
