/*
 * Keeps the scene hierarchy: each node stores its pose relative to its parent, and world values
 * are worked out on demand by walking up the parent chain, with none cached. World setters convert
 * their value into the parent's space and then go through the local setters. Those end in a
 * recursive version bump over the whole subtree, which is how outside caches learn that a pose
 * changed. Reparenting edits both sides of the parent and child link together.
 */
using System.Collections;
using System.Numerics;

namespace Bayline.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Mirrors the children's _parent fields, and list order is sibling order. Changing one side of
    /// the link without the other breaks the upward and downward walks.
    /// </summary>
    private readonly List<Transform> _children = new();

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>Bumped whenever this transform or one of its parents moves; lets caches know they are stale.</summary>
    internal int Version { get; private set; }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so this also rejects parenting to itself. It
        // runs before any change, so a throw leaves the hierarchy intact.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        // World values must be read before relinking, because these getters go through _parent.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // Writes the field directly, and the Touch at the end covers it. World scale 6 under a
            // parent of scale 2 gives local 3.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        GameObject.OnParentChanged();
        Touch();
    }

    /// <summary>
    /// A divisor near zero returns the value undivided, so a flattened axis yields no infinity or
    /// NaN: Div(6, 2) is 3, Div(6, 0) is 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal, so index is the final position. In [A, B, C],
        // moving A to 2 leaves [B, C] and inserts at the end: [B, C, A].
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here stops rounding drift from building up over repeated Rotate calls, since
        // rotation changes pass through this setter.
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        // The local position is already in the parent's space, so the parent's transform is
        // applied, not this one's.
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        // Solves parent * local = value for local, undoing the product in the getter.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Engine.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quaternion.Normalize(FromToRotation(Vector3.UnitY, value));
    }

    /// <summary>Local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        // Scale, then rotate, then move; the inverse undoes these in reverse. With scale 2, no
        // rotation and position x = 5, local x = 1 becomes 7, and back (7 - 5) / 2 = 1.
        Vector3 w = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return _parent is null ? w : _parent.TransformPoint(w);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // The outermost parent has to be undone first, so recurse before removing this node's own
        // pose.
        if (_parent is not null) p = _parent.InverseTransformPoint(p);
        Vector3 l = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(l.X, _localScale.X), Div(l.Y, _localScale.Y), Div(l.Z, _localScale.Z));
    }

    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);

    /// <summary>
    /// The delta is added in world space and is never scaled, so a length of 1 moves one world unit
    /// even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion r = Engine.Rotation.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * r;
        else Rotation = r * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion r = Engine.Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * r;
        else Rotation = r * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion r = Engine.Rotation.AngleAxis(degrees, axis);
        // Swings the offset from the pivot, then turns the object by the same amount. Half a turn
        // about Y around the origin takes (1, 0, 0) to (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, r);
        Rotation = r * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - Position;
        // Closer than 1e-6 units there is no usable direction, so the rotation is kept.
        if (d.LengthSquared() > 1e-12f) Rotation = Engine.Rotation.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Only direct children are checked for each path part, and the first match wins
            // without backtracking: for "A/B" with two children named A, only the first is
            // searched for B.
            foreach (Transform c in cur._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            // A child is tested before its descendants, but its whole branch comes before the next
            // sibling, so a deep match can beat a shallower one.
            if (c.GameObject.Name == name) return c;
            Transform? f = c.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform parent)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var p = this; p is not null; p = p._parent)
            if (p == parent) return true;
        return false;
    }

    // A list, not an interface, so foreach over it uses the struct enumerator and does not allocate per frame.
    internal List<Transform> Children => _children;
    /// <summary>
    /// Drops only the list entry: t keeps its _parent and no version changes.
    /// </summary>
    internal void ChildrenRemove(Transform t) => _children.Remove(t);

    /// <summary>
    /// Reparenting or reordering children during a foreach invalidates the enumerator and makes it
    /// throw; loop over a copy instead.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();

    private void Touch()
    {
        Version++;
        // Descendants' world poses depend on this one, so each setter call costs time in
        // proportion to the subtree.
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = Vector3.Normalize(from), t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // For opposite vectors the cross product vanishes, so any perpendicular axis serves
            // for the half turn. X is tried first, then Y when f lies along X.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(f, t);
        // Cross product and 1 + dot are the half-angle quaternion up to length. At 90 degrees both
        // parts have size 1, normalizing to 0.707 each.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
