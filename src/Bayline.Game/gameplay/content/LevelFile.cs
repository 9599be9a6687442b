using System.Numerics;

namespace Bayline.Game;

/// <summary>A place and heading on the ground; yaw in degrees, 0 faces +Z, positive turns right.</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Engine.Rotation.Euler(0f, Yaw, 0f);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}

/// <summary>A parking bay: the yellow box a vehicle parks in, facing along the pose.</summary>
public sealed record BayDef(Pose Pose, float Width, float Length);

public sealed record GateDef(Pose Pose, float Width);

public sealed record ParkingPathDef(float Timer, IReadOnlyList<GateDef> Gates, BayDef Bay);

public enum HazardKind { Car, Cone, Barrier, Barrel, Bollard }

public sealed record HazardDef(HazardKind Kind, Pose Pose, Vector3 Colour);

public enum PropKind { Spinner, Turnstile, ScrollingSign, Flyover, Barrels }

public sealed record PropDef(PropKind Kind, Pose Pose, Vector3 Size, Vector3 Colour, float Speed);

public enum SceneryKind { Wall, Kerb, Building, Tree, Lamp, Planter, Line, Ramp }

public sealed record SceneryDef(SceneryKind Kind, Pose Pose, Vector3 Size, Vector3 Colour);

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
    IReadOnlyList<SceneryDef> Scenery)
{
    public float[] Timers()
    {
        var t = new float[Paths.Count];
        for (int i = 0; i < t.Length; i++) t[i] = Paths[i].Timer;
        return t;
    }
}
