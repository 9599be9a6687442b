using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Makes a scene's sound manager with one prepared audio source per sound event, each holding a clip of
/// the game's synthesised sounds. Music loops (and follows the music volume); effects play once.
/// </summary>
public static class SoundManagerBuilder
{
    public static SoundManager Build(Transform? parent = null) =>
        Fill(new GameObject("SoundManager", parent).AddComponent<SoundManager>());

    /// <summary>Gives every event of <paramref name="sm"/> that has no source yet its prepared source and clip.</summary>
    public static SoundManager Fill(SoundManager sm)
    {
        GameObject go = sm.GameObject;
        sm.audio_menu ??= Source(go, "Menu", "music_menu", loop: true, volume: 0.37f, AudioGroup.Music);
        sm.audio_btn ??= Source(go, "Button", "click", loop: false, volume: 0.8f);
        sm.audio_levelSelection ??= Source(go, "LevelSelection", "whoosh", loop: false, volume: 0.55f);
        sm.audio_carSelection ??= Source(go, "CarSelection", "whoosh", loop: false, volume: 0.55f);
        sm.audio_levelFail ??= Source(go, "LevelFail", "fail", loop: false, volume: 0.42f);
        sm.audio_levelWin ??= Source(go, "LevelWin", "success", loop: false, volume: 0.45f);
        sm.audio_inGame ??= Source(go, "InGame", "music_game", loop: true, volume: 0.4f, AudioGroup.Music);
        sm.audio_nextCarClick ??= Source(go, "NextCar", "whoosh", loop: false, volume: 0.55f);
        sm.audio_pregameFail ??= Source(go, "PreGameFail", "crash", loop: false, volume: 1f);
        return sm;
    }

    // Levels heard (clip loudness × volume): music about 0.05 RMS; effects at most twice that, the crash alone louder.
    private static AudioSource Source(GameObject owner, string name, string clip, bool loop, float volume, AudioGroup group = AudioGroup.Effects)
    {
        AudioSource s = new GameObject(name, owner.Transform).AddComponent<AudioSource>();
        s.Group = group;
        s.Clip = Sounds.Get(clip);
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }
}
