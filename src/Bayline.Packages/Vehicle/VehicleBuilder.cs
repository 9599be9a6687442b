using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages;

public enum DriveLayout { FrontWheelDrive, RearWheelDrive, AllWheelDrive }

/// <summary>What a vehicle is like; <see cref="VehicleBuilder"/> turns it into a drivable object.</summary>
public sealed class VehicleDescription
{
    public string Name = "Vehicle";
    /// <summary>Body size: width (X), height (Y), length (Z), metres.</summary>
    public Vector3 Size = new(1.8f, 1.45f, 4.2f);
    public float Mass = 1200f;
    /// <summary>Peak engine power, kW.</summary>
    public float EnginePowerKw = 80f;
    /// <summary>Peak engine torque, N·m; 0 works it out from the power (peak at about 4500 rpm).</summary>
    public float EngineTorqueNm;
    public float TopSpeedKmh = 170f;
    public float WheelRadius = 0.33f;
    /// <summary>Distance between front and rear axles; 0 picks 62 % of the length.</summary>
    public float WheelBase;
    /// <summary>Axles from front to back (2 for a car, 3 for a lorry).</summary>
    public int Axles = 2;
    public DriveLayout Drive = DriveLayout.FrontWheelDrive;
    public float MaxSteerAngle = 36f;
    /// <summary>Deceleration at full brake on a dry road, m/s² (a car's tyres give about 0.9 g).</summary>
    public float BrakeDecel = VehicleBuilder.CarBrakeDecel;
    /// <summary>Mass the brakes are sized for, kg: 0 is the vehicle's own; a rig counts its trailer.</summary>
    public float BrakedMass;
    /// <summary>Most acceleration the drive gives on level ground, m/s²; 0: no cap.</summary>
    public float MaxDriveAccel;
    public Color BodyColor = new(0.8f, 0.12f, 0.1f);
    /// <summary>Cabin height as a share of the body height (0 for a flat-bed or a trailer).</summary>
    public float CabinShare = 0.45f;
    /// <summary>Where the cabin starts and ends along the length, 0 = rear, 1 = front.</summary>
    public float CabinFrom = 0.28f, CabinTo = 0.7f;
}

/// <summary>Builds vehicles and trailers from primitives: body, cabin, windows, lights, wheels, colliders.</summary>
public static class VehicleBuilder
{
    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Rim = new(0.72f, 0.74f, 0.78f);
    /// <summary>Deceleration, m/s², that engine braking gives a car coasting in third gear.</summary>
    public const float CoastDecel = 0.85f;
    /// <summary>Full-brake deceleration of a car, m/s².</summary>
    public const float CarBrakeDecel = 0.9f * 9.81f;
    /// <summary>Reverse speed limit of a car, km/h: slow enough to place the tail where it is wanted.</summary>
    public const float ReverseKmh = 9f;
    /// <summary>Reverse speed limit of a vehicle towing a trailer, km/h.</summary>
    public const float TowingReverseKmh = 8f;
    /// <summary>How fast a towing vehicle's wheels turn while it backs up, degrees per second.</summary>
    public const float TowingSteerSpeed = 50f;

    /// <summary>A drivable vehicle at the given pose, with <see cref="VehicleController"/> on its root.</summary>
    public static VehicleController Build(VehicleDescription d, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = new GameObject(d.Name, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        VehicleController vc;
        using (Runtime.Current.Lifecycle.DeferActivation())
        {
            Rigidbody rb = root.AddComponent<Rigidbody>();
            rb.Mass = d.Mass;
            rb.AngularDrag = 0.3f;
            float ground = d.WheelRadius * 0.9f;           // body floor above the road
            float bodyH = d.Size.Y * (1f - d.CabinShare);
            rb.CenterOfMass = new Vector3(0f, ground + bodyH * 0.35f, 0f);

            var parts = new List<Transform>();
            Transform shell = Box(root.Transform, "Body", new Vector3(0, ground + bodyH / 2f, 0), new Vector3(d.Size.X, bodyH, d.Size.Z), d.BodyColor, collider: true);
            parts.Add(shell);
            if (d.CabinShare > 0f)
            {
                float cabinH = d.Size.Y * d.CabinShare;
                float z0 = -d.Size.Z / 2f + d.Size.Z * d.CabinFrom, z1 = -d.Size.Z / 2f + d.Size.Z * d.CabinTo;
                Transform cabin = Box(root.Transform, "Cabin", new Vector3(0, ground + bodyH + cabinH / 2f, (z0 + z1) / 2f),
                    new Vector3(d.Size.X * 0.9f, cabinH, z1 - z0), d.BodyColor, collider: true);
                Box(cabin, "Windscreen", new Vector3(0, 0.02f, 0.5f), new Vector3(0.92f, 0.78f, 0.02f), Glass, unitParent: true);
                Box(cabin, "RearWindow", new Vector3(0, 0.02f, -0.5f), new Vector3(0.92f, 0.78f, 0.02f), Glass, unitParent: true);
                Box(cabin, "SideWindows", new Vector3(0, 0.05f, 0f), new Vector3(1.01f, 0.6f, 0.86f), Glass, unitParent: true);
                parts.Add(cabin);
            }
            // Bumpers and lights: the dents show best on these.
            float fz = d.Size.Z / 2f;
            parts.Add(Box(root.Transform, "FrontBumper", new Vector3(0, ground + 0.12f, fz + 0.04f), new Vector3(d.Size.X * 0.98f, 0.22f, 0.12f), new Color(0.15f, 0.15f, 0.16f)));
            parts.Add(Box(root.Transform, "RearBumper", new Vector3(0, ground + 0.12f, -fz - 0.04f), new Vector3(d.Size.X * 0.98f, 0.22f, 0.12f), new Color(0.15f, 0.15f, 0.16f)));
            for (int s = -1; s <= 1; s += 2)
            {
                Box(root.Transform, s < 0 ? "HeadlightL" : "HeadlightR", new Vector3(s * d.Size.X * 0.34f, ground + bodyH * 0.7f, fz + 0.01f), new Vector3(0.34f, 0.14f, 0.04f), new Color(1f, 0.97f, 0.8f));
                Box(root.Transform, s < 0 ? "TaillightL" : "TaillightR", new Vector3(s * d.Size.X * 0.36f, ground + bodyH * 0.7f, -fz - 0.01f), new Vector3(0.3f, 0.12f, 0.04f), new Color(0.75f, 0.05f, 0.05f));
            }

            VehicleWheel[] wheels = BuildWheels(root.Transform, d, ground, out _);
            vc = root.AddComponent<VehicleController>();
            vc.Wheels = wheels;
            vc.DamageParts = parts.ToArray();
            vc.TopSpeedKmh = d.TopSpeedKmh;
            vc.MaxSteerAngle = d.MaxSteerAngle;
            // Peak torque from power at about 4500 rpm; brakes scaled to the mass.
            vc.MaxEngineTorque = d.EngineTorqueNm > 0f ? d.EngineTorqueNm : d.EnginePowerKw * 1000f / (4500f * 2f * MathF.PI / 60f);
            vc.BrakeTorque = (d.BrakedMass > 0f ? d.BrakedMass : d.Mass) * d.BrakeDecel * d.WheelRadius;
            vc.ReverseTopSpeedKmh = ReverseKmh;
            vc.MaxDriveAccel = d.MaxDriveAccel;
            vc.HandbrakeTorque = d.Mass * 9.81f * 0.8f * d.WheelRadius;
            // A top gear that reaches the top speed near the rev limit.
            float topWheelRpm = d.TopSpeedKmh / 3.6f / d.WheelRadius * 60f / (2f * MathF.PI);
            vc.FinalDrive = vc.MaxRpm * 0.92f / (topWheelRpm * vc.GearRatios[^1]);
            // Coasting: air drag from the frontal area; engine braking worth about CoastDecel in third gear at
            // mid revs (lower gears hold harder). Heavy vehicles roll on a little longer: their drag and rolling
            // losses weigh less against their mass.
            vc.DragArea = 0.3f * 0.85f * d.Size.X * d.Size.Y;
            vc.EngineBrakeTorque = d.Mass * CoastDecel * d.WheelRadius / (vc.GearRatios[Math.Min(2, vc.GearRatios.Length - 1)] * vc.FinalDrive * vc.DrivetrainEfficiency * 0.6f);
            VehicleSounds.Attach(vc);
        }
        vc.CaptureParts();
        return vc;
    }

    /// <summary>A trailer behind <paramref name="towing"/>, coupled at its rear by a joint that lets it swing and pitch.</summary>
    public static ConfigurableJoint BuildTrailer(VehicleController towing, Vector3 size, float mass, Color color, string name = "Trailer")
    {
        Transform car = towing.Transform;
        Bounds carBox = BodyBounds(towing);
        float hitchZ = carBox.Min.Z - 0.35f;
        float radius = 0.32f;
        float ground = radius * 0.9f;
        var root = new GameObject(name, car.Parent);
        Vector3 local = new(0, 0, hitchZ - 0.9f - size.Z / 2f);
        root.Transform.SetPositionAndRotation(car.TransformPoint(local), car.Rotation);
        ConfigurableJoint joint;
        using (Runtime.Current.Lifecycle.DeferActivation())
        {
            Rigidbody rb = root.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.AngularDrag = 0.3f;
            rb.CenterOfMass = new Vector3(0, ground + size.Y * 0.3f, -0.3f);
            Box(root.Transform, "Bed", new Vector3(0, ground + size.Y / 2f, 0), size, color, collider: true);
            Box(root.Transform, "Drawbar", new Vector3(0, ground + 0.15f, size.Z / 2f + 0.45f), new Vector3(0.12f, 0.1f, 0.9f), new Color(0.2f, 0.2f, 0.22f));
            var desc = new VehicleDescription { Size = size, WheelRadius = radius, Axles = 1, WheelBase = 0f };
            VehicleWheel[] wheels = BuildWheels(root.Transform, desc, ground, out _, trailer: true);
            var follower = root.AddComponent<TrailerWheels>();
            follower.Wheels = wheels;
            joint = root.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = towing.Body;
            joint.Anchor = new Vector3(0, ground + 0.15f, size.Z / 2f + 0.9f);
            joint.AngularXMotion = ConfigurableJointMotion.Limited;
            joint.LowAngularXLimit = new SoftJointLimit(-20f);
            joint.HighAngularXLimit = new SoftJointLimit(20f);
            joint.AngularYMotion = ConfigurableJointMotion.Limited;
            joint.AngularYLimit = new SoftJointLimit(80f);
            joint.AngularZMotion = ConfigurableJointMotion.Limited;
            joint.AngularZLimit = new SoftJointLimit(10f);
            root.AddComponent<TrailerHitch>().Tractor = towing.Body;
        }
        // Backing a trailer wants a walking pace and a wheel that turns slowly: a tap is a small correction.
        // Going forward the wheel keeps its speed (a rig still has to take the corners).
        towing.ReverseTopSpeedKmh = MathF.Min(towing.ReverseTopSpeedKmh, TowingReverseKmh);
        towing.ReverseSteerSpeed = TowingSteerSpeed;
        towing.TowedMass = mass;
        // The rig's engine braking is sized for the whole train, so it coasts like the tractor alone, a little longer.
        if (towing.Body is { } towBody && towBody.Mass > 0f) towing.EngineBrakeTorque *= (towBody.Mass + mass) / towBody.Mass;
        return joint;
    }

    private static Bounds BodyBounds(VehicleController vc)
    {
        Transform? body = vc.Transform.Find("Body");
        BoxCollider? box = body?.GetComponent<BoxCollider>();
        if (box is null) return new Bounds(Vector3.Zero, new Vector3(1.8f, 1f, 4f));
        return new Bounds(body!.LocalPosition, box.Size);
    }

    private static VehicleWheel[] BuildWheels(Transform root, VehicleDescription d, float ground, out float wheelBase, bool trailer = false)
    {
        int axles = Math.Max(1, d.Axles);
        wheelBase = axles == 1 ? 0f : d.WheelBase > 0f ? d.WheelBase : d.Size.Z * 0.62f;
        float track = d.Size.X / 2f - 0.1f;   // tyres just inside the body line, visible from behind
        var wheels = new List<VehicleWheel>();
        float susp = 0.2f;
        for (int a = 0; a < axles; a++)
        {
            float z = axles == 1 ? -d.Size.Z * 0.1f : wheelBase / 2f - wheelBase * a / (axles - 1);
            bool front = a == 0 && !trailer;
            bool rear = a == axles - 1;
            for (int s = -1; s <= 1; s += 2)
            {
                var mount = new GameObject((front ? "WheelF" : "WheelR" + a) + (s < 0 ? "L" : "R"), root);
                // Mount at the top of the travel: the wheel hangs half the travel lower at rest.
                mount.Transform.LocalPosition = new Vector3(s * track, d.WheelRadius + susp * 0.5f, z);
                WheelCollider wc = mount.AddComponent<WheelCollider>();
                wc.Radius = d.WheelRadius;
                wc.SuspensionDistance = susp;
                wc.SuspensionSpring = new JointSpring(d.Mass * 28f, d.Mass * 3.2f, 0.5f);
                var visual = new GameObject("Tyre", root);
                visual.Transform.LocalPosition = mount.Transform.LocalPosition - new Vector3(0, susp * 0.5f, 0);
                var tyre = new GameObject("TyreMesh", visual.Transform);
                tyre.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
                AddMesh(tyre, Mesh.Cylinder(d.WheelRadius, 0.24f, 20), Tyre);
                var rim = new GameObject("Rim", tyre.Transform);
                rim.Transform.LocalPosition = new Vector3(0, s * 0.005f, 0);
                AddMesh(rim, Mesh.Cylinder(d.WheelRadius * 0.62f, 0.25f, 12), Rim);
                bool driven = !trailer && (d.Drive == DriveLayout.AllWheelDrive || (d.Drive == DriveLayout.FrontWheelDrive ? front : rear));
                wheels.Add(new VehicleWheel { Collider = wc, Visual = visual.Transform, Steered = front, Driven = driven, Handbrake = rear && !trailer });
            }
        }
        return wheels.ToArray();
    }

    /// <summary>A coloured box; with <paramref name="unitParent"/> the sizes are fractions of a unit-scaled parent box.
    /// Body boxes (with a collider) get a finer mesh so a crash can dent them.</summary>
    private static Transform Box(Transform parent, string name, Vector3 localPos, Vector3 size, Color color, bool collider = false, bool unitParent = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = unitParent ? localPos * ParentSize(parent) : localPos;
        Vector3 s = unitParent ? size * ParentSize(parent) : size;
        AddMesh(go, collider ? GridBox(s, 0.25f) : Mesh.Cube(s), color);
        if (collider) go.AddComponent<BoxCollider>().Size = s;
        return go.Transform;
    }

    /// <summary>A box centred on the origin whose faces are grids of cells about <paramref name="cell"/> wide.</summary>
    public static Mesh GridBox(Vector3 size, float cell)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        Vector3 h = size * 0.5f;
        // Each face: its normal and two in-face axes.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            float du = MathF.Abs(Vector3.Dot(size, u)), dv = MathF.Abs(Vector3.Dot(size, v));
            int nu = Math.Max(1, (int)MathF.Ceiling(du / cell)), nv = Math.Max(1, (int)MathF.Ceiling(dv / cell));
            Vector3 centre = n * MathF.Abs(Vector3.Dot(h, n));
            int start = verts.Count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                {
                    float a = i / (float)nu - 0.5f, b = j / (float)nv - 0.5f;
                    verts.Add(centre + u * (a * du) + v * (b * dv));
                    normals.Add(n);
                    uv.Add(new Vector2(i / (float)nu, j / (float)nv));
                }
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    int k = start + j * (nu + 1) + i;
                    Outward(verts, tris, n, k, k + nu + 1, k + 1);
                    Outward(verts, tris, n, k + 1, k + nu + 1, k + nu + 2);
                }
        }
        return Mesh.FromArrays(verts.ToArray(), tris.ToArray(), normals.ToArray(), uv.ToArray(), "GridBox");
    }

    private static void Outward(List<Vector3> v, List<int> tris, Vector3 n, int a, int b, int c)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), n) < 0f) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    private static Vector3 ParentSize(Transform t) => t.GetComponent<BoxCollider>()?.Size ?? Vector3.One;

    private static void AddMesh(GameObject go, Mesh mesh, Color color)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(go.Name, color);
    }
}

/// <summary>Keeps a trailer's wheel models on its wheel colliders.</summary>
public sealed class TrailerWheels : Behaviour
{
    public VehicleWheel[] Wheels = Array.Empty<VehicleWheel>();

    protected override void LateUpdate()
    {
        foreach (VehicleWheel w in Wheels)
        {
            if (w.Visual is null) continue;
            w.Collider.GetWorldPose(out Vector3 p, out Quaternion r);
            w.Visual.SetPositionAndRotation(p, r);
        }
    }
}
