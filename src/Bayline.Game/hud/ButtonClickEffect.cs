using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// A short vertical wobble of a button when it is pressed (punch-scale "y" 0.5 over 0.2 s). Presses
/// during a running wobble, and presses on an image that takes no pointer hits, do nothing.
/// </summary>
public class ButtonClickEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image? _img;

    protected override void Start()
    {
        _img ??= GetComponent<Image>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Tween.IsRunning(GameObject)) return;
        if (_img is null || !_img.RaycastTarget) return;
        Tween.PunchScale(GameObject, Tween.Hash("y", 0.5f, "time", 0.2f));
    }

    public void OnPointerUp(PointerEventData eventData) { }
}
