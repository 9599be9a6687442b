using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Records what the driven vehicle is told before every physics step from the start of play, and stores the
/// run when it is the level's best; or, in a replay, tells the vehicle the recorded controls again before each
/// step, so the same physics drives the same run. It must run its physics step before the vehicle's
/// controller: the scene creates it before the vehicle.
/// A few things the player did reach the physics on the frame's time rather than the step's (a pause lands
/// between steps, a checkpoint resume holds the car for a second of frames): the bodies' state is stored every
/// <see cref="RunRecord.KeyEvery"/> steps and after the car was put at a checkpoint, and a replay that strays
/// from it is put back on it there.
/// </summary>
public class RunReplay : Behaviour
{
    /// <summary>The run the next gameplay scene plays back (set by the win panel's Replay).</summary>
    public static RunRecord? Requested;

    private static RunReplay? s_current;

    /// <summary>True in a scene that plays a recorded run back.</summary>
    public static bool Playing => s_current != null && s_current._playback != null;
    public static RunReplay? Current => s_current;

    internal static void ResetCurrent() => s_current = null;

    public VehicleController? car;
    public Rigidbody? trailer;
    public PlayerManager? player;
    public int theme = 1;
    public int level;
    public VehicleDef? vehicle;
    public string levelHash = "";
    /// <summary>Seconds of play to make room for up front, so recording does not grow its lists while driving.</summary>
    public float expectedSeconds = 180f;

    /// <summary>Physics steps since play started (-1 before).</summary>
    public int Step { get; private set; } = -1;
    /// <summary>The run being recorded (null in a replay).</summary>
    public RunRecord? Recording => _playback == null ? _rec : null;
    /// <summary>The run being played back, or null.</summary>
    public RunRecord? Playback => _playback;
    /// <summary>Set when the recorded run ended and was handed to the store.</summary>
    public bool Finished { get; private set; }
    /// <summary>The run failed; it is not kept.</summary>
    public bool Broken { get; private set; }
    /// <summary>Times a replay had strayed from a stored body state and was put back on it.</summary>
    public int Corrections { get; private set; }
    /// <summary>Largest distance a replay had strayed from a stored body state, metres (a checkpoint's jump aside).</summary>
    public float LargestDrift { get; private set; }

    /// <summary>Below this a replay counts as on its recorded track (metres, and metres a second for the velocities).</summary>
    private const float DriftTolerance = 0.0005f;

    private RunRecord? _playback;
    private RunRecord _rec = new();
    private RunStep _last, _applied;
    private bool _hasLast, _hasApplied;
    private int _controlIndex, _parkIndex, _resumeIndex, _keyIndex;
    private bool _parkPending, _preFailSeen;
    private Vector3 _lastPos;
    private int _restoreCar = -1;
    private float[][] _keyPool = Array.Empty<float[]>();
    private int _keyPoolUsed;

    /// <summary>
    /// Called by the scene build before it picks the vehicle: takes over a requested replay, which drives the
    /// vehicle it was recorded with.
    /// </summary>
    public void Prepare()
    {
        s_current = this;
        _playback = Requested;
        Requested = null;
        if (_playback == null) return;
        _restoreCar = StaticVariables.sv_iselectedCar;
        StaticVariables.sv_iselectedCar = _playback.Vehicle;
    }

    protected override void OnEnable() => PlayerManager.ParkCheckStarted += OnParkCheck;

    protected override void OnDisable() => PlayerManager.ParkCheckStarted -= OnParkCheck;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref s_current, this);
        if (_restoreCar > 0) StaticVariables.sv_iselectedCar = _restoreCar;
    }

    private void OnParkCheck(PlayerManager p)
    {
        if (_playback == null && p == player) _parkPending = true;
    }

    protected override void FixedUpdate()
    {
        if (car == null || car.IsDestroyed || Finished) return;
        if (Step < 0)
        {
            if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay) return;
            Step = 0;
            _rec = new RunRecord { Theme = theme, Level = level, Vehicle = vehicle?.Id ?? 0, LevelHash = levelHash, VehicleHash = vehicle != null ? RunRecord.HashVehicle(vehicle) : "", GameVersion = Engine.BuildInfo.Version };
            int steps = (int)(Math.Clamp(expectedSeconds, 30f, 900f) / Time.FixedDeltaTime);
            _rec.Controls.Capacity = steps;
            _rec.Poses.Capacity = (steps / RunRecord.PoseEvery + 2) * 4;
            _rec.Keys.Capacity = steps / RunRecord.KeyEvery + 8;
            // The body states' arrays are made up front: a frame of play allocates nothing.
            _keyPool = new float[_rec.Keys.Capacity][];
            for (int i = 0; i < _keyPool.Length; i++) _keyPool[i] = new float[(trailer != null ? 2 : 1) * RunKey.BodyValues];
            _keyPoolUsed = 0;
            _lastPos = car.Transform.Position;
        }
        if (_playback != null) Apply(Step);
        else Capture(Step);
        Step++;
        if (_playback != null && Step == _playback.Steps + 1) LogEnd(_playback);
    }

    protected override void Update()
    {
        if (_playback != null || Finished || Step < 0) return;
        e_GameState s = StaticVariables.enum_GameState;
        if (s == e_GameState.e_GameState_LevelComplete) Finish();
        else if (s == e_GameState.e_GameState_LevelFail) { Finished = true; Broken = true; }
    }

    private void Capture(int step)
    {
        VehicleController c = car!;
        VehicleInput i = c.Input;
        var now = new RunStep
        {
            Step = step, Throttle = i.Throttle, Brake = i.Brake, Steer = i.Steer, Handbrake = i.Handbrake,
            CanControl = c.CanControl, SemiAutomatic = c.SemiAutomatic, Neutral = c.Neutral, HandbrakeHold = c.HandbrakeHold, Gear = c.TargetGear,
        };
        if (!_hasLast || !_last.SameControls(now))
        {
            _rec.Controls.Add(now);
            _last = now;
            _hasLast = true;
        }
        if (_parkPending)
        {
            _parkPending = false;
            _rec.ParkChecks.Add(step);
        }
        Transform t = c.Transform;
        Vector3 p = t.Position;
        if (GameManager.staticscript is { PreFailShown: true }) _preFailSeen = true;
        // Going on from a checkpoint after a hazard puts the car there at once: the replay does the same then.
        bool jumped = Vector3.DistanceSquared(p, _lastPos) > 4f;
        if (jumped && _preFailSeen)
        {
            _rec.Resumes.Add(step);
            _preFailSeen = false;
        }
        _lastPos = p;
        if (jumped || step % RunRecord.KeyEvery == 0) _rec.Keys.Add(new RunKey { Step = step, Values = BodyState() });
        if (step % RunRecord.PoseEvery == 0) AddPose(_rec.Poses, t);
    }

    private float[] BodyState()
    {
        float[] v = _keyPoolUsed < _keyPool.Length ? _keyPool[_keyPoolUsed++] : new float[(trailer != null ? 2 : 1) * RunKey.BodyValues];
        Write(car!.GetComponent<Rigidbody>(), car.Transform, v, 0);
        if (trailer != null) Write(trailer, trailer.Transform, v, RunKey.BodyValues);
        return v;
    }

    private static void Write(Rigidbody? body, Transform t, float[] v, int at)
    {
        Vector3 p = t.Position, lin = body?.Velocity ?? Vector3.Zero, ang = body?.AngularVelocity ?? Vector3.Zero;
        Quaternion q = t.Rotation;
        v[at] = p.X; v[at + 1] = p.Y; v[at + 2] = p.Z;
        v[at + 3] = q.X; v[at + 4] = q.Y; v[at + 5] = q.Z; v[at + 6] = q.W;
        v[at + 7] = lin.X; v[at + 8] = lin.Y; v[at + 9] = lin.Z;
        v[at + 10] = ang.X; v[at + 11] = ang.Y; v[at + 12] = ang.Z;
    }

    /// <summary>Puts a body back on a stored state when it has strayed from it (true); <paramref name="drift"/> is how far it was.</summary>
    private static bool Restore(Rigidbody? body, Transform t, float[] v, int at, out float drift)
    {
        var p = new Vector3(v[at], v[at + 1], v[at + 2]);
        var q = Quaternion.Normalize(new Quaternion(v[at + 3], v[at + 4], v[at + 5], v[at + 6]));
        var lin = new Vector3(v[at + 7], v[at + 8], v[at + 9]);
        var ang = new Vector3(v[at + 10], v[at + 11], v[at + 12]);
        drift = Vector3.Distance(t.Position, p);
        // The rotation's stray as the distance a point 2 m out moves.
        float turn = 2f * 2f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(1f, MathF.Abs(Quaternion.Dot(t.Rotation, q)))));
        Vector3 linNow = body?.Velocity ?? lin, angNow = body?.AngularVelocity ?? ang;
        float off = MathF.Max(MathF.Max(drift, turn), MathF.Max(Vector3.Distance(linNow, lin), Vector3.Distance(angNow, ang)));
        // On track a body is left alone: setting it would wake a body that sleeps in the recorded run.
        if (off < DriftTolerance) return false;
        t.SetPositionAndRotation(p, q);
        if (body != null)
        {
            body.Velocity = lin;
            body.AngularVelocity = ang;
        }
        return true;
    }

    private static void AddPose(List<float> poses, Transform t)
    {
        Vector3 p = t.Position;
        poses.Add(p.X);
        poses.Add(p.Y);
        poses.Add(p.Z);
        poses.Add(t.EulerAngles.Y);
    }

    private void Apply(int step)
    {
        RunRecord r = _playback!;
        VehicleController c = car!;
        while (_resumeIndex < r.Resumes.Count && r.Resumes[_resumeIndex] <= step)
        {
            _resumeIndex++;
            if (GameManager.staticscript is not { } gm) continue;
            gm.StopCountCoroutine();
            // Without the checkpoint the resume would start the level again: the stored state puts the car there.
            if (SavePointHandler._instance?.LastSavePointTransform == null) { gm.PreLevelFailUIOFF(); continue; }
            gm.checkLevelFailVideo = true;
            gm.RewardVideoAndGo();
        }
        while (_keyIndex < r.Keys.Count && r.Keys[_keyIndex].Step <= step)
        {
            RunKey k = r.Keys[_keyIndex++];
            if (k.Step != step) continue;
            bool moved = Restore(c.GetComponent<Rigidbody>(), c.Transform, k.Values, 0, out float drift);
            if (trailer != null && k.Values.Length >= 2 * RunKey.BodyValues && Restore(trailer, trailer.Transform, k.Values, RunKey.BodyValues, out float td))
            {
                moved = true;
                drift = MathF.Max(drift, td);
            }
            if (!moved) continue;
            Corrections++;
            // The jump to a checkpoint is the run's own, not a stray.
            if (!r.Resumes.Contains(step)) LargestDrift = MathF.Max(LargestDrift, drift);
        }
        while (_controlIndex < r.Controls.Count && r.Controls[_controlIndex].Step <= step)
        {
            _applied = r.Controls[_controlIndex++];
            _hasApplied = true;
        }
        if (_hasApplied)
        {
            RunStep a = _applied;
            c.SetInput(new VehicleInput(a.Throttle, a.Brake, a.Steer, a.Handbrake));
            if (c.CanControl != a.CanControl) c.SetCanControl(a.CanControl);
            if (c.SemiAutomatic != a.SemiAutomatic) c.SetSemiAutomaticGear(a.SemiAutomatic);
            if (c.Neutral != a.Neutral) c.SetNeutral(a.Neutral);
            if (c.HandbrakeHold != a.HandbrakeHold) c.SetHandbrakeInput(a.HandbrakeHold);
            if (c.TargetGear != a.Gear) c.RequestGearChange(a.Gear);
        }
        while (_parkIndex < r.ParkChecks.Count && r.ParkChecks[_parkIndex] <= step)
        {
            _parkIndex++;
            if (player != null) player.ParkCheck();
        }
    }

    /// <summary>How closely the replay came to the recorded run's end, once it is there.</summary>
    private void LogEnd(RunRecord r)
    {
        Vector3 end = new(r.EndPose[0], r.EndPose[1], r.EndPose[2]);
        Log.Info($"Replay: at the recorded end {Vector3.Distance(car!.Transform.Position, end) * 100f:0.00} cm from its pose ({Corrections} corrections, largest {LargestDrift * 100f:0.0} cm)");
    }

    /// <summary>Closes the recorded run and offers it to the store as the level's best.</summary>
    private void Finish()
    {
        Finished = true;
        Transform t = car!.Transform;
        _rec.Steps = Step;
        _rec.EndPose = new[] { t.Position.X, t.Position.Y, t.Position.Z, t.EulerAngles.Y };
        AddPose(_rec.Poses, t);
        GameManager? gm = GameManager.staticscript;
        _rec.Stars = gm?.LastStars ?? 0;
        _rec.TimeLeft = gm != null ? MathF.Max(0f, gm.mf_remainingTime) : 0f;
        if (Broken || DemoMode.NoRewards || _rec.Stars <= 0) return;
        ReplayStore.OfferBest(_rec);
    }
}
