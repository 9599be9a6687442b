using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// "Show me": hands the car to the built-in driver for the rest of the level as a demonstration. The countdown
/// stops, a "Demo" banner shows, and the level ends at the bay with no stars, coins or unlocks. "Take over"
/// gives the car back where it stands (the run stays a demonstration: it earns nothing).
/// </summary>
public class DemoMode : Behaviour
{
    public const string BannerText = "Demo";

    public static DemoMode? Instance;

    public GameObject? car;
    public LevelFile? level;
    public VehicleDef? vehicle;
    public UIInputHandler? dispatcher;
    public GameObject? banner;

    /// <summary>The driver has the car now.</summary>
    public bool Driving => _pilot != null && !_pilot.IsDestroyed;
    /// <summary>This run was shown by the driver at some point: it ends without rewards.</summary>
    public bool WasUsed { get; private set; }

    /// <summary>True while the countdown should stand still.</summary>
    public static bool StopsClock => Instance != null && Instance.Driving;

    /// <summary>True when this run must end without stars, coins or unlocks (a demonstration or a replay).</summary>
    public static bool NoRewards => (Instance != null && Instance.WasUsed) || RunReplay.Playing;

    private Autopilot? _pilot;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref Instance, this);
    }

    protected override void Update()
    {
        if (AidActions.Pressed(AidActions.ShowMe)) ShowMe();
        else if (AidActions.Pressed(AidActions.TakeOver) && Driving) TakeOver();
    }

    /// <summary>Starts the demonstration (closing the pause panel first when it is open).</summary>
    public void ShowMe()
    {
        GameObject? target = car;
        LevelFile? lf = level;
        VehicleDef? vd = vehicle;
        if (Driving || target == null || lf == null || vd == null || RunReplay.Playing) return;
        e_GameState s = StaticVariables.enum_GameState;
        if (s is e_GameState.e_GameState_LevelComplete or e_GameState.e_GameState_LevelFail) return;
        if (UIHandler.staticscript?.mg_pauseUI is { ActiveSelf: true } && dispatcher != null) dispatcher.InputRecieved("Resume");
        _pilot = target.AddComponent<Autopilot>();
        _pilot.Configure(lf, vd);
        WasUsed = true;
        if (banner != null) banner.SetActive(true);
        Log.Info($"Demo: the driver takes level {lf.Number}");
    }

    /// <summary>Gives the car back to the player where it stands.</summary>
    public void TakeOver()
    {
        if (!Driving) return;
        Destroy(_pilot);
        _pilot = null;
        car?.GetComponent<VehicleController>()?.SetInput(new VehicleInput(0f, 0f, 0f, 0f));
        if (banner != null) banner.SetActive(false);
        Log.Info("Demo: the player takes over");
    }

    /// <summary>
    /// Ends the level of a run that earns nothing: the win panel without stars or coins, nothing stored or
    /// unlocked. False when the run earns its rewards as usual.
    /// </summary>
    public static bool EndWithoutRewards()
    {
        if (!NoRewards) return false;
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay) return true;
        StaticVariables.enum_GameState = e_GameState.e_GameState_LevelComplete;
        if (UIHandler.staticscript != null) UIHandler.staticscript.LevelCompleteUI(0);
        Log.Info($"Level {StaticVariables.sv_ilevelSelected} {(RunReplay.Playing ? "replay" : "demo")} complete, no rewards");
        return true;
    }
}
