using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Bayline.Engine.JitterConvert;

namespace Bayline.Engine;

/// <summary>
/// Ray-cast wheels. Each step every wheel casts down from its mount; the suspension pushes with the wheel's share
/// of the weight plus a spring about the rest point and a damper. Tyre grip is solved as impulses: the contact
/// point's sideways speed (and, while braking, its rolling speed) is driven to zero within the grip the friction
/// curves allow for the load, counting the pull of gravity over the coming step, so a braked car on a slope does
/// not creep. Drive force is torque over radius, capped by grip.
/// </summary>
internal sealed class WheelSolver
{
    private readonly PhysicsWorld _w;

    public WheelSolver(PhysicsWorld world) => _w = world;

    private const int GripIterations = 4;
    private const float RollingResistance = 0.015f;
    private const float SleepSpeed = 0.02f;
    private const float SleepAfter = 1f;
    private const float WakeSpeed = 0.05f;
    /// <summary>Share of the sliding grip a locked (handbraked) wheel keeps sideways: lets the tail come round.</summary>
    private const float LockedSideGrip = 0.4f;

    private struct WheelWork
    {
        public WheelCollider Wheel;
        public Vector3 Point, Normal, Forward, Side;
        public float Load;
        public float MassLong, MassLat;     // effective mass at the contact along each axis
        public float BrakeLimit, GripLimit, SideGrip;
        public float AccLong, AccLat;       // accumulated impulses
        public float Drive;                 // drive impulse applied this step
        public bool Locked;
        public RigidBody? Ground;
    }

    private WheelWork[] _work = new WheelWork[16];

    internal void SimulateWheels(float dt)
    {
        for (int i = 0; i < _w.Bodies.Count; i++)
        {
            BodyState st = _w.Bodies[i].State;
            if (st.Wheels.Count == 0 || st.Owner.IsKinematic) continue;
            SimulateBodyWheels(st, dt);
        }
    }

    /// <summary>The body's pose and mass terms for this step, shared by the phases below.</summary>
    private readonly struct BodyFrame
    {
        public readonly RigidBody Body;
        public readonly Quaternion Rot;
        public readonly Vector3 Up, Com, G;
        public readonly float InvMass, Sprung, WeightAlongUp;
        public readonly JSymmetricMatrix InvI;

        public BodyFrame(BodyState st, Vector3 gravity)
        {
            Body = st.Body;
            Rigidbody rb = st.Owner;
            Rot = Q(Body.Orientation);
            Up = Vector3.Transform(Vector3.UnitY, Rot);
            Com = V(Body.Position);
            G = rb.UseGravity ? gravity : Vector3.Zero;
            InvMass = 1f / MathF.Max(1e-4f, rb.Mass);
            InvI = Body.Data.InverseInertiaWorld;
            Sprung = rb.Mass / st.Wheels.Count;
            WeightAlongUp = MathF.Max(0f, Vector3.Dot(-G, Up));
        }
    }

    /// <summary>One step of a body's wheels: rest or wake, suspension and contacts, grip, then wheel spin.</summary>
    private void SimulateBodyWheels(BodyState st, float dt)
    {
        List<WheelCollider> wheels = st.Wheels;
        bool wantsMotion = TakeInputChanges(wheels);
        if (!NeedsWheelWork(st, wantsMotion, dt)) return;
        if (_work.Length < wheels.Count) _work = new WheelWork[wheels.Count * 2];

        var f = new BodyFrame(st, _w.Gravity);
        int n = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i];
            if (!w.IsActiveAndEnabled) continue;
            if (Suspend(w, in f, dt, ref _work[n])) n++;
        }
        SolveGrip(in f, n, dt);
        SpinWheels(in f, n, dt);
    }

    /// <summary>Whether any wheel asks the body to move (drive, brake let off, steering turned); remembers this step's inputs.</summary>
    private static bool TakeInputChanges(List<WheelCollider> wheels)
    {
        bool wantsMotion = false;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i];
            if (w.MotorTorque != 0f || w.BrakeTorque < w.LastBrake || w.SteerAngle != w.LastSteer) wantsMotion = true;
            w.LastBrake = w.BrakeTorque;
            w.LastSteer = w.SteerAngle;
        }
        return wantsMotion;
    }

    /// <summary>
    /// False when the wheels do no work this step: the body is asleep (woken for the next step if asked to move),
    /// at rest, or has just come to rest.
    /// </summary>
    private bool NeedsWheelWork(BodyState st, bool wantsMotion, float dt)
    {
        RigidBody body = st.Body;
        if (!body.IsActive)
        {
            if (!wantsMotion) return false;
            body.SetActivationState(true);
            return false; // wakes for the next step
        }
        // A vehicle standing still with nothing asking it to move comes to rest: gravity off, velocity held at
        // zero, no wheel work. Jitter would never put it to sleep while the wheels push every step. Anything
        // that moves it (a hit, a force, an input) wakes it.
        float v2 = body.Velocity.LengthSquared(), w2 = body.AngularVelocity.LengthSquared();
        if (st.Resting)
        {
            if (!wantsMotion && v2 < WakeSpeed * WakeSpeed && w2 < WakeSpeed * WakeSpeed && !PartnerMoving(body))
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                return false;
            }
            st.EndRest();
        }
        else if (!wantsMotion && v2 < SleepSpeed * SleepSpeed && w2 < SleepSpeed * SleepSpeed)
        {
            st.QuietTime += dt;
            if (st.QuietTime > SleepAfter)
            {
                st.Resting = true;
                body.AffectedByGravity = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // Gravity for the coming step is already in the body's pending velocity change.
                body.Data.DeltaVelocity = JVector.Zero;
                body.Data.DeltaAngularVelocity = JVector.Zero;
                foreach (WheelCollider w in st.Wheels) w.AngularVelocity = 0f;
                return false;
            }
        }
        else st.QuietTime = 0f;
        return true;
    }

    /// <summary>
    /// Casts the wheel down from its mount. In the air it only spins; on the ground the suspension pushes, the drive
    /// is applied within grip and <paramref name="k"/> is filled for the grip solve (true).
    /// </summary>
    private bool Suspend(WheelCollider w, in BodyFrame f, float dt, ref WheelWork k)
    {
        RigidBody body = f.Body;
        Vector3 up = f.Up;
        Vector3 mount = w.Transform.TransformPoint(w.Center);
        float rayLen = w.SuspensionDistance + w.Radius;
        // The wheel meets what its layer collides with.
        int mask = LayerMask.DefaultRaycastLayers & _w.LayerMatrix[w.GameObject.Layer];
        if (!_w.Queries.Raycast(mount, -up, out RaycastHit hit, rayLen, mask, QueryTriggerInteraction.Ignore, body))
        {
            w.IsGrounded = false;
            w.Compression = 0f;
            w.Hit = default;
            float inertia = 0.5f * w.Mass * w.Radius * w.Radius;
            w.AngularVelocity += (w.MotorTorque - MathF.Sign(w.AngularVelocity) * MathF.Min(w.BrakeTorque, MathF.Abs(w.AngularVelocity) * inertia / dt)) / inertia * dt;
            w.AngularVelocity *= 0.99f;
            return false;
        }
        float travel = rayLen - hit.Distance;             // compression from fully out
        float over = MathF.Max(0f, travel - w.SuspensionDistance);
        float c = MathF.Min(travel, w.SuspensionDistance);
        Vector3 p = hit.Point;
        Vector3 r = p - f.Com;
        Vector3 vPoint = V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), r);
        RigidBody? ground = hit.Collider.State.Host is { } gh && gh.MotionType != MotionType.Static ? gh : null;
        if (ground is not null)
            vPoint -= V(ground.Velocity) + Vector3.Cross(V(ground.AngularVelocity), p - V(ground.Position));
        float vUp = Vector3.Dot(vPoint, up);
        JointSpring spring = w.SuspensionSpring;
        float force = f.Sprung * f.WeightAlongUp + spring.Spring * (c - spring.TargetPosition * w.SuspensionDistance) - spring.Damper * vUp;
        // Past the end of the travel the bump stop takes over.
        if (over > 0f) force += spring.Spring * 10f * over - (vUp < 0f ? spring.Damper * 4f * vUp : 0f);
        force = MathF.Max(0f, force);
        Vector3 normal = hit.Normal;
        Vector3 jn = normal * (force * dt);
        body.ApplyImpulse(J(jn), J(p), false);
        if (ground is not null && ground.MotionType == MotionType.Dynamic) ground.ApplyImpulse(J(-jn), J(p));

        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, f.Rot * steer);
        fwd = Vector3.Normalize(fwd - normal * Vector3.Dot(fwd, normal));
        Vector3 side = Vector3.Cross(normal, fwd);

        w.IsGrounded = true;
        w.Compression = c;
        w.Hit = new WheelHit { Collider = hit.Collider, Point = p, Normal = normal, ForwardDir = fwd, SidewaysDir = side, Force = force };

        k = default;
        k.Wheel = w;
        k.Point = p; k.Normal = normal; k.Forward = fwd; k.Side = side;
        k.Load = force;
        k.Ground = ground;
        k.MassLong = EffectiveMass(f.InvMass, f.InvI, r, fwd);
        k.MassLat = EffectiveMass(f.InvMass, f.InvI, r, side);
        float gripPeak = MathF.Max(w.ForwardFriction.Peak, 1e-3f);
        k.GripLimit = gripPeak * force * dt;
        float brake = w.BrakeTorque / w.Radius * dt + RollingResistance * force * dt;
        k.BrakeLimit = MathF.Min(brake, k.GripLimit);

        // Drive, capped by grip; what is left of the grip circle goes to cornering.
        float drive = w.MotorTorque / w.Radius * dt;
        drive = Math.Clamp(drive, -k.GripLimit, k.GripLimit);
        k.Drive = drive;
        if (drive != 0f) body.ApplyImpulse(J(fwd * drive), J(p), false);

        // Rolling speed and slip for the sideways grip.
        float vLong = Vector3.Dot(vPoint, fwd);
        float vLat = Vector3.Dot(vPoint, side);
        float speed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float slipAngle = speed > 0.5f ? MathF.Abs(vLat) / speed : 0f;
        bool wheelLocked = w.BrakeTorque / w.Radius > gripPeak * force && MathF.Abs(vLong) > 1f;
        k.Locked = wheelLocked;
        WheelFrictionCurve side1 = w.SidewaysFriction;
        float mu = slipAngle <= side1.ExtremumSlip ? side1.ExtremumValue * side1.Stiffness : side1.Evaluate(slipAngle);
        if (wheelLocked) mu = MathF.Min(mu, side1.AsymptoteValue * side1.Stiffness * LockedSideGrip);
        k.SideGrip = mu * force * dt;
        w.Hit.SidewaysSlip = slipAngle * MathF.Sign(vLat);
        return true;
    }

    /// <summary>Grip of the <paramref name="n"/> grounded wheels: sequential impulses, each clamped by its accumulated limit.</summary>
    private void SolveGrip(in BodyFrame f, int n, float dt)
    {
        RigidBody body = f.Body;
        Vector3 com = f.Com;
        Vector3 gdt = f.G * dt;
        for (int it = 0; it < GripIterations; it++)
        {
            for (int i = 0; i < n; i++)
            {
                ref WheelWork k = ref _work[i];
                Vector3 r = k.Point - com;
                Vector3 vp = V(body.Velocity) + gdt + Vector3.Cross(V(body.AngularVelocity), r);
                if (k.Ground is { } gr) vp -= V(gr.Velocity) + Vector3.Cross(V(gr.AngularVelocity), k.Point - V(gr.Position));

                // Rolling direction: brakes (and rolling resistance) hold the contact up to their torque.
                float vLong = Vector3.Dot(vp, k.Forward);
                float oldLong = k.AccLong;
                float limitLong = k.Locked ? k.BrakeLimit * 0.8f : k.BrakeLimit;
                k.AccLong = Math.Clamp(oldLong - vLong * k.MassLong, -limitLong, limitLong);
                float dLong = k.AccLong - oldLong;

                float vLat = Vector3.Dot(vp, k.Side);
                float oldLat = k.AccLat;
                float used = MathF.Abs(k.AccLong + k.Drive);
                float circle = MathF.Sqrt(MathF.Max(0f, k.GripLimit * k.GripLimit - used * used));
                float limitLat = MathF.Min(k.SideGrip, MathF.Max(circle, k.SideGrip * 0.3f));
                k.AccLat = Math.Clamp(oldLat - vLat * k.MassLat, -limitLat, limitLat);
                float dLat = k.AccLat - oldLat;

                Vector3 j = k.Forward * dLong + k.Side * dLat;
                if (j == Vector3.Zero) continue;
                body.ApplyImpulse(J(j), J(k.Point), false);
                if (k.Ground is { } gd && gd.MotionType == MotionType.Dynamic) gd.ApplyImpulse(J(-j), J(k.Point));
            }
        }
    }

    /// <summary>Each grounded wheel turns with the ground under it, held by its brake, or spins beyond grip.</summary>
    private void SpinWheels(in BodyFrame f, int n, float dt)
    {
        RigidBody body = f.Body;
        for (int i = 0; i < n; i++)
        {
            ref WheelWork k = ref _work[i];
            WheelCollider w = k.Wheel;
            Vector3 r = k.Point - f.Com;
            Vector3 vp = V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), r);
            float vLong = Vector3.Dot(vp, k.Forward);
            bool held = MathF.Abs(k.AccLong) >= k.BrakeLimit * 0.999f && w.BrakeTorque > 0f && k.Locked;
            w.AngularVelocity = held ? 0f : vLong / w.Radius;
            // Spin beyond grip shows as wheel spin.
            float driveWanted = w.MotorTorque / w.Radius * dt;
            if (MathF.Abs(driveWanted) > MathF.Abs(k.Drive) + 1e-6f)
                w.AngularVelocity += MathF.Sign(driveWanted) * MathF.Min(30f, (MathF.Abs(driveWanted) - MathF.Abs(k.Drive)) / dt / MathF.Max(1f, w.Mass) * 0.5f);
            w.Hit.ForwardSlip = MathF.Abs(vLong) > 0.1f ? (w.AngularVelocity * w.Radius - vLong) / MathF.Abs(vLong) : 0f;
        }
    }

    /// <summary>A body coupled to this one by a joint is awake and moving (a trailer's car pulling away).</summary>
    private bool PartnerMoving(RigidBody body)
    {
        for (int i = 0; i < _w.Joints.Count; i++)
        {
            JointState? js = _w.Joints[i].State;
            if (js?.A is null || js.B is null) continue;
            RigidBody? other = js.A == body ? js.B : js.B == body ? js.A : null;
            if (other is null || other.MotionType != MotionType.Dynamic || !other.IsActive) continue;
            if (other.Tag is Rigidbody rb && rb.State is { Resting: true }) continue;
            if (other.Velocity.LengthSquared() > SleepSpeed * SleepSpeed || other.AngularVelocity.LengthSquared() > SleepSpeed * SleepSpeed) return true;
        }
        return false;
    }

    private static float EffectiveMass(float invMass, in JSymmetricMatrix invI, Vector3 r, Vector3 dir)
    {
        Vector3 rc = Vector3.Cross(r, dir);
        Vector3 irc = V(JVector.Transform(J(rc), invI));
        float k = invMass + Vector3.Dot(rc, irc);
        return k > 1e-9f ? 1f / k : 0f;
    }

    internal void UpdateWheelVisuals(float dt)
    {
        for (int i = 0; i < _w.Wheels.Count; i++)
        {
            WheelCollider w = _w.Wheels[i];
            if (w.AttachedRigidbody?.State is { } st && (!st.Body.IsActive || st.Resting)) { w.Rpm = 0f; w.AngularVelocity = 0f; continue; }
            w.Rpm = w.AngularVelocity * 60f / (2f * MathF.PI);
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * dt * 180f / MathF.PI) % 360f;
        }
    }
}
