using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The graphics preset the player chose, kept in the preferences; the window host applies it at once.</summary>
public static class GraphicsPreset
{
    public const string PrefKey = "graphicsQuality";

    /// <summary>Stored names in the order the settings page cycles them; "auto" (the default) picks by the GL in use.</summary>
    public static readonly string[] Names = ["auto", "low", "medium", "high"];

    public static string Current => Normalise(Prefs.GetString(PrefKey, "auto"));

    public static string Normalise(string name) => Array.IndexOf(Names, name) >= 0 ? name : "auto";

    public static void Set(string name) => Prefs.SetString(PrefKey, Normalise(name));

    /// <summary>
    /// The scale the window draws the 3D scene at now, when it follows the frame time ("auto" on a software
    /// renderer); null when the preset's own scale holds. Set by the window host each frame.
    /// </summary>
    public static float? DynamicScale { get; set; }
}
