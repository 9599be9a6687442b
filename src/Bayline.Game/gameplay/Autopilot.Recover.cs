using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// "Show me" from wherever the player left the car: a jack-knifed rig is pulled straight first, and a gate the
/// car went past without it counting is driven back to (forwards or backing, whichever faces it, moving out of
/// the turning circle first when it lies inside it), stopping short of walls and parked cars. A watch on the
/// headway gives up when the driver gets no nearer its goal for <see cref="giveUpAfter"/> seconds. None of this
/// runs in an ordinary autopilot run (<see cref="giveUpAfter"/> is 0 there).
/// </summary>
public partial class Autopilot
{
    private enum RecoverStep { None, Straighten, ToGate, Clear }

    /// <summary>Hitch angle beyond which a rig is pulled straight before it goes on, degrees.</summary>
    private const float JackKnife = 15f;
    private const float RecoverSpeed = 3f;
    /// <summary>Gap kept to an obstacle in the direction of travel, metres.</summary>
    private const float KeepClear = 1.2f;

    private RecoverStep _recover;
    private int _recoverGate = -1;
    private bool _recoverForward = true;
    private float _recoverMoved, _clearSteer;
    private Vector3 _recoverFrom;
    private float _noHeadway, _stalled;
    /// <summary>The look ahead is a few hundred sphere queries: it is made ten times a second, not every frame.</summary>
    private const float LookEvery = 0.1f;
    private float _lookTimer;
    private bool _lookedForward;
    private float _lookedWant = float.NaN, _lookedOffset = float.NaN;
    private bool _hemmedAhead;
    private float _bestDistance = float.MaxValue;
    private long _watchKey = long.MinValue;

    private float Hitch => _trailer != null ? Mathf.DeltaAngle(_trailer.EulerAngles.Y, Transform.EulerAngles.Y) : 0f;

    /// <summary>Gives up when nothing moves on: no gate passed, no phase changed and no nearer the goal.</summary>
    private void WatchHeadway()
    {
        if (Stuck) return;
        if (_phase == Phase.Done && _path < (_level?.Paths.Count ?? 0)) { GiveUp("parking refused too often"); return; }
        int armed = PathIndicator.staticscript?.ArmedGateIndex() ?? -1;
        // Recovery moves back and forth do not count: only getting nearer does.
        long key = ((long)_path << 32) | ((long)(armed + 1) << 16) | (long)_phase;
        Vector3 goal = armed >= 0 && PathIndicator.staticscript!.script_pathArray[armed] is { } g ? g.Transform.Position : _target;
        float d = Vector3.Distance(Position, goal);
        if (key != _watchKey || d < _bestDistance - 1f)
        {
            _watchKey = key;
            _bestDistance = d;
            _noHeadway = 0f;
            return;
        }
        _noHeadway += Time.DeltaTime;
        if (_noHeadway >= giveUpAfter) GiveUp($"no headway for {giveUpAfter:0} s, {d:0.0} m from the goal");
    }

    private void GiveUp(string reason)
    {
        Stuck = true;
        StuckReason = reason;
        Hold();
        Log.Warning($"Autopilot: giving up ({reason})");
    }

    /// <summary>A recovery move drives this frame (the ordinary phases wait).</summary>
    private bool Recover()
    {
        if (Stuck) { Hold(); return true; }
        if (_phase != Phase.Gates) return false;
        PathIndicator? chain = PathIndicator.staticscript;
        int armed = chain?.ArmedGateIndex() ?? -1;
        if (_recover == RecoverStep.None)
        {
            // Following the route, the car stopped or is about to run into something: make for the gate the
            // careful way.
            _stalled = MathF.Abs(Speed) < 0.2f ? _stalled + Time.DeltaTime : 0f;
            _lookTimer -= Time.DeltaTime;
            if (_lookTimer <= 0f)
            {
                _lookTimer = LookEvery;
                _hemmedAhead = _car != null && Blocked(forward: true, _car.Input.Steer);
            }
            bool hemmed = _stalled > 2f || _hemmedAhead;
            if (_trailer != null && MathF.Abs(Hitch) > JackKnife) Begin(RecoverStep.Straighten, forward: true);
            else if (armed >= 0 && (hemmed || MissedGate(chain!, armed))) { _recoverGate = armed; Begin(RecoverStep.ToGate, forward: true); }
            else return false;
        }
        switch (_recover)
        {
            case RecoverStep.Straighten:
                // Pulling forwards brings the trailer in line; turning towards it (or straight, or away when
                // something stands there) does it soonest.
                if (MathF.Abs(Hitch) < 4f || _recoverMoved > 30f) { Done(); return false; }
                float towards = -Math.Clamp(Hitch / 25f, -1f, 1f);
                foreach (float pull in stackalloc[] { towards, 0f, -towards })
                {
                    if (Blocked(forward: true, pull)) continue;
                    Crawl(pull, forward: true);
                    return true;
                }
                Brake(0f);
                return true;
            case RecoverStep.Clear:
                // Away from the gate until it can be turned to, or (after a block) back on the other lock, which
                // swings the nose round towards it: a three-point turn.
                bool blocked = Blocked(_recoverForward, _clearSteer);
                if (blocked && _recoverMoved < 0.5f && Blocked(!_recoverForward)) { Brake(0f); return true; }
                float least = _clearSteer != 0f ? 4f : 1f;
                if (_recoverMoved > 6f || (Reachable(GatePosition(chain!)) && _recoverMoved > least) || blocked)
                {
                    Begin(RecoverStep.ToGate, !_recoverForward);
                    return true;
                }
                Crawl(_clearSteer, _recoverForward);
                return true;
            case RecoverStep.ToGate:
                if (armed != _recoverGate)
                {
                    // Through it: the route goes on from the next gate.
                    _routeIndex = Math.Min(2 * (_recoverGate + 1), Math.Max(0, _route.Count - 1));
                    Done();
                    SelectGear(0);
                    return false;
                }
                Vector3 gate = GatePosition(chain!);
                Vector3 local = Transform.InverseTransformPoint(gate);
                if (!Reachable(gate)) { Begin(RecoverStep.Clear, forward: local.Z < 0f); _clearSteer = 0f; return true; }
                // Forwards to a gate ahead or far off (turning round), backing to one close behind; a rig never
                // backs here (it would jack-knife).
                bool close = local.Z > -15f && MathF.Abs(local.X) < 6f;
                bool forward = _trailer != null || !close || (_recoverForward ? local.Z > -1.5f : local.Z > 1.5f);
                if (forward != _recoverForward) Begin(RecoverStep.ToGate, forward);
                float want = TurnTo(local, forward);
                _lookTimer -= Time.DeltaTime;
                if (_lookTimer <= 0f || forward != _lookedForward || MathF.Abs(want - _lookedWant) > 0.2f)
                {
                    _lookTimer = LookEvery;
                    (_lookedForward, _lookedWant, _lookedOffset) = (forward, want, ClearSteer(want, forward) - want);
                }
                // The clear way found last, kept relative to where the gate now lies.
                float steer = float.IsNaN(_lookedOffset) ? float.NaN : Math.Clamp(want + _lookedOffset, -1f, 1f);
                if (float.IsNaN(steer))
                {
                    steer = want;
                    _lookTimer = 0f;
                    // Boxed in: wait (the watch gives up); otherwise move off the other way first.
                    if (Blocked(!forward, -steer)) Brake(0f);
                    else { Begin(RecoverStep.Clear, !forward); _clearSteer = -steer; }
                    return true;
                }
                Crawl(steer, forward);
                return true;
        }
        return false;
    }

    /// <summary>
    /// The armed gate lies where the route does not lead from here: the car went past it, the route skipped it,
    /// or it is behind the car.
    /// </summary>
    private bool MissedGate(PathIndicator chain, int armed)
    {
        PathIndicatorTrigger? g = chain.script_pathArray[armed];
        if (g == null) return false;
        Vector3 at = g.Transform.Position;
        float past = Vector3.Dot(Position - at, g.Transform.Forward);
        return past > 1f || _routeIndex > 2 * armed + 1 || Transform.InverseTransformPoint(at).Z < -2f;
    }

    private Vector3 GatePosition(PathIndicator chain) =>
        chain.script_pathArray[_recoverGate] is { } g ? g.Transform.Position : Position;

    private static readonly float[] SteerTries = { 0f, 0.3f, -0.3f, 0.6f, -0.6f, 1f, -1f, 2f, -2f };

    /// <summary>The steering nearest the wanted one whose sweep over the next few metres is clear; NaN when none is.</summary>
    private float ClearSteer(float want, bool forward)
    {
        float reach = MathF.Max(3.5f, KeepClear + MathF.Abs(Speed) * 0.8f);
        foreach (float d in SteerTries)
        {
            float s = Math.Clamp(want + d, -1f, 1f);
            if (d != 0f && s == Math.Clamp(want, -1f, 1f)) continue;
            if (!Blocked(forward, s, reach)) return s;
        }
        return float.NaN;
    }

    /// <summary>Steering towards a point: pursuit while it is roughly ahead (behind, backing), full lock to turn round to it.</summary>
    private float TurnTo(Vector3 local, bool forward)
    {
        float alpha = forward ? MathF.Atan2(local.X, local.Z) : MathF.Atan2(local.X, -local.Z);
        if (MathF.Abs(alpha) > MathF.PI / 3f) return MathF.Sign(alpha);
        return PursuitSteer(Transform.TransformPoint(local), forward);
    }

    /// <summary>A point can be driven to with the wheels at most at lock: it lies outside both turning circles.</summary>
    private bool Reachable(Vector3 point)
    {
        Vector3 local = Transform.InverseTransformPoint(point);
        float r = _wheelBase / MathF.Tan(_maxSteer * 0.9f * MathF.PI / 180f) * (_trailer != null ? 1.4f : 1.1f);
        float dx = MathF.Abs(local.X) - r;
        return dx * dx + local.Z * local.Z >= r * r;
    }

    /// <summary>
    /// Something solid, or a hazard's zone, where the leading corners will be over the next metres on the
    /// present steering (straight ahead, or swept round on a turn).
    /// </summary>
    private bool Blocked(bool forward, float steer = 0f, float reach = 0f)
    {
        float half = (_vehicle?.Length ?? 4.4f) / 2f + 0.2f;
        float side = (_vehicle?.Width ?? 1.8f) / 2f + 0.1f;
        float sign = forward ? 1f : -1f;
        // The rear axle follows an arc of this curvature (per metre) on the present steering.
        float curve = MathF.Tan(steer * _maxSteer * MathF.PI / 180f) / _wheelBase;
        if (reach <= 0f) reach = KeepClear + MathF.Abs(Speed) * 0.5f;
        int mask = ParkingSensors.ObstacleMask | (1 << GameLayers.IgnoreRaycast);
        for (float s = 0.4f; s <= reach + 0.01f; s += 0.4f)
        {
            float turn = curve * s * sign;
            float along = MathF.Abs(curve) < 1e-4f ? s : MathF.Sin(MathF.Abs(turn)) / MathF.Abs(curve);
            float across = MathF.Abs(curve) < 1e-4f ? 0f : (1f - MathF.Cos(turn)) / curve;
            var axle = new Vector3(across, 0.5f, _rearZ + sign * along);
            Quaternion q = Rotation.Euler(0f, turn * 180f / MathF.PI, 0f);
            // The leading corners, and the sides (the inside of a turn sweeps in over them).
            for (int i = -1; i <= 1; i += 2)
                for (int j = 0; j < 3; j++)
                {
                    float z = j == 0 ? (forward ? half : -half) : j == 1 ? 0f : (forward ? -half : half) * 0.8f;
                    var point = new Vector3(i * side, 0f, z - _rearZ);
                    if (Solid(Transform.TransformPoint(axle + Vector3.Transform(point, q)), mask)) return true;
                }
        }
        return false;
    }

    private static bool Solid(Vector3 at, int mask)
    {
        foreach (Collider c in Physics.OverlapSphere(at, 0.35f, mask, QueryTriggerInteraction.Collide))
        {
            if (!c.IsTrigger) return true;
            if (c.GetComponent<AiDestroyer>() != null) return true;
        }
        return false;
    }

    private void Begin(RecoverStep step, bool forward)
    {
        if (_recover != step || _recoverForward != forward)
            Log.Info($"Autopilot: recovering, {step} {(forward ? "forwards" : "backing")}");
        _recover = step;
        _recoverForward = forward;
        _recoverMoved = 0f;
        _recoverFrom = Position;
        SelectGear(forward ? 0 : 2);
    }

    private void Done()
    {
        _recover = RecoverStep.None;
        _recoverGate = -1;
    }

    /// <summary>A slow, steady move in one direction; stopped first when moving the other way.</summary>
    private void Crawl(float steer, bool forward)
    {
        _recoverMoved = Vector3.Distance(Position, _recoverFrom);
        float v = forward ? Speed : -Speed;
        if (v < -0.3f) { Drive(0f, 1f, steer); return; }
        float want = _trailer != null ? 2f : RecoverSpeed;
        Drive(v < want ? Mathf.Clamp01((want - v) * 0.5f + 0.15f) : 0f, v > want + 0.6f ? 0.4f : 0f, steer);
    }
}
