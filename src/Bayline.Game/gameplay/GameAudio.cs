namespace Bayline.Game;

/// <summary>Sound events of the gameplay, passed to the sound manager when the scene has one.</summary>
internal static class GameAudio
{
    public static void Play(GameSound sound)
    {
        SoundManager? s = SoundManager.staticscript;
        if (s == null) return;
        switch (sound)
        {
            case GameSound.Ingame: s.InGameMusic(); break;
            case GameSound.StopIngame: s.StopIngameSound(); break;
            case GameSound.LevelFail: s.LevelFail(); break;
            case GameSound.PreGameFail: s.PreGameFailSound(); break;
        }
    }
}
