using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>A drivable player vehicle: the package's physics vehicle dressed in our model, with the parking components.</summary>
public sealed record PlayerVehicle(GameObject Root, VehicleController Controller, PlayerManager Player, GameObject? Trailer, ConfigurableJoint? Joint);

public static class GameVehicleBuilder
{
    public static VehicleDescription Describe(VehicleDef def)
    {
        float r = VehicleModel.WheelRadius(def);
        Vector3[] wheels = VehicleModel.WheelLayout(def, r);
        var d = new VehicleDescription
        {
            Name = $"PlayerVehicle{def.Id:00}",
            Size = new Vector3(def.Width, def.Height, def.Length),
            Mass = def.Mass,
            EnginePowerKw = def.PowerKw,
            TopSpeedKmh = def.TopSpeedKmh,
            WheelRadius = r,
            WheelBase = wheels[0].Z - wheels[2].Z,
            Drive = def.Body is BodyStyle.Truck or BodyStyle.Bus or BodyStyle.Sports or BodyStyle.Muscle or BodyStyle.Pickup
                ? DriveLayout.RearWheelDrive
                : def.Body is BodyStyle.Suv or BodyStyle.Jeep or BodyStyle.Buggy ? DriveLayout.AllWheelDrive : DriveLayout.FrontWheelDrive,
            MaxSteerAngle = def.Body is BodyStyle.Truck or BodyStyle.Bus ? 40f : 36f,
            BodyColor = new Color(def.Colour.X, def.Colour.Y, def.Colour.Z),
            BrakedMass = TrainMass(def),
            BrakeDecel = BrakeDecel(TrainMass(def)),
            MaxDriveAccel = DriveAccel(TrainMass(def)),
        };
        // The cabin box over the model's glasshouse, so a roof or a box body does not pass through obstacles.
        if (BodyPlan.CabinSpan(def) is var (from, to))
        {
            d.CabinFrom = from;
            d.CabinTo = to;
        }
        return d;
    }

    /// <summary>Mass of the vehicle with its trailer, kg.</summary>
    public static float TrainMass(VehicleDef def) => def.Mass + (def.Trailer?.Mass ?? 0f);

    /// <summary>Full-brake deceleration for a train of <paramref name="mass"/> kg, m/s²: a car's up to 2.6 t, falling
    /// to a loaded lorry's or bus's 5 m/s² from 6 t (their brakes and tyres carry far more weight per wheel).</summary>
    public static float BrakeDecel(float mass) =>
        Mathf.Lerp(VehicleBuilder.CarBrakeDecel, HeavyBrakeDecel, (mass - 2600f) / (6000f - 2600f));

    public const float HeavyBrakeDecel = 4.5f;

    /// <summary>Pull-away acceleration cap for a train of <paramref name="mass"/> kg, m/s²: none for a car, from 4 at
    /// 2.6 t down to 1.4 from 6 t, so a lorry or bus gathers speed as one does.</summary>
    public static float DriveAccel(float mass) =>
        mass <= 2600f ? 0f : Mathf.Lerp(4f, HeavyDriveAccel, (mass - 2600f) / (6000f - 2600f));

    public const float HeavyDriveAccel = 1.4f;

    /// <summary>Builds vehicle <paramref name="def"/> (inactive) at a pose; the trailer, if any, is coupled behind it.</summary>
    public static PlayerVehicle Build(VehicleDef def, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        VehicleController vc = VehicleBuilder.Build(Describe(def), position, rotation, parent);
        GameObject root = vc.GameObject;
        VehicleModelParts body = VehicleModel.Build(def, root.Transform, withTrailer: false);
        DressWith(root, body, vc.Wheels);
        var lights = new LampSet(body);
        ConfigurableJoint? joint = null;
        GameObject? trailer = null;
        if (def.Trailer != null)
        {
            TrailerDef t = def.Trailer;
            joint = VehicleBuilder.BuildTrailer(vc, new Vector3(t.Width, t.Height, t.Length), t.Mass, new Color(t.Colour.X, t.Colour.Y, t.Colour.Z), $"Trailer{def.Id:00}");
            trailer = joint.GameObject;
            VehicleModelParts model = VehicleModel.BuildTrailer(def, trailer.Transform);
            TrailerWheels? follower = trailer.GetComponent<TrailerWheels>();
            DressWith(trailer, model, follower?.Wheels ?? Array.Empty<VehicleWheel>());
            lights.Add(model);
            SetTagAndLayer(trailer);
        }

        VehicleLights vl = root.AddComponent<VehicleLights>();
        vl.controller = vc;
        vl.brakeLamps = lights.Brake.ToArray();
        vl.reverseLamps = lights.Reverse.ToArray();
        vl.AddHeadlights(def.Length, def.Width, def.Height);
        SetTagAndLayer(root);
        PlayerManager pm = root.AddComponent<PlayerManager>();
        root.AddComponent<CollisionTriggerHandler>();
        pm.layer_ignore = (1 << GameLayers.Default) | (1 << GameLayers.ParkingZone);
        float y = 0.55f;
        pm.mt_raycastOrigin_Front = Origin(root, "RayFront", new Vector3(0f, y, def.Length / 2f - 0.05f));
        pm.mt_raycastOrigin_Back = Origin(root, "RayBack", new Vector3(0f, y, -def.Length / 2f + 0.05f));
        pm.mt_raycastOrigin_Left = Origin(root, "RayLeft", new Vector3(-def.Width / 2f + 0.05f, y, 0f));
        pm.mt_raycastOrigin_Right = Origin(root, "RayRight", new Vector3(def.Width / 2f - 0.05f, y, 0f));
        return new PlayerVehicle(root, vc, pm, trailer, joint);
    }

    private static Transform Origin(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static void SetTagAndLayer(GameObject go)
    {
        go.Tag = "Player";
        go.Layer = GameLayers.Player;
        foreach (Transform child in go.Transform) SetTagAndLayer(child.GameObject);
    }

    /// <summary>Hides the package's plain boxes and puts our model on the body, its wheels on the wheel visuals
    /// (so they turn and steer with them).</summary>
    private static void DressWith(GameObject root, VehicleModelParts model, VehicleWheel[] physics)
    {
        // The model already hangs under this root when Build calls, so its own renderers turn up
        // in the search and must be skipped or they would be hidden too.
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (!r.Transform.IsChildOf(model.Root.Transform)) r.Enabled = false;
        model.Root.Transform.SetParent(root.Transform, false);
        model.Root.Transform.LocalPosition = Vector3.Zero;
        model.Root.Transform.LocalRotation = Quaternion.Identity;
        // Wheels are paired by index, so both arrays must list them in the same order. Surplus
        // wheels on either side are left alone.
        for (int i = 0; i < physics.Length && i < model.Wheels.Length; i++)
        {
            Transform? visual = physics[i].Visual;
            if (visual == null) continue;
            Transform mine = model.Wheels[i];
            // This takes the wheel out of the model's hierarchy, so it must come after the
            // renderer pass above, which would otherwise switch the wheel off with the package's
            // boxes. The zeroed pose then centres it on the visual.
            mine.SetParent(visual, false);
            mine.LocalPosition = Vector3.Zero;
            mine.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>The lamps of a rig, gathered for its <see cref="VehicleLights"/>.</summary>
    private sealed class LampSet
    {
        public readonly List<MeshRenderer> Brake = new(), Reverse = new();

        public LampSet(VehicleModelParts body) => Add(body);

        public void Add(VehicleModelParts parts)
        {
            // Lamps a model lacks are skipped, so the arrays built from these lists hold no nulls.
            if (parts.TailLamps != null) Brake.Add(parts.TailLamps);
            if (parts.ReverseLamps != null) Reverse.Add(parts.ReverseLamps);
        }
    }
}
