/*
 * Defines the concrete collider kinds, each turning its settings into Jitter shapes when BodySync
 * calls BuildShapes. The toHost matrix carries the object's local frame into the body's: scale
 * alone for a static collider, the full relative placement for one on a rigidbody. Setters clamp
 * lengths to at least 0.001 and end in MarkDirty, so a change reaches the physics through a later
 * rebuild and not at once.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bayline.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }
    /// <summary>
    /// Clamped per component: (2, 0, -1) becomes (2, 0.001, 0.001), so no side is flat or negative.
    /// </summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Max(value, new Vector3(1e-3f)); MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toHost) =>
        shapes.Add(JitterConvert.Place(new BoxShape(_size.X, _size.Y, _size.Z), _center, toHost));
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(1e-3f, value); MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toHost) =>
        shapes.Add(JitterConvert.Place(new SphereShape(_radius), _center, toHost));
}

/// <summary>Axis of a capsule or cylinder in the object's local frame.</summary>
public enum ColliderAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule; <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(1e-3f, value); MarkDirty(); } }
    public float Height { get => _height; set { _height = MathF.Max(1e-3f, value); MarkDirty(); } }
    public ColliderAxis Direction { get => _direction; set { _direction = value; MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toHost)
    {
        // CapsuleShape takes the length between the cap centres: height 2 with radius 0.5 leaves
        // 1. Height 1 leaves 0 and becomes a sphere, as does any height below twice the radius,
        // and the radius then decides the size.
        float length = MathF.Max(0f, _height - 2f * _radius);
        RigidBodyShape s = length < 1e-4f ? new SphereShape(_radius) : new CapsuleShape(_radius, length);
        // System.Numerics matrices apply left to right, so the shape is turned from its own Y axis
        // to Direction before toHost places it.
        shapes.Add(JitterConvert.Place(s, _center, JitterConvert.AxisTurn(_direction) * toHost));
    }
}

/// <summary>A cylinder of full <see cref="Height"/> along <see cref="Direction"/> (wheels, posts, barrels).</summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 1f;
    private ColliderAxis _direction = ColliderAxis.Y;
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(1e-3f, value); MarkDirty(); } }
    public float Height { get => _height; set { _height = MathF.Max(1e-3f, value); MarkDirty(); } }
    public ColliderAxis Direction { get => _direction; set { _direction = value; MarkDirty(); } }

    /// <summary>
    /// Height goes in unchanged, as a cylinder has no caps to subtract.
    /// </summary>
    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toHost) =>
        shapes.Add(JitterConvert.Place(new CylinderShape(_radius, _height), _center, JitterConvert.AxisTurn(_direction) * toHost));
}

/// <summary>
/// A triangle mesh for static scenery (roads, ramps, terrain). On a moving body it is only supported as
/// kinematic; a dynamic body needs convex colliders.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Sets the triangles (local-frame vertices; three indices per triangle).</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        // Both checks run before anything is stored, so a rejected call leaves the previous mesh
        // in place.
        if (indices.Length % 3 != 0) throw new ArgumentException("The index list must hold three entries per triangle.", nameof(indices));
        // The cast to uint covers both ends in one comparison: -1 becomes 4294967295, which is
        // beyond any array length.
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        // Copied so that later edits to the caller's arrays cannot change the mesh without a
        // MarkDirty or slip past the checks.
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        MarkDirty();
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 toHost)
    {
        // Before SetMesh, or with an empty index list, no shape is added, and BuildStatic then
        // creates no body.
        if (_indices.Length == 0) return;
        var world = new JVector[_vertices.Length];
        // The whole placement is baked into the vertices, since the triangles are built straight
        // from them without a Place call.
        for (int i = 0; i < _vertices.Length; i++) world[i] = JitterConvert.J(Vector3.Transform(_vertices[i], toHost));
        var mesh = new TriangleMesh(world, _indices, true);
        // Adds one shape per triangle, so a single collider can own many. ContactTracker counts
        // shape pairs per collider pair, so touching several triangles still gives one enter.
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
