/*
 * Assembles one hazard as a root object at the given pose, with its visible parts, a box collider
 * unless the kind has no body, and a child trigger carrying the fail reason. `LevelBuilder` calls
 * `Build` for each level hazard after shifting its pose clear of grown bays. The footprint table
 * is shared: `KerbBay` spaces its parked cars by it and `ClearOfBays` takes a hazard's reach from
 * it, so an edit there moves more than the trigger.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Parked cars, cones, barriers, barrels and bollards, each with a hazard trigger around it.</summary>
internal static class HazardBuilder
{
    /// <summary>
    /// Half sizes along local X and Z. Doubled, they must match the X and Z of `Solid` for kinds
    /// with a body (car: 0.95 and 2.2 give 1.9 by 4.4), or the trigger no longer surrounds the
    /// collider.
    /// </summary>
    public static (float HalfWidth, float HalfLength) HalfExtents(HazardKind k) => k switch
    {
        HazardKind.Car => (0.95f, 2.2f),
        HazardKind.Cone => (0.3f, 0.3f),
        HazardKind.Barrier => (1.5f, 0.2f),
        HazardKind.Barrel => (0.35f, 0.35f),
        _ => (0.15f, 0.15f),
    };

    /// <summary>The solid body of a hazard kind (none for a cone: it only trips the trigger).</summary>
    public static Vector3 Solid(HazardKind k) => k switch
    {
        HazardKind.Car => new Vector3(1.9f, 1.45f, 4.4f),
        HazardKind.Cone => Vector3.Zero,
        HazardKind.Barrier => new Vector3(3f, 1.05f, 0.4f),
        HazardKind.Barrel => new Vector3(0.7f, 0.95f, 0.7f),
        _ => new Vector3(0.3f, 0.95f, 0.3f),
    };

    /// <summary>Builds the hazard; <paramref name="setting"/> picks its look only, never its colliders.</summary>
    public static GameObject Build(HazardDef def, Pose pose, int index, Transform parent, Palette p, LevelSetting setting = LevelSetting.CarPark)
    {
        var root = new GameObject($"{def.Kind}{index}", parent);
        root.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        Material m = p.Get(def.Colour);
        Vector3 solid = Solid(def.Kind);
        if (!PlaceLooks.Hazard(setting, def.Kind, root.Transform, m, p)) DefaultLook(def.Kind, root.Transform, m, p);
        if (solid != Vector3.Zero)
        {
            BoxCollider c = root.AddComponent<BoxCollider>();
            // Raised by half the height so the box stands on the root's origin: a car's 1.45 puts
            // the centre at 0.725.
            c.Center = new Vector3(0f, solid.Y / 2f, 0f);
            c.Size = solid;
        }
        // The hazard trigger reaches a little past the body, so a touch counts before the bodies meet.
        var trig = new GameObject("HazardTrigger", root.Transform);
        trig.Layer = GameLayers.IgnoreRaycast;
        BoxCollider t = trig.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        (float hw, float hl) = HalfExtents(def.Kind);
        // A cone has no body height to borrow, so 0.8 covers its 0.72 mesh.
        float height = solid == Vector3.Zero ? 0.8f : solid.Y;
        t.Center = new Vector3(0f, height / 2f, 0f);
        // Adds 0.1 on each side and 0.05 above and below; a car's trigger is 2.1 wide and 4.6
        // long.
        t.Size = new Vector3(hw * 2f + 0.2f, height + 0.1f, hl * 2f + 0.2f);
        trig.AddComponent<AiDestroyer>().reason = FailReasons.Of(def.Kind);
        return root;
    }

    private static void DefaultLook(HazardKind kind, Transform root, Material m, Palette p)
    {
        switch (kind)
        {
            case HazardKind.Car:
                VehicleModel.BuildParkedCar(root, m, p);
                break;
            case HazardKind.Cone:
                GameObject cone = Primitives.CreateMesh(Mesh.Cone(0.26f, 0.72f, 16), m, "Cone", root);
                cone.Transform.LocalPosition = new Vector3(0f, 0.36f, 0f);
                p.Box(root, "Base", new Vector3(0f, 0.02f, 0f), new Vector3(0.55f, 0.04f, 0.55f), m);
                p.Post(root, "Band", new Vector3(0f, 0.3f, 0f), 0.15f, 0.1f, p.Get(1f, 1f, 1f));
                break;
            case HazardKind.Barrier:
                Material white = p.Get(0.95f, 0.95f, 0.95f);
                // Centres run from -1.25 to 1.25 in steps of 0.5, so the stripes fill the 3-wide
                // body edge to edge, starting with the hazard's colour.
                for (int i = 0; i < 6; i++)
                    p.Box(root, "Stripe", new Vector3(-1.25f + i * 0.5f, 0.75f, 0f), new Vector3(0.5f, 0.35f, 0.2f), i % 2 == 0 ? m : white);
                p.Box(root, "FootL", new Vector3(-1.2f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.4f), white);
                p.Box(root, "FootR", new Vector3(1.2f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.4f), white);
                break;
            case HazardKind.Barrel:
                p.Post(root, "Barrel", Vector3.Zero, 0.35f, 0.95f, m);
                // Radius 0.36 against the barrel's 0.35 keeps the hoop from being buried in it.
                p.Post(root, "Hoop", new Vector3(0f, 0.6f, 0f), 0.36f, 0.06f, p.Get(0.85f, 0.85f, 0.85f));
                break;
            default:
                p.Post(root, "Bollard", Vector3.Zero, 0.13f, 0.95f, m);
                p.Post(root, "Cap", new Vector3(0f, 0.95f, 0f), 0.14f, 0.06f, p.Get(0.15f, 0.15f, 0.15f));
                break;
        }
    }
}
