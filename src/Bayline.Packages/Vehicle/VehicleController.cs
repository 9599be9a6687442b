using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>One wheel of a vehicle: its collider, the model that shows it, and what it does.</summary>
public sealed class VehicleWheel
{
    public WheelCollider Collider = null!;
    public Transform? Visual;
    public bool Steered;
    public bool Driven;
    /// <summary>The handbrake acts on this wheel.</summary>
    public bool Handbrake;
}

/// <summary>
/// The vehicle controller: engine with a torque curve and rev limit, gear box (automatic, or semi-automatic where
/// forward/reverse is chosen by <see cref="RequestGearChange"/>), clutch and neutral, speed-sensitive steering,
/// brakes, handbrake, top speed, and collision damage on the body panels. Driving input comes through
/// <see cref="SetInput"/> and counts only while <see cref="CanControl"/> is set.
/// </summary>
public sealed class VehicleController : Behaviour
{
    public const int ReverseGear = -1;

    // ---- set-up (the builder or a scene fills these)
    public VehicleWheel[] Wheels = Array.Empty<VehicleWheel>();
    /// <summary>Peak engine torque, N·m.</summary>
    public float MaxEngineTorque = 220f;
    public float IdleRpm = 900f;
    /// <summary>Engine speed the slipping clutch holds when pulling away at full throttle.</summary>
    public float LaunchRpm = 2800f;
    public float MaxRpm = 6500f;
    /// <summary>Torque as a fraction of the peak at evenly spaced points from 0 to <see cref="MaxRpm"/>.</summary>
    public float[] TorqueCurve = { 0.55f, 0.72f, 0.86f, 0.96f, 1f, 0.97f, 0.88f, 0.72f };
    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios = { 3.6f, 2.2f, 1.5f, 1.1f, 0.87f };
    public float ReverseRatio = 3.4f;
    public float FinalDrive = 3.9f;
    public float DrivetrainEfficiency = 0.9f;
    public float UpshiftRpm = 5600f;
    public float DownshiftRpm = 2200f;
    /// <summary>Seconds a gear change keeps the clutch open.</summary>
    public float ShiftTime = 0.25f;
    public float TopSpeedKmh = 160f;
    public float ReverseTopSpeedKmh = 25f;
    public float MaxSteerAngle = 35f;
    /// <summary>Steering lock left at top speed, as a fraction of full lock.</summary>
    public float SteerAtTopSpeed = 0.3f;
    /// <summary>How fast the wheels turn to the wanted angle, degrees per second.</summary>
    public float SteerSpeed = 160f;
    /// <summary>Steering speed while backing up, degrees per second; 0 uses <see cref="SteerSpeed"/>.</summary>
    public float ReverseSteerSpeed;
    /// <summary>How fast the wheels come back towards the middle, degrees per second (never slower than winding):
    /// a let-go wheel is straight again within a quarter second.</summary>
    public float ReturnSteerSpeed = 250f;
    /// <summary>Total brake torque at full pedal, N·m, shared by all wheels.</summary>
    public float BrakeTorque = 6000f;
    public float HandbrakeTorque = 4000f;
    /// <summary>Mass of a towed trailer, kg (its wheels roll free, so the tractor brakes and holds the whole train).</summary>
    public float TowedMass;
    /// <summary>Below this speed, with no pedal, throttle or handbrake, the vehicle is braked to rest (a parking
    /// approach does not roll on); 0 turns it off.</summary>
    public float CreepBrakeKmh = 10f;
    /// <summary>Most acceleration the drive gives on level ground, m/s² (a heavy vehicle pulls away slowly); the
    /// climb of a slope is added, so a hill start still goes. 0: no cap.</summary>
    public float MaxDriveAccel;
    /// <summary>Deceleration of that creep brake, m/s².</summary>
    public float CreepBrakeDecel = 1.2f;
    /// <summary>Rolling resistance of the tyres as a share of the weight, on top of the road's own.</summary>
    public float RollingResistance = 0.012f;
    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float DragArea = 0.75f;
    /// <summary>Drag of a closed-throttle engine at the rev limit, N·m at the crank (about a third of it at idle).
    /// Multiplied by the gear's ratio, so lower gears hold the car back harder.</summary>
    public float EngineBrakeTorque;
    /// <summary>Impact speed (m/s) below which a hit leaves no mark.</summary>
    public float DamageThreshold = 2.5f;
    /// <summary>Body parts that dent and tilt in a crash; set back by <see cref="SetRepairNow"/>.</summary>
    public Transform[] DamageParts = Array.Empty<Transform>();
    /// <summary>Reach (m) and deepest push (m) of a dent in the body meshes.</summary>
    public float DentRadius = 0.75f, MaxDent = 0.16f;
    /// <summary>Caps each driven wheel's torque at what its tyre can transmit (no wheel spin).</summary>
    public bool TractionControl = true;
    /// <summary>Keeps the pedal brake from locking a rolling wheel.</summary>
    public bool AntiLock = true;
    public AudioSource? EngineSound;
    public AudioSource? SkidSound;
    public AudioSource? CrashSound;

    // ---- state
    private VehicleInput _input;
    private bool _canControl = true;
    private bool _aiDriven;
    private bool _semiAutomatic;
    private bool _neutral;
    private float _handbrakeHold;
    private int _gear;
    private int _targetGear;
    private float _shiftTimer;
    private float _sinceShift = 1e3f;
    private bool _brakeWasPressed, _pressStartedStopped;
    private float _engineRpm;
    private Rigidbody? _body;
    private Vector3[] _partPos = Array.Empty<Vector3>();
    private Quaternion[] _partRot = Array.Empty<Quaternion>();
    private float _damage;
    private bool _repairing;
    private List<DentMesh>? _dentMeshes;

    private sealed class DentMesh
    {
        public MeshFilter Filter = null!;
        public Mesh Mesh = null!;
        public Vector3[] Original = null!, Work = null!;
        public bool Dented;
    }

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();
    public VehicleInput Input => _input;
    /// <summary>-1 reverse, 0 first forward gear and up.</summary>
    public int Gear => _gear;
    public bool IsShifting => _shiftTimer > 0f;
    /// <summary>The gear a running change goes to (the current gear when none runs).</summary>
    public int TargetGear => _shiftTimer > 0f ? _targetGear : _gear;
    public float EngineRpm => _engineRpm;
    /// <summary>Angle of the steered wheels now, degrees (positive: right).</summary>
    public float SteerAngle
    {
        get
        {
            foreach (VehicleWheel w in Wheels) if (w.Steered && w.Collider is not null) return w.Collider.SteerAngle;
            return 0f;
        }
    }
    /// <summary>Speed along the vehicle's forward axis, m/s (negative backwards).</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;
    public float SpeedKmh => (Body?.Velocity.Length() ?? 0f) * 3.6f;
    public bool SemiAutomatic => _semiAutomatic;
    public bool Neutral => _neutral;
    public float HandbrakeHold => _handbrakeHold;
    /// <summary>Accumulated damage, 0 (new) to 1 (wrecked look).</summary>
    public float Damage => _damage;
    /// <summary>Drive torque at the wheels in the last step, N·m (all driven wheels together).</summary>
    public float WheelTorque { get; private set; }
    /// <summary>How hard the service brake is applied this step, 0 to 1 (the pedal that brakes, after the automatic
    /// reverse swaps the pedals; 0 while the player has no control).</summary>
    public float BrakeInput { get; private set; }

    /// <summary>Driven by a program of the package rather than the player.</summary>
    public bool IsAiDriven => _aiDriven;
    /// <summary>Obeys driving input.</summary>
    public bool CanControl => _canControl;

    public void SetAiDriven(bool ai) => _aiDriven = ai;

    /// <summary>This frame's driving input (the player's controls or a driver program).</summary>
    public void SetInput(in VehicleInput input) => _input = input.Clamped();

    /// <summary>false: driving input is ignored (the vehicle brakes to a stop); true: obeyed again.</summary>
    public void SetCanControl(bool value) => _canControl = value;

    /// <summary>Extra handbrake on every wheel, N·m; 0 releases it. A large value holds the vehicle fast.</summary>
    public void SetHandbrakeInput(float value)
    {
        _handbrakeHold = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1e7f);
        if (_handbrakeHold == 0f) Body?.WakeUp();
    }

    /// <summary>true: forward and reverse are chosen only by <see cref="RequestGearChange"/>.</summary>
    public void SetSemiAutomaticGear(bool value) => _semiAutomatic = value;

    /// <summary>Starts a timed change to <paramref name="gear"/> (-1 reverse, 0 first forward, higher forward gears).</summary>
    public void RequestGearChange(int gear)
    {
        gear = Math.Clamp(gear, ReverseGear, Math.Max(0, GearRatios.Length - 1));
        if (gear == _gear && _shiftTimer <= 0f) return;
        _targetGear = gear;
        _shiftTimer = ShiftTime;
        _sinceShift = 0f;
        if (ShiftTime <= 0f) { _gear = gear; _shiftTimer = 0f; }
    }

    /// <summary>true: the clutch stays open, no drive reaches the wheels.</summary>
    public void SetNeutral(bool value) => _neutral = value;

    /// <summary>true: every dent and tilt is undone (and stays undone while set).</summary>
    public void SetRepairNow(bool value)
    {
        _repairing = value;
        if (value) Repair();
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        CaptureParts();
    }

    /// <summary>Remembers the undamaged pose of the damage parts (the builder calls it after adding them).</summary>
    public void CaptureParts()
    {
        _partPos = new Vector3[DamageParts.Length];
        _partRot = new Quaternion[DamageParts.Length];
        for (int i = 0; i < DamageParts.Length; i++)
        {
            _partPos[i] = DamageParts[i].LocalPosition;
            _partRot[i] = DamageParts[i].LocalRotation;
        }
    }

    private void Repair()
    {
        _damage = 0f;
        if (_dentMeshes is not null)
            foreach (DentMesh d in _dentMeshes)
            {
                if (!d.Dented) continue;
                Array.Copy(d.Original, d.Work, d.Work.Length);
                d.Mesh.Vertices = d.Work;
                d.Mesh.RecalculateNormals();
                d.Mesh.Apply();
                d.Dented = false;
            }
        for (int i = 0; i < DamageParts.Length && i < _partPos.Length; i++)
        {
            Transform part = DamageParts[i];
            if (!EngineObject.Alive(part)) continue;
            // Only touch parts that moved: a moved collider part makes the physics rebuild the body.
            if (part.LocalPosition != _partPos[i]) part.LocalPosition = _partPos[i];
            if (part.LocalRotation != _partRot[i]) part.LocalRotation = _partRot[i];
        }
    }

    protected override void FixedUpdate()
    {
        Rigidbody? body = Body;
        if (body is null || Wheels.Length == 0) return;
        float dt = Time.FixedDeltaTime;
        VehicleInput input = _canControl ? _input : new VehicleInput(0f, 0f, 0f, 0f);
        float forward = ForwardSpeed;
        float speedKmh = MathF.Abs(forward) * 3.6f;

        // Gear box: a running change keeps the clutch open until it completes.
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
            if (_shiftTimer <= 0f) { _shiftTimer = 0f; _gear = _targetGear; }
        }
        float throttle = input.Throttle, brake = input.Brake;
        if (!_semiAutomatic && _canControl)
        {
            // Automatic: at a standstill a fresh press of the brake backs up and the accelerator goes forward
            // again. Holding the brake through the stop keeps the car stopped (parking needs that).
            bool stopped = speedKmh < 0.5f;
            bool pressed = brake >= 0.05f;
            if (pressed && !_brakeWasPressed) _pressStartedStopped = stopped;
            _brakeWasPressed = pressed;
            if (_gear >= 0 && brake > 0.1f && throttle < 0.1f && stopped && _pressStartedStopped && _shiftTimer <= 0f) RequestGearChange(ReverseGear);
            else if (_gear < 0 && throttle > 0.1f && stopped && _shiftTimer <= 0f) RequestGearChange(0);
        }
        if (_gear < 0 && !_semiAutomatic)
        {
            // In the automatic reverse the pedals swap: the brake pedal backs up, the accelerator brakes.
            (throttle, brake) = (brake, throttle);
        }

        BrakeInput = _canControl ? brake : 0f;

        float ratio = _gear < 0 ? ReverseRatio : GearRatios.Length > 0 ? GearRatios[Math.Min(_gear, GearRatios.Length - 1)] : 1f;
        float total = ratio * FinalDrive;
        // The engine follows the road speed through the gears (a spinning wheel does not rev it to the limiter);
        // pulling away, the clutch slips and holds it near the launch speed.
        float roadWheelRpm = MathF.Abs(forward) / MathF.Max(0.05f, DrivenWheelRadius()) * 60f / (2f * MathF.PI);
        bool clutch = !_neutral && _shiftTimer <= 0f;
        float coupledRpm = roadWheelRpm * total;
        float targetRatio = _targetGear < 0 ? ReverseRatio : GearRatios.Length > 0 ? GearRatios[Math.Min(_targetGear, GearRatios.Length - 1)] : 1f;
        float targetRpm = _neutral ? IdleRpm + throttle * (MaxRpm - IdleRpm)
            : clutch ? MathF.Max(IdleRpm + throttle * (LaunchRpm - IdleRpm), coupledRpm)
            : MathF.Max(IdleRpm, roadWheelRpm * targetRatio * FinalDrive);
        _engineRpm = Mathf.MoveTowards(_engineRpm < IdleRpm ? IdleRpm : _engineRpm, MathF.Min(targetRpm, MaxRpm * 1.02f), 12000f * dt);

        // Automatic up and down shifts within the forward gears (both modes).
        if (_sinceShift < 1e3f) _sinceShift += dt;
        if (_gear >= 0 && clutch && GearRatios.Length > 1 && _sinceShift > 0.6f)
        {
            // Shift on road speed: a spinning wheel would make the box hunt between gears.
            float roadRpm = coupledRpm;
            if (roadRpm > UpshiftRpm && _gear < GearRatios.Length - 1 && throttle > 0.1f) { RequestGearChange(_gear + 1); _sinceShift = 0f; }
            else if (_gear > 0 && roadRpm * (GearRatios[_gear - 1] / GearRatios[_gear]) < UpshiftRpm * 0.9f && roadRpm < DownshiftRpm)
            { RequestGearChange(_gear - 1); _sinceShift = 0f; }
        }

        float engineTorque = 0f;
        float limit = _gear < 0 ? ReverseTopSpeedKmh : TopSpeedKmh;
        bool overSpeed = speedKmh >= limit && MathF.Sign(forward) == (_gear < 0 ? -1f : 1f);
        if (clutch && throttle > 0f && !overSpeed && _engineRpm < MaxRpm)
            engineTorque = SampleCurve(_engineRpm / MaxRpm) * MaxEngineTorque * throttle;
        // Near the top speed the torque fades so the speed settles at the limit rather than overshooting it.
        float fade = Math.Clamp((limit - speedKmh) / 3f, 0f, 1f);
        float driveTorque = engineTorque * total * DrivetrainEfficiency * (speedKmh > limit - 3f ? fade : 1f);
        if (MaxDriveAccel > 0f && driveTorque > 0f)
        {
            float climb = MathF.Max(0f, (_gear < 0 ? -1f : 1f) * Transform.Forward.Y);
            float most = (body.Mass + TowedMass) * (MaxDriveAccel + 9.81f * (climb + RollingResistance)) * DrivenWheelRadius();
            driveTorque = MathF.Min(driveTorque, most);
        }
        if (_gear < 0) driveTorque = -driveTorque;
        WheelTorque = driveTorque;

        int driven = 0, braked = Wheels.Length;
        foreach (VehicleWheel w in Wheels) if (w.Driven) driven++;
        float steerLimit = MaxSteerAngle * Mathf.Lerp(1f, SteerAtTopSpeed, speedKmh / MathF.Max(1f, TopSpeedKmh));
        float steerTarget = input.Steer * steerLimit;
        float steerSpeed = _gear < 0 && ReverseSteerSpeed > 0f ? ReverseSteerSpeed : SteerSpeed;
        float brakePerWheel = brake * BrakeTorque / MathF.Max(1, braked);
        // Without control the vehicle is braked to a stop.
        if (!_canControl) brakePerWheel = MathF.Max(brakePerWheel, BrakeTorque * 0.5f / MathF.Max(1, braked));
        else if (speedKmh < CreepBrakeKmh && throttle < 0.05f && brake < 0.05f && input.Handbrake < 0.05f)
            brakePerWheel = MathF.Max(brakePerWheel, CreepBrakeDecel * (body.Mass + TowedMass) * DrivenWheelRadius() / MathF.Max(1, braked));

        // Coasting losses act as brake torque: they slow the wheels but can never drive them backwards.
        float coastPerWheel = CoastTorque(body.Mass, forward, speedKmh, throttle) / MathF.Max(1, braked);
        float engineBrakePerDriven = clutch && driven > 0 ? EngineBrake(total, speedKmh, throttle) / driven : 0f;

        foreach (VehicleWheel w in Wheels)
        {
            WheelCollider wc = w.Collider;
            if (wc is null) continue;
            float motor = w.Driven && driven > 0 ? driveTorque / driven : 0f;
            // Traction control: no more torque than the tyre can put down, so a full-throttle start pulls
            // away without spinning the wheels.
            if (TractionControl && motor != 0f && wc.GetGroundHit(out WheelHit grip))
            {
                float most = grip.Force * wc.ForwardFriction.Peak * wc.Radius * 0.97f;
                motor = Math.Clamp(motor, -most, most);
            }
            wc.MotorTorque = motor;
            float b = brakePerWheel + _handbrakeHold + coastPerWheel + (w.Driven ? engineBrakePerDriven : 0f);
            // Anti-lock: while rolling, the pedal brakes no harder than the tyre grips (the handbrake still locks).
            if (AntiLock && b > 0f && speedKmh > 4f && wc.GetGroundHit(out WheelHit road))
                b = MathF.Min(b, road.Force * wc.ForwardFriction.Peak * wc.Radius * 0.97f);
            if (w.Handbrake) b += input.Handbrake * HandbrakeTorque;
            wc.BrakeTorque = b;
            if (w.Steered)
            {
                float now = wc.SteerAngle;
                bool centring = MathF.Abs(steerTarget) < MathF.Abs(now) || steerTarget * now < 0f;
                wc.SteerAngle = Mathf.MoveTowards(now, steerTarget, (centring ? MathF.Max(steerSpeed, ReturnSteerSpeed) : steerSpeed) * dt);
            }
        }
        if (_repairing) Repair();
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < Wheels.Length; i++)
        {
            VehicleWheel w = Wheels[i];
            if (w.Visual is null || w.Collider is null) continue;
            w.Collider.GetWorldPose(out Vector3 p, out Quaternion r);
            w.Visual.SetPositionAndRotation(p, r);
        }
        UpdateSounds();
    }

    /// <summary>Rolling resistance and air drag as wheel torque, N·m over all wheels.</summary>
    private float CoastTorque(float mass, float forward, float speedKmh, float throttle)
    {
        float r = DrivenWheelRadius();
        float rolling = RollingResistance * mass * 9.81f;
        // Drag is left out at a crawl, where it is nothing: a brake torque that wavers with the speed would keep
        // a vehicle resting on the handbrake from settling.
        float drag = MathF.Abs(forward) < 1f ? 0f : 0.5f * 1.2f * DragArea * forward * forward;
        // Pulling away from rest the tyres' resistance is carried by the engine, not held as a brake.
        if (throttle > 0.05f && speedKmh < 2f) rolling = 0f;
        return (rolling + drag) * r;
    }

    /// <summary>Engine braking at the driven wheels, N·m: with the throttle closed, fading out at a crawl (the
    /// clutch opens) and as the throttle opens.</summary>
    private float EngineBrake(float totalRatio, float speedKmh, float throttle)
    {
        if (EngineBrakeTorque <= 0f || _neutral) return 0f;
        float closed = Math.Clamp(1f - throttle * 5f, 0f, 1f);
        float crawl = Math.Clamp((speedKmh - 3f) / 5f, 0f, 1f);
        float rev = Math.Clamp((_engineRpm - IdleRpm) / MathF.Max(1f, MaxRpm - IdleRpm), 0f, 1f);
        return EngineBrakeTorque * (0.35f + 0.65f * rev) * totalRatio * DrivetrainEfficiency * closed * crawl;
    }

    private float DrivenWheelRadius()
    {
        foreach (VehicleWheel w in Wheels) if (w.Driven && w.Collider is not null) return w.Collider.Radius;
        return Wheels.Length > 0 && Wheels[0].Collider is not null ? Wheels[0].Collider.Radius : 0.33f;
    }

    private float SampleCurve(float t)
    {
        if (TorqueCurve.Length == 0) return 1f;
        if (TorqueCurve.Length == 1) return TorqueCurve[0];
        float x = Math.Clamp(t, 0f, 1f) * (TorqueCurve.Length - 1);
        int i = Math.Min((int)x, TorqueCurve.Length - 2);
        return Mathf.LerpUnclamped(TorqueCurve[i], TorqueCurve[i + 1], x - i);
    }

    private void UpdateSounds() => VehicleSounds.Update(this, _input.Throttle, Time.DeltaTime);

    protected override void OnCollisionEnter(Collision collision)
    {
        float impact = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Contacts.Length > 0 ? collision.Contacts[0].Normal : Vector3.UnitY));
        if (impact < DamageThreshold || collision.Contacts.Length == 0) return;
        if (CrashSound is { } c && c.Clip is not null) c.PlayOneShot(c.Clip, Math.Clamp(impact / 15f, 0.2f, 1f));
        if (_repairing) return;
        ApplyDent(collision.Contacts[0].Point, impact);
    }

    /// <summary>Dents and tilts the body part nearest to a world point, more for a harder hit.</summary>
    public void ApplyDent(Vector3 worldPoint, float impactSpeed)
    {
        if (DamageParts.Length == 0) return;
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < DamageParts.Length; i++)
        {
            if (!EngineObject.Alive(DamageParts[i])) continue;
            float d = Vector3.DistanceSquared(DamageParts[i].Position, worldPoint);
            if (d < bestD) { bestD = d; best = i; }
        }
        if (best < 0) return;
        Transform part = DamageParts[best];
        float amount = Math.Clamp((impactSpeed - DamageThreshold) / 12f, 0.05f, 1f);
        _damage = Math.Clamp(_damage + amount * 0.25f, 0f, 1f);
        // Push the panel in towards the middle of the vehicle and tilt it about the hit.
        Vector3 localHit = Transform.InverseTransformPoint(worldPoint);
        Vector3 inward = new Vector3(-localHit.X, 0f, -localHit.Z).NormalizedOrZero();
        Vector3 maxOffset = _partPos[best] + inward * 0.12f;
        part.LocalPosition = VectorEx.MoveTowards(part.LocalPosition, maxOffset, 0.12f * amount);
        DentMeshes(worldPoint, Transform.TransformDirection(inward), 0.2f * amount + 0.03f);
        Vector3 axis = Vector3.Cross(Vector3.UnitY, inward).NormalizedOrZero();
        if (axis != Vector3.Zero)
        {
            float tilt = MathF.Min(12f, Rotation.Angle(part.LocalRotation, _partRot[best]) + 8f * amount);
            part.LocalRotation = _partRot[best] * Rotation.AngleAxis(tilt, axis);
        }
    }

    /// <summary>Pushes in the vertices of the body meshes around a world point (each mesh is copied first, so
    /// shared meshes stay whole). Wheels are left round.</summary>
    private void DentMeshes(Vector3 worldPoint, Vector3 worldInward, float depth)
    {
        _dentMeshes ??= CollectDentMeshes();
        foreach (DentMesh d in _dentMeshes)
        {
            Transform t = d.Filter.Transform;
            if (!EngineObject.Alive(d.Filter)) continue;
            Vector3 scale = t.LossyScale;
            float s = MathF.Max(1e-4f, (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f);
            Vector3 p = t.InverseTransformPoint(worldPoint);
            Vector3 dir = t.InverseTransformDirection(worldInward).NormalizedOrZero();
            float r = DentRadius / s, push = depth / s, max = MaxDent / s;
            bool changed = false;
            for (int i = 0; i < d.Work.Length; i++)
            {
                float dist = Vector3.Distance(d.Work[i], p);
                if (dist >= r) continue;
                float w = 1f - dist / r;
                Vector3 moved = d.Work[i] + dir * (push * w * w);
                Vector3 off = moved - d.Original[i];
                if (off.Length() > max) moved = d.Original[i] + off.NormalizedOrZero() * max;
                d.Work[i] = moved;
                changed = true;
            }
            if (!changed) continue;
            d.Mesh.Vertices = d.Work;
            d.Mesh.RecalculateNormals();
            d.Mesh.Apply();
            d.Dented = true;
        }
    }

    private List<DentMesh> CollectDentMeshes()
    {
        var list = new List<DentMesh>();
        foreach (MeshFilter f in GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.Mesh is not { } m || m.Vertices.Length == 0 || IsWheelPart(f.Transform)) continue;
            Mesh copy = Mesh.FromArrays((Vector3[])m.Vertices.Clone(), m.Triangles, (Vector3[])m.Normals.Clone(), (Vector2[])m.Uv.Clone(), m.Name);
            if (m.Colors.Length == m.Vertices.Length) copy.Colors = (Color[])m.Colors.Clone();
            f.Mesh = copy;
            list.Add(new DentMesh { Filter = f, Mesh = copy, Original = (Vector3[])m.Vertices.Clone(), Work = copy.Vertices });
        }
        return list;
    }

    private bool IsWheelPart(Transform t)
    {
        foreach (VehicleWheel w in Wheels)
            if (w.Visual is not null && (t == w.Visual || t.IsChildOf(w.Visual))) return true;
        return false;
    }

    /// <summary>How far the body meshes are pushed in at most, metres in their own frame (0 when whole).</summary>
    public float MeshDent()
    {
        float max = 0f;
        if (_dentMeshes is null) return 0f;
        foreach (DentMesh d in _dentMeshes)
            for (int i = 0; i < d.Work.Length; i++) max = MathF.Max(max, Vector3.Distance(d.Work[i], d.Original[i]));
        return max;
    }

    /// <summary>How far the part is from its undamaged pose (0 when repaired).</summary>
    public float PartOffset(int index) =>
        index < 0 || index >= DamageParts.Length ? 0f :
        Vector3.Distance(DamageParts[index].LocalPosition, _partPos[index]) + Rotation.Angle(DamageParts[index].LocalRotation, _partRot[index]) / 100f;
}
