using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Plays one real level headless the way the command line does: selections, scene, frame loop.</summary>
internal sealed class LevelRun : IDisposable
{
    public readonly Runtime Rt;

    public LevelRun(int level, int vehicle, bool autopilot = true, bool tutorialDone = true, Action? beforeLoad = null)
    {
        // The log ring outlives runtimes: a run's assertions read only its own lines.
        Log.ClearRecent();
        StaticVariables.ResetForNewProcess();
        GameplayStatics.ResetForNewProcess();
        HudStatics.ResetForNewProcess();
        Rt = new Runtime();
        if (tutorialDone) Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        GameScenes.Register(Rt.Scenes);
        GameplayLaunch.Apply(Rt, new LaunchOptions { Scene = GameScenes.Theme1, Level = level, Vehicle = vehicle, Autopilot = autopilot });
        beforeLoad?.Invoke();
        Rt.Scenes.Load(GameScenes.Theme1);
        Rt.Step(1f / 60f);
    }

    public GameThemeScene Scene => GameTheme.Current!;

    /// <summary>Steps until the run ends by itself; false if it had not after <paramref name="seconds"/>.</summary>
    public bool RunToEnd(float seconds)
    {
        int frames = (int)(seconds * 60f);
        return Rt.StepUntil(() => GameplayLaunch.RunFinished(Rt), frames);
    }

    public void Dispose()
    {
        Rt.Dispose();
        GameplayStatics.ResetForNewProcess();
        StaticVariables.ResetForNewProcess();
    }
}
