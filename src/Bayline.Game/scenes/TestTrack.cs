using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// A driving test ground: a large flat pad with lane markings, a 10° ramp up to a plateau, a row of bollards and a
/// wall to crash into, the selected vehicle (<c>--vehicle V</c>) with its trailer, the follow camera and the
/// keyboard and on-screen controls, and a switch (C or the button) to the simple wheel-collider car controller.
/// </summary>
public static class TestTrack
{
    public const string SceneName = "TestTrack";

    public static void Build(Scene _)
    {
        PhysicsWorld.Get(Runtime.Current);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        Static("Ground", new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(200, 1, 300), new Color(0.33f, 0.35f, 0.37f));
        Static("Grass", new Vector3(0, -0.52f, 0), Quaternion.Identity, new Vector3(600, 1, 700), new Color(0.3f, 0.5f, 0.25f), collider: false);
        for (int i = -6; i <= 6; i++)
            Static("Lane" + i, new Vector3(i * 8f, 0.005f, 0), Quaternion.Identity, new Vector3(0.15f, 0.01f, 280f), new Color(0.9f, 0.9f, 0.85f), collider: false);

        // A 10° ramp rising towards +Z, 40 m long, onto a plateau.
        float angle = 10f, length = 40f;
        float rise = length * MathF.Sin(angle * MathF.PI / 180f);
        Quaternion tilt = Rotation.Euler(-angle, 0, 0);
        Vector3 rampMid = new(-30f, rise / 2f, 60f + length * MathF.Cos(angle * MathF.PI / 180f) / 2f);
        Static("Ramp", rampMid - Vector3.Transform(new Vector3(0, 0.5f, 0), tilt), tilt, new Vector3(16, 1, length + 0.4f), new Color(0.55f, 0.5f, 0.42f));
        float plateauZ = 60f + length * MathF.Cos(angle * MathF.PI / 180f);
        Static("Plateau", new Vector3(-30f, rise - 0.5f, plateauZ + 15f), Quaternion.Identity, new Vector3(16, 1, 30), new Color(0.55f, 0.5f, 0.42f));
        Static("PlateauBase", new Vector3(-30f, (rise - 1f) / 2f, plateauZ + 15f), Quaternion.Identity, new Vector3(15.9f, rise - 1f, 29.9f), new Color(0.45f, 0.42f, 0.36f), collider: false);

        for (int i = 0; i < 8; i++)
            Static("Bollard" + i, new Vector3(20f, 0.5f, 20f + i * 6f), Quaternion.Identity, new Vector3(0.4f, 1f, 0.4f), new Color(0.95f, 0.75f, 0.1f));
        Static("Wall", new Vector3(30f, 1f, 90f), Quaternion.Identity, new Vector3(16, 2, 1), new Color(0.62f, 0.63f, 0.66f));

        // The command line's --vehicle first, then the selection of the saved progress.
        int id = GameBoot.Options.Vehicle ?? (StaticVariables.sv_iselectedCar > 0 ? StaticVariables.sv_iselectedCar : 1);
        VehicleDef? def = VehicleTable.Get(id);
        VehicleDescription d = Describe(def);
        VehicleController car = VehicleBuilder.Build(d, new Vector3(0, 0.05f, -20f), Quaternion.Identity);
        car.GameObject.Tag = "Player";
        TrailerDef? trailer = def?.Trailer;
        if (trailer is not null)
            VehicleBuilder.BuildTrailer(car, new Vector3(trailer.Width, trailer.Height, trailer.Length), trailer.Mass,
                new Color(trailer.Colour.X, trailer.Colour.Y, trailer.Colour.Z));

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camGo.AddComponent<AudioListener>();
        VehicleCamera follow = camGo.AddComponent<VehicleCamera>();
        follow.Distance = 6f + d.Size.Z * 0.6f;
        follow.Height = 1.6f + d.Size.Y;
        follow.SetPlayerVehicle(car.GameObject);

        VehicleControls controls = VehicleControls.BuildOnScreen();
        controls.Vehicle = car;

        TestTrackControls.Build(car);

        // --autopilot: a scripted lap through the same input path as the player's controls.
        if (GameBoot.Options.Autopilot) car.GameObject.AddComponent<TestTrackDriver>();
    }

    /// <summary>The in-game description of a vehicle of the table (the package defaults without one).</summary>
    public static VehicleDescription Describe(VehicleDef? v)
    {
        if (v is null) return new VehicleDescription();
        VehicleDescription d = GameVehicleBuilder.Describe(v);
        d.Name = v.Name;
        d.EngineTorqueNm = v.TorqueNm;
        return d;
    }

    private static void Static(string name, Vector3 pos, Quaternion rot, Vector3 size, Color color, bool collider = true)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(pos, rot);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Cube(size);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(name, color);
        r.Static = true;
        if (collider) go.AddComponent<BoxCollider>().Size = size;
    }
}

/// <summary>
/// Drives a scripted lap of the test track: out along the pad, round onto the ramp and up to the plateau, where it
/// stops with the handbrake. Steers for each waypoint like a driver would.
/// </summary>
public sealed class TestTrackDriver : Behaviour
{
    private static readonly Vector3[] Route = { new(0f, 0f, 15f), new(-22f, 0f, 32f), new(-30f, 0f, 50f), new(-30f, 0f, 112f) };
    private VehicleController? _car;
    private int _leg;

    /// <summary>The waypoint being driven to (the route's length once it is done).</summary>
    public int Leg => _leg;

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        _car?.SetAiDriven(true);
    }

    protected override void FixedUpdate()
    {
        if (_car is null) return;
        if (_leg >= Route.Length)
        {
            _car.SetInput(new VehicleInput(0f, 1f, 0f, 1f));
            return;
        }
        Vector3 to = Route[_leg] - Transform.Position;
        to.Y = 0f;
        if (to.Length() < 4f) { _leg++; return; }
        Vector3 fwd = Transform.Forward;
        fwd.Y = 0f;
        float err = VectorEx.SignedAngle(fwd, to, Vector3.UnitY);
        // Easy into the turns, on up the ramp, slow to stop on the plateau.
        float speedWanted = _leg == Route.Length - 1 ? (to.Length() < 15f ? 10f : 35f) : MathF.Abs(err) > 20f ? 20f : 32f;
        float throttle = _car.SpeedKmh < speedWanted ? 0.8f : 0f;
        float brake = _car.SpeedKmh > speedWanted + 5f ? 0.6f : 0f;
        _car.SetInput(new VehicleInput(throttle, brake, Math.Clamp(err / 25f, -1f, 1f)));
    }
}
