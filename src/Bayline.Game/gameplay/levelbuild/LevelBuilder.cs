using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Turns a level file into scene objects: ground, scenery, the parking paths (glowing gates and the yellow
/// bay with its four markers and inner trigger), checkpoints, hazards, props and the start. Bays and gates
/// grow to fit the selected vehicle; hazards next to a bay step aside to keep it clear.
/// </summary>
public static class LevelBuilder
{
    public const string FrontTag = "FrontZone", BackTag = "BackZone", LeftTag = "LeftZone", RightTag = "RightZone";
    public const string ParkTriggerTag = "ParkTrigger";
    public const float MarkerThickness = 0.3f, MarkerHeight = 1.4f;
    private static readonly Vector3 BayYellow = new(1f, 0.82f, 0.05f);

    /// <summary>The bay's size for a vehicle: the authored size or the vehicle's footprint with room to spare.</summary>
    public static Vector2 BaySize(BayDef bay, VehicleDef? vehicle)
    {
        float w = bay.Width, l = bay.Length;
        if (vehicle != null)
        {
            w = MathF.Max(w, vehicle.RigWidth + 2f * MinSideGap + 0.6f);
            l = bay.Kind == BayKind.Parallel ? KerbBay.BoxLength(bay, vehicle) : MathF.Max(l, vehicle.RigLength + 1.8f);
        }
        return new Vector2(w, l);
    }

    /// <summary>The least room a bay leaves on each side of any vehicle it is built for.</summary>
    public const float MinSideGap = 0.4f;

    /// <summary>Room left on each side of <paramref name="vehicle"/> in the bay built for it.</summary>
    public static float SideGap(BayDef bay, VehicleDef vehicle) => (BaySize(bay, vehicle).X - vehicle.RigWidth) / 2f;

    public static float GateWidth(GateDef gate, VehicleDef? vehicle) =>
        vehicle == null ? gate.Width : MathF.Max(gate.Width, vehicle.RigWidth + 3f);

    /// <summary>
    /// Where a vehicle's own centre sits when it is parked well: with a trailer the tractor stands at the
    /// bay's front end and the trailer behind it.
    /// </summary>
    public static Vector3 ParkedCentre(BayDef bay, VehicleDef? vehicle)
    {
        if (vehicle?.Trailer == null) return bay.Pose.Position;
        Vector2 size = BaySize(bay, vehicle);
        float fromCentre = size.Y / 2f - 0.9f - vehicle.Length / 2f;
        return bay.Pose.Position + bay.Pose.Forward * fromCentre;
    }

    /// <summary>
    /// The start for a vehicle: the authored one, moved forward as far as a long rig needs so that nothing of it
    /// (a trailer behind the tractor) starts inside a wall or building behind the start.
    /// </summary>
    public static Vector3 StartFor(LevelFile level, VehicleDef? vehicle)
    {
        Vector3 at = level.Start.Position;
        if (vehicle == null) return at;
        Vector3 fwd = level.Start.Forward, right = level.Start.Right;
        float back = vehicle.RigLength - vehicle.Length / 2f + 1f; // from the tractor's centre to past the rig's tail
        float half = vehicle.RigWidth / 2f + 0.2f;
        for (float shift = 0f; shift <= 15f; shift += 0.5f)
        {
            Vector3 from = at + fwd * shift;
            if (!Blocked(level, from, fwd, right, back, half)) return from;
        }
        return at;
    }

    private static bool Blocked(LevelFile level, Vector3 from, Vector3 fwd, Vector3 right, float back, float half)
    {
        foreach (SceneryDef s in level.Scenery)
        {
            if (s.Kind is not (SceneryKind.Wall or SceneryKind.Building)) continue;
            Vector3 c = s.Pose.Position;
            Vector3 bx = s.Pose.Right, bz = s.Pose.Forward;
            for (float d = 0f; d <= back; d += 0.25f)
                for (int side = -1; side <= 1; side++)
                {
                    Vector3 p = from - fwd * d + right * (side * half) - c;
                    if (MathF.Abs(Vector3.Dot(p, bx)) <= s.Size.X / 2f && MathF.Abs(Vector3.Dot(p, bz)) <= s.Size.Z / 2f) return true;
                }
        }
        return false;
    }

    /// <summary>Builds the level under a new inactive level object carrying its <see cref="LevelData"/>.</summary>
    public static GameObject Build(LevelFile level, VehicleDef? vehicle, Transform? parent = null)
    {
        var palette = new Palette();
        var root = new GameObject($"Level{level.Number:00}", parent);
        root.SetActive(false);
        LevelData data = root.AddComponent<LevelData>();
        data.enum_missionType = level.Mission;
        data.mf_timer = level.Timers(vehicle?.Class ?? VehicleClass.Car);
        data.mi_numberOfParkings = level.Paths.Count;

        var start = new GameObject("StartPosition", root.Transform);
        start.Transform.SetPositionAndRotation(StartFor(level, vehicle) + new Vector3(0f, 0.6f, 0f), level.Start.Rotation);
        data.mt_startPosition = start.Transform;

        BuildGround(level, root.Transform, palette);
        var scenery = new GameObject("Scenery", root.Transform);
        foreach (SceneryDef s in level.Scenery) BuildScenery(s, level, scenery.Transform, palette);

        data.mg_parkingPathArray = new GameObject?[level.Paths.Count];
        for (int i = 0; i < level.Paths.Count; i++)
        {
            GameObject path = BuildPath(level.Paths[i], i, vehicle, root.Transform, palette);
            if (i > 0) path.SetActive(false);
            data.mg_parkingPathArray[i] = path;
        }

        var checkpoints = new GameObject("Checkpoints", root.Transform);
        for (int i = 0; i < level.Checkpoints.Count; i++) BuildCheckpoint(level.Checkpoints[i], i, vehicle, checkpoints.Transform, palette);

        var hazards = new GameObject("Hazards", root.Transform);
        for (int i = 0; i < level.Hazards.Count; i++)
            HazardBuilder.Build(level.Hazards[i], ClearOfBays(level, level.Hazards[i], vehicle), i, hazards.Transform, palette, level.Setting);

        var props = new GameObject("Props", root.Transform);
        for (int i = 0; i < level.Props.Count; i++) PropBuilder.Build(level.Props[i], i, props.Transform, palette);
        Log.Info($"Level {level.Number} props: {PropCensus.Describe(root)}");
        SettingKit.Build(level, root.Transform);
        return root;
    }

    private static void BuildGround(LevelFile level, Transform parent, Palette p)
    {
        Vector2 g = level.GroundSize;
        GameObject ground = p.Box(parent, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(g.X, 1f, g.Y), GroundLook.For(level.Setting, g));
        ground.AddComponent<BoxCollider>();
        // Grass beyond the lot, under the buildings; at the harbour it stops at the quays and the water begins.
        float xMin = -g.X / 2f - 60f, xMax = g.X / 2f + 60f, zMin = -g.Y / 2f - 60f, zMax = g.Y / 2f + 60f;
        if (level.Setting == LevelSetting.Harbour)
            foreach (int side in SettingKit.OpenSides(level))
                switch (side)
                {
                    case 0: zMax = g.Y / 2f; break;
                    case 1: zMin = -g.Y / 2f; break;
                    case 2: xMax = g.X / 2f; break;
                    default: xMin = -g.X / 2f; break;
                }
        p.Box(parent, "Verge", new Vector3((xMin + xMax) / 2f, -0.56f, (zMin + zMax) / 2f), new Vector3(xMax - xMin, 1f, zMax - zMin), p.Get(0.32f, 0.5f, 0.27f));
    }

    private static void BuildScenery(SceneryDef s, LevelFile level, Transform parent, Palette p)
    {
        // The item's own colour is every kind's first material, so the palette fills in the same order whatever
        // a kind's build asks for next.
        p.Get(s.Colour);
        SceneryKinds.Of(s.Kind).Build(s, level, parent, p);
    }

    private static GameObject BuildPath(ParkingPathDef def, int index, VehicleDef? vehicle, Transform parent, Palette p)
    {
        var path = new GameObject($"ParkingPath{index + 1}", parent);
        PathIndicator chain = path.AddComponent<PathIndicator>();
        var gates = new PathIndicatorTrigger?[def.Gates.Count];
        for (int g = 0; g < def.Gates.Count; g++) gates[g] = BuildGate(def.Gates[g], g + 1, vehicle, path.Transform, p);
        chain.script_pathArray = gates;
        BuildBay(def.Bay, vehicle, path.Transform, p);
        if (def.Bay.Kind is BayKind.Garage or BayKind.Dock or BayKind.Parallel)
            BayDressing.Build(def.Bay, BaySize(def.Bay, vehicle), vehicle, parent, p);
        return path;
    }

    private static PathIndicatorTrigger BuildGate(GateDef def, int nextIndex, VehicleDef? vehicle, Transform parent, Palette p)
    {
        float w = GateWidth(def, vehicle);
        float h = vehicle == null ? 3.2f : MathF.Max(3.2f, vehicle.Height + 1.2f);
        var gate = new GameObject(nextIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        gate.Layer = GameLayers.Gates;
        gate.Transform.SetPositionAndRotation(def.Pose.Position, def.Pose.Rotation);
        BoxCollider box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, h / 2f, 0f);
        box.Size = new Vector3(w, h, 1.2f);

        Material post = p.Get(0.95f, 0.95f, 0.95f);
        p.Post(gate.Transform, "PostL", new Vector3(-w / 2f, 0f, 0f), 0.14f, h, post);
        p.Post(gate.Transform, "PostR", new Vector3(w / 2f, 0f, 0f), 0.14f, h, post);
        p.Box(gate.Transform, "Beam", new Vector3(0f, h, 0f), new Vector3(w + 0.3f, 0.25f, 0.25f), post);
        // The glowing banner under the beam: its own material, so arming one gate colours only that gate.
        GameObject glow = Primitives.Create(PrimitiveType.Cube, "Glow", gate.Transform,
            new Material("Gate", new Color(1f, 0.62f, 0.1f, 0.9f)) { Mode = RenderMode.Unlit });
        glow.Transform.LocalPosition = new Vector3(0f, h - 0.45f, 0f);
        glow.Transform.LocalScale = new Vector3(w - 0.3f, 0.6f, 0.12f);
        // A faint curtain shows the opening.
        p.Box(gate.Transform, "Curtain", new Vector3(0f, (h - 0.75f) / 2f, 0f), new Vector3(w - 0.3f, h - 0.75f, 0.04f),
            p.Get(new Vector3(0.6f, 1f, 0.7f), RenderMode.UnlitTransparent, 0.18f));
        // Chevrons on the beam point the way through.
        p.Box(gate.Transform, "Arrow", new Vector3(0f, h + 0.4f, 0f), new Vector3(0.9f, 0.5f, 0.1f), p.Get(1f, 1f, 1f, RenderMode.Unlit));

        PathIndicatorTrigger trigger = gate.AddComponent<PathIndicatorTrigger>();
        trigger.rend = glow.GetComponent<Renderer>();
        return trigger;
    }

    private static void BuildBay(BayDef def, VehicleDef? vehicle, Transform parent, Palette p)
    {
        Vector2 size = BaySize(def, vehicle);
        float w = size.X, l = size.Y;
        var bay = new GameObject("ParkingZone", parent);
        bay.Transform.SetPositionAndRotation(def.Pose.Position, def.Pose.Rotation);

        // The yellow box and the arrow showing which way to face.
        Material paint = p.Get(BayYellow, RenderMode.Unlit);
        const float line = 0.22f, y = 0.012f;
        p.Box(bay.Transform, "LineFront", new Vector3(0f, y, l / 2f), new Vector3(w + line, 0.02f, line), paint);
        p.Box(bay.Transform, "LineBack", new Vector3(0f, y, -l / 2f), new Vector3(w + line, 0.02f, line), paint);
        p.Box(bay.Transform, "LineLeft", new Vector3(-w / 2f, y, 0f), new Vector3(line, 0.02f, l), paint);
        p.Box(bay.Transform, "LineRight", new Vector3(w / 2f, y, 0f), new Vector3(line, 0.02f, l), paint);
        p.Box(bay.Transform, "Fill", new Vector3(0f, 0.006f, 0f), new Vector3(w, 0.01f, l), p.Get(BayYellow, RenderMode.UnlitTransparent, 0.18f));
        float arrowLen = MathF.Min(2.4f, l * 0.35f);
        p.Box(bay.Transform, "ArrowShaft", new Vector3(0f, y, -arrowLen * 0.2f), new Vector3(0.3f, 0.02f, arrowLen), paint);
        p.Box(bay.Transform, "ArrowHeadL", new Vector3(-0.35f, y, arrowLen * 0.3f), new Vector3(0.25f, 0.02f, 1.1f), paint, 45f);
        p.Box(bay.Transform, "ArrowHeadR", new Vector3(0.35f, y, arrowLen * 0.3f), new Vector3(0.25f, 0.02f, 1.1f), paint, -45f);

        Marker(bay.Transform, FrontTag, new Vector3(0f, MarkerHeight / 2f, l / 2f + MarkerThickness / 2f), new Vector3(w, MarkerHeight, MarkerThickness));
        Marker(bay.Transform, BackTag, new Vector3(0f, MarkerHeight / 2f, -l / 2f - MarkerThickness / 2f), new Vector3(w, MarkerHeight, MarkerThickness));
        Marker(bay.Transform, LeftTag, new Vector3(-w / 2f - MarkerThickness / 2f, MarkerHeight / 2f, 0f), new Vector3(MarkerThickness, MarkerHeight, l));
        Marker(bay.Transform, RightTag, new Vector3(w / 2f + MarkerThickness / 2f, MarkerHeight / 2f, 0f), new Vector3(MarkerThickness, MarkerHeight, l));

        var inner = new GameObject("ParkTrigger", bay.Transform);
        inner.Tag = ParkTriggerTag;
        inner.Layer = GameLayers.IgnoreRaycast;
        BoxCollider t = inner.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Center = new Vector3(0f, 1f, 0f);
        t.Size = new Vector3(w - 0.4f, 2f, l - 0.4f);
    }

    private static void Marker(Transform bay, string tag, Vector3 centre, Vector3 size)
    {
        var m = new GameObject(tag, bay);
        m.Tag = tag;
        m.Layer = GameLayers.ParkingZone;
        BoxCollider c = m.AddComponent<BoxCollider>();
        c.IsTrigger = true; // painted lines: the ray sees them, the vehicle drives over them
        c.Center = centre;
        c.Size = size;
    }

    private static void BuildCheckpoint(Pose pose, int index, VehicleDef? vehicle, Transform parent, Palette p)
    {
        float w = vehicle == null ? 8f : MathF.Max(8f, vehicle.RigWidth + 5f);
        var cp = new GameObject($"Checkpoint{index + 1}", parent);
        cp.Layer = GameLayers.IgnoreRaycast;
        cp.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        BoxCollider box = cp.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1.5f, 0f);
        box.Size = new Vector3(w, 3f, 1f);
        cp.AddComponent<SavePoint>();
        Material flag = p.Get(0.1f, 0.6f, 1f, RenderMode.Unlit);
        p.Box(cp.Transform, "Strip", new Vector3(0f, 0.012f, 0f), new Vector3(w, 0.02f, 0.6f), p.Get(0.1f, 0.6f, 1f, RenderMode.UnlitTransparent, 0.6f));
        p.Post(cp.Transform, "FlagL", new Vector3(-w / 2f, 0f, 0f), 0.08f, 2.2f, p.Get(0.9f, 0.9f, 0.9f));
        p.Post(cp.Transform, "FlagR", new Vector3(w / 2f, 0f, 0f), 0.08f, 2.2f, p.Get(0.9f, 0.9f, 0.9f));
        p.Box(cp.Transform, "BannerL", new Vector3(-w / 2f + 0.4f, 1.9f, 0f), new Vector3(0.7f, 0.45f, 0.04f), flag);
        p.Box(cp.Transform, "BannerR", new Vector3(w / 2f - 0.4f, 1.9f, 0f), new Vector3(0.7f, 0.45f, 0.04f), flag);
    }

    /// <summary>
    /// The hazard's place when the bays grow for a big vehicle: things beside a bay move out by the extra
    /// width, things ahead of or behind it by the extra length, so rows keep their spacing.
    /// </summary>
    internal static Pose ClearOfBays(LevelFile level, HazardDef h, VehicleDef? vehicle)
    {
        Vector3 pos = h.Pose.Position;
        (float halfW, float halfL) = HazardBuilder.HalfExtents(h.Kind);
        float r = MathF.Max(halfW, halfL);
        foreach (ParkingPathDef path in level.Paths)
        {
            BayDef bay = path.Bay;
            // A kerbside bay places its own parked cars; the street beyond them is left as authored.
            if (bay.Kind == BayKind.Parallel) continue;
            Vector2 size = BaySize(bay, vehicle);
            float growX = (size.X - bay.Width) / 2f, growZ = (size.Y - bay.Length) / 2f;
            if (growX <= 0f && growZ <= 0f) continue;
            Vector3 local = Vector3.Transform(pos - bay.Pose.Position, Quaternion.Inverse(bay.Pose.Rotation));
            if (MathF.Abs(local.Z) < size.Y / 2f + r && MathF.Abs(local.X) > bay.Width / 2f - 0.01f && MathF.Abs(local.X) < 30f)
                local.X += MathF.CopySign(growX, local.X);
            else if (MathF.Abs(local.X) < size.X / 2f + r && MathF.Abs(local.Z) > bay.Length / 2f - 0.01f && MathF.Abs(local.Z) < 30f)
                local.Z += MathF.CopySign(growZ, local.Z);
            pos = bay.Pose.Position + Vector3.Transform(local, bay.Pose.Rotation);
        }
        return h.Pose with { Position = pos };
    }
}
