using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Engine;

/// <summary>
/// Decides which shape pairs Jitter may collide: never triggers (they are tracked apart), never layers the matrix
/// keeps apart, pairs set to ignore each other, or bodies a joint holds together.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _w;
    private readonly HashSet<long> _ignoredPairs = new();

    public PairFilter(PhysicsWorld world) => _w = world;

    /// <summary>
    /// The tree's own pair test: shapes of one body, or of two pieces of scenery, never make a pair. Scenery would
    /// otherwise fill the tree's pair set as a level is built (each static body takes its shapes before it is made
    /// static), and the world walks all of that set every step.
    /// </summary>
    internal static bool TreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        RigidBody? ra = sa.RigidBody, rb = sb.RigidBody;
        if (ra == rb) return false;
        return ra is null || rb is null || !IsScenery(ra) || !IsScenery(rb);
    }

    // A collider's own body (no rigidbody above it) is static from the moment it is built.
    private static bool IsScenery(RigidBody b) => b.Tag is Collider || b.MotionType == MotionType.Static;

    internal void Ignore(long pair, bool ignore)
    {
        if (ignore) _ignoredPairs.Add(pair); else _ignoredPairs.Remove(pair);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (sa.RigidBody == sb.RigidBody) return false;
        if (!_w.ShapeOwner.TryGetValue(sa.ShapeId, out Collider? ca) || !_w.ShapeOwner.TryGetValue(sb.ShapeId, out Collider? cb)) return true;
        return !ca.IsTrigger && !cb.IsTrigger;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
    {
        if (!_w.ShapeOwner.TryGetValue(a.ShapeId, out Collider? ca) || !_w.ShapeOwner.TryGetValue(b.ShapeId, out Collider? cb)) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if ((_w.LayerMatrix[ca.GameObject.Layer] & (1 << cb.GameObject.Layer)) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PhysicsWorld.PairKey(ca.State.Id, cb.State.Id))) return false;
        if (_w.Constraints.NoCollidePairs.Count > 0 && a.RigidBody is { } ra && b.RigidBody is { } rb2 &&
            _w.Constraints.NoCollidePairs.Contains(PhysicsWorld.PairKey((long)ra.RigidBodyId, (long)rb2.RigidBodyId))) return false;
        return true;
    }
}
