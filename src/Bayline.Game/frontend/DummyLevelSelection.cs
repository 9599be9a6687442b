using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A three-button picker for the levels of the second theme.</summary>
public class DummyLevelSelection : Behaviour
{
    public void LevelSelected(int _levelNumber)
    {
        if (_levelNumber is >= 1 and <= 3)
        {
            StaticVariables.sv_ilevelSelected = _levelNumber;
            StaticVariables.sv_sLoadScene = GameScenes.Theme2;
        }
        SceneManager.LoadScene(GameScenes.Load);
    }
}
