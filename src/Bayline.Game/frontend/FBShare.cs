using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A touch object that unlocks the shown vehicle two seconds after it is pressed (share unlock).</summary>
public class FBShare : Behaviour
{
    public void UnlockCar() { }
}
