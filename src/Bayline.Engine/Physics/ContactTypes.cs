using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Engine;

/// <summary>
/// Base of every collider. A collider joins the nearest enabled <see cref="Rigidbody"/> on its own object or a
/// parent; without one it is static scenery. Changing a shape property rebuilds the shape at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>A trigger reports overlaps (enter/stay/exit) and does not push anything.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; MarkDirty(); } } }

    /// <summary>Friction coefficient of the surface (the larger of two touching surfaces' values counts).</summary>
    public float Friction { get => _friction; set { _friction = MathF.Max(0f, value); MarkDirty(); } }

    /// <summary>Restitution, 0 = no bounce, 1 = full bounce (the larger of two values counts).</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0f, 1f); MarkDirty(); } }

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal PhysicsWorld? World;
    internal ColliderState State = new();

    protected internal override void OnEnable() => PhysicsWorld.Get(Runtime.Current).AddCollider(this);
    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Asks the world to rebuild this collider's shapes before the next step or query.</summary>
    protected void MarkDirty()
    {
        State.ShapesChanged = true;
        World?.MarkDirty(this);
    }

    protected internal override void OnDestroy() => State.ParkedIn?.Sync.Unpark(this, keep: false);

    /// <summary>Adds this collider's shapes; <paramref name="toHost"/> maps the object's local frame (with scale) into the host body's frame.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toHost);

    /// <summary>World-space bounding box of the collider's shapes (empty before the first physics step).</summary>
    public Bounds Bounds => World?.Queries.BoundsOf(this) ?? new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => World?.Queries.ClosestPoint(this, point) ?? Transform.Position;
}

public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>The collider of the object that receives the callback.</summary>
    public Collider ThisCollider;
    public Collider OtherCollider;
}

/// <summary>A collision between two colliders as one of them sees it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Velocity of the other body relative to this one at first touch.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Impulse the contact applied on its first step (its length says how hard the hit was).</summary>
    public Vector3 Impulse { get; internal set; }
    public ContactPoint[] Contacts { get; internal set; } = Array.Empty<ContactPoint>();
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int i) => Contacts[i];
}
