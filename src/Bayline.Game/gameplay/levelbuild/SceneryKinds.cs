using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The kinds of static scenery a level file lists. Each has one row in <see cref="SceneryKinds.All"/>, in this order.</summary>
public enum SceneryKind { Wall, Kerb, Building, Tree, Lamp, Planter, Line, Ramp }

/// <summary>
/// One kind of scenery: its name in level files, the size and colour a file may leave out, and how it is built
/// (the objects under <c>parent</c> at the item's pose; a collider where the vehicle should not pass).
/// </summary>
internal sealed record SceneryKindInfo(SceneryKind Kind, string Name, Vector3 DefaultSize, Vector3 DefaultColour,
    Action<SceneryDef, LevelFile, Transform, Palette> Build);

/// <summary>
/// Every scenery kind in one table: the loader and writer take the names and defaults from it, the level builder
/// its build, the editor its defaults. A new kind is a member of <see cref="SceneryKind"/> and a row here.
/// </summary>
internal static class SceneryKinds
{
    public static readonly SceneryKindInfo[] All =
    [
        new(SceneryKind.Wall, "wall", new Vector3(10f, 1.2f, 0.4f), new Vector3(0.75f, 0.73f, 0.7f), SolidBox),
        new(SceneryKind.Kerb, "kerb", new Vector3(10f, 0.15f, 0.3f), new Vector3(0.85f, 0.85f, 0.82f), SolidBox),
        new(SceneryKind.Building, "building", new Vector3(12f, 10f, 12f), new Vector3(0.55f, 0.6f, 0.7f), Building),
        new(SceneryKind.Tree, "tree", new Vector3(2.5f, 5f, 2.5f), new Vector3(0.2f, 0.55f, 0.25f), Tree),
        new(SceneryKind.Lamp, "lamp", new Vector3(0.2f, 5f, 0.2f), new Vector3(0.3f, 0.3f, 0.32f), Lamp),
        new(SceneryKind.Planter, "planter", new Vector3(2f, 0.6f, 2f), new Vector3(0.45f, 0.35f, 0.25f), Planter),
        new(SceneryKind.Line, "line", new Vector3(0.15f, 0.01f, 5f), new Vector3(0.95f, 0.95f, 0.95f), Line),
        new(SceneryKind.Ramp, "ramp", new Vector3(4f, 0.6f, 6f), new Vector3(0.5f, 0.5f, 0.52f), Ramp),
    ];

    /// <summary>The kinds' names in level files, in the enum's order.</summary>
    public static readonly string[] Names = Array.ConvertAll(All, k => k.Name);

    public static SceneryKindInfo Of(SceneryKind kind) => All[(int)kind];

    private static GameObject SolidBox(SceneryDef s, Transform parent, Palette p)
    {
        GameObject box = p.Box(parent, s.Kind.ToString(), s.Pose.Position + new Vector3(0f, s.Size.Y / 2f, 0f), s.Size, p.Get(s.Colour), s.Pose.Yaw);
        box.AddComponent<BoxCollider>();
        return box;
    }

    private static void SolidBox(SceneryDef s, LevelFile level, Transform parent, Palette p) => SolidBox(s, parent, p);

    private static void Building(SceneryDef s, LevelFile level, Transform parent, Palette p)
    {
        GameObject box = SolidBox(s, parent, p);
        if (!PlaceLooks.Building(level, s, box, p)) AddWindows(box.Transform, s.Size, p);
    }

    private static void Planter(SceneryDef s, LevelFile level, Transform parent, Palette p)
    {
        GameObject box = SolidBox(s, parent, p);
        p.Box(box.Transform, "Shrub", new Vector3(0f, 0.7f, 0f), new Vector3(0.85f, 0.8f, 0.85f), p.Get(0.22f, 0.5f, 0.2f));
    }

    private static void Tree(SceneryDef s, LevelFile level, Transform parent, Palette p)
    {
        var tree = new GameObject("Tree", parent);
        tree.Transform.Position = s.Pose.Position;
        GameObject trunk = p.Post(tree.Transform, "Trunk", Vector3.Zero, 0.2f, s.Size.Y * 0.45f, p.Get(0.4f, 0.28f, 0.16f));
        trunk.AddComponent<CapsuleCollider>();
        GameObject crown = Primitives.Create(PrimitiveType.Sphere, "Crown", tree.Transform, p.Get(s.Colour));
        crown.Transform.LocalPosition = new Vector3(0f, s.Size.Y * 0.62f, 0f);
        crown.Transform.LocalScale = new Vector3(s.Size.X, s.Size.Y * 0.6f, s.Size.Z);
    }

    private static void Lamp(SceneryDef s, LevelFile level, Transform parent, Palette p)
    {
        var lamp = new GameObject("Lamp", parent);
        lamp.Transform.Position = s.Pose.Position;
        GameObject pole = p.Post(lamp.Transform, "Pole", Vector3.Zero, 0.1f, s.Size.Y, p.Get(s.Colour));
        pole.AddComponent<CapsuleCollider>();
        p.Box(lamp.Transform, "Head", new Vector3(0f, s.Size.Y, 0f), new Vector3(0.6f, 0.15f, 0.35f), p.Get(1f, 0.95f, 0.75f, RenderMode.Unlit));
    }

    private static void Line(SceneryDef s, LevelFile level, Transform parent, Palette p) =>
        p.Box(parent, "Line", s.Pose.Position + new Vector3(0f, 0.005f, 0f), new Vector3(s.Size.X, 0.01f, s.Size.Z), p.Get(s.Colour, RenderMode.Unlit), s.Pose.Yaw);

    private static void Ramp(SceneryDef s, LevelFile level, Transform parent, Palette p)
    {
        GameObject ramp = p.Box(parent, "Ramp", s.Pose.Position + new Vector3(0f, s.Size.Y / 2f - 0.3f, 0f), new Vector3(s.Size.X, 0.3f, s.Size.Z), p.Get(s.Colour), s.Pose.Yaw);
        ramp.Transform.LocalRotation = Rotation.Euler(-MathF.Atan2(s.Size.Y, s.Size.Z) * 180f / MathF.PI, s.Pose.Yaw, 0f);
        ramp.AddComponent<BoxCollider>();
    }

    private static void AddWindows(Transform building, Vector3 size, Palette p)
    {
        // A band of glass per storey on the long faces; children of a scaled box work in its unit frame.
        Material glass = p.Get(new Vector3(0.55f, 0.7f, 0.85f), RenderMode.Opaque, 1f, 0.9f);
        int storeys = Math.Max(1, (int)(size.Y / 3.2f));
        for (int i = 0; i < storeys; i++)
        {
            float y = -0.5f + (i + 0.6f) / storeys;
            float h = 0.35f / storeys;
            p.Box(building, "Windows", new Vector3(0f, y, 0.503f), new Vector3(0.86f, h, 0.01f), glass);
            p.Box(building, "Windows", new Vector3(0f, y, -0.503f), new Vector3(0.86f, h, 0.01f), glass);
        }
    }
}
