using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The parts of a built model that the physics side and the garage need.</summary>
public sealed class VehicleModelParts
{
    public required GameObject Root;
    /// <summary>Wheel visuals: front left, front right, rear left, rear right (then any extra rear axles).</summary>
    public required Transform[] Wheels;
    public float WheelRadius;
    /// <summary>Wheel centres in the vehicle's frame, same order as <see cref="Wheels"/>.</summary>
    public required Vector3[] WheelPositions;
    /// <summary>Tail lamps (they brighten as brake lights) and reversing lamps, null where the model has none.</summary>
    public MeshRenderer? TailLamps, ReverseLamps;
    /// <summary>Trailer model (its own root, not parented), or null.</summary>
    public VehicleModelParts? Trailer;
}

/// <summary>
/// Builds the look of a vehicle from generated meshes: no physics, so the garage can show it on a stand and the
/// gameplay vehicle builder can put bodies and wheels under it. +Z is the front; y = 0 is the ground, where the
/// tyres touch. Meshes and materials are shared between copies, so equal parts draw instanced.
/// </summary>
public static class VehicleModel
{
    /// <summary>Trailer wheels match the physics trailer's wheel colliders.</summary>
    public const float TrailerWheelRadius = 0.32f;

    /// <summary>Builds vehicle <paramref name="def"/> under a new object named after it, and its trailer (own root,
    /// under <paramref name="parent"/>) unless <paramref name="withTrailer"/> is false.</summary>
    public static VehicleModelParts Build(VehicleDef def, Transform? parent = null, bool withTrailer = true)
    {
        var root = new GameObject($"Vehicle{def.Id:00}_{def.Name}", parent);
        var body = new GameObject("Body", root.Transform);
        (MeshRenderer? tail, MeshRenderer? reverse) = AddMeshes(body.Transform, VehicleGeometry.Body(def), def.Colour, AccentOf(def));

        float wheelR = WheelRadius(def);
        Vector3[] wheelPos = WheelLayout(def, wheelR);
        var wheels = new Transform[wheelPos.Length];
        float width = def.Body is BodyStyle.Truck or BodyStyle.Bus ? 0.34f : def.Body is BodyStyle.Buggy or BodyStyle.Jeep or BodyStyle.Sports ? 0.28f : 0.23f;
        int spokes = def.Body is BodyStyle.Truck or BodyStyle.Bus ? 8 : def.Body is BodyStyle.Sports or BodyStyle.Muscle or BodyStyle.Roadster ? 6 : 5;
        for (int i = 0; i < wheelPos.Length; i++) wheels[i] = BuildWheel(root.Transform, $"Wheel{i}", wheelPos[i], wheelR, width, spokes);

        var parts = new VehicleModelParts { Root = root, Wheels = wheels, WheelRadius = wheelR, WheelPositions = wheelPos, TailLamps = tail, ReverseLamps = reverse };
        if (def.Trailer != null && withTrailer) parts.Trailer = BuildTrailer(def, parent);
        return parts;
    }

    public static float WheelRadius(VehicleDef def) => def.Body switch
    {
        BodyStyle.Truck or BodyStyle.Bus => 0.52f,
        BodyStyle.Suv or BodyStyle.Jeep or BodyStyle.Pickup => 0.4f,
        BodyStyle.Van => 0.37f,
        BodyStyle.Buggy => 0.38f,
        _ => 0.33f,
    };

    /// <summary>Wheel centres: two axles, their wheelbase set by the style's overhangs, centred on the body as the
    /// physics vehicle places them; the track just inside the body sides.</summary>
    public static Vector3[] WheelLayout(VehicleDef def, float r)
    {
        float overhangF = def.Body switch { BodyStyle.Bus => 2.3f, BodyStyle.Truck => 1.3f, _ => MathF.Min(0.95f, def.Length * 0.2f) };
        float overhangR = def.Body switch { BodyStyle.Bus => 2.6f, BodyStyle.Truck => 1.2f, _ => MathF.Min(0.9f, def.Length * 0.2f) };
        float half = (def.Length - overhangF - overhangR) / 2f;
        float x = def.Width / 2f - 0.1f;
        return new[] { new Vector3(-x, r, half), new Vector3(x, r, half), new Vector3(-x, r, -half), new Vector3(x, r, -half) };
    }

    /// <summary>The second colour of a vehicle: stripes, bands, a two-tone roof, a box body.</summary>
    internal static Vector3 AccentOf(VehicleDef def) => def.Id switch
    {
        10 => new Vector3(0.08f, 0.16f, 0.45f),
        21 => new Vector3(0.85f, 0.1f, 0.1f),
        19 => new Vector3(0.15f, 0.15f, 0.17f),
        25 => new Vector3(0.92f, 0.92f, 0.9f),
        _ => Luma(def.Colour) > 0.6f ? new Vector3(0.12f, 0.12f, 0.14f) : new Vector3(0.95f, 0.95f, 0.95f),
    };

    private static float Luma(Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

    private static (MeshRenderer? Tail, MeshRenderer? Reverse) AddMeshes(Transform parent, Mesh?[] meshes, Vector3 paint, Vector3 accent)
    {
        MeshRenderer? tail = null, reverse = null;
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i] is not { } mesh) continue;
            var slot = (ModelSlot)i;
            var go = new GameObject(slot.ToString(), parent);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            MeshRenderer mr = go.AddComponent<MeshRenderer>();
            mr.SharedMaterial = VehicleMaterials.For(slot, paint, accent);
            // Lamps and bright fittings are too small to matter in the shadow map; leaving them out saves its draws.
            mr.CastShadows = slot is not (ModelSlot.Head or ModelSlot.Tail or ModelSlot.Reverse or ModelSlot.Beacon or ModelSlot.Chrome);
            if (slot == ModelSlot.Tail) tail = mr;
            else if (slot == ModelSlot.Reverse) reverse = mr;
        }
        return (tail, reverse);
    }

    private static Transform BuildWheel(Transform parent, string name, Vector3 pos, float r, float width, int spokes)
    {
        var wheel = new GameObject(name, parent);
        wheel.Transform.LocalPosition = pos;
        (Mesh tyre, Mesh rim) = WheelMeshes.Get(r, width, spokes);
        var t = new GameObject("Tyre", wheel.Transform);
        t.AddComponent<MeshFilter>().Mesh = tyre;
        t.AddComponent<MeshRenderer>().SharedMaterial = VehicleMaterials.Tyre;
        var rimGo = new GameObject("Rim", wheel.Transform);
        rimGo.AddComponent<MeshFilter>().Mesh = rim;
        MeshRenderer rimRenderer = rimGo.AddComponent<MeshRenderer>();
        rimRenderer.SharedMaterial = VehicleMaterials.Rim;
        rimRenderer.CastShadows = false; // inside the tyre's shadow
        return wheel.Transform;
    }

    /// <summary>The trailer of <paramref name="def"/> (which must have one) under a new object.</summary>
    public static VehicleModelParts BuildTrailer(VehicleDef def, Transform? parent)
    {
        TrailerDef t = def.Trailer!;
        var root = new GameObject($"Trailer{def.Id:00}", parent);
        (MeshRenderer? tail, MeshRenderer? reverse) = AddMeshes(root.Transform, TrailerGeometry.Body(def), t.Colour, def.Colour);
        Vector3[] pos = TrailerGeometry.WheelLayout(t);
        var wheels = new Transform[pos.Length];
        for (int i = 0; i < pos.Length; i++) wheels[i] = BuildWheel(root.Transform, $"Wheel{i}", pos[i], TrailerWheelRadius, 0.22f, 5);
        return new VehicleModelParts { Root = root, Wheels = wheels, WheelRadius = TrailerWheelRadius, WheelPositions = pos, TailLamps = tail, ReverseLamps = reverse };
    }

    /// <summary>A parked car for the hazards: a mid-size saloon in the given paint, its meshes shared by all of them.</summary>
    internal static void BuildParkedCar(Transform root, Material paint, Palette _)
    {
        VehicleDef def = ParkedCar;
        Mesh?[] meshes = VehicleGeometry.Body(def);
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i] is not { } mesh) continue;
            var slot = (ModelSlot)i;
            var go = new GameObject(slot.ToString(), root);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = slot == ModelSlot.Paint ? paint : VehicleMaterials.For(slot, Vector3.One, new Vector3(0.95f, 0.95f, 0.95f));
        }
        float r = WheelRadius(def);
        foreach (Vector3 w in WheelLayout(def, r)) BuildWheel(root, "Wheel", w, r, 0.23f, 5);
    }

    private static readonly VehicleDef ParkedCar = new(0, "Parked", BodyStyle.Sedan, 4.4f, 1.85f, 1.45f, 1400f, 90f, 200f, 180f, Vector3.One, 0, null);
}
