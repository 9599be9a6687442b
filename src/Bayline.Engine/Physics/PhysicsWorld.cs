using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Bayline.Engine.UI;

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
}

internal sealed class JointState
{
    public readonly List<Constraint> Constraints = new();
    public RigidBody? A, B;
    public bool Dirty = true;
}

/// <summary>
/// The physics module of a runtime, on Jitter2: keeps a Jitter body for every <see cref="Rigidbody"/> and static
/// collider, syncs them with their transforms each fixed step, runs wheels, triggers and collision callbacks, and
/// answers ray casts. <see cref="Get"/> creates it on demand.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeModule, IBroadPhaseFilter, INarrowPhaseFilter, IWorldRaycaster, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<ConfigurableJoint> _joints = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, Collider> _shapeOwner = new();
    private readonly HashSet<long> _jointPairs = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly int[] _layerMatrix = new int[32];
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private bool _hostsDirty;
    private bool _structureDirty;
    private int _nextColliderId = 1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private const int HalfSteps = 2;

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    public bool QueriesHitTriggers { get; set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _world.Gravity = J(value); }
    }

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.Gravity = J(_gravity);
        _world.SubstepCount = 1;
        _world.SolverIterations = (8, 4);
        _world.BroadPhaseFilter = this;
        _world.NarrowPhaseFilter = this;
        for (int i = 0; i < 32; i++) _layerMatrix[i] = ~0;
        _preFilter = RayPreFilter;
        _postFilter = RayPostFilter;
    }

    /// <summary>The runtime's physics world, created and registered on first use.</summary>
    public static PhysicsWorld Get(Runtime runtime)
    {
        PhysicsWorld? w = runtime.Service<PhysicsWorld>();
        if (w is null)
        {
            w = new PhysicsWorld(runtime);
            runtime.SetService(w);
            runtime.SetService<IWorldRaycaster>(w);
        }
        return w;
    }

    internal World JitterWorld => _world;

    /// <summary>Frees the Jitter world's native memory (the runtime does this when it is disposed).</summary>
    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ---------------------------------------------------------------- registration

    internal void AddCollider(Collider c)
    {
        if (c.World == this && c.State.Registered) return;
        c.World = this;
        c.State.Registered = true;
        c.State.Dirty = true;
        if (c.State.Id == 0) c.State.Id = _nextColliderId++;
        _colliders.Add(c);
        _hostsDirty = true;
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.State.Registered) return;
        c.State.Registered = false;
        _colliders.Remove(c);
        _triggers.Remove(c);
        DetachShapes(c);
        DropPairsOf(c);
        if (c.AttachedRigidbody?.State is { } host)
        {
            host.Colliders.Remove(c);
            host.Dirty = true;
            _structureDirty = true;
        }
        c.AttachedRigidbody = null;
        c.World = null;
    }

    internal void MarkDirty(Collider c)
    {
        c.State.Dirty = true;
        _structureDirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this && rb.State is not null) return;
        rb.World = this;
        RigidBody body = _world.CreateRigidBody();
        body.Tag = rb;
        var st = new BodyState { Owner = rb, Body = body };
        rb.State = st;
        Vector3 p = rb.Transform.Position;
        body.Position = J(p);
        body.Orientation = JQ(rb.Transform.Rotation);
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
        _bodies.Add(rb);
        ApplyFlags(rb);
        _hostsDirty = true;
        _structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.State is null || rb.World != this) return;
        BodyState st = rb.State;
        foreach (Collider c in st.Colliders.ToArray())
        {
            DetachShapes(c);
            c.State.Dirty = true;
        }
        st.Colliders.Clear();
        foreach (ConfigurableJoint j in _joints) if (j.State is not null && (j.State.A == st.Body || j.State.B == st.Body)) RemoveConstraints(j);
        _bodies.Remove(rb);
        _world.Remove(st.Body);
        rb.World = null;
        rb.State = null!;
        _hostsDirty = true;
        _structureDirty = true;
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.State is null) return;
        rb.State.Dirty = true;
        _structureDirty = true;
    }

    internal void AddWheel(WheelCollider w) { if (!_wheels.Contains(w)) _wheels.Add(w); _hostsDirty = true; }
    internal void RemoveWheel(WheelCollider w)
    {
        _wheels.Remove(w);
        w.AttachedRigidbody?.State?.Wheels.Remove(w);
    }

    internal void AddJoint(ConfigurableJoint j)
    {
        if (_joints.Contains(j)) return;
        j.World = this;
        j.State = new JointState();
        _joints.Add(j);
        _structureDirty = true;
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        RemoveConstraints(j);
        _joints.Remove(j);
        j.World = null;
        j.State = null;
    }

    internal void MarkJointDirty(ConfigurableJoint j)
    {
        if (j.State is null) return;
        j.State.Dirty = true;
        _structureDirty = true;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (ignore) { _layerMatrix[a] &= ~(1 << b); _layerMatrix[b] &= ~(1 << a); }
        else { _layerMatrix[a] |= 1 << b; _layerMatrix[b] |= 1 << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (_layerMatrix[a] & (1 << b)) == 0;

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        PhysicsWorld w = this;
        if (a.State.Id == 0) a.State.Id = w._nextColliderId++;
        if (b.State.Id == 0) b.State.Id = w._nextColliderId++;
        long key = PairKey(a.State.Id, b.State.Id);
        if (ignore) _ignoredPairs.Add(key); else _ignoredPairs.Remove(key);
    }

    internal static long PairKey(long a, long b) => a < b ? (a << 32) | b : (b << 32) | a;

    // ---------------------------------------------------------------- flags and state

    internal void ApplyFlags(Rigidbody rb)
    {
        if (rb.State is null) return;
        RigidBody b = rb.State.Body;
        // A changed flag (gravity back on after a reset, say) ends a wheeled body's rest.
        EndRest(rb.State);
        MotionType want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != want) b.MotionType = want;
        b.AffectedByGravity = rb.UseGravity && !rb.State.Resting;
        b.EnableCcd = rb.ContinuousCollision;
        MotionAxes axes = MotionAxes.All;
        RigidbodyConstraints c = rb.Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
        if (!rb.IsKinematic) b.SetActivationState(true);
    }

    internal Vector3 GetVelocity(Rigidbody rb) => rb.State is null ? Vector3.Zero : V(rb.State.Body.Velocity);
    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb.State is null ? Vector3.Zero : V(rb.State.Body.AngularVelocity);

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.State is null) return;
        rb.State.Body.Velocity = J(v);
        if (v != Vector3.Zero && !rb.IsKinematic) rb.State.Body.SetActivationState(true);
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.State is null) return;
        rb.State.Body.AngularVelocity = J(v);
        if (v != Vector3.Zero && !rb.IsKinematic) rb.State.Body.SetActivationState(true);
    }

    internal void AddForce(Rigidbody rb, Vector3 force, Vector3? at, ForceMode mode)
    {
        if (rb.State is null || rb.IsKinematic) return;
        BodyState st = rb.State;
        switch (mode)
        {
            case ForceMode.Force:
                st.PendingForce += force;
                if (at.HasValue) st.PendingTorque += Vector3.Cross(at.Value - V(st.Body.Position), force);
                break;
            case ForceMode.Acceleration:
                st.PendingForce += force * rb.Mass;
                break;
            case ForceMode.Impulse:
                if (at.HasValue) st.Body.ApplyImpulse(J(force), J(at.Value));
                else st.Body.ApplyImpulse(J(force));
                break;
            case ForceMode.VelocityChange:
                st.Body.Velocity += J(force);
                break;
        }
        st.Body.SetActivationState(true);
    }

    internal void AddTorque(Rigidbody rb, Vector3 torque, ForceMode mode)
    {
        if (rb.State is null || rb.IsKinematic) return;
        BodyState st = rb.State;
        switch (mode)
        {
            case ForceMode.Force: st.PendingTorque += torque; break;
            case ForceMode.Acceleration: st.PendingTorque += torque * rb.Mass; break;
            case ForceMode.Impulse: ApplyAngularImpulse(st.Body, torque); break;
            case ForceMode.VelocityChange: st.Body.AngularVelocity += J(torque); break;
        }
        st.Body.SetActivationState(true);
    }

    private static void ApplyAngularImpulse(RigidBody body, Vector3 angularImpulse)
    {
        JSymmetricMatrix inv = body.Data.InverseInertiaWorld;
        body.AngularVelocity += JVector.Transform(J(angularImpulse), inv);
    }

    internal void SetSleeping(Rigidbody rb, bool sleep)
    {
        if (rb.State is null || rb.IsKinematic) return;
        if (!sleep) EndRest(rb.State);
        rb.State.Body.SetActivationState(!sleep);
    }

    private static void EndRest(BodyState st)
    {
        if (!st.Resting) return;
        st.Resting = false;
        st.QuietTime = 0f;
        st.Body.AffectedByGravity = st.Owner.UseGravity;
    }

    internal bool IsSleeping(Rigidbody rb) => rb.State is not null && (!rb.State.Body.IsActive || rb.State.Resting);

    internal void MovePose(Rigidbody rb, Vector3? position, Quaternion? rotation)
    {
        if (rb.State is null) return;
        if (rb.IsKinematic)
        {
            if (position.HasValue) rb.State.MovePosition = position;
            if (rotation.HasValue) rb.State.MoveRotation = rotation;
            return;
        }
        if (position.HasValue) rb.Transform.Position = position.Value;
        if (rotation.HasValue) rb.Transform.Rotation = rotation.Value;
    }

    // ---------------------------------------------------------------- the step

    void IRuntimeModule.FixedStep(float dt) => Simulate(dt);

    void IRuntimeModule.OnSceneChanged()
    {
        _prevTriggerPairs.Clear();
        _triggerPairs.Clear();
        _collisionPairs.Clear();
    }

    /// <summary>One physics step: pull moved transforms, forces and wheels, Jitter step, push poses, callbacks.</summary>
    public void Simulate(float dt)
    {
        if (_world.IsDisposed) return;
        try { Step(dt); }
        catch (Exception e)
        {
            // A failing step must not take the game down; say it once per kind of failure.
            string key = e.GetType().Name + e.Message;
            if (_reported.Add(key)) Log.Error($"Physics step failed: {e}");
        }
    }

    private readonly HashSet<string> _reported = new();

    private void Step(float dt)
    {
        EnsureStructure();
        PullTransforms(dt);
        EnsureJoints();
        ApplyForces(dt);
        _collisionEvents.Clear();
        // Two half steps, wheels before each: the wheel impulses then cancel gravity exactly over each
        // integration step (a substep inside Jitter would leave a braked car creeping).
        float h = dt / HalfSteps;
        for (int i = 0; i < HalfSteps; i++)
        {
            SimulateWheels(h);
            _world.Step(h, false);
        }
        StepCount++;
        PushTransforms();
        UpdateWheelVisuals(dt);
        DeliverCollisions();
        UpdateTriggers();
    }

    private void EnsureStructure()
    {
        if (!_structureDirty && !_hostsDirty) return;
        if (_hostsDirty)
        {
            _hostsDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider c = _colliders[i];
                Rigidbody? host = FindHost(c);
                if (host != c.AttachedRigidbody || (host is null && c.State.Host is null))
                {
                    if (c.AttachedRigidbody?.State is { } old) { old.Colliders.Remove(c); old.Dirty = true; }
                    DetachShapes(c);
                    c.AttachedRigidbody = host;
                    if (host is not null) { host.State.Colliders.Add(c); host.State.Dirty = true; }
                    c.State.Dirty = true;
                }
            }
            for (int i = 0; i < _wheels.Count; i++)
            {
                WheelCollider w = _wheels[i];
                Rigidbody? rb = w.AttachedRigidbody;
                if (rb?.State is not null && !rb.State.Wheels.Contains(w)) rb.State.Wheels.Add(w);
            }
        }
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!c.State.Dirty) continue;
            if (c.AttachedRigidbody?.State is { } bs) bs.Dirty = true;
            else BuildStatic(c);
        }
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].State.Dirty) BuildBody(_bodies[i].State);
    }

    private Rigidbody? FindHost(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            List<Component> comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.World == this && rb.State is not null) return rb;
        }
        return null;
    }

    private void DetachShapes(Collider c)
    {
        ColliderState s = c.State;
        if (s.Shapes.Count > 0)
        {
            foreach (RigidBodyShape sh in s.Shapes) _shapeOwner.Remove(sh.ShapeId);
            if (s.HostBody is null && s.Host is not null)
            {
                _world.Remove(s.Host); // the collider's own static body goes with its shapes
            }
            else if (s.Host is not null && s.Host.Handle.IsZero == false)
            {
                foreach (RigidBodyShape sh in s.Shapes)
                    if (sh.RigidBody == s.Host) s.Host.RemoveShape(sh, MassInertiaUpdateMode.Preserve);
            }
        }
        else if (s.HostBody is null && s.Host is not null) _world.Remove(s.Host);
        s.Shapes.Clear();
        s.Host = null;
        s.HostBody = null;
        _triggers.Remove(c);
    }

    private void BuildStatic(Collider c)
    {
        DetachShapes(c);
        ColliderState s = c.State;
        s.Dirty = false;
        _scratchShapes.Clear();
        c.BuildShapes(_scratchShapes, Matrix4x4.CreateScale(c.Transform.LossyScale));
        if (_scratchShapes.Count == 0) return;
        RigidBody body = _world.CreateRigidBody();
        body.Tag = c;
        body.Position = J(c.Transform.Position);
        body.Orientation = JQ(c.Transform.Rotation);
        body.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        s.Host = body;
        s.HostBody = null;
        s.Shapes.AddRange(_scratchShapes);
        foreach (RigidBodyShape sh in s.Shapes) _shapeOwner[sh.ShapeId] = c;
        if (c.IsTrigger) _triggers.Add(c);
        s.SyncedVersion = c.Transform.Version;
    }

    private void BuildBody(BodyState st)
    {
        st.Dirty = false;
        Rigidbody rb = st.Owner;
        RigidBody body = st.Body;
        foreach (Collider c in st.Colliders) DetachShapes(c);
        // Auto centre of mass: volume-weighted centre of the solid colliders, in the body's local frame.
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        Matrix4x4 bodyInv = BodyFrameInverse(rb.Transform, Vector3.Zero);
        foreach (Collider c in st.Colliders)
        {
            if (c.IsTrigger || c is WheelCollider || c is MeshCollider) continue;
            _scratchShapes.Clear();
            c.BuildShapes(_scratchShapes, LocalToWorld(c.Transform) * bodyInv);
            foreach (RigidBodyShape sh in _scratchShapes)
            {
                sh.CalculateMassInertia(out _, out JVector com, out float m);
                comSum += V(com) * m;
                massSum += m;
            }
        }
        st.AutoCenterOfMass = massSum > 0f ? comSum / massSum : Vector3.Zero;
        st.Com = rb.HasExplicitCenterOfMass ? rb.CenterOfMass : st.AutoCenterOfMass;

        Matrix4x4 toBody = BodyFrameInverse(rb.Transform, st.Com);
        float friction = 0f, bounce = 0f;
        bool any = false;
        foreach (Collider c in st.Colliders)
        {
            ColliderState s = c.State;
            s.Dirty = false;
            if (c is MeshCollider && !rb.IsKinematic)
            {
                // A triangle mesh has no inside: on a body that falls and tumbles it would tunnel and spin.
                Log.Warning($"MeshCollider on '{c.Name}' is ignored: a dynamic body needs convex colliders (box, sphere, capsule, cylinder).");
                continue;
            }
            _scratchShapes.Clear();
            c.BuildShapes(_scratchShapes, LocalToWorld(c.Transform) * toBody);
            if (_scratchShapes.Count == 0) continue;
            body.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
            s.Host = body;
            s.HostBody = st;
            s.Shapes.AddRange(_scratchShapes);
            foreach (RigidBodyShape sh in s.Shapes) _shapeOwner[sh.ShapeId] = c;
            if (c.IsTrigger) _triggers.Add(c);
            else { friction = MathF.Max(friction, c.Friction); bounce = MathF.Max(bounce, c.Bounciness); any = true; }
            s.SyncedVersion = c.Transform.Version;
        }
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Flat shapes (a mesh) have no volume: give the body a plain inertia rather than failing.
            Log.Warning($"Rigidbody on '{rb.Name}': {e.Message}; mesh colliders need a kinematic body or convex colliders.");
            body.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
        }
        if (any) { body.Friction = friction; body.Restitution = bounce; }
        TeleportBody(st);
    }

    private static Matrix4x4 LocalToWorld(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    private static Matrix4x4 BodyFrameInverse(Transform t, Vector3 com)
    {
        Quaternion r = t.Rotation;
        Vector3 p = t.Position + Vector3.Transform(com, r);
        return Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(r));
    }

    private static void TeleportBody(BodyState st)
    {
        Transform t = st.Owner.Transform;
        Quaternion r = t.Rotation;
        st.Body.Position = J(t.Position + Vector3.Transform(st.Com, r));
        st.Body.Orientation = JQ(r);
        st.SyncedVersion = t.Version;
        foreach (Collider c in st.Colliders) c.State.SyncedVersion = c.Transform.Version;
    }

    private void PullTransforms(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyState st = _bodies[i].State;
            Rigidbody rb = st.Owner;
            Transform t = rb.Transform;
            if (rb.IsKinematic)
            {
                Vector3 targetPos = st.MovePosition ?? t.Position;
                Quaternion targetRot = st.MoveRotation ?? t.Rotation;
                bool moved = st.MovePosition.HasValue || st.MoveRotation.HasValue || t.Version != st.SyncedVersion;
                st.MovePosition = null;
                st.MoveRotation = null;
                if (!moved) { st.Body.Velocity = JVector.Zero; st.Body.AngularVelocity = JVector.Zero; continue; }
                // Move by velocity so the kinematic body pushes what it meets on the way.
                Vector3 com = targetPos + Vector3.Transform(st.Com, targetRot);
                Vector3 cur = V(st.Body.Position);
                Quaternion curRot = Q(st.Body.Orientation);
                Vector3 vel = (com - cur) / dt;
                Quaternion dq = targetRot * Quaternion.Conjugate(curRot);
                if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                Vector3 axis = new Vector3(dq.X, dq.Y, dq.Z);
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
                EndRest(st);
                TeleportBody(st);
                st.Body.SetActivationState(true);
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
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
                _structureDirty = true;
            }
        }
        if (_structureDirty) EnsureStructure();
    }

    private void ApplyForces(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyState st = _bodies[i].State;
            Rigidbody rb = st.Owner;
            if (rb.IsKinematic) continue;
            RigidBody b = st.Body;
            (float, float) damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
            if (b.Damping != damping) b.Damping = damping;
            if (st.PendingForce != Vector3.Zero)
            {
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
            if (w.LengthSquared() > max * max) b.AngularVelocity = w * (max / w.Length());
        }
    }

    private void PushTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyState st = _bodies[i].State;
            Rigidbody rb = st.Owner;
            if (rb.IsKinematic || !st.Body.IsActive) continue;
            Quaternion r = Q(st.Body.Orientation);
            Vector3 p = V(st.Body.Position) - Vector3.Transform(st.Com, r);
            Transform t = rb.Transform;
            t.SetPositionAndRotation(p, r);
            st.SyncedVersion = t.Version;
            List<Collider> cs = st.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].State.SyncedVersion = cs[k].Transform.Version;
        }
    }

    // ---------------------------------------------------------------- joints

    private void EnsureJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            ConfigurableJoint j = _joints[i];
            JointState? js = j.State;
            if (js is null) continue;
            Rigidbody? own = j.GetComponent<Rigidbody>();
            RigidBody? a = own?.State?.Body;
            RigidBody? b = j.ConnectedBody is { } cb && cb.World == this ? cb.State?.Body : null;
            if (b is null && j.ConnectedBody is not null) { if (js.Constraints.Count > 0) RemoveConstraints(j); continue; }
            b ??= _world.NullBody;
            if (!js.Dirty && js.A == a && js.B == b) continue;
            RemoveConstraints(j);
            if (a is null) continue;
            js.Dirty = false;
            BuildJoint(j, js, a, b);
        }
    }

    private void BuildJoint(ConfigurableJoint j, JointState js, RigidBody a, RigidBody b)
    {
        js.A = a; js.B = b;
        Vector3 anchor = j.WorldAnchor;
        if (j.AutoConfigureConnectedAnchor)
            j.SetAutoConnectedAnchor(j.ConnectedBody is null ? anchor : j.ConnectedBody.Transform.InverseTransformPoint(anchor));
        var ball = _world.CreateConstraint<BallSocket>(a, b);
        ball.Initialize(J(anchor));
        // A set connected anchor is where the other body is held: the joint pulls the two points together.
        if (!j.AutoConfigureConnectedAnchor) ball.Anchor2 = J(j.WorldConnectedAnchor);
        js.Constraints.Add(ball);
        Transform t = j.Transform;
        var ax = j.AngularXMotion; var ay = j.AngularYMotion; var az = j.AngularZMotion;
        if (ax == ConfigurableJointMotion.Locked && ay == ConfigurableJointMotion.Locked && az == ConfigurableJointMotion.Locked)
        {
            var fixedAngle = _world.CreateConstraint<FixedAngle>(a, b);
            fixedAngle.Initialize();
            js.Constraints.Add(fixedAngle);
        }
        else
        {
            AddAxis(js, a, b, t.Right, ax, j.LowX, j.HighX);
            AddAxis(js, a, b, t.Up, ay, -j.AngularYLimit.Limit, j.AngularYLimit.Limit);
            AddAxis(js, a, b, t.Forward, az, -j.AngularZLimit.Limit, j.AngularZLimit.Limit);
        }
        if (!j.EnableCollision && b != _world.NullBody) _jointPairs.Add(PairKey((long)a.RigidBodyId, (long)b.RigidBodyId));
    }

    private void AddAxis(JointState js, RigidBody a, RigidBody b, Vector3 axis, ConfigurableJointMotion m, float low, float high)
    {
        if (m == ConfigurableJointMotion.Free) return;
        var twist = _world.CreateConstraint<TwistAngle>(a, b);
        if (m == ConfigurableJointMotion.Locked) twist.Initialize(J(axis), J(axis));
        else
        {
            float lo = Math.Clamp(MathF.Min(low, high), -179f, 0f), hi = Math.Clamp(MathF.Max(low, high), 0f, 179f);
            twist.Initialize(J(axis), J(axis), AngularLimit.FromDegree(lo, hi));
        }
        js.Constraints.Add(twist);
    }

    private void RemoveConstraints(ConfigurableJoint j)
    {
        JointState? js = j.State;
        if (js is null) return;
        foreach (Constraint c in js.Constraints) if (c.IsValid) _world.Remove(c);
        js.Constraints.Clear();
        if (js.A is not null && js.B is not null) _jointPairs.Remove(PairKey((long)js.A.RigidBodyId, (long)js.B.RigidBodyId));
        js.A = null; js.B = null;
        js.Dirty = true;
    }

    // ---------------------------------------------------------------- filters

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (sa.RigidBody == sb.RigidBody) return false;
        if (!_shapeOwner.TryGetValue(sa.ShapeId, out Collider? ca) || !_shapeOwner.TryGetValue(sb.ShapeId, out Collider? cb)) return true;
        return !ca.IsTrigger && !cb.IsTrigger;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
    {
        if (!_shapeOwner.TryGetValue(a.ShapeId, out Collider? ca) || !_shapeOwner.TryGetValue(b.ShapeId, out Collider? cb)) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if ((_layerMatrix[ca.GameObject.Layer] & (1 << cb.GameObject.Layer)) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(ca.State.Id, cb.State.Id))) return false;
        if (_jointPairs.Count > 0 && a.RigidBody is { } ra && b.RigidBody is { } rb2 &&
            _jointPairs.Contains(PairKey((long)ra.RigidBodyId, (long)rb2.RigidBodyId))) return false;
        return true;
    }

    // ---------------------------------------------------------------- conversions

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion JQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A primitive placed at <paramref name="center"/> of the object's frame, mapped into the host frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Matrix4x4 toHost)
    {
        Matrix4x4 m = Matrix4x4.CreateTranslation(center) * toHost;
        // System.Numerics multiplies row vectors; Jitter's matrices take column vectors.
        var lin = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
        return new TransformedShape(shape, new JVector(m.M41, m.M42, m.M43), lin);
    }

    /// <summary>Turns a Y-axis primitive onto the given axis.</summary>
    internal static Matrix4x4 AxisTurn(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
        ColliderAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };
}
