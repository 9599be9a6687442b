namespace Bayline.Game;

/// <summary>Clears the static instance fields of the gameplay classes (a fresh runtime in tests and tools).</summary>
internal static class GameplayStatics
{
    public static void ResetForNewProcess()
    {
        GameManager.staticscript = null;
        LevelManager.staticscript = null;
        PlayerManager.staticscript = null;
        PathIndicator.staticscript = null;
        SavePointHandler._instance = null;
        GearTogglesUI.Instance = null;
        TouchRegion.Instance = null;
        CameraTouchMovementControl.Instance = null;
        AidStatics.ResetForNewProcess();
    }
}
