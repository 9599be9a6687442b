using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Engine;

/// <summary>Spring settings: force per metre, damping per m/s, rest point as a fraction of the travel (0 = fully out).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
    public JointSpring(float spring, float damper, float targetPosition) { Spring = spring; Damper = damper; TargetPosition = targetPosition; }
}

/// <summary>
/// Tyre grip against slip: the grip coefficient rises from 0 to <see cref="ExtremumValue"/> at
/// <see cref="ExtremumSlip"/>, then falls to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays.
/// Longitudinal slip is the slip ratio; sideways slip is the slip angle's sine. <see cref="Stiffness"/> scales it all.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Grip coefficient at a slip (its sign is ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float v;
        if (s <= ExtremumSlip) v = ExtremumSlip <= 0f ? ExtremumValue : ExtremumValue * s / ExtremumSlip;
        else if (s >= AsymptoteSlip) v = AsymptoteValue;
        else v = ExtremumValue + (AsymptoteValue - ExtremumValue) * (s - ExtremumSlip) / MathF.Max(1e-6f, AsymptoteSlip - ExtremumSlip);
        return v * Stiffness;
    }

    /// <summary>The largest grip the curve allows at any slip.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;
}

/// <summary>The ground under a wheel.</summary>
public struct WheelHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force, newtons.</summary>
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
}

/// <summary>
/// A ray-cast wheel on the body of a parent object. The object's position (plus <see cref="Center"/>) is the top of
/// the suspension travel: the wheel centre hangs up to <see cref="SuspensionDistance"/> below it along the body's
/// down axis. At rest on level ground, carrying its share of the body's weight, the suspension sits at
/// <see cref="SuspensionSpring"/>.TargetPosition of its travel. Positive motor torque drives forward (+Z).
/// </summary>
public sealed class WheelCollider : Collider
{
    private float _radius = 0.35f;

    public Vector3 Center { get; set; }
    public float Radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get; set; } = 0.2f;
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, newton-metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Brake torque, newton-metres (never negative).</summary>
    public float BrakeTorque { get => _brake; set => _brake = MathF.Max(0f, value); }
    private float _brake;
    /// <summary>Steering angle about the body's up axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Wheel speed, revolutions per minute.</summary>
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }

    internal WheelHit Hit;
    internal float Compression;     // metres from fully out
    internal float SpinAngle;       // degrees
    internal float AngularVelocity; // rad/s
    internal float LastBrake, LastSteer;

    /// <summary>Where the wheel centre is and how it is turned (steer and spin), in world space.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        Quaternion bodyRot = AttachedRigidbody?.Transform.Rotation ?? t.Rotation;
        Vector3 down = Vector3.Transform(-Vector3.UnitY, bodyRot);
        Vector3 mount = t.TransformPoint(Center);
        position = mount + down * (SuspensionDistance - Compression);
        rotation = bodyRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f)
                           * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathF.PI / 180f);
    }

    /// <summary>The ground contact of the last physics step; false in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return IsGrounded;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World?.AddWheel(this);
    }

    protected internal override void OnDisable()
    {
        World?.RemoveWheel(this);
        base.OnDisable();
        IsGrounded = false;
        Rpm = 0f;
    }

    // A wheel is a ray, not a shape: nothing to add to the body.
    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toHost) { }
}
