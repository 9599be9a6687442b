using System.Numerics;
using System.Runtime.CompilerServices;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Tool scene "VehicleLineup": the 25 vehicle models (no physics) on stands in five rows, as the garage builds
/// them with <see cref="VehicleModel.Build"/>, for looking at them side by side.
/// </summary>
public static class VehicleLineup
{
    public const string Name = "VehicleLineup";

#pragma warning disable CA2255 // The game's scene table is filled as the assembly loads, before the host registers scenes.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameScenes.Extra.TryAdd(Name, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Type = LightType.Directional;
        sun.Transform.Rotation = Rotation.Euler(45f, 35f, 0f);
        var floor = Primitives.Create(PrimitiveType.Cube, "Floor", null, new Material("Floor", new Color(0.32f, 0.34f, 0.38f)));
        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        floor.Transform.LocalScale = new Vector3(120f, 1f, 80f);
        var stand = new Material("Stand", new Color(0.85f, 0.85f, 0.88f));
        IReadOnlyList<VehicleDef> all = VehicleTable.All;
        for (int i = 0; i < all.Count; i++)
        {
            int row = i / 5, col = i % 5;
            var at = new Vector3((col - 2) * 12f, 0.15f, row * 14f);
            GameObject disc = Primitives.Create(PrimitiveType.Cylinder, $"Stand{i + 1}", null, stand);
            disc.Transform.Position = at - new Vector3(0f, 0.075f, 0f);
            disc.Transform.LocalScale = new Vector3(11f, 0.075f, 11f);
            VehicleModelParts parts = VehicleModel.Build(all[i]);
            parts.Root.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, 150f, 0f));
            if (parts.Trailer != null)
            {
                // The trailer behind its tow bar.
                float back = all[i].Length / 2f + 0.8f + all[i].Trailer!.Length / 2f;
                parts.Trailer.Root.Transform.SetPositionAndRotation(parts.Root.Transform.TransformPoint(new Vector3(0f, 0f, -back)), parts.Root.Transform.Rotation);
            }
        }
        var cam = new GameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = new Color(0.6f, 0.72f, 0.86f);
        cam.Transform.Position = new Vector3(0f, 38f, -30f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 26f));
    }
}
