using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// A vehicle model for display only (no physics), sized and coloured from the vehicle table: body, cabin,
/// glass, wheels and lamps. Stands in for the shared model builder until the gameplay one is available.
/// </summary>
public static class DisplayCar
{
    private static readonly Color Glass = new(0.14f, 0.2f, 0.28f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Rim = new(0.75f, 0.77f, 0.8f);

    public static GameObject Build(VehicleDef? v, Transform parent)
    {
        float length = v?.Length ?? 4.2f, width = v?.Width ?? 1.8f, height = v?.Height ?? 1.45f;
        Color body = v is null ? new Color(0.9f, 0.25f, 0.2f) : new Color(v.Colour.X, v.Colour.Y, v.Colour.Z);
        BodyStyle style = v?.Body ?? BodyStyle.Hatch;
        var root = new GameObject(v?.Name ?? "Car", parent);
        Transform t = root.Transform;
        float wheel = Math.Clamp(height * 0.23f, 0.3f, 0.55f);
        float deck = wheel * 1.1f;
        bool open = style is BodyStyle.Pickup or BodyStyle.Truck;
        bool tall = style is BodyStyle.Suv or BodyStyle.Van or BodyStyle.Bus or BodyStyle.Jeep;
        float lower = MathF.Min(height * 0.45f, 0.8f);
        FrontScene.Block("Body", t, new Vector3(0f, deck + lower * 0.5f, 0f), new Vector3(width, lower, length), body);
        float cabinLength = open ? length * 0.35f : tall ? length * 0.8f : length * 0.55f;
        float cabinZ = open ? length * 0.2f : tall ? -length * 0.04f : -length * 0.05f;
        float cabinHeight = MathF.Max(height - deck - lower, 0.35f);
        FrontScene.Block("Cabin", t, new Vector3(0f, deck + lower + cabinHeight * 0.5f, cabinZ), new Vector3(width * 0.9f, cabinHeight, cabinLength), body);
        FrontScene.Block("Glass", t, new Vector3(0f, deck + lower + cabinHeight * 0.5f, cabinZ), new Vector3(width * 0.92f, cabinHeight * 0.62f, cabinLength * 0.9f), Glass);
        FrontScene.Block("Bumper", t, new Vector3(0f, deck + 0.1f, length * 0.5f), new Vector3(width * 0.98f, 0.22f, 0.12f), new Color(0.15f, 0.15f, 0.16f));
        FrontScene.Block("HeadlightL", t, new Vector3(-width * 0.33f, deck + lower * 0.6f, length * 0.5f + 0.01f), new Vector3(0.34f, 0.14f, 0.04f), new Color(1f, 0.97f, 0.85f), RenderMode.Unlit);
        FrontScene.Block("HeadlightR", t, new Vector3(width * 0.33f, deck + lower * 0.6f, length * 0.5f + 0.01f), new Vector3(0.34f, 0.14f, 0.04f), new Color(1f, 0.97f, 0.85f), RenderMode.Unlit);
        FrontScene.Block("TailL", t, new Vector3(-width * 0.36f, deck + lower * 0.6f, -length * 0.5f - 0.01f), new Vector3(0.3f, 0.12f, 0.04f), new Color(0.9f, 0.08f, 0.06f), RenderMode.Unlit);
        FrontScene.Block("TailR", t, new Vector3(width * 0.36f, deck + lower * 0.6f, -length * 0.5f - 0.01f), new Vector3(0.3f, 0.12f, 0.04f), new Color(0.9f, 0.08f, 0.06f), RenderMode.Unlit);
        int axles = length > 8f ? 3 : 2;
        for (int a = 0; a < axles; a++)
        {
            float z = Mathf.Lerp(length * 0.34f, -length * 0.34f, axles == 1 ? 0f : a / (float)(axles - 1));
            for (int side = -1; side <= 1; side += 2)
            {
                Quaternion turn = Rotation.Euler(0f, 0f, 90f);
                var pos = new Vector3(side * (width * 0.5f - 0.05f), wheel, z);
                FrontScene.Primitive($"Wheel{a}{side}", t, PrimitiveType.Cylinder, pos, new Vector3(wheel * 2f, 0.13f, wheel * 2f), Tyre, turn);
                FrontScene.Primitive($"Rim{a}{side}", t, PrimitiveType.Cylinder, pos + new Vector3(side * 0.02f, 0f, 0f), new Vector3(wheel * 1.2f, 0.14f, wheel * 1.2f), Rim, turn);
            }
        }
        return root;
    }

    /// <summary>A round display stand with a rim light, and a turntable child that carries <paramref name="v"/>.</summary>
    public static (GameObject stand, Transform turntable) Stand(string name, Vector3 position, VehicleDef? v, Color accent)
    {
        var stand = new GameObject(name);
        stand.Transform.Position = position;
        FrontScene.Primitive("Plinth", stand.Transform, PrimitiveType.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(7f, 0.1f, 7f), new Color(0.22f, 0.24f, 0.28f));
        FrontScene.Primitive("Rim", stand.Transform, PrimitiveType.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(7.3f, 0.08f, 7.3f), accent, mode: RenderMode.Unlit);
        var table = new GameObject("Turntable", stand.Transform);
        table.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        FrontScene.Primitive("Top", table.Transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(6.6f, 0.04f, 6.6f), new Color(0.55f, 0.57f, 0.6f));
        GameObject car = Build(v, table.Transform);
        float scale = v is not null && v.Length > 6.2f ? 6.2f / v.Length : 1f; // long rigs shrink to fit the stand
        car.Transform.LocalScale = new Vector3(scale);
        car.Transform.LocalRotation = Rotation.Euler(0f, 35f, 0f);
        return (stand, table.Transform);
    }
}
