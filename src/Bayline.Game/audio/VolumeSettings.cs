using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The player's master, music and effects volumes, kept in the preference store (0…1, full by default) and
/// applied to the runtime's audio at once. They sit under the sound switch, which still mutes everything.
/// </summary>
public static class VolumeSettings
{
    public const string MasterKey = "volume_master";
    public const string MusicKey = "volume_music";
    public const string EffectsKey = "volume_effects";

    public static readonly (AudioGroup group, string key, string label)[] Groups =
    [
        (AudioGroup.Master, MasterKey, "MASTER"),
        (AudioGroup.Music, MusicKey, "MUSIC"),
        (AudioGroup.Effects, EffectsKey, "EFFECTS"),
    ];

    /// <summary>The saved volume of a group; a value out of range (or not a number) reads as the nearest good one.</summary>
    public static float Get(AudioGroup group)
    {
        string key = KeyOf(group);
        float v = Prefs.HasKey(key) ? Prefs.GetFloat(key, 1f) : 1f;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Saves and applies a group's volume.</summary>
    public static void Set(AudioGroup group, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        Prefs.SetFloat(KeyOf(group), v);
        if (Runtime.HasCurrent) AudioSystem.Of(Runtime.Current).SetGroupVolume(group, v);
    }

    /// <summary>Applies every saved volume to a runtime's audio (at start-up).</summary>
    public static void Apply(Runtime rt)
    {
        AudioSystem audio = AudioSystem.Of(rt);
        foreach ((AudioGroup group, _, _) in Groups) audio.SetGroupVolume(group, Get(group));
    }

    /// <summary>A group's name on the audio page, in the player's language.</summary>
    public static string Name(AudioGroup group) => group switch
    {
        AudioGroup.Master => Tr.T("audio.master"),
        AudioGroup.Music => Tr.T("audio.music"),
        _ => Tr.T("audio.effects"),
    };

    private static string KeyOf(AudioGroup group)
    {
        foreach ((AudioGroup g, string key, _) in Groups) if (g == group) return key;
        throw new ArgumentOutOfRangeException(nameof(group));
    }
}
