using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>One vehicle stand: tells the garage camera it has arrived ("GoForward"); turns its vehicle slowly.</summary>
public class CarDisplayHandler : Behaviour
{
    public List<Transform> wheelTransform = new();
    public Vector3 mv_goToPosi;
    public Vector3 mv_backToPosi;
    /// <summary>The turntable that carries the vehicle, turned at <see cref="turnDegreesPerSecond"/>.</summary>
    public Transform? turntable;
    public float turnDegreesPerSecond = 12f;

    public void GoForward() => ActivateButton();
    public void GoBackward() { }

    public void ActivateButton()
    {
        if (CameraHandler.staticscript is not null) CameraHandler.staticscript.ActivateChangeGroup();
    }

    protected override void Update()
    {
        if (turntable is not null) turntable.Rotate(new Vector3(0f, turnDegreesPerSecond * Time.DeltaTime, 0f));
    }
}
