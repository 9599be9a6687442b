using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The gameplay camera's helpers on the camera pivot: the views the player cycles with a key (follow, high
/// follow, top-down over the bay, bumper), the swing round to look the way of travel when backing up, framing
/// the whole rig with a trailer, and pulling the camera in front of walls, buildings and vehicles.
/// </summary>
public class CameraAssist : Behaviour
{
    public enum View { Follow, HighFollow, TopDown, Bumper }

    public Transform? vehicle;
    public Rigidbody? body;
    public Transform? trailer;
    public float vehicleHalfLength = 2.1f;
    public float vehicleHeight = 1.5f;
    public float trailerHalfLength;
    /// <summary>Speed along the vehicle's axis beyond which the camera takes that direction, m/s.</summary>
    public float reverseSpeed = 0.8f;
    /// <summary>Degrees per second the view turns at most while swinging round (half round in about 0.8 s).</summary>
    public float swingRate = 300f;
    /// <summary>How quickly the view closes the last part of a swing or follows a turn, per second.</summary>
    public float swingFollow = 6f;
    /// <summary>A rig's follow view: metres behind the rig's back end and above the ground, and how far past its front end it aims.</summary>
    public float rigBack = 8f, rigHeight = 8f, rigAimAhead = 14f;
    public float collisionMargin = 0.35f;

    public View Current { get; private set; } = View.Follow;
    /// <summary>True while the camera looks the way the vehicle backs.</summary>
    public bool Reversing { get; private set; }
    /// <summary>Distance the camera was pulled in by an obstacle this frame (0 when clear).</summary>
    public float PulledIn { get; private set; }

    public static int ObstacleMask => ParkingSensors.ObstacleMask;

    /// <summary>Shows the view's name for a moment after a change.</summary>
    public Text? viewLabel;

    private float _labelTimer;

    public static string ViewName(View v) => v switch
    {
        View.HighFollow => Tr.T("camera.high"),
        View.TopDown => Tr.T("camera.top"),
        View.Bumper => Tr.T("camera.bumper"),
        _ => Tr.T("camera.follow"),
    };

    public void Cycle()
    {
        Current = (View)(((int)Current + 1) % 4);
        if (viewLabel == null) return;
        viewLabel.Value = ViewName(Current);
        viewLabel.GameObject.SetActive(true);
        _labelTimer = 1.5f;
    }

    protected override void Update()
    {
        if (AidActions.Pressed(AidActions.CycleCamera)) Cycle();
        if (_labelTimer > 0f)
        {
            _labelTimer -= Time.UnscaledDeltaTime;
            if (_labelTimer <= 0f && viewLabel != null) viewLabel.GameObject.SetActive(false);
        }
    }

    public void SetView(View v) => Current = v;

    /// <summary>Signed speed along the vehicle's forward axis.</summary>
    private float AxisSpeed => vehicle != null && body != null ? Vector3.Dot(body.Velocity, vehicle.Forward) : 0f;

    /// <summary>Updates the travel direction (with some hysteresis so a standstill does not flip it).</summary>
    public void UpdateDirection()
    {
        float v = AxisSpeed;
        if (v < -reverseSpeed) Reversing = true;
        else if (v > reverseSpeed) Reversing = false;
    }

    /// <summary>
    /// The yaw the follow pivot turns to: the vehicle's heading, or the opposite while backing up, reached
    /// smoothly (at most <see cref="swingRate"/> degrees per second, easing in at the end).
    /// </summary>
    public float SwingYaw(float currentYaw, float heading, float dt)
    {
        float delta = SwingLeft(currentYaw, heading);
        float step = Math.Clamp(delta * MathF.Min(1f, dt * swingFollow), -swingRate * dt, swingRate * dt);
        return currentYaw + step;
    }

    /// <summary>Degrees the view still has to turn to look the way of travel.</summary>
    public float SwingLeft(float currentYaw, float heading) => Mathf.DeltaAngle(currentYaw, Reversing ? heading + 180f : heading);

    /// <summary>
    /// The point the follow views look at: the vehicle, or with a trailer the middle of the rig, so the whole
    /// rig is in the picture from the start, while reversing and on the move (behind the tractor alone the
    /// trailer fills the view).
    /// </summary>
    public Vector3 LookPoint(float lookHeight)
    {
        Vector3 p = vehicle!.Position;
        if (trailer != null && !trailer.IsDestroyed) p = (p + trailer.Position) * 0.5f;
        return p + new Vector3(0f, lookHeight, 0f);
    }

    /// <summary>Places the camera rig for the current view. <paramref name="followPosition"/> is where the follow view would put it.</summary>
    public void PlaceRig(Transform rig, Transform pivot, Vector3 followPosition)
    {
        Vector3 look = pivot.Position;
        Vector3 pos;
        Quaternion rot;
        switch (Current)
        {
            case View.Follow or View.HighFollow when trailer != null && !trailer.IsDestroyed:
                (pos, rot) = RigView(pivot, Current == View.HighFollow);
                break;
            case View.HighFollow:
                {
                    Vector3 back = followPosition - look;
                    float dist = back.Length() * 1.45f;
                    Vector3 flat = new(back.X, 0f, back.Z);
                    flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -vehicle!.Forward;
                    // About 38° down, further back: more of the ground ahead and around.
                    pos = look + (flat * 0.79f + new Vector3(0f, 0.62f, 0f)) * dist;
                    pos = Collide(look, pos);
                    rot = Rotation.LookRotation(RigAim(pos, look), Vector3.UnitY);
                    break;
                }
            case View.TopDown:
                {
                    Transform? bay = GuideTarget.CurrentBay();
                    Vector3 a = vehicle!.Position, b = bay != null ? bay.Position : a;
                    Vector3 mid = (a + b) * 0.5f;
                    float span = Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z)) + vehicleHalfLength * 2f + trailerHalfLength * 2f;
                    float height = MathF.Max(14f, span * 1.05f + 6f);
                    pos = new Vector3(mid.X, mid.Y + height, mid.Z);
                    Vector3 up = bay != null ? bay.Forward : vehicle.Forward;
                    rot = Rotation.LookRotation(-Vector3.UnitY, up);
                    break;
                }
            case View.Bumper:
                {
                    Transform from = Reversing && trailer != null && !trailer.IsDestroyed ? trailer : vehicle!;
                    float half = from == trailer ? trailerHalfLength : vehicleHalfLength;
                    float z = Reversing ? -half - 0.25f : half + 0.25f;
                    pos = from.TransformPoint(new Vector3(0f, MathF.Max(0.9f, vehicleHeight * 0.6f), z));
                    Vector3 dir = Reversing ? -from.Forward : from.Forward;
                    rot = Rotation.LookRotation(Vector3.Normalize(dir - new Vector3(0f, 0.12f, 0f)), Vector3.UnitY);
                    break;
                }
            default:
                pos = Collide(look, followPosition);
                rot = Rotation.LookRotation(RigAim(pos, look), Vector3.UnitY);
                break;
        }
        rig.SetPositionAndRotation(pos, rot);
    }

    /// <summary>
    /// A rig's follow views: from behind the rig's back end (the trailer's tail going forwards, the cab's nose when
    /// the view has swung round to back up), high enough to see over the trailer, aiming past the front end so the
    /// road ahead (or the bay behind) fills the picture rather than the trailer's roof. Turning the view by hand
    /// turns this framing round the rig; tilting it raises or lowers the camera. An obstacle behind the rig brings
    /// the camera in at the same height, over the rig, rather than down onto its roof.
    /// </summary>
    private (Vector3, Quaternion) RigView(Transform pivot, bool high)
    {
        Vector3 e = pivot.EulerAngles;
        float yaw = e.Y * MathF.PI / 180f;
        var f = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Vector3 c = (vehicle!.Position + trailer!.Position) * 0.5f;
        c.Y = MathF.Min(vehicle.Position.Y, trailer.Position.Y);
        float front = float.MinValue, back = float.MaxValue;
        foreach (Vector3 p in stackalloc[]
                 {
                     vehicle.TransformPoint(new Vector3(0f, 0f, vehicleHalfLength)), vehicle.TransformPoint(new Vector3(0f, 0f, -vehicleHalfLength)),
                     trailer.TransformPoint(new Vector3(0f, 0f, trailerHalfLength)), trailer.TransformPoint(new Vector3(0f, 0f, -trailerHalfLength)),
                 })
        {
            float along = Vector3.Dot(p - c, f);
            front = MathF.Max(front, along);
            back = MathF.Min(back, along);
        }
        float pitch = e.X > 180f ? e.X - 360f : e.X;
        // Backing up, the bay lies just past the trailer's tail: the camera stands higher, over the cab, to see it.
        bool backing = Reversing;
        float height = MathF.Max(vehicleHeight + 2.5f, rigHeight + (pitch - RigPitch) * 0.15f) * (backing ? 1.55f : high ? 1.6f : 1f);
        float behind = backing ? 2f : high ? rigBack * 0.75f : rigBack;
        Vector3 aim = c + f * (front + (backing ? 10f : high ? rigAimAhead * 1.4f : rigAimAhead)) + new Vector3(0f, 1f, 0f);
        Vector3 over = c + f * back + new Vector3(0f, height, 0f);
        Vector3 pos = over - f * behind;
        // Only something standing between the back end and the camera moves it: it comes in at its height.
        if (Physics.Raycast(over, -f, out RaycastHit hit, behind + collisionMargin, ObstacleMask, QueryTriggerInteraction.Ignore))
            pos = over - f * MathF.Max(0f, hit.Distance - collisionMargin);
        Vector3 low = c + new Vector3(0f, 0.5f, 0f), flat = new(pos.X - low.X, 0f, pos.Z - low.Z);
        float across = flat.Length();
        // A wall low down between the rig and the camera (the tail started through the boundary): come inside it.
        if (across > 0.5f && Physics.Raycast(low, flat / across, out RaycastHit wall, across, ObstacleMask, QueryTriggerInteraction.Ignore))
            pos = new Vector3(low.X, pos.Y, low.Z) + flat / across * MathF.Max(0f, wall.Distance - collisionMargin);
        PulledIn = Vector3.Distance(pos, over - f * behind);
        Vector3 dir = Vector3.Normalize(aim - pos);
        if (PulledIn > 0.01f)
        {
            // Brought in over the rig: tilt down until the cab is in the picture, its nose and middle near the bottom.
            float half = (Camera.Main?.FieldOfView ?? 60f) * 0.5f - 5f;
            float tilt = Depression(pos, aim), need = MathF.Max(Depression(pos, vehicle.Position), Depression(pos, vehicle.TransformPoint(new Vector3(0f, 0f, vehicleHalfLength))));
            if (need - tilt > half)
            {
                float p = (need - half) * MathF.PI / 180f;
                Vector3 flatDir = Vector3.Normalize(new Vector3(dir.X, 0f, dir.Z));
                dir = flatDir * MathF.Cos(p) - Vector3.UnitY * MathF.Sin(p);
            }
        }
        return (pos, Rotation.LookRotation(dir, Vector3.UnitY));
    }

    /// <summary>Degrees below the horizontal at which <paramref name="to"/> is seen from <paramref name="from"/>.</summary>
    private static float Depression(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        return MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
    }

    /// <summary>The pivot's pitch a rig starts with; tilting the view from there raises or lowers the rig camera.</summary>
    public const float RigPitch = 20f;

    /// <summary>
    /// Where a follow view looks: at the look point, or with a trailer half way (in angle) between the tractor's
    /// nose and the trailer's tail, so a camera held close by a wall still has both ends in the picture.
    /// </summary>
    private Vector3 RigAim(Vector3 pos, Vector3 look)
    {
        if (trailer == null || trailer.IsDestroyed || vehicle == null)
            return Vector3.Normalize(look - pos);
        Vector3 nose = vehicle.TransformPoint(new Vector3(0f, 0.5f, vehicleHalfLength));
        Vector3 tail = trailer.TransformPoint(new Vector3(0f, 0.5f, -trailerHalfLength));
        Vector3 aim = Vector3.Normalize(nose - pos) + Vector3.Normalize(tail - pos);
        return aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : Vector3.Normalize(look - pos);
    }

    /// <summary>Pulls a camera position in towards the look point when something solid is in between.</summary>
    public Vector3 Collide(Vector3 look, Vector3 want)
    {
        PulledIn = CameraCollision.PullIn(look, ref want, ObstacleMask, collisionMargin);
        return want;
    }
}
