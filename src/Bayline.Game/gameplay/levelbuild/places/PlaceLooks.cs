/*
 * Dresses hazards and skyline blocks by adding primitives as children of an object that already
 * exists, chosen by the level's setting. The two entry points share no state and answer with a
 * bool: true means the look is complete, false leaves the caller to go on with its usual one, even
 * where parts were already added. Hazard chooses by the pair of setting and kind. Building first
 * settles where the block stands, then hands over to a helper for the style. Those helpers work in
 * the block's unit-box space, where ±0.5 is a face, so lengths in metres are divided by the
 * block's size.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// How the level's own things look in its setting: skyline blocks become shopfronts, warehouses, decks or the
/// terminal, and hazards the setting's own objects. Only looks change; every collider stays as built.
/// </summary>
internal static class PlaceLooks
{
    /// <summary>Adds a hazard's look for the setting; false where the usual look fits.</summary>
    public static bool Hazard(LevelSetting setting, HazardKind kind, Transform root, Material m, Palette p)
    {
        Material yellow = p.Get(0.95f, 0.72f, 0.08f), black = p.Get(0.1f, 0.1f, 0.1f);
        switch (setting, kind)
        {
            case (LevelSetting.MultiStorey, HazardKind.Cone):
                // A pillar guard: a striped post on a foot.
                p.Box(root, "Foot", new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), black);
                // The 0.18 step equals the section height, so the four sections stack without gaps
                // from the foot's top at 0.06 up to 0.78.
                for (int i = 0; i < 4; i++)
                    p.Post(root, "Guard", new Vector3(0f, 0.06f + i * 0.18f, 0f), 0.16f, 0.18f, i % 2 == 0 ? yellow : black);
                return true;
            case (LevelSetting.Airport, HazardKind.Cone):
                GameObject cone = Primitives.CreateMesh(Mesh.Cone(0.24f, 0.78f, 16), p.Get(1f, 0.42f, 0.05f), "Cone", root);
                // Raised by half its 0.78 height so the base of the cone meets the ground.
                cone.Transform.LocalPosition = new Vector3(0f, 0.39f, 0f);
                p.Box(root, "Base", new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f), black);
                // The band radii follow the cone's taper: 0.3 up, the cone's radius is 0.24 × (1 −
                // 0.3 / 0.78) ≈ 0.148, so 0.15 just clears it; 0.48 up it is about 0.092 against
                // 0.1.
                p.Post(root, "Band", new Vector3(0f, 0.3f, 0f), 0.15f, 0.08f, p.Get(1f, 1f, 1f));
                p.Post(root, "Band", new Vector3(0f, 0.48f, 0f), 0.1f, 0.07f, p.Get(1f, 1f, 1f));
                return true;
            case (LevelSetting.Depot, HazardKind.Barrier):
                // A yard barrier: steel posts and two rails in warning stripes.
                foreach (float x in new[] { -1.35f, 1.35f })
                    p.Box(root, "Post", new Vector3(x, 0.5f, 0f), new Vector3(0.14f, 1f, 0.14f), yellow);
                // Six half-metre pieces centred from -1.25 to 1.25 fill -1.5 to 1.5, the same 3 m
                // as the base below.
                foreach (float y in new[] { 0.45f, 0.9f })
                    for (int i = 0; i < 6; i++)
                        p.Box(root, "Rail", new Vector3(-1.25f + i * 0.5f, y, 0f), new Vector3(0.5f, 0.12f, 0.1f), i % 2 == 0 ? yellow : black);
                p.Box(root, "Base", new Vector3(0f, 0.05f, 0f), new Vector3(3f, 0.1f, 0.4f), p.Get(0.35f, 0.35f, 0.36f));
                return true;
            case (LevelSetting.Harbour, HazardKind.Barrier):
                // A concrete quay block with a painted top.
                p.Box(root, "Block", new Vector3(0f, 0.42f, 0f), new Vector3(3f, 0.84f, 0.4f), p.Get(0.66f, 0.65f, 0.62f));
                // Centred at 0.94 and 0.2 high, it starts at 0.84, exactly where the block ends.
                p.Box(root, "Top", new Vector3(0f, 0.94f, 0f), new Vector3(3f, 0.2f, 0.3f), yellow);
                return true;
            case (LevelSetting.Harbour, HazardKind.Bollard):
                p.Post(root, "Bollard", Vector3.Zero, 0.15f, 0.8f, black);
                p.Post(root, "Cap", new Vector3(0f, 0.8f, 0f), 0.15f, 0.15f, black);
                // A millimetre more radius than the post keeps the two surfaces from coinciding
                // and flickering.
                p.Post(root, "Band", new Vector3(0f, 0.6f, 0f), 0.151f, 0.06f, yellow);
                return true;
            // The caller's material m is used only here, for harbour drums; the other looks take
            // their colours from the palette.
            case (LevelSetting.Depot or LevelSetting.Harbour, HazardKind.Barrel):
                // A steel drum with rolling hoops.
                p.Post(root, "Drum", Vector3.Zero, 0.33f, 0.95f, setting == LevelSetting.Depot ? p.Get(0.12f, 0.3f, 0.62f) : m);
                foreach (float y in new[] { 0.3f, 0.62f })
                    p.Post(root, "Hoop", new Vector3(0f, y, 0f), 0.35f, 0.04f, p.Get(0.3f, 0.3f, 0.32f));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Dresses a skyline block for the setting. Returns false where the usual storeys of windows fit. On an edge the
    /// setting opens (the harbour's water, the airport's apron) the block is not drawn at all; its collider stays.
    /// </summary>
    public static bool Building(LevelFile level, SceneryDef s, GameObject box, Palette p)
    {
        LevelSetting setting = level.Setting;
        // The one-metre margin means a block centred within the last metre of the ground already
        // counts as off the lot.
        Vector2 lotHalf = level.GroundSize / 2f - Vector2.One;
        Vector2 at = LotPlan.Flat(s.Pose.Position);
        bool onLot = MathF.Abs(at.X) < lotHalf.X && MathF.Abs(at.Y) < lotHalf.Y;
        if (!onLot)
        {
            // The axis overshot furthest decides the side, and a tie goes to Z: 0 is +Z, 1 is -Z,
            // 2 is +X, 3 is -X. With lotHalf (19, 14) and a block at (25, 16), ox is 6 and oz is
            // 2, so the side is 2. One of the two may be negative.
            float ox = MathF.Abs(at.X) - lotHalf.X, oz = MathF.Abs(at.Y) - lotHalf.Y;
            int side = oz >= ox ? (at.Y > 0f ? 0 : 1) : (at.X > 0f ? 2 : 3);
            if (SettingKit.OpenSides(level).Contains(side))
            {
                // Returns true though nothing is drawn, because false would have the caller put
                // windows on a hidden block.
                box.GetComponent<Renderer>()!.Enabled = false;
                return true;
            }
        }
        else if (setting == LevelSetting.MultiStorey)
        {
            Pillar(box, s.Size, p);
            return true;
        }
        else return false;
        // The long face towards the lot's centre (local ±Z of the unit box).
        float front = Vector3.Dot(-s.Pose.Position, s.Pose.Forward) >= 0f ? 0.503f : -0.503f;
        // The sign of front tells the helpers which face to dress, and its extra 0.003 beyond the
        // box's 0.5 keeps flat panels off the wall's own plane.
        Vector3 size = s.Size;
        switch (setting)
        {
            case LevelSetting.MarketStreet:
                Shopfronts(box.Transform, size, front, p);
                // False although parts were added: the shops cover only the ground floor, and the
                // usual windows still belong above them.
                return false;
            case LevelSetting.Depot:
            case LevelSetting.Harbour:
                Warehouse(box, size, front, p);
                return true;
            case LevelSetting.MultiStorey:
                // Takes no front, since both long faces get the same openings.
                Decks(box, size, p);
                return true;
            case LevelSetting.Airport:
                Terminal(box, size, front, p);
                return true;
            default:
                return false;
        }
    }

    private static readonly Vector3[] Awnings = { new(0.75f, 0.15f, 0.12f), new(0.1f, 0.45f, 0.3f), new(0.15f, 0.3f, 0.6f), new(0.9f, 0.6f, 0.1f), new(0.5f, 0.2f, 0.45f) };

    /// <summary>Shops along the ground floor: windows, a striped awning and a lit sign above each.</summary>
    private static void Shopfronts(Transform b, Vector3 size, float front, Palette p)
    {
        // One shop per full 6 m of width and at least one, so a 20 m block gets three.
        int shops = Math.Max(1, (int)(size.X / 6f));
        // Factors from metres to box units; the size must not be zero. On a 12 m high block the
        // window's centre is -0.5 + 1.5 / 12 = -0.375, which is 1.5 m above the foot.
        float w = 1f / shops, sy = 1f / size.Y, sz = 1f / size.Z;
        float dir = MathF.Sign(front);
        Material glass = p.Get(new Vector3(0.35f, 0.45f, 0.5f), RenderMode.Opaque, 1f, 0.9f);
        Material frame = p.Get(0.2f, 0.2f, 0.22f);
        for (int i = 0; i < shops; i++)
        {
            float x = -0.5f + (i + 0.5f) * w;
            // Offsetting by the block's width varies the first colour between blocks: a 13 m block
            // starts at index 3. The width must not be negative, or the index would be too.
            Vector3 awning = Awnings[(i + (int)size.X) % Awnings.Length];
            p.Box(b, "ShopFrame", new Vector3(x, -0.5f + 1.6f * sy, front + dir * 0.003f), new Vector3(w * 0.96f, 3.2f * sy, 0.01f), frame);
            p.Box(b, "ShopWindow", new Vector3(x, -0.5f + 1.5f * sy, front + dir * 0.005f), new Vector3(w * 0.8f, 2.4f * sy, 0.01f), glass);
            GameObject aw = p.Box(b, "Awning", new Vector3(x, -0.5f + 3.3f * sy, front + dir * 0.8f * sz), new Vector3(w * 0.92f, 0.12f * sy, 1.8f * sz), p.Get(awning));
            // The angle takes the sign of dir so the awning slopes the same way relative to the
            // wall on either face.
            aw.Transform.LocalRotation = Rotation.Euler(-dir * 15f, 0f, 0f);
            // Half the awning's colour plus half white gives a pale tint of it, and unlit
            // rendering keeps it bright in shade.
            p.Box(b, "Sign", new Vector3(x, -0.5f + 4.2f * sy, front + dir * 0.007f), new Vector3(w * 0.7f, 0.8f * sy, 0.01f), p.Get(awning * 0.5f + new Vector3(0.5f), RenderMode.Unlit));
        }
    }

    private static void Warehouse(GameObject box, Vector3 size, float front, Palette p)
    {
        box.GetComponent<Renderer>()!.SharedMaterial = p.Get(0.6f, 0.64f, 0.66f);
        Transform b = box.Transform;
        float sy = 1f / size.Y, dir = MathF.Sign(front);
        // Ribs of the cladding and a band of roof lights.
        int ribs = Math.Max(4, (int)(size.X / 1.5f));
        Material rib = p.Get(0.5f, 0.54f, 0.57f);
        for (int i = 0; i < ribs; i++)
            p.Box(b, "Rib", new Vector3(-0.5f + (i + 0.5f) / ribs, 0f, front), new Vector3(0.15f / size.X, 1f, 0.01f), rib);
        // Slightly thicker than the ribs (0.012 against 0.01), so it shows in front where they
        // cross.
        p.Box(b, "Trim", new Vector3(0f, 0.48f, front), new Vector3(1.01f, 0.6f * sy, 0.012f), p.Get(0.2f, 0.35f, 0.55f));
        int doors = Math.Max(1, (int)(size.X / 5.5f));
        for (int i = 0; i < doors; i++)
        {
            float x = -0.5f + (i + 0.5f) / doors;
            // Doors are 4.5 m high but never more than 60% of the block: a 6 m block gets 3.6 m.
            // The result is in box units, so half of it above -0.5 stands the door on the ground.
            float h = MathF.Min(4.5f, size.Y * 0.6f) * sy;
            p.Box(b, "LoadingDoor", new Vector3(x, -0.5f + h / 2f, front + dir * 0.003f), new Vector3(3.6f / size.X, h, 0.012f), p.Get(0.78f, 0.78f, 0.74f));
            // The lintel's centre is half its 0.3 m height above the door, so it rests right on
            // the door's top edge.
            p.Box(b, "DoorFrame", new Vector3(x, -0.5f + h + 0.15f * sy, front + dir * 0.004f), new Vector3(4f / size.X, 0.3f * sy, 0.012f), p.Get(0.95f, 0.7f, 0.1f));
        }
    }

    /// <summary>A block standing on the deck is a pillar: bare concrete with a striped guard at bumper height.</summary>
    private static void Pillar(GameObject box, Vector3 size, Palette p)
    {
        box.GetComponent<Renderer>()!.SharedMaterial = p.Get(0.66f, 0.65f, 0.62f);
        // Four bands of 0.25 m centred from 0.15 m upwards cover 0.025 to 1.025 m above the foot;
        // at 1.02 wide they wrap all four sides just outside the concrete.
        float sy = 1f / size.Y;
        for (int i = 0; i < 4; i++)
            p.Box(box.Transform, "Guard", new Vector3(0f, -0.5f + (0.15f + i * 0.25f) * sy, 0f), new Vector3(1.02f, 0.25f * sy, 1.02f),
                i % 2 == 0 ? p.Get(0.95f, 0.72f, 0.08f) : p.Get(0.1f, 0.1f, 0.1f));
    }

    private static void Decks(GameObject box, Vector3 size, Palette p)
    {
        box.GetComponent<Renderer>()!.SharedMaterial = p.Get(0.62f, 0.61f, 0.58f);
        int storeys = Math.Max(1, (int)(size.Y / 3f));
        Material gap = p.Get(0.14f, 0.14f, 0.15f), rail = p.Get(0.85f, 0.72f, 0.2f);
        for (int i = 0; i < storeys; i++)
        {
            // On a 9 m block there are three storeys, and the lowest opening is centred 0.55 × 3 =
            // 1.65 m up, reaching from 0.8 to 2.5 m.
            float y = -0.5f + (i + 0.55f) / storeys, h = 1.7f / size.Y;
            foreach (float z in new[] { 0.503f, -0.503f })
            {
                p.Box(box.Transform, "DeckOpening", new Vector3(0f, y, z), new Vector3(0.94f, h, 0.01f), gap);
                // Half a metre above the opening's lower edge, and pushed out by the factor 1.002
                // so it lies in front of the dark panel.
                p.Box(box.Transform, "DeckRail", new Vector3(0f, y - h / 2f + 0.5f / size.Y, z * 1.002f), new Vector3(0.94f, 0.08f / size.Y, 0.01f), rail);
            }
        }
    }

    private static void Terminal(GameObject box, Vector3 size, float front, Palette p)
    {
        box.GetComponent<Renderer>()!.SharedMaterial = p.Get(0.82f, 0.83f, 0.85f);
        Transform b = box.Transform;
        float dir = MathF.Sign(front);
        Material glass = p.Get(new Vector3(0.3f, 0.48f, 0.6f), RenderMode.Opaque, 1f, 0.95f);
        Material mullion = p.Get(0.75f, 0.76f, 0.78f);
        p.Box(b, "Glass", new Vector3(0f, 0f, front), new Vector3(0.97f, 0.9f, 0.01f), glass);
        // The rear face gets bare glass; mullions, floor bands and canopy go on the front only.
        p.Box(b, "Glass", new Vector3(0f, 0f, -front), new Vector3(0.97f, 0.9f, 0.01f), glass);
        // Bars stand only between panes, so n panes take n - 1 bars: 30 m gives ten panes and nine
        // bars. The float cast matters, as integer division would put them all at the left edge.
        int n = Math.Max(3, (int)(size.X / 3f));
        for (int i = 1; i < n; i++)
            p.Box(b, "Mullion", new Vector3(-0.5f + i / (float)n, 0f, front + dir * 0.003f), new Vector3(0.12f / size.X, 0.9f, 0.01f), mullion);
        // Bands divide the glass's 0.9 height rather than the whole wall. A 12 m block has three
        // floors and bands at -0.15 and 0.15; below 8 m there are none.
        int floors = Math.Max(1, (int)(size.Y / 4f));
        for (int i = 1; i < floors; i++)
            p.Box(b, "Floor", new Vector3(0f, -0.45f + 0.9f * i / floors, front + dir * 0.003f), new Vector3(0.97f, 0.25f / size.Y, 0.01f), mullion);
        p.Box(b, "Canopy", new Vector3(0f, 0.5f, front + dir * 0.04f), new Vector3(1.04f, 0.5f / size.Y, 0.1f), p.Get(0.9f, 0.9f, 0.92f));
    }
}
