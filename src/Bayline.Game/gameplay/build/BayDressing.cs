using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// What stands round a bay of a special kind, sized to the bay as built for the selected vehicle: a garage
/// (walls, roof and two doors that open as the vehicle arrives) or a loading dock behind a bay backed into.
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
        }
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
