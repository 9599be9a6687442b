/*
 * Turns one PropDef from a level file into a tree of game objects. Build makes a root at the
 * prop's pose, then a switch on the kind adds the parts, inline or through a builder method. Where
 * part of a prop moves, as on the spinner, turnstile and rotor, that part hangs from a child
 * object carrying the motion component, so posts and towers on the root stay still. Zone and
 * HazardZone add trigger boxes, and Scrolling makes moving chevron boards that share one cached
 * texture.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The scripted props a level file can ask for.</summary>
internal static partial class PropBuilder
{
    /// <summary>
    /// Painted on the first call to Chevrons and then shared; tint and repeat live in each board's
    /// own material, so one texture serves them all.
    /// </summary>
    private static Texture2D? s_chevrons;

    /// <summary>
    /// The index only goes into the root's name. A kind without a case below would come back as a
    /// bare root with no parts.
    /// </summary>
    public static GameObject Build(PropDef def, int index, Transform parent, Palette p)
    {
        var root = new GameObject($"{def.Kind}{index}", parent);
        root.Transform.SetPositionAndRotation(def.Pose.Position, def.Pose.Rotation);
        Material m = p.Get(def.Colour);
        // World height zero as seen from an upright root: a sign posed at Y = 5 gets ground = -5,
        // so its pole starts 5 below the root and is 5 tall.
        float ground = -def.Pose.Position.Y;
        switch (def.Kind)
        {
            case PropKind.Spinner:
                {
                    // A sign turning on a pole: a landmark to drive towards.
                    p.Post(root.Transform, "Pole", new Vector3(0f, ground, 0f), 0.15f, -ground, p.Get(0.35f, 0.35f, 0.38f));
                    var head = new GameObject("Head", root.Transform);
                    p.Box(head.Transform, "Board", Vector3.Zero, def.Size, m);
                    // A strip resting on the board's top edge: for a board 2 high its centre is at
                    // 1.05, so it spans 1.0 to 1.1.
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
                    // The trigger is 0.1 larger than the bar on every side and sits on the arm, so
                    // it sweeps round with it.
                    HazardZone(arm, def.Size + new Vector3(0.2f));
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
                    // Width over height makes each repeat square: a 6 by 1.5 board shows the
                    // texture four times.
                    Scrolling(root.Transform, "Board", Vector3.Zero, def.Size, def.Colour, def.Speed, def.Size.X / def.Size.Y);
                    break;
                }
            case PropKind.Conveyor:
                {
                    // A belt on legs beside the dock, its chevrons running along it (local X).
                    Vector3 s = def.Size;
                    // Here the pose marks the foot of the legs, and Size.Y is the height of the
                    // belt's centre line, not its thickness, which is fixed at 0.12.
                    Scrolling(root.Transform, "Belt", new Vector3(0f, s.Y, 0f), new Vector3(s.X, 0.12f, s.Z), def.Colour, def.Speed, s.X / s.Z);
                    Material steel = p.Get(0.35f, 0.36f, 0.4f);
                    foreach (float x in new[] { -s.X / 2f, 0f, s.X / 2f })
                        foreach (float z in new[] { -s.Z / 2f + 0.1f, s.Z / 2f - 0.1f })
                            p.Post(root.Transform, "Leg", new Vector3(x, 0f, z), 0.06f, s.Y, steel);
                    p.Post(root.Transform, "Roller", new Vector3(-s.X / 2f, s.Y - 0.1f, 0f), 0.14f, 0.2f, steel);
                    // Parcels sit at a third of the length either side of the middle, so at -2, 0
                    // and 2 on a belt 6 long. They hang from the root, so the chevrons run beneath
                    // them while they stay put.
                    for (int i = 0; i < 3; i++)
                        p.Box(root.Transform, "Parcel", new Vector3(-s.X / 3f + i * s.X / 3f, s.Y + 0.3f, 0f), new Vector3(0.6f, 0.45f, 0.5f), p.Get(0.72f, 0.55f, 0.35f));
                    break;
                }
            case PropKind.Pendulum:
                BuildPendulum(root, def, m, p);
                break;
            case PropKind.Rotor:
                {
                    // A wind turbine beside the lot; the blades turn at a steady rate in degrees per second.
                    float h = def.Size.Y;
                    p.Post(root.Transform, "Tower", Vector3.Zero, 0.35f, h, p.Get(0.92f, 0.92f, 0.9f)).AddComponent<CapsuleCollider>();
                    var hub = new GameObject("Rotor", root.Transform);
                    // Set forward of the tower along local -Z so that the blades pass in front of
                    // it.
                    hub.Transform.LocalPosition = new Vector3(0f, h, -0.6f);
                    p.Box(hub.Transform, "Nose", Vector3.Zero, new Vector3(0.6f, 0.6f, 0.8f), m);
                    for (int i = 0; i < 3; i++)
                    {
                        // Each blade is an empty pivot at the hub, turned 0, 120 or 240 degrees.
                        // Its vane is shifted by half its length along the pivot's own Y, so the
                        // inner end stays at the hub. Size.X is the blade length, Size.Y the tower
                        // height.
                        var blade = new GameObject("Blade", hub.Transform);
                        blade.Transform.LocalRotation = Rotation.Euler(0f, 0f, i * 120f);
                        p.Box(blade.Transform, "Vane", new Vector3(0f, def.Size.X / 2f, 0f), new Vector3(0.5f, def.Size.X, 0.08f), p.Get(0.96f, 0.96f, 0.96f));
                    }
                    hub.AddComponent<ObjectRotateTo>().zSpeed = def.Speed;
                    break;
                }
            case PropKind.Flyover:
            case PropKind.Tug:
                BuildTraveller(root, def, m, p);
                break;
            case PropKind.Barrels:
                BuildBarrels(root, def, m, p);
                break;
            case PropKind.Crane:
                BuildCrane(root, def, m, p);
                break;
            case PropKind.Pontoon:
                BuildPontoon(root, def, m, p);
                break;
            case PropKind.Helipad:
                BuildHelipad(root, def, m, p);
                break;
        }
        return root;
    }

    /// <summary>A trigger box of the file's zone (world place) under <paramref name="parent"/>.</summary>
    private static GameObject Zone(Transform parent, string name, TriggerZone zone)
    {
        var go = new GameObject(name, parent);
        go.Layer = GameLayers.IgnoreRaycast;
        go.Transform.SetPositionAndRotation(zone.Pose.Position, zone.Pose.Rotation);
        BoxCollider t = go.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        // Lifts the box by half its height so the zone's pose marks its floor: a zone 3 high
        // reaches from 0 to 3.
        t.Center = new Vector3(0f, zone.Size.Y / 2f, 0f);
        t.Size = zone.Size;
        return go;
    }

    /// <summary>Touching this part fails the level like any hazard.</summary>
    private static void HazardZone(GameObject part, Vector3 size)
    {
        // The size is in the part's local frame, so a scaled part scales its trigger too.
        BoxCollider c = part.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        part.Layer = GameLayers.IgnoreRaycast;
        part.AddComponent<AiDestroyer>().reason = FailReasons.MovingObstacle;
    }

    /// <summary>
    /// Makes a new material per call instead of taking one from the palette, so the repeat set here
    /// affects this board alone.
    /// </summary>
    private static void Scrolling(Transform parent, string name, Vector3 local, Vector3 size, Vector3 colour, float speed, float repeat)
    {
        var mat = new Material("Scroll" + name, new Color(colour.X, colour.Y, colour.Z)) { Mode = RenderMode.Unlit, MainTexture = Chevrons() };
        mat.MainTextureScale = new Vector2(repeat, 1f);
        GameObject board = Primitives.Create(PrimitiveType.Cube, name, parent, mat);
        board.Transform.LocalPosition = local;
        board.Transform.LocalScale = size;
        MaterialOffsetChange scroll = board.AddComponent<MaterialOffsetChange>();
        scroll.Xaxis = true;
        scroll.scrollSpeed = speed;
    }

    /// <summary>A wrecking ball on a gantry beside the lane, swinging along it: drift out of the lane and it hits you.</summary>
    private static void BuildPendulum(GameObject root, PropDef def, Material m, Palette p)
    {
        float h = def.Size.Y;
        Material steel = p.Get(0.95f, 0.75f, 0.1f);
        foreach (float x in new[] { -1.6f, 1.6f })
            p.Post(root.Transform, "Leg", new Vector3(x, 0f, 0f), 0.15f, h, steel).AddComponent<CapsuleCollider>();
        p.Box(root.Transform, "Beam", new Vector3(0f, h, 0f), new Vector3(3.6f, 0.3f, 0.3f), steel);
        var arm = new GameObject("Swing", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, h, 0f);
        // Leaves the ball's centre 1.2 above the base at rest: h = 6 gives a rope of 4.8. Size.Y
        // must exceed 1.2 for the rope to have a length.
        float rope = h - 1.2f;
        p.Box(arm.Transform, "Chain", new Vector3(0f, -rope / 2f, 0f), new Vector3(0.08f, rope, 0.08f), p.Get(0.2f, 0.2f, 0.22f));
        GameObject ball = Primitives.Create(PrimitiveType.Sphere, "Ball", arm.Transform, m);
        ball.Transform.LocalPosition = new Vector3(0f, -rope, 0f);
        ball.Transform.LocalScale = new Vector3(def.Size.X, def.Size.X, def.Size.X);
        // The ball is already scaled by Size.X, so 0.9 is a fraction: a ball 2 wide gets a box of
        // 1.8.
        HazardZone(ball, Vector3.One * 0.9f);
        RotateObject r = arm.AddComponent<RotateObject>();
        r.r_type = Typee.Pendulum;
        r.axis = RotationAxis.X;
        r.pendulum_dist = 40f;
        // Speed is used as a time here, not as a rate as on the turnstile; zero or negative values
        // become 0.5.
        r.pendumum_time = MathF.Max(0.5f, def.Speed);
    }

    /// <summary>
    /// The def must carry a Trigger, since Zone reads its pose at once. The controller sits on that
    /// trigger object and receives the barrels only after all five exist.
    /// </summary>
    private static void BuildBarrels(GameObject root, PropDef def, Material m, Palette p)
    {
        // Barrels on a rack beside the route; they tip off and roll across once the vehicle has driven past.
        GameObject trigger = Zone(root.Transform, "Trigger", def.Trigger!);
        BarrelController bc = trigger.AddComponent<BarrelController>();
        var barrels = new List<GameObject?>();
        for (int i = 0; i < 5; i++)
        {
            // Lying on their sides, so they roll towards the route (local +Z).
            GameObject b = Primitives.Create(PrimitiveType.Cylinder, "Barrel", root.Transform, m);
            // Centres run from -2.1 to 2.1. Each barrel is 0.9 long (height 2 scaled by 0.45),
            // which leaves gaps of 0.15 and fits the 5.4 shelf.
            b.Transform.LocalPosition = new Vector3(-2.1f + i * 1.05f, 1.5f, 0f);
            b.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
            b.Transform.LocalScale = new Vector3(0.7f, 0.45f, 0.7f);
            b.AddComponent<CylinderCollider>().Height = 2f;
            Rigidbody rb = b.AddComponent<Rigidbody>();
            rb.Mass = 60f;
            // Kinematic and without gravity, the barrels stay put on the tilted shelf; both flags
            // have to change before they can fall and roll.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            barrels.Add(b);
        }
        // The rack tilts towards the route so the barrels roll that way.
        GameObject shelf = p.Box(root.Transform, "Shelf", new Vector3(0f, 1.05f, 0f), new Vector3(5.4f, 0.1f, 1.2f), p.Get(0.5f, 0.35f, 0.2f));
        shelf.Transform.LocalRotation = Rotation.Euler(12f, 0f, 0f);
        shelf.AddComponent<BoxCollider>();
        bc.allBarrels = barrels.ToArray();
    }

    private static Texture2D Chevrons()
    {
        if (s_chevrons != null) return s_chevrons;
        var tex = new Texture2D(64, 32, "Chevrons");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Rows further from the middle shift the stripe left, giving a point towards +X:
                // row 16 is white at x = 0 to 11, row 10 at -6 to 5, wrapped. The period of 32
                // fits twice into 64, so the texture tiles without a seam along X.
                int d = (x + Math.Abs(y - 16)) % 32;
                tex.SetPixel(x, y, d < 12 ? Color.White : new Color(0.1f, 0.1f, 0.12f));
            }
        tex.Apply();
        return s_chevrons = tex;
    }
}
