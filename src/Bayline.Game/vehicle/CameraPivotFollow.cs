using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Keeps the gameplay camera pivot on the driven vehicle and, once the package's follow camera has been
/// switched off, places the camera rig at the pivot's camera mount. While the vehicle moves, the pivot's yaw
/// eases round behind it (or, with the camera helpers, round to the way of travel) so the view keeps up without a swipe.
/// </summary>
public class CameraPivotFollow : Behaviour
{
    public Transform? target;
    public Transform? mount;
    public Transform? rig;
    public VehicleCamera? autoCamera;
    public float yawFollowRate = 1.6f;
    public float lookHeight = 1.2f;
    /// <summary>Views, reverse swing, rig framing and wall pull-in; without it the pivot only follows.</summary>
    public CameraAssist? assist;
    /// <summary>While its finger (or the mouse) turns the view, the pivot does not pull back behind the vehicle.</summary>
    public CameraTouchMovementControl? touch;

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        CameraAssist? assist = this.assist != null && this.assist.Enabled ? this.assist : null;
        bool opening = autoCamera != null && autoCamera.Enabled && autoCamera.IsActiveAndEnabled;
        Transform.Position = assist != null ? assist.LookPoint(lookHeight) : target.Position + new Vector3(0f, lookHeight, 0f);
        if (opening)
        {
            // During the opening shot the pivot follows the vehicle's heading exactly.
            Vector3 e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, target.EulerAngles.Y, 0f);
            return;
        }
        Rigidbody? body = target.GetComponent<Rigidbody>();
        float speed = body != null ? body.Velocity.Length() : 0f;
        bool turning = touch != null && touch.rotationFingerId != -1;
        if (assist != null)
        {
            assist.UpdateDirection();
            if (speed > 0.5f && !turning)
            {
                Vector3 e = Transform.EulerAngles;
                // A swing round (after backing up, or back) runs at full rate as soon as the vehicle moves; in
                // ordinary turns the view follows more gently at walking pace.
                bool swinging = MathF.Abs(assist.SwingLeft(e.Y, target.EulerAngles.Y)) > 45f;
                float dt = Time.DeltaTime * (swinging ? 1f : MathF.Min(1f, speed / 2f));
                Transform.EulerAngles = new Vector3(e.X, assist.SwingYaw(e.Y, target.EulerAngles.Y, dt), 0f);
            }
        }
        else if (speed > 1f && !turning)
        {
            Vector3 e = Transform.EulerAngles;
            float t = Mathf.Clamp01(Time.DeltaTime * yawFollowRate * MathF.Min(1f, speed / 5f));
            Transform.EulerAngles = new Vector3(e.X, Mathf.LerpAngle(e.Y, target.EulerAngles.Y, t), 0f);
        }
        if (rig != null && mount != null)
        {
            if (assist != null) assist.PlaceRig(rig, Transform, mount.Position);
            else
            {
                rig.Position = mount.Position;
                rig.Rotation = Rotation.LookRotation(Vector3.Normalize(Transform.Position - mount.Position), Vector3.UnitY);
            }
        }
    }
}
