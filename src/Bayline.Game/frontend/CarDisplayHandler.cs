using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>One vehicle stand: reports the camera's arrival to the garage camera.</summary>
public class CarDisplayHandler : Behaviour
{
    public List<Transform> wheelTransform = new();
    public Vector3 mv_goToPosi;
    public Vector3 mv_backToPosi;

    public void GoForward() => ActivateButton();
    public void GoBackward() { }
    public void ActivateButton() { }
}
