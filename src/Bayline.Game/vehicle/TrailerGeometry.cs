using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Trailer bodies, in the frame of the physics trailer: origin on the ground under the body's centre, the
/// drawbar towards +Z. A lorry tows a box trailer with side skirts; a car tows a caravan.
/// </summary>
internal static class TrailerGeometry
{
    private static readonly Dictionary<VehicleDef, Mesh?[]> Cache = new();

    /// <summary>Where the physics trailer's wheel colliders hang: one axle a tenth of the length behind the centre.</summary>
    public static Vector3[] WheelLayout(TrailerDef t)
    {
        float x = t.Width / 2f - 0.1f, z = -t.Length * 0.1f, r = VehicleModel.TrailerWheelRadius;
        return new[] { new Vector3(-x, r, z), new Vector3(x, r, z) };
    }

    /// <summary>Top of the trailer: the physics box stands on a floor just under the wheel centres.</summary>
    private static float Top(TrailerDef t) => VehicleModel.TrailerWheelRadius * 0.9f + t.Height;

    public static Mesh?[] Body(VehicleDef def)
    {
        if (!Cache.TryGetValue(def, out Mesh?[]? meshes))
        {
            var m = new ModelMeshes();
            if (def.Body == BodyStyle.Truck) BoxTrailer(def.Trailer!, m);
            else Caravan(def.Trailer!, m);
            Cache[def] = meshes = m.Build($"Trailer{def.Id:00}");
        }
        return meshes;
    }

    private static void BoxTrailer(TrailerDef t, ModelMeshes m)
    {
        float hw = t.Width / 2f, top = Top(t), floor = 0.95f, hl = t.Length / 2f;
        m.Chamfer(ModelSlot.Paint, new Vector3(0f, (floor + top) * 0.5f, 0f), new Vector3(t.Width, top - floor, t.Length), 0.07f);
        // Side skirts down to the ground clearance of the physics box, cut round the wheels.
        float wz = -t.Length * 0.1f, gap = 0.55f;
        float skirtY = (0.32f + floor) * 0.5f, skirtH = floor - 0.32f;
        m.PairBox(ModelSlot.Trim, new Vector3(hw - 0.04f, skirtY, (hl - 1.6f + wz + gap) * 0.5f), new Vector3(0.04f, skirtH, hl - 1.6f - wz - gap));
        m.PairBox(ModelSlot.Trim, new Vector3(hw - 0.04f, skirtY, (wz - gap - hl + 0.2f) * 0.5f), new Vector3(0.04f, skirtH, wz - gap + hl - 0.2f));
        m.Box(ModelSlot.Trim, new Vector3(0f, floor - 0.12f, 0f), new Vector3(1.0f, 0.24f, t.Length - 0.2f));
        // Mudguards, landing legs, the king pin plate and the rear doors.
        m.PairBox(ModelSlot.Trim, new Vector3(hw - 0.14f, 0.78f, wz), new Vector3(0.3f, 0.04f, 0.9f));
        m.PairBox(ModelSlot.Chrome, new Vector3(0.55f, 0.5f, hl - 2.2f), new Vector3(0.1f, 0.9f, 0.1f));
        Vector3 eye = new(0f, 0.46f, hl + 0.72f);
        m.Bar(ModelSlot.Trim, new Vector3(0.7f, floor - 0.2f, hl - 0.3f), eye, 0.1f, 0.1f);
        m.Bar(ModelSlot.Trim, new Vector3(-0.7f, floor - 0.2f, hl - 0.3f), eye, 0.1f, 0.1f);
        m.Box(ModelSlot.Trim, new Vector3(0f, (floor + top) * 0.5f, -hl - 0.005f), new Vector3(0.03f, top - floor - 0.2f, 0.02f));
        m.PairBox(ModelSlot.Chrome, new Vector3(0.35f, (floor + top) * 0.5f, -hl - 0.012f), new Vector3(0.04f, top - floor - 0.4f, 0.03f));
        m.Box(ModelSlot.Trim, new Vector3(0f, floor - 0.25f, -hl + 0.05f), new Vector3(t.Width - 0.1f, 0.14f, 0.1f));
        m.PairBox(ModelSlot.Tail, new Vector3(hw - 0.25f, floor - 0.25f, -hl - 0.01f), new Vector3(0.3f, 0.12f, 0.04f));
        m.PairBox(ModelSlot.Reverse, new Vector3(hw - 0.52f, floor - 0.25f, -hl - 0.01f), new Vector3(0.12f, 0.08f, 0.04f));
        // A band in the tractor's colour along each side.
        m.PairBox(ModelSlot.Accent, new Vector3(hw + 0.004f, floor + 0.35f, 0f), new Vector3(0.012f, 0.22f, t.Length - 0.4f));
        for (float z = hl - 0.6f; z > -hl + 0.3f; z -= 1.2f)
            m.PairBox(ModelSlot.Chrome, new Vector3(hw + 0.002f, top - 0.08f, z), new Vector3(0.01f, 0.06f, 0.06f));
    }

    private static void Caravan(TrailerDef t, ModelMeshes m)
    {
        float hw = t.Width / 2f, top = Top(t), floor = 0.4f, hl = t.Length / 2f;
        m.Chamfer(ModelSlot.Paint, new Vector3(0f, (floor + top) * 0.5f, 0f), new Vector3(t.Width, top - floor, t.Length), 0.26f);
        m.Box(ModelSlot.Trim, new Vector3(0f, floor - 0.04f, 0f), new Vector3(1.0f, 0.1f, t.Length - 0.4f));
        // The tow car's colour as a band, windows on the sides and front, a door on the kerb side.
        m.PairBox(ModelSlot.Accent, new Vector3(hw + 0.004f, floor + 0.55f, 0f), new Vector3(0.012f, 0.16f, t.Length - 0.8f));
        float wy = floor + (top - floor) * 0.62f;
        m.PairBox(ModelSlot.Glass, new Vector3(hw + 0.006f, wy, hl * 0.45f), new Vector3(0.012f, 0.55f, 1.2f));
        m.Box(ModelSlot.Glass, new Vector3(-hw - 0.006f, wy, -hl * 0.45f), new Vector3(0.012f, 0.55f, 1.0f));
        m.Box(ModelSlot.Glass, new Vector3(0f, wy - 0.1f, hl + 0.004f), new Vector3(t.Width * 0.6f, 0.5f, 0.012f));
        m.Box(ModelSlot.Trim, new Vector3(hw + 0.008f, (floor + top) * 0.5f - 0.1f, -hl * 0.35f), new Vector3(0.012f, (top - floor) * 0.78f, 0.7f));
        m.Box(ModelSlot.Glass, new Vector3(hw + 0.016f, wy + 0.05f, -hl * 0.35f), new Vector3(0.012f, 0.4f, 0.4f));
        m.Chamfer(ModelSlot.Trim, new Vector3(0f, top + 0.08f, -0.3f), new Vector3(0.7f, 0.14f, 0.7f), 0.05f);
        // A-frame drawbar with a jockey wheel, lamps at the back.
        Vector3 nose = new(0f, 0.45f, hl + 0.78f);
        m.Bar(ModelSlot.Trim, new Vector3(0.6f, 0.42f, hl - 0.1f), nose, 0.08f, 0.08f);
        m.Bar(ModelSlot.Trim, new Vector3(-0.6f, 0.42f, hl - 0.1f), nose, 0.08f, 0.08f);
        m.Box(ModelSlot.Chrome, new Vector3(0f, 0.27f, hl + 0.45f), new Vector3(0.05f, 0.4f, 0.05f));
        m.Box(ModelSlot.Trim, new Vector3(0f, 0.07f, hl + 0.45f), new Vector3(0.06f, 0.14f, 0.14f));
        m.PairBox(ModelSlot.Trim, new Vector3(hw - 0.16f, 0.76f, -t.Length * 0.1f), new Vector3(0.3f, 0.04f, 0.85f));
        m.PairBox(ModelSlot.Tail, new Vector3(hw - 0.3f, floor + 0.4f, -hl - 0.005f), new Vector3(0.26f, 0.14f, 0.04f));
        m.PairBox(ModelSlot.Reverse, new Vector3(hw - 0.55f, floor + 0.4f, -hl - 0.005f), new Vector3(0.1f, 0.08f, 0.04f));
        m.Box(ModelSlot.Glass, new Vector3(0f, wy, -hl - 0.004f), new Vector3(t.Width * 0.5f, 0.4f, 0.012f));
    }
}
