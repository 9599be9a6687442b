/*
 * Builds a scripted prop as a root object at its pose, with its parts, triggers and behaviour
 * components beneath it. Build switches on the kind and sets the components up from the
 * definition's size, colour and speed; the aircraft has a method of its own. A kind without a case
 * comes back as the bare root. The only state kept between calls is the chevron texture, which
 * scrolling signs share.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The scripted props a level file can ask for.</summary>
internal static class PropBuilder
{
    /// <summary>
    /// Drawn on first use and then reused. Signs can share it because tiling is set on each sign's
    /// material, not on the texture.
    /// </summary>
    private static Texture2D? _chevrons;

    public static GameObject Build(PropDef def, int index, Transform parent, Palette p)
    {
        var root = new GameObject($"{def.Kind}{index}", parent);
        root.Transform.SetPositionAndRotation(def.Pose.Position, def.Pose.Rotation);
        Material m = p.Get(def.Colour);
        // World height zero seen from the root. A prop posed at Y = 5 gets -5, so its pole starts
        // 5 m below the root and, being -ground tall, ends exactly at it.
        float ground = -def.Pose.Position.Y;
        switch (def.Kind)
        {
            case PropKind.Spinner:
            {
                // A sign turning on a pole: a landmark to drive towards.
                p.Post(root.Transform, "Pole", new Vector3(0f, ground, 0f), 0.15f, -ground, p.Get(0.35f, 0.35f, 0.38f));
                // Board and edge hang from their own object so that only they turn; the pole stays
                // still under the root.
                var head = new GameObject("Head", root.Transform);
                p.Box(head.Transform, "Board", Vector3.Zero, def.Size, m);
                // The strip is 0.1 thick and centred 0.05 above the board, so it rests on the top
                // edge.
                p.Box(head.Transform, "Edge", new Vector3(0f, def.Size.Y / 2f + 0.05f, 0f), new Vector3(def.Size.X, 0.1f, def.Size.Z + 0.02f), p.Get(1f, 1f, 1f, RenderMode.Unlit));
                head.AddComponent<Rotate>().speed = new Vector3(0f, def.Speed, 0f);
                break;
            }
            case PropKind.Turnstile:
            {
                p.Post(root.Transform, "Hub", Vector3.Zero, 0.3f, 1.1f, p.Get(0.3f, 0.3f, 0.3f));
                var arm = new GameObject("Arm", root.Transform);
                arm.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
                p.Box(arm.Transform, "Bar", Vector3.Zero, def.Size, m);
                // The trigger sits on the arm, not the root, so it sweeps round with the bar. It
                // is 0.1 m larger than the bar on every side.
                BoxCollider c = arm.AddComponent<BoxCollider>();
                c.IsTrigger = true;
                c.Size = def.Size + new Vector3(0.2f);
                arm.Layer = GameLayers.IgnoreRaycast;
                arm.AddComponent<AiDestroyer>();
                RotateObject r = arm.AddComponent<RotateObject>();
                r.r_type = Typee.Rotation;
                r.axis = RotationAxis.Y;
                r.speed = def.Speed;
                break;
            }
            case PropKind.ScrollingSign:
            {
                p.Post(root.Transform, "PoleL", new Vector3(-def.Size.X / 2f, ground, 0f), 0.1f, -ground, p.Get(0.35f, 0.35f, 0.38f));
                p.Post(root.Transform, "PoleR", new Vector3(def.Size.X / 2f, ground, 0f), 0.1f, -ground, p.Get(0.35f, 0.35f, 0.38f));
                var mat = new Material("ScrollSign", new Color(def.Colour.X, def.Colour.Y, def.Colour.Z)) { Mode = RenderMode.Unlit, MainTexture = Chevrons() };
                // Repeats the texture once per board height, so chevrons keep their shape on any
                // sign: a board 6 wide and 1.5 high shows it 4 times.
                mat.MainTextureScale = new Vector2(def.Size.X / def.Size.Y, 1f);
                GameObject board = Primitives.Create(PrimitiveType.Cube, "Board", root.Transform, mat);
                board.Transform.LocalScale = def.Size;
                MaterialOffsetChange scroll = board.AddComponent<MaterialOffsetChange>();
                scroll.Xaxis = true;
                scroll.scrollSpeed = def.Speed;
                break;
            }
            case PropKind.Flyover:
                BuildFlyover(root, def, m, p);
                break;
            case PropKind.Barrels:
            {
                var trigger = new GameObject("Trigger", root.Transform);
                trigger.Layer = GameLayers.IgnoreRaycast;
                BoxCollider t = trigger.AddComponent<BoxCollider>();
                t.IsTrigger = true;
                // Lies across the approach on the -Z side, from 7 to 5 m before the shelf, and
                // reaches 2 m past Size.X at both ends.
                t.Center = new Vector3(0f, 1f, -6f);
                t.Size = new Vector3(def.Size.X + 4f, 2f, 2f);
                BarrelController bc = trigger.AddComponent<BarrelController>();
                var barrels = new List<GameObject?>();
                // Centres run from -1.6 to 1.6 in steps of 0.8, which leaves 0.1 m between barrels
                // 0.7 m across.
                for (int i = 0; i < 5; i++)
                {
                    GameObject b = p.Post(root.Transform, "Barrel", new Vector3(-1.6f + i * 0.8f, 1.2f, 0f), 0.35f, 0.9f, m);
                    b.AddComponent<CylinderCollider>();
                    Rigidbody rb = b.AddComponent<Rigidbody>();
                    rb.Mass = 60f;
                    // Kinematic and without gravity, the barrels stay on the shelf instead of
                    // dropping as soon as physics runs.
                    rb.IsKinematic = true;
                    rb.UseGravity = false;
                    barrels.Add(b);
                }
                p.Box(root.Transform, "Shelf", new Vector3(0f, 1.05f, 0f), new Vector3(4.2f, 0.1f, 1f), p.Get(0.5f, 0.35f, 0.2f));
                bc.allBarrels = barrels.ToArray();
                break;
            }
        }
        return root;
    }

    /// <summary>A light aircraft that sweeps over the lot once the vehicle sets off.</summary>
    private static void BuildFlyover(GameObject root, PropDef def, Material m, Palette p)
    {
        // The holder carries the start trigger and the controller; the aircraft ("AiCar") flies under it and
        // removes the holder when its path ends.
        var holder = new GameObject("Flight", root.Transform);
        holder.Layer = GameLayers.IgnoreRaycast;
        BoxCollider t = holder.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        // In the root's space the box covers X 20 to 60 and Z 8 to 12, so it turns with the prop's
        // yaw.
        t.Center = new Vector3(40f, 1.5f, 10f);
        t.Size = new Vector3(40f, 3f, 4f);

        var planeObj = new GameObject("AiCar", holder.Transform);
        // Size is not a plain bounding box here: Y is both width and height of the fuselage, Z its
        // length, and the wing spans twice X. The nose points along +Z, so tail parts have
        // negative Z.
        Vector3 s = def.Size;
        p.Box(planeObj.Transform, "Fuselage", Vector3.Zero, new Vector3(s.Y, s.Y, s.Z), m);
        p.Box(planeObj.Transform, "Wing", new Vector3(0f, 0f, s.Z * 0.1f), new Vector3(s.X * 2f, 0.15f, s.Z * 0.22f), m);
        p.Box(planeObj.Transform, "Tail", new Vector3(0f, s.Y * 0.6f, -s.Z * 0.45f), new Vector3(0.15f, s.Y, s.Z * 0.15f), p.Get(0.85f, 0.1f, 0.1f));
        p.Box(planeObj.Transform, "Stabiliser", new Vector3(0f, 0f, -s.Z * 0.45f), new Vector3(s.X * 0.8f, 0.12f, s.Z * 0.12f), m);

        BezierPath path = holder.AddComponent<BezierPath>();
        // Path points are world positions, so Build must have placed the root already. The offsets
        // follow the world axes and do not turn with the prop's yaw.
        Vector3 o = root.Transform.Position;
        path.points = new List<PathPoint>
        {
            new() { p1 = o, h1 = new Vector3(20f, 0f, 20f) },
            new() { p1 = o + new Vector3(40f, 10f, 60f), h1 = new Vector3(20f, 5f, 10f) },
            new() { p1 = o + new Vector3(80f, 40f, 140f), h1 = new Vector3(10f, 10f, 20f) },
        };
        BezierController bc = planeObj.AddComponent<BezierController>();
        bc.path = path;
        bc.byDist = true;
        bc.speed = def.Speed;
        holder.AddComponent<PlaneController>();
    }

    /// <summary>
    /// Draws the texture once and returns the same one afterwards.
    /// </summary>
    private static Texture2D Chevrons()
    {
        if (_chevrons != null) return _chevrons;
        var tex = new Texture2D(64, 32, "Chevrons");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Each row away from the middle shifts the pattern by one pixel, which bends the
                // stripes into arrows: light starts at x = 0 in row 16 but at x = 16 in row 0. The
                // period of 32 divides the width of 64, so the texture repeats sideways without a
                // seam.
                int d = (x + Math.Abs(y - 16)) % 32;
                tex.SetPixel(x, y, d < 12 ? Color.White : new Color(0.1f, 0.1f, 0.12f));
            }
        tex.Apply();
        return _chevrons = tex;
    }
}
