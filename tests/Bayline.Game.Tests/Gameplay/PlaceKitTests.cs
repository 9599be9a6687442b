/*
 * Builds levels in a runtime and checks by plain geometry, without driving, where the kit pieces
 * of a setting stand. AssertClearOfPlay samples points on a piece's footprint through Corners and
 * measures them against the bays, the route legs and the hazards of the level. The collider test
 * instead turns the colliders of two builds into sorted text and compares the lists. The runtime
 * is created before the level is built and lives until the test ends.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>
/// Each setting dresses a level with its own kit, none of it where the vehicle drives or parks and none of it solid;
/// the setting changes how hazards and scenery look, never a collider.
/// </summary>
public sealed class PlaceKitTests
{
    /// <summary>
    /// Taken from the enum itself, so a new setting is tested by both theories without a change
    /// here, and its kinds are looked up in SettingKit.Expected.
    /// </summary>
    public static TheoryData<LevelSetting> Settings => new(Enum.GetValues<LevelSetting>());

    /// <summary>
    /// The with expression makes a copy that differs in its setting alone, so one layout can be
    /// dressed in different ways. A level that does not load fails the test with its number instead
    /// of a null reference later.
    /// </summary>
    private static LevelFile Level(int n, LevelSetting s) =>
        (LevelLoader.TryLoad(n, LevelLoader.FolderFor(1)) ?? throw new Xunit.Sdk.XunitException($"level {n} did not load")) with { Setting = s };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_setting_places_its_kit_clear_of_the_route_and_bays_and_adds_no_collider(LevelSetting setting)
    {
        using var rt = new Runtime();
        LevelFile level = Level(16, setting);
        GameObject root = LevelBuilder.Build(level, VehicleTable.All[0]);
        PlaceKit kit = root.GetComponentInChildren<PlaceKit>(true)!;

        Assert.Equal(setting, kit.Setting);
        foreach (string kind in SettingKit.Expected[setting])
            Assert.True(kit.Pieces.Any(p => p.Kind == kind), $"{setting}: no {kind}");
        Assert.Empty(kit.GameObject.GetComponentsInChildren<Collider>(true));

        AssertClearOfPlay(level, kit);
    }

    [Fact]
    public void Every_level_dressed_as_its_own_setting_keeps_its_kit_clear_of_play()
    {
        using var rt = new Runtime();
        foreach ((int theme, LevelFile level) in FairLevelTests.AllLevelFiles())
        {
            GameObject root = LevelBuilder.Build(level, VehicleTable.All[0]);
            PlaceKit kit = root.GetComponentInChildren<PlaceKit>(true)!;
            // A kit with few or no pieces would pass the clearance check with nothing to measure,
            // so a minimum is asked for first.
            Assert.True(kit.Pieces.Count > 10, $"theme {theme} level {level.Number}: only {kit.Pieces.Count} parts");
            AssertClearOfPlay(level, kit);
            // One runtime serves the whole loop, so each level's objects are given up before the
            // next level is built.
            EngineObject.Destroy(root);
        }
    }

    /// <summary>
    /// Keeps sampled points more than 3 m from the route's centre lines, more than 1.5 m from
    /// hazard centres, and out of the bays widened by 1 m. Flat points use Y for the world's Z.
    /// </summary>
    private static void AssertClearOfPlay(LevelFile level, PlaceKit kit)
    {
        // The limit lies 1 m inside the ground's edge: a ground of 60 by 80 gives 29 and 39.
        // Points are skipped one by one, so a piece that straddles the limit is still tested by
        // its inner points.
        var half = level.GroundSize / 2f - Vector2.One;
        var route = Route(level);
        string where = $"level {level.Number} ({level.Setting})";
        foreach (KitPiece piece in kit.Pieces)
            foreach (Vector2 p in Corners(piece))
            {
                if (MathF.Abs(p.X) >= half.X || MathF.Abs(p.Y) >= half.Y) continue; // beyond the walls
                foreach (ParkingPathDef path in level.Paths)
                    Assert.False(InBay(p, path.Bay, 1f), $"{where}: {piece.Kind} at {piece.Centre} lies in a bay");
                // Pieces of these kinds with zero height may lie on the route, and this skips the
                // hazard distance as well. The bay check comes first, so it still holds for them.
                if (SettingKit.OnRoute.Contains(piece.Kind) && piece.Height == 0f) continue;
                foreach ((Vector2 a, Vector2 b) in route)
                    Assert.True(LotPlan.SegmentDistance(p, a, b) > 3f, $"{where}: {piece.Kind} at {piece.Centre} lies on the route");
                foreach (HazardDef h in level.Hazards)
                    Assert.True(Vector2.Distance(p, LotPlan.Flat(h.Pose.Position)) > 1.5f, $"{where}: {piece.Kind} at {piece.Centre} stands on a hazard");
            }
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_changes_no_collider_of_the_level(LevelSetting setting)
    {
        // Level 20 has every kind of hazard, props and the usual scenery.
        using var rt = new Runtime();
        VehicleDef vehicle = VehicleTable.All[0];
        // The car park is the yardstick. In the theory's own car park case, two builds of the same
        // level are compared, which shows that building is repeatable.
        string[] plain = Colliders(LevelBuilder.Build(Level(20, LevelSetting.CarPark), vehicle));
        string[] dressed = Colliders(LevelBuilder.Build(Level(20, setting), vehicle));
        Assert.Equal(plain, dressed);
    }

    /// <summary>
    /// Sorting makes the build order irrelevant, while duplicates still count. Inactive objects are
    /// included, and pose, scale, trigger flag and layer are part of the text, so a change in one
    /// of them shows up.
    /// </summary>
    private static string[] Colliders(GameObject root) => root.GetComponentsInChildren<Collider>(true).Select(c =>
    {
        Transform t = c.Transform;
        string shape = c switch
        {
            BoxCollider b => $"box {b.Center} {b.Size}",
            CapsuleCollider k => $"capsule {k.Center} {k.Radius} {k.Height}",
            CylinderCollider y => $"cylinder {y.Center} {y.Radius} {y.Height}",
            SphereCollider s => $"sphere {s.Center} {s.Radius}",
            _ => c.GetType().Name,
        };
        return string.Create(CultureInfo.InvariantCulture, $"{shape} at {t.Position} {t.Rotation} x{t.LossyScale} trigger {c.IsTrigger} layer {c.GameObject.Layer}");
    }).Order().ToArray();

    /// <summary>The straight legs from the start through every gate to every bay, in order.</summary>
    private static List<(Vector2, Vector2)> Route(LevelFile level)
    {
        var legs = new List<(Vector2, Vector2)>();
        // The end of one leg starts the next, across paths too. With gates G1 and G2 and bay B1,
        // then gate G3 and bay B2, the legs are start-G1, G1-G2, G2-B1, B1-G3 and G3-B2.
        Vector2 from = LotPlan.Flat(level.Start.Position);
        foreach (ParkingPathDef path in level.Paths)
        {
            foreach (Vector2 to in path.Gates.Select(g => LotPlan.Flat(g.Pose.Position)).Append(LotPlan.Flat(path.Bay.Pose.Position)))
            {
                legs.Add((from, to));
                from = to;
            }
        }
        return legs;
    }

    private static bool InBay(Vector2 p, BayDef bay, float margin)
    {
        // Turning the offset back by the bay's rotation lets a rotated bay be tested as an upright
        // rectangle. With width 4, length 7 and margin 1, a point is inside when |X| < 3 and |Z| <
        // 4.5; height plays no part.
        Vector3 local = Vector3.Transform(new Vector3(p.X, 0f, p.Y) - bay.Pose.Position, Quaternion.Inverse(bay.Pose.Rotation));
        return MathF.Abs(local.X) < bay.Width / 2f + margin && MathF.Abs(local.Z) < bay.Length / 2f + margin;
    }

    /// <summary>
    /// Yields nine points, not four: the corners, the middles of the sides and the centre, turned
    /// by the piece's yaw. The inner points catch a large piece that covers a bay while its corners
    /// lie outside.
    /// </summary>
    private static IEnumerable<Vector2> Corners(KitPiece k)
    {
        Quaternion q = Rotation.Euler(0f, k.Yaw, 0f);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                Vector3 p = Vector3.Transform(new Vector3(i * k.Half.X, 0f, j * k.Half.Y), q);
                yield return k.Centre + new Vector2(p.X, p.Z);
            }
    }
}
