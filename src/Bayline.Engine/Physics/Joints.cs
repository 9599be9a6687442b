using System.Numerics;

namespace Bayline.Engine;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>An angle range in degrees for a limited joint axis.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public SoftJointLimit(float limit) => Limit = limit;
}

/// <summary>
/// Couples this object's body to <see cref="ConnectedBody"/> (or to the world when empty) at an anchor point.
/// The anchor points stay together (linear motion is locked); each angular axis of this body's frame is locked,
/// limited to ± its limit, or free. The two coupled bodies do not collide with each other unless
/// <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private Rigidbody? _connected;
    private Vector3 _anchor, _connectedAnchor;
    private ConfigurableJointMotion _ax = ConfigurableJointMotion.Free, _ay = ConfigurableJointMotion.Free, _az = ConfigurableJointMotion.Free;
    private float _lowX = -45f, _highX = 45f;
    private SoftJointLimit _limitY = new(45f), _limitZ = new(45f);
    private bool _enableCollision;

    internal PhysicsWorld? World;
    internal JointState? State;

    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; Changed(); } }
    /// <summary>Anchor in this object's local frame.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }
    /// <summary>Anchor in the connected body's local frame (world frame without one); worked out from
    /// <see cref="Anchor"/> when <see cref="AutoConfigureConnectedAnchor"/> is set.</summary>
    public Vector3 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; Changed(); } }
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    public ConfigurableJointMotion XMotion => ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion YMotion => ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion ZMotion => ConfigurableJointMotion.Locked;

    public ConfigurableJointMotion AngularXMotion { get => _ax; set { if (_ax != value) { _ax = value; Changed(); } } }
    public ConfigurableJointMotion AngularYMotion { get => _ay; set { if (_ay != value) { _ay = value; Changed(); } } }
    public ConfigurableJointMotion AngularZMotion { get => _az; set { if (_az != value) { _az = value; Changed(); } } }

    /// <summary>Limits of the X axis in degrees (low is negative).</summary>
    public SoftJointLimit LowAngularXLimit { get => new(_lowX); set { _lowX = value.Limit; Changed(); } }
    public SoftJointLimit HighAngularXLimit { get => new(_highX); set { _highX = value.Limit; Changed(); } }
    /// <summary>Symmetric limit of the Y axis in degrees.</summary>
    public SoftJointLimit AngularYLimit { get => _limitY; set { _limitY = value; Changed(); } }
    public SoftJointLimit AngularZLimit { get => _limitZ; set { _limitZ = value; Changed(); } }

    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    /// <summary>The world position of the anchor on this body.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>The world position of the anchor on the connected body.</summary>
    public Vector3 WorldConnectedAnchor =>
        _connected is null ? _connectedAnchor : _connected.Transform.TransformPoint(_connectedAnchor);

    internal float LowX => _lowX;
    internal float HighX => _highX;

    private void Changed() => World?.MarkJointDirty(this);

    protected internal override void OnEnable() => PhysicsWorld.Get(Runtime.Current).AddJoint(this);
    protected internal override void OnDisable() => World?.RemoveJoint(this);

    internal void SetAutoConnectedAnchor(Vector3 v) => _connectedAnchor = v;
}

/// <summary>A force and torque applied to the object's body every physics step.</summary>
public sealed class ConstantForce : Behaviour
{
    /// <summary>World-space force, newtons.</summary>
    public Vector3 Force { get; set; }
    /// <summary>Force in the body's own frame, newtons.</summary>
    public Vector3 RelativeForce { get; set; }
    /// <summary>World-space torque, newton-metres.</summary>
    public Vector3 Torque { get; set; }
    public Vector3 RelativeTorque { get; set; }

    private Rigidbody? _body;

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (_body is null || !EngineObject.Alive(_body)) { _body = GetComponent<Rigidbody>(); if (_body is null) return; }
        Vector3 f = Force + Transform.TransformDirection(RelativeForce);
        Vector3 t = Torque + Transform.TransformDirection(RelativeTorque);
        if (f != Vector3.Zero) _body.AddForce(f);
        if (t != Vector3.Zero) _body.AddTorque(t);
    }
}
