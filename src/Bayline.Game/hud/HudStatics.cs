namespace Bayline.Game;

/// <summary>The in-game interface's and audio's published instances, for tests that run several scenes in one process.</summary>
internal static class HudStatics
{
    public static void ResetForNewProcess()
    {
        UIHandler.staticscript = null;
        PauseUITween.staticscript = null;
        LevelWinTween.staticscript = null;
        LevelFailTween.staticscript = null;
        SoundManager.staticscript = null;
        AudioManager.staticscript_audio = null;
    }
}
