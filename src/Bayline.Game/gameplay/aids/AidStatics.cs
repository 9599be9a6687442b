namespace Bayline.Game;

/// <summary>Clears the aids' static instance fields (a fresh runtime in tests and tools).</summary>
internal static class AidStatics
{
    public static void ResetForNewProcess()
    {
        DemoMode.Instance = null;
        ReplayLauncher.Instance = null;
        RunReplay.Requested = null;
        RunReplay.ResetCurrent();
        GuideTarget.Reset();
    }
}
