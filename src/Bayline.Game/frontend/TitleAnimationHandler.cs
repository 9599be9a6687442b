using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Reveals the three title words one after another by their fill amounts.</summary>
public class TitleAnimationHandler : Behaviour
{
    public static TitleAnimationHandler? staticscript;

    public GameObject? mg_reverse;
    public GameObject? mg_RP;
    public GameObject? mg_parking;
    public GameObject? mg_carGame;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void ReverseCall() { }
    public void RPCall() { }
    public void ParkingCall() { }
    public void ReverseFill(float _value) { }
    public void RPFill(float _value) { }
    public void ParkingFill(float _value) { }
    public void CarGame() { }
}
