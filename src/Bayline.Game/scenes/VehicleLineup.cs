using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Tool scene "VehicleLineup": the 25 vehicle models (no physics) at full size on a grid, five to a row, as the
/// garage builds them with <see cref="VehicleModel.Build"/>, for looking at them side by side. With --vehicle V it
/// shows that vehicle alone, front and rear, close up.
/// </summary>
public static class VehicleLineup
{
    public const string Name = "VehicleLineup";
    private const float Column = 10.5f, Row = 10f;


    public static void Build(Scene _)
    {
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Type = LightType.Directional;
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        var floor = Primitives.Create(PrimitiveType.Cube, "Floor", null, new Material("Floor", new Color(0.34f, 0.36f, 0.4f)));
        floor.Transform.Position = new Vector3(0f, -0.5f, 30f);
        floor.Transform.LocalScale = new Vector3(160f, 1f, 140f);
        var cam = new GameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = new Color(0.6f, 0.72f, 0.86f);

        IReadOnlyList<VehicleDef> all = VehicleTable.All;
        if (GameBoot.Options is { Scene: Name, Vehicle: int id } && VehicleTable.Get(id) is { } one)
        {
            // Front three-quarter and rear three-quarter of one vehicle.
            float gap = MathF.Max(one.RigLength, 4f) * 0.75f + 1.5f;
            Place(one, new Vector3(-gap * 0.5f, 0f, 0f), 215f);
            Place(one, new Vector3(gap * 0.5f, 0f, 0f), 35f);
            float d = MathF.Max(one.RigLength, 4f) * 1.55f + 4f;
            c.FieldOfView = 40f;
            cam.Transform.Position = new Vector3(0f, one.Height * 0.9f + d * 0.32f, -d);
            cam.Transform.LookAt(new Vector3(0f, one.Height * 0.45f, 0f));
            return;
        }
        for (int i = 0; i < all.Count; i++)
        {
            int row = i / 5, col = i % 5;
            // Rows run away from the camera; rigs with a trailer reach back into the gap behind their row.
            Place(all[i], new Vector3((col - 2) * Column, 0f, row * Row), 215f);
        }
        c.FieldOfView = 30f;
        cam.Transform.Position = new Vector3(-4f, 44f, -44f);
        cam.Transform.LookAt(new Vector3(1f, 0f, 2f * Row - 3f));
    }

    private static void Place(VehicleDef def, Vector3 at, float yaw)
    {
        VehicleModelParts parts = VehicleModel.Build(def);
        parts.Root.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
        if (parts.Trailer != null)
        {
            // The trailer behind its drawbar.
            float back = def.Length / 2f + 0.8f + def.Trailer!.Length / 2f;
            parts.Trailer.Root.Transform.SetPositionAndRotation(parts.Root.Transform.TransformPoint(new Vector3(0f, 0f, -back)), parts.Root.Transform.Rotation);
        }
    }
}
