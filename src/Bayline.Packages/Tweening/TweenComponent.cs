/*
 * Drives a single tween from request to removal. Tween adds the component and calls Configure,
 * which reads the arguments; for a from-tween SetFixedRange must follow, because Configure
 * overwrites the range. After that either Update or FixedUpdate, never both, feeds Advance, which
 * waits out the delay, calls Begin once to settle the range and then has Apply write each new
 * value and report it through CallUpdate. A tween that does not loop ends in Finish, which calls
 * the completion operation; Stop ends it without that call.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>What a tween animates.</summary>
public enum TweenKind { Move, Scale, Rotate, PunchScale, Value }

/// <summary>
/// One running tween, carried by the object it animates. Several may run on one object; destroying the
/// component (or <see cref="Tween.Stop(GameObject)"/>) stops it where it is.
/// </summary>
public sealed class TweenComponent : Behaviour
{
    internal enum Mode { To, From, Add, By }

    private Mode _mode;
    /// <summary>
    /// _given is the raw argument: a target, an offset or a factor, depending on _mode. Begin works
    /// out _start and _end from it, except for from-tweens and value tweens, whose range is set
    /// beforehand.
    /// </summary>
    private Vector3 _start, _end, _given;
    private AxisMask _axes;
    /// <summary>
    /// _elapsed first counts through the delay, then starts again as the time spent in the tween
    /// itself.
    /// </summary>
    private float _time, _delay, _elapsed;
    private bool _begun, _finished, _ignoreTimeScale, _inSteps;
    private int _valueDims;
    private EaseType _ease;
    private LoopType _loop;

    private GameObject? _updateTarget, _completeTarget;
    private string? _onUpdate, _onComplete;
    private object? _completeParams;
    /// <summary>
    /// Filled once in Begin, so components added to the target after that are not called.
    /// </summary>
    private readonly List<Receiver> _updateReceivers = new(1);

    private struct Receiver
    {
        public Component Target;
        public ArgKind Arg;
    }

    private enum ArgKind { None, Float, Int, Double, Vector2, Vector3, Other }

    [Flags]
    internal enum AxisMask { None = 0, X = 1, Y = 2, Z = 4, All = 7 }

    public TweenKind Kind { get; private set; }
    /// <summary>The "Name" argument, or null.</summary>
    public string? TweenName { get; private set; }
    public EaseType Ease => _ease;
    public LoopType Loop => _loop;
    /// <summary>
    /// Seconds for one run, without the delay; a full ping-pong cycle takes twice as long.
    /// </summary>
    public float Duration => _time;
    public float Delay => _delay;
    /// <summary>Positions and angles in the parent's space (scale is always local).</summary>
    public bool IsLocal { get; private set; }
    /// <summary>True while the tween still animates: not finished, stopped or destroyed.</summary>
    public bool IsRunning => !_finished && !IsDestroyed && !IsDestroyPending;
    /// <summary>True once the delay is over and the start value has been taken.</summary>
    public bool HasBegun => _begun;
    /// <summary>The value of a value tween as of the last frame (x only for a number).</summary>
    public Vector3 CurrentValue { get; private set; }

    internal void Configure(TweenKind kind, Mode mode, TweenArgs args, Vector3 given, AxisMask axes, Vector3 valueFrom, Vector3 valueTo, int valueDims)
    {
        Kind = kind;
        _mode = mode;
        _given = given;
        _axes = axes;
        TweenName = args.GetString("name");
        _time = MathF.Max(0f, args.GetFloat("time", Tween.DefaultTime));
        _delay = MathF.Max(0f, args.GetFloat("delay", 0f));
        _ease = args.GetEase(Tween.DefaultEase);
        _loop = args.GetLoop();
        // A cycle of zero length would make the remainder and division in Advance give NaN. Run
        // once instead, the tween lands on its end value at the first step after its delay.
        if (_loop != LoopType.None && _time <= 0f)
        {
            Log.Warning($"Tween on '{GameObject.Name}' loops with no time; it runs once.");
            _loop = LoopType.None;
        }
        IsLocal = args.GetBool("islocal", false);
        _ignoreTimeScale = args.GetBool("ignoretimescale", false);
        _onUpdate = args.GetString("onupdate");
        _updateTarget = args.GetObject("onupdatetarget") ?? GameObject;
        _onComplete = args.GetString("oncomplete");
        _completeTarget = args.GetObject("oncompletetarget") ?? GameObject;
        _completeParams = args["oncompleteparams"];
        // A tween that moves something the vehicle can touch (a collider on it or under it) advances with the
        // physics steps, so the world moves the same at any frame rate and a recorded run replays exactly.
        _inSteps = Kind != TweenKind.Value && !_ignoreTimeScale && GameObject.GetComponentInChildren<Collider>(true) is not null;
        _start = valueFrom;
        _end = valueTo;
        _valueDims = valueDims;
        CurrentValue = valueFrom;
    }

    protected override void Update()
    {
        if (!_inSteps) Advance(_ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (_inSteps) Advance(Time.DeltaTime);
    }

    /// <summary>True when the tween advances in the physics steps rather than the drawn frames.</summary>
    public bool InPhysicsSteps => _inSteps;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (_finished) return;
        _elapsed += dt;
        if (!_begun)
        {
            if (_elapsed < _delay) return;
            // Time beyond the delay counts towards the tween: with a delay of 0.5 and steps of
            // 0.2, it begins on the third step with 0.1 already elapsed.
            _elapsed -= _delay;
            Begin();
        }
        if (_loop == LoopType.None)
        {
            // With a time of 0 this test holds at once, so the division below never sees a zero
            // divisor.
            if (_elapsed >= _time) { Apply(1f); Finish(); }
            else Apply(_elapsed / _time);
            return;
        }
        float cycle = _loop == LoopType.PingPong ? 2f * _time : _time;
        if (_elapsed >= cycle) _elapsed %= cycle;
        float p = _elapsed / _time;
        // Past 1 the progress is folded back for the return leg of a ping-pong: with a time of 2,
        // 3 seconds in gives p = 1.5 and progress 0.5.
        Apply(p <= 1f ? p : 2f - p);
    }

    private void Begin()
    {
        _begun = true;
        // Older tweens of the same property are stopped before the start value is read, so this
        // one carries on from where they left the object. Those still in their delay are left
        // alone and replace this one when they begin.
        Tween.ReplaceOthers(this);
        switch (Kind)
        {
            case TweenKind.Move:
                Vector3 pos = IsLocal ? Transform.LocalPosition : Transform.Position;
                SetRange(pos);
                break;
            case TweenKind.Scale:
                SetRange(Transform.LocalScale);
                break;
            case TweenKind.PunchScale:
                _start = Transform.LocalScale;
                _end = _start + _given;
                break;
            case TweenKind.Rotate:
                // Turning from 350 to 10 degrees gives a difference of 20, so the end below
                // becomes 370 and the object does not swing back through 340 degrees.
                Vector3 e = IsLocal ? Transform.LocalEulerAngles : Transform.EulerAngles;
                SetRange(e);
                // The short way round on each axis.
                _end = new Vector3(
                    _start.X + Mathf.DeltaAngle(_start.X, _end.X),
                    _start.Y + Mathf.DeltaAngle(_start.Y, _end.Y),
                    _start.Z + Mathf.DeltaAngle(_start.Z, _end.Z));
                break;
        }
        if (_onUpdate is not null) ResolveUpdateReceivers();
    }

    private void SetRange(Vector3 current)
    {
        switch (_mode)
        {
            case Mode.To:
                _start = current;
                _end = WithAxes(current, _given, _axes);
                break;
            case Mode.From:
                // The start was applied when the tween was asked for; go back to where the object was then.
                break;
            case Mode.Add:
                _start = current;
                _end = current + _given;
                break;
            // Axes not given arrive as 1 here, and as 0 for Add, so they keep their value: (2, 2,
            // 2) by 1.5 on x ends at (3, 2, 2).
            case Mode.By:
                _start = current;
                _end = current * _given;
                break;
        }
    }

    /// <summary>
    /// Takes the given value on the masked axes and the current one elsewhere: (1, 2, 3) with a
    /// given y of 9 becomes (1, 9, 3).
    /// </summary>
    internal static Vector3 WithAxes(Vector3 current, Vector3 given, AxisMask axes) => new(
        (axes & AxisMask.X) != 0 ? given.X : current.X,
        (axes & AxisMask.Y) != 0 ? given.Y : current.Y,
        (axes & AxisMask.Z) != 0 ? given.Z : current.Z);

    /// <summary>For a from-tween: the range is fixed when it is asked for.</summary>
    internal void SetFixedRange(Vector3 from, Vector3 to)
    {
        _start = from;
        _end = to;
    }

    private void Apply(float t)
    {
        if (Kind == TweenKind.PunchScale)
        {
            // A punch ignores the requested ease, and t = 1 restores the stored scale itself so
            // that no rounding remains.
            Transform.LocalScale = t >= 1f ? _start : _start + _given * Easing.Evaluate(EaseType.Punch, t);
            CallUpdate(Transform.LocalScale);
            return;
        }
        float k = Easing.Evaluate(_ease, t);
        Vector3 v = _start + (_end - _start) * k;
        // Punch is left out because its curve ends at 0: with that ease the object must finish at
        // _start, not jump to _end.
        if (t >= 1f && _ease != EaseType.Punch) v = _end; // land exactly
        switch (Kind)
        {
            case TweenKind.Move:
                if (IsLocal) Transform.LocalPosition = v; else Transform.Position = v;
                break;
            case TweenKind.Scale:
                Transform.LocalScale = v;
                break;
            case TweenKind.Rotate:
                if (IsLocal) Transform.LocalEulerAngles = v; else Transform.EulerAngles = v;
                break;
            case TweenKind.Value:
                CurrentValue = v;
                break;
        }
        CallUpdate(v);
    }

    private void ResolveUpdateReceivers()
    {
        _updateReceivers.Clear();
        if (_updateTarget is null || _updateTarget.IsDestroyed) return;
        foreach (Component c in _updateTarget.GetComponents<Component>())
        {
            if (c is TweenComponent || !NamedOps.Has(c, _onUpdate!)) continue;
            // Looking up the parameter type once here lets CallUpdate convert the value at each
            // step without asking again.
            Type? p = NamedOps.ParameterType(c, _onUpdate!);
            ArgKind arg = p is null ? ArgKind.None
                : p == typeof(float) ? ArgKind.Float
                : p == typeof(int) ? ArgKind.Int
                : p == typeof(double) ? ArgKind.Double
                : p == typeof(Vector2) ? ArgKind.Vector2
                : p == typeof(Vector3) ? ArgKind.Vector3
                : ArgKind.Other;
            _updateReceivers.Add(new Receiver { Target = c, Arg = arg });
        }
        if (_updateReceivers.Count == 0)
            Log.Warning($"Tween on '{GameObject.Name}': no component of '{_updateTarget.Name}' has the update operation '{_onUpdate}'.");
    }

    private void CallUpdate(Vector3 v)
    {
        if (_onUpdate is null) return;
        for (int i = 0; i < _updateReceivers.Count; i++)
        {
            Receiver r = _updateReceivers[i];
            if (r.Target.IsDestroyed) continue;
            // Used only for a parameter of some other type, which gets a float from a number tween
            // and otherwise the whole vector.
            bool number = Kind == TweenKind.Value && _valueDims == 1;
            switch (r.Arg)
            {
                case ArgKind.None: NamedOps.Call(r.Target, _onUpdate); break;
                case ArgKind.Float: NamedOps.Call(r.Target, _onUpdate, v.X); break;
                // Halves go to the even number: 2.5 gives 2 and 3.5 gives 4.
                case ArgKind.Int: NamedOps.Call(r.Target, _onUpdate, (int)MathF.Round(v.X)); break;
                case ArgKind.Double: NamedOps.Call(r.Target, _onUpdate, (double)v.X); break;
                case ArgKind.Vector2: NamedOps.Call(r.Target, _onUpdate, new Vector2(v.X, v.Y)); break;
                case ArgKind.Vector3: NamedOps.Call(r.Target, _onUpdate, v); break;
                default: NamedOps.Call(r.Target, _onUpdate, number ? v.X : v); break;
            }
        }
    }

    private void Finish()
    {
        // Set before the completion operation runs, so an operation that asks whether the object
        // is still tweening, or starts a new tween on it, finds this one over.
        _finished = true;
        Destroy(this);
        if (_onComplete is null) return;
        GameObject? target = _completeTarget;
        if (target is null || target.IsDestroyed)
        {
            Log.Warning($"Tween on '{GameObject.Name}' finished but the object for '{_onComplete}' is gone.");
            return;
        }
        bool any = false;
        foreach (Component c in target.GetComponents<Component>())
        {
            // An earlier component's operation may have destroyed a later one in the list, so this
            // is checked just before each call.
            if (c is TweenComponent || c.IsDestroyed || !NamedOps.Has(c, _onComplete)) continue;
            any = true;
            NamedOps.Call(c, _onComplete, _completeParams);
        }
        if (!any) Log.Warning($"Tween on '{GameObject.Name}': no component of '{target.Name}' has the completion operation '{_onComplete}'.");
    }

    /// <summary>Stops at once, leaving the object where the tween had it.</summary>
    public void Stop()
    {
        if (IsDestroyed) return;
        // Makes IsRunning false at once and keeps Advance from writing to the object if another
        // step still reaches it.
        _finished = true;
        Destroy(this);
    }
}
