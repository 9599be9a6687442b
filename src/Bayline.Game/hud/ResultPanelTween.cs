using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>The fly-in shared by the win and fail panels: each button comes back to its place from one side.</summary>
internal static class ResultPanelTween
{
    /// <summary>Move-from on one local axis ("x" or "y"), 1 s, ease-in-bounce; optional completion on the panel.</summary>
    public static void FlyIn(GameObject? button, string axis, float from, GameObject panel, string? onComplete)
    {
        if (button is null) return;
        TweenArgs args = Tween.Hash(axis, from, "islocal", true, "time", 1f, "easetype", (int)EaseType.EaseInBounce);
        if (!string.IsNullOrEmpty(onComplete)) args.Set("OnComplete", onComplete).Set("OnCompleteTarget", panel);
        Tween.MoveFrom(button, args);
    }
}
