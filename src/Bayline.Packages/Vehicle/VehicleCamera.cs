using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>
/// The package's follow camera: sits behind and above the vehicle it is given and swings round after it.
/// With <see cref="AutoFollow"/> off it stays where it is (another camera script may move it).
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public float Distance = 7f;
    public float Height = 2.6f;
    public float LookHeight = 1.1f;
    /// <summary>Seconds to catch up with the vehicle's position and heading.</summary>
    public float PositionSmoothing = 0.15f;
    public float RotationSmoothing = 0.3f;
    public bool AutoFollow = true;
    /// <summary>Also keep this in the picture (a trailer): the camera frames the middle of both.</summary>
    public Transform? FrameAlso;
    /// <summary>Layers that push the camera in towards the vehicle (walls, buildings, other vehicles); 0 turns it off.</summary>
    public int CollisionMask;
    public float CollisionMargin = 0.35f;

    private Transform? _target;
    private Vector3 _velocity;
    private float _yaw;
    private float _yawVelocity;

    public Transform? Target => _target;
    public VehicleController? Vehicle { get; private set; }

    /// <summary>Follow this vehicle from now on (null stops following).</summary>
    public void SetPlayerVehicle(GameObject? vehicle)
    {
        _target = vehicle?.Transform;
        Vehicle = vehicle?.GetComponent<VehicleController>();
        if (_target is not null) Snap();
    }

    /// <summary>Puts the camera straight at its place behind the vehicle.</summary>
    public void Snap()
    {
        if (_target is null) return;
        _yaw = _target.EulerAngles.Y;
        _velocity = Vector3.Zero;
        Place(1f);
    }

    protected override void LateUpdate()
    {
        if (!AutoFollow || _target is null) return;
        if (_target.IsDestroyed) { _target = null; return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float heading = _target.EulerAngles.Y;
        // Backing up: keep looking the way the vehicle faces.
        _yaw = Mathf.SmoothDamp(_yaw, _yaw + Mathf.DeltaAngle(_yaw, heading), ref _yawVelocity, RotationSmoothing, dt);
        Place(dt);
    }

    private void Place(float dt)
    {
        Transform t = _target!;
        Vector3 centre = FrameAlso is { IsDestroyed: false } also ? (t.Position + also.Position) * 0.5f : t.Position;
        Quaternion yaw = Rotation.Euler(0, _yaw, 0);
        Vector3 want = centre + Vector3.Transform(new Vector3(0, Height, -Distance), yaw);
        Vector3 pos = dt >= 1f ? want : VectorEx.SmoothDamp(Transform.Position, want, ref _velocity, PositionSmoothing, dt);
        Vector3 look = centre + new Vector3(0, LookHeight, 0);
        CameraCollision.PullIn(look, ref pos, CollisionMask, CollisionMargin);
        Transform.SetPositionAndRotation(pos, Rotation.LookRotation(look - pos, Vector3.UnitY));
    }
}
