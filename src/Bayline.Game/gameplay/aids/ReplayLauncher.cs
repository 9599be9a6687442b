using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The win panel's Replay: plays the level's stored best run again, or says why it cannot.</summary>
public class ReplayLauncher : Behaviour
{
    public static string NoReplay => Tr.T("replay.none");

    public static ReplayLauncher? Instance;

    public UIInputHandler? dispatcher;
    public Text? message;

    /// <summary>The last message shown (for tests).</summary>
    public string LastMessage { get; private set; } = "";

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref Instance, this);
    }

    public static void Replay() => Instance?.Launch();

    /// <summary>Reloads the level as a replay of its best run; false with a message when there is none or it is out of date.</summary>
    public bool Launch()
    {
        if (StaticVariables.enum_MenuState == e_MenuState.e_MenuState_None) return false;
        VehicleClass cls = VehicleTable.Get(StaticVariables.sv_iselectedCar)?.Class ?? VehicleClass.Car;
        RunRecord? run = ReplayStore.Load(StaticVariables.sv_iThemeNumber == 2 ? 2 : 1, StaticVariables.sv_ilevelSelected, cls);
        string? refusal = run == null ? NoReplay : ReplayStore.Refusal(run);
        if (refusal != null)
        {
            Say(ReplayStore.Shown(refusal));
            Log.Info("Replay refused: " + Tr.English(refusal));
            return false;
        }
        RunReplay.Requested = run;
        if (dispatcher != null) dispatcher.InputRecieved("Retry");
        return true;
    }

    internal void Say(string text)
    {
        LastMessage = text;
        if (message != null) message.Value = text;
        if (Runtime.HasCurrent) Runtime.Current.Platform.ShowToast(text);
    }
}
