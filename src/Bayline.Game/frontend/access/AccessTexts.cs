using System.Globalization;

namespace Bayline.Game;

/// <summary>The player-visible texts of the accessibility settings, captions and assists, in one place.</summary>
public static class AccessTexts
{
    public const string PageTitle = "ACCESS";
    public const string On = "ON", Off = "OFF";

    public static string UiScaleRow(int percent) => "UI SCALE: " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    public static string ColourVisionRow(AccessSettings.Vision v) => "COLOUR VISION: " + v switch
    {
        AccessSettings.Vision.RedGreen => "RED-GREEN",
        AccessSettings.Vision.BlueYellow => "BLUE-YELLOW",
        _ => "OFF",
    };
    public static string CaptionsRow(bool on) => "CAPTIONS: " + (on ? On : Off);
    public static string SlowSteeringRow(bool on) => "SLOWER STEERING: " + (on ? On : Off);
    public static string AutoBrakeRow(bool on) => "AUTO BRAKE BEFORE HAZARDS: " + (on ? On : Off);
    public static string WideFacingRow(bool on) => "FACING TOLERANCE 15\u00b0: " + (on ? On : Off);
    public const string PageHint = "Up Down  choose      Left Right  change      Enter  next value      Tab  next page";

    // Captions of the sounds that carry meaning.
    public const string CaptionBeepSlow = "[sensor beeps, slow]";
    public const string CaptionBeepFast = "[sensor beeps, fast]";
    public const string CaptionBeepRapid = "[sensor beeps, rapid]";
    public const string CaptionTone = "[sensor tone, continuous]";
    public const string CaptionWin = "[win fanfare]";
    public const string CaptionFail = "[fail sound]";
    public const string CaptionHazard = "[crash: hazard hit]";
    public const string CaptionReminder = "[reminder chime]";

    // The results panel's note of the assists used.
    public const string AssistsUsedPrefix = "Assists used: ";
    public const string SlowSteeringName = "slower steering";
    public const string AutoBrakeName = "auto brake";
    public const string WideFacingName = "facing tolerance";

    /// <summary>Distance on a sensor bar, one decimal.</summary>
    public static string Metres(float metres) => metres.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
