using Bayline.Engine;

namespace Bayline.Game.Tests.Hud;

/// <summary>
/// Clears the process-wide state these tests can meet. Published manager instances need no list: disposing a
/// test's runtime destroys its objects, whose disable and destroy hooks clear them.
/// </summary>
internal static class Statics
{
    public static void Reset()
    {
        StaticVariables.ResetForNewProcess();
        ServiceObject.ResetForNewProcess();
        Log.ClearRecent();
    }
}
