using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// A driving test ground: a large flat pad with lane markings, a 10° ramp up to a plateau, a row of bollards and a
/// wall to crash into, the selected vehicle (<c>--vehicle V</c>) with its trailer, the follow camera and the
/// keyboard and on-screen controls.
/// </summary>
public static class TestTrack
{
    public const string SceneName = "TestTrack";

    public static void Build(Scene scene)
    {
        _ = scene;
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
        Static("Ramp", rampMid - Vector3.Transform(new Vector3(0, 0.5f, 0), tilt), tilt, new Vector3(12, 1, length + 0.4f), new Color(0.55f, 0.5f, 0.42f));
        float plateauZ = 60f + length * MathF.Cos(angle * MathF.PI / 180f);
        Static("Plateau", new Vector3(-30f, rise - 0.5f, plateauZ + 15f), Quaternion.Identity, new Vector3(12, 1, 30), new Color(0.55f, 0.5f, 0.42f));
        Static("PlateauBase", new Vector3(-30f, (rise - 1f) / 2f, plateauZ + 15f), Quaternion.Identity, new Vector3(11.9f, rise - 1f, 29.9f), new Color(0.45f, 0.42f, 0.36f), collider: false);

        for (int i = 0; i < 8; i++)
            Static("Bollard" + i, new Vector3(20f, 0.5f, 20f + i * 6f), Quaternion.Identity, new Vector3(0.4f, 1f, 0.4f), new Color(0.95f, 0.75f, 0.1f));
        Static("Wall", new Vector3(30f, 1f, 90f), Quaternion.Identity, new Vector3(16, 2, 1), new Color(0.7f, 0.3f, 0.25f));

        VehicleDescription d = Describe(VehicleTable.Get(Math.Max(1, StaticVariables.sv_iselectedCar)));
        VehicleController car = VehicleBuilder.Build(d, new Vector3(0, 0.05f, -20f), Quaternion.Identity);
        car.GameObject.Tag = "Player";
        TrailerDef? trailer = VehicleTable.Get(Math.Max(1, StaticVariables.sv_iselectedCar))?.Trailer;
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
