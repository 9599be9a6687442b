using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The first scene (build index 0): the persistent service object, whose start-up opens the main menu.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        ServiceObject.Build(runStartUp: true);
        new GameObject("StartUp").AddComponent<FirstSceneOpener>();
    }
}
