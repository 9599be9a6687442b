using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The player's accessibility choices, kept in the preference store and applied at once: the UI scale, the
/// colour-vision palette, captions for sounds and the driving assists (each assist off unless chosen).
/// </summary>
public static class AccessSettings
{
    public const string UiScaleKey = "access_uiScale";
    public const string ColourVisionKey = "access_colourVision";
    public const string CaptionsKey = "access_captions";
    public const string SlowSteeringKey = "access_slowSteering";
    public const string AutoBrakeKey = "access_autoBrake";
    public const string WideFacingKey = "access_wideFacing";

    public const int MinUiScale = 80, MaxUiScale = 150, UiScaleStep = 10;

    public enum Vision { Off = 0, RedGreen = 1, BlueYellow = 2 }

    /// <summary>The UI scale in percent (80–150, steps of 10); a stored value off the steps reads as the nearest step.</summary>
    public static int UiScalePercent
    {
        get => ClampScale(Prefs.GetInt(UiScaleKey, 100));
        set
        {
            int v = ClampScale(value);
            Prefs.SetInt(UiScaleKey, v);
            if (Runtime.HasCurrent) Runtime.Current.UiScale = v / 100f;
        }
    }

    public static int ClampScale(int percent)
    {
        int v = Math.Clamp(percent, MinUiScale, MaxUiScale);
        return (int)MathF.Round(v / (float)UiScaleStep) * UiScaleStep;
    }

    public static Vision ColourVision
    {
        get => Prefs.GetInt(ColourVisionKey, 0) switch { 1 => Vision.RedGreen, 2 => Vision.BlueYellow, _ => Vision.Off };
        set => Prefs.SetInt(ColourVisionKey, (int)value);
    }

    public static bool Captions { get => Prefs.GetInt(CaptionsKey, 0) != 0; set => Prefs.SetInt(CaptionsKey, value ? 1 : 0); }

    /// <summary>The steered wheels take <see cref="DrivingAssists.SlowFullLockSeconds"/> to full lock, twice the usual.</summary>
    public static bool SlowSteering { get => Prefs.GetInt(SlowSteeringKey, 0) != 0; set => Prefs.SetInt(SlowSteeringKey, value ? 1 : 0); }

    /// <summary>Below 10 km/h the car brakes by itself before it touches a hazard.</summary>
    public static bool AutoBrake { get => Prefs.GetInt(AutoBrakeKey, 0) != 0; set => Prefs.SetInt(AutoBrakeKey, value ? 1 : 0); }

    /// <summary>The park check takes the car as facing the drawn way within <see cref="DrivingAssists.WideFacingDegrees"/>.</summary>
    public static bool WideFacing { get => Prefs.GetInt(WideFacingKey, 0) != 0; set => Prefs.SetInt(WideFacingKey, value ? 1 : 0); }

    public static bool AnyAssist => SlowSteering || AutoBrake || WideFacing;

    /// <summary>Applies the saved UI scale to a runtime (at start-up).</summary>
    public static void Apply(Runtime rt) => rt.UiScale = ClampScale(rt.Prefs.GetInt(UiScaleKey, 100)) / 100f;
}
