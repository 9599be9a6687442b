using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// "Show me": hands the car to the built-in driver for the rest of the level as a demonstration. The countdown
/// stops, a "Demo" banner shows, and the level ends at the bay on the demonstration's own panel, with no stars,
/// coins or unlocks. "Take over" gives the car back where it stands (the run stays a demonstration: it earns
/// nothing). The driver starts from wherever the car stands; when it makes no headway for
/// <see cref="GiveUpSeconds"/> it stops and hands the car back with a message.
/// </summary>
public class DemoMode : Behaviour
{
    public static string BannerText => Tr.T("demo.banner");
    public const float GiveUpSeconds = 30f;
    public static string GaveUpText => Tr.T("demo.gave_up");

    public static DemoMode? Instance;

    public GameObject? car;
    public LevelFile? level;
    public VehicleDef? vehicle;
    public UIInputHandler? dispatcher;
    public GameObject? banner;
    public DemoCompletePanel? panel;

    /// <summary>The message of the last time the driver gave up, or "" (for tests).</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>The driver has the car now.</summary>
    public bool Driving => _pilot != null && !_pilot.IsDestroyed;
    /// <summary>This run was shown by the driver at some point: it ends without rewards.</summary>
    public bool WasUsed { get; private set; }

    /// <summary>True while the countdown should stand still.</summary>
    public static bool StopsClock => Instance != null && Instance.Driving;

    /// <summary>True when this run must end without stars, coins or unlocks (a demonstration, a replay, the driver setting par).</summary>
    public static bool NoRewards => (Instance != null && Instance.WasUsed) || RunReplay.Playing || ParRun.RecordingNow;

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
        if (Driving && _pilot!.Stuck) GiveUp();
    }

    protected override void LateUpdate()
    {
        // The banner and its TAKE OVER belong to the drive: under any panel they would cover its buttons.
        if (banner != null) banner.SetActive(Driving && !PanelShown());
    }

    private bool PanelShown() =>
        UIHandler.staticscript is { CanPause: false } || GameManager.staticscript is { PreFailShown: true } || panel is { GameObject.ActiveSelf: true };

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
        _pilot.giveUpAfter = GiveUpSeconds;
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

    /// <summary>A hazard was touched: while the driver has the car it stops and hands over (true) rather than fail the level.</summary>
    public static bool HazardTouched()
    {
        if (Instance == null || !Instance.Driving) return false;
        Instance.GiveUp("a hazard was touched");
        return true;
    }

    /// <summary>The driver made no headway: it stops, and the player gets the car back with a message.</summary>
    private void GiveUp(string? reason = null)
    {
        string why = reason ?? _pilot!.StuckReason;
        TakeOver();
        LastMessage = GaveUpText;
        Log.Warning($"Demo: the driver gives up ({why})");
        if (Runtime.HasCurrent) Runtime.Current.Platform.ShowToast(GaveUpText);
    }

    /// <summary>
    /// Ends the level of a run that earns nothing, nothing stored or unlocked: a demonstration on its own panel,
    /// a replay on the win panel without stars or coins. False when the run earns its rewards as usual.
    /// </summary>
    public static bool EndWithoutRewards()
    {
        if (!NoRewards) return false;
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay) return true;
        StaticVariables.enum_GameState = e_GameState.e_GameState_LevelComplete;
        // A par run ends on the win panel too, where RACE PAR now races it.
        if (!RunReplay.Playing && !ParRun.RecordingNow && Instance?.panel is { } demoPanel)
        {
            PlayerManager.staticscript?.StopCar();
            demoPanel.Show();
            if (Instance.banner != null) Instance.banner.SetActive(false);
        }
        else if (UIHandler.staticscript != null) UIHandler.staticscript.LevelCompleteUI(0);
        Log.Info($"Level {StaticVariables.sv_ilevelSelected} {(RunReplay.Playing ? "replay" : ParRun.RecordingNow ? "par run" : "demo")} complete, no rewards");
        return true;
    }
}
