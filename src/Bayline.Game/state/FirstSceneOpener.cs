using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// In the first scene: opens the main menu (build index 1) at start when no service object is there to do it
/// after its own start-up.
/// </summary>
public sealed class FirstSceneOpener : Behaviour
{
    public const int MenuBuildIndex = 1;

    protected override void Start()
    {
        if (AdManager.instance is not null) return; // the service object opens the menu when it is ready
        Log.Info("No service object in the first scene: opening the main menu.");
        SceneManager.LoadScene(MenuBuildIndex);
    }
}
