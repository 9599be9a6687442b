using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Slides a UI element to an anchored position.</summary>
public class SlideUI : Behaviour
{
    public void SetSlideValue(float _time, float _delay, Vector3 _moveTo) { }
    public void MoveCanvasElement(Vector2 position) { }
}
