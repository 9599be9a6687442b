using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Dresses a level as its setting: markings on the lot where nobody drives, and the setting's own objects along
/// and beyond the edge walls. Everything is decoration without colliders, so play is the same in every setting.
/// </summary>
internal static partial class SettingKit
{
    /// <summary>One edge of the lot: its outward normal, the direction along it, and the wall's distance from the centre.</summary>
    internal readonly record struct Side(Vector2 Normal, Vector2 Along, float Wall, float HalfLength)
    {
        /// <summary>A point <paramref name="t"/> along the edge and <paramref name="d"/> beyond the wall (inwards when negative).</summary>
        public Vector2 At(float t, float d) => Normal * (Wall + d) + Along * t;
        /// <summary>The yaw that turns local +Z towards the lot.</summary>
        public float FacingIn => MathF.Atan2(-Normal.X, -Normal.Y) * 180f / MathF.PI;
        /// <summary>The yaw that runs local +Z along the edge.</summary>
        public float AlongYaw => MathF.Atan2(Along.X, Along.Y) * 180f / MathF.PI;
    }

    public static IReadOnlyList<Side> Sides(Vector2 half) => new[]
    {
        new Side(Vector2.UnitY, Vector2.UnitX, half.Y, half.X),   // far edge, ahead of most starts
        new Side(-Vector2.UnitY, Vector2.UnitX, half.Y, half.X),
        new Side(Vector2.UnitX, Vector2.UnitY, half.X, half.Y),
        new Side(-Vector2.UnitX, Vector2.UnitY, half.X, half.Y),
    };

    /// <summary>The kinds of part each setting is expected to place (a level may lack room for some of the lot's marks).</summary>
    public static readonly IReadOnlyDictionary<LevelSetting, string[]> Expected = new Dictionary<LevelSetting, string[]>
    {
        [LevelSetting.CarPark] = new[] { "Pavement", "BayRow", "ParkedCar", "PayMachine", "Trolleys", "ParkingSign" },
        [LevelSetting.MarketStreet] = new[] { "Pavement", "ParkedCar", "Zebra", "Stall" },
        [LevelSetting.Harbour] = new[] { "Water", "QuayEdge", "Bollard", "Crane", "Ship", "Containers" },
        [LevelSetting.Depot] = new[] { "Pavement", "YardMarking", "Pallets", "Lorry", "Floodlight", "Tank" },
        [LevelSetting.MultiStorey] = new[] { "Pillar", "Ceiling", "CeilingLight", "BayRow", "ParkedCar", "Ramp" },
        [LevelSetting.Airport] = new[] { "Apron", "Taxiway", "Stand", "Aircraft", "ControlTower", "Windsock" },
        [LevelSetting.RingRoad] = new[] { "Pavement", "LaneLine", "LaneArrow", "Island", "RoadSign" },
    };

    /// <summary>Flat marks that belong on the road itself and may cross the driven route.</summary>
    public static readonly IReadOnlySet<string> OnRoute = new HashSet<string> { "Zebra" };

    /// <summary>
    /// The edges whose skyline the setting clears to open the view (their buildings keep their colliders): the
    /// harbour's water lies beyond the far edge and the side nearer the start, the airport's apron beyond the edge
    /// the start faces and the side nearer it. Empty for the other settings.
    /// </summary>
    public static IReadOnlyList<int> OpenSides(LevelFile level)
    {
        Vector3 f = level.Start.Forward, at = level.Start.Position;
        bool alongZ = MathF.Abs(f.Z) >= MathF.Abs(f.X);
        int ahead = alongZ ? (f.Z > 0f ? 0 : 1) : (f.X > 0f ? 2 : 3);
        int beside = alongZ ? (at.X < 0f ? 3 : 2) : (at.Z < 0f ? 1 : 0);
        return level.Setting switch
        {
            LevelSetting.Harbour => new[] { 0, at.X < 0f ? 3 : 2 },
            LevelSetting.Airport => new[] { ahead, beside },
            _ => Array.Empty<int>(),
        };
    }

    public static GameObject Build(LevelFile level, Transform parent)
    {
        var root = new GameObject("Place", parent);
        PlaceKit kit = root.AddComponent<PlaceKit>();
        kit.Setting = level.Setting;
        var plan = new LotPlan(level);
        var k = new KitMesh(kit);
        var ctx = new Ctx(level, plan, k, Sides(plan.Half), new Random(level.Number * 31 + (int)level.Setting));
        if (level.Setting != LevelSetting.Harbour) Pavements(ctx);
        switch (level.Setting)
        {
            case LevelSetting.CarPark: CarPark(ctx); break;
            case LevelSetting.MarketStreet: Market(ctx); break;
            case LevelSetting.Harbour: Harbour(ctx, root.Transform); break;
            case LevelSetting.Depot: Depot(ctx); break;
            case LevelSetting.MultiStorey: MultiStorey(ctx); break;
            case LevelSetting.Airport: Airport(ctx); break;
            case LevelSetting.RingRoad: RingRoad(ctx); break;
        }
        k.Finish(root.Transform);
        Log.Info($"Level {level.Number} place: {level.Setting}, {kit.Pieces.Count} parts, {k.Vertices} vertices");
        return root;
    }

    internal sealed record Ctx(LevelFile Level, LotPlan Plan, KitMesh K, IReadOnlyList<Side> Edges, Random Rng)
    {
        /// <summary>Whether a footprint beyond the walls keeps clear of the skyline's buildings.</summary>
        public bool OffLotFree(Vector2 c, Vector2 half, int side = -1)
        {
            foreach (SceneryDef s in Level.Scenery)
            {
                if (s.Kind != SceneryKind.Building || Plan.Inside(LotPlan.Flat(s.Pose.Position))) continue;
                if (side >= 0 && OpenSides(Level).Contains(side) && SideOf(LotPlan.Flat(s.Pose.Position)) == side) continue;
                Vector2 d = c - LotPlan.Flat(s.Pose.Position);
                bool turned = MathF.Abs(MathF.Sin(s.Pose.Yaw * MathF.PI / 180f)) > 0.5f;
                Vector2 bh = turned ? new Vector2(s.Size.Z, s.Size.X) / 2f : new Vector2(s.Size.X, s.Size.Z) / 2f;
                if (MathF.Abs(d.X) < bh.X + half.X + 0.3f && MathF.Abs(d.Y) < bh.Y + half.Y + 0.3f) return false;
            }
            return true;
        }

        /// <summary>Which edge a point beyond the walls lies past (0 far, 1 near, 2 right, 3 left).</summary>
        public int SideOf(Vector2 p)
        {
            float ox = MathF.Abs(p.X) - Plan.Half.X, oz = MathF.Abs(p.Y) - Plan.Half.Y;
            if (oz >= ox) return p.Y > 0f ? 0 : 1;
            return p.X > 0f ? 2 : 3;
        }
    }

    private static float Deg(Vector2 along) => MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;

    /// <summary>Kerb and pavement round the lot, just beyond the ground's edge.</summary>
    private static void Pavements(Ctx c)
    {
        Vector2 gh = c.Plan.GroundHalf;
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            if (OpenSides(c.Level).Contains(i)) continue;
            float len = 2f * (s.HalfLength + 5f);
            float edge = (i < 2 ? gh.Y : gh.X) - s.Wall;
            Vector2 mid = s.At(0f, edge + 1.5f);
            float yaw = s.AlongYaw;
            c.K.Part("Pavement", mid, new Vector2(1.5f, len / 2f), yaw, 0.15f);
            c.K.Box(new Vector3(mid.X, 0.04f, mid.Y), new Vector3(3f, 0.2f, len), new Vector3(0.6f, 0.59f, 0.56f), yaw);
            Vector2 kerb = s.At(0f, edge + 0.1f);
            c.K.Box(new Vector3(kerb.X, 0.07f, kerb.Y), new Vector3(0.25f, 0.16f, len), new Vector3(0.78f, 0.77f, 0.74f), yaw);
        }
    }

    /// <summary>
    /// Rows of painted bays along the walls and back-to-back in the open middle of the lot, wherever they keep clear;
    /// a share of them (<paramref name="fill"/>) holds a parked car.
    /// </summary>
    private static int BayRows(Ctx c, Vector3 paint, float fill, float depth = 5f, float width = 2.6f)
    {
        int rows = 0;
        foreach (Side s in c.Edges)
        {
            for (float t = -s.HalfLength + 4f; t < s.HalfLength - 4f - width * 4; t += width * 4 + 1f)
            {
                Vector2 centre = s.At(t + width * 2f, -0.6f - depth / 2f);
                var half = new Vector2(width * 2f, depth / 2f);
                if (!c.Plan.Clear(centre, half, s.FacingIn)) continue;
                c.K.Part("BayRow", centre, half, s.FacingIn);
                Row(c, s.At(t, -0.6f), s.Along, -s.Normal, paint, fill, depth, width);
                rows++;
            }
        }
        // Double rows in the middle, nose to nose.
        Vector2 lot = c.Plan.Half;
        float w4 = width * 4f;
        for (float x = -lot.X + 8f; x + w4 < lot.X - 8f; x += w4 + 3f)
            for (float z = -lot.Y + 10f; z + 2f * depth < lot.Y - 10f; z += 2f * depth + 8f)
            {
                var centre = new Vector2(x + w4 / 2f, z + depth);
                var half = new Vector2(w4 / 2f + 0.5f, depth + 0.5f);
                if (!c.Plan.Clear(centre, half)) continue;
                c.K.Part("BayRow", centre, half);
                Row(c, new Vector2(x, z), Vector2.UnitX, Vector2.UnitY, paint, fill, depth, width);
                Row(c, new Vector2(x, z + 2f * depth), Vector2.UnitX, -Vector2.UnitY, paint, fill, depth, width);
                rows++;
            }
        return rows;
    }

    /// <summary>Four bays side by side from <paramref name="origin"/> along <paramref name="along"/>, <paramref name="into"/> deep.</summary>
    private static void Row(Ctx c, Vector2 origin, Vector2 along, Vector2 into, Vector3 paint, float fill, float depth, float width)
    {
        float yaw = Deg(into);
        for (int b = 0; b <= 4; b++)
            c.K.Paint(origin + along * (b * width) + into * (depth / 2f), new Vector2(0.12f, depth), paint, yaw);
        c.K.Paint(origin + along * (width * 2f) + into * depth, new Vector2(width * 4f, 0.12f), paint, yaw);
        for (int b = 0; b < 4; b++)
            if (c.Rng.NextDouble() < fill)
                ParkedCar(c, origin + along * ((b + 0.5f) * width) + into * (depth / 2f + 0.1f), yaw + (c.Rng.Next(3) == 0 ? 180f : 0f),
                    CarColours[c.Rng.Next(CarColours.Length)]);
    }

    /// <summary>Free spots just inside the walls for objects standing along the edge, each clear of play.</summary>
    private static IEnumerable<(Side S, int Index, float T)> EdgeSpots(Ctx c, float halfAlong, float depth, float spacing)
    {
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            for (float t = -s.HalfLength + halfAlong + 3f; t < s.HalfLength - halfAlong - 3f; t += spacing)
            {
                Vector2 centre = s.At(t, -0.5f - depth / 2f);
                if (c.Plan.Clear(centre, new Vector2(depth / 2f, halfAlong), s.AlongYaw)) yield return (s, i, t);
            }
        }
    }

    /// <summary>Spots on the strip of ground between a wall and the ground's edge (0.25–0.95 m beyond the wall line).</summary>
    private static IEnumerable<(Side S, int Index, float T)> StripSpots(Ctx c, float spacing, float margin = 4f)
    {
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            for (float t = -s.HalfLength + margin; t <= s.HalfLength - margin; t += spacing) yield return (s, i, t);
        }
    }

    private static Vector3 Up(Vector2 p, float y) => new(p.X, y, p.Y);
}
