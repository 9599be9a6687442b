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
            // Retry and the result flow follow the theme number: keep them in the second theme.
            StaticVariables.sv_iThemeNumber = 2;
            StaticVariables.sv_sLoadScene = GameScenes.Theme2;
        }
        SceneManager.LoadScene(GameScenes.Load);
    }
}
