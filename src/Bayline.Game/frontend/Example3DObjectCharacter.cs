using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Lays the level tiles out in 3D from the carousel's displayed position and dims unreached levels.</summary>
public class Example3DObjectCharacter : Behaviour
{
    public static Example3DObjectCharacter? mee;

    public SwipeControl? swipeCtrl;
    public GameObject[] obj = [];
    public float minXPos;
    public float maxXPos = 115f;
    public float xDist;
    public float xDistFactor;
    public float swipeSmoothFactor = 1f;

    public void SetOpacityBasedOnEnabledLevels() { }
}
