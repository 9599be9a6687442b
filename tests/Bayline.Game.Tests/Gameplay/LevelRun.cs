using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Plays one real level headless the way the command line does: selections, scene, frame loop.</summary>
internal sealed class LevelRun : IDisposable
{
    private readonly HeadlessGame _game;
    public Runtime Rt => _game.Runtime;

    public LevelRun(int level, int vehicle, bool autopilot = true, bool tutorialDone = true, Action? beforeLoad = null, int theme = 1)
    {
        // The log ring outlives runtimes: a run's assertions read only its own lines.
        Log.ClearRecent();
        ProcessState.Reset();
        _game = new HeadlessGame();
        if (tutorialDone) Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        // The test's own set-up runs where the host's start hooks run: after the selections, before the scene.
        Action<Runtime, LaunchOptions>? hook = beforeLoad is null ? null : (_, _) => beforeLoad();
        if (hook is not null) GameBoot.Starting += hook;
        try { _game.Start(new LaunchOptions { Scene = theme == 2 ? GameScenes.Theme2 : GameScenes.Theme1, Level = level, Vehicle = vehicle, Autopilot = autopilot }); }
        finally { if (hook is not null) GameBoot.Starting -= hook; }
        _game.Step();
    }

    public GameThemeScene Scene => GameTheme.Current!;

    /// <summary>Steps until the run ends by itself; false if it had not after <paramref name="seconds"/>.</summary>
    public bool RunToEnd(float seconds) => _game.Run(_game.Frames + (int)(seconds * 60f), float.MaxValue) == HeadlessEnd.Finished || _game.Finished;

    public void Dispose()
    {
        _game.Dispose();
        ProcessState.Reset();
    }
}
