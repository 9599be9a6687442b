using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A three-button picker for the levels of the second theme.</summary>
public class DummyLevelSelection : Behaviour
{
    public void LevelSelected(int _levelNumber) { }
}
