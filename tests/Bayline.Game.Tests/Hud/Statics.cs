using Bayline.Engine;

namespace Bayline.Game.Tests.Hud;

/// <summary>Clears the shared state and every published manager instance these tests can meet.</summary>
internal static class Statics
{
    public static void Reset()
    {
        StaticVariables.ResetForNewProcess();
        GameplayStatics.ResetForNewProcess();
        HudStatics.ResetForNewProcess();
        ServiceObject.ResetForNewProcess();
        MenuManager_New.staticscript = null;
        LevelSelectionManager.staticscript = null;
        CarSelectionUIHandler.staticscript = null;
        CameraHandler.staticscript = null;
        SwipeControl.mee = null;
        Log.ClearRecent();
    }
}
