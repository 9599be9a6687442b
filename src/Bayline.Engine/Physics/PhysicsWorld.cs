/*
 * Owns the Jitter world and drives it from the runtime's fixed step. Components register here when
 * they come on and leave when they go off; those calls mostly store state and raise HostsDirty or
 * StructureDirty, and the next step does the rebuilding. Simulate wraps Step, which brings the
 * structure up to date, pulls transforms, applies forces, runs wheels and Jitter in half steps,
 * then pushes poses and delivers callbacks. The helpers built in the constructor hold a reference
 * back to this object and share its lists, shape map and layer matrix.
 */
using System.Numerics;
using Bayline.Engine.UI;
using Jitter2;
using Jitter2.Dynamics;
using static Bayline.Engine.JitterConvert;

namespace Bayline.Engine;

/// <summary>
/// The physics module of a runtime, on Jitter2: keeps a Jitter body for every <see cref="Rigidbody"/> and static
/// collider, syncs them with their transforms each fixed step, runs wheels, triggers and collision callbacks, and
/// answers ray casts. <see cref="Get"/> creates it on demand.
/// </summary>
public sealed class PhysicsWorld : IRuntimeModule, IWorldRaycaster, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Rigidbody> Bodies = new();
    internal readonly List<ConfigurableJoint> Joints = new();
    internal readonly List<WheelCollider> Wheels = new();
    internal readonly List<Collider> Triggers = new();
    /// <summary>
    /// Jitter shape id to the collider that owns it. PairFilter looks both shapes of a pair up
    /// here; a shape without an entry skips the trigger, layer and ignore tests and is let through.
    /// </summary>
    internal readonly Dictionary<ulong, Collider> ShapeOwner = new();
    /// <summary>Per layer, the bit mask of layers it collides with.</summary>
    internal readonly int[] LayerMatrix = new int[32];
    /// <summary>A collider may have changed the body it belongs to.</summary>
    internal bool HostsDirty;
    /// <summary>Some body, collider or joint needs rebuilding before the next step.</summary>
    internal bool StructureDirty;
    internal readonly BodySync Sync;
    internal readonly ContactTracker Contacts;
    internal readonly WheelSolver WheelSolver;
    internal readonly JointConstraints Constraints;
    internal readonly RayQueries Queries;
    private readonly PairFilter _filter;
    internal readonly PairTable Pairs;
    /// <summary>
    /// Starts at 1 because id 0 marks a collider that has not been given one yet.
    /// </summary>
    private int _nextColliderId = 1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private const int HalfSteps = 2;

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    public bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// The value is held twice, here and in the Jitter world, so change it through this setter and
    /// not through _gravity alone.
    /// </summary>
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
        // Solver iterations first, then relaxation iterations, for each Jitter substep.
        _world.SolverIterations = (8, 4);
        Sync = new BodySync(this);
        Contacts = new ContactTracker(this);
        WheelSolver = new WheelSolver(this);
        Constraints = new JointConstraints(this);
        Queries = new RayQueries(this);
        _filter = new PairFilter(this);
        // One filter object serves both stages: the broad phase drops trigger pairs early, while
        // layers, ignored pairs and jointed bodies are tested in the narrow phase. The tree's own
        // filter below works earlier still, keeping pairs of one body or of two static bodies out
        // of the pair table.
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = _filter;
        _world.DynamicTree.Filter = PairFilter.TreePair;
        Pairs = new PairTable(_world.DynamicTree);
        // All bits set: every layer starts out colliding with every layer, itself included.
        for (int i = 0; i < 32; i++) LayerMatrix[i] = ~0;
    }

    /// <summary>The runtime's physics world, created and registered on first use.</summary>
    public static PhysicsWorld Get(Runtime runtime)
    {
        PhysicsWorld? w = runtime.Service<PhysicsWorld>();
        if (w is null)
        {
            w = new PhysicsWorld(runtime);
            // Registered under two types, so asking the runtime for the physics world or for the
            // pointer raycaster finds the same instance.
            runtime.SetService(w);
            runtime.SetService<IWorldRaycaster>(w);
        }
        return w;
    }

    internal World JitterWorld => _world;

    /// <summary>Frees the Jitter world's native memory (the runtime does this when it is disposed).</summary>
    public void Dispose()
    {
        // May be called more than once. Simulate tests the same flag, so a fixed step that arrives
        // after disposal does nothing.
        if (!_world.IsDisposed) _world.Dispose();
    }
    public int BodyCount => Bodies.Count;
    public int ColliderCount => Colliders.Count;

    // ---------------------------------------------------------------- registration

    internal void AddCollider(Collider c)
    {
        if (c.World == this && c.State.Registered) return;
        c.World = this;
        c.State.Registered = true;
        // The id survives being switched off and on, so pairs set to ignore each other, which are
        // stored by id, still hold when the collider returns.
        if (c.State.Id == 0) c.State.Id = _nextColliderId++;
        Colliders.Add(c);
        // Switched back on: a parked body comes back when nothing about the collider changed meanwhile.
        if (c.State.ParkedIn is { } parkedIn) parkedIn.Sync.Unpark(c, keep: parkedIn == this);
        else c.State.Dirty = true;
        HostsDirty = true;
        StructureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.State.Registered) return;
        c.State.Registered = false;
        Colliders.Remove(c);
        Triggers.RemoveByReference(c);
        // Only static scenery that still exists is parked, to be brought back cheaply later. A
        // collider on a rigidbody, or one being destroyed, has its shapes taken off instead. This
        // reads AttachedRigidbody, so it has to run before that is cleared below.
        if (c.AttachedRigidbody is null && c.State.HostBody is null && !c.IsDestroyed) Sync.Park(c);
        else Sync.DetachShapes(c);
        Contacts.DropPairsOf(c);
        // The body has lost a shape, so it is marked for rebuilding.
        if (c.AttachedRigidbody?.State is { } host)
        {
            host.Colliders.Remove(c);
            host.Dirty = true;
            StructureDirty = true;
        }
        c.AttachedRigidbody = null;
        c.World = null;
    }

    internal void MarkDirty(Collider c)
    {
        c.State.Dirty = true;
        StructureDirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this && rb.State is not null) return;
        rb.World = this;
        RigidBody body = _world.CreateRigidBody();
        // The tag leads from the Jitter body back to its owner. PairFilter takes a Collider tag as
        // scenery, so a body made here counts as scenery only if its motion type is static.
        body.Tag = rb;
        var st = new BodyState { Owner = rb, Body = body };
        rb.State = st;
        Vector3 p = rb.Transform.Position;
        // Com is still zero in the new state, so the transform's origin serves as the body's
        // position for now.
        body.Position = J(p);
        body.Orientation = JQ(rb.Transform.Rotation);
        body.BeginCollide += Contacts.OnBeginCollide;
        body.EndCollide += Contacts.OnEndCollide;
        Bodies.Add(rb);
        // Needs rb.State assigned above; without it ApplyFlags returns at once and the body keeps
        // Jitter's defaults.
        ApplyFlags(rb);
        HostsDirty = true;
        StructureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.State is null || rb.World != this) return;
        BodyState st = rb.State;
        // Walks a copy, so the loop holds even if detaching a shape alters the list. The colliders
        // stay registered and are marked dirty, to be given a new host.
        foreach (Collider c in st.Colliders.ToArray())
        {
            Sync.DetachShapes(c);
            c.State.Dirty = true;
        }
        st.Colliders.Clear();
        // Constraints go before the body they refer to is removed. The joints themselves stay in
        // the list with their state.
        foreach (ConfigurableJoint j in Joints) if (j.State is not null && (j.State.A == st.Body || j.State.B == st.Body)) Constraints.RemoveConstraints(j);
        Bodies.Remove(rb);
        _world.Remove(st.Body);
        rb.World = null;
        rb.State = null!;
        HostsDirty = true;
        StructureDirty = true;
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.State is null) return;
        rb.State.Dirty = true;
        StructureDirty = true;
    }

    internal void AddWheel(WheelCollider w) { if (!Wheels.Contains(w)) Wheels.Add(w); HostsDirty = true; }
    internal void RemoveWheel(WheelCollider w)
    {
        Wheels.Remove(w);
        w.AttachedRigidbody?.State?.Wheels.Remove(w);
    }

    internal void AddJoint(ConfigurableJoint j)
    {
        if (Joints.Contains(j)) return;
        j.World = this;
        // A new JointState starts dirty, so its constraints are left for EnsureJoints in the next
        // step to build.
        j.State = new JointState();
        Joints.Add(j);
        StructureDirty = true;
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        // Comes first, while the state that lists the Jitter constraints is still there.
        Constraints.RemoveConstraints(j);
        Joints.Remove(j);
        j.World = null;
        j.State = null;
    }

    /// <summary>
    /// Reached from the joint's property setters. SetAutoConnectedAnchor writes its field directly,
    /// so storing a worked-out anchor does not mark the joint dirty again.
    /// </summary>
    internal void MarkJointDirty(ConfigurableJoint j)
    {
        if (j.State is null) return;
        j.State.Dirty = true;
        StructureDirty = true;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        // The cast to uint turns negative numbers into huge ones, so one comparison rejects both
        // ends of the range.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        // Both rows change together because PairFilter reads only the first collider's row, and
        // the order within a pair is not fixed. Ignoring 8 and 9 clears bit 9 of row 8 and bit 8
        // of row 9.
        if (ignore) { LayerMatrix[a] &= ~(1 << b); LayerMatrix[b] &= ~(1 << a); }
        else { LayerMatrix[a] |= 1 << b; LayerMatrix[b] |= 1 << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (LayerMatrix[a] & (1 << b)) == 0;

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        // Ids are handed out here too, so a pair can be ignored before either collider is
        // registered; AddCollider keeps an id that is already set.
        if (a.State.Id == 0) a.State.Id = _nextColliderId++;
        if (b.State.Id == 0) b.State.Id = _nextColliderId++;
        _filter.Ignore(PairKey(a.State.Id, b.State.Id), ignore);
    }

    /// <summary>
    /// The same key for either order: the smaller id goes in the upper 32 bits, the larger in the
    /// lower. (3, 7) and (7, 3) both give 3 * 2^32 + 7 = 12884901895. Ids must be non-negative and
    /// fit in 32 bits or keys could clash. Collider ids and Jitter body ids both use it, but in
    /// separate sets.
    /// </summary>
    internal static long PairKey(long a, long b) => a < b ? (a << 32) | b : (b << 32) | a;

    // ---------------------------------------------------------------- flags and state

    internal void ApplyFlags(Rigidbody rb)
    {
        if (rb.State is null) return;
        RigidBody b = rb.State.Body;
        // A changed flag (gravity back on after a reset, say) ends a wheeled body's rest.
        rb.State.EndRest();
        MotionType want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != want) b.MotionType = want;
        b.AffectedByGravity = rb.UseGravity && !rb.State.Resting;
        b.EnableCcd = rb.ContinuousCollision;
        // Starts from full freedom and takes away each frozen axis: freezing rotation on X and Z
        // leaves all three linear axes and AngularY.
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
        // Setting a zero velocity does not wake a sleeping body.
        if (v != Vector3.Zero && !rb.IsKinematic) rb.State.Body.SetActivationState(true);
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.State is null) return;
        rb.State.Body.AngularVelocity = J(v);
        if (v != Vector3.Zero && !rb.IsKinematic) rb.State.Body.SetActivationState(true);
    }

    /// <summary>
    /// Force and Acceleration add up in the pending fields until Sync.ApplyForces runs in the next
    /// step; Impulse and VelocityChange alter the Jitter body at once. The point is used by Force
    /// and Impulse only. Kinematic bodies ignore the call.
    /// </summary>
    internal void AddForce(Rigidbody rb, Vector3 force, Vector3? at, ForceMode mode)
    {
        if (rb.State is null || rb.IsKinematic) return;
        BodyState st = rb.State;
        switch (mode)
        {
            case ForceMode.Force:
                st.PendingForce += force;
                // Lever arm from the body's position, its centre of mass, crossed with the force:
                // (0, 0, 10) applied 2 units along +X adds a torque of (0, -20, 0).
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
            // Goes through the world inverse inertia, so the same impulse turns a body with more
            // inertia less.
            case ForceMode.Impulse: ApplyAngularImpulse(st.Body, torque); break;
            case ForceMode.VelocityChange: st.Body.AngularVelocity += J(torque); break;
        }
        st.Body.SetActivationState(true);
    }

    internal void SetSleeping(Rigidbody rb, bool sleep)
    {
        if (rb.State is null || rb.IsKinematic) return;
        // Waking must also end a wheeled body's rest, or it would be active with its gravity still
        // switched off.
        if (!sleep) rb.State.EndRest();
        rb.State.Body.SetActivationState(!sleep);
    }

    /// <summary>
    /// A resting wheeled body counts as asleep even while Jitter still has it active.
    /// </summary>
    internal bool IsSleeping(Rigidbody rb) => rb.State is not null && (!rb.State.Body.IsActive || rb.State.Resting);

    internal void MovePose(Rigidbody rb, Vector3? position, Quaternion? rotation)
    {
        if (rb.State is null) return;
        if (rb.IsKinematic)
        {
            // A kinematic body keeps the target in its state and its transform is not touched
            // here. A null part leaves an earlier target standing. Other bodies have their
            // transform set directly, for the next step to pull.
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
        Contacts.Clear();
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
            // Keyed by type and message, so a failure repeated each step is logged once. The rest
            // of the failed step is skipped, callbacks included.
            if (_reported.Add(key)) Log.Error($"Physics step failed: {e}");
        }
    }

    private readonly HashSet<string> _reported = new();

    private void Step(float dt)
    {
        Sync.EnsureStructure();
        // After the structure pass, which can add pairs, and before the Jitter steps that walk the
        // table.
        Pairs.Compact();
        Sync.PullTransforms(dt);
        Constraints.EnsureJoints();
        // Runs once with the full dt, ahead of the half steps, not once for each of them.
        Sync.ApplyForces(dt);
        Contacts.BeginStep();
        // Two half steps, wheels before each: the wheel impulses then cancel gravity exactly over each
        // integration step (a substep inside Jitter would leave a braked car creeping).
        float h = dt / HalfSteps;
        for (int i = 0; i < HalfSteps; i++)
        {
            WheelSolver.SimulateWheels(h);
            // The second argument keeps Jitter off its worker threads. With dt = 0.02 this runs
            // twice at 0.01.
            _world.Step(h, false);
        }
        StepCount++;
        Sync.PushTransforms();
        WheelSolver.UpdateWheelVisuals(dt);
        // Callbacks come after the poses are pushed, so game code that reads transforms in them
        // sees where this step left the bodies.
        Contacts.DeliverCollisions();
        Contacts.UpdateTriggers();
    }

    /// <summary>3D pointer events: the collider under the pointer.</summary>
    bool IWorldRaycaster.Raycast(Ray ray, float maxDistance, int layerMask, out RaycastResult hit)
    {
        hit = default;
        if (!Queries.Raycast(ray.Origin, ray.Direction, out RaycastHit h, maxDistance, layerMask, QueryTriggerInteraction.UseGlobal)) return false;
        hit.GameObject = h.GameObject;
        hit.WorldPosition = h.Point;
        hit.Distance = h.Distance;
        hit.Is3D = true;
        return true;
    }

    /// <summary>Broad-phase queries the last step's trigger update made.</summary>
    internal int TriggerQueries => Contacts.TriggerQueries;

    /// <summary>Whether the two colliders overlapped at the end of the last step (at least one a trigger).</summary>
    public bool AreOverlapping(Collider a, Collider b) => Contacts.AreOverlapping(a, b);
}
