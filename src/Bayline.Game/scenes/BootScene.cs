using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The first scene (build index 0): where start-up begins; it opens the main menu.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        new GameObject("StartUp").AddComponent<FirstSceneOpener>();
        ServicePages.Build(GameBoot.Options.Settings, GameBoot.Options.Windowed || GameBoot.Options.Headless);
    }
}
