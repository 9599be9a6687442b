using System.Numerics;

namespace Bayline.Game;

/// <summary>A place and heading on the ground; yaw in degrees, 0 faces +Z, positive turns right.</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Engine.Rotation.Euler(0f, Yaw, 0f);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}

/// <summary>What surrounds a bay: open ground, a row at an angle, a loading dock behind it, a garage round it, or a
/// kerb beside it with parked cars ahead and behind.</summary>
public enum BayKind { Open, Angled, Dock, Garage, Parallel }

/// <summary>A parking bay: the yellow box a vehicle parks in, facing along the pose.</summary>
public sealed record BayDef(Pose Pose, float Width, float Length, BayKind Kind = BayKind.Open);

public sealed record GateDef(Pose Pose, float Width);

/// <summary>The three kinds of vehicle a level's countdown is set for.</summary>
public enum VehicleClass { Car, Heavy, Trailer }

/// <summary>Countdown of one path per vehicle class, in seconds.</summary>
public readonly record struct ClassTimers(float Car, float Heavy, float Trailer)
{
    public static ClassTimers All(float t) => new(t, t, t);

    public float For(VehicleClass c) => c switch { VehicleClass.Heavy => Heavy, VehicleClass.Trailer => Trailer, _ => Car };
}

public sealed record ParkingPathDef(ClassTimers Timers, IReadOnlyList<GateDef> Gates, BayDef Bay)
{
    /// <summary>The car's countdown (the shortest of the three).</summary>
    public float Timer => Timers.Car;

    /// <summary>Whether the bay is backed into: its last gate lies past it, facing the same way (a kerbside bay
    /// is reached along the street; whether a rig backs into one is the vehicle's, not the path's).</summary>
    public bool IsReverse
    {
        get
        {
            GateDef last = Gates[^1];
            return Vector3.Dot(Bay.Pose.Position - last.Pose.Position, last.Pose.Forward) < 0f;
        }
    }
}

public enum HazardKind { Car, Cone, Barrier, Barrel, Bollard }

public sealed record HazardDef(HazardKind Kind, Pose Pose, Vector3 Colour);

public enum PropKind { Spinner, Turnstile, ScrollingSign, Flyover, Barrels, Pendulum, Rotor, Conveyor, Crane, Pontoon, Helipad, Tug }

/// <summary>A box on the ground that sets a prop off when the vehicle drives into it (world place and size).</summary>
public sealed record TriggerZone(Pose Pose, Vector3 Size);

/// <summary>
/// A scripted prop. <see cref="Trigger"/> is where the vehicle sets it off (props that wait for it);
/// <see cref="Path"/> the points a flying or driving prop follows.
/// </summary>
public sealed record PropDef(PropKind Kind, Pose Pose, Vector3 Size, Vector3 Colour, float Speed,
    TriggerZone? Trigger = null, IReadOnlyList<Vector3>? Path = null);

public sealed record SceneryDef(SceneryKind Kind, Pose Pose, Vector3 Size, Vector3 Colour);

/// <summary>The kind of place a level is set in; its dressing (ground, markings, buildings, props) is built from it.</summary>
public enum LevelSetting { CarPark, MarketStreet, Harbour, Depot, MultiStorey, Airport, RingRoad }

/// <summary>The light a level is played in.</summary>
public enum TimeOfDay { Day, Dusk, Night }

/// <summary>One level as its file describes it.</summary>
public sealed record LevelFile(
    string FileName,
    int Number,
    string Title,
    e_MissionType Mission,
    Pose Start,
    Vector2 GroundSize,
    IReadOnlyList<ParkingPathDef> Paths,
    IReadOnlyList<Pose> Checkpoints,
    IReadOnlyList<HazardDef> Hazards,
    IReadOnlyList<PropDef> Props,
    IReadOnlyList<SceneryDef> Scenery,
    LevelSetting Setting = LevelSetting.CarPark,
    TimeOfDay Time = TimeOfDay.Day,
    int Format = LevelFile.CurrentFormat,
    CustomInfo? Custom = null)
{
    /// <summary>Version of the file format the game writes; a file without "format" is version 1 (no custom fields).</summary>
    public const int CurrentFormat = 2;

    /// <summary>The countdown of each path for a vehicle of class <paramref name="c"/>.</summary>
    public float[] Timers(VehicleClass c = VehicleClass.Car)
    {
        var t = new float[Paths.Count];
        for (int i = 0; i < t.Length; i++) t[i] = Paths[i].Timers.For(c);
        return t;
    }
}

/// <summary>One vehicle's finished proof run: the vehicle and the seconds it took on each path.</summary>
public sealed record ProofRun(int Vehicle, IReadOnlyList<float> Seconds);

/// <summary>
/// What a player's own level carries beside the level: who made it and when, and the proof that the built-in
/// driver finished it (null until it has). <see cref="Hash"/> is the content hash the file claims, checked on load.
/// </summary>
public sealed record CustomInfo(string Author, string Created, IReadOnlyList<ProofRun>? Verified, string? Hash = null);
