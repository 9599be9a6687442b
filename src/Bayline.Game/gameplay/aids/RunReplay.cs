using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Records what the driven vehicle is told before every physics step from the start of play, and stores the
/// run when it is the level's best; or, in a replay, tells the vehicle the recorded controls again before each
/// step, so the same physics drives the same run. It must run its physics step before the vehicle's
/// controller: the scene creates it before the vehicle.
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
    public PlayerManager? player;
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
    /// <summary>The run was broken (a jump back to a checkpoint); it is not kept.</summary>
    public bool Broken { get; private set; }

    private RunRecord? _playback;
    private RunRecord _rec = new();
    private RunStep _last, _applied;
    private bool _hasLast, _hasApplied;
    private int _controlIndex, _parkIndex;
    private bool _parkPending;
    private Vector3 _lastPos;
    private int _restoreCar = -1;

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
            _rec = new RunRecord { Level = level, Vehicle = vehicle?.Id ?? 0, LevelHash = levelHash, VehicleHash = vehicle != null ? RunRecord.HashVehicle(vehicle) : "", GameVersion = Engine.BuildInfo.Version };
            int steps = (int)(Math.Clamp(expectedSeconds, 30f, 900f) / Time.FixedDeltaTime);
            _rec.Controls.Capacity = steps;
            _rec.Poses.Capacity = (steps / RunRecord.PoseEvery + 2) * 4;
            _lastPos = car.Transform.Position;
        }
        if (_playback != null) Apply(Step);
        else Capture(Step);
        Step++;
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
        // A resume at a checkpoint moves the car at once: such a run cannot be driven again from its controls.
        if (Vector3.DistanceSquared(p, _lastPos) > 4f) Broken = true;
        _lastPos = p;
        if (step % RunRecord.PoseEvery == 0) AddPose(_rec.Poses, t);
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
