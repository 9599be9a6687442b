/*
 * Assembles a vehicle from stretched cubes and cylinders, sized by the numbers in its VehicleDef.
 * Build turns the body style into fractions of length and height, places the body boxes through
 * Box, then adds wheels through BuildWheel and, where the definition has a trailer, a second model
 * through BuildTrailer. The result is a VehicleModelParts holding the root, the wheel transforms
 * and their layout. Most materials sit in static caches shared by all vehicles built here, so a
 * change to one shows on each model that uses it. The caches are filled without a lock, so calls
 * must not run at the same time.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Bench;

/// <summary>
/// The earlier vehicle look, boxes and cylinders per part, kept as the reference the models bench measures the
/// generated models against. +Z is the front; y = 0 is the ground.
/// </summary>
internal static class BoxVehicleModel
{
    /// <summary>
    /// Keyed by the exact colour: two vehicles, or a stripe and a body, with equal components get
    /// the same Material. Entries are not removed here, so it grows by one per distinct colour.
    /// </summary>
    private static readonly Dictionary<Vector3, Material> Paints = new();
    /// <summary>
    /// Null until the matching property below is first read; after that the same instance is handed
    /// out.
    /// </summary>
    private static Material? s_glass, s_tyre, s_rim, s_head, s_tail, s_dark, s_chrome;

    /// <summary>
    /// Reads X, Y and Z as red, green and blue. Vector3 compares components exactly, so colours
    /// that differ by rounding get separate materials.
    /// </summary>
    private static Material Paint(Vector3 c)
    {
        if (!Paints.TryGetValue(c, out Material? m))
        {
            m = new Material("Paint", new Color(c.X, c.Y, c.Z));
            m.SetFloat(Material.GlossinessProperty, 0.75f);
            Paints[c] = m;
        }
        return m;
    }

    private static Material Glass => s_glass ??= Gloss(new Material("Glass", new Color(0.12f, 0.16f, 0.22f)), 0.95f);
    private static Material Tyre => s_tyre ??= new Material("Tyre", new Color(0.06f, 0.06f, 0.07f));
    private static Material Rim => s_rim ??= Gloss(new Material("Rim", new Color(0.75f, 0.76f, 0.78f)), 0.8f);
    private static Material Head => s_head ??= new Material("Headlight", new Color(1f, 0.97f, 0.85f)) { Mode = RenderMode.Unlit };
    private static Material Tail => s_tail ??= new Material("Taillight", new Color(0.85f, 0.05f, 0.05f)) { Mode = RenderMode.Unlit };
    private static Material Dark => s_dark ??= new Material("Trim", new Color(0.1f, 0.1f, 0.11f));
    private static Material Chrome => s_chrome ??= Gloss(new Material("Chrome", new Color(0.8f, 0.8f, 0.82f)), 0.9f);

    /// <summary>
    /// Changes the material in place and returns the same instance, which lets a property create,
    /// tune and cache it in one expression.
    /// </summary>
    private static Material Gloss(Material m, float g)
    {
        m.SetFloat(Material.GlossinessProperty, g);
        return m;
    }

    /// <summary>
    /// Callers pass centre and full size in the parent's space. The size goes straight into the
    /// scale, so the sums below count on a cube of edge 1 centred on its origin.
    /// </summary>
    private static GameObject Box(Transform parent, string name, Vector3 centre, Vector3 size, Material m)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cube, name, parent, m);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = size;
        return go;
    }

    /// <summary>Builds vehicle <paramref name="def"/> under a new object named after it.</summary>
    public static VehicleModelParts Build(VehicleDef def, Transform? parent = null)
    {
        // The id is padded to two digits, so id 7 gives a name starting with Vehicle07_.
        var root = new GameObject($"Vehicle{def.Id:00}_{def.Name}", parent);
        Material paint = Paint(def.Colour);
        float L = def.Length, W = def.Width, H = def.Height;
        float wheelR = VehicleModel.WheelRadius(def);
        // Height of the body's underside above the ground: a wheel radius of 0.4 gives 0.22.
        float clearance = wheelR * 0.55f;
        var body = new GameObject("Body", root.Transform);

        // Proportions by style: where the cabin sits, how tall the lower body is.
        (float cabinStart, float cabinEnd, float beltline, float roofInset) = def.Body switch
        {
            BodyStyle.Sports or BodyStyle.Roadster or BodyStyle.Muscle or BodyStyle.Coupe => (-0.32f, 0.12f, 0.55f, 0.12f),
            BodyStyle.Hatch => (-0.45f, 0.18f, 0.52f, 0.08f),
            BodyStyle.Estate => (-0.46f, 0.2f, 0.52f, 0.08f),
            BodyStyle.Suv or BodyStyle.Jeep => (-0.42f, 0.2f, 0.55f, 0.06f),
            BodyStyle.Pickup => (-0.05f, 0.28f, 0.58f, 0.06f),
            BodyStyle.Van => (-0.5f, 0.38f, 0.5f, 0.04f),
            BodyStyle.Truck => (0.2f, 0.5f, 0.45f, 0.03f),
            BodyStyle.Bus => (-0.5f, 0.5f, 0.38f, 0.02f),
            BodyStyle.Limo => (-0.32f, 0.22f, 0.55f, 0.08f),
            BodyStyle.Buggy => (-0.3f, 0.15f, 0.5f, 0.1f),
            _ => (-0.34f, 0.18f, 0.55f, 0.1f), // sedan
        };
        // The beltline is a share of the height between underside and roof, not of H itself. With
        // clearance 0.2, H 1.4 and the sedan's 0.55, the lower body ends at 0.2 + 1.2 * 0.55 =
        // 0.86.
        float lowerTop = clearance + (H - clearance) * beltline;
        Box(body.Transform, "Lower", new Vector3(0f, (clearance + lowerTop) / 2f, 0f), new Vector3(W, lowerTop - clearance, L), paint);

        // Cabin fractions are measured from the middle of the car, positive towards the front. A
        // 4.5 long sedan has its cabin from -1.53 to 0.81.
        float z0 = cabinStart * L, z1 = cabinEnd * L;
        // The inset comes off both sides, hence the factor 2: W 1.8 with inset 0.1 leaves a cabin
        // 1.44 wide.
        float cabinLen = z1 - z0, cabinW = W * (1f - roofInset * 2f);
        if (def.Body == BodyStyle.Truck)
        {
            // Cab up front, cargo box (or flat chassis when it tows) behind.
            Box(body.Transform, "Cab", new Vector3(0f, (lowerTop + H) / 2f, (z0 + z1) / 2f + 0.15f * L), new Vector3(W, H - lowerTop, cabinLen), paint);
            // Carries the same 0.15 * L forward shift as the cab, so the two must change together;
            // the extra 0.01 keeps the glass from sharing the cab's front plane.
            Box(body.Transform, "Windscreen", new Vector3(0f, lowerTop + (H - lowerTop) * 0.62f, z1 + 0.15f * L + 0.01f), new Vector3(W * 0.86f, (H - lowerTop) * 0.45f, 0.05f), Glass);
            // A truck without a trailer carries its own box, from -0.49 L to 0.13 L and slightly
            // above H. One that tows gets only a low plate, which leaves room for the trailer.
            if (def.Trailer == null)
                Box(body.Transform, "Cargo", new Vector3(0f, (lowerTop + H * 1.05f) / 2f, -0.18f * L), new Vector3(W * 0.98f, H * 1.05f - lowerTop, L * 0.62f), Paint(new Vector3(0.92f, 0.92f, 0.9f)));
            else
                Box(body.Transform, "FifthWheel", new Vector3(0f, lowerTop + 0.08f, -0.3f * L), new Vector3(W * 0.5f, 0.16f, 1.2f), Dark);
        }
        else if (def.Body == BodyStyle.Bus)
        {
            // Takes the full width and length, so the cabin range and roof inset from the table
            // have no effect on a bus; only its beltline does.
            Box(body.Transform, "Upper", new Vector3(0f, (lowerTop + H) / 2f, 0f), new Vector3(W, H - lowerTop, L), paint);
            // The pane is 0.03 thick and centred 0.01 outside the wall, so it is partly sunk in
            // and its outer face stands 0.025 proud. Equal planes would flicker.
            Box(body.Transform, "WindowL", new Vector3(-W / 2f - 0.01f, lowerTop + (H - lowerTop) * 0.45f, -0.05f * L), new Vector3(0.03f, (H - lowerTop) * 0.45f, L * 0.8f), Glass);
            Box(body.Transform, "WindowR", new Vector3(W / 2f + 0.01f, lowerTop + (H - lowerTop) * 0.45f, -0.05f * L), new Vector3(0.03f, (H - lowerTop) * 0.45f, L * 0.8f), Glass);
            Box(body.Transform, "Windscreen", new Vector3(0f, lowerTop + (H - lowerTop) * 0.5f, L / 2f + 0.01f), new Vector3(W * 0.9f, (H - lowerTop) * 0.6f, 0.04f), Glass);
            Box(body.Transform, "Stripe", new Vector3(0f, lowerTop - 0.1f, 0f), new Vector3(W + 0.02f, 0.12f, L * 0.98f), Paint(new Vector3(0.95f, 0.95f, 0.95f)));
        }
        else
        {
            // The height that roof fittings further down stand on. Open cars have no cabin box, so
            // it stays just above the lower body for them.
            float roof = def.Body is BodyStyle.Roadster or BodyStyle.Buggy ? lowerTop + 0.08f : H;
            if (def.Body is BodyStyle.Roadster or BodyStyle.Buggy)
            {
                // Open top: a windscreen frame and seats, roll bar on the buggy.
                Box(body.Transform, "Windscreen", new Vector3(0f, lowerTop + 0.22f, z1), new Vector3(cabinW, 0.4f, 0.05f), Glass);
                Box(body.Transform, "Seats", new Vector3(0f, lowerTop + 0.15f, (z0 + z1) / 2f - 0.1f), new Vector3(cabinW * 0.9f, 0.3f, cabinLen * 0.5f), Dark);
                if (def.Body == BodyStyle.Buggy)
                    Box(body.Transform, "RollBar", new Vector3(0f, H - 0.1f, z0 + 0.2f), new Vector3(cabinW, 0.08f, 0.08f), Chrome);
            }
            else
            {
                Box(body.Transform, "Cabin", new Vector3(0f, (lowerTop + roof) / 2f, (z0 + z1) / 2f), new Vector3(cabinW, roof - lowerTop, cabinLen), paint);
                // Glass covers 70 % of the cabin height around a point at 48 %, so it runs from 13
                // % to 83 % and leaves paint above and below.
                float gh = (roof - lowerTop) * 0.7f, gy = lowerTop + (roof - lowerTop) * 0.48f;
                Box(body.Transform, "Windscreen", new Vector3(0f, gy, z1 + 0.01f), new Vector3(cabinW * 0.9f, gh, 0.04f), Glass);
                Box(body.Transform, "RearWindow", new Vector3(0f, gy, z0 - 0.01f), new Vector3(cabinW * 0.86f, gh, 0.04f), Glass);
                Box(body.Transform, "SideGlassL", new Vector3(-cabinW / 2f - 0.01f, gy, (z0 + z1) / 2f), new Vector3(0.03f, gh, cabinLen * 0.86f), Glass);
                Box(body.Transform, "SideGlassR", new Vector3(cabinW / 2f + 0.01f, gy, (z0 + z1) / 2f), new Vector3(0.03f, gh, cabinLen * 0.86f), Glass);
            }
            // The bed fills the space from the tail to just behind the cab. For L = 5 the cab
            // starts at -0.25, so the walls run from -2.4 to -0.3 and are 2.1 long.
            if (def.Body == BodyStyle.Pickup)
            {
                // Open bed behind the cab: side walls over the lower body.
                float bedZ0 = -L / 2f + 0.1f, bedZ1 = z0 - 0.05f;
                Box(body.Transform, "BedL", new Vector3(-W / 2f + 0.06f, lowerTop + 0.2f, (bedZ0 + bedZ1) / 2f), new Vector3(0.1f, 0.4f, bedZ1 - bedZ0), paint);
                Box(body.Transform, "BedR", new Vector3(W / 2f - 0.06f, lowerTop + 0.2f, (bedZ0 + bedZ1) / 2f), new Vector3(0.1f, 0.4f, bedZ1 - bedZ0), paint);
                Box(body.Transform, "Tailgate", new Vector3(0f, lowerTop + 0.2f, bedZ0), new Vector3(W - 0.1f, 0.4f, 0.1f), paint);
            }
            // Ends 0.05 short of the tail: its centre is 0.2 in from the rear and it is 0.3 deep.
            if (def.Body is BodyStyle.Sports or BodyStyle.Muscle)
                Box(body.Transform, "Spoiler", new Vector3(0f, lowerTop + 0.18f, -L / 2f + 0.2f), new Vector3(W * 0.85f, 0.05f, 0.3f), Dark);
            // Chosen by vehicle id, not by style, so these ids must keep matching the vehicle
            // data. The fittings are built only in this branch, and each Build makes a new
            // material for them instead of using the cache.
            if (def.Id == 10)
                Box(body.Transform, "LightBar", new Vector3(0f, roof + 0.07f, (z0 + z1) / 2f), new Vector3(cabinW * 0.7f, 0.12f, 0.25f), new Material("Beacon", new Color(0.2f, 0.4f, 1f)) { Mode = RenderMode.Unlit });
            if (def.Id == 9)
                Box(body.Transform, "TaxiSign", new Vector3(0f, roof + 0.1f, (z0 + z1) / 2f), new Vector3(0.6f, 0.18f, 0.25f), new Material("TaxiSign", new Color(1f, 0.95f, 0.6f)) { Mode = RenderMode.Unlit });
            if (def.Id == 21)
                Box(body.Transform, "Cross", new Vector3(0f, roof + 0.01f, 0f), new Vector3(0.9f, 0.02f, 0.9f), new Material("Cross", new Color(0.9f, 0.1f, 0.1f)) { Mode = RenderMode.Unlit });
        }

        // Lights, bumpers and grille.
        float lightY = clearance + (lowerTop - clearance) * 0.7f;
        // Common to all styles, since the lower body is L long in each. The lights sit at 70 % of
        // its height, 0.01 beyond the end face, so they are not buried in the paint.
        Box(body.Transform, "HeadL", new Vector3(-W * 0.34f, lightY, L / 2f + 0.01f), new Vector3(W * 0.2f, 0.12f, 0.04f), Head);
        Box(body.Transform, "HeadR", new Vector3(W * 0.34f, lightY, L / 2f + 0.01f), new Vector3(W * 0.2f, 0.12f, 0.04f), Head);
        Box(body.Transform, "TailL", new Vector3(-W * 0.36f, lightY, -L / 2f - 0.01f), new Vector3(W * 0.18f, 0.12f, 0.04f), Tail);
        Box(body.Transform, "TailR", new Vector3(W * 0.36f, lightY, -L / 2f - 0.01f), new Vector3(W * 0.18f, 0.12f, 0.04f), Tail);
        // Centred 0.03 past the body and 0.12 deep, so each bumper reaches 0.09 beyond the end and
        // the whole model is L + 0.18 long.
        Box(body.Transform, "BumperF", new Vector3(0f, clearance + 0.1f, L / 2f + 0.03f), new Vector3(W * 0.96f, 0.18f, 0.12f), Dark);
        Box(body.Transform, "BumperR", new Vector3(0f, clearance + 0.1f, -L / 2f - 0.03f), new Vector3(W * 0.96f, 0.18f, 0.12f), Dark);
        // Spans 0.18 W to each side of the middle, while the headlights start at 0.24 W, so they
        // do not overlap.
        Box(body.Transform, "Grille", new Vector3(0f, lightY - 0.02f, L / 2f + 0.015f), new Vector3(W * 0.36f, 0.14f, 0.03f), Dark);

        // Radius and positions come from VehicleModel. Wheels[i] belongs to WheelPositions[i], and
        // the wheels hang from the root, not from Body, so Body can move without them.
        Vector3[] wheelPos = VehicleModel.WheelLayout(def, wheelR);
        var wheels = new Transform[wheelPos.Length];
        for (int i = 0; i < wheelPos.Length; i++) wheels[i] = BuildWheel(root.Transform, $"Wheel{i}", wheelPos[i], wheelR, def.Body is BodyStyle.Truck or BodyStyle.Bus ? 0.42f : 0.26f);

        var parts = new VehicleModelParts { Root = root, Wheels = wheels, WheelRadius = wheelR, WheelPositions = wheelPos };
        // The trailer gets the vehicle's parent, not its root, so it is a sibling: moving the
        // vehicle does not carry the trailer along.
        if (def.Trailer != null) parts.Trailer = BuildTrailer(def, parent);
        return parts;
    }

    /// <summary>
    /// The returned transform has a position but no rotation; the quarter turn sits on the
    /// cylinders below it. A caller can therefore spin the wheel about its own X axis.
    /// </summary>
    private static Transform BuildWheel(Transform parent, string name, Vector3 pos, float r, float width)
    {
        var wheel = new GameObject(name, parent);
        wheel.Transform.LocalPosition = pos;
        // A cylinder lies along Y: turn it onto the axle (X).
        GameObject tyre = Primitives.Create(PrimitiveType.Cylinder, "Tyre", wheel.Transform, Tyre);
        tyre.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        // Diameter across but half the width along the axis, which fits a cylinder 1 across and 2
        // high: width 0.26 gives a scale of 0.13.
        tyre.Transform.LocalScale = new Vector3(r * 2f, width / 2f, r * 2f);
        // The rim is 60 % of the tyre's diameter and 0.02 wider overall, and the spoke is wider
        // again by 0.01, so both show on the wheel's faces.
        GameObject rim = Primitives.Create(PrimitiveType.Cylinder, "Rim", wheel.Transform, Rim);
        rim.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        rim.Transform.LocalScale = new Vector3(r * 1.2f, width / 2f + 0.01f, r * 1.2f);
        // A spoke shows the wheel turning.
        Box(wheel.Transform, "Spoke", Vector3.Zero, new Vector3(width + 0.03f, r * 1.1f, 0.08f), Dark);
        return wheel.Transform;
    }

    /// <summary>
    /// Call it only when def.Trailer is set, as Build does. The trailer has its own root, with its
    /// origin on the ground under the middle of the box.
    /// </summary>
    private static VehicleModelParts BuildTrailer(VehicleDef def, Transform? parent)
    {
        TrailerDef t = def.Trailer!;
        var root = new GameObject($"Trailer{def.Id:00}", parent);
        Material m = Paint(t.Colour);
        float r = def.Body == BodyStyle.Truck ? 0.5f : 0.36f;
        // Underside of the box: 0.75 behind a truck, 0.54 behind anything else. The trailer's
        // Height is measured from the ground, so it must exceed this.
        float floor = r * 1.5f;
        Box(root.Transform, "Box", new Vector3(0f, (floor + t.Height) / 2f, 0f), new Vector3(t.Width, t.Height - floor, t.Length), m);
        Box(root.Transform, "Chassis", new Vector3(0f, floor - 0.1f, 0f), new Vector3(t.Width * 0.6f, 0.2f, t.Length), Dark);
        // Starts at the front face of the box and reaches 1.0 ahead of it.
        Box(root.Transform, "TowBar", new Vector3(0f, floor - 0.1f, t.Length / 2f + 0.5f), new Vector3(0.15f, 0.12f, 1.0f), Dark);
        // Uses the towing vehicle's cached paint, so the pair match; the extra 0.02 of width lifts
        // the stripe 0.01 off each side.
        Box(root.Transform, "Stripe", new Vector3(0f, floor + 0.3f, 0f), new Vector3(t.Width + 0.02f, 0.15f, t.Length * 0.96f), Paint(def.Colour));
        Box(root.Transform, "TailL", new Vector3(-t.Width * 0.38f, floor + 0.15f, -t.Length / 2f - 0.01f), new Vector3(0.25f, 0.12f, 0.04f), Tail);
        Box(root.Transform, "TailR", new Vector3(t.Width * 0.38f, floor + 0.15f, -t.Length / 2f - 0.01f), new Vector3(0.25f, 0.12f, 0.04f), Tail);
        if (def.Body == BodyStyle.Pickup)
            Box(root.Transform, "Window", new Vector3(-t.Width / 2f - 0.01f, floor + (t.Height - floor) * 0.6f, 0f), new Vector3(0.03f, 0.5f, t.Length * 0.4f), Glass);
        // One axle, a quarter of the length behind the middle. A trailer 2.5 wide and 12 long gets
        // wheels at x = ±1.1, z = -3.
        float x = t.Width / 2f - 0.15f, z = -t.Length * 0.25f;
        var pos = new[] { new Vector3(-x, r, z), new Vector3(x, r, z) };
        var wheels = new Transform[pos.Length];
        for (int i = 0; i < pos.Length; i++) wheels[i] = BuildWheel(root.Transform, $"Wheel{i}", pos[i], r, 0.3f);
        return new VehicleModelParts { Root = root, Wheels = wheels, WheelRadius = r, WheelPositions = pos };
    }
}
