using System.Numerics;

namespace Bayline.Engine;

/// <summary>Base of every collider. The physics module gives it a shape in the world.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push anything.</summary>
    public bool IsTrigger { get; set; }
}

public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
}

/// <summary>A collision between two bodies as one of them sees it.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; internal set; }
    public ContactPoint[] Contacts { get; internal set; } = Array.Empty<ContactPoint>();
}
