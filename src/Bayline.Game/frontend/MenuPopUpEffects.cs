using System.Collections;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Entrance effects of the menu interface: title fade, button pop-ins, the blinking showcase light.</summary>
public class MenuPopUpEffects : Behaviour
{
    public GameObject[] MenuButtons = [];

    public void ButtonsTwn() { }
    public IEnumerator CarFade() { yield break; }
    public IEnumerator CarFade0() { yield break; }
    public void StartPingPong() { }
}
