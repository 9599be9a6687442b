using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The viewer's free camera: O (or the CAMERA button) swaps the follow camera for one circling the vehicle. The
/// arrows or a mouse drag turn it round and up or down, Z / X and the wheel bring it in and out. While it is on the
/// arrows are its own (Tab still walks the buttons).
/// </summary>
public partial class ReplayViewer
{
    public const float OrbitMinDistance = 4f, OrbitMaxDistance = 40f;
    public const float OrbitMinPitch = 5f, OrbitMaxPitch = 85f;
    /// <summary>Degrees a second the arrows turn the orbit camera.</summary>
    public const float OrbitKeyRate = 90f;
    /// <summary>Degrees per pixel of mouse drag.</summary>
    public const float OrbitDragRate = 0.3f;

    public CameraPivotFollow? follow;
    public KeyOwner? arrows;

    public bool Orbiting { get; private set; }
    public float OrbitYaw { get; private set; }
    public float OrbitPitch { get; private set; } = 25f;
    public float OrbitDistance { get; private set; } = 12f;

    private Vector2? _dragFrom;

    /// <summary>Swaps between the follow camera and the orbit camera, which starts where the follow camera stood.</summary>
    public void ToggleOrbit()
    {
        follow ??= GameObject.FindObjectOfType<CameraPivotFollow>();
        Orbiting = !Orbiting;
        if (Orbiting && follow?.rig != null && follow.target != null)
        {
            Vector3 d = follow.rig.Position - OrbitCentre(follow.target);
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (d.LengthSquared() > 1e-4f)
            {
                OrbitYaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                OrbitPitch = Math.Clamp(MathF.Atan2(d.Y, flat) * 180f / MathF.PI, OrbitMinPitch, OrbitMaxPitch);
                OrbitDistance = Math.Clamp(d.Length(), OrbitMinDistance, OrbitMaxDistance);
            }
        }
        // The follow camera stands aside rather than fighting over the camera each frame.
        if (follow != null) follow.Enabled = !Orbiting;
        if (arrows != null) arrows.Enabled = Orbiting;
        _dragFrom = null;
        Log.Info("Replay viewer: " + (Orbiting ? "orbit camera" : "follow camera"));
    }

    /// <summary>Turns the orbit camera round the vehicle (yaw) and up or down (pitch), in degrees.</summary>
    public void Turn(float yaw, float pitch)
    {
        OrbitYaw = (OrbitYaw + yaw) % 360f;
        OrbitPitch = Math.Clamp(OrbitPitch + pitch, OrbitMinPitch, OrbitMaxPitch);
    }

    /// <summary>Brings the orbit camera in (negative) or out (positive), in metres.</summary>
    public void Zoom(float metres) => OrbitDistance = Math.Clamp(OrbitDistance + metres, OrbitMinDistance, OrbitMaxDistance);

    private static Vector3 OrbitCentre(Transform target) => target.Position + new Vector3(0f, 1.2f, 0f);

    /// <summary>Where the orbit camera stands for its angles round <paramref name="centre"/>.</summary>
    public Vector3 OrbitPosition(Vector3 centre)
    {
        float y = OrbitYaw * MathF.PI / 180f, p = OrbitPitch * MathF.PI / 180f;
        return centre + new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * OrbitDistance;
    }

    private void OrbitKeys()
    {
        if (!Orbiting) return;
        // The clock may be stopped (paused): the camera moves in real time.
        float dt = Time.UnscaledDeltaTime, turn = OrbitKeyRate * dt;
        if (Input.GetKey(KeyCode.LeftArrow)) Turn(-turn, 0f);
        if (Input.GetKey(KeyCode.RightArrow)) Turn(turn, 0f);
        if (Input.GetKey(KeyCode.UpArrow)) Turn(0f, turn);
        if (Input.GetKey(KeyCode.DownArrow)) Turn(0f, -turn);
        if (Input.GetKey(KeyCode.Z)) Zoom(-OrbitDistance * dt);
        if (Input.GetKey(KeyCode.X)) Zoom(OrbitDistance * dt);
        if (Input.ScrollDelta != 0f) Zoom(-Input.ScrollDelta * OrbitDistance * 0.1f);
        // A drag that starts on a button is the button's.
        if (Input.GetMouseButtonDown(0))
            _dragFrom = EventSystem.Current is { } es && es.IsPointerOverGameObject() ? null : Input.MousePosition;
        else if (!Input.GetMouseButton(0)) _dragFrom = null;
        if (_dragFrom is { } from && Input.GetMouseButton(0))
        {
            Vector2 d = Input.MousePosition - from;
            Turn(d.X * OrbitDragRate, d.Y * OrbitDragRate);
            _dragFrom = Input.MousePosition;
        }
    }

    protected override void LateUpdate()
    {
        if (!Orbiting || follow?.rig == null || follow.target == null || follow.target.IsDestroyed) return;
        Vector3 centre = OrbitCentre(follow.target);
        Vector3 pos = OrbitPosition(centre);
        follow.rig.SetPositionAndRotation(pos, Rotation.LookRotation(Vector3.Normalize(centre - pos), Vector3.UnitY));
    }
}
