using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Bayline.Engine;

internal sealed class ColliderState
{
    public int Id;
    public readonly List<RigidBodyShape> Shapes = new();
    public RigidBody? Host;            // the Jitter body holding the shapes
    public BodyState? HostBody;        // null: static scenery with its own static Jitter body
    public int SyncedVersion = -1;
    public bool Dirty = true;
    public bool Registered;
    /// <summary>A switched-off static collider whose body waits, out of reach, for it to come back on.</summary>
    public bool Parked;
    /// <summary>Shape settings changed since the shapes were built (rebuild instead of bringing a parked body back).</summary>
    public bool ShapesChanged;
    /// <summary>The world holding the parked body, or the one asked to build it parked.</summary>
    public PhysicsWorld? ParkedIn;
}

internal sealed class BodyState
{
    public Rigidbody Owner = null!;
    public RigidBody Body = null!;
    public readonly List<Collider> Colliders = new();
    public readonly List<WheelCollider> Wheels = new();
    public Vector3 AutoCenterOfMass;
    public Vector3 Com;                 // centre of mass used by the Jitter body, local frame
    public int SyncedVersion = -1;
    public bool Dirty = true;
    public Vector3 PendingForce, PendingTorque;
    public float QuietTime;
    public bool Resting;                // a wheeled body at rest: see the wheel solver
    public Vector3? MovePosition;
    public Quaternion? MoveRotation;

    /// <summary>Ends a wheeled body's rest: gravity back as its owner asks.</summary>
    public void EndRest()
    {
        if (!Resting) return;
        Resting = false;
        QuietTime = 0f;
        Body.AffectedByGravity = Owner.UseGravity;
    }
}

internal sealed class JointState
{
    public readonly List<Constraint> Constraints = new();
    public RigidBody? A, B;
    public bool Dirty = true;
}
