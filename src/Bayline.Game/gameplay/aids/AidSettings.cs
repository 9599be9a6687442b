using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The player's choices for the driving aids, kept in the preference store (1 = on).</summary>
public static class AidSettings
{
    public const string GuideKey = "aids_guide";
    public const string GuideStyleKey = "aids_guideStyle";
    public const string SensorSoundKey = "aids_sensorSound";
    public const string GhostKey = "aids_ghost";
    public const string TrailerAssistKey = "aids_trailerAssist";
    public const string MirrorsKey = "aids_mirrors";

    public enum GuideStyle { Arrow = 0, Compass = 1 }

    public static bool Guide { get => Prefs.GetInt(GuideKey, 1) != 0; set => Prefs.SetInt(GuideKey, value ? 1 : 0); }

    public static GuideStyle Style
    {
        get => Prefs.GetInt(GuideStyleKey, 0) == 1 ? GuideStyle.Compass : GuideStyle.Arrow;
        set => Prefs.SetInt(GuideStyleKey, (int)value);
    }

    public static bool SensorSound { get => Prefs.GetInt(SensorSoundKey, 1) != 0; set => Prefs.SetInt(SensorSoundKey, value ? 1 : 0); }

    public static bool Ghost { get => Prefs.GetInt(GhostKey, 1) != 0; set => Prefs.SetInt(GhostKey, value ? 1 : 0); }

    /// <summary>Backing a trailer rig, Left/Right steer the trailer (the game steers the tractor to hold it).</summary>
    public static bool TrailerAssist { get => Prefs.GetInt(TrailerAssistKey, 1) != 0; set => Prefs.SetInt(TrailerAssistKey, value ? 1 : 0); }

    /// <summary>The rear-view mirror (and a heavy vehicle's side mirrors) while driving.</summary>
    public static bool Mirrors { get => Prefs.GetInt(MirrorsKey, 1) != 0; set => Prefs.SetInt(MirrorsKey, value ? 1 : 0); }
}

/// <summary>
/// The aids' key actions by name, so a binding table can list and remap them; until then each has its default key.
/// </summary>
public static class AidActions
{
    public const string CycleCamera = "CycleCamera";
    public const string ShowMe = "ShowMe";
    public const string TakeOver = "TakeOver";

    private static readonly (string Name, KeyCode Key, PadButton? Pad)[] Defaults =
    {
        (CycleCamera, KeyCode.C, PadButton.Y),
        (ShowMe, KeyCode.H, null),
        (TakeOver, KeyCode.T, PadButton.Back),
    };

    private static readonly Dictionary<string, KeyCode> Bound = new();

    public static IReadOnlyList<(string Name, KeyCode Key, PadButton? Pad)> All => Defaults;

    public static void Bind(string action, KeyCode key) => Bound[action] = key;

    public static KeyCode KeyOf(string action)
    {
        if (Bound.TryGetValue(action, out KeyCode k)) return k;
        foreach ((string name, KeyCode key, _) in Defaults) if (name == action) return key;
        return KeyCode.None;
    }

    public static PadButton? PadOf(string action)
    {
        foreach ((string name, _, PadButton? pad) in Defaults) if (name == action) return pad;
        return null;
    }

    /// <summary>True on the frame the action's key or pad button goes down.</summary>
    public static bool Pressed(string action)
    {
        KeyCode k = KeyOf(action);
        if (k != KeyCode.None && Input.GetKeyDown(k)) return true;
        return PadOf(action) is { } b && Input.Pad.Connected && Input.Pad.GetButtonDown(b);
    }
}
