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
    /// <summary>Degrees per second the view turns at most while swinging round.</summary>
    public float swingRate = 150f;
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
        View.HighFollow => "High follow",
        View.TopDown => "Top-down",
        View.Bumper => "Bumper",
        _ => "Follow",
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
        float want = Reversing ? heading + 180f : heading;
        float delta = Mathf.DeltaAngle(currentYaw, want);
        float step = Math.Clamp(delta * MathF.Min(1f, dt * 3f), -swingRate * dt, swingRate * dt);
        return currentYaw + step;
    }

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
