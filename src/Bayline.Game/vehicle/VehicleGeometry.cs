/*
 * Generates the static body meshes of one vehicle from its definition. Body is the way in: on a
 * cache miss it has Build describe the hull as a BodyShape, loft it, and then add bumpers, lamps,
 * mirrors and style parts through Ends, Mirrors and Details. All of these write into one
 * ModelMeshes, which sorts triangles by colour slot and is turned into meshes once at the end. The
 * helpers place their parts by asking the shape for its belt, bottom, roof and half width at a
 * given z, so the shape has to be complete before they run. The frame has +Z towards the nose, z =
 * 0 at mid length and the ground at y = 0.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The body meshes of each vehicle by colour group: the lofted body of its style, bumpers, lamps, mirrors, and the
/// details that tell the 25 apart. Built once per vehicle and shared by every copy (garage, lineup, level).
/// </summary>
internal static class VehicleGeometry
{
    /// <summary>
    /// Nothing here removes an entry, so the meshes of a definition are generated on its first
    /// request and kept. Lookups hand out the stored array itself, so a caller that overwrites an
    /// element changes it for later callers too.
    /// </summary>
    private static readonly Dictionary<VehicleDef, Mesh?[]> Cache = new();

    /// <summary>
    /// The result is indexed by ModelSlot. A slot is null when the vehicle put nothing in it, and
    /// Trim is null for all vehicles because ModelMeshes routes trim parts into the Glass mesh, so
    /// callers must test each element.
    /// </summary>
    public static Mesh?[] Body(VehicleDef def)
    {
        if (!Cache.TryGetValue(def, out Mesh?[]? meshes))
        {
            var m = new ModelMeshes();
            Build(def, m);
            // The id is padded to two digits and the slot name is added by ModelMeshes, so id 7
            // gives names such as Vehicle07_Paint.
            Cache[def] = meshes = m.Build($"Vehicle{def.Id:00}");
        }
        return meshes;
    }

    /// <summary>
    /// Works in a fixed order: main dimensions, belt height, the pillars of the style, the lofted
    /// hull, then the attached parts. A new style needs a look at each conditional here as well as
    /// in Details, since a style not named falls through to the car defaults.
    /// </summary>
    private static void Build(VehicleDef def, ModelMeshes m)
    {
        float r = VehicleModel.WheelRadius(def);
        Vector3[] wheels = VehicleModel.WheelLayout(def, r);
        float L = def.Length, W = def.Width, H = def.Height;
        // Wheel 0 supplies the front axle position and wheel 2 the rear one, so this relies on
        // WheelLayout listing the front pair first.
        float zf = wheels[0].Z, zr = wheels[2].Z;
        bool truck = def.Body == BodyStyle.Truck;
        // For a truck the shape is the cab alone: it reaches back 36 percent of the length, at
        // most 2.4. With L = 6 that is 2.16, so the cab runs from z = 3 to 0.84. That is also why
        // a truck has one arch, at the front axle; its rear wheels stand under the chassis built
        // in Truck.
        var shape = new BodyShape
        {
            ZFront = L / 2f,
            ZBack = truck ? L / 2f - MathF.Min(2.4f, L * 0.36f) : -L / 2f,
            // A buggy's wheels stand out beside its narrow tub.
            HalfWidth = def.Body == BodyStyle.Buggy ? W / 2f - 0.27f : W / 2f,
            Sill = truck ? r * 1.6f : def.Body == BodyStyle.Bus ? r * 0.6f : r * 0.55f,
            Roof = H,
            WheelY = r,
            ArchRadius = r + (def.Body is BodyStyle.Buggy or BodyStyle.Jeep ? 0.08f : 0.045f),
            ArchZ = truck ? new[] { zf } : new[] { zf, zr },
            Plan = BodyPlan.For(def.Body),
            Chamfer = def.Body is BodyStyle.Bus or BodyStyle.Truck ? 0.1f : def.Body is BodyStyle.Jeep ? 0.05f : 0.075f,
        };
        float sill = shape.Sill;
        float belt = sill + (H - sill) * shape.Plan.Belt;
        // Keeps the belt at least 0.16 above the top of the wheels, so the arches fit below the
        // window line. With r = 0.35, H = 1.45 and a belt fraction of 0.5, the sill is 0.19 and
        // the belt would be 0.82; the limit of 0.86 wins.
        shape.BeltHeight = MathF.Max(belt, 2f * r + 0.16f);
        // Sets the window divisions by style. This must come before Prepare, and a style without a
        // case keeps the defaults of BodyShape.
        switch (def.Body)
        {
            case BodyStyle.Limo:
                shape.Pillars = new[] { shape.ZFromNose(0.52f), shape.ZFromNose(0.64f) };
                break;
            // The length guard covers all four styles in the pattern, not just the hatch: at 3.7
            // or shorter none of them is given a pillar here.
            case BodyStyle.Sedan or BodyStyle.Estate or BodyStyle.Suv or BodyStyle.Hatch when L > 3.7f:
                shape.Pillars = new[] { shape.ZFromNose(def.Body == BodyStyle.Hatch ? 0.62f : 0.58f) };
                break;
            case BodyStyle.Van:
                shape.SideGlassBack = shape.ZFromNose(0.45f);
                shape.Pillars = Array.Empty<float>();
                break;
            case BodyStyle.Bus:
                var p = new List<float>();
                // Steps from the nose backwards and stops 0.8 short of the tail, so no sliver of
                // window is left at the end. From z = 4 with the tail at -5, the pillars stand at
                // 4, 2.75, 1.5, 0.25, -1, -2.25 and -3.5; the next, -4.75, is past the limit of
                // -4.2.
                for (float z = shape.ZFromNose(0.12f); z > shape.ZBack + 0.8f; z -= 1.25f) p.Add(z);
                shape.Pillars = p.ToArray();
                shape.PillarWidth = 0.16f;
                break;
            case BodyStyle.Truck:
                shape.SideGlassBack = shape.ZFromNose(0.55f);
                break;
        }
        shape.Prepare().Build(m);

        Ends(def, shape, m);
        Mirrors(def, shape, m);
        Details(def, shape, m, r, wheels);
    }

    /// <summary>Bumpers, grille, head and tail lamps, reversing lamps and number plates.</summary>
    private static void Ends(VehicleDef def, BodyShape s, ModelMeshes m)
    {
        float hw = s.HalfWidth;
        bool big = def.Body is BodyStyle.Bus or BodyStyle.Truck;
        for (int end = 0; end < 2; end++)
        {
            bool front = end == 0;
            float z = front ? s.ZFront : s.ZBack;
            // The sign points outwards from the body at either end, so z - sign * d lies inside
            // the hull and z + sign * d stands proud of it. This lets one set of formulas serve
            // both nose and tail.
            float sign = front ? 1f : -1f;
            float yb = s.BottomAt(z - sign * 0.05f), yt = s.BeltAt(z);
            // The bumper takes at most 40 percent of the height between the body's lower edge and
            // the belt, which leaves room for lamps above it. With yb = 0.2 and yt = 0.7 it is 0.2
            // high instead of 0.26.
            float bumperH = MathF.Min(0.26f, (yt - yb) * 0.4f);
            m.Chamfer(ModelSlot.Trim, new Vector3(0f, yb + bumperH * 0.5f + 0.02f, z - sign * 0.05f), new Vector3(hw * 2f * 0.99f, bumperH, 0.16f), 0.05f);
            float plateY = yb + bumperH + 0.1f;
            // The front plate is fixed on the bumper face and so stands further out than the rear
            // one, which sits on the bodywork above the bumper. Buses and trucks get none at the
            // front.
            if (!(front && big)) m.Box(ModelSlot.Chrome, new Vector3(0f, front ? yb + bumperH * 0.5f + 0.02f : plateY, z + sign * (front ? 0.035f : 0.005f)), new Vector3(0.5f, 0.12f, 0.02f));
            // Lamps hang 0.11 below the belt, but on a shallow end they are pushed up to stay 0.1
            // above the bumper's height. With the numbers 0.2, 0.2 and 0.7 for yb, bumperH and yt,
            // the choice is between 0.59 and 0.5.
            float lampY = MathF.Max(yt - 0.11f, yb + bumperH + 0.1f);
            if (front)
            {
                float lampW = big ? 0.34f : hw * 0.32f;
                m.PairBox(ModelSlot.Head, new Vector3(hw * 0.66f, lampY, z - 0.015f), new Vector3(lampW, 0.1f, 0.06f));
                // The dark grille between the headlamps is left out on a bus; a truck gets a
                // taller one.
                if (!big || def.Body == BodyStyle.Truck)
                    m.Box(ModelSlot.Trim, new Vector3(0f, lampY - 0.02f, z - 0.01f), new Vector3(hw * 0.72f, big ? 0.34f : 0.13f, 0.04f));
            }
            else
            {
                float tailY = def.Body is BodyStyle.Van or BodyStyle.Bus ? yt + 0.1f : lampY;
                float tailH = def.Body is BodyStyle.Van or BodyStyle.Bus or BodyStyle.Suv or BodyStyle.Estate ? 0.2f : 0.11f;
                if (def.Body == BodyStyle.Truck) continue; // the cab's back: the lamps sit at the chassis end
                m.PairBox(ModelSlot.Tail, new Vector3(hw * 0.7f, tailY, z + 0.005f), new Vector3(hw * 0.36f, tailH, 0.05f));
                m.PairBox(ModelSlot.Reverse, new Vector3(hw * 0.38f, tailY - tailH * 0.15f, z + 0.005f), new Vector3(hw * 0.22f, 0.1f, 0.045f));
                // The high brake lamp over the rear window.
                if (!s.Plan.OpenTop && def.Body != BodyStyle.Bus)
                {
                    // Two places for the lamp. When the rear glass meets the belt almost at the
                    // tail (0.985 or more), the back is upright and the lamp hangs 0.07 below the
                    // top of the body. Otherwise it sits at the foot of the sloping rear glass,
                    // 0.03 above the belt.
                    float zr = s.RearBaseZ + (s.Plan.RearBase >= 0.985f ? -0.01f : 0.02f);
                    float y = s.Plan.RearBase >= 0.985f ? s.TopAt(s.RearBaseZ) - 0.07f : s.BeltAt(zr) + 0.03f;
                    m.Box(ModelSlot.Tail, new Vector3(0f, y, zr), new Vector3(hw * 0.4f, 0.035f, 0.03f));
                }
            }
        }
    }

    /// <summary>
    /// Hangs a mirror on each side just behind the base of the windscreen. Buses, trucks and vans
    /// get upright mirrors set higher above the belt, other styles flat ones; a buggy gets none.
    /// </summary>
    private static void Mirrors(VehicleDef def, BodyShape s, ModelMeshes m)
    {
        if (def.Body == BodyStyle.Buggy) return;
        bool tall = def.Body is BodyStyle.Bus or BodyStyle.Truck or BodyStyle.Van;
        float z = s.ScreenZ - (def.Body is BodyStyle.Bus ? 0.25f : tall ? 0.35f : 0.22f);
        // On a flat front the windscreen base can lie almost at the nose, so the mirror is held at
        // least 0.25 behind it.
        if (def.Body is BodyStyle.Bus or BodyStyle.Truck) z = MathF.Min(z, s.ZFront - 0.25f);
        float y = s.BeltAt(z) + (tall ? 0.3f : 0.09f);
        // The width is read at the mirror's own z, because the body may be narrower there than at
        // its widest; using HalfWidth could leave the arm floating.
        float x = s.HalfWidthAt(z);
        Vector3 size = tall ? new Vector3(0.07f, 0.3f, 0.1f) : new Vector3(0.16f, 0.1f, 0.08f);
        m.PairBox(ModelSlot.Paint, new Vector3(x + (tall ? 0.16f : 0.1f), y, z), size);
        // The arm bridges body and mirror with a small overlap at both ends. On a tall vehicle it
        // covers x - 0.01 to x + 0.13, while the mirror starts at x + 0.125; keep the overlap when
        // changing either offset.
        m.PairBox(ModelSlot.Trim, new Vector3(x + (tall ? 0.06f : 0.02f), y - 0.02f, z + 0.01f), new Vector3(tall ? 0.14f : 0.06f, 0.035f, 0.035f));
    }

    /// <summary>
    /// Runs in three passes: parts of the body style, then parts shared by several styles (doors,
    /// arch lips, trailer coupling), then extras of single vehicles by id. Parts are only added, so
    /// a later pass has to stand slightly proud of what is already there to be seen.
    /// </summary>
    private static void Details(VehicleDef def, BodyShape s, ModelMeshes m, float r, Vector3[] wheels)
    {
        float L = def.Length, W = def.Width, H = def.Height, hw = W / 2f;
        float roofY = H;
        float roofMid = (s.RoofFrontZ + s.RoofRearZ) * 0.5f;
        float roofLen = s.RoofFrontZ - s.RoofRearZ;
        // Half the usable width of the roof: the body's half width less the inset of the cabin,
        // less the inward lean of the sides over the window height, less a margin of 0.1. With hw
        // = 0.9, inset 0.05, tumble 0.2 and 0.5 of window height it is 0.9 - 0.045 - 0.1 - 0.1 =
        // 0.655.
        float roofHalf = hw - hw * s.Plan.Inset - s.Plan.Tumble * (H - s.BeltHeight) - 0.1f;
        switch (def.Body)
        {
            case BodyStyle.Sports or BodyStyle.Muscle:
                {
                    // A rear wing on two posts over the boot lid.
                    float z = s.ZBack + 0.22f, y = s.BeltAt(z);
                    float wingY = y + (def.Id == 20 ? 0.24f : 0.14f);
                    // The posts are centred halfway between belt and wing and are exactly as tall
                    // as that gap, so they follow when the wing height changes.
                    m.PairBox(ModelSlot.Trim, new Vector3(hw * 0.55f, (y + wingY) * 0.5f, z), new Vector3(0.05f, wingY - y, 0.12f));
                    m.Chamfer(def.Id == 16 ? ModelSlot.Trim : ModelSlot.Paint, new Vector3(0f, wingY, z - 0.02f), new Vector3(W * 0.86f, 0.05f, 0.3f), 0.02f);
                    m.PairBox(ModelSlot.Trim, new Vector3(hw + 0.005f, s.BeltAt(s.RoofRearZ) - 0.16f, s.RoofRearZ + 0.05f), new Vector3(0.03f, 0.14f, 0.45f));
                    m.PairBox(ModelSlot.Chrome, new Vector3(hw * 0.42f, s.BottomAt(s.ZBack) + 0.1f, s.ZBack - 0.05f), new Vector3(0.09f, 0.09f, 0.12f));
                    if (def.Id == 16)
                    {
                        // Twin stripes over bonnet, roof and boot, and a bonnet scoop.
                        Stripes(s, m, 0.16f);
                        float bz = (s.ZFront + s.ScreenZ) * 0.5f;
                        m.Chamfer(ModelSlot.Trim, new Vector3(0f, s.BeltAt(bz) + 0.06f, bz), new Vector3(0.55f, 0.1f, 0.7f), 0.04f);
                    }
                    break;
                }
            case BodyStyle.Hatch:
                if (def.Id == 17)
                {
                    m.Chamfer(ModelSlot.Trim, new Vector3(0f, roofY - 0.03f, s.RoofRearZ - 0.1f), new Vector3(W * 0.7f, 0.05f, 0.3f), 0.02f);
                    Stripes(s, m, 0.12f);
                }
                // The contrasting roof panel is 0.03 thick and centred 0.012 above the roof, so
                // its underside sinks 0.003 into the body and the two surfaces do not flicker
                // against each other.
                if (def.Id == 8) m.Chamfer(ModelSlot.Accent, new Vector3(0f, roofY + 0.012f, roofMid), new Vector3(roofHalf * 2f + 0.12f, 0.03f, roofLen + 0.1f), 0.015f);
                break;
            case BodyStyle.Estate or BodyStyle.Suv:
                RoofBars(m, roofY, roofMid, roofLen, roofHalf, def.Body == BodyStyle.Suv ? ModelSlot.Chrome : ModelSlot.Trim);
                // The roof box spans 0.07 to 0.33 above the roof, so its underside is level with
                // the centre of the rails that RoofBars sets at 0.07.
                if (def.Id == 22) m.Chamfer(ModelSlot.Trim, new Vector3(0f, roofY + 0.2f, roofMid - 0.1f), new Vector3(roofHalf * 1.5f, 0.26f, roofLen * 0.6f), 0.08f);
                if (def.Body == BodyStyle.Suv)
                {
                    float y = s.Sill + 0.05f;
                    // The side step fills the space between the arches: axle distance less two
                    // arch radii and a margin. Axles 2.8 apart with arches of 0.43 give a step
                    // 1.84 long.
                    m.PairBox(ModelSlot.Trim, new Vector3(hw - 0.02f, y, (wheels[0].Z + wheels[2].Z) * 0.5f), new Vector3(0.16f, 0.05f, (wheels[0].Z - wheels[2].Z) - 2f * s.ArchRadius - 0.1f));
                    m.Box(ModelSlot.Chrome, new Vector3(0f, s.BottomAt(s.ZFront) + 0.04f, s.ZFront - 0.1f), new Vector3(W * 0.5f, 0.05f, 0.3f));
                }
                break;
            case BodyStyle.Jeep:
                {
                    // Spare wheel on the tailgate, a bull bar, a snorkel and roof lamps.
                    (Mesh tyre, Mesh rim) = WheelMeshes.Get(r, 0.24f, 5);
                    // A quarter turn about Y swings the wheel mesh's X axis onto the vehicle's Z
                    // axis, so the spare lies flat against the tailgate. System.Numerics
                    // transforms row vectors, so the rotation must stand left of the translation
                    // to be applied first.
                    var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                    Matrix4x4 at = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(0f, s.BeltAt(s.ZBack) + 0.05f, s.ZBack - 0.14f);
                    m[ModelSlot.Trim].Append(tyre, at);
                    m[ModelSlot.Chrome].Append(rim, at);
                    float yb = s.BottomAt(s.ZFront);
                    m.Bar(ModelSlot.Trim, new Vector3(-hw * 0.7f, yb + 0.35f, s.ZFront + 0.12f), new Vector3(hw * 0.7f, yb + 0.35f, s.ZFront + 0.12f), 0.06f, 0.06f);
                    m.PairBox(ModelSlot.Trim, new Vector3(hw * 0.45f, yb + 0.22f, s.ZFront + 0.08f), new Vector3(0.06f, 0.4f, 0.12f));
                    float sz = s.ScreenZ + 0.1f;
                    // The snorkel is on the +x side alone, and its upper end lies further back so
                    // that it leans along the windscreen.
                    m.Bar(ModelSlot.Trim, new Vector3(hw + 0.05f, s.BeltAt(sz) - 0.2f, sz), new Vector3(hw + 0.05f, H - 0.1f, s.ScreenZ - 0.15f), 0.09f, 0.09f);
                    for (int i = -1; i <= 1; i++) m.Box(ModelSlot.Head, new Vector3(i * 0.32f, roofY + 0.06f, s.RoofFrontZ - 0.1f), new Vector3(0.2f, 0.1f, 0.08f));
                    RoofBars(m, roofY, roofMid, roofLen, roofHalf, ModelSlot.Trim);
                    break;
                }
            case BodyStyle.Pickup:
                {
                    // The load bed: side walls and tailgate over a dark floor behind the cab, a roll bar behind the cab.
                    float z0 = s.RearBaseZ - 0.06f, z1 = s.ZBack + 0.04f;
                    float floorY = s.BeltHeight;
                    float wallH = 0.34f;
                    // z0 is the front of the bed and z1 its back, so z0 - z1 is the positive
                    // length. The belt height serves as the bed floor, and the walls, tailgate and
                    // roll bar are all measured up from it.
                    m.PairBox(ModelSlot.Paint, new Vector3(hw - 0.05f, floorY + wallH * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.1f, wallH, z0 - z1));
                    m.Box(ModelSlot.Paint, new Vector3(0f, floorY + wallH * 0.5f, z1 + 0.05f), new Vector3(W - 0.12f, wallH, 0.1f));
                    m.Box(ModelSlot.Trim, new Vector3(0f, floorY + 0.01f, (z0 + z1) * 0.5f), new Vector3(W - 0.2f, 0.02f, z0 - z1 - 0.1f));
                    float by = floorY + wallH + 0.22f, bz = z0 - 0.12f;
                    m.PairBox(def.Id == 7 ? ModelSlot.Chrome : ModelSlot.Trim, new Vector3(hw - 0.12f, (floorY + by) * 0.5f, bz), new Vector3(0.07f, by - floorY, 0.07f));
                    m.Box(def.Id == 7 ? ModelSlot.Chrome : ModelSlot.Trim, new Vector3(0f, by, bz), new Vector3(W - 0.2f, 0.07f, 0.07f));
                    if (def.Id == 24) m.Chamfer(ModelSlot.Chrome, new Vector3(0f, s.BottomAt(s.ZFront) + 0.3f, s.ZFront + 0.06f), new Vector3(W * 0.7f, 0.35f, 0.06f), 0.02f);
                    break;
                }
            case BodyStyle.Van:
                if (def.Id == 12)
                {
                    // A ladder on the roof rack.
                    RoofBars(m, roofY, roofMid, roofLen, roofHalf, ModelSlot.Trim);
                    float ly = roofY + 0.16f, lx = 0.22f, lz0 = s.RoofFrontZ - 0.2f, lz1 = s.ZBack + 0.1f;
                    m.Bar(ModelSlot.Chrome, new Vector3(lx, ly, lz0), new Vector3(lx, ly, lz1), 0.05f, 0.05f);
                    m.Bar(ModelSlot.Chrome, new Vector3(-lx, ly, lz0), new Vector3(-lx, ly, lz1), 0.05f, 0.05f);
                    // Rungs run across between the two rails at steps of 0.32, starting 0.1 behind
                    // the front end and stopping before the back end.
                    for (float z = lz0 - 0.1f; z > lz1; z -= 0.32f) m.Bar(ModelSlot.Chrome, new Vector3(-lx, ly, z), new Vector3(lx, ly, z), 0.035f, 0.035f);
                }
                else if (def.Id == 21)
                {
                    // Ambulance: red band and crosses, blue beacons on the roof corners.
                    Band(s, m, ModelSlot.Accent, s.BeltAt(0f) - 0.2f, 0.22f);
                    m.PairBox(ModelSlot.Beacon, new Vector3(roofHalf - 0.05f, roofY + 0.07f, s.RoofFrontZ - 0.12f), new Vector3(0.22f, 0.12f, 0.18f));
                    m.PairBox(ModelSlot.Beacon, new Vector3(roofHalf - 0.05f, roofY + 0.07f, s.ZBack + 0.15f), new Vector3(0.18f, 0.1f, 0.14f));
                    m.Box(ModelSlot.Accent, new Vector3(0f, roofY + 0.008f, roofMid - 0.3f), new Vector3(0.9f, 0.02f, 0.28f));
                    m.Box(ModelSlot.Accent, new Vector3(0f, roofY + 0.008f, roofMid - 0.3f), new Vector3(0.28f, 0.02f, 0.9f));
                    // The side cross sits on the closed panel, 0.9 behind the end of the side
                    // glass, which Build has set for vans, and halfway between belt and roof. Each
                    // cross is two boxes with one centre, an upright and a crossbar.
                    float cz = (s.SideGlassBack ?? 0f) - 0.9f, cy = (roofY + s.BeltAt(cz)) * 0.5f;
                    m.PairBox(ModelSlot.Accent, new Vector3(hw - 0.02f, cy, cz), new Vector3(0.02f, 0.5f, 0.16f));
                    m.PairBox(ModelSlot.Accent, new Vector3(hw - 0.02f, cy, cz), new Vector3(0.02f, 0.16f, 0.5f));
                }
                else
                {
                    Band(s, m, ModelSlot.Accent, s.BeltAt(0f) + 0.1f, 0.16f);
                }
                // Rear door windows.
                m.PairBox(ModelSlot.Glass, new Vector3(hw * 0.42f, (roofY + s.BeltAt(s.ZBack)) * 0.5f + 0.05f, s.ZBack + 0.02f), new Vector3(hw * 0.62f, (roofY - s.BeltAt(s.ZBack)) * 0.5f, 0.04f));
                m.Box(ModelSlot.Trim, new Vector3(0f, (roofY + s.Sill) * 0.5f, s.ZBack + 0.01f), new Vector3(0.025f, roofY - s.Sill - 0.2f, 0.03f));
                break;
            case BodyStyle.Limo:
                Band(s, m, ModelSlot.Chrome, s.BeltAt(0f) - 0.03f, 0.035f);
                break;
            case BodyStyle.Bus:
                Bus(s, m);
                break;
            case BodyStyle.Truck:
                Truck(def, s, m, r, wheels);
                break;
            case BodyStyle.Roadster or BodyStyle.Buggy:
                OpenTop(def, s, m);
                break;
        }
        // The excluded styles have no car doors to outline: a bus gets glazed doors of its own in
        // Bus, and vans, trucks and buggies go without seams.
        if (def.Body is not (BodyStyle.Bus or BodyStyle.Truck or BodyStyle.Buggy or BodyStyle.Van)) Doors(s, m);
        if (def.Body is BodyStyle.Suv or BodyStyle.Jeep or BodyStyle.Pickup) ArchFlares(s, m);
        if (def.Trailer != null)
        {
            // The coupling the trailer's drawbar meets, at the height of the physics hitch.
            float z = -L / 2f - 0.1f;
            m.Box(ModelSlot.Trim, new Vector3(0f, 0.62f, z + 0.06f), new Vector3(0.1f, 0.34f, 0.1f));
            // The coupling's height of 0.46 is matched by the drawbar ends in TrailerGeometry,
            // 0.46 for the box trailer and 0.45 for the caravan; change them together.
            m.Box(ModelSlot.Chrome, new Vector3(0f, 0.46f, z - 0.04f), new Vector3(0.09f, 0.09f, 0.16f));
        }
        switch (def.Id)
        {
            case 9: // taxi: roof sign and a chequer band
                m.Chamfer(ModelSlot.Head, new Vector3(0f, roofY + 0.1f, roofMid), new Vector3(0.6f, 0.17f, 0.26f), 0.04f);
                Band(s, m, ModelSlot.Trim, s.BeltAt(0f) - 0.12f, 0.08f);
                break;
            case 10: // police: light bar, dark doors band
                m.Box(ModelSlot.Trim, new Vector3(0f, roofY + 0.03f, roofMid), new Vector3(roofHalf * 2f - 0.1f, 0.05f, 0.28f));
                // The two halves of the light bar are separate boxes, not a PairBox, because each
                // side belongs to a different colour slot.
                m.Box(ModelSlot.Beacon, new Vector3(-0.32f, roofY + 0.1f, roofMid), new Vector3(0.5f, 0.1f, 0.24f));
                m.Box(ModelSlot.Tail, new Vector3(0.32f, roofY + 0.1f, roofMid), new Vector3(0.5f, 0.1f, 0.24f));
                Band(s, m, ModelSlot.Accent, s.BeltAt(0f) - 0.25f, 0.36f);
                break;
            case 18:
                // Its face stands 0.005 ahead of the dark grille that Ends put on the nose, so the
                // chrome covers it.
                m.Box(ModelSlot.Chrome, new Vector3(0f, s.BeltAt(s.ZFront) - 0.14f, s.ZFront - 0.005f), new Vector3(hw * 0.8f, 0.2f, 0.04f));
                break;
        }
    }

    /// <summary>Door shut lines down the sides and a handle on each door.</summary>
    private static void Doors(BodyShape s, ModelMeshes m)
    {
        // Seams are listed from front to back, starting at the windscreen base. With pillars, the
        // next ones are at the first pillar and near the rear of the roof; further pillars, like
        // the limo's second, add no seam. Without pillars there is a single door, ending 70
        // percent of the way along the roof.
        var seams = new List<float> { s.ScreenZ - 0.04f };
        if (s.Pillars.Length > 0)
        {
            seams.Add(s.Pillars[0]);
            seams.Add(s.RoofRearZ + 0.06f);
        }
        else seams.Add(s.RoofFrontZ - (s.RoofFrontZ - s.RoofRearZ) * 0.7f);
        for (int i = 0; i < seams.Count; i++)
        {
            float z = seams[i];
            float y0 = s.BottomAt(z) + 0.07f, y1 = s.BeltAt(z) - 0.04f;
            // Drops a seam where less than 0.15 remains between the lower edge and the belt,
            // handle included.
            if (y1 - y0 < 0.15f) continue;
            float x = s.HalfWidthAt(z) + 0.003f;
            m.PairBox(ModelSlot.Trim, new Vector3(x, (y0 + y1) * 0.5f, z), new Vector3(0.008f, y1 - y0, 0.018f));
            // A handle sits 0.14 ahead of the seam that closes its door. Seam 0 is the leading
            // edge of the front door, with no door ahead of it, so it gets none.
            if (i > 0) m.PairBox(ModelSlot.Trim, new Vector3(x + 0.004f, y1 - 0.07f, z + 0.14f), new Vector3(0.014f, 0.03f, 0.12f));
        }
    }

    /// <summary>Dark plastic lips round the wheel arches of the off-roaders.</summary>
    private static void ArchFlares(BodyShape s, ModelMeshes m)
    {
        const int segments = 5;
        float rad = s.ArchRadius + 0.04f;
        foreach (float a in s.ArchZ)
            for (int i = 0; i < segments; i++)
            {
                // Approximates the half circle over the wheel with five straight bars of 36
                // degrees each, going from the front (angle 0, +z) over the top to the back. The
                // second bar mirrors the first by negating x, since ModelMeshes has no paired Bar.
                float t0 = MathF.PI * i / segments, t1 = MathF.PI * (i + 1) / segments;
                float x = s.HalfWidthAt(a) + 0.015f;
                var p0 = new Vector3(x, s.WheelY + rad * MathF.Sin(t0), a + rad * MathF.Cos(t0));
                var p1 = new Vector3(x, s.WheelY + rad * MathF.Sin(t1), a + rad * MathF.Cos(t1));
                m.Bar(ModelSlot.Trim, p0, p1, 0.05f, 0.09f);
                m.Bar(ModelSlot.Trim, new Vector3(-x, p0.Y, p0.Z), new Vector3(-x, p1.Y, p1.Z), 0.05f, 0.09f);
            }
    }

    /// <summary>
    /// Lays a rail along each roof edge, 84 percent of the roof length, on two feet. The feet reach
    /// from just inside the roof to 0.065 above it and the rail begins at 0.05, so the parts
    /// overlap without gaps.
    /// </summary>
    private static void RoofBars(ModelMeshes m, float roofY, float mid, float len, float half, ModelSlot slot)
    {
        float y = roofY + 0.07f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (half - 0.02f);
            m.Bar(slot, new Vector3(x, y, mid + len * 0.42f), new Vector3(x, y, mid - len * 0.42f), 0.05f, 0.04f);
            m.Box(slot, new Vector3(x, roofY + 0.03f, mid + len * 0.4f), new Vector3(0.05f, 0.07f, 0.06f));
            m.Box(slot, new Vector3(x, roofY + 0.03f, mid - len * 0.4f), new Vector3(0.05f, 0.07f, 0.06f));
        }
    }

    /// <summary>A painted band along both sides of the lower body.</summary>
    private static void Band(BodyShape s, ModelMeshes m, ModelSlot slot, float y, float height)
    {
        // z0 is the front end of the part still to be painted and moves back past each arch, so
        // ArchZ must run from front to back. With ends at 1.95 and -1.95, arches at 1.35 and -1.35
        // and a radius of 0.4, the pieces are 1.95 to 1.78, 0.92 to -0.92 and -1.78 to -1.95.
        float z0 = s.ZFront - 0.25f, z1 = s.ZBack + 0.25f;
        foreach (float a in s.ArchZ)
        {
            // Split the band round the arches so it does not cover the wheels.
            float top = s.WheelY + s.ArchRadius;
            // A band whose lower edge lies above the arch passes over the wheel and needs no cut
            // there.
            if (y - height / 2f > top) continue;
            float front = a + s.ArchRadius + 0.03f, back = a - s.ArchRadius - 0.03f;
            if (z0 > front) m.PairBox(slot, new Vector3(s.HalfWidth + 0.004f, y, (z0 + front) * 0.5f), new Vector3(0.012f, height, z0 - front));
            z0 = back;
        }
        if (z0 > z1) m.PairBox(slot, new Vector3(s.HalfWidth + 0.004f, y, (z0 + z1) * 0.5f), new Vector3(0.012f, height, z0 - z1));
    }

    /// <summary>Two racing stripes over bonnet, roof and boot.</summary>
    private static void Stripes(BodyShape s, ModelMeshes m, float gap)
    {
        // The stations run from nose to tail, and each neighbouring pair is one straight piece:
        // bonnet, windscreen, roof, rear window, boot. The gap argument is the offset of each
        // stripe's centre line; 0.16 with stripes 0.14 wide leaves 0.18 between them.
        float[] zs = { s.ZFront - 0.02f, s.ScreenZ, s.RoofFrontZ, s.RoofRearZ, s.RearBaseZ, s.ZBack + 0.02f };
        for (int i = 0; i + 1 < zs.Length; i++)
        {
            if (i == 1 || i == 3) continue; // not over the glass
            float ya = i == 2 ? s.Roof : s.BeltAt(zs[i]), yb = i == 2 ? s.Roof : s.BeltAt(zs[i + 1]);
            for (int side = -1; side <= 1; side += 2)
                m.Bar(ModelSlot.Accent, new Vector3(side * gap, ya + 0.006f, zs[i]), new Vector3(side * gap, yb + 0.006f, zs[i + 1]), 0.14f, 0.012f);
        }
    }

    private static void Bus(BodyShape s, ModelMeshes m)
    {
        float hw = s.HalfWidth;
        // Doors on the kerb side (+x): glazed leaves from the floor to the window line, in a dark frame.
        float[] doors = { s.ZFront - 0.75f, 0.3f };
        foreach (float z in doors)
        {
            float y0 = s.BottomAt(z) + 0.08f, y1 = s.Roof - 0.25f;
            m.Box(ModelSlot.Trim, new Vector3(hw + 0.006f, (y0 + y1) * 0.5f, z), new Vector3(0.012f, y1 - y0 + 0.08f, 1.15f));
            // The two leaves are centred 0.27 either side of the door's middle and are 0.48 wide,
            // which leaves a dark strip of 0.06 between them. Their face stands 0.008 outside the
            // frame so the glass is not hidden by it.
            m.Box(ModelSlot.Glass, new Vector3(hw + 0.014f, (y0 + y1) * 0.5f + 0.05f, z + 0.27f), new Vector3(0.012f, y1 - y0 - 0.1f, 0.48f));
            m.Box(ModelSlot.Glass, new Vector3(hw + 0.014f, (y0 + y1) * 0.5f + 0.05f, z - 0.27f), new Vector3(0.012f, y1 - y0 - 0.1f, 0.48f));
        }
        // Destination sign over the windscreen and a white band under the windows.
        m.Box(ModelSlot.Head, new Vector3(0f, s.Roof - 0.2f, s.ZFront + 0.005f), new Vector3(hw * 1.4f, 0.22f, 0.04f));
        Band(s, m, ModelSlot.Accent, s.BeltHeight - 0.12f, 0.12f);
        m.Box(ModelSlot.Trim, new Vector3(0f, s.Roof + 0.12f, -1.2f), new Vector3(hw * 1.2f, 0.24f, 2.2f));
        float ry = s.BeltHeight + (s.Roof - s.BeltHeight) * 0.55f;
        m.Box(ModelSlot.Glass, new Vector3(0f, ry, s.ZBack + 0.015f), new Vector3(hw * 1.3f, (s.Roof - s.BeltHeight) * 0.5f, 0.03f));
    }

    /// <summary>
    /// Adds what lies behind the cab. Here s.ZBack is the back of the cab and rearZ the tail of the
    /// vehicle, so most lengths are taken between those two. Whether the definition has a trailer
    /// decides between a tractor unit and a rigid box body.
    /// </summary>
    private static void Truck(VehicleDef def, BodyShape s, ModelMeshes m, float r, Vector3[] wheels)
    {
        float L = def.Length, hw = def.Width / 2f;
        float chassisTop = r * 1.85f;
        float rearZ = -L / 2f;
        // Chassis rails from the cab to the tail, mudguards over the rear wheels, lamps on the rear cross member.
        m.PairBox(ModelSlot.Trim, new Vector3(0.45f, chassisTop - 0.14f, (s.ZBack + rearZ) * 0.5f), new Vector3(0.16f, 0.28f, s.ZBack - rearZ + 0.2f));
        m.Box(ModelSlot.Trim, new Vector3(0f, chassisTop - 0.2f, rearZ + 0.06f), new Vector3(def.Width - 0.05f, 0.18f, 0.12f));
        float zr = wheels[2].Z;
        m.PairBox(ModelSlot.Trim, new Vector3(hw - 0.14f, 2f * r + 0.08f, zr), new Vector3(0.34f, 0.04f, 2f * r + 0.3f));
        // These stand in for the tail and reversing lamps that Ends skips for a truck, whose shape
        // ends at the cab.
        m.PairBox(ModelSlot.Tail, new Vector3(hw * 0.72f, chassisTop - 0.2f, rearZ - 0.005f), new Vector3(0.3f, 0.12f, 0.04f));
        m.PairBox(ModelSlot.Reverse, new Vector3(hw * 0.4f, chassisTop - 0.2f, rearZ - 0.005f), new Vector3(0.12f, 0.08f, 0.04f));
        // Exhaust stacks and side steps at the back of the cab.
        float stackZ = s.ZBack - 0.1f;
        m.PairBox(ModelSlot.Chrome, new Vector3(hw - 0.2f, (chassisTop + def.Height) * 0.5f, stackZ), new Vector3(0.12f, def.Height - chassisTop, 0.12f));
        m.PairBox(ModelSlot.Chrome, new Vector3(hw - 0.12f, chassisTop - 0.15f, (s.ZBack + zr) * 0.5f + 0.3f), new Vector3(0.28f, 0.42f, 0.9f));
        if (def.Trailer != null)
        {
            // Tractor unit: fifth wheel plate and a roof fairing.
            m.Chamfer(ModelSlot.Trim, new Vector3(0f, chassisTop + 0.06f, zr + 0.1f), new Vector3(1.1f, 0.12f, 1.0f), 0.04f);
            m.Chamfer(ModelSlot.Paint, new Vector3(0f, def.Height + 0.25f, s.ZBack + 0.7f), new Vector3(def.Width * 0.86f, 0.5f, 1.2f), 0.2f);
        }
        else
        {
            // Box body behind the cab, in the body colour with a light band.
            float z0 = s.ZBack - 0.15f, z1 = rearZ + 0.05f;
            float boxH = def.Height * 1.08f;
            // The box goes into the Accent slot and its side bands into Paint, so a change of
            // accent colour recolours the whole box.
            m.Chamfer(ModelSlot.Accent, new Vector3(0f, (chassisTop + boxH) * 0.5f, (z0 + z1) * 0.5f), new Vector3(def.Width, boxH - chassisTop, z0 - z1), 0.08f);
            m.Box(ModelSlot.Paint, new Vector3(hw + 0.005f, chassisTop + 0.45f, (z0 + z1) * 0.5f), new Vector3(0.012f, 0.3f, z0 - z1 - 0.3f));
            m.Box(ModelSlot.Paint, new Vector3(-hw - 0.005f, chassisTop + 0.45f, (z0 + z1) * 0.5f), new Vector3(0.012f, 0.3f, z0 - z1 - 0.3f));
            m.Box(ModelSlot.Trim, new Vector3(0f, (chassisTop + boxH) * 0.5f, z1 - 0.005f), new Vector3(0.03f, boxH - chassisTop - 0.2f, 0.02f));
        }
    }

    private static void OpenTop(VehicleDef def, BodyShape s, ModelMeshes m)
    {
        float hw = s.HalfWidth, belt = s.BeltAt(s.ScreenZ);
        // The windscreen rises 0.38 above the belt, or 90 percent of the way to the roof height
        // when that is less. With the belt at 0.85 and the roof at 1.2 it ends at 1.165.
        float screenTop = belt + MathF.Min(0.38f, (s.Roof - belt) * 0.9f);
        float half = hw - hw * s.Plan.Inset;
        float zs = s.ScreenZ, zTop = zs - 0.28f;
        // Raked windscreen in a dark frame.
        m.Bar(ModelSlot.Glass, new Vector3(0f, belt, zs), new Vector3(0f, screenTop, zTop), half * 2f - 0.1f, 0.02f);
        m.Bar(ModelSlot.Trim, new Vector3(0f, screenTop, zTop), new Vector3(0f, screenTop + 0.04f, zTop - 0.05f), half * 2f, 0.04f);
        m.Bar(ModelSlot.Trim, new Vector3(half - 0.03f, belt, zs), new Vector3(half - 0.03f, screenTop + 0.02f, zTop), 0.05f, 0.05f);
        m.Bar(ModelSlot.Trim, new Vector3(-half + 0.03f, belt, zs), new Vector3(-half + 0.03f, screenTop + 0.02f, zTop), 0.05f, 0.05f);
        // Two seats and the cockpit floor.
        float seatZ = (s.RoofFrontZ + s.RearBaseZ) * 0.5f;
        float floor = belt - 0.2f;
        // A thin dark panel at belt level closes the cockpit from the top of the screen back to
        // the rear base; the seats are measured from a floor 0.2 lower and rise through it.
        m.Box(ModelSlot.Trim, new Vector3(0f, belt - 0.01f, (zTop + s.RearBaseZ) * 0.5f), new Vector3(half * 2f, 0.03f, zTop - s.RearBaseZ));
        for (int side = -1; side <= 1; side += 2)
        {
            m.Chamfer(ModelSlot.Trim, new Vector3(side * half * 0.45f, floor + 0.28f, seatZ), new Vector3(0.46f, 0.14f, 0.46f), 0.04f);
            m.Chamfer(ModelSlot.Trim, new Vector3(side * half * 0.45f, floor + 0.5f, seatZ - 0.26f), new Vector3(0.46f, 0.4f, 0.12f), 0.04f);
        }
        if (def.Body == BodyStyle.Buggy)
        {
            // A tube roll cage over the seats.
            float top = s.Roof, zb = s.RearBaseZ + 0.05f;
            // Names ending in l are on the +x side and those in r on the -x side; a leading t
            // marks the upper corners, drawn 0.1 inwards so the cage narrows towards the top. Bars
            // share these corner points, so moving one keeps the joints closed.
            Vector3 fl = new(half - 0.05f, belt, zs - 0.05f), fr = new(-half + 0.05f, belt, zs - 0.05f);
            Vector3 bl = new(half - 0.05f, belt, zb), br = new(-half + 0.05f, belt, zb);
            Vector3 tfl = new(half - 0.15f, top, zTop - 0.1f), tfr = new(-half + 0.15f, top, zTop - 0.1f);
            Vector3 tbl = new(half - 0.15f, top, zb + 0.15f), tbr = new(-half + 0.15f, top, zb + 0.15f);
            ModelSlot tube = ModelSlot.Accent;
            m.Bar(tube, fl, tfl, 0.06f, 0.06f); m.Bar(tube, fr, tfr, 0.06f, 0.06f);
            m.Bar(tube, bl, tbl, 0.06f, 0.06f); m.Bar(tube, br, tbr, 0.06f, 0.06f);
            m.Bar(tube, tfl, tfr, 0.06f, 0.06f); m.Bar(tube, tbl, tbr, 0.06f, 0.06f);
            m.Bar(tube, tfl, tbl, 0.06f, 0.06f); m.Bar(tube, tfr, tbr, 0.06f, 0.06f);
            m.Bar(tube, tbl, new Vector3(half - 0.2f, belt, s.ZBack + 0.1f), 0.05f, 0.05f);
            m.Bar(tube, tbr, new Vector3(-half + 0.2f, belt, s.ZBack + 0.1f), 0.05f, 0.05f);
            for (int i = -1; i <= 1; i += 2) m.Box(ModelSlot.Head, new Vector3(i * 0.35f, top + 0.07f, zTop - 0.1f), new Vector3(0.2f, 0.12f, 0.08f));
        }
        else
        {
            // Roll hoops behind the seats and a fairing behind them.
            for (int side = -1; side <= 1; side += 2)
                m.Chamfer(ModelSlot.Chrome, new Vector3(side * half * 0.45f, belt + 0.3f, seatZ - 0.4f), new Vector3(0.42f, 0.6f, 0.06f), 0.14f);
            m.Chamfer(ModelSlot.Paint, new Vector3(0f, belt + 0.02f, seatZ - 0.55f), new Vector3(half * 1.6f, 0.1f, 0.4f), 0.04f);
        }
    }
}
