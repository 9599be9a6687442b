using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// A driver of our own that plays the level like a careful player: it taps through the tutorial, follows
/// the armed gate of the current path, then drives (or backs) into the bay, stops, and selects park on the
/// gear selector. It drives through the package's input struct and the selector's toggles, the same paths
/// the player's controls use.
/// </summary>
public partial class Autopilot : Behaviour
{
    private enum Phase { Waiting, Gates, Stage, Reverse, BackOut, Settle, Parked, Done }

    public float cruiseSpeed = 9f;
    public float turnSpeed = 5f;
    /// <summary>Seconds without headway after which the driver gives up (0: never; "Show me" sets it).</summary>
    public float giveUpAfter;

    /// <summary>The driver has given up: it made no headway for <see cref="giveUpAfter"/> seconds, or ran out of tries.</summary>
    public bool Stuck { get; private set; }
    /// <summary>Why it gave up (for the log).</summary>
    public string StuckReason { get; private set; } = "";

    /// <summary>What the driver is doing (for logs, screenshots and tests).</summary>
    public string Status => $"{_phase} path {_path + 1}";

    private LevelFile? _level;
    private VehicleDef? _vehicle;
    private VehicleController? _car;
    private Rigidbody? _body;
    private Transform? _trailer;
    private Phase _phaseField;

    private Phase _phase
    {
        get => _phaseField;
        set
        {
            if (_phaseField == value) return;
            _phaseField = value;
            Log.Info($"Autopilot: {value} at {Time.Now:0.0} s");
        }
    }
    private int _path = -1;
    private float _pathTime;
    private bool _lastLogged;
    private bool _reverseBay;
    private Vector3 _target, _bayFwd, _stagePoint;
    private float _wheelBase = 2.6f, _maxSteer = 36f;
    private float _timer;
    private float _tutorialTimer;
    private int _attempts;
    private int _gear;
    private readonly List<Vector3> _route = new(16);
    private int _routeIndex;

    public void Configure(LevelFile level, VehicleDef vehicle)
    {
        _level = level;
        _vehicle = vehicle;
    }

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        if (_vehicle != null)
        {
            float r = VehicleModel.WheelRadius(_vehicle);
            Vector3[] w = VehicleModel.WheelLayout(_vehicle, r);
            _wheelBase = MathF.Max(1.5f, w[0].Z - w[2].Z);
            _rearZ = w[2].Z;
        }
        if (_car != null) _maxSteer = _car.MaxSteerAngle;
        // Handed the car mid-level: whatever gear the player left it in, the first choice is made on the selector.
        if (giveUpAfter > 0f) _gear = -1;
        GameManager? gm = GameManager.staticscript;
        if (gm != null && gm.CurrentTrailerRigidBody != null) _trailer = gm.CurrentTrailerRigidBody.Transform;
    }

    protected override void LateUpdate()
    {
        if (_car == null || _level == null) return;
        e_GameState state = StaticVariables.enum_GameState;
        if (state == e_GameState.e_GameState_Tutorial) { TapTutorial(); Hold(); return; }
        if (state == e_GameState.e_GameState_LevelComplete && _path >= 0 && !_lastLogged)
        {
            _lastLogged = true;
            LogPathTime(_path);
        }
        if (state != e_GameState.e_GameState_Gameplay) { if (_phase != Phase.Done) Hold(); return; }
        _pathTime += Time.DeltaTime;

        GameManager? gm = GameManager.staticscript;
        int pathNow = gm?.script_levelData != null ? gm.script_levelData.mi_numberOfParkings - gm.mi_numberOfParkings : 0;
        if (pathNow != _path) BeginPath(pathNow);
        if (giveUpAfter > 0f)
        {
            WatchHeadway();
            if (Recover()) return;
        }

        if (_kerb && _phase is Phase.Gates or Phase.Stage) MeasureClearance();
        switch (_phase)
        {
            case Phase.Gates: FollowGates(); break;
            case Phase.Stage when _kerb && _reverseBay: BackIntoKerb(); break;
            case Phase.Stage when _kerb: PullIn(); break;
            case Phase.Stage: DriveToStage(); break;
            case Phase.Reverse: BackIntoBay(); break;
            case Phase.BackOut: BackOut(); break;
            case Phase.Settle: Settle(); break;
            case Phase.Parked: WaitForCheck(); break;
            default: Hold(); break;
        }
    }

    private void TapTutorial()
    {
        _tutorialTimer += Time.DeltaTime;
        if (_tutorialTimer < 0.8f) return;
        _tutorialTimer = 0f;
        // Press the control the page asks for (its OK button), as a player would.
        TutorialHandler? t = GameObject.FindObjectOfType<TutorialHandler>();
        if (t?.ControlToPress?.GetComponent<Button>() is { } ok) ok.Press();
    }

    /// <summary>Time in play on one path, the figure countdowns are measured against.</summary>
    private void LogPathTime(int index) => Log.Info($"Autopilot: path {index + 1} done in {_pathTime:0.0} s");

    private void BeginPath(int index)
    {
        if (_path >= 0 && index > _path) LogPathTime(_path);
        _pathTime = 0f;
        _path = index;
        _attempts = 0;
        if (index >= _level!.Paths.Count) { _phase = Phase.Done; return; }
        ParkingPathDef path = _level.Paths[index];
        BayDef bay = path.Bay;
        _bayFwd = bay.Pose.Forward;
        _target = LevelBuilder.ParkedCentre(bay, _vehicle);
        _kerb = bay.Kind == BayKind.Parallel;
        _reverseBay = _kerb ? KerbBay.BackedInto(_vehicle) : path.IsReverse;
        float rig = _vehicle?.RigLength ?? 4.5f;
        Vector2 size = LevelBuilder.BaySize(bay, _vehicle);
        _stagePoint = _reverseBay
            ? _target + _bayFwd * (size.Y / 2f + rig + (_trailer != null ? 14f : 6f))
            : _target;
        _route.Clear();
        foreach (GateDef g in path.Gates)
        {
            _route.Add(g.Pose.Position - g.Pose.Forward * 4f);
            _route.Add(g.Pose.Position + g.Pose.Forward * 2f);
        }
        if (_kerb) BeginKerb(bay);
        else if (!_reverseBay) _route.Add(bay.Pose.Position - _bayFwd * (size.Y / 2f + 2f));
        _routeIndex = 0;
        _phase = Phase.Gates;
        SelectGear(0);
        Log.Info($"Autopilot: path {index + 1}, {(_reverseBay ? "reverse" : "forward")} bay");
    }

    private Vector3 Position => Transform.Position;
    private Vector3 Forward => Transform.Forward;
    private float Speed => _body != null ? Vector3.Dot(_body.Velocity, Forward) : 0f;

    /// <summary>Follows the route through the gates; the gates' own order decides when a gate counts.</summary>
    private void FollowGates()
    {
        PathIndicator? chain = PathIndicator.staticscript;
        bool allPassed = chain != null && chain.CheckIfAllPathSCrossed();
        // Skip route points that are behind us.
        while (_routeIndex < _route.Count - 1 && Ahead(_route[_routeIndex]) < 1.5f) _routeIndex++;
        if (allPassed && _reverseBay) { _phase = Phase.Stage; return; }
        if (allPassed && !_reverseBay && (_kerb ? PastMerge : _routeIndex >= _route.Count - 1 || Ahead(_route[^1]) < 4f))
        {
            _phase = Phase.Stage;
            return;
        }
        Vector3 aim = LookAhead(8f + MathF.Abs(Speed) * 0.6f);
        float steer = PursuitSteer(aim, forward: true);
        float want = MathF.Abs(steer) > 0.45f ? turnSpeed : cruiseSpeed;
        SpeedTo(want, steer);
    }

    /// <summary>Forward bay: run in along its axis and stop at the parked centre. Reverse bay: stop past it, lined up.</summary>
    private void DriveToStage()
    {
        if (!_reverseBay)
        {
            float togo = Vector3.Dot(_target - Position, _bayFwd);
            // A carrot on the bay's axis a little ahead of us: lines up heading and offset together.
            // Pulling in at a kerb: a longer carrot and a crawl keep the swing of a long rig gentle.
            Vector3 aim = _target + _bayFwd * ((_kerb ? 10f : 7f) - togo);
            float steer = PursuitSteer(aim, forward: true);
            if (togo < 0.15f) { _phase = Phase.Settle; _timer = 0f; Hold(); return; }
            SpeedTo(MathF.Min(_kerb ? 3f : cruiseSpeed, MathF.Max(1.2f, togo * 0.45f)), steer);
            return;
        }
        // Reverse bay: go on along the bay's axis past the stage point until lined up, then back in.
        float past = Vector3.Dot(Position - _stagePoint, _bayFwd);
        float s = PursuitSteer(OnAxis(Position) + _bayFwd * 9f, forward: true);
        bool aligned = Vector3.Dot(Forward, _bayFwd) > 0.9985f && Lateral(Position) < 0.35f
            && (_trailer == null || Vector3.Dot(_trailer.Forward, _bayFwd) > 0.998f);
        if (past > -0.5f && (aligned || past > 30f))
        {
            Brake(s);
            if (MathF.Abs(Speed) < 0.3f) { SelectGear(2); _phase = Phase.Reverse; }
            return;
        }
        SpeedTo(past < -8f ? MathF.Min(cruiseSpeed, MathF.Max(2.5f, -past * 0.5f)) : 2.5f, s);
    }

    /// <summary>After a refused forward parking: back out along the axis, then run in again.</summary>
    private void BackOut()
    {
        Vector2 size = _level != null ? LevelBuilder.BaySize(_level.Paths[_path].Bay, _vehicle) : new Vector2(3f, 6f);
        float out_ = Vector3.Dot(_target - Position, _bayFwd);
        if (out_ > size.Y / 2f + 6f)
        {
            Brake(0f);
            if (MathF.Abs(Speed) < 0.3f) { SelectGear(0); _phase = Phase.Stage; }
            return;
        }
        float steer = PursuitSteer(OnAxis(Position) - _bayFwd * 6f, forward: false);
        float v = -Speed;
        Drive(v < 2f ? 0.5f : 0f, 0f, steer);
    }

    private Vector3 OnAxis(Vector3 p) => _target + _bayFwd * Vector3.Dot(p - _target, _bayFwd);

    private float Lateral(Vector3 p) => Vector3.Distance(p, OnAxis(p));

    private void BackIntoBay()
    {
        float togo = Vector3.Dot(Position - _target, _bayFwd);
        if (togo < 0.15f) { _phase = Phase.Settle; _timer = 0f; Hold(); return; }
        float steer;
        if (_trailer != null)
        {
            float s = Vector3.Dot(_trailer.Position - _target, _bayFwd);
            steer = TrailerReverseSteer(_target + _bayFwd * (s - 7f));
        }
        else steer = PursuitSteer(AimBehind(), forward: false);
        float want = MathF.Min(_trailer != null ? 1.6f : 3f, MathF.Max(0.8f, togo * 0.35f));
        float v = -Speed;
        Drive(v < want ? Mathf.Clamp01((want - v) * 0.6f + 0.15f) : 0f, v > want + 0.4f ? 0.5f : 0f, steer);
    }

    private Vector3 AimBehind()
    {
        // A carrot on the bay's axis a few metres behind the rear.
        float along = Vector3.Dot(Position - _target, _bayFwd);
        return _target + _bayFwd * MathF.Max(-2f, along - 5f);
    }

    /// <summary>Backing a trailer: choose the hitch angle that swings the trailer onto the line, then steer the tractor to it.</summary>
    private float TrailerReverseSteer(Vector3 aim)
    {
        Transform t = _trailer!;
        Vector3 local = t.InverseTransformPoint(aim);
        float alpha = MathF.Atan2(local.X, -local.Z) * 180f / MathF.PI;
        float hitch = Mathf.DeltaAngle(t.EulerAngles.Y, Transform.EulerAngles.Y);
        // Backing, the trailer turns away from the tractor: to swing its tail right the tractor must sit to its right.
        float wantHitch = Mathf.Clamp(alpha * 1.2f, -30f, 30f);
        return Mathf.Clamp((hitch - wantHitch) * 0.06f, -1f, 1f);
    }

    private void Settle()
    {
        Hold();
        _timer += Time.DeltaTime;
        if (MathF.Abs(Speed) > 0.05f || _timer < 0.6f) return;
        SelectGear(1);
        _phase = Phase.Parked;
        _timer = 0f;
    }

    private void WaitForCheck()
    {
        Hold();
        _timer += Time.DeltaTime;
        if (_timer < 2f) return;
        // Still here two seconds after park: the check refused. Line up again and retry a few times.
        _attempts++;
        PlayerManager? pm = PlayerManager.staticscript;
        Log.Warning($"Autopilot: parking refused ({pm?.LastWarning}), attempt {_attempts}");
        if (_attempts > 3) { _phase = Phase.Done; return; }
        if (pm != null) pm.ResetParkingFlags();
        // Line up again from outside the bay.
        _phase = _reverseBay ? Phase.Stage : Phase.BackOut;
        if (_kerb && _reverseBay) { BeginKerbMove(KerbStep.Shuffle, KerbLocal(Position).Y > 0f ? -1 : 1); return; }
        SelectGear(_reverseBay ? 0 : 2);
    }

    private float Ahead(Vector3 p) => Vector3.Dot(p - Position, Forward);

    /// <summary>The point on the route polyline about <paramref name="distance"/> metres on from the nearest point.</summary>
    private Vector3 LookAhead(float distance)
    {
        Vector3 from = Position;
        for (int i = _routeIndex; i < _route.Count; i++)
        {
            float d = Vector3.Distance(from, _route[i]);
            if (d >= distance) return from + (_route[i] - from) * (distance / d);
            distance -= d;
            from = _route[i];
        }
        Vector3 end = _route.Count > 0 ? _route[^1] : Position + Forward * 5f;
        Vector3 dir = _route.Count > 1 ? Vector3.Normalize(_route[^1] - _route[^2]) : Forward;
        return end + dir * distance;
    }

    private float PursuitSteer(Vector3 aim, bool forward)
    {
        Vector3 local = Transform.InverseTransformPoint(aim);
        float ld = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        float alpha = forward ? MathF.Atan2(local.X, local.Z) : MathF.Atan2(local.X, -local.Z);
        float delta = MathF.Atan(2f * _wheelBase * MathF.Sin(alpha) / ld) * 180f / MathF.PI;
        return Mathf.Clamp(delta / _maxSteer, -1f, 1f);
    }

    private void SpeedTo(float want, float steer)
    {
        float v = Speed;
        float throttle = v < want ? Mathf.Clamp01((want - v) * 0.5f + 0.1f) : 0f;
        float brake = v > want + 0.8f ? Mathf.Clamp01((v - want) * 0.3f) : 0f;
        Drive(throttle, brake, steer);
    }

    /// <summary>Stopped: handbrake on (the foot brake at a standstill would select reverse).</summary>
    private void Hold() => _car?.SetInput(new VehicleInput(0f, 0f, 0f, 1f));

    private void Brake(float steer)
    {
        if (MathF.Abs(Speed) < 0.5f) Hold();
        else Drive(0f, 1f, steer);
    }

    private void Drive(float throttle, float brake, float steer)
    {
        if (_car == null) return;
        _car.SetInput(new VehicleInput(throttle, brake, steer));
    }

    /// <summary>Chooses a gear on the selector as a tap would: "0" drive, "1" park, "2" reverse.</summary>
    private void SelectGear(int gear)
    {
        if (_gear == gear && gear != 1) return;
        _gear = gear;
        GearTogglesUI? sel = GearTogglesUI.Instance;
        ToggleGroup? group = sel?.GearToggles;
        if (group == null) return;
        string name = gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (Toggle t in group.GameObject.GetComponentsInChildren<Toggle>(true))
        {
            if (t.GameObject.Name != name) continue;
            if (t.IsOn) sel!.GetActiveToggle(group); // already on: choosing it again still runs its action
            else t.IsOn = true;
        }
    }
}
