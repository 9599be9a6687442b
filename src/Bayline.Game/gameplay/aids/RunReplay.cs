using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Records what the driven vehicle is told before every physics step from the start of play, and stores the
/// run when it is the level's best; or, in a replay, tells the vehicle the recorded controls again before each
/// step, so the same physics drives the same run. It must run its physics step before the vehicle's
/// controller: the scene creates it before the vehicle.
/// A checkpoint resume puts the car back on the frame's time rather than the step's: the bodies' state is
/// stored every <see cref="RunRecord.KeyEvery"/> steps and after such a jump, and a replay takes the jump's
/// stored state. Every second a hash of the exact state is stored too; a replay compares its own and stops at
/// the first that differs rather than play a different run (the stored states stay for seeking, and put a run
/// of the older format, which has no hashes, back on its track).
/// </summary>
public class RunReplay : Behaviour
{
    /// <summary>How the last replay went, kept after its scene is gone (the command line's --replay reports it).</summary>
    public readonly record struct Outcome(int Steps, int RecordedSteps, int HashesMatched, int HashesRecorded, int MismatchStep, Vector3 EndPosition, float EndYaw)
    {
        public bool AllMatched => MismatchStep < 0 && HashesMatched == HashesRecorded && Steps > RecordedSteps;

        public string Describe()
        {
            string pose = FormattableString.Invariant($"end pose {EndPosition.X:0.000} {EndPosition.Y:0.000} {EndPosition.Z:0.000} yaw {EndYaw:0.00}");
            if (MismatchStep >= 0)
                return FormattableString.Invariant($"Replay: state hash mismatch at {MismatchStep * Clock.DefaultFixedStep:0.00} s (step {MismatchStep}) after {HashesMatched} matched; {pose}");
            if (Steps <= RecordedSteps)
                return FormattableString.Invariant($"Replay: stopped at step {Math.Max(Steps, 0)} of {RecordedSteps} before the recorded end; {HashesMatched} of {HashesRecorded} state hashes matched; {pose}");
            return $"Replay: all {HashesMatched} state hashes matched; {pose}";
        }
    }

    /// <summary>The last replay's outcome (null before any).</summary>
    public static Outcome? LastOutcome { get; private set; }

    /// <summary>True once a replay has reached its recorded end (plus a second) or stopped at a mismatch.</summary>
    public bool PlaybackOver => _playback != null && (MismatchStep >= 0 || Step > _playback.Steps + RunRecord.HashEvery);

    /// <summary>True once the replay being played has reached its end (a headless replay then ends by itself).</summary>
    public static bool PlaybackOverNow => s_current?.PlaybackOver ?? false;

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
    /// <summary>The win panel's line that sets the player's time against par.</summary>
    public Engine.UI.Text? parLine;
    /// <summary>Seconds of play to make room for up front, so recording does not grow its lists while driving.</summary>
    public float expectedSeconds = 180f;

    /// <summary>Physics steps since play started (-1 before).</summary>
    public int Step { get; private set; } = -1;
    /// <summary>Steps a replay still has to run before play starts.</summary>
    public int LeadLeft => _playback != null && Step < 0 ? Math.Max(0, _playback.LeadSteps - _leadTick) + 1 : 0;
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

    /// <summary>The replay stopped because its state hash differed from the recording's at this step (-1: none).</summary>
    public int MismatchStep { get; private set; } = -1;
    /// <summary>State hashes the replay compared and found equal.</summary>
    public int HashesMatched { get; private set; }
    /// <summary>When set, every run recorded in this process is also written to this file as it ends (--record).</summary>
    public static string? RecordTo { get; set; }
    /// <summary>Told when a replay stops at a mismatch.</summary>
    public static string MismatchText(int step) =>
        Tr.F("replay.mismatch", step * Clock.DefaultFixedStep);

    /// <summary>Below this a replay counts as on its recorded track (metres, and metres a second for the velocities).</summary>
    private const float DriftTolerance = 0.0005f;

    private RunRecord? _playback;
    private RunRecord _rec = new();
    private RunStep _last, _applied;
    private bool _hasLast, _hasApplied;
    private int _controlIndex, _parkIndex, _resumeIndex, _keyIndex, _releaseIndex, _trailerReleaseIndex;
    private bool _parkPending, _preFailSeen;
    private Vector3 _lastPos;
    private int _restoreCar = -1;
    private float[][] _keyPool = Array.Empty<float[]>();
    private readonly float[] _scratch = new float[2 * RunKey.BodyValues];
    private bool _written, _outcomeKept;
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
        ParRun.TakeRequest();
        if (_playback == null) return;
        LastOutcome = null;
        _restoreCar = StaticVariables.sv_iselectedCar;
        StaticVariables.sv_iselectedCar = _playback.Vehicle;
    }

    protected override void OnEnable() => PlayerManager.ParkCheckStarted += OnParkCheck;

    protected override void OnDisable() => PlayerManager.ParkCheckStarted -= OnParkCheck;

    protected override void OnDestroy()
    {
        // A run left before it ended is still written when it was asked for.
        if (_playback == null && Step >= 0 && !_written) WriteRequested(ended: false);
        if (_playback != null && !_outcomeKept) KeepOutcome();
        InstanceSlot.Release(ref s_current, this);
        if (_restoreCar > 0) StaticVariables.sv_iselectedCar = _restoreCar;
    }

    private void OnParkCheck(PlayerManager p)
    {
        if (_playback == null && p == player) _parkPending = true;
    }

    protected override void FixedUpdate()
    {
        if (car == null || car.IsDestroyed || Finished || MismatchStep >= 0) return;
        if (Step < 0)
        {
            // The car's steps before play (opening camera, tutorial) are kept too: the replay starts play from
            // the very same state, contacts and wheels included, which no stored body state could give it.
            if (!car.GameObject.ActiveInHierarchy) return;
            if (_playback != null)
            {
                if (_leadTick < _playback.LeadSteps)
                {
                    ApplyLead(_leadTick++);
                    return;
                }
            }
            else if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay)
            {
                CaptureLead(_leadTick++);
                return;
            }
            Step = 0;
            _hasLast = false;
            _rec = new RunRecord { LeadSteps = Math.Min(_leadTick, RunRecord.MaxLeadSteps), Lead = _lead, Theme = theme, Level = level, Vehicle = vehicle?.Id ?? 0, LevelHash = levelHash, VehicleHash = vehicle != null ? RunRecord.HashVehicle(vehicle) : "", GameVersion = Engine.BuildInfo.Version };
            int steps = (int)(Math.Clamp(expectedSeconds, 30f, 900f) / Time.FixedDeltaTime);
            _rec.Controls.Capacity = steps;
            _rec.Poses.Capacity = (steps / RunRecord.PoseEvery + 2) * 4;
            _rec.Keys.Capacity = steps / RunRecord.KeyEvery + 8;
            _rec.Hashes.Capacity = steps / RunRecord.HashEvery + 2;
            if (trailer != null) _rec.TrailerPoses.Capacity = _rec.Poses.Capacity;
            _rec.Releases.Capacity = _rec.TrailerReleases.Capacity = 8;
            // The body states' arrays are made up front: a frame of play allocates nothing.
            _keyPool = new float[_rec.Keys.Capacity][];
            for (int i = 0; i < _keyPool.Length; i++) _keyPool[i] = new float[(trailer != null ? 2 : 1) * RunKey.BodyValues];
            _keyPoolUsed = 0;
            _lastPos = car.Transform.Position;
        }
        if (_playback != null) Apply(Step);
        else Capture(Step);
        Step++;
        if (_playback != null && Step == _playback.Steps + 1)
        {
            LogEnd(_playback);
            KeepOutcome();
        }
    }

    protected override void Update()
    {
        if (_playback != null && Step < 0) SkipTutorial();
        if (_playback != null || Finished || Step < 0) return;
        e_GameState s = StaticVariables.enum_GameState;
        if (s == e_GameState.e_GameState_LevelComplete) Finish();
        else if (s == e_GameState.e_GameState_LevelFail)
        {
            Finished = true;
            Broken = true;
            CloseRecording();
            WriteRequested(ended: true);
        }
    }

    private float _tutorialWait;

    /// <summary>A level's first-time tutorial comes before play and is not part of the run: a replay taps it away.</summary>
    private void SkipTutorial()
    {
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_Tutorial) return;
        _tutorialWait += Time.DeltaTime;
        if (_tutorialWait < 0.8f) return;
        _tutorialWait = 0f;
        if (GameObject.FindObjectOfType<TutorialHandler>()?.ControlToPress?.GetComponent<Engine.UI.Button>() is { } ok) ok.Press();
    }

    private int _leadTick, _leadIndex;
    private readonly List<RunStep> _lead = new();

    private void CaptureLead(int tick)
    {
        // A lead longer than the cap is not kept whole; its replay then cannot match and says so.
        if (tick < RunRecord.MaxLeadSteps) KeepControls(_lead, tick);
    }

    private void ApplyLead(int tick)
    {
        List<RunStep> lead = _playback!.Lead;
        while (_leadIndex < lead.Count && lead[_leadIndex].Step <= tick)
        {
            _applied = lead[_leadIndex++];
            _hasApplied = true;
        }
        if (_hasApplied) ApplyControls(_applied);
    }

    private void ApplyControls(in RunStep a)
    {
        VehicleController c = car!;
        c.SetInput(new VehicleInput(a.Throttle, a.Brake, a.Steer, a.Handbrake));
        if (c.CanControl != a.CanControl) c.SetCanControl(a.CanControl);
        if (c.SemiAutomatic != a.SemiAutomatic) c.SetSemiAutomaticGear(a.SemiAutomatic);
        if (c.Neutral != a.Neutral) c.SetNeutral(a.Neutral);
        if (c.HandbrakeHold != a.HandbrakeHold) c.SetHandbrakeInput(a.HandbrakeHold);
        if (c.TargetGear != a.Gear) c.RequestGearChange(a.Gear);
    }

    /// <summary>Adds the vehicle's controls at a step to the list when they changed since the last kept.</summary>
    private void KeepControls(List<RunStep> list, int step)
    {
        VehicleController c = car!;
        VehicleInput i = c.Input;
        var now = new RunStep
        {
            Step = step,
            Throttle = i.Throttle,
            Brake = i.Brake,
            Steer = i.Steer,
            Handbrake = i.Handbrake,
            CanControl = c.CanControl,
            SemiAutomatic = c.SemiAutomatic,
            Neutral = c.Neutral,
            HandbrakeHold = c.HandbrakeHold,
            Gear = c.TargetGear,
        };
        if (!_hasLast || !_last.SameControls(now))
        {
            list.Add(now);
            _last = now;
            _hasLast = true;
        }
    }

    private void Capture(int step)
    {
        VehicleController c = car!;
        KeepControls(_rec.Controls, step);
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
        WatchReleases(step);
        if (jumped || step % RunRecord.KeyEvery == 0) _rec.Keys.Add(new RunKey { Step = step, Values = BodyState() });
        if (step % RunRecord.HashEvery == 0) _rec.Hashes.Add(StateHash());
        if (step % RunRecord.PoseEvery == 0) AddPoses(_rec);
    }

    private bool _held, _trailerHeld;

    /// <summary>Notes the steps at which a hold from a checkpoint resume ended (the game lets go on the frame's time).</summary>
    private void WatchReleases(int step)
    {
        bool held = car!.GetComponent<Rigidbody>() is { UseGravity: false };
        if (_held && !held) _rec.Releases.Add(step);
        _held = held;
        bool trailerHeld = GameManager.staticscript?.CurrentTrailer is { AngularXMotion: ConfigurableJointMotion.Locked };
        if (_trailerHeld && !trailerHeld) _rec.TrailerReleases.Add(step);
        _trailerHeld = trailerHeld;
    }

    private float[] BodyState()
    {
        float[] v = _keyPoolUsed < _keyPool.Length ? _keyPool[_keyPoolUsed++] : new float[(trailer != null ? 2 : 1) * RunKey.BodyValues];
        Write(car!.GetComponent<Rigidbody>(), car.Transform, v, 0);
        if (trailer != null) Write(trailer, trailer.Transform, v, RunKey.BodyValues);
        return v;
    }

    /// <summary>Hash of the vehicle's and trailer's state as it is now (allocates nothing).</summary>
    public uint StateHash()
    {
        Write(car!.GetComponent<Rigidbody>(), car.Transform, _scratch, 0);
        int n = RunKey.BodyValues;
        if (trailer != null)
        {
            Write(trailer, trailer.Transform, _scratch, RunKey.BodyValues);
            n *= 2;
        }
        return RunRecord.HashState(_scratch.AsSpan(0, n));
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
    private static bool Restore(Rigidbody? body, Transform t, float[] v, int at, bool exact, out float drift)
    {
        var p = new Vector3(v[at], v[at + 1], v[at + 2]);
        var raw = new Quaternion(v[at + 3], v[at + 4], v[at + 5], v[at + 6]);
        var q = exact ? raw : Quaternion.Normalize(raw);
        var lin = new Vector3(v[at + 7], v[at + 8], v[at + 9]);
        var ang = new Vector3(v[at + 10], v[at + 11], v[at + 12]);
        drift = Vector3.Distance(t.Position, p);
        // The rotation's stray as the distance a point 2 m out moves.
        float turn = 2f * 2f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(1f, MathF.Abs(Quaternion.Dot(t.Rotation, q)))));
        Vector3 linNow = body?.Velocity ?? lin, angNow = body?.AngularVelocity ?? ang;
        float off = MathF.Max(MathF.Max(drift, turn), MathF.Max(Vector3.Distance(linNow, lin), Vector3.Distance(angNow, ang)));
        // On track a body is left alone: setting it would wake a body that sleeps in the recorded run.
        if (!exact && off < DriftTolerance) return false;
        // Only what differs is set, for the same reason.
        bool set = false;
        if (!exact || t.Position != p || t.Rotation != q) { t.SetPositionAndRotation(p, q); set = true; }
        if (body != null && (!exact || linNow != lin || angNow != ang))
        {
            body.Velocity = lin;
            body.AngularVelocity = ang;
            set = true;
        }
        return set;
    }

    private void AddPoses(RunRecord r)
    {
        AddPose(r.Poses, car!.Transform);
        if (trailer != null) AddPose(r.TrailerPoses, trailer.Transform);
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
            // The hold ends at the recorded steps, not a second of this replay's frames later.
            gm.CancelInvoke(nameof(GameManager.UndoingResets));
            gm.CancelInvoke(nameof(GameManager.ResettingTrailers));
        }
        while (_releaseIndex < r.Releases.Count && r.Releases[_releaseIndex] <= step)
        {
            _releaseIndex++;
            GameManager.staticscript?.UndoingResets();
        }
        while (_trailerReleaseIndex < r.TrailerReleases.Count && r.TrailerReleases[_trailerReleaseIndex] <= step)
        {
            _trailerReleaseIndex++;
            GameManager.staticscript?.ResettingTrailers();
        }
        while (_keyIndex < r.Keys.Count && r.Keys[_keyIndex].Step <= step)
        {
            RunKey k = r.Keys[_keyIndex++];
            if (k.Step != step) continue;
            // With hashes to check, only the start (how the car settled before play is not in the controls) and a
            // jump the run made itself (a checkpoint resume) are taken from the store.
            bool jump = (step == 0 && r.LeadSteps == 0) || k.Step % RunRecord.KeyEvery != 0 || r.Resumes.Contains(step);
            if (r.Hashes.Count > 0 && !jump) continue;
            // Where hashes follow, the stored state is taken bit for bit.
            bool exact = r.Hashes.Count > 0;
            bool moved = Restore(c.GetComponent<Rigidbody>(), c.Transform, k.Values, 0, exact, out float drift);
            if (trailer != null && k.Values.Length >= 2 * RunKey.BodyValues && Restore(trailer, trailer.Transform, k.Values, RunKey.BodyValues, exact, out float td))
            {
                moved = true;
                drift = MathF.Max(drift, td);
            }
            if (!moved) continue;
            Corrections++;
            // The jump to a checkpoint is the run's own, not a stray.
            if (!r.Resumes.Contains(step)) LargestDrift = MathF.Max(LargestDrift, drift);
        }
        if (step % RunRecord.HashEvery == 0 && step / RunRecord.HashEvery < r.Hashes.Count)
        {
            if (StateHash() != r.Hashes[step / RunRecord.HashEvery])
            {
                Stop(step);
                return;
            }
            HashesMatched++;
        }
        while (_controlIndex < r.Controls.Count && r.Controls[_controlIndex].Step <= step)
        {
            _applied = r.Controls[_controlIndex++];
            _hasApplied = true;
        }
        if (_hasApplied) ApplyControls(_applied);
        while (_parkIndex < r.ParkChecks.Count && r.ParkChecks[_parkIndex] <= step)
        {
            _parkIndex++;
            if (player != null) player.ParkCheck();
        }
    }

    /// <summary>Ends the replay where it strayed: the vehicle stops and the player is told.</summary>
    private void Stop(int step)
    {
        MismatchStep = step;
        VehicleController c = car!;
        c.SetInput(new VehicleInput(0f, 1f, 0f, 1f));
        c.SetCanControl(false);
        string text = MismatchText(step);
        Log.Warning($"Replay: state hash {step / RunRecord.HashEvery} differs at step {step} ({HashesMatched} matched before it)");
        ReplayLauncher.Instance?.Say(text);
        KeepOutcome();
        Stopped?.Invoke(this);
    }

    private void KeepOutcome()
    {
        if (car == null || car.IsDestroyed || _playback == null) return;
        Transform t = car.Transform;
        _outcomeKept = true;
        LastOutcome = new Outcome(Step, _playback.Steps, HashesMatched, _playback.Hashes.Count, MismatchStep, t.Position, t.EulerAngles.Y);
    }

    /// <summary>Raised when a replay stops at a hash mismatch.</summary>
    public static event Action<RunReplay>? Stopped;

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
        CloseRecording();
        WriteRequested(ended: true);
        if (Broken) return;
        if (ParRun.RecordingNow)
        {
            if (ReplayStore.StorePar(_rec)) Log.Info($"Par: {ParRun.Clock(_rec.Steps)} kept for vehicle {_rec.Vehicle}");
            return;
        }
        if (parLine != null && !DemoMode.NoRewards && ParRun.Find(theme, level, _rec.Vehicle) is { } par) parLine.Value = ParRun.Line(par.Steps, _rec.Steps);
        if (DemoMode.NoRewards || _rec.Stars <= 0) return;
        ReplayStore.OfferBest(_rec);
    }

    private void CloseRecording()
    {
        Transform t = car!.Transform;
        _rec.Steps = Step;
        _rec.EndPose = new[] { t.Position.X, t.Position.Y, t.Position.Z, t.EulerAngles.Y };
        AddPoses(_rec);
        GameManager? gm = GameManager.staticscript;
        _rec.Stars = gm?.LastStars ?? 0;
        _rec.TimeLeft = gm != null ? Math.Clamp(gm.mf_remainingTime, 0f, RunRecord.MaxTimeLeft) : 0f;
    }

    /// <summary>Writes the run to the file the command line named, whether or not it is a best run.</summary>
    private void WriteRequested(bool ended)
    {
        if (RecordTo is not { } path || _written) return;
        _written = true;
        if (!ended && car != null && !car.IsDestroyed) CloseRecording();
        else if (!ended) _rec.Steps = Math.Max(Step, 0);
        // Poses past the end (the one added when closing) are trimmed to what the range check allows.
        while (_rec.Poses.Count / 4 > _rec.Steps / RunRecord.PoseEvery + 2) _rec.Poses.RemoveRange(_rec.Poses.Count - 4, 4);
        if (_rec.TrailerPoses.Count > _rec.Poses.Count) _rec.TrailerPoses.RemoveRange(_rec.Poses.Count, _rec.TrailerPoses.Count - _rec.Poses.Count);
        try
        {
            File.WriteAllText(path, _rec.ToJson());
            Log.Info($"Recording of the run written to {path} ({_rec.Steps} steps, {_rec.Hashes.Count} state hashes)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the recording to {path}: {e.Message}");
        }
    }
}
