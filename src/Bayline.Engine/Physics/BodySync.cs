/*
 * Turns a world's colliders and rigidbodies into Jitter bodies and copies poses between the two
 * sides. EnsureStructure settles which rigidbody hosts a collider, then rebuilds what is flagged
 * dirty: a hosted collider adds its shapes to that body, one without a host gets a static body of
 * its own. PullTransforms and ApplyForces feed the simulation, and PushTransforms reads it back.
 * Both directions stamp SyncedVersion with the transform's version, so a later mismatch means
 * something else moved the object. Park and Unpark take static colliders out of play and back.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Bayline.Engine.JitterConvert;

namespace Bayline.Engine;

/// <summary>
/// Builds the Jitter bodies and shapes of a <see cref="PhysicsWorld"/> from its colliders and rigidbodies, and keeps
/// them in step with the transforms: moved transforms and forces in before a step, poses out after it.
/// </summary>
internal sealed class BodySync
{
    private readonly PhysicsWorld _w;
    /// <summary>
    /// Shared by the build methods: cleared before each BuildShapes call, and its contents are
    /// copied into the collider's own list before the next use.
    /// </summary>
    private readonly List<RigidBodyShape> _scratch = new();

    /// <summary>Far below anything a level holds: where a switched-off static collider's body waits.</summary>
    private static readonly JVector ParkedAt = new(0f, -100000f, 0f);

    /// <summary>Static colliders switched off before their body was built: built parked at the next structure check.</summary>
    private readonly List<Collider> _toPark = new();

    public BodySync(PhysicsWorld world) => _w = world;

    /// <summary>
    /// The order matters: hosts are settled first, then parked and static bodies are built, and
    /// rigidbodies come last because the earlier passes flag them dirty.
    /// </summary>
    internal void EnsureStructure()
    {
        if (!_w.StructureDirty && !_w.HostsDirty) return;
        if (_w.HostsDirty)
        {
            _w.HostsDirty = false;
            for (int i = 0; i < _w.Colliders.Count; i++)
            {
                Collider c = _w.Colliders[i];
                Rigidbody? host = FindHost(c);
                // The second half catches a static collider that has no body yet, whose host
                // compares equal because both sides are null.
                if (host != c.AttachedRigidbody || (host is null && c.State.Host is null))
                {
                    // The body losing the collider is rebuilt too, since its centre of mass and
                    // inertia were worked out with those shapes.
                    if (c.AttachedRigidbody?.State is { } old) { old.Colliders.Remove(c); old.Dirty = true; }
                    DetachShapes(c);
                    c.AttachedRigidbody = host;
                    if (host is not null) { host.State.Colliders.Add(c); host.State.Dirty = true; }
                    c.State.Dirty = true;
                }
            }
            for (int i = 0; i < _w.Wheels.Count; i++)
            {
                WheelCollider w = _w.Wheels[i];
                Rigidbody? rb = w.AttachedRigidbody;
                // This pass can run many times for the same wheel, so the Contains check keeps it
                // from being listed twice.
                if (rb?.State is not null && !rb.State.Wheels.Contains(w)) rb.State.Wheels.Add(w);
            }
        }
        _w.StructureDirty = false;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _toPark.Count - 1; i >= 0; i--)
        {
            Collider c = _toPark[i];
            _toPark.RemoveAt(i);
            // The collider may have changed since it was queued: switched on again, destroyed,
            // already given a body, or moved under a rigidbody. Parking applies to none of these.
            if (c.State.Registered || c.IsDestroyed || c.State.Host is not null || FindHost(c) is not null) continue;
            BuildStatic(c, parked: true);
        }
        for (int i = 0; i < _w.Colliders.Count; i++)
        {
            Collider c = _w.Colliders[i];
            if (!c.State.Dirty) continue;
            // A hosted collider is not built alone; flagging its body makes the last loop rebuild
            // all the shapes of that body together.
            if (c.AttachedRigidbody?.State is { } bs) bs.Dirty = true;
            else BuildStatic(c);
        }
        for (int i = 0; i < _w.Bodies.Count; i++)
            if (_w.Bodies[i].State.Dirty) BuildBody(_w.Bodies[i].State);
    }

    private Rigidbody? FindHost(Collider c)
    {
        // Starts at the collider's own object and climbs, so the nearest rigidbody belonging to
        // this world wins. Null means static.
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            List<Component> comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.World == _w && rb.State is not null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Undoes a build in either form. Host set with HostBody null means the collider owns a static
    /// body, which is removed whole; with HostBody set the body is shared, so only this collider's
    /// shapes leave it. Calling it on a collider with nothing attached is harmless.
    /// </summary>
    internal void DetachShapes(Collider c)
    {
        ColliderState s = c.State;
        if (s.Shapes.Count > 0)
        {
            foreach (RigidBodyShape sh in s.Shapes) _w.ShapeOwner.Remove(sh.ShapeId);
            if (s.HostBody is null && s.Host is not null)
            {
                _w.JitterWorld.Remove(s.Host); // the collider's own static body goes with its shapes
            }
            else if (s.Host is not null && !s.Host.Handle.IsZero)
            {
                // Preserve skips recomputing mass for each removed shape; BuildBody sets the mass
                // once at the end.
                foreach (RigidBodyShape sh in s.Shapes)
                    if (sh.RigidBody == s.Host) s.Host.RemoveShape(sh, MassInertiaUpdateMode.Preserve);
            }
        }
        else if (s.HostBody is null && s.Host is not null) _w.JitterWorld.Remove(s.Host);
        s.Shapes.Clear();
        s.Host = null;
        s.HostBody = null;
        s.Parked = false;
        _w.Triggers.RemoveByReference(c);
    }

    private void BuildStatic(Collider c, bool parked = false)
    {
        DetachShapes(c);
        ColliderState s = c.State;
        // Cleared before the empty-shape exit, so a collider that yields no shapes is not retried
        // until something flags it again.
        s.Dirty = false;
        s.ShapesChanged = false;
        _scratch.Clear();
        // Only scale is baked into the shapes. Position and rotation live on the body, so a moved
        // static collider needs a new pose and no new shapes.
        c.BuildShapes(_scratch, Matrix4x4.CreateScale(c.Transform.LossyScale));
        if (_scratch.Count == 0) return;
        RigidBody body = _w.JitterWorld.CreateRigidBody();
        body.Tag = c;
        body.Position = parked ? ParkedAt : J(c.Transform.Position);
        body.Orientation = JQ(c.Transform.Rotation);
        body.AddShapes(_scratch, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        s.Host = body;
        s.HostBody = null;
        s.Shapes.AddRange(_scratch);
        s.SyncedVersion = c.Transform.Version;
        // A parked body is left out of ShapeOwner and Triggers, so lookups from a shape to its
        // collider find nothing until Unpark adds the entries.
        if (parked)
        {
            s.Parked = true;
            s.ParkedIn = _w;
            return;
        }
        foreach (RigidBodyShape sh in s.Shapes) _w.ShapeOwner[sh.ShapeId] = c;
        if (c.IsTrigger) _w.Triggers.Add(c);
    }

    /// <summary>
    /// A static collider switched off keeps its body and shapes, moved out of reach and out of every query, so
    /// switching it back on builds nothing (a level arms its gates one after another while the car drives).
    /// One switched off before its body was built gets it built parked at the next structure check.
    /// </summary>
    internal void Park(Collider c)
    {
        ColliderState s = c.State;
        _w.Triggers.RemoveByReference(c);
        s.ParkedIn = _w;
        // With no body to move yet, the request is queued and the structure flagged, so that
        // EnsureStructure does not return early.
        if (s.Host is null)
        {
            if (!_toPark.Contains(c)) _toPark.Add(c);
            _w.StructureDirty = true;
            return;
        }
        // Only the owner entries go; s.Shapes stays filled, which lets Unpark register the same
        // shapes again.
        foreach (RigidBodyShape sh in s.Shapes) _w.ShapeOwner.Remove(sh.ShapeId);
        // This moves the whole body, so the collider must be static and own it; on a shared body
        // it would carry the rigidbody away.
        s.Host.Position = ParkedAt;
        s.Host.SetActivationState(false);
        s.Parked = true;
    }

    /// <summary>
    /// Brings a parked collider's body back where its object is (<paramref name="keep"/>, when neither its shape
    /// settings nor its transform changed while it was off), or lets the body go and marks the collider for a build.
    /// </summary>
    internal void Unpark(Collider c, bool keep)
    {
        ColliderState s = c.State;
        // Cancels a parking request still in the queue, otherwise the next structure check could
        // build a parked body for a live collider.
        _toPark.Remove(c);
        s.ParkedIn = null;
        if (!s.Parked)
        {
            s.Dirty = true;
            return;
        }
        s.Parked = false;
        // The version stamp dates from the last sync, so any transform change while parked shows
        // up as a mismatch and forces a rebuild.
        if (!keep || s.Host is null || s.ShapesChanged || s.SyncedVersion != c.Transform.Version)
        {
            DetachShapes(c);
            s.Dirty = true;
            return;
        }
        // Orientation needs no restoring: parking changed only the position, and an equal version
        // means the rotation is still the one last synced.
        s.Host.Position = J(c.Transform.Position);
        s.Host.SetActivationState(false);
        foreach (RigidBodyShape sh in s.Shapes) _w.ShapeOwner[sh.ShapeId] = c;
        if (c.IsTrigger) _w.Triggers.Add(c);
        s.Dirty = false;
    }

    /// <summary>
    /// Rebuilds a rigidbody's shapes from nothing in two passes: the first finds the centre of
    /// mass, the second builds the shapes around it.
    /// </summary>
    private void BuildBody(BodyState st)
    {
        st.Dirty = false;
        Rigidbody rb = st.Owner;
        RigidBody body = st.Body;
        // All shapes come off first, so the second pass cannot add any of them twice.
        foreach (Collider c in st.Colliders) DetachShapes(c);
        // Auto centre of mass: volume-weighted centre of the solid colliders, in the body's local frame.
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        Matrix4x4 bodyInv = BodyFrameInverse(rb.Transform, Vector3.Zero);
        foreach (Collider c in st.Colliders)
        {
            // Triggers, wheels and triangle meshes carry no weight in the automatic centre.
            if (c.IsTrigger || c is WheelCollider || c is MeshCollider) continue;
            _scratch.Clear();
            c.BuildShapes(_scratch, LocalToWorld(c.Transform) * bodyInv);
            foreach (RigidBodyShape sh in _scratch)
            {
                sh.CalculateMassInertia(out _, out JVector com, out float m);
                // Two shapes of mass 1 at x = 0 and mass 3 at x = 2 sum to 6 over a mass of 4,
                // giving a centre at x = 1.5.
                comSum += V(com) * m;
                massSum += m;
            }
        }
        st.AutoCenterOfMass = massSum > 0f ? comSum / massSum : Vector3.Zero;
        st.Com = rb.HasExplicitCenterOfMass ? rb.CenterOfMass : st.AutoCenterOfMass;

        // A Jitter body's position is its centre of mass, so the shapes are built again in a frame
        // whose origin lies there. The first pass used the transform's origin.
        Matrix4x4 toBody = BodyFrameInverse(rb.Transform, st.Com);
        float friction = 0f, bounce = 0f;
        bool any = false;
        foreach (Collider c in st.Colliders)
        {
            ColliderState s = c.State;
            s.Dirty = false;
            s.ShapesChanged = false;
            if (c is MeshCollider && !rb.IsKinematic)
            {
                // A triangle mesh has no inside: on a body that falls and tumbles it would tunnel and spin.
                Log.Warning($"MeshCollider on '{c.Name}' is ignored: a dynamic body needs convex colliders (box, sphere, capsule, cylinder).");
                continue;
            }
            _scratch.Clear();
            c.BuildShapes(_scratch, LocalToWorld(c.Transform) * toBody);
            if (_scratch.Count == 0) continue;
            body.AddShapes(_scratch, MassInertiaUpdateMode.Preserve);
            s.Host = body;
            s.HostBody = st;
            s.Shapes.AddRange(_scratch);
            foreach (RigidBodyShape sh in s.Shapes) _w.ShapeOwner[sh.ShapeId] = c;
            if (c.IsTrigger) _w.Triggers.Add(c);
            else { friction = MathF.Max(friction, c.Friction); bounce = MathF.Max(bounce, c.Bounciness); any = true; }
            s.SyncedVersion = c.Transform.Version;
        }
        // Runs after every shape is attached, because the inertia is derived from the shapes and
        // then scaled to the requested mass.
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Flat shapes (a mesh) have no volume: give the body a plain inertia rather than failing.
            Log.Warning($"Rigidbody on '{rb.Name}': {e.Message}; mesh colliders need a kinematic body or convex colliders.");
            body.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
        }
        // With no solid collider attached, the body keeps the friction and restitution it already
        // had.
        if (any) { body.Friction = friction; body.Restitution = bounce; }
        TeleportBody(st);
    }

    private static void TeleportBody(BodyState st)
    {
        Transform t = st.Owner.Transform;
        Quaternion r = t.Rotation;
        // Com is in body space, so it is rotated before being added. A transform at (10, 0, 0)
        // turned 90 degrees about Y with Com (0, 0, 1) puts the body at (11, 0, 0).
        st.Body.Position = J(t.Position + Vector3.Transform(st.Com, r));
        st.Body.Orientation = JQ(r);
        st.SyncedVersion = t.Version;
        // Child colliders moved along with the body; without fresh stamps PullTransforms would
        // take that for a relative move and rebuild the shapes.
        foreach (Collider c in st.Colliders) c.State.SyncedVersion = c.Transform.Version;
    }

    /// <summary>
    /// Requires a non-zero dt, since kinematic velocities are distances divided by it. Bodies go
    /// before colliders so that colliders carried by a moved body are already stamped when the
    /// second loop checks them.
    /// </summary>
    internal void PullTransforms(float dt)
    {
        for (int i = 0; i < _w.Bodies.Count; i++)
        {
            BodyState st = _w.Bodies[i].State;
            Rigidbody rb = st.Owner;
            Transform t = rb.Transform;
            if (rb.IsKinematic)
            {
                // A requested move takes precedence over the transform and is cleared below, so it
                // lasts for one step.
                Vector3 targetPos = st.MovePosition ?? t.Position;
                Quaternion targetRot = st.MoveRotation ?? t.Rotation;
                bool moved = st.MovePosition.HasValue || st.MoveRotation.HasValue || t.Version != st.SyncedVersion;
                st.MovePosition = null;
                st.MoveRotation = null;
                // Without this a kinematic body would coast on with the velocity of its last move.
                if (!moved) { st.Body.Velocity = JVector.Zero; st.Body.AngularVelocity = JVector.Zero; continue; }
                // Move by velocity so the kinematic body pushes what it meets on the way.
                Vector3 com = targetPos + Vector3.Transform(st.Com, targetRot);
                Vector3 cur = V(st.Body.Position);
                Quaternion curRot = Q(st.Body.Orientation);
                // Covers the whole gap in one step: 0.1 units at a dt of 0.02 gives a velocity of
                // 5.
                Vector3 vel = (com - cur) / dt;
                Quaternion dq = targetRot * Quaternion.Conjugate(curRot);
                // A quaternion and its negative are the same rotation; flipping picks the shorter
                // way round. W = -0.5 would mean 240 degrees, while 0.5 means 120 about the
                // opposite axis.
                if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                Vector3 axis = new Vector3(dq.X, dq.Y, dq.Z);
                // A near-zero axis means almost no rotation, and normalising it could yield NaN.
                Vector3 ang = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
                if (vel.Length() > 200f) { TeleportBody(st); vel = Vector3.Zero; ang = Vector3.Zero; }
                st.Body.Velocity = J(vel);
                st.Body.AngularVelocity = J(ang);
                if (t.Position != targetPos || t.Rotation != targetRot) t.SetPositionAndRotation(targetPos, targetRot);
                st.SyncedVersion = t.Version;
                foreach (Collider c in st.Colliders) c.State.SyncedVersion = c.Transform.Version;
            }
            else if (t.Version != st.SyncedVersion)
            {
                // A dynamic body's transform was changed from outside since the last sync: the
                // body takes over that pose and is woken so it reacts there.
                st.EndRest();
                TeleportBody(st);
                st.Body.SetActivationState(true);
            }
        }
        for (int i = 0; i < _w.Colliders.Count; i++)
        {
            Collider c = _w.Colliders[i];
            ColliderState s = c.State;
            if (s.SyncedVersion == c.Transform.Version) continue;
            if (s.HostBody is null)
            {
                if (s.Host is not null)
                {
                    s.Host.Position = J(c.Transform.Position);
                    s.Host.Orientation = JQ(c.Transform.Rotation);
                }
                s.SyncedVersion = c.Transform.Version;
            }
            else
            {
                // A child collider moved relative to its body: rebuild the body's shapes.
                s.HostBody.Dirty = true;
                // The collider's stamp is left stale here; BuildBody refreshes it during the
                // EnsureStructure call below.
                _w.StructureDirty = true;
            }
        }
        if (_w.StructureDirty) EnsureStructure();
    }

    internal void ApplyForces(float dt)
    {
        for (int i = 0; i < _w.Bodies.Count; i++)
        {
            BodyState st = _w.Bodies[i].State;
            Rigidbody rb = st.Owner;
            if (rb.IsKinematic) continue;
            RigidBody b = st.Body;
            (float, float) damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
            // Drag is a rate per second, so it is scaled by dt: a drag of 0.5 at a dt of 0.02
            // gives 0.01.
            if (b.Damping != damping) b.Damping = damping;
            if (st.PendingForce != Vector3.Zero)
            {
                // Force times dt is the impulse for this step, so 100 at a dt of 0.02 becomes 2.
                // Clearing it afterwards keeps the force from acting again next step.
                b.ApplyImpulse(J(st.PendingForce * dt));
                st.PendingForce = Vector3.Zero;
            }
            if (st.PendingTorque != Vector3.Zero)
            {
                ApplyAngularImpulse(b, st.PendingTorque * dt);
                st.PendingTorque = Vector3.Zero;
            }
            JVector w = b.AngularVelocity;
            float max = rb.MaxAngularVelocity;
            // Scales the vector so its direction is kept: a speed of 14 with a limit of 7 is
            // halved. It follows the torque impulse so that the result is capped as well.
            if (w.LengthSquared() > max * max) b.AngularVelocity = w * (max / w.Length());
        }
    }

    internal void PushTransforms()
    {
        for (int i = 0; i < _w.Bodies.Count; i++)
        {
            BodyState st = _w.Bodies[i].State;
            Rigidbody rb = st.Owner;
            // Kinematic transforms were already written by PullTransforms, and a sleeping body has
            // not moved, so leaving its transform alone avoids a needless version change.
            if (rb.IsKinematic || !st.Body.IsActive) continue;
            Quaternion r = Q(st.Body.Orientation);
            // The reverse of TeleportBody: the rotated centre offset is subtracted to get from the
            // body's position back to the object's origin.
            Vector3 p = V(st.Body.Position) - Vector3.Transform(st.Com, r);
            Transform t = rb.Transform;
            t.SetPositionAndRotation(p, r);
            // Stamped after the write; otherwise the next PullTransforms would mistake the
            // simulation's own result for an outside move, then teleport and wake the body.
            st.SyncedVersion = t.Version;
            List<Collider> cs = st.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].State.SyncedVersion = cs[k].Transform.Version;
        }
    }
}
