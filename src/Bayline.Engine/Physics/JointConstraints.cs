/*
 * Compares the bodies each joint was last built with, kept in its JointState, against the bodies
 * it has now, and rebuilds only on a difference or a dirty flag. EnsureJoints drives this:
 * RemoveConstraints clears the old set, then BuildJoint creates the new one and AddAxis adds the
 * angular limits. Both bodies must exist in the physics world first; a joint that lacks one holds
 * no constraints and is tried again on the next call. PairFilter reads NoCollidePairs in its
 * narrow phase test.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using static Bayline.Engine.JitterConvert;

namespace Bayline.Engine;

/// <summary>
/// Turns each <see cref="ConfigurableJoint"/> into Jitter constraints (a ball socket plus angle limits) and rebuilds
/// them when the joint or its bodies change.
/// </summary>
internal sealed class JointConstraints
{
    private readonly PhysicsWorld _w;

    /// <summary>Body pairs a joint keeps from colliding with each other.</summary>
    internal readonly HashSet<long> NoCollidePairs = new();

    public JointConstraints(PhysicsWorld world) => _w = world;

    internal void EnsureJoints()
    {
        for (int i = 0; i < _w.Joints.Count; i++)
        {
            ConfigurableJoint j = _w.Joints[i];
            JointState? js = j.State;
            if (js is null) continue;
            Rigidbody? own = j.GetComponent<Rigidbody>();
            RigidBody? a = own?.State?.Body;
            RigidBody? b = j.ConnectedBody is { } cb && cb.World == _w ? cb.State?.Body : null;
            // A connected body that is set but has no Jitter body in this world must not fall
            // through to NullBody, which would pin the joint to the world.
            if (b is null && j.ConnectedBody is not null) { if (js.Constraints.Count > 0) RemoveConstraints(j); continue; }
            b ??= _w.JitterWorld.NullBody;
            if (!js.Dirty && js.A == a && js.B == b) continue;
            RemoveConstraints(j);
            if (a is null) continue;
            // Cleared only after RemoveConstraints, which sets the flag, and only once the own
            // body exists, so a joint without one stays dirty.
            js.Dirty = false;
            BuildJoint(j, js, a, b);
        }
    }

    private void BuildJoint(ConfigurableJoint j, JointState js, RigidBody a, RigidBody b)
    {
        js.A = a; js.B = b;
        Vector3 anchor = j.WorldAnchor;
        // Stored through SetAutoConnectedAnchor because the ConnectedAnchor setter would mark the
        // joint dirty again during its own build.
        if (j.AutoConfigureConnectedAnchor)
            j.SetAutoConnectedAnchor(j.ConnectedBody is null ? anchor : j.ConnectedBody.Transform.InverseTransformPoint(anchor));
        var ball = _w.JitterWorld.CreateConstraint<BallSocket>(a, b);
        ball.Initialize(J(anchor));
        // A set connected anchor is where the other body is held: the joint pulls the two points together.
        if (!j.AutoConfigureConnectedAnchor) ball.Anchor2 = J(j.WorldConnectedAnchor);
        js.Constraints.Add(ball);
        Transform t = j.Transform;
        var ax = j.AngularXMotion; var ay = j.AngularYMotion; var az = j.AngularZMotion;
        if (ax == ConfigurableJointMotion.Locked && ay == ConfigurableJointMotion.Locked && az == ConfigurableJointMotion.Locked)
        {
            var fixedAngle = _w.JitterWorld.CreateConstraint<FixedAngle>(a, b);
            fixedAngle.Initialize();
            js.Constraints.Add(fixedAngle);
        }
        else
        {
            AddAxis(js, a, b, t.Right, ax, j.LowX, j.HighX);
            AddAxis(js, a, b, t.Up, ay, -j.AngularYLimit.Limit, j.AngularYLimit.Limit);
            AddAxis(js, a, b, t.Forward, az, -j.AngularZLimit.Limit, j.AngularZLimit.Limit);
        }
        if (!j.EnableCollision && b != _w.JitterWorld.NullBody) NoCollidePairs.Add(PhysicsWorld.PairKey((long)a.RigidBodyId, (long)b.RigidBodyId));
    }

    private void AddAxis(JointState js, RigidBody a, RigidBody b, Vector3 axis, ConfigurableJointMotion m, float low, float high)
    {
        if (m == ConfigurableJointMotion.Free) return;
        var twist = _w.JitterWorld.CreateConstraint<TwistAngle>(a, b);
        if (m == ConfigurableJointMotion.Locked) twist.Initialize(J(axis), J(axis));
        else
        {
            // The range is ordered and always contains 0: limits 30 and -20 give -20 to 30, while
            // 10 and 30 give 0 to 30.
            float lo = Math.Clamp(MathF.Min(low, high), -179f, 0f), hi = Math.Clamp(MathF.Max(low, high), 0f, 179f);
            twist.Initialize(J(axis), J(axis), AngularLimit.FromDegree(lo, hi));
        }
        js.Constraints.Add(twist);
    }

    internal void RemoveConstraints(ConfigurableJoint j)
    {
        JointState? js = j.State;
        if (js is null) return;
        foreach (Constraint c in js.Constraints) if (c.IsValid) _w.JitterWorld.Remove(c);
        js.Constraints.Clear();
        // Needs A and B as they were at build time, so it runs before they are cleared; for a pair
        // that was never added it does nothing.
        if (js.A is not null && js.B is not null) NoCollidePairs.Remove(PhysicsWorld.PairKey((long)js.A.RigidBodyId, (long)js.B.RigidBodyId));
        js.A = null; js.B = null;
        js.Dirty = true;
    }
}
