using Bayline.Engine;

namespace Bayline.Game;

public partial class GameManager
{
    /// <summary>True while the pause panel holds the game's time still.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The level is over: won or failed.</summary>
    public static bool LevelEnded =>
        StaticVariables.enum_GameState is e_GameState.e_GameState_LevelFail or e_GameState.e_GameState_LevelComplete;

    /// <summary>
    /// Pausing is refused once the level is over, while the pre-fail panel counts down (its countdown runs on,
    /// and a fail under the pause panel would put two panels on screen) and while already paused.
    /// </summary>
    public bool CanPause => !IsPaused && !LevelEnded && !PreFailShown;

    /// <summary>The pre-fail panel (continue or fail) is on screen after a hazard was touched.</summary>
    public bool PreFailShown => mg_preLevelFailUI is { ActiveSelf: true };

    /// <summary>Stops the game's clock: countdown, physics, props, hazards and delayed calls all wait.
    /// The pause panel animates on real time.</summary>
    public void Pause()
    {
        if (!CanPause) return;
        SetPaused(true);
    }

    public void Resume()
    {
        if (IsPaused) SetPaused(false);
    }

    private void SetPaused(bool paused)
    {
        IsPaused = paused;
        Time.TimeScale = paused ? 0f : 1f;
        Log.Info(paused ? "Game paused" : "Game resumed");
    }
}
