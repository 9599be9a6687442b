/*
 * Dresses four level settings, the car park, market street, harbour and depot, with painted marks
 * and box-built objects. Build picks one setting method and passes it a Ctx, which carries the lot
 * plan, the edges, the random source and the KitMesh that gathers the shapes until Finish. Setting
 * methods take spots inside the walls from EdgeSpots, already tested against play, and spots
 * beyond them from StripSpots, which they test with OffLotFree. Object builders such as Crane or
 * Lorry first call Part with a name, centre, half-size, yaw and height, then add shapes in the
 * same place. Rng is seeded from the level, so adding or reordering draws changes everything drawn
 * after them.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

internal static partial class SettingKit
{
    private static readonly Vector3 White = new(0.86f, 0.86f, 0.84f), Ochre = new(0.8f, 0.6f, 0.12f);
    private static readonly Vector3 Steel = new(0.42f, 0.44f, 0.47f), Dark = new(0.12f, 0.12f, 0.13f), Concrete = new(0.62f, 0.61f, 0.58f);
    /// <summary>
    /// Callers index this by a running count or a random draw taken from its Length, so colours can
    /// be added or removed freely.
    /// </summary>
    private static readonly Vector3[] CarColours = { new(0.7f, 0.12f, 0.1f), new(0.16f, 0.5f, 0.73f), new(0.93f, 0.94f, 0.95f), new(0.2f, 0.42f, 0.3f), new(0.62f, 0.64f, 0.67f), new(0.1f, 0.1f, 0.12f) };
    /// <summary>
    /// Less free to change than CarColours: the cranes use entries 1 and 3 directly and the stall
    /// goods mask with 3, so at least four entries must remain.
    /// </summary>
    private static readonly Vector3[] BoxColours = { new(0.75f, 0.22f, 0.15f), new(0.15f, 0.38f, 0.62f), new(0.2f, 0.52f, 0.35f), new(0.85f, 0.6f, 0.15f), new(0.55f, 0.55f, 0.58f), new(0.45f, 0.25f, 0.5f) };

    private static void CarPark(Ctx c)
    {
        BayRows(c, White, 0.45f);
        // Pay machines and a trolley shelter stand on the pavement round the lot, under a sign at each end.
        foreach (int i in new[] { 0, 1 })
        {
            // Edges 0 and 1 are the far and near sides. Each tries a quarter of the way in from
            // one end, then from the other, and the break leaves at most one sign per edge. With a
            // HalfLength of 40 the tries are t = -20 and t = 20.
            Side s = c.Edges[i];
            foreach (float t in new[] { -s.HalfLength * 0.5f, s.HalfLength * 0.5f })
                if (c.OffLotFree(s.At(t, 2.4f), new Vector2(1.2f, 0.3f))) { ParkingSign(c, s, t); break; }
        }
        int n = 0;
        foreach ((Side s, int i, float t) in StripSpots(c, 36f, 10f))
        {
            Vector2 at = s.At(t, 2.2f);
            if (!c.OffLotFree(at, new Vector2(0.5f, 0.5f))) continue;
            // The count rises only for spots that passed the building test, so machines and
            // shelters alternate among the objects really placed, whatever was skipped between
            // them.
            if (n++ % 2 == 0) PayMachine(c, at, s.FacingIn);
            else Trolleys(c, s, t);
        }
    }

    /// <summary>The blue car-park sign with its white P, high on a post beyond the wall.</summary>
    private static void ParkingSign(Ctx c, Side s, float t)
    {
        // Must stay the same point that CarPark tested with OffLotFree, since nothing is checked
        // again here.
        Vector2 at = s.At(t, 2.4f);
        c.K.Part("ParkingSign", at, new Vector2(1.1f, 0.2f), s.FacingIn, 5.6f);
        c.K.Post(Up(at + s.Normal * 0.1f, 0f), 0.09f, 4.4f, Steel);
        c.K.Box(Up(at, 4.6f), new Vector3(2.2f, 2.2f, 0.1f), new Vector3(0.1f, 0.3f, 0.7f), s.FacingIn);
        // The panel is 0.1 thick, so its front lies 0.05 from the centre. Strokes centred at 0.07
        // and 0.03 thick stand just proud of it, where a smaller offset would bury them in the
        // panel.
        Vector2 face = at - s.Normal * 0.07f, right = new(-s.Normal.Y, s.Normal.X);
        Vector3 w = new(0.95f, 0.95f, 0.95f);
        c.K.Box(Up(face - right * 0.35f, 4.6f), new Vector3(0.28f, 1.6f, 0.03f), w, s.FacingIn);
        c.K.Box(Up(face + right * 0.05f, 5.25f), new Vector3(0.8f, 0.26f, 0.03f), w, s.FacingIn);
        c.K.Box(Up(face + right * 0.05f, 4.65f), new Vector3(0.8f, 0.26f, 0.03f), w, s.FacingIn);
        c.K.Box(Up(face + right * 0.38f, 4.95f), new Vector3(0.26f, 0.86f, 0.03f), w, s.FacingIn);
    }

    private static void PayMachine(Ctx c, Vector2 at, float yaw)
    {
        c.K.Part("PayMachine", at, new Vector2(0.4f, 0.3f), yaw, 1.7f);
        c.K.Box(Up(at, 0.95f), new Vector3(0.7f, 1.7f, 0.45f), new Vector3(0.2f, 0.35f, 0.6f), yaw);
        c.K.Box(Up(at, 1.95f), new Vector3(0.8f, 0.12f, 0.55f), Dark, yaw);
        // The cabinet is 0.45 deep, which puts its front at 0.225. Centring the 0.02 thick glowing
        // plates at 0.23 lets them break through the surface instead of lying level with it.
        Vector2 face = at + Facing(yaw) * 0.23f;
        c.K.Glow(Up(face, 1.35f), new Vector3(0.4f, 0.28f, 0.02f), new Vector3(0.55f, 0.9f, 1f), yaw);
        c.K.Glow(Up(face, 1.8f), new Vector3(0.6f, 0.2f, 0.02f), new Vector3(1f, 1f, 1f), yaw);
    }

    private static void Trolleys(Ctx c, Side s, float t)
    {
        Vector2 at = s.At(t, 2.2f);
        // The roof's long side is local Z, so the shelter uses AlongYaw, while the trolleys under
        // it use FacingIn to point at the lot.
        c.K.Part("Trolleys", at, new Vector2(0.9f, 2.5f), s.AlongYaw, 2.4f);
        foreach (float dt in new[] { -2.2f, 2.2f })
            c.K.Post(Up(s.At(t + dt, 2.2f), 0f), 0.05f, 2.3f, Steel);
        c.K.Box(Up(at, 2.35f), new Vector3(1.8f, 0.08f, 5f), new Vector3(0.75f, 0.78f, 0.8f), s.AlongYaw);
        for (int i = 0; i < 6; i++)
        {
            // Six trolleys run from t - 1.9 to t + 1.85, which keeps them between the two posts at
            // 2.2 either side.
            Vector2 p = s.At(t - 1.9f + i * 0.75f, 2.2f);
            c.K.Box(Up(p, 0.6f), new Vector3(0.55f, 0.55f, 0.85f), new Vector3(0.7f, 0.72f, 0.75f), s.FacingIn);
            c.K.Box(Up(p, 0.93f), new Vector3(0.6f, 0.06f, 0.06f), new Vector3(0.85f, 0.1f, 0.1f), s.FacingIn);
        }
    }

    /// <summary>
    /// Turns a yaw in degrees into a ground direction, the inverse of Deg: 0 gives +Z and 90 gives
    /// +X. Adding 90 to an object's yaw therefore gives its local +X, which the builders use for
    /// sideways offsets.
    /// </summary>
    private static Vector2 Facing(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));

    private static void Market(Ctx c)
    {
        // Cars parked along the kerb inside the walls, clear of play.
        int k = 0;
        foreach ((Side s, int i, float t) in EdgeSpots(c, 2.6f, 2.4f, 7f))
        {
            if (c.Rng.NextDouble() < 0.3) continue;
            // Centre of the 2.4 deep strip that EdgeSpots tested, which starts 0.5 inside the
            // wall. The depth passed above and this offset must change together, or cars may stand
            // where play was not checked.
            Vector2 at = s.At(t, -0.5f - 1.2f);
            ParkedCar(c, at, s.AlongYaw + (c.Rng.Next(2) == 0 ? 0f : 180f), CarColours[k++ % CarColours.Length]);
        }
        // A zebra across each long straight leg, half-way along.
        foreach ((Vector2 a, Vector2 b) in c.Plan.Legs())
        {
            float len = Vector2.Distance(a, b);
            // Comes before the division below, so a leg of zero length is dropped too and never
            // yields an invalid direction.
            if (len < 24f) continue;
            Vector2 dir = (b - a) / len, mid = (a + b) / 2f;
            float yaw = Deg(dir);
            c.K.Part("Zebra", mid, new Vector2(5f, 1.5f), yaw);
            // Perpendicular to the leg. Nine stripes step along it from -4.4 to 4.4, each 0.55
            // wide and 3 long in the driving direction, and so fit the half-width of 5 given to
            // Part.
            Vector2 across = new(dir.Y, -dir.X);
            for (int i = -4; i <= 4; i++)
                c.K.Paint(mid + across * (i * 1.1f), new Vector2(0.55f, 3f), White, yaw);
        }
        // Market stalls on the pavements, striped awnings over trestles.
        foreach ((Side s, int i, float t) in StripSpots(c, 22f, 8f))
        {
            Vector2 at = s.At(t, 2.6f);
            if (!c.OffLotFree(at, new Vector2(1.5f, 1f))) continue;
            c.K.Part("Stall", at, new Vector2(1.5f, 1f), s.FacingIn, 2.6f);
            c.K.Box(Up(at, 0.85f), new Vector3(2.8f, 0.1f, 1.2f), new Vector3(0.55f, 0.4f, 0.25f), s.FacingIn);
            // The mask keeps the colour index in 0 to 3 even when t is negative, where a remainder
            // could be negative and throw: -5 & 3 is 3, but -5 % 4 is -1.
            for (int j = 0; j < 4; j++)
                c.K.Box(Up(at + Facing(s.FacingIn + 90f) * (-1f + j * 0.66f), 1.02f), new Vector3(0.5f, 0.25f, 0.8f), BoxColours[(j + (int)t) & 3], s.FacingIn);
            foreach (float dx in new[] { -1.35f, 1.35f })
                c.K.Post(Up(at + Facing(s.FacingIn + 90f) * dx, 0f), 0.04f, 2.4f, Steel);
            // Abs is needed for the same reason, as t is negative on half of an edge. For example,
            // t = -13.5 becomes 13, and 13 % 6 picks entry 1.
            Vector3 stripe = BoxColours[((int)MathF.Abs(t)) % BoxColours.Length];
            // Strips 0.6 wide at a spacing of 0.6 meet edge to edge and make one awning from -1.5
            // to 1.5, with stripe colour at both ends.
            for (int j = 0; j < 5; j++)
                c.K.Box(Up(at + Facing(s.FacingIn + 90f) * (-1.2f + j * 0.6f), 2.45f), new Vector3(0.6f, 0.06f, 1.6f), j % 2 == 0 ? stripe : White, s.FacingIn, -12f);
        }
    }

    /// <summary>A parked saloon, boxes merged into the kit (no collider: it stands where nobody drives).</summary>
    private static void ParkedCar(Ctx c, Vector2 at, float yaw, Vector3 paint)
    {
        c.K.Part("ParkedCar", at, new Vector2(0.95f, 2.2f), yaw, 1.45f);
        Vector2 f = Facing(yaw);
        c.K.Box(Up(at, 0.6f), new Vector3(1.8f, 0.65f, 4.3f), paint, yaw);
        c.K.Box(Up(at - f * 0.2f, 1.15f), new Vector3(1.6f, 0.5f, 2.2f), paint * 0.9f, yaw);
        // Slightly wider than the cabin (1.64 against 1.6) but shorter and lower, so the glass
        // shows only as side windows and the cabin's paint forms the frame round them.
        c.K.Glass(Up(at - f * 0.2f, 1.17f), new Vector3(1.64f, 0.36f, 2.0f), new Vector3(0.2f, 0.25f, 0.3f), yaw);
        Vector2 r = Facing(yaw + 90f);
        foreach (float a in new[] { -1.35f, 1.35f })
            foreach (float b in new[] { -0.85f, 0.85f })
                c.K.Box(Up(at + f * a + r * b, 0.33f), new Vector3(0.22f, 0.64f, 0.64f), Dark, yaw);
    }

    private static void Harbour(Ctx c, Transform root)
    {
        Vector2 gh = c.Plan.GroundHalf;
        IReadOnlyList<int> open = OpenSides(c.Level);
        for (int n = 0; n < open.Count; n++)
        {
            int i = open[n];
            Side s = c.Edges[i];
            // Side.At measures from the wall, so edge converts the ground's outer limit into a
            // distance beyond it. Edges 0 and 1 lie across Z and use gh.Y, the others use gh.X.
            // The extra 280 carries the water 140 past each end, so the two sheets also fill the
            // corner between the open sides.
            float edge = (i < 2 ? gh.Y : gh.X) - s.Wall, len = 2f * s.HalfLength + 280f;
            // Water beyond the quay; its texture scrolls, so the surface moves.
            var water = new Material("Water", Color.White) { MainTexture = GroundLook.Water() };
            // One texture repeat per 12 units in both directions. The scale depends on len, which
            // is why each side gets its own material.
            water.MainTextureScale = new Vector2(140f, len) / 12f;
            water.SetFloat(Material.GlossinessProperty, 0.8f);
            // Half of the sheet's 140 width, so its near edge meets the ground's edge.
            Vector2 mid = s.At(0f, edge + 70f);
            GameObject sea = Primitives.Create(PrimitiveType.Cube, "Water", root, water);
            // The second sheet lies 0.01 lower because the two overlap at the corner, and surfaces
            // at equal height would flicker there.
            sea.Transform.LocalPosition = new Vector3(mid.X, -1.35f - n * 0.01f, mid.Y);
            sea.Transform.LocalRotation = Rotation.Euler(0f, s.AlongYaw, 0f);
            sea.Transform.LocalScale = new Vector3(140f, 1f, len);
            sea.GetComponent<Renderer>()!.CastShadows = false;
            MaterialOffsetChange flow = sea.AddComponent<MaterialOffsetChange>();
            flow.Yaxis = true;
            flow.scrollSpeed = 0.02f;
            c.K.Part("Water", mid, new Vector2(70f, len / 2f), s.AlongYaw, 0f);
            // The quay edge: a yellow line, a dark face down to the water and bollards along it.
            Vector2 line = s.At(0f, edge - 0.25f), face = s.At(0f, edge + 0.05f);
            c.K.Part("QuayEdge", line, new Vector2(0.15f, s.HalfLength), s.AlongYaw, 0f);
            c.K.Box(Up(line, 0.01f), new Vector3(0.3f, 0.02f, 2f * s.HalfLength + 2f), new Vector3(0.9f, 0.75f, 0.1f), s.AlongYaw);
            // Reaches from 0.05 down to -1.05, below the water's top at about -0.85, so no gap
            // shows under the quay.
            c.K.Box(Up(face, -0.5f), new Vector3(0.1f, 1.1f, 2f * s.HalfLength + 2f), new Vector3(0.25f, 0.22f, 0.2f), s.AlongYaw);
            for (float t = -s.HalfLength + 3f; t <= s.HalfLength - 3f; t += 9f)
            {
                Vector2 at = s.At(t, 0.6f);
                c.K.Part("Bollard", at, new Vector2(0.2f, 0.2f), 0f, 0.6f);
                c.K.Post(Up(at, 0f), 0.14f, 0.45f, Dark);
                c.K.Post(Up(at, 0.45f), 0.22f, 0.1f, Dark);
            }
        }
        // Gantry cranes on the far quay, booms out over the water, and a ship alongside.
        int cranes = Math.Max(2, (int)(gh.X / 30f));
        for (int i = 0; i < cranes; i++)
        {
            // Splits the quay into equal cells and takes the middle of each. With two cranes and a
            // half-width of 40, x is -20 and 20.
            float x = -gh.X + (i + 0.5f) * 2f * gh.X / cranes;
            Crane(c, new Vector2(x, gh.Y + 0.5f), BoxColours[i % 2 == 0 ? 3 : 1]);
        }
        // The hull is 18 across, so its near side floats 21 beyond the quay, under the crane
        // booms, which reach about 52 out. The length is capped at 110 however wide the ground is.
        Ship(c, new Vector2(gh.X * 0.1f, gh.Y + 30f), MathF.Min(2f * gh.X - 20f, 110f));
        // Container stacks on the lot's free edge spots.
        foreach ((Side s, int i, float t) in EdgeSpots(c, 6.2f, 2.6f, 14f))
        {
            if (c.Rng.NextDouble() < 0.35) continue;
            // The upper bound of Next is exclusive, so stacks are one to three high. The offset is
            // again the middle of the tested strip, here 2.6 deep.
            Containers(c, s.At(t, -0.5f - 1.3f), s.AlongYaw, 1 + c.Rng.Next(3));
        }
        // The quay apron beyond the other walls, in front of the warehouses.
        for (int i = 0; i < c.Edges.Count; i++)
        {
            // Build skips Pavements for the harbour, so these slabs are the only edging on the
            // closed sides. Open sides already have the quay edge there.
            if (open.Contains(i)) continue;
            Side s = c.Edges[i];
            float edge = (i < 2 ? gh.Y : gh.X) - s.Wall;
            Vector2 mid = s.At(0f, edge + 1.5f);
            c.K.Box(new Vector3(mid.X, 0.0f, mid.Y), new Vector3(3f, 0.12f, 2f * s.HalfLength + 10f), Concrete * 0.9f, s.AlongYaw);
        }
    }

    /// <summary>
    /// Laid out on world axes with the boom running towards +Z, so it suits only the far edge. The
    /// foot is the middle of the row of legs nearest the lot, and the footprint is shifted by half
    /// the span to cover both rows but not the boom.
    /// </summary>
    private static void Crane(Ctx c, Vector2 foot, Vector3 paint)
    {
        const float h = 30f, span = 16f, gauge = 10f;
        c.K.Part("Crane", foot + new Vector2(0f, span / 2f), new Vector2(gauge / 2f, span / 2f), 0f, h + 8f);
        foreach (float x in new[] { -gauge / 2f, gauge / 2f })
        {
            foreach (float z in new[] { 0f, span })
                c.K.Box(new Vector3(foot.X + x, h / 2f - 1f, foot.Y + z), new Vector3(0.8f, h + 2f, 0.8f), paint);
            c.K.Box(new Vector3(foot.X + x, 8f, foot.Y + span / 2f), new Vector3(0.6f, 0.6f, span), paint);
            // Measured from the foot, this girder runs from -17 to 21 and the boom below from 16
            // to 52. The overlap joins them without a gap.
            c.K.Box(new Vector3(foot.X + x, h, foot.Y + span / 2f - 6f), new Vector3(0.9f, 1.2f, span + 22f), paint);
            c.K.Box(new Vector3(foot.X + x, h + 0.2f, foot.Y + span + 18f), new Vector3(0.6f, 0.8f, 36f), paint, 0f, 0f);
        }
        c.K.Box(new Vector3(foot.X, h, foot.Y), new Vector3(gauge + 0.8f, 1.2f, 1f), paint);
        c.K.Box(new Vector3(foot.X, h, foot.Y + span), new Vector3(gauge + 0.8f, 1.2f, 1f), paint);
        c.K.Box(new Vector3(foot.X, h + 5f, foot.Y + 2f), new Vector3(1f, 10f, 1f), paint);
        c.K.Box(new Vector3(foot.X, h - 1.6f, foot.Y + span + 6f), new Vector3(3f, 2f, 3f), new Vector3(0.85f, 0.85f, 0.82f));
    }

    private static void Ship(Ctx c, Vector2 centre, float length)
    {
        c.K.Part("Ship", centre, new Vector2(length / 2f, 9f), 0f, 22f);
        Vector3 hull = new(0.55f, 0.14f, 0.12f);
        c.K.Box(new Vector3(centre.X, 1.2f, centre.Y), new Vector3(length, 6f, 18f), hull);
        c.K.Box(new Vector3(centre.X, 4.3f, centre.Y), new Vector3(length, 0.3f, 18.2f), new Vector3(0.9f, 0.9f, 0.88f));
        c.K.Box(new Vector3(centre.X + length / 2f - 10f, 10f, centre.Y), new Vector3(10f, 11f, 14f), new Vector3(0.92f, 0.92f, 0.9f));
        c.K.Glass(new Vector3(centre.X + length / 2f - 10f, 14f, centre.Y - 7.05f), new Vector3(9f, 1.4f, 0.1f), new Vector3(0.2f, 0.3f, 0.4f));
        // Bays of 6.5 hold boxes 6.1 long and stop 20 short of the +X end, since the deckhouse
        // begins 15 from it. A length of 110 gives x from -49 to 29, thirteen bays.
        for (float x = -length / 2f + 6f; x < length / 2f - 20f; x += 6.5f)
            for (int row = -2; row <= 2; row++)
            {
                int tiers = 1 + (int)(Hash(x, row) * 3f);
                for (int tier = 0; tier < tiers; tier++)
                    c.K.Box(new Vector3(centre.X + x, 5.75f + tier * 2.6f, centre.Y + row * 2.6f), new Vector3(6.1f, 2.5f, 2.45f), BoxColours[(int)(Hash(x + tier, row) * BoxColours.Length) % BoxColours.Length]);
            }
    }

    /// <summary>
    /// Turns two numbers into a repeatable fraction from 0 up to 1 without drawing from Rng, so
    /// stack heights and colours here don't disturb later draws. A tiny negative h can round up to
    /// 1, which is why colour lookups also take a remainder.
    /// </summary>
    private static float Hash(float a, float b)
    {
        float h = MathF.Sin(a * 12.9898f + b * 78.233f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    private static void Containers(Ctx c, Vector2 at, float yaw, int tiers)
    {
        c.K.Part("Containers", at, new Vector2(1.25f, 6.1f), yaw, tiers * 2.6f);
        for (int tier = 0; tier < tiers; tier++)
        {
            Vector3 col = BoxColours[(int)(Hash(at.X + tier, at.Y) * BoxColours.Length) % BoxColours.Length];
            // A tier is 2.6 high and its box 2.55, leaving a thin dark seam between containers.
            // The centre of tier 0 is 1.3 and of tier 1 is 3.9.
            c.K.Box(Up(at, 1.3f + tier * 2.6f), new Vector3(2.44f, 2.55f, 12.1f), col, yaw);
            // Corrugation and door ends read at a distance.
            Vector2 f = Facing(yaw);
            for (int r = -5; r <= 5; r++)
                c.K.Box(Up(at + f * (r * 1.1f), 1.3f + tier * 2.6f), new Vector3(2.5f, 2.35f, 0.12f), col * 0.8f, yaw);
        }
    }

    private static void Depot(Ctx c)
    {
        Vector3 yellow = new(0.85f, 0.68f, 0.1f);
        // Walkway lines along the walls and hatched no-parking boxes where the yard is free.
        foreach ((Side s, int i, float t) in EdgeSpots(c, 3f, 1.2f, 6f))
        {
            c.K.Part("YardMarking", s.At(t, -1.6f), new Vector2(0.1f, 3f), s.AlongYaw);
            // Strokes 5 long at a spacing of 6 read as a dashed line with gaps of 1, broken
            // wherever EdgeSpots finds the strip in use.
            c.K.Paint(s.At(t, -1.6f), new Vector2(0.15f, 5f), yellow, s.AlongYaw);
        }
        foreach ((Side s, int i, float t) in EdgeSpots(c, 4f, 8f, 26f))
        {
            // Middle of an 8 by 8 square starting 0.5 inside the wall, matching the half-length of
            // 4 and depth of 8 tested above.
            Vector2 at = s.At(t, -0.5f - 4f);
            c.K.Part("YardMarking", at, new Vector2(4f, 4f), s.AlongYaw);
            foreach (float d in new[] { -4f, 4f })
            {
                c.K.Paint(at + Facing(s.AlongYaw) * d, new Vector2(8f, 0.15f), yellow, s.AlongYaw);
                c.K.Paint(at + Facing(s.AlongYaw + 90f) * d, new Vector2(0.15f, 8f), yellow, s.AlongYaw);
            }
            for (int h = -2; h <= 2; h++)
                c.K.Paint(at + Facing(s.AlongYaw) * (h * 1.6f), new Vector2(0.18f, 7f), yellow, s.AlongYaw + 45f);
        }
        // Floodlight masts round the yard and tanks beyond the far wall.
        foreach ((Side s, int i, float t) in StripSpots(c, 45f, 10f))
        {
            Vector2 at = s.At(t, 2.6f);
            if (!c.OffLotFree(at, new Vector2(0.6f, 0.6f))) continue;
            c.K.Part("Floodlight", at, new Vector2(0.6f, 0.6f), s.FacingIn, 18f);
            c.K.Post(Up(at, 0f), 0.22f, 17f, Steel);
            c.K.Box(Up(at, 17.2f), new Vector3(2.6f, 0.2f, 0.3f), Dark, s.FacingIn);
            // Three lamps sit 0.85 apart across the bar and 0.2 forward of it, so they look into
            // the yard.
            for (int j = -1; j <= 1; j++)
                c.K.Glow(Up(at + Facing(s.FacingIn + 90f) * (j * 0.85f) + Facing(s.FacingIn) * 0.2f, 17.6f), new Vector3(0.7f, 0.55f, 0.12f), new Vector3(1f, 0.97f, 0.85f), s.FacingIn);
        }
        Side far = c.Edges[0];
        for (int j = 0; j < 3; j++)
        {
            // Tanks are 9.8 across at the cap, so a step of 11 leaves 1.2 between neighbours.
            Vector2 at = far.At(-far.HalfLength * 0.3f + j * 11f, 30f);
            c.K.Part("Tank", at, new Vector2(5f, 5f), 0f, 17f);
            c.K.Post(Up(at, 0f), 4.8f, 15f, new Vector3(0.8f, 0.8f, 0.78f), 20);
            c.K.Post(Up(at, 15f), 4.9f, 0.5f, new Vector3(0.5f, 0.52f, 0.55f), 20);
            // A thin upright strip set on the tank's surface on the lot side, where players can
            // see it.
            c.K.Box(Up(at - far.Normal * 4.9f, 7.5f), new Vector3(0.15f, 15f, 0.3f), Steel, far.AlongYaw);
        }
        // Pallets and lorries at the docks along the walls.
        int n = 0;
        foreach ((Side s, int i, float t) in EdgeSpots(c, 7f, 2.8f, 18f))
        {
            // The tested half-length of 7 is set by the lorry, which needs 6.8. Pallets share the
            // same spots and reach only 3.2 either side.
            Vector2 at = s.At(t, -0.5f - 1.4f);
            if (n++ % 2 == 0) Lorry(c, at, s.AlongYaw + (n % 4 == 0 ? 180f : 0f), BoxColours[n % BoxColours.Length]);
            else Pallets(c, s, t);
        }
    }

    private static void Lorry(Ctx c, Vector2 at, float yaw, Vector3 cab)
    {
        c.K.Part("Lorry", at, new Vector2(1.3f, 6.8f), yaw, 3.9f);
        Vector2 f = Facing(yaw), r = Facing(yaw + 90f);
        // The trailer spans -6.5 to 4.1 along the lorry and the cab 4.25 to 6.35, which leaves a
        // narrow gap behind the cab. Moving either box needs the axle offsets below checked as
        // well.
        c.K.Box(Up(at - f * 1.2f, 2.35f), new Vector3(2.5f, 2.9f, 10.6f), new Vector3(0.88f, 0.88f, 0.86f), yaw);
        c.K.Box(Up(at - f * 1.2f, 0.75f), new Vector3(2.3f, 0.3f, 10.6f), Dark, yaw);
        c.K.Box(Up(at + f * 5.3f, 1.75f), new Vector3(2.45f, 2.5f, 2.1f), cab, yaw);
        c.K.Glass(Up(at + f * 6.36f, 2.3f), new Vector3(2.2f, 0.9f, 0.05f), new Vector3(0.2f, 0.25f, 0.3f), yaw);
        foreach (float a in new[] { 5.3f, -3f, -4.4f, -5.8f })
            foreach (float b in new[] { -1f, 1f })
                c.K.Box(Up(at + f * a + r * b, 0.5f), new Vector3(0.35f, 1f, 1f), Dark, yaw);
    }

    private static void Pallets(Ctx c, Side s, float t)
    {
        for (int j = 0; j < 3; j++)
        {
            Vector2 at = s.At(t - 2.6f + j * 2.6f, -0.5f - 1.4f);
            // The height comes from the spot and the stack's number, so the three stacks differ
            // yet stay the same on each load.
            int tiers = 1 + (int)(Hash(t, j) * 3f);
            c.K.Part("Pallets", at, new Vector2(0.6f, 0.6f), s.AlongYaw, tiers * 1.1f);
            for (int k = 0; k < tiers; k++)
            {
                // Each tier takes 1.1: a pallet up to 0.14, then a load from 0.15 to 1.05, so the
                // next pallet rests just above the load.
                c.K.Box(Up(at, 0.07f + k * 1.1f), new Vector3(1.2f, 0.14f, 1.2f), new Vector3(0.6f, 0.45f, 0.28f), s.AlongYaw);
                c.K.Box(Up(at, 0.6f + k * 1.1f), new Vector3(1.1f, 0.9f, 1.1f), k % 2 == 0 ? new Vector3(0.72f, 0.56f, 0.36f) : new Vector3(0.8f, 0.82f, 0.85f), s.AlongYaw);
            }
        }
    }
}
