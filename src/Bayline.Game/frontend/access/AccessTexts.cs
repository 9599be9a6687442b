/*
 * Maps each text of the accessibility page, the sound captions and the assist notes to its
 * string-table key. Plain texts go through Tr.T, and texts with a value in them through Tr.F.
 * Nothing is stored here: every read looks the text up again, so a caller that keeps the string
 * must ask again to get a changed one.
 */
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The player-visible texts of the accessibility settings, captions and assists, from the string tables.</summary>
public static class AccessTexts
{
    public static string PageTitle => Tr.T("access.title");
    public static string On => Tr.T("common.on");
    public static string Off => Tr.T("common.off");

    public static string UiScaleRow(int percent) => Tr.F("access.ui_scale", percent);
    /// <summary>
    /// The vision name is looked up first and then placed into the row's text; a value other than
    /// the two palettes reads as Off.
    /// </summary>
    public static string ColourVisionRow(AccessSettings.Vision v) => Tr.F("access.colour_vision", v switch
    {
        AccessSettings.Vision.RedGreen => Tr.T("access.vision_red_green"),
        AccessSettings.Vision.BlueYellow => Tr.T("access.vision_blue_yellow"),
        _ => Off,
    });
    /// <summary>
    /// The state word is itself translated, so the row joins two table entries: the row's pattern
    /// and common.on or common.off.
    /// </summary>
    public static string CaptionsRow(bool on) => Tr.F("access.captions", on ? On : Off);
    public static string SlowSteeringRow(bool on) => Tr.F("access.slow_steering", on ? On : Off);
    public static string AutoBrakeRow(bool on) => Tr.F("access.auto_brake", on ? On : Off);
    public static string WideFacingRow(bool on) => Tr.F("access.wide_facing", on ? On : Off);
    public static string PageHint => Tr.T("access.hint");

    // Captions of the sounds that carry meaning.
    public static string CaptionBeepSlow => Tr.T("caption.beep_slow");
    public static string CaptionBeepFast => Tr.T("caption.beep_fast");
    public static string CaptionBeepRapid => Tr.T("caption.beep_rapid");
    public static string CaptionTone => Tr.T("caption.tone");
    public static string CaptionWin => Tr.T("caption.win");
    public static string CaptionFail => Tr.T("caption.fail");
    public static string CaptionHazard => Tr.T("caption.hazard");
    public static string CaptionReminder => Tr.T("caption.reminder");

    // The results panel's note of the assists used.
    public static string AssistsUsedPrefix => Tr.T("assists.used");
    /// <summary>
    /// The bare name of the assist, without the on or off state that SlowSteeringRow adds.
    /// </summary>
    public static string SlowSteeringName => Tr.T("assists.slow_steering");
    public static string AutoBrakeName => Tr.T("assists.auto_brake");
    public static string WideFacingName => Tr.T("assists.wide_facing");

    /// <summary>Distance on a sensor bar, one decimal, in the player's number format.</summary>
    public static string Metres(float metres) => Tr.F("access.metres", metres);
}
