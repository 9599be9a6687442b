namespace Bayline.Game.Tests.Frontend;

/// <summary>
/// Clears the front end's process-wide state between tests. Published manager instances need no list: disposing
/// a test's runtime destroys its objects, whose disable and destroy hooks clear them.
/// </summary>
internal static class FrontStatics
{
    public static void Reset()
    {
        StaticVariables.ResetForNewProcess();
        WatchVideoLS.VideoNumber = -1;
        VehicleVideoManager.videounlock = false;
        VehicleVideoManager.VideoRewardInt = 0;
        DailyBonusScript.isDailyBonusAvaliable = false;
        ServiceObject.ResetForNewProcess();
        GameNotices.Clear();
    }
}
