using System.Numerics;

namespace Bayline.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its argument.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the next physics step.</summary>
    Force,
    /// <summary>m/s², acting over the next physics step whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>m/s, at once whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about (world axes for position, local for rotation).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A simulated body. Its colliders are those on its object and children (down to another body). A dynamic body
/// drives its transform after each physics step; a kinematic one follows its transform and pushes others.
/// Moving the transform of a dynamic body from code teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsWorld? World;
    internal BodyState State = null!;

    private float _mass = 1f;
    private Vector3? _centerOfMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _maxAngularVelocity = 50f;

    public float Mass { get => _mass; set { _mass = MathF.Max(1e-4f, value); World?.MarkMassDirty(this); } }

    /// <summary>Centre of mass in the object's local frame; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? State?.AutoCenterOfMass ?? Vector3.Zero;
        set { _centerOfMass = value; World?.MarkMassDirty(this); }
    }

    public bool HasExplicitCenterOfMass => _centerOfMass.HasValue;
    public void ResetCenterOfMass() { _centerOfMass = null; World?.MarkMassDirty(this); }

    /// <summary>World-space centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Linear air resistance: velocity loses drag × dt of itself each step.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    public bool UseGravity { get => _useGravity; set { _useGravity = value; World?.ApplyFlags(this); } }
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic != value) { _isKinematic = value; World?.ApplyFlags(this); } } }
    public RigidbodyConstraints Constraints { get => _constraints; set { _constraints = value; World?.ApplyFlags(this); } }
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Collisions against this body are swept so it cannot tunnel through thin walls at speed.</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>World-space velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => World?.GetVelocity(this) ?? Vector3.Zero;
        set => World?.SetVelocity(this, value);
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => World?.GetAngularVelocity(this) ?? Vector3.Zero;
        set => World?.SetAngularVelocity(this, value);
    }

    /// <summary>World position of the body (its transform's position as of the last physics step).</summary>
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => World?.AddForce(this, force, null, mode);
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => World?.AddForce(this, force, position, mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => World?.AddTorque(this, torque, mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of the body at a world point (linear plus the turning part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void Sleep() => World?.SetSleeping(this, true);
    public void WakeUp() => World?.SetSleeping(this, false);
    public bool IsSleeping() => World?.IsSleeping(this) ?? false;

    /// <summary>Kinematic: moves there during the next step, pushing what is in the way. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position) { if (World is null) Transform.Position = position; else World.MovePose(this, position, null); }
    public void MoveRotation(Quaternion rotation) { if (World is null) Transform.Rotation = rotation; else World.MovePose(this, null, rotation); }

    protected internal override void OnEnable() => PhysicsWorld.Get(Runtime.Current).AddBody(this);
    protected internal override void OnDisable() => World?.RemoveBody(this);
}
