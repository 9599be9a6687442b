using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The driving assists the player may choose (all off by default): slower steering and automatic braking before a
/// hazard below 10 km/h act on the vehicle's controls after the player's controls have set them, so a recording of
/// the run keeps them; the wider facing tolerance is asked by the park check. Which of them a run used is kept for
/// the results panel; stars are rated as ever.
/// </summary>
public class DrivingAssists : Behaviour
{
    /// <summary>With slower steering the wheels take this long from straight ahead to full lock (the keys' own wind-up takes half).</summary>
    public const float SlowFullLockSeconds = 1.2f;
    public const float AutoBrakeBelowKmh = 10f;
    /// <summary>Gap kept to a hazard once stopped, metres, on top of the distance the car needs to stop.</summary>
    public const float AutoBrakeMargin = 0.4f;
    /// <summary>The deceleration the stopping distance is reckoned with (the rear wheels locked at a crawl), m/s².</summary>
    public const float AutoBrakeDecel = 2.5f;
    /// <summary>How far the car may face off the bay's drawn way with the wider tolerance, degrees.</summary>
    public const float WideFacingDegrees = 15f;

    public VehicleController? car;
    public Rigidbody? body;
    public Vector2 carHalfSize = new(0.9f, 2.1f);
    public Transform? trailer;
    public Vector2 trailerHalfSize;

    /// <summary>The assists this run has used (for the results panel).</summary>
    public static bool UsedSlowSteering { get; private set; }
    public static bool UsedAutoBrake { get; private set; }
    public static bool UsedWideFacing { get; private set; }
    public static bool AnyUsed => UsedSlowSteering || UsedAutoBrake || UsedWideFacing;

    /// <summary>True in the frames the automatic brake holds the car.</summary>
    public bool Braking { get; private set; }
    /// <summary>The gap to the nearest hazard in the way of travel, metres (infinity: none within reach).</summary>
    public float HazardGap { get; private set; } = float.PositiveInfinity;

    private bool _slow, _brake;
    private float _settingsTimer = 1f;
    private float _steer;
    private readonly List<BoxCollider> _hazards = new(32);

    public static void ResetRun() => UsedSlowSteering = UsedAutoBrake = UsedWideFacing = false;

    protected override void Start()
    {
        ResetRun();
        foreach (AiDestroyer d in GameObject.FindObjectsOfType<AiDestroyer>())
            if (d.GetComponent<BoxCollider>() is { } box) _hazards.Add(box);
    }

    protected override void LateUpdate()
    {
        _settingsTimer += Time.UnscaledDeltaTime;
        if (_settingsTimer > 0.25f)
        {
            _settingsTimer = 0f;
            _slow = AccessSettings.SlowSteering;
            _brake = AccessSettings.AutoBrake;
        }
        Autopilot? pilot = car != null && !car.IsDestroyed ? car.GetComponent<Autopilot>() : null;
        Braking = false;
        // The built-in driver (a demonstration, the par run) drives as it is: the assists are the player's.
        if (car == null || car.IsDestroyed || car.IsAiDriven || pilot is { IsActiveAndEnabled: true } || StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay)
        {
            _steer = car != null ? car.Input.Steer : 0f;
            return;
        }
        if (!_slow && !_brake) return;
        VehicleInput input = car.Input;
        if (_slow)
        {
            UsedSlowSteering = true;
            _steer = LimitSteer(_steer, input.Steer, 1f / SlowFullLockSeconds, Time.DeltaTime);
            input.Steer = _steer;
        }
        else _steer = input.Steer;
        if (_brake) Brake(ref input);
        car.SetInput(input);
    }

    /// <summary>Steering input moved towards the player's at most <paramref name="ratePerSecond"/> (full lock = 1) a second.</summary>
    public static float LimitSteer(float current, float target, float ratePerSecond, float dt) =>
        Mathf.MoveTowards(current, target, ratePerSecond * dt);

    /// <summary>The gap at which the automatic brake takes hold for a speed: what the car needs to stop, plus the margin.</summary>
    public static float BrakeGap(float speed) => AutoBrakeMargin + speed * speed / (2f * AutoBrakeDecel);

    private void Brake(ref VehicleInput input)
    {
        float forward = car!.ForwardSpeed;
        float kmh = MathF.Abs(forward) * 3.6f;
        if (kmh >= AutoBrakeBelowKmh) { HazardGap = float.PositiveInfinity; return; }
        // The way of travel: the way it rolls, or at a crawl the way the gear box drives it.
        bool ahead = MathF.Abs(forward) > 0.2f ? forward > 0f : car.TargetGear >= 0;
        Transform t = !ahead && trailer != null && !trailer.IsDestroyed ? trailer : car.Transform;
        Vector2 half = t == trailer ? trailerHalfSize : carHalfSize;
        HazardGap = GapAlong(t, half, ahead);
        if (HazardGap > BrakeGap(MathF.Abs(forward))) return;
        // Pedals off and the lever on: the pedals swap when backing up, the lever never does.
        input.Throttle = 0f;
        input.Brake = 0f;
        input.Handbrake = 1f;
        Braking = true;
        UsedAutoBrake = true;
    }

    /// <summary>The gap from the bumper (front or rear) to the nearest hazard box in the vehicle's lane that way, metres.</summary>
    public float GapAlong(Transform t, Vector2 half, bool ahead)
    {
        float best = float.PositiveInfinity;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < _hazards.Count; i++)
        {
            BoxCollider box = _hazards[i];
            if (box == null || box.IsDestroyed || !box.GameObject.ActiveInHierarchy) continue;
            Transform h = box.Transform;
            Vector3 c = box.Center, e = box.Size * 0.5f;
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var local = new Vector3(c.X + ((k & 1) == 0 ? -e.X : e.X), c.Y, c.Z + ((k & 2) == 0 ? -e.Z : e.Z));
                Vector3 p = t.InverseTransformPoint(h.TransformPoint(local));
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
            // Only what lies across the vehicle's own width (a little wider) is in the way.
            const float side = 0.2f;
            if (maxX < -half.X - side || minX > half.X + side) continue;
            float gap = ahead ? minZ - half.Y : -half.Y - maxZ;
            if (gap < -0.5f) continue; // beside or behind the bumper, not ahead of it
            best = MathF.Min(best, MathF.Max(0f, gap));
        }
        return best;
    }

    /// <summary>
    /// The way the park check's rays go for a vehicle facing <paramref name="vehicleForward"/> in a bay drawn towards
    /// <paramref name="bayForward"/>: the vehicle's own axis, or with the wider tolerance and within it, the bay's.
    /// </summary>
    public static Vector3 FacingForCheck(Vector3 vehicleForward, Vector3 bayForward, bool wide)
    {
        if (!wide) return vehicleForward;
        var v = new Vector2(vehicleForward.X, vehicleForward.Z);
        var b = new Vector2(bayForward.X, bayForward.Z);
        if (v.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return vehicleForward;
        float cos = Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(b));
        if (cos < MathF.Cos(WideFacingDegrees * MathF.PI / 180f)) return vehicleForward;
        return Vector3.Normalize(new Vector3(bayForward.X, vehicleForward.Y, bayForward.Z));
    }

    /// <summary>The park check's forward and right for a vehicle: the assist's, when chosen and within it, else its own.</summary>
    public static (Vector3 Forward, Vector3 Right) CheckAxes(Transform vehicle)
    {
        Vector3 fwd = vehicle.Forward;
        if (!AccessSettings.WideFacing || GuideTarget.CurrentBay() is not { } bay) return (fwd, vehicle.Right);
        Vector3 used = FacingForCheck(fwd, bay.Forward, wide: true);
        if (used == fwd) return (fwd, vehicle.Right);
        UsedWideFacing = true;
        return (used, Vector3.Normalize(new Vector3(used.Z, 0f, -used.X)));
    }
}
