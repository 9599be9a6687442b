using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// What stands round a bay of a special kind, sized to the bay as built for the selected vehicle: a garage
/// (walls, roof and two doors that open as the vehicle arrives), a loading dock behind a bay backed into, or a
/// kerb with a parked car ahead and one behind.
/// </summary>
internal static class BayDressing
{
    /// <summary>Room between a bay's lines and the garage walls.</summary>
    public const float GarageMargin = 0.5f;

    public static void Build(BayDef bay, Vector2 size, VehicleDef? vehicle, Transform parent, Palette p)
    {
        var root = new GameObject($"{bay.Kind}Bay", parent);
        root.Transform.SetPositionAndRotation(bay.Pose.Position, bay.Pose.Rotation);
        float w = size.X, l = size.Y;
        switch (bay.Kind)
        {
            case BayKind.Garage:
                Garage(root, w, l, vehicle, p);
                break;
            case BayKind.Dock:
                Dock(root, w, l, p);
                break;
            case BayKind.Parallel:
                Kerbside(bay, root, w, l, vehicle, p);
                break;
        }
    }

    private static readonly Vector3[] ParkedColours = { new(0.16f, 0.5f, 0.73f), new(0.93f, 0.94f, 0.95f), new(0.2f, 0.42f, 0.3f), new(0.62f, 0.64f, 0.67f) };

    /// <summary>
    /// A kerb stone and pavement along the box's kerb side, the parked car ahead and the one behind (hazards: a
    /// touch fails the level) and, for vehicles that pull in forwards, the hatched strip they enter over.
    /// </summary>
    private static void Kerbside(BayDef bay, GameObject root, float w, float l, VehicleDef? vehicle, Palette p)
    {
        (float ahead, float behind) = KerbBay.ParkedCars(l, vehicle);
        float from = behind - KerbBay.ParkedHalfLength - 8f, to = ahead + KerbBay.ParkedHalfLength + 8f;
        float mid = (from + to) / 2f, len = to - from;
        float kerbX = w / 2f + KerbBay.KerbOffset;
        p.Box(root.Transform, "Kerb", new Vector3(kerbX + 0.15f, 0.075f, mid), new Vector3(0.3f, 0.15f, len), p.Get(0.8f, 0.8f, 0.77f))
            .AddComponent<BoxCollider>();
        p.Box(root.Transform, "Pavement", new Vector3(kerbX + 1.8f, 0.07f, mid), new Vector3(3f, 0.14f, len), p.Get(0.58f, 0.56f, 0.53f))
            .AddComponent<BoxCollider>();

        int seed = (int)MathF.Abs(bay.Pose.Position.X * 7f + bay.Pose.Position.Z * 13f);
        Parked(bay, root, "ParkedAhead", ahead, ParkedColours[seed % ParkedColours.Length], p);
        Parked(bay, root, "ParkedBehind", behind, ParkedColours[(seed + 1) % ParkedColours.Length], p);

        float entry = KerbBay.Entry(vehicle);
        if (entry <= 0f) return;
        // The entry strip is kept clear like a bus stop's: side lines and diagonal bars across it.
        Material paint = p.Get(1f, 0.82f, 0.05f, RenderMode.Unlit);
        float z0 = -l / 2f - entry / 2f;
        foreach (float x in new[] { -w / 2f, w / 2f })
            p.Box(root.Transform, "EntryLine", new Vector3(x, 0.012f, z0), new Vector3(0.15f, 0.02f, entry), paint);
        float bar = w * MathF.Sqrt(2f);
        for (float z = -l / 2f - w / 2f - 0.6f; z > -l / 2f - entry + w / 2f; z -= 2.2f)
            p.Box(root.Transform, "EntryHatch", new Vector3(0f, 0.012f, z), new Vector3(0.18f, 0.02f, bar), paint, 45f);
    }

    private static void Parked(BayDef bay, GameObject root, string name, float z, Vector3 colour, Palette p)
    {
        var pose = new Pose(KerbBay.ToWorld(bay, 0f, z), bay.Pose.Yaw);
        GameObject car = HazardBuilder.Build(new HazardDef(HazardKind.Car, pose, colour), pose, 0, root.Transform, p);
        car.Name = name;
    }

    /// <summary>A garage open at the bay's back end (a bay driven into) with two doors hinged at its sides.</summary>
    private static void Garage(GameObject root, float w, float l, VehicleDef? vehicle, Palette p)
    {
        float h = MathF.Max(3.2f, (vehicle?.Height ?? 2f) + 1.2f);
        float half = w / 2f + GarageMargin;
        float len = l + 2f * GarageMargin;
        Material wall = p.Get(0.78f, 0.74f, 0.68f), roof = p.Get(0.35f, 0.3f, 0.3f);
        foreach (float x in new[] { -half - 0.15f, half + 0.15f })
            p.Box(root.Transform, "Wall", new Vector3(x, h / 2f, 0f), new Vector3(0.3f, h, len), wall).AddComponent<BoxCollider>();
        p.Box(root.Transform, "BackWall", new Vector3(0f, h / 2f, len / 2f + 0.15f), new Vector3(2f * half + 0.6f, h, 0.3f), wall).AddComponent<BoxCollider>();
        p.Box(root.Transform, "Roof", new Vector3(0f, h + 0.15f, 0f), new Vector3(2f * half + 0.8f, 0.3f, len + 0.6f), roof);
        p.Box(root.Transform, "Lintel", new Vector3(0f, h - 0.2f, -len / 2f), new Vector3(2f * half + 0.6f, 0.4f, 0.3f), wall);
        p.Box(root.Transform, "Light", new Vector3(0f, h - 0.05f, 0f), new Vector3(0.6f, 0.08f, 1.6f), p.Get(1f, 0.95f, 0.8f, RenderMode.Unlit));

        // Doors: each hinged at a side of the opening, opening outwards.
        Material door = p.Get(0.3f, 0.45f, 0.62f);
        GameObject Leaf(string name, float hingeX, float towards, float openAngle)
        {
            var hinge = new GameObject(name, root.Transform);
            hinge.Transform.LocalPosition = new Vector3(hingeX, 0f, -len / 2f - 0.1f);
            p.Box(hinge.Transform, "Panel", new Vector3(towards * half / 2f, (h - 0.4f) / 2f, 0f), new Vector3(half, h - 0.4f, 0.08f), door);
            hinge.AddComponent<DoorSwing>().openAngle = openAngle;
            return hinge;
        }
        GameObject left = Leaf("DoorL", -half, 1f, 100f);
        GameObject right = Leaf("DoorR", half, -1f, -100f);

        var zone = new GameObject("DoorSensor", root.Transform);
        zone.Layer = GameLayers.IgnoreRaycast;
        zone.Transform.LocalPosition = new Vector3(0f, 0f, -len / 2f - 9f);
        BoxCollider t = zone.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Center = new Vector3(0f, 1.5f, 0f);
        t.Size = new Vector3(2f * half + 6f, 3f, 10f);
        DoorOpen open = zone.AddComponent<DoorOpen>();
        open.door1 = left;
        open.door2 = right;
    }

    /// <summary>A raised loading dock behind the bay's back line, with rubber bumpers and a roller door.</summary>
    private static void Dock(GameObject root, float w, float l, Palette p)
    {
        float back = -l / 2f - 0.35f;
        Material concrete = p.Get(0.62f, 0.6f, 0.56f);
        p.Box(root.Transform, "Platform", new Vector3(0f, 0.6f, back - 3f), new Vector3(w + 8f, 1.2f, 6f), concrete).AddComponent<BoxCollider>();
        p.Box(root.Transform, "Shed", new Vector3(0f, 4.2f, back - 5f), new Vector3(w + 8f, 6f, 2f), p.Get(0.5f, 0.55f, 0.6f)).AddComponent<BoxCollider>();
        p.Box(root.Transform, "RollerDoor", new Vector3(0f, 2.9f, back - 3.95f), new Vector3(w, 3.4f, 0.1f), p.Get(0.75f, 0.75f, 0.72f));
        foreach (float x in new[] { -w / 2f + 0.4f, w / 2f - 0.4f })
            p.Box(root.Transform, "Bumper", new Vector3(x, 0.8f, back + 0.1f), new Vector3(0.4f, 0.5f, 0.2f), p.Get(0.08f, 0.08f, 0.08f));
        Material stripe = p.Get(1f, 0.8f, 0.1f, RenderMode.Unlit);
        p.Box(root.Transform, "Edge", new Vector3(0f, 1.21f, back - 0.15f), new Vector3(w + 8f, 0.01f, 0.3f), stripe);
    }
}
