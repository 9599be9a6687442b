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

/// <summary>
/// What the win and fail panels share: the panel's current instance, its fade, and its buttons flying in when the
/// panel is first shown. <see cref="onButtonsIn"/> names an operation of the panel called when the last is in.
/// </summary>
public abstract class ResultPanelButtonsTween<T> : Behaviour where T : ResultPanelButtonsTween<T>
{
    public static T? staticscript;

    public Image? mImg_alpha;
    public GameObject? homeBtn;
    public GameObject? watchVideoBtn;
    /// <summary>Scene wiring: operation of this component called when the last button has flown in ("" for none).</summary>
    public string onButtonsIn = "";

    protected override void OnEnable() => InstanceSlot.Claim(ref staticscript, (T)this);

    protected override void Start()
    {
        mImg_alpha ??= GetComponent<Image>();
        MoveUI();
    }

    protected override void OnDisable() => InstanceSlot.Release(ref staticscript, (T)this);

    public void FadeValue(float _value) => PanelFade.SetAlpha(ref mImg_alpha, GameObject, _value);

    public abstract void MoveUI();
}
