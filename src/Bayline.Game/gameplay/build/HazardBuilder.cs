/*
 * Builds one hazard as a root object at its pose, holding the visible parts, a solid box where the
 * kind has one, and a trigger child. Build chooses model and solid size in one switch, then adds
 * the colliders from that size and from HalfExtents. The footprint is therefore written twice,
 * once halved in HalfExtents and once in full in Build, and both must change together.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Parked cars, cones, barriers, barrels and bollards, each with a hazard trigger around it.</summary>
internal static class HazardBuilder
{
    /// <summary>
    /// Half sizes on the ground. Doubled, they give the X and Z of the solid box in Build: a car's
    /// 0.95 and 2.2 make 1.9 by 4.4. The cone has no solid box, and the default arm serves the
    /// bollard.
    /// </summary>
    public static (float HalfWidth, float HalfLength) HalfExtents(HazardKind k) => k switch
    {
        HazardKind.Car => (0.95f, 2.2f),
        HazardKind.Cone => (0.3f, 0.3f),
        HazardKind.Barrier => (1.5f, 0.2f),
        HazardKind.Barrel => (0.35f, 0.35f),
        _ => (0.15f, 0.15f),
    };

    public static GameObject Build(HazardDef def, Pose pose, int index, Transform parent, Palette p)
    {
        var root = new GameObject($"{def.Kind}{index}", parent);
        root.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        Material m = p.Get(def.Colour);
        Vector3 solid;
        switch (def.Kind)
        {
            case HazardKind.Car:
                solid = new Vector3(1.9f, 1.45f, 4.4f);
                VehicleModel.BuildParkedCar(root.Transform, m, p);
                break;
            case HazardKind.Cone:
                // Zero marks a hazard without a solid collider: the vehicle can drive through a
                // cone, and only the trigger notices it.
                solid = Vector3.Zero;
                GameObject cone = Primitives.CreateMesh(Mesh.Cone(0.26f, 0.72f, 16), m, "Cone", root.Transform);
                cone.Transform.LocalPosition = new Vector3(0f, 0.36f, 0f);
                p.Box(root.Transform, "Base", new Vector3(0f, 0.02f, 0f), new Vector3(0.55f, 0.04f, 0.55f), m);
                p.Post(root.Transform, "Band", new Vector3(0f, 0.3f, 0f), 0.15f, 0.1f, p.Get(1f, 1f, 1f));
                break;
            case HazardKind.Barrier:
                solid = new Vector3(3f, 1.05f, 0.4f);
                Material white = p.Get(0.95f, 0.95f, 0.95f);
                // Stripe centres run from -1.25 to 1.25 in steps of 0.5, so six stripes fill the 3
                // m of the solid box.
                for (int i = 0; i < 6; i++)
                    p.Box(root.Transform, "Stripe", new Vector3(-1.25f + i * 0.5f, 0.75f, 0f), new Vector3(0.5f, 0.35f, 0.2f), i % 2 == 0 ? m : white);
                p.Box(root.Transform, "FootL", new Vector3(-1.2f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.4f), white);
                p.Box(root.Transform, "FootR", new Vector3(1.2f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.4f), white);
                break;
            case HazardKind.Barrel:
                solid = new Vector3(0.7f, 0.95f, 0.7f);
                p.Post(root.Transform, "Barrel", Vector3.Zero, 0.35f, 0.95f, m);
                p.Post(root.Transform, "Hoop", new Vector3(0f, 0.6f, 0f), 0.36f, 0.06f, p.Get(0.85f, 0.85f, 0.85f));
                break;
            default:
                solid = new Vector3(0.3f, 0.95f, 0.3f);
                p.Post(root.Transform, "Bollard", Vector3.Zero, 0.13f, 0.95f, m);
                p.Post(root.Transform, "Cap", new Vector3(0f, 0.95f, 0f), 0.14f, 0.06f, p.Get(0.15f, 0.15f, 0.15f));
                break;
        }
        if (solid != Vector3.Zero)
        {
            BoxCollider c = root.AddComponent<BoxCollider>();
            c.Center = new Vector3(0f, solid.Y / 2f, 0f);
            c.Size = solid;
        }
        // The hazard trigger reaches a little past the body, so a touch counts before the bodies meet.
        var trig = new GameObject("HazardTrigger", root.Transform);
        trig.Layer = GameLayers.IgnoreRaycast;
        BoxCollider t = trig.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        (float hw, float hl) = HalfExtents(def.Kind);
        // A cone has no solid height to borrow, so its trigger gets 0.8 m, just above the 0.72 m
        // model.
        float height = solid == Vector3.Zero ? 0.8f : solid.Y;
        t.Center = new Vector3(0f, height / 2f, 0f);
        // Adds 0.1 m on each side, so a car's trigger is 2.1 by 4.6 m around a 1.9 by 4.4 m body.
        t.Size = new Vector3(hw * 2f + 0.2f, height + 0.1f, hl * 2f + 0.2f);
        trig.AddComponent<AiDestroyer>().reason = FailReasons.Of(def.Kind);
        return root;
    }
}
