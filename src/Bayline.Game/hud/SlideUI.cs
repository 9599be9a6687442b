using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>Slides a UI element to an anchored position with a value tween.</summary>
public class SlideUI : Behaviour
{
    public RectTransform? mRect_this;
    public EaseType easeTypeSlide = EaseType.EaseOutBack;
    public LoopType looptypeSlide = LoopType.None;

    private const string SlideName = "SlideUI";

    protected override void OnEnable()
    {
        mRect_this = GetComponent<RectTransform>();
    }

    /// <summary>Slides to (x, y) of <paramref name="_moveTo"/>; the start is where the element is now.
    /// With <paramref name="realTime"/> the slide runs while the game's clock is stopped.</summary>
    public void SetSlideValue(float _time, float _delay, Vector3 _moveTo, bool realTime = false)
    {
        mRect_this ??= GetComponent<RectTransform>();
        // Value tweens do not replace one another: a newer slide supersedes the one still running.
        Tween.Stop(GameObject, SlideName);
        Vector2 from = mRect_this?.AnchoredPosition ?? new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        Tween.ValueTo(GameObject, Tween.Hash(
            "Name", SlideName, "from", from, "to", new Vector2(_moveTo.X, _moveTo.Y), "time", _time, "delay", _delay,
            "onupdate", nameof(MoveCanvasElement), "loopType", (int)looptypeSlide, "easeType", (int)easeTypeSlide,
            "ignoretimescale", realTime));
    }

    public void MoveCanvasElement(Vector2 position)
    {
        mRect_this ??= GetComponent<RectTransform>();
        if (mRect_this is not null) mRect_this.AnchoredPosition = position;
        else Transform.LocalPosition = new Vector3(position, Transform.LocalPosition.Z);
    }
}
