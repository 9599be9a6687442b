/*
 * Answers ray casts, sphere overlaps, bounds and closest-point questions from the shapes in the
 * Jitter world. The ray and sphere queries first call PrepareQuery, which brings the structure up
 * to date and stores the layer mask, trigger choice and excluded body in fields; RayPreFilter then
 * reads those fields for each candidate shape. Because these fields and the candidate list are
 * shared, one query must finish before another starts. BoundsOf and ClosestPoint look only at the
 * shapes of the collider given and apply no filter.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Bayline.Engine.JitterConvert;

namespace Bayline.Engine;

/// <summary>Ray casts and overlap tests against the shapes of a <see cref="PhysicsWorld"/>.</summary>
internal sealed class RayQueries
{
    private readonly PhysicsWorld _w;
    private readonly DynamicTree.RayCastFilterPre _preFilter;
    private readonly DynamicTree.RayCastFilterPost _postFilter;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _rayMask;
    private bool _rayTriggers;
    private RigidBody? _rayExclude;

    public RayQueries(PhysicsWorld world)
    {
        _w = world;
        // The delegates are made once and kept, so a ray cast does not allocate new ones.
        _preFilter = RayPreFilter;
        _postFilter = RayPostFilter;
    }

    /// <summary>
    /// Decides whether a shape takes part in the current query; cheap tests come before the layer
    /// test.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        RigidBody? body = s.RigidBody;
        if (_rayExclude is not null && body == _rayExclude) return false;
        // Scenery bodies carry their one collider; only a rigidbody's shapes need the owner table.
        Collider? c = body?.Tag as Collider;
        if (c is null && !_w.ShapeOwner.TryGetValue(s.ShapeId, out c)) return false;
        if (!c.State.Registered) return false; // switched off, its body parked
        if (c.IsTrigger && !_rayTriggers) return false;
        // Layer 3 needs bit 3 (value 8) in the mask. Comparing with != 0 matters for layer 31,
        // whose bit makes the int negative.
        return (_rayMask & (1 << c.GameObject.Layer)) != 0;
    }

    // A ray that starts inside a shape reports it at distance 0 with no normal: skip that shape.
    private bool RayPostFilter(DynamicTree.RayCastResult r) => r.Lambda > 0f && r.Normal.LengthSquared() > 0f;

    private void PrepareQuery(int layerMask, QueryTriggerInteraction triggers, RigidBody? exclude)
    {
        // Without this, colliders added or changed since the last step would be missed or tested
        // in their old shape.
        _w.Sync.EnsureStructure();
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && _w.QueriesHitTriggers);
        _rayExclude = exclude;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, RigidBody? exclude = null)
    {
        hit = default;
        float len = direction.Length();
        // Writing !(maxDistance > 0f) rejects NaN as well as zero and negative lengths. Adding the
        // origin's parts tests them together, since one NaN makes the sum NaN.
        if (len < 1e-9f || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Vector3 dir = direction / len;
        PrepareQuery(layerMask, triggers, exclude);
        // An infinite length becomes a large finite one, which keeps infinity out of the ray
        // arithmetic.
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = _w.JitterWorld.DynamicTree.RayCast(J(origin), J(dir), max, _preFilter, _postFilter,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        // Drops the reference, so this object does not hold on to a body that may be removed
        // later.
        _rayExclude = null;
        if (!found || proxy is not RigidBodyShape s || !_w.ShapeOwner.TryGetValue(s.ShapeId, out Collider? c)) return false;
        hit.Collider = c;
        // The direction was scaled to length 1, so lambda is a distance: direction (0, 0, 2) and
        // lambda 5 put the hit 5 units along Z, not 10.
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = V(normal);
        return true;
    }

    /// <summary>
    /// Returns at most one hit per collider, its nearest, sorted from near to far. The tree only
    /// supplies candidates; each shape is then tested here.
    /// </summary>
    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        Vector3 dir = direction / len;
        PrepareQuery(layerMask, triggers, null);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        _candidates.Clear();
        _w.JitterWorld.DynamicTree.Query(_candidates, J(origin), J(dir));
        var best = new Dictionary<Collider, RaycastHit>();
        foreach (IDynamicTreeProxy p in _candidates)
        {
            if (!RayPreFilter(p)) continue;
            var s = (RigidBodyShape)p;
            RigidBody? body = s.RigidBody;
            if (body is null) continue;
            JQuaternion q = body.Orientation;
            // The ray is moved into the body's frame, where LocalRayCast works. Rotation and
            // translation keep lengths, so lambda still measures world distance.
            JVector lo = JVector.ConjugatedTransform(J(origin) - body.Position, q);
            JVector ld = JVector.ConjugatedTransform(J(dir), q);
            if (!s.LocalRayCast(lo, ld, out JVector n, out float lambda)) continue;
            // Applies by hand the rule of RayPostFilter, plus the length limit, which the tree
            // query was not given.
            if (lambda <= 0f || lambda > max || n.LengthSquared() == 0f) continue;
            Collider c = _w.ShapeOwner[s.ShapeId];
            // A collider may have several shapes: with hits at 4 and 6 the one at 4 stays,
            // whichever comes first.
            if (best.TryGetValue(c, out RaycastHit prev) && prev.Distance <= lambda) continue;
            best[c] = new RaycastHit { Collider = c, Distance = lambda, Point = origin + dir * lambda, Normal = Vector3.Normalize(V(JVector.Transform(n, q))) };
        }
        RaycastHit[] result = best.Values.ToArray();
        // A dictionary promises no order, so the hits are sorted by distance.
        Array.Sort(result, static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery(layerMask, triggers, null);
        var probe = new SphereShape(MathF.Max(1e-4f, radius));
        JVector c = J(center);
        // The box picks candidates cheaply, but its corners reach beyond the sphere; the overlap
        // test below removes shapes found only there.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _w.JitterWorld.DynamicTree.Query(_candidates, box);
        var found = new List<Collider>();
        JQuaternion identity = JQuaternion.Identity;
        foreach (IDynamicTreeProxy p in _candidates)
        {
            if (!RayPreFilter(p)) continue;
            var s = (RigidBodyShape)p;
            if (s.RigidBody is not { } body) continue;
            JQuaternion q = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Overlap(probe, s, identity, q, c, bp)) continue;
            Collider col = _w.ShapeOwner[s.ShapeId];
            // Lists a collider once even when several of its shapes touch the sphere.
            if (!found.Contains(col)) found.Add(col);
        }
        return found.ToArray();
    }

    internal Bounds BoundsOf(Collider c)
    {
        _w.Sync.EnsureStructure();
        List<RigidBodyShape> shapes = c.State.Shapes;
        // Without shapes, as for a wheel, the result is a box of zero size at the transform's
        // position.
        if (shapes.Count == 0) return new Bounds(c.Transform.Position, Vector3.Zero);
        // Starts inside out, so the first shape sets both corners. Shapes spanning 0 to 2 and 3 to
        // 5 on X give centre 2.5 and size 5.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (RigidBodyShape s in shapes)
        {
            JBoundingBox b = s.WorldBoundingBox;
            min = Vector3.Min(min, V(b.Min));
            max = Vector3.Max(max, V(b.Max));
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// Treats the point as a tiny sphere and keeps the nearest surface point over all shapes. A
    /// point inside a shape, or a collider without shapes, gives the point itself back.
    /// </summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        _w.Sync.EnsureStructure();
        var probe = new SphereShape(1e-4f);
        Vector3 best = point;
        float bestDist = float.MaxValue;
        foreach (RigidBodyShape s in c.State.Shapes)
        {
            if (s.RigidBody is not { } body) continue;
            JQuaternion q = body.Orientation;
            JVector bp = body.Position, pp = J(point);
            JQuaternion identity = JQuaternion.Identity;
            if (NarrowPhase.Overlap(probe, s, identity, q, pp, bp)) return point;
            if (NarrowPhase.Distance(probe, s, identity, q, pp, bp, out _, out JVector pointB, out _, out float d) && d < bestDist)
            {
                bestDist = d;
                best = V(pointB);
            }
        }
        return best;
    }
}
