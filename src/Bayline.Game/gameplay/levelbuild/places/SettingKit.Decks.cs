/*
 * Builds the scenery of the parking deck, the airport and the ring road into the merged meshes of
 * the context's KitMesh. Each setting has a main method that walks the lot's edges and calls
 * smaller builders for its larger objects. Places come from Side.At(t, d), with t metres along the
 * wall and d metres beyond it, negative d being inside the lot; under AlongYaw a box's X runs
 * across the edge and its Z along it. Part has to come before a part's geometry, because it
 * records the piece and its height decides whether the solids that follow cast shadows. Lane and
 * taxiway marks are laid only where the plan reports the ground clear.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

internal static partial class SettingKit
{
    /// <summary>
    /// In metres. The height is below KitMesh.ShadowlessAbove, so pillars and ramp cast shadows,
    /// while the ceiling is exempt by its kind name. The depth also serves as the overhang at both
    /// ends of a strip.
    /// </summary>
    public const float CeilingHeight = 4.2f, CeilingDepth = 10f;

    /// <summary>
    /// Rings the lot with a ceiling strip, edge beam, lights and numbered pillars per edge, then
    /// adds one ramp. The pillar number runs on across the edges, so no two pillars share one.
    /// </summary>
    private static void MultiStorey(Ctx c)
    {
        BayRows(c, White, 0.4f);
        Vector3 pillar = new(0.66f, 0.65f, 0.62f), band = new(0.95f, 0.75f, 0.1f), slab = new(0.36f, 0.36f, 0.36f);
        int number = 1;
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            // The deck above reaches in only to the wall line, never over the lot.
            Vector2 mid = s.At(0f, CeilingDepth / 2f);
            // Lengthened by the ceiling's depth at both ends so the strips also cover the corners:
            // a wall with half-length 15 gets a 50 m strip.
            float len = 2f * s.HalfLength + 2f * CeilingDepth;
            c.K.Part("Ceiling", mid, new Vector2(CeilingDepth / 2f, len / 2f), s.AlongYaw, CeilingHeight);
            c.K.Underside(Up(mid, CeilingHeight), new Vector2(CeilingDepth, len), slab, s.AlongYaw);
            // The deck's edge beam over the wall, striped like a height bar.
            Vector2 fascia = s.At(0f, 0.3f);
            // Still belongs to the "Ceiling" part, so the beam goes into the mesh without shadows
            // too; a Part call in between would change that.
            c.K.Box(Up(fascia, CeilingHeight - 0.4f), new Vector3(0.4f, 0.8f, len), Concrete, s.AlongYaw);
            for (float t = -len / 2f + 1f; t < len / 2f; t += 2f)
                c.K.Box(Up(s.At(t, 0.08f), CeilingHeight - 0.62f), new Vector3(0.02f, 0.3f, 1f), Dark, s.AlongYaw);
            // The yellow band lies slightly behind the dark blocks' faces (0.085 against 0.07
            // beyond the wall), so it shows only in the 1 m gaps between them.
            c.K.Box(Up(s.At(0f, 0.09f), CeilingHeight - 0.62f), new Vector3(0.01f, 0.3f, len), band, s.AlongYaw);
            // Lights start 4 m from the wall's end and repeat every 6 m: a half-length of 15 gives
            // t = -11, -5, 1 and 7. A wall shorter than 8 m gets none.
            for (float t = -s.HalfLength + 4f; t <= s.HalfLength - 4f; t += 6f)
            {
                Vector2 light = s.At(t, 3f);
                c.K.Part("CeilingLight", light, new Vector2(0.6f, 0.15f), s.AlongYaw, CeilingHeight);
                c.K.Glow(Up(light, CeilingHeight - 0.06f), new Vector3(0.35f, 0.08f, 1.8f), new Vector3(1f, 0.98f, 0.9f), s.AlongYaw);
            }
            for (float t = -s.HalfLength + 6f; t <= s.HalfLength - 6f; t += 12f)
            {
                Vector2 at = s.At(t, 0.6f);
                c.K.Part("Pillar", at, new Vector2(0.3f, 0.35f), s.AlongYaw, CeilingHeight);
                c.K.Box(Up(at, CeilingHeight / 2f), new Vector3(0.6f, CeilingHeight, 0.7f), pillar, s.AlongYaw);
                // The pillar's inner face is 0.3 beyond the wall. The painted bands fill 0.26 to
                // 0.30, and the digits, centred at 0.25, stand out in front of them.
                Vector2 face = s.At(t, 0.28f);
                c.K.Box(Up(face, 1.7f), new Vector3(0.04f, 0.8f, 0.74f), band, s.AlongYaw);
                c.K.Box(Up(face, 0.25f), new Vector3(0.04f, 0.5f, 0.74f), Dark, s.AlongYaw);
                Digits(c, Up(s.At(t, 0.25f), 1.7f), -s.Normal, number++);
            }
        }
        // A ramp up to the next deck beyond the far wall, where the start looks; the decks round it are concrete too.
        Side far = c.Edges[0];
        // Takes the first free spot in 10 m steps. If none is free, or the wall is under 32 m and
        // the loop never runs, the ramp stands at the middle.
        float rampAt = 0f;
        for (float t = -far.HalfLength + 16f; t < far.HalfLength - 16f; t += 10f)
            if (c.OffLotFree(far.At(t, 4f), new Vector2(12.5f, 2.5f))) { rampAt = t; break; }
        Ramp(c, far, rampAt);
    }

    /// <summary>
    /// Lays a sloping slab with two parapets beside the wall and an upright barrier across one end.
    /// </summary>
    private static void Ramp(Ctx c, Side s, float t)
    {
        Vector2 at = s.At(t, 4f);
        c.K.Part("Ramp", at, new Vector2(2.2f, 12f), s.AlongYaw, CeilingHeight);
        // A rise of 4.2 m over 24 m gives about 9.9 degrees and a slope length of about 24.36 m,
        // which the 24.4 m slab just covers. The parapets share pitch and length, so they stay
        // parallel to it.
        float pitch = MathF.Atan2(CeilingHeight, 24f) * 180f / MathF.PI;
        Vector3 slab = new(0.55f, 0.55f, 0.54f);
        c.K.Box(Up(at, CeilingHeight / 2f - 0.1f), new Vector3(4.4f, 0.25f, 24.4f), slab, s.AlongYaw, -pitch);
        foreach (float d in new[] { 1.8f, 6.2f })
            c.K.Box(Up(s.At(t, d), CeilingHeight / 2f + 0.4f), new Vector3(0.2f, 0.8f, 24.4f), Concrete, s.AlongYaw, -pitch);
        c.K.Box(Up(s.At(t, 4f) - s.Along * 12.6f, 1f), new Vector3(4.6f, 2f, 0.3f), new Vector3(0.95f, 0.75f, 0.1f), s.AlongYaw);
    }

    // Seven-segment figures: which of a, b, c, d, e, f, g each digit lights.
    private static readonly int[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>A pillar's number painted on its face (facing <paramref name="facing"/>), 0.5 m high.</summary>
    private static void Digits(Ctx c, Vector3 centre, Vector2 facing, int number)
    {
        // The lookup below needs plain digits, so the number must not be negative: a minus sign
        // would index outside the table.
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var right = new Vector2(-facing.Y, facing.X);
        float yaw = Deg(facing);
        const float h = 0.5f, w = 0.26f, t = 0.06f, gap = 0.34f;
        for (int i = 0; i < text.Length; i++)
        {
            int bits = Segments[text[i] - '0'];
            // Centres the text on the pillar: two digits sit at -0.17 and +0.17, a single one at
            // 0.
            Vector2 o = LotPlan.Flat(centre) + right * ((i - (text.Length - 1) / 2f) * gap);
            // Adds one stroke if its bit is set; across picks a horizontal bar, otherwise an
            // upright of half the figure's height.
            void Seg(int bit, float x, float y, bool across)
            {
                if ((bits & (1 << bit)) == 0) return;
                Vector2 p = o + right * x;
                c.K.Box(new Vector3(p.X, centre.Y + y, p.Y), across ? new Vector3(w, t, 0.03f) : new Vector3(t, h / 2f, 0.03f), Dark, yaw);
            }
            // The bit numbers here pair with the table above, so the order of one can't change
            // without the other. Bits 0, 3 and 6 are top, bottom and middle; 1 and 2 are the
            // uprights on the positive side, 4 and 5 those on the negative.
            Seg(0, 0f, h / 2f, true); Seg(1, w / 2f, h / 4f, false); Seg(2, w / 2f, -h / 4f, false);
            Seg(3, 0f, -h / 2f, true); Seg(4, -w / 2f, -h / 4f, false); Seg(5, -w / 2f, h / 4f, false); Seg(6, 0f, 0f, true);
        }
    }

    private static void Airport(Ctx c)
    {
        // The same list makes PlaceLooks.Building hide skyline blocks on these sides, leaving room
        // for the aprons. It must hold at least one side, since the first is used below for tower
        // and windsock.
        IReadOnlyList<int> open = OpenSides(c.Level);
        for (int n = 0; n < open.Count; n++) Apron(c, open[n], n);
        Side ahead = c.Edges[open[0]];
        // The control tower stands off the far end of the apron ahead, the windsock beside its taxiway.
        Vector2 tower = ahead.At(ahead.HalfLength * 0.7f, 75f);
        c.K.Part("ControlTower", tower, new Vector2(4f, 4f), 0f, 38f);
        // The tower is stacked by height: shaft to 30, floor slab to 30.8, glass cab to 34.4, roof
        // to 35.1, then the mast. Changing one height means moving everything above it.
        c.K.Post(Up(tower, 0f), 2.2f, 30f, new Vector3(0.85f, 0.85f, 0.83f), 16);
        c.K.Post(Up(tower, 30f), 4.2f, 0.8f, new Vector3(0.3f, 0.32f, 0.35f), 16);
        c.K.Glass(Up(tower, 32.6f), new Vector3(7.6f, 3.6f, 7.6f), new Vector3(0.25f, 0.42f, 0.55f));
        c.K.Post(Up(tower, 34.4f), 4.3f, 0.7f, new Vector3(0.3f, 0.32f, 0.35f), 16);
        c.K.Post(Up(tower, 35.1f), 0.15f, 4f, Steel);
        Vector2 sock = ahead.At(-ahead.HalfLength * 0.6f, 58f);
        // A height of exactly 6 is not above KitMesh.ShadowlessAbove, so the windsock still casts
        // a shadow.
        c.K.Part("Windsock", sock, new Vector2(0.5f, 2f), 0f, 6f);
        c.K.Post(Up(sock, 0f), 0.08f, 6f, new Vector3(0.9f, 0.9f, 0.9f));
        // Sections are 0.6 long and 0.6 apart, so they join into one sock that narrows from 0.6 to
        // 0.36.
        for (int i = 0; i < 4; i++)
            c.K.Box(Up(sock + ahead.Along * (0.5f + i * 0.6f), 5.7f), new Vector3(0.6f - i * 0.08f, 0.6f - i * 0.08f, 0.6f), i % 2 == 0 ? new Vector3(1f, 0.45f, 0.1f) : White, ahead.AlongYaw);
        // Taxiway centre lines on the lot, broken where play needs the ground.
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            // Segments 4 m long at 4 m steps join into one line; a segment that isn't clear is
            // left out whole.
            for (float t = -s.HalfLength + 10f; t < s.HalfLength - 10f; t += 4f)
            {
                Vector2 at = s.At(t, -10f);
                if (!c.Plan.Clear(at, new Vector2(0.2f, 2f), s.AlongYaw)) continue;
                c.K.Part("Taxiway", at, new Vector2(0.2f, 2f), s.AlongYaw);
                c.K.Paint(at, new Vector2(0.22f, 4f), Ochre, s.AlongYaw);
            }
        }
    }

    /// <summary>The apron beyond an opened edge, with stands and an aircraft on each.</summary>
    private static void Apron(Ctx c, int index, int order)
    {
        Vector2 gh = c.Plan.GroundHalf;
        Side open = c.Edges[index];
        // edge is how far the ground reaches beyond the wall on that axis (Z for sides 0 and 1, X
        // for 2 and 3). With the ground at 30 and the wall at 26 it is 4, so the apron spans 4 to
        // 94 m beyond the wall.
        float depth = 90f, edge = (index < 2 ? gh.Y : gh.X) - open.Wall, length = 2f * open.HalfLength + 60f;
        Vector2 apron = open.At(0f, edge + depth / 2f);
        c.K.Part("Apron", apron, new Vector2(depth / 2f, length / 2f), open.AlongYaw, 0f);
        // The 1 m slab has its top at ground level. A later apron lies 3 mm lower, so two that
        // overlap don't flicker against each other.
        c.K.Box(new Vector3(apron.X, -0.5f - order * 0.003f, apron.Y), new Vector3(depth, 1f, length), GroundLook.Surface(LevelSetting.Airport).Base * 0.95f, open.AlongYaw);
        // Ten metres are kept free at each end and a stand needs 48 m, more than the 34 m
        // wingspan. A half-length of 60 leaves 100 m, hence two stands at t = -25 and 25.
        int stands = Math.Max(1, (int)((2f * open.HalfLength - 20f) / 48f));
        for (int i = 0; i < stands; i++)
        {
            float t = -open.HalfLength + 10f + (i + 0.5f) * (2f * open.HalfLength - 20f) / stands;
            c.K.Part("Stand", open.At(t, 28f), new Vector2(22f, 3f), open.AlongYaw, 0f);
            c.K.Paint(open.At(t, 32f), new Vector2(46f, 0.25f), Ochre, open.AlongYaw, 0.01f);
            // The stop bar lies 7 m beyond the wall, a metre short of the aircraft's nose at 8.
            c.K.Paint(open.At(t, 7f), new Vector2(0.5f, 6f), Ochre, open.AlongYaw, 0.01f);
            // Adding order starts a second apron on the next colour rather than repeating the
            // first.
            Aircraft(c, open, t, BoxColours[(i + order) % BoxColours.Length]);
        }
        c.K.Paint(open.At(0f, 62f), new Vector2(0.3f, length - 10f), Ochre, open.AlongYaw, 0.01f);
    }

    /// <summary>A twin-engined airliner on a stand <paramref name="t"/> along the edge, its nose towards the lot.</summary>
    private static void Aircraft(Ctx c, Side s, float t, Vector3 livery)
    {
        // The body runs from 8 to 44 m beyond the wall, with its axis 3.2 m up; with radius 2 the
        // belly clears the ground by 1.2 m.
        const float len = 36f, r = 2f, y = 3.2f, nose = 8f;
        // o: metres beyond the wall (the fuselage's axis); a: metres along the edge.
        Vector2 L(float o, float a) => s.At(t + a, o);
        float yaw = s.AlongYaw; // local X runs across the edge (the fuselage), local Z along it (the wings)
        float mid = nose + len / 2f;
        // Recorded as 12 m high, which puts all its solid parts into the mesh without shadows.
        c.K.Part("Aircraft", L(mid, 0f), new Vector2(len / 2f + 1f, 17f), yaw, 12f);
        Vector3 body = new(0.94f, 0.94f, 0.95f);
        c.K.Tube(Up(L(mid, 0f), y), r, len - 6f, body, yaw);
        // A thinner tube from about 7.95 to 12.45 m overlaps the main one, which starts at 11, so
        // the nose has no gap.
        c.K.Tube(Up(L(nose + 2.2f, 0f), y - 0.2f), r * 0.8f, 4.5f, body, yaw);
        c.K.Glass(Up(L(nose + 1.2f, 0f), y + 0.7f), new Vector3(1.4f, 0.5f, 2.2f), new Vector3(0.15f, 0.2f, 0.28f), yaw);
        c.K.Box(Up(L(mid + len / 2f - 1f, 0f), y + 0.6f), new Vector3(4f, 2.6f, 2.2f), body, yaw);
        c.K.Box(Up(L(mid + 1f, 0f), y - 0.8f), new Vector3(6f, 0.4f, 34f), new Vector3(0.85f, 0.86f, 0.88f), yaw);
        foreach (float a in new[] { -6.5f, 6.5f })
            c.K.Tube(Up(L(mid - 0.5f, a), y - 2f), 0.9f, 3.6f, Steel, yaw);
        c.K.Box(Up(L(mid + len / 2f - 2f, 0f), y + 4.5f), new Vector3(4.5f, 6f, 0.4f), livery, yaw);
        c.K.Box(Up(L(mid + len / 2f - 1.5f, 0f), y + 1f), new Vector3(3f, 0.3f, 11f), body, yaw);
        // At 4.05 m it is wider than the fuselage's 4 m diameter, so the stripe shows on both
        // sides.
        c.K.Box(Up(L(mid, 0f), y - 0.9f), new Vector3(len - 8f, 0.5f, 4.05f), livery, yaw);
        c.K.Post(Up(L(nose + 3f, 0f), 0f), 0.15f, y - 1.2f, Dark);
        foreach (float a in new[] { -2.5f, 2.5f })
            c.K.Post(Up(L(mid + 2f, a), 0f), 0.3f, y - 1.5f, Dark);
    }

    private static void RingRoad(Ctx c)
    {
        // Two lanes round the lot inside the walls, dashed, with arrows the way the traffic turns.
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            // Arrows follow Along on edges 0 and 3 and run against it on 1 and 2.
            float dir = i % 3 == 0 ? 1f : -1f; // anticlockwise round the lot
            for (float t = -s.HalfLength + 8f; t < s.HalfLength - 8f; t += 6f)
                foreach (float d in new[] { -1.2f, -4.8f, -8.4f, -12f })
                {
                    // Solid edge lines at the kerb and the island side, dashes between the lanes.
                    bool edge = d is -1.2f or -12f;
                    Vector2 at = s.At(t, d);
                    var dash = new Vector2(0.2f, edge ? 3f : 1.5f);
                    if (!c.Plan.Clear(at, dash, s.AlongYaw)) continue;
                    c.K.Part("LaneLine", at, new Vector2(0.1f, dash.Y), s.AlongYaw);
                    c.K.Paint(at, new Vector2(0.2f, edge ? 6f : 3f), edge ? new Vector3(0.85f, 0.75f, 0.3f) : White, s.AlongYaw);
                }
            for (float t = -s.HalfLength + 14f; t < s.HalfLength - 14f; t += 24f)
            {
                // Midway between the lines above: -3 lies between -1.2 and -4.8.
                foreach (float lane in new[] { -3f, -6.6f, -10.2f })
                {
                    Vector2 at = s.At(t, lane);
                    float yaw = s.AlongYaw + (dir > 0f ? 0f : 180f);
                    if (!c.Plan.Clear(at, new Vector2(1f, 2.5f), yaw)) continue;
                    c.K.Part("LaneArrow", at, new Vector2(0.8f, 2.2f), yaw);
                    Arrow(c, at, yaw);
                }
            }
        }
        // The roundabout island where the lot leaves the most room.
        float best = 0f;
        Vector2 centre = Vector2.Zero;
        Vector2 half = c.Plan.Half;
        // Searches a 4 m grid, trying large radii first. Only a strictly larger radius replaces
        // the best, so the first spot wins among equals. A lot under 28 m on either axis is never
        // searched and gets no island.
        for (float x = -half.X + 14f; x <= half.X - 14f; x += 4f)
            for (float z = -half.Y + 14f; z <= half.Y - 14f; z += 4f)
                foreach (float r in new[] { 11f, 9f, 7f, 5f })
                    if (r > best && c.Plan.Clear(new Vector2(x, z), new Vector2(r + 1f, r + 1f))) { best = r; centre = new Vector2(x, z); }
        if (best > 0f)
        {
            c.K.Part("Island", centre, new Vector2(best, best), 0f, 0.25f);
            c.K.Post(Up(centre, 0f), best, 0.16f, new Vector3(0.8f, 0.8f, 0.78f), 32);
            // The green disc is 0.4 smaller and ends at 0.21, above the kerb's 0.16, leaving a
            // ring of kerb visible.
            c.K.Post(Up(centre, 0.05f), best - 0.4f, 0.16f, new Vector3(0.3f, 0.5f, 0.25f), 32);
            for (int a = 0; a < 24; a++)
            {
                // A dash every 15 degrees. Its long side is local Z, tangent to the circle at
                // angle 0, and turning it by -ang keeps it tangent all the way round.
                float ang = a * MathF.Tau / 24f;
                Vector2 p = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (best + 2.5f);
                c.K.Paint(p, new Vector2(0.15f, 1.2f), White, -ang * 180f / MathF.PI);
            }
        }
        // Overhead direction signs beyond the far wall, facing the start.
        Side far = c.Edges[0];
        foreach (float t in new[] { -far.HalfLength * 0.45f, far.HalfLength * 0.45f })
            Gantry(c, far, t);
        // Blue direction signs on posts beyond the walls.
        foreach ((Side s, int i, float t) in StripSpots(c, 40f, 12f))
        {
            Vector2 at = s.At(t, 2.5f);
            if (!c.OffLotFree(at, new Vector2(1.6f, 0.4f))) continue;
            c.K.Part("RoadSign", at, new Vector2(1.6f, 0.2f), s.FacingIn, 4.6f);
            Vector2 along = s.Along;
            foreach (float d in new[] { -1.2f, 1.2f })
                c.K.Post(Up(at + along * d, 0f), 0.07f, 4.5f, Steel);
            c.K.Box(Up(at, 3.5f), new Vector3(3.2f, 2f, 0.08f), new Vector3(0.1f, 0.25f, 0.6f), s.FacingIn);
            // The panel is 0.08 thick and the strokes 0.04, so an offset of 0.06 sets them right
            // on its inner face.
            Vector2 face = at - s.Normal * 0.06f;
            c.K.Box(Up(face, 3.5f), new Vector3(3f, 0.06f, 0.04f), White * 1.1f, s.FacingIn);
            c.K.Box(Up(face + along * 0.8f, 3.2f), new Vector3(0.08f, 0.8f, 0.04f), White * 1.1f, s.FacingIn);
            c.K.Box(Up(face - along * 0.8f, 3.9f), new Vector3(0.08f, 0.8f, 0.04f), White * 1.1f, s.FacingIn);
        }
    }

    /// <summary>
    /// Spans 16 m between two posts and carries two boards. Its recorded height of 10 m keeps the
    /// solids from casting shadows.
    /// </summary>
    private static void Gantry(Ctx c, Side s, float t)
    {
        const float span = 16f, h = 7f;
        Vector2 at = s.At(t, 3f);
        c.K.Part("RoadSign", at, new Vector2(1f, span / 2f + 0.5f), s.AlongYaw, h + 3f);
        foreach (float d in new[] { -span / 2f, span / 2f })
            c.K.Post(Up(at + s.Along * d, 0f), 0.25f, h + 0.4f, Steel);
        c.K.Box(Up(at, h), new Vector3(0.5f, 0.5f, span), Steel, s.AlongYaw);
        Vector3 green = new(0.05f, 0.38f, 0.2f);
        foreach (float d in new[] { -3.8f, 3.8f })
        {
            // Boards 6.4 m wide at ±3.8 leave 1.2 m between them and stay inside the posts at ±8.
            // The 0.35 offset brings them clear in front of the beam.
            Vector2 board = at + s.Along * d - s.Normal * 0.35f;
            c.K.Box(Up(board, h + 1.2f), new Vector3(0.12f, 2.6f, 6.4f), green, s.AlongYaw);
            Vector2 face = board - s.Normal * 0.08f;
            // An arrow up and two lines of lettering.
            c.K.Box(Up(face + s.Along * -2.2f, h + 1.2f), new Vector3(0.03f, 1.6f, 0.3f), White * 1.1f, s.AlongYaw);
            c.K.Box(Up(face + s.Along * -2.2f, h + 1.95f), new Vector3(0.03f, 0.3f, 0.9f), White * 1.1f, s.AlongYaw);
            // Both lines of lettering begin 1.3 m to the negative side of the board's centre, so
            // they align there though their lengths differ.
            c.K.Box(Up(face + s.Along * 0.6f, h + 1.6f), new Vector3(0.03f, 0.35f, 3.8f), White * 1.1f, s.AlongYaw);
            c.K.Box(Up(face + s.Along * 0.2f, h + 0.8f), new Vector3(0.03f, 0.35f, 3f), White * 1.1f, s.AlongYaw);
        }
    }

    /// <summary>
    /// Paints a shaft and two barbs; callers check first that the ground is clear.
    /// </summary>
    private static void Arrow(Ctx c, Vector2 at, float yaw)
    {
        Vector2 f = Facing(yaw);
        c.K.Paint(at - f * 0.8f, new Vector2(0.35f, 3.4f), White, yaw);
        // Each barb sits 0.4 to one side and turns 40 degrees back towards the middle, so the two
        // meet in a point ahead of the shaft.
        c.K.Paint(at + f * 1.2f + Facing(yaw + 90f) * 0.4f, new Vector2(0.3f, 1.4f), White, yaw - 40f);
        c.K.Paint(at + f * 1.2f - Facing(yaw + 90f) * 0.4f, new Vector2(0.3f, 1.4f), White, yaw + 40f);
    }
}
