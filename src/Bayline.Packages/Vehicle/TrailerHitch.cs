using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>
/// The hitch's feel, on a trailer: damps how fast the trailer swings against the tractor, and from
/// <see cref="SoftStopAngle"/> pushes it back ever harder, so it never folds past <see cref="MaxAngle"/>.
/// Backing a trailer is unstable by nature; damping slows the fold enough for small corrections to catch it.
/// </summary>
public sealed class TrailerHitch : Behaviour
{
    public Rigidbody? Tractor;
    /// <summary>How fast the swing rate decays, 1/s.</summary>
    public float Damping = 6f;
    public float SoftStopAngle = 35f;
    public float MaxAngle = 50f;
    /// <summary>Push back past the soft stop, 1/s² per degree beyond it.</summary>
    public float StopStiffness = 0.6f;
    /// <summary>While backing up, a pull towards straight, 1/s² per degree: it slows the fold that backing
    /// brings on by itself, so a held course drifts instead of running away.</summary>
    public float ReverseCentering = 0.1f;

    private Rigidbody? _body;

    /// <summary>How fast <see cref="Angle"/> changes, degrees per second (measured at the last physics step).</summary>
    public float SwingRate { get; private set; }

    /// <summary>Trailer heading against the tractor's about the tractor's up axis, degrees (positive: to the right).</summary>
    public float Angle
    {
        get
        {
            if (Tractor is null) return 0f;
            Transform c = Tractor.Transform;
            Vector3 f = Transform.Forward - Vector3.Dot(Transform.Forward, c.Up) * c.Up;
            float x = Vector3.Dot(f, c.Right), z = Vector3.Dot(f, c.Forward);
            return MathF.Atan2(x, z) * 180f / MathF.PI;
        }
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        Rigidbody? trailer = _body;
        Rigidbody? tractor = Tractor;
        if (trailer is null || tractor is null || trailer.IsKinematic || !EngineObject.Alive(tractor)) return;
        Vector3 up = tractor.Transform.Up;
        Vector3 wt = trailer.AngularVelocity, wc = tractor.AngularVelocity;
        float rate = Vector3.Dot(wt - wc, up);
        SwingRate = rate * 180f / MathF.PI;
        float angle = Angle;
        float dt = Time.FixedDeltaTime;

        // Change of the relative swing rate this step, rad/s: the damper never reverses the swing by itself.
        float change = -rate * MathF.Min(1f, Damping * dt);
        if (Vector3.Dot(tractor.Velocity, tractor.Transform.Forward) < -0.3f) change -= ReverseCentering * angle * dt;
        float beyond = MathF.Abs(angle) - SoftStopAngle;
        if (beyond > 0f) change -= MathF.Sign(angle) * StopStiffness * beyond * dt;
        // At the stop, no more folding at all.
        float folding = rate + change;
        if (MathF.Abs(angle) >= MaxAngle && MathF.Sign(folding) == MathF.Sign(angle)) change -= folding;
        if (change == 0f) return;

        // Shared between the two bodies by mass, as a torque between them would be.
        float mt = trailer.Mass, mc = tractor.Mass, total = mt + mc;
        trailer.AngularVelocity = wt + up * (change * mc / total);
        tractor.AngularVelocity = wc - up * (change * mt / total);
    }
}
