using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// Where a level's decoration may go: the lot inside its edge walls, less the corridors the vehicle drives
/// (start, gates and bays in order), the bays, hazards, props and the scenery standing on the lot.
/// </summary>
internal sealed class LotPlan
{
    /// <summary>Half the corridor kept clear along the driven route, wider than any vehicle's sweep.</summary>
    public const float RouteHalfWidth = 7f;

    private readonly List<(Vector2 A, Vector2 B, float R)> _keep = new();
    private readonly List<(Vector2 C, Vector2 Half, float Yaw)> _boxes = new();

    /// <summary>Half the lot's size at its edge walls.</summary>
    public Vector2 Half { get; }
    /// <summary>Half the ground's size (the lot plus its strip outside the walls).</summary>
    public Vector2 GroundHalf { get; }

    public LotPlan(LevelFile level)
    {
        GroundHalf = level.GroundSize / 2f;
        Half = GroundHalf - Vector2.One;
        Vector2 from = Flat(level.Start.Position);
        _keep.Add((from, from, 9f));
        foreach (ParkingPathDef path in level.Paths)
        {
            foreach (GateDef g in path.Gates)
            {
                Vector2 to = Flat(g.Pose.Position);
                _keep.Add((from, to, RouteHalfWidth));
                from = to;
            }
            Vector2 bay = Flat(path.Bay.Pose.Position);
            _keep.Add((from, bay, RouteHalfWidth));
            // Room to swing into and out of the bay, and the bay grown for a long rig.
            _boxes.Add((bay, new Vector2(path.Bay.Width / 2f + 6f, path.Bay.Length / 2f + 14f), path.Bay.Pose.Yaw));
            from = bay;
        }
        foreach (Pose cp in level.Checkpoints) _keep.Add((Flat(cp.Position), Flat(cp.Position), 8f));
        foreach (HazardDef h in level.Hazards) _keep.Add((Flat(h.Pose.Position), Flat(h.Pose.Position), 4f));
        foreach (PropDef pr in level.Props)
            _keep.Add((Flat(pr.Pose.Position), Flat(pr.Pose.Position), 4f + MathF.Max(pr.Size.X, pr.Size.Z) / 2f));
        foreach (SceneryDef s in level.Scenery)
            if (s.Kind is SceneryKind.Tree or SceneryKind.Lamp or SceneryKind.Planter or SceneryKind.Kerb or SceneryKind.Ramp
                || (s.Kind == SceneryKind.Building && Inside(Flat(s.Pose.Position))))
                _boxes.Add((Flat(s.Pose.Position), new Vector2(s.Size.X / 2f + 1.5f, s.Size.Z / 2f + 1.5f), s.Pose.Yaw));
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Whether a point lies on the lot, inside the edge walls.</summary>
    public bool Inside(Vector2 p) => MathF.Abs(p.X) < Half.X && MathF.Abs(p.Y) < Half.Y;

    /// <summary>Whether a rectangle on the lot (centre, half size, yaw in degrees) keeps clear of everything in play.</summary>
    public bool Clear(Vector2 c, Vector2 half, float yaw = 0f)
    {
        float a = yaw * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var az = new Vector2(MathF.Sin(a), MathF.Cos(a));
        for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
            {
                Vector2 p = c + ax * (half.X * i / 2f) + az * (half.Y * j / 2f);
                if (MathF.Abs(p.X) > Half.X - 0.5f || MathF.Abs(p.Y) > Half.Y - 0.5f) return false;
                foreach ((Vector2 s0, Vector2 s1, float r) in _keep)
                    if (SegmentDistance(p, s0, s1) < r) return false;
                foreach ((Vector2 bc, Vector2 bh, float byaw) in _boxes)
                    if (InBox(p, bc, bh, byaw)) return false;
            }
        return true;
    }

    /// <summary>Whether a point is inside any keep-out corridor, bay or standing object.</summary>
    public bool Blocked(Vector2 p) => !Clear(p, Vector2.Zero);

    private static bool InBox(Vector2 p, Vector2 c, Vector2 half, float yaw)
    {
        float a = yaw * MathF.PI / 180f;
        Vector2 d = p - c;
        float x = d.X * MathF.Cos(a) - d.Y * MathF.Sin(a);
        float z = d.X * MathF.Sin(a) + d.Y * MathF.Cos(a);
        return MathF.Abs(x) < half.X && MathF.Abs(z) < half.Y;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float l = ab.LengthSquared();
        float t = l < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The route's legs, for markings that follow the road (a zebra across it).</summary>
    public IEnumerable<(Vector2 A, Vector2 B)> Legs()
    {
        foreach ((Vector2 a, Vector2 b, float r) in _keep)
            if (r == RouteHalfWidth && Vector2.Distance(a, b) > 1f) yield return (a, b);
    }
}
