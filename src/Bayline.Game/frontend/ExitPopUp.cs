using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The exit prompt on the back key (Escape).</summary>
public class ExitPopUp : Behaviour
{
    public static ExitPopUp? instance;

    public GameObject? ExitInNoNet;
    public GameObject? PopUp;
    public GameObject? YesBtn;
    public GameObject? NoBtn;
    public bool isNativeExtiOpened;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void NoClick() { }
    public void YesClick() { }
}
