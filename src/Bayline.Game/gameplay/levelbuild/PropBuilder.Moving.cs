using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>Props that wait for the vehicle: aircraft and tugs on a curve, the crane drop, the pontoon, the helicopter.</summary>
internal static partial class PropBuilder
{
    /// <summary>
    /// An aircraft (flyover) or an airport tug (tug) that sets off along a curve once the vehicle drives through
    /// the start zone. The zone carries the controller; the traveller ("AiCar") removes it when its path ends.
    /// </summary>
    private static void BuildTraveller(GameObject root, PropDef def, Material m, Palette p)
    {
        GameObject holder = Zone(root.Transform, "Start", def.Trigger!);
        var traveller = new GameObject("AiCar", holder.Transform);
        Vector3 s = def.Size;
        if (def.Kind == PropKind.Flyover)
        {
            p.Box(traveller.Transform, "Fuselage", Vector3.Zero, new Vector3(s.Y, s.Y, s.Z), m);
            p.Box(traveller.Transform, "Wing", new Vector3(0f, 0f, s.Z * 0.1f), new Vector3(s.X * 2f, 0.15f, s.Z * 0.22f), m);
            p.Box(traveller.Transform, "Tail", new Vector3(0f, s.Y * 0.6f, -s.Z * 0.45f), new Vector3(0.15f, s.Y, s.Z * 0.15f), p.Get(0.85f, 0.1f, 0.1f));
            p.Box(traveller.Transform, "Stabiliser", new Vector3(0f, 0f, -s.Z * 0.45f), new Vector3(s.X * 0.8f, 0.12f, s.Z * 0.12f), m);
        }
        else
        {
            // A tug towing two baggage carts.
            p.Box(traveller.Transform, "Tug", new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.0f, 2.4f), m);
            p.Box(traveller.Transform, "Cab", new Vector3(0f, 1.4f, -0.4f), new Vector3(1.4f, 0.8f, 1.0f), p.Get(0.2f, 0.25f, 0.3f));
            for (int i = 0; i < 2; i++)
                p.Box(traveller.Transform, "Cart", new Vector3(0f, 0.7f, -3.2f - i * 3f), new Vector3(1.5f, 1.1f, 2.4f), p.Get(0.85f, 0.85f, 0.8f));
        }

        BezierPath path = holder.AddComponent<BezierPath>();
        path.points = def.Path is { Count: >= 2 } pts ? Smooth(pts) : DefaultFlight(root.Transform.Position);
        traveller.Transform.Position = path.points[0].p1;
        if (path.points.Count > 1)
            traveller.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(path.points[1].p1 - path.points[0].p1), Vector3.UnitY);
        BezierController bc = traveller.AddComponent<BezierController>();
        bc.path = path;
        bc.byDist = true;
        bc.speed = def.Speed;
        holder.AddComponent<PlaneController>();
    }

    private static List<PathPoint> DefaultFlight(Vector3 o) => new()
    {
        new() { p1 = o, h1 = new Vector3(20f, 0f, 20f) },
        new() { p1 = o + new Vector3(40f, 10f, 60f), h1 = new Vector3(20f, 5f, 10f) },
        new() { p1 = o + new Vector3(80f, 40f, 140f), h1 = new Vector3(10f, 10f, 20f) },
    };

    /// <summary>Handles a third of the way to the neighbours, so the curve runs smoothly through every point.</summary>
    private static List<PathPoint> Smooth(IReadOnlyList<Vector3> pts)
    {
        var list = new List<PathPoint>(pts.Count);
        for (int i = 0; i < pts.Count; i++)
        {
            Vector3 prev = pts[Math.Max(0, i - 1)], next = pts[Math.Min(pts.Count - 1, i + 1)];
            list.Add(new PathPoint { p1 = pts[i], h1 = (next - prev) / 6f });
        }
        return list;
    }

    /// <summary>
    /// A tower crane beside the route: its load swings over the lane; driving through the release zone just past it
    /// cuts the rope and the load drops behind the vehicle (it is gone 7 s later).
    /// </summary>
    private static void BuildCrane(GameObject root, PropDef def, Material m, Palette p)
    {
        float reach = def.Size.X, h = def.Size.Y;
        Material steel = p.Get(0.25f, 0.25f, 0.27f);
        p.Box(root.Transform, "Mast", new Vector3(0f, h / 2f + 1.5f, 0f), new Vector3(1.2f, h + 3f, 1.2f), m).AddComponent<BoxCollider>();
        p.Box(root.Transform, "Jib", new Vector3(0f, h + 2.6f, reach / 2f - 2f), new Vector3(0.8f, 0.8f, reach + 6f), m);
        p.Box(root.Transform, "Counterweight", new Vector3(0f, h + 2.2f, -4.5f), new Vector3(2f, 1.4f, 2f), steel);
        var hook = new GameObject("Hook", root.Transform);
        hook.Transform.LocalPosition = new Vector3(0f, h + 2.2f, reach);
        GameObject rope = p.Box(hook.Transform, "Rope", new Vector3(0f, -1.2f, 0f), new Vector3(0.06f, 2.4f, 0.06f), steel);
        GameObject load = p.Box(hook.Transform, "Load", new Vector3(0f, -3.1f, 0f), new Vector3(2.6f, 1.4f, 4f), p.Get(def.Colour));
        load.AddComponent<BoxCollider>();
        CraneOperator crane = root.AddComponent<CraneOperator>();
        crane.axis = RevAxis.Z;
        crane.dist_from_center = 10f;
        crane.rtime = MathF.Max(0.5f, def.Speed);
        crane.RotObj = hook;
        crane.Rope = rope;

        GameObject release = Zone(root.Transform, "Release", def.Trigger!);
        release.Layer = GameLayers.CabZone;
        BreakTrigger bt = release.AddComponent<BreakTrigger>();
        bt.Body = new GameObject?[] { load };
        bt.Mass = 800;
        bt.crane = crane;
        crane.breaktrigger = release;
    }

    /// <summary>
    /// A pontoon deck across a strip of water on the route: it sinks under the vehicle (further under the heavy
    /// ones) and floats back up once it is clear. The deck runs along local Z.
    /// </summary>
    private static void BuildPontoon(GameObject root, PropDef def, Material m, Palette p)
    {
        Vector3 s = def.Size;
        // The deck stands a little proud of the quay so the water shows round it; it sinks to just below.
        const float sink = 0.12f, deck = 0.3f, top = 0.06f;
        p.Box(root.Transform, "Water", new Vector3(0f, 0.004f, 0f), new Vector3(s.X + 6f, 0.01f, s.Z - 0.4f),
            p.Get(new Vector3(0.15f, 0.38f, 0.55f), RenderMode.Unlit));
        // The basin floor catches the deck at its lowest; only the deck's layer meets it.
        GameObject floor = p.Box(root.Transform, "BasinFloor", new Vector3(0f, top - deck - sink - 0.25f, 0f), new Vector3(s.X, 0.5f, s.Z), steelOf(p));
        floor.Layer = GameLayers.Pontoon;
        floor.AddComponent<BoxCollider>();
        floor.GetComponent<Renderer>()!.Enabled = false;

        GameObject slab = p.Box(root.Transform, "Deck", new Vector3(0f, top - deck / 2f, 0f), new Vector3(s.X, deck, s.Z), m);
        slab.Layer = GameLayers.Pontoon;
        slab.AddComponent<BoxCollider>();
        var sensor = new GameObject("Sensor", slab.Transform);
        sensor.Layer = GameLayers.Pontoon;
        BoxCollider t = sensor.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Center = new Vector3(0f, 2f, 0f);
        t.Size = new Vector3(1f, 4f / deck, 1f);
        Rigidbody rb = slab.AddComponent<Rigidbody>();
        rb.Mass = 900f;
        rb.UseGravity = false;
        rb.Drag = 6f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        ConstantForce lift = slab.AddComponent<ConstantForce>();
        // Enough to float the heavier deck heavy vehicles get back up.
        lift.Force = new Vector3(0f, 9.81f * 2500f * 1.6f, 0f);
        lift.Enabled = false;
        ColidBridge bridge = slab.AddComponent<ColidBridge>();
        bridge.max_down = root.Transform.Position.Y + top - deck / 2f - sink;
    }

    private static Material steelOf(Palette p) => p.Get(0.3f, 0.3f, 0.32f);

    /// <summary>A helicopter on a pad beside the route that lifts off as the vehicle drives by.</summary>
    private static void BuildHelipad(GameObject root, PropDef def, Material m, Palette p)
    {
        Material paint = p.Get(1f, 1f, 1f, RenderMode.Unlit);
        p.Box(root.Transform, "Pad", new Vector3(0f, 0.01f, 0f), new Vector3(def.Size.X, 0.02f, def.Size.X), p.Get(0.2f, 0.22f, 0.24f));
        p.Box(root.Transform, "H1", new Vector3(-1.2f, 0.025f, 0f), new Vector3(0.4f, 0.02f, 3.4f), paint);
        p.Box(root.Transform, "H2", new Vector3(1.2f, 0.025f, 0f), new Vector3(0.4f, 0.02f, 3.4f), paint);
        p.Box(root.Transform, "H3", new Vector3(0f, 0.025f, 0f), new Vector3(2.4f, 0.02f, 0.4f), paint);
        var heli = new GameObject("Helicopter", root.Transform);
        p.Box(heli.Transform, "Cabin", new Vector3(0f, 1.3f, 0.4f), new Vector3(2f, 1.8f, 3.6f), m);
        p.Box(heli.Transform, "Boom", new Vector3(0f, 1.6f, -3.2f), new Vector3(0.4f, 0.4f, 4.4f), m);
        p.Box(heli.Transform, "Skids", new Vector3(0f, 0.15f, 0.4f), new Vector3(2.2f, 0.1f, 3.4f), p.Get(0.2f, 0.2f, 0.2f));
        var rotor = new GameObject("Rotor", heli.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 2.45f, 0.4f);
        p.Box(rotor.Transform, "BladeA", Vector3.Zero, new Vector3(9f, 0.06f, 0.35f), p.Get(0.15f, 0.15f, 0.15f));
        p.Box(rotor.Transform, "BladeB", Vector3.Zero, new Vector3(0.35f, 0.06f, 9f), p.Get(0.15f, 0.15f, 0.15f));
        rotor.AddComponent<Rotate>().speed = new Vector3(0f, def.Speed, 0f);

        GameObject zone = Zone(root.Transform, "LiftOff", def.Trigger!);
        ChopperGoUp up = zone.AddComponent<ChopperGoUp>();
        up.plane = heli;
        up.moveY = (int)MathF.Max(8f, def.Size.Y);
        up.moveTime = 8f;
    }
}
