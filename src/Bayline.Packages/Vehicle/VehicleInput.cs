namespace Bayline.Packages;

/// <summary>
/// One frame of driving input. The keyboard, the on-screen controls and any driver program fill this and hand it
/// to <see cref="VehicleController.SetInput"/>; the controller treats them all alike.
/// </summary>
public struct VehicleInput
{
    /// <summary>Accelerator, 0 to 1.</summary>
    public float Throttle;
    /// <summary>Brake pedal, 0 to 1. In the automatic gear box, holding it at a standstill selects reverse.</summary>
    public float Brake;
    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public float Steer;
    /// <summary>Handbrake lever, 0 to 1 (rear wheels).</summary>
    public float Handbrake;

    public VehicleInput(float throttle, float brake, float steer, float handbrake = 0f)
    {
        Throttle = throttle; Brake = brake; Steer = steer; Handbrake = handbrake;
    }

    /// <summary>The same input with every value clamped to its range (NaN reads as 0).</summary>
    public readonly VehicleInput Clamped() => new(C01(Throttle), C01(Brake), float.IsNaN(Steer) ? 0f : Math.Clamp(Steer, -1f, 1f), C01(Handbrake));

    private static float C01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>From one "Vertical"-style axis: forward is throttle, back is brake.</summary>
    public static VehicleInput FromAxes(float vertical, float horizontal, bool handbrake) =>
        new(MathF.Max(0f, vertical), MathF.Max(0f, -vertical), horizontal, handbrake ? 1f : 0f);
}
