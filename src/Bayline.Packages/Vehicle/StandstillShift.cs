namespace Bayline.Packages;

/// <summary>Travel direction of a semi-automatic gear box as the player sees it.</summary>
public enum DriveDirection { Drive, Park, Reverse }

/// <summary>
/// Turns one "forward/back" control (keys, pad triggers) into pedals for a semi-automatic box, as parking games do:
/// in D forward accelerates and back brakes; holding back at a standstill for <see cref="HoldSeconds"/> asks for R,
/// where back accelerates backwards and forward brakes; holding forward at a standstill in R asks for D. From P
/// either direction held at a standstill asks for its gear. The caller applies the request through its gear selector.
/// </summary>
public sealed class StandstillShift
{
    public float HoldSeconds = 0.3f;
    /// <summary>Below this speed the vehicle counts as standing.</summary>
    public float StandstillKmh = 0.5f;

    private float _held;
    private int _heldSign;

    /// <summary>A gear change asked for by this step, or null.</summary>
    public DriveDirection? Request { get; private set; }

    /// <summary>Forgets a hold in progress (the player let go, or the controls were switched off).</summary>
    public void Reset()
    {
        _held = 0f;
        _heldSign = 0;
        Request = null;
    }

    /// <summary>
    /// One frame: <paramref name="control"/> -1 (back) … 1 (forward). Returns the pedals for the gear now in force
    /// and sets <see cref="Request"/> when the hold completes.
    /// </summary>
    public (float throttle, float brake) Step(float control, float speedKmh, DriveDirection current, float dt)
    {
        Request = null;
        int sign = control > 0.1f ? 1 : control < -0.1f ? -1 : 0;
        bool standing = MathF.Abs(speedKmh) < StandstillKmh;
        // A hold counts only while standing and pushing away from the gear in force (or out of P).
        bool wantsChange = standing && sign != 0 &&
            (current == DriveDirection.Park || (current == DriveDirection.Drive ? sign < 0 : sign > 0));
        if (wantsChange && sign == _heldSign) _held += dt;
        else _held = wantsChange ? dt : 0f;
        _heldSign = wantsChange ? sign : 0;
        if (wantsChange && _held >= HoldSeconds)
        {
            Request = sign > 0 ? DriveDirection.Drive : DriveDirection.Reverse;
            _held = 0f;
            _heldSign = 0;
        }
        float mag = MathF.Abs(control);
        return current switch
        {
            DriveDirection.Drive => sign > 0 ? (mag, 0f) : (0f, sign < 0 ? mag : 0f),
            DriveDirection.Reverse => sign < 0 ? (mag, 0f) : (0f, sign > 0 ? mag : 0f),
            _ => (0f, mag), // park: either way brakes until the new gear is in
        };
    }

    /// <summary>The direction of a controller's gear box (the target of a running change counts).</summary>
    public static DriveDirection Of(VehicleController v) =>
        v.Neutral ? DriveDirection.Park : v.TargetGear < 0 ? DriveDirection.Reverse : DriveDirection.Drive;
}
