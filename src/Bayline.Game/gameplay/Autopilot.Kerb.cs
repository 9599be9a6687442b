using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Parallel parking at a kerb. Alongside the car ahead the driver stops in the lane, then backs along a planned
/// S of two tangent arcs (radius well above the vehicle's tightest) into the gap, tracking it closed-loop on the
/// rear axle; short forward and back moves along the bay's axis then straighten and centre the car.
/// </summary>
public partial class Autopilot
{
    private enum KerbStep { Alongside, Swing, Shuffle }

    /// <summary>Arc radius over the vehicle's tightest turning radius.</summary>
    private const float KerbRadiusFactor = 1.2f;
    /// <summary>Clearance kept to a parked car's hazard zone while moving in the gap.</summary>
    private const float KerbMargin = 0.45f;
    private const float KerbLateralTolerance = 0.1f, KerbHeadingTolerance = 0.8f;
    private const int MaxShuffles = 14;

    private bool _kerb;
    private KerbStep _kerbStep;
    private BayDef? _kerbBay;
    private float _rearZ = -1.3f;
    private float _laneX, _arcR, _goalZ, _swingZ, _boxL, _mergeZ;
    private float _shuffleMin, _shuffleMax, _aheadZ, _behindZ;
    /// <summary>Least room between the vehicle (or its trailer) and a parked car's body on this path, metres (for the log).</summary>
    private float _closest;
    private int _shuffleDir, _shufflePasses;
    private bool _kerbMoving;

    /// <summary>Sets up a kerbside path: the lane to drive along and, for a car, the S it backs along.</summary>
    private void BeginKerb(BayDef bay)
    {
        _kerbBay = bay;
        _boxL = LevelBuilder.BaySize(bay, _vehicle).Y;
        (float ahead, float behind) = KerbBay.ParkedCars(_boxL, _vehicle);
        (_aheadZ, _behindZ) = (ahead, behind);
        _closest = float.MaxValue;
        _shufflePasses = 0;
        _laneX = -KerbBay.LaneOffset(_vehicle);
        float length = _vehicle?.Length ?? 4.4f;
        float zone = KerbBay.ParkedHalfLength + 0.1f + KerbMargin;
        // The centre's range in the gap, and where the rear axle ends the S: as far back as is safe.
        _shuffleMin = behind + zone + length / 2f;
        _shuffleMax = ahead - zone - length / 2f;
        float rMin = _wheelBase / MathF.Tan(_maxSteer * 0.95f * MathF.PI / 180f);
        // Backing a car in: tight enough to fit the gap. Pulling in forwards: gentler, most for a trailer.
        _arcR = rMin * (_reverseBay ? KerbRadiusFactor : _trailer != null ? 2f : 1.3f);
        _goalZ = _shuffleMin + _rearZ;
        _swingZ = _goalZ + SLength(_arcR);
        _kerbMoving = false;
        _route.Add(Kerb(_laneX, behind - KerbBay.ParkedHalfLength - 3f));
        if (_reverseBay) _route.Add(Kerb(_laneX, _swingZ - _rearZ));
        else
        {
            // Pull in only once the rig's tail is past the parked car behind.
            float tail = _vehicle != null ? _vehicle.RigLength - _vehicle.Length / 2f : 2.2f;
            _mergeZ = behind + KerbBay.ParkedHalfLength + 1f + tail;
            _route.Add(Kerb(_laneX, _mergeZ + 6f));
        }
        _kerbStep = KerbStep.Alongside;
        Log.Info($"Autopilot: kerbside bay, {(_reverseBay ? "backing in" : "pulling in")}, arc {_arcR:0.0} m, lane {_laneX:0.0} m");
    }

    /// <summary>Pulling in forwards: the rig's tail is past the parked car behind.</summary>
    private bool PastMerge => KerbLocal(Position).Y >= _mergeZ;

    private Vector3 Kerb(float x, float z) => KerbBay.ToWorld(_kerbBay!, x, z);

    /// <summary>Bay-frame position (x towards the kerb, z along the street) of a world point.</summary>
    private Vector2 KerbLocal(Vector3 p)
    {
        Vector3 d = p - _kerbBay!.Pose.Position;
        return new Vector2(Vector3.Dot(d, _kerbBay.Pose.Right), Vector3.Dot(d, _kerbBay.Pose.Forward));
    }

    /// <summary>Heading against the street, radians, positive when turned towards the kerb.</summary>
    private float KerbHeading() => AngleTo(Forward);

    private float AngleTo(Vector3 forward) =>
        MathF.Atan2(Vector3.Dot(forward, _kerbBay!.Pose.Right), Vector3.Dot(forward, _kerbBay.Pose.Forward));

    private Vector2 RearAxle => KerbLocal(Position + Forward * _rearZ);

    /// <summary>Room between the parked cars and the vehicle, or its trailer: the least vertex-to-box distance either way.</summary>
    private void MeasureClearance()
    {
        if (_vehicle == null) return;
        Measure(KerbLocal(Position), KerbHeading(), _vehicle.Width / 2f, _vehicle.Length / 2f);
        if (_trailer != null && _vehicle.Trailer is { } t)
            Measure(KerbLocal(_trailer.Position), AngleTo(_trailer.Forward), t.Width / 2f, t.Length / 2f);
    }

    private void Measure(Vector2 c, float h, float hw, float hl)
    {
        float cos = MathF.Cos(h), sin = MathF.Sin(h);
        foreach (float parked in stackalloc[] { _aheadZ, _behindZ })
        {
            for (int i = 0; i < 4; i++)
            {
                float x = (i & 1) == 0 ? -hw : hw, z = (i & 2) == 0 ? -hl : hl;
                // Our corner against the parked car's box, and the parked car's corner against ours.
                Vector2 ours = new(c.X + x * cos + z * sin, c.Y - x * sin + z * cos);
                _closest = MathF.Min(_closest, BoxDistance(ours.X, ours.Y - parked, KerbBay.ParkedHalfWidth, KerbBay.ParkedHalfLength));
                float px = ((i & 1) == 0 ? -KerbBay.ParkedHalfWidth : KerbBay.ParkedHalfWidth) - c.X, pz = parked + ((i & 2) == 0 ? -KerbBay.ParkedHalfLength : KerbBay.ParkedHalfLength) - c.Y;
                _closest = MathF.Min(_closest, BoxDistance(px * cos - pz * sin, px * sin + pz * cos, hw, hl));
            }
        }
    }

    private static float BoxDistance(float x, float z, float halfX, float halfZ)
    {
        float dx = MathF.Abs(x) - halfX, dz = MathF.Abs(z) - halfZ;
        return dx <= 0f && dz <= 0f ? MathF.Max(dx, dz) : new Vector2(MathF.Max(dx, 0f), MathF.Max(dz, 0f)).Length();
    }

    private void BackIntoKerb()
    {
        switch (_kerbStep)
        {
            case KerbStep.Alongside: PullAlongside(); break;
            case KerbStep.Swing: Swing(); break;
            default: Shuffle(); break;
        }
    }

    /// <summary>Along the lane to where the S begins; a little past it is fine (the plan runs straight back to it).</summary>
    private void PullAlongside()
    {
        Vector2 rear = RearAxle;
        // Handed the wheel already in the gap (the player's "Show me"): straighten up from there.
        Vector2 at = KerbLocal(Position);
        if (MathF.Abs(at.X) < 1.2f && at.Y > _behindZ + KerbBay.ParkedHalfLength && at.Y < _aheadZ - KerbBay.ParkedHalfLength)
        {
            Brake(0f);
            if (MathF.Abs(Speed) < 0.05f) BeginKerbMove(KerbStep.Shuffle, at.Y > 0f ? -1 : 1);
            return;
        }
        float togo = _swingZ + 0.2f - rear.Y;
        float steer = PursuitSteer(Kerb(_laneX, KerbLocal(Position).Y + 6f), forward: true);
        if (togo <= 0f)
        {
            Brake(steer);
            if (MathF.Abs(Speed) < 0.05f) BeginKerbMove(KerbStep.Swing, -1);
            return;
        }
        SpeedTo(MathF.Min(cruiseSpeed, MathF.Max(0.8f, MathF.Sqrt(1.2f * togo))), steer);
    }

    private void BeginKerbMove(KerbStep step, int dir)
    {
        _kerbStep = step;
        _shuffleDir = dir;
        _kerbMoving = false;
        SelectGear(dir > 0 ? 0 : 2);
        Log.Info($"Autopilot: kerb {step} {(dir > 0 ? "forward" : "back")} at {Describe()}");
    }

    private string Describe()
    {
        Vector2 c = KerbLocal(Position);
        string trailer = _trailer == null ? "" : $", trailer {AngleTo(_trailer.Forward) * 180f / MathF.PI:0.0}°";
        return $"x {c.X:0.00} m, z {c.Y:0.00} m, heading {KerbHeading() * 180f / MathF.PI:0.0}°{trailer}";
    }

    /// <summary>
    /// The planned S at rear-axle position z (bay frame): lateral place, heading and curvature. It leaves the lane at
    /// <paramref name="fromLane"/> and reaches the axis at <paramref name="toAxis"/>, backing up or driving forwards.
    /// </summary>
    private (float X, float Heading, float Curvature) SPlan(float z, float fromLane, float toAxis)
    {
        float r = _arcR, s = MathF.Sign(toAxis - fromLane), length = MathF.Abs(toAxis - fromLane);
        float u = (z - fromLane) * s;
        if (u <= 0f) return (_laneX, 0f, 0f);
        if (u >= length) return (0f, 0f, 0f);
        if (u < length / 2f) return (_laneX + r - MathF.Sqrt(r * r - u * u), s * MathF.Asin(u / r), 1f / r);
        float w = length - u;
        return (-r + MathF.Sqrt(r * r - w * w), s * MathF.Asin(w / r), -1f / r);
    }

    /// <summary>Length along the street of an S from the lane to the axis at radius <paramref name="r"/>.</summary>
    private float SLength(float r) => 2f * r * MathF.Sin(MathF.Acos(1f - -_laneX / (2f * r)));

    /// <summary>Pulling in forwards: once the tail is past the car behind, along the S onto the axis, then on to the stop.</summary>
    private void PullIn()
    {
        Vector2 rear = RearAxle;
        if (!_kerbMoving)
        {
            // The S starts where the rear axle is now.
            _kerbMoving = true;
            _swingZ = rear.Y;
            _goalZ = rear.Y + SLength(_arcR);
            Log.Info($"Autopilot: kerb pull-in from {Describe()}, axis reached at z {_goalZ:0.0} m");
        }
        float v = Speed;
        (float x, float heading, float _) = SPlan(rear.Y, _swingZ, _goalZ);
        (_, _, float curvature) = SPlan(rear.Y + MathF.Max(0f, v) * 0.3f, _swingZ, _goalZ);
        float steer = TrackSteer(rear.X - x, KerbHeading() - heading, curvature, forward: true);
        float togo = Vector3.Dot(_target - Position, _bayFwd);
        if (togo < 0.15f)
        {
            Log.Info($"Autopilot: kerb parked at {Describe()}, closest {_closest:0.00} m to a parked car");
            _phase = Phase.Settle;
            _timer = 0f;
            Hold();
            return;
        }
        SpeedTo(MathF.Min(2.5f, MathF.Max(1.2f, togo * 0.45f)), steer);
    }

    private void Swing()
    {
        Vector2 rear = RearAxle;
        float v = -Speed;
        // The steering lags: take the plan's curvature a little further along.
        (float x, float heading, float _) = SPlan(rear.Y, _swingZ, _goalZ);
        (_, _, float curvature) = SPlan(rear.Y - MathF.Max(0f, v) * 0.3f, _swingZ, _goalZ);
        float steer = TrackSteer(rear.X - x, KerbHeading() - heading, curvature, forward: false);
        float togo = rear.Y - _goalZ;
        if (!_kerbMoving && !SteerReady(steer)) { HoldSteer(steer); return; }
        _kerbMoving = true;
        if (togo <= 0.03f)
        {
            Brake(steer);
            if (MathF.Abs(Speed) < 0.05f) BeginKerbMove(KerbStep.Shuffle, 1);
            return;
        }
        KerbSpeed(MathF.Min(0.9f, MathF.Max(0.35f, MathF.Sqrt(1.2f * togo))), steer, v);
    }

    /// <summary>Forward and back along the axis inside the gap until straight, on the axis and inside the box.</summary>
    private void Shuffle()
    {
        Vector2 rear = RearAxle, centre = KerbLocal(Position);
        float heading = KerbHeading();
        float steer = TrackSteer(rear.X, heading, 0f, _shuffleDir > 0);
        float room = _boxL / 2f - (_vehicle?.Length ?? 4.4f) / 2f - 0.3f;
        bool inside = MathF.Abs(centre.Y) <= room;
        bool straight = MathF.Abs(centre.X) < KerbLateralTolerance && MathF.Abs(heading) * 180f / MathF.PI < KerbHeadingTolerance;
        if (!_kerbMoving && !SteerReady(steer)) { HoldSteer(steer); return; }
        _kerbMoving = true;
        float togo = _shuffleDir > 0 ? _shuffleMax - centre.Y : centre.Y - _shuffleMin;
        // Straight and inside: stop near the middle of the box. After many moves, stop anyway and let the check decide.
        if ((straight && inside && (_shufflePasses > 8 || _shuffleDir * centre.Y >= -0.2f)) || _shufflePasses > MaxShuffles)
        {
            Brake(0f);
            if (MathF.Abs(Speed) < 0.05f)
            {
                Log.Info($"Autopilot: kerb parked at {Describe()} after {_shufflePasses + 1} moves in the gap, closest {_closest:0.00} m to a parked car");
                _phase = Phase.Settle;
                _timer = 0f;
            }
            return;
        }
        if (togo <= 0.05f)
        {
            Brake(steer);
            if (MathF.Abs(Speed) < 0.05f)
            {
                _shufflePasses++;
                BeginKerbMove(KerbStep.Shuffle, -_shuffleDir);
            }
            return;
        }
        KerbSpeed(MathF.Min(0.8f, MathF.Max(0.3f, MathF.Sqrt(1.0f * togo))), steer, _shuffleDir * Speed);
    }

    /// <summary>
    /// Steering that follows a line through the rear axle: the plan's curvature plus feedback on the lateral error
    /// (positive towards the kerb) and heading error. Backing up, the heading term changes sign.
    /// </summary>
    private float TrackSteer(float lateral, float heading, float curvature, bool forward)
    {
        // Errors die out over a few lengths of about half the wheelbase: as fast as the steering can follow.
        float scale = 0.44f * _wheelBase;
        float cHeading = 1.8f / scale, cLateral = 1f / (scale * scale);
        float k = curvature - cLateral * lateral + (forward ? -cHeading : cHeading) * heading;
        float delta = MathF.Atan(_wheelBase * k) * 180f / MathF.PI;
        return Mathf.Clamp(delta / _maxSteer, -1f, 1f);
    }

    private bool SteerReady(float steer)
    {
        if (_car == null) return true;
        foreach (VehicleWheel w in _car.Wheels)
            if (w.Steered && w.Collider != null) return MathF.Abs(w.Collider.SteerAngle - steer * _maxSteer) < 3f;
        return true;
    }

    /// <summary>Stopped on the handbrake with the wheels turning to <paramref name="steer"/>.</summary>
    private void HoldSteer(float steer) => _car?.SetInput(new VehicleInput(0f, 0f, steer, 1f));

    /// <summary>Crawl at <paramref name="want"/> m/s in the selected gear's direction (<paramref name="v"/> is the speed that way).</summary>
    private void KerbSpeed(float want, float steer, float v)
    {
        float throttle = v < want ? Mathf.Clamp01((want - v) * 0.8f + 0.12f) : 0f;
        float brake = v > want + 0.25f ? Mathf.Clamp01((v - want) * 0.8f) : 0f;
        Drive(throttle, brake, steer);
    }
}
