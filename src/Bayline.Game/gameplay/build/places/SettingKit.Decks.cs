/*
 * Dresses three settings, a multi-storey deck, an airport and a ring road, around and on the lot.
 * Each walks the sides in c.Edges and places things with Side.At(along, out), where a positive
 * second value lies beyond the wall and a negative one on the lot. Part states a thing's footprint
 * in half sizes, while Box and Paint draw it in full sizes, so the paired calls must change
 * together. Markings on the lot are first tested with c.Plan.Clear and left out where it refuses.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

internal static partial class SettingKit
{
    /// <summary>
    /// CeilingHeight is also the pillars' height and the ramp's rise, so changing it moves all
    /// three.
    /// </summary>
    public const float CeilingHeight = 4.2f, CeilingDepth = 10f;

    private static void MultiStorey(Ctx c)
    {
        BayRows(c, White);
        Vector3 pillar = new(0.66f, 0.65f, 0.62f), band = new(0.95f, 0.75f, 0.1f), slab = new(0.5f, 0.5f, 0.49f);
        // Runs on from side to side, so no two pillars share a number.
        int number = 1;
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            // The deck above reaches in only to the wall line, never over the lot.
            Vector2 mid = s.At(0f, CeilingDepth / 2f);
            // Reaches one ceiling depth past both ends of the side, so the decks of neighbouring
            // sides close the corners. A half length of 30 gives 80 m.
            float len = 2f * s.HalfLength + 2f * CeilingDepth;
            c.K.Part("Ceiling", mid, new Vector2(CeilingDepth / 2f, len / 2f), s.AlongYaw, CeilingHeight);
            c.K.Underside(Up(mid, CeilingHeight), new Vector2(CeilingDepth, len), slab, s.AlongYaw);
            Vector2 fascia = s.At(0f, 0.3f);
            c.K.Box(Up(fascia, CeilingHeight - 0.2f), new Vector3(0.4f, 0.5f, len), Concrete, s.AlongYaw);
            for (float t = -s.HalfLength + 4f; t <= s.HalfLength - 4f; t += 6f)
            {
                Vector2 light = s.At(t, 3f);
                c.K.Part("CeilingLight", light, new Vector2(0.6f, 0.15f), s.AlongYaw, CeilingHeight);
                c.K.Glow(Up(light, CeilingHeight - 0.06f), new Vector3(1.2f, 0.08f, 0.22f), new Vector3(1f, 0.98f, 0.9f), s.AlongYaw);
            }
            // Pillars stand every 12 m from 6 m inside each end: a half length of 30 gives -24,
            // -12, 0, 12 and 24.
            for (float t = -s.HalfLength + 6f; t <= s.HalfLength - 6f; t += 12f)
            {
                Vector2 at = s.At(t, 0.6f);
                c.K.Part("Pillar", at, new Vector2(0.3f, 0.35f), s.AlongYaw, CeilingHeight);
                c.K.Box(Up(at, CeilingHeight / 2f), new Vector3(0.6f, CeilingHeight, 0.7f), pillar, s.AlongYaw);
                // The pillar is 0.6 deep and centred at 0.6, so its front is at 0.3. The bands at
                // 0.28 and the figures at 0.25 each sit a little nearer the lot, or the surface
                // behind would hide them.
                Vector2 face = s.At(t, 0.28f);
                c.K.Box(Up(face, 1.7f), new Vector3(0.04f, 0.8f, 0.74f), band, s.AlongYaw);
                c.K.Box(Up(face, 0.25f), new Vector3(0.04f, 0.5f, 0.74f), Dark, s.AlongYaw);
                Digits(c, Up(s.At(t, 0.25f), 1.7f), -s.Normal, number++);
            }
        }
        // A ramp up to the next deck beyond the far wall, where the start looks; the decks round it are concrete too.
        Side far = c.Edges[0];
        // Stays at the middle of the side when the search finds no free spot; otherwise the first
        // free one from the low end wins.
        float rampAt = 0f;
        // The ramp reaches 12 m either way from its centre, so 16 m keeps its ends clear of the
        // corners.
        for (float t = -far.HalfLength + 16f; t < far.HalfLength - 16f; t += 10f)
            if (c.OffLotFree(far.At(t, 4f), new Vector2(12.5f, 2.5f))) { rampAt = t; break; }
        Ramp(c, far, rampAt);
    }

    private static void Ramp(Ctx c, Side s, float t)
    {
        Vector2 at = s.At(t, 4f);
        c.K.Part("Ramp", at, new Vector2(2.2f, 12f), s.AlongYaw, CeilingHeight);
        // The angle whose rise over a 24 m run is the ceiling height: 4.2 over 24 is about 9.9
        // degrees. The slope itself then measures about 24.37 m, which the 24.4 m slab covers.
        float pitch = MathF.Atan2(CeilingHeight, 24f) * 180f / MathF.PI;
        Vector3 slab = new(0.55f, 0.55f, 0.54f);
        c.K.Box(Up(at, CeilingHeight / 2f - 0.1f), new Vector3(4.4f, 0.25f, 24.4f), slab, s.AlongYaw, -pitch);
        // Parapets stand on the slab's two edges: its centre is 4 m out and it is 4.4 m wide, so
        // they fall at 1.8 and 6.2.
        foreach (float d in new[] { 1.8f, 6.2f })
            c.K.Box(Up(s.At(t, d), CeilingHeight / 2f + 0.4f), new Vector3(0.2f, 0.8f, 24.4f), Concrete, s.AlongYaw, -pitch);
        c.K.Box(Up(s.At(t, 4f) - s.Along * 12.6f, 1f), new Vector3(4.6f, 2f, 0.3f), new Vector3(0.95f, 0.75f, 0.1f), s.AlongYaw);
    }

    // Seven-segment figures: which of a, b, c, d, e, f, g each digit lights.
    private static readonly int[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>A pillar's number painted on its face (facing <paramref name="facing"/>), 0.5 m high.</summary>
    private static void Digits(Ctx c, Vector3 centre, Vector2 facing, int number)
    {
        // The number must not be negative, since each character is used as an index into Segments
        // and a minus sign has no entry.
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The reader's right, not the pillar's: a face looking towards -Z is read by someone
        // looking towards +Z, whose right is +X.
        var right = new Vector2(-facing.Y, facing.X);
        float yaw = Deg(facing);
        const float h = 0.5f, w = 0.26f, t = 0.06f, gap = 0.34f;
        for (int i = 0; i < text.Length; i++)
        {
            int bits = Segments[text[i] - '0'];
            // Centres the figures as a group: one digit sits at 0, two sit at -0.17 and +0.17.
            Vector2 o = LotPlan.Flat(centre) + right * ((i - (text.Length - 1) / 2f) * gap);
            void Seg(int bit, float x, float y, bool across)
            {
                // Draws one bar if its bit is set for this digit. Upright bars are h / 2 tall, so
                // two of them stacked make the full height.
                if ((bits & (1 << bit)) == 0) return;
                Vector2 p = o + right * x;
                c.K.Box(new Vector3(p.X, centre.Y + y, p.Y), across ? new Vector3(w, t, 0.03f) : new Vector3(t, h / 2f, 0.03f), Dark, yaw);
            }
            // Bits 0 to 6 are the top, upper right, lower right, bottom, lower left, upper left
            // and middle bars. Segments depends on this order.
            Seg(0, 0f, h / 2f, true); Seg(1, w / 2f, h / 4f, false); Seg(2, w / 2f, -h / 4f, false);
            Seg(3, 0f, -h / 2f, true); Seg(4, -w / 2f, -h / 4f, false); Seg(5, -w / 2f, h / 4f, false); Seg(6, 0f, 0f, true);
        }
    }

    private static void Airport(Ctx c)
    {
        Vector2 gh = c.Plan.GroundHalf;
        // The code below uses this side's Wall as an X coordinate and builds outwards along +X, so
        // index 2 must remain the +X side.
        Side open = c.Edges[2];
        // The apron beyond the opened edge, with stands and an aircraft on each.
        float depth = 90f;
        // At measures from the wall, so the gap from wall to ground edge is added first. With the
        // wall at 50 and the ground ending at 70, the apron runs from X 70 to 160.
        Vector2 apron = open.At(0f, (gh.X - open.Wall) + depth / 2f);
        c.K.Part("Apron", apron, new Vector2(depth / 2f, gh.Y + 30f), 0f, 0f);
        // One metre thick and centred at -0.5, so its top lies at height zero.
        c.K.Box(new Vector3(apron.X, -0.5f, apron.Y), new Vector3(depth, 1f, 2f * gh.Y + 60f), GroundLook.Surface(LevelSetting.Airport).Base * 0.95f);
        // One stand for each full 48 m of the ground's length less 20 m, but at least one. A half
        // length of 60 gives 100 / 48, so 2 stands, centred at -25 and 25.
        int stands = Math.Max(1, (int)((2f * gh.Y - 20f) / 48f));
        for (int i = 0; i < stands; i++)
        {
            float z = -gh.Y + 10f + (i + 0.5f) * (2f * gh.Y - 20f) / stands;
            Vector2 nose = new(open.Wall + 8f, z);
            c.K.Part("Stand", nose + new Vector2(20f, 0f), new Vector2(22f, 2f), 0f, 0f);
            // A yaw of 90 lays the long side along X, giving a lead line from 1 to 47 m behind the
            // nose. The next strip has its long side in the other dimension and so lies across, as
            // a bar 1 m in front of the nose.
            c.K.Paint(nose + new Vector2(24f, 0f), new Vector2(0.25f, 46f), Ochre, 90f, 0.01f);
            c.K.Paint(nose + new Vector2(-1f, 0f), new Vector2(6f, 0.5f), Ochre, 90f, 0.01f);
            Aircraft(c, nose, BoxColours[i % BoxColours.Length]);
        }
        c.K.Paint(new Vector2(open.Wall + 62f, 0f), new Vector2(0.3f, 2f * gh.Y + 50f), Ochre, 0f, 0.01f);
        // Taxiway centre lines on the lot, broken where play needs the ground.
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            // The step equals the 4 m strip painted below, so clear neighbours join into an
            // unbroken line.
            for (float t = -s.HalfLength + 10f; t < s.HalfLength - 10f; t += 4f)
            {
                Vector2 at = s.At(t, -10f);
                if (!c.Plan.Clear(at, new Vector2(0.2f, 2f), s.AlongYaw)) continue;
                c.K.Part("Taxiway", at, new Vector2(0.2f, 2f), s.AlongYaw);
                c.K.Paint(at, new Vector2(0.22f, 4f), Ochre, s.AlongYaw);
            }
        }
    }

    /// <summary>A twin-engined airliner, its nose at <paramref name="nose"/>, pointing at the lot (−X).</summary>
    private static void Aircraft(Ctx c, Vector2 nose, Vector3 livery)
    {
        // y is the height of the fuselage axis; with a radius of 2 the belly is 1.2 m off the
        // ground. Parts are placed from the nose or from mid, 18 m behind it, and since no yaw is
        // given, X runs along the body and Z along the wings.
        const float len = 36f, r = 2f, y = 3.2f;
        Vector2 mid = nose + new Vector2(len / 2f, 0f);
        c.K.Part("Aircraft", mid, new Vector2(len / 2f + 1f, 17f), 0f, 12f);
        Vector3 body = new(0.94f, 0.94f, 0.95f);
        c.K.Tube(Up(mid, y), r, len - 6f, body);
        c.K.Tube(Up(nose + new Vector2(2.2f, 0f), y - 0.2f), r * 0.8f, 4.5f, body);
        c.K.Glass(Up(nose + new Vector2(1.2f, 0f), y + 0.7f), new Vector3(1.4f, 0.5f, 2.2f), new Vector3(0.15f, 0.2f, 0.28f));
        c.K.Box(Up(mid + new Vector2(len / 2f - 1f, 0f), y + 0.6f), new Vector3(4f, 2.6f, 2.2f), body);
        c.K.Box(Up(mid + new Vector2(1f, 0f), y - 0.8f), new Vector3(6f, 0.4f, 34f), new Vector3(0.85f, 0.86f, 0.88f));
        foreach (float z in new[] { -6.5f, 6.5f })
            c.K.Tube(Up(mid + new Vector2(-0.5f, z), y - 2f), 0.9f, 3.6f, Steel);
        c.K.Box(Up(mid + new Vector2(len / 2f - 2f, 0f), y + 4.5f), new Vector3(4.5f, 6f, 0.4f), livery);
        c.K.Box(Up(mid + new Vector2(len / 2f - 1.5f, 0f), y + 1f), new Vector3(3f, 0.3f, 11f), body);
        c.K.Box(Up(mid, y - 0.9f), new Vector3(len - 8f, 0.5f, 0.2f), livery, 0f);
        c.K.Post(Up(nose + new Vector2(3f, 0f), 0f), 0.15f, y - 1.2f, Dark);
        foreach (float z in new[] { -2.5f, 2.5f })
            c.K.Post(Up(mid + new Vector2(2f, z), 0f), 0.3f, y - 1.5f, Dark);
    }

    private static void RingRoad(Ctx c)
    {
        // Two lanes round the lot inside the walls, dashed, with arrows the way the traffic turns.
        for (int i = 0; i < c.Edges.Count; i++)
        {
            Side s = c.Edges[i];
            // Sides 0 and 3 run with their Along and 1 and 2 against it, so the direction of
            // traffic depends on the order of c.Edges.
            float dir = i % 3 == 0 ? 1f : -1f; // anticlockwise round the lot
            for (float t = -s.HalfLength + 8f; t < s.HalfLength - 8f; t += 6f)
                foreach (float d in new[] { -4f, -8f })
                {
                    Vector2 at = s.At(t, d);
                    if (!c.Plan.Clear(at, new Vector2(0.2f, 1.5f), s.AlongYaw)) continue;
                    c.K.Part("LaneLine", at, new Vector2(0.1f, 1.5f), s.AlongYaw);
                    c.K.Paint(at, new Vector2(0.15f, 3f), White, s.AlongYaw);
                }
            for (float t = -s.HalfLength + 14f; t < s.HalfLength - 14f; t += 24f)
            {
                // Midway between the dashed lines at -4 and -8.
                Vector2 at = s.At(t, -6f);
                float yaw = s.AlongYaw + (dir > 0f ? 0f : 180f);
                if (!c.Plan.Clear(at, new Vector2(1f, 2.5f), yaw)) continue;
                c.K.Part("LaneArrow", at, new Vector2(0.8f, 2.2f), yaw);
                Arrow(c, at, yaw);
            }
        }
        // The roundabout island where the lot leaves the most room.
        float best = 0f;
        Vector2 centre = Vector2.Zero;
        Vector2 half = c.Plan.Half;
        // Searches a 4 m grid for the largest radius that fits with 1 m to spare. Testing r > best
        // first skips pointless checks and lets the first spot win a tie. If nothing fits, best
        // stays 0 and no island is built.
        for (float x = -half.X + 14f; x <= half.X - 14f; x += 4f)
            for (float z = -half.Y + 14f; z <= half.Y - 14f; z += 4f)
                foreach (float r in new[] { 11f, 9f, 7f, 5f })
                    if (r > best && c.Plan.Clear(new Vector2(x, z), new Vector2(r + 1f, r + 1f))) { best = r; centre = new Vector2(x, z); }
        if (best > 0f)
        {
            c.K.Part("Island", centre, new Vector2(best, best), 0f, 0.25f);
            c.K.Post(Up(centre, 0f), best, 0.16f, new Vector3(0.8f, 0.8f, 0.78f), 32);
            // Narrower by 0.4 and raised by 0.05, so the pale disc below shows as a kerb round it.
            c.K.Post(Up(centre, 0.05f), best - 0.4f, 0.16f, new Vector3(0.3f, 0.5f, 0.25f), 32);
            for (int a = 0; a < 24; a++)
            {
                float ang = a * MathF.Tau / 24f;
                Vector2 p = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (best + 2.5f);
                // Turns each dash along the circle: at angle 0 it lies on the +X side and keeps
                // its length along Z.
                c.K.Paint(p, new Vector2(0.15f, 1.2f), White, -ang * 180f / MathF.PI);
            }
        }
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
            // The board's front is 0.04 from its centre, so strokes 0.04 thick placed 0.06 out
            // stand just proud of it.
            Vector2 face = at - s.Normal * 0.06f;
            c.K.Box(Up(face, 3.5f), new Vector3(3f, 0.06f, 0.04f), White * 1.1f, s.FacingIn);
            c.K.Box(Up(face + along * 0.8f, 3.2f), new Vector3(0.08f, 0.8f, 0.04f), White * 1.1f, s.FacingIn);
            c.K.Box(Up(face - along * 0.8f, 3.9f), new Vector3(0.08f, 0.8f, 0.04f), White * 1.1f, s.FacingIn);
        }
    }

    private static void Arrow(Ctx c, Vector2 at, float yaw)
    {
        Vector2 f = Facing(yaw);
        c.K.Paint(at - f * 0.5f, new Vector2(0.3f, 2.6f), White, yaw);
        // Each barb starts to one side and leans 40 degrees inwards, so the two meet on the centre
        // line about 1.4 m ahead of the arrow's centre.
        c.K.Paint(at + f * 1f + Facing(yaw + 90f) * 0.32f, new Vector2(0.25f, 1.1f), White, yaw - 40f);
        c.K.Paint(at + f * 1f - Facing(yaw + 90f) * 0.32f, new Vector2(0.25f, 1.1f), White, yaw + 40f);
    }
}
