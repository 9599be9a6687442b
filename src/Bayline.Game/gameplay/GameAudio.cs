namespace Bayline.Game;

/// <summary>Sound events of the gameplay, passed to the sound manager when the scene has one.</summary>
internal static class GameAudio
{
    public static void Play(GameSound sound) { _ = sound; }
}
