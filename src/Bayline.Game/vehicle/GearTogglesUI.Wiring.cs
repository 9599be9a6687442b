using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

// The selector's toggle group.
public partial class GearTogglesUI
{
    public ToggleGroup? GearToggles;

    public void Call_after_Delay()
    {
        if (GearToggles != null) GetActiveToggle(GearToggles);
    }

    /// <summary>
    /// Chooses a gear as a tap on its toggle does ("0" drive, "1" park, "2" reverse): the column shows it and the
    /// toggle's change applies it. Park chosen again runs another park check, as a second tap would.
    /// </summary>
    public void Select(int gear)
    {
        if (GearToggles == null) return;
        string name = gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (Toggle t in GearToggles.GameObject.GetComponentsInChildren<Toggle>(true))
        {
            if (t.GameObject.Name != name) continue;
            if (!t.IsOn) t.IsOn = true;
            else if (gear == 1) GetActiveToggle(GearToggles);
            return;
        }
    }

    /// <summary>
    /// A gear asked for by the driving controls (keys, pad, a hold at a standstill); only during play. The park
    /// key has run its park check already (the player's own key handling), so park is only shown and applied.
    /// </summary>
    public void OnDirectionRequested(DriveDirection d)
    {
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay) return;
        if (d != DriveDirection.Park) { Select(d == DriveDirection.Reverse ? 2 : 0); return; }
        if (GearToggles == null) return;
        foreach (Toggle t in GearToggles.GameObject.GetComponentsInChildren<Toggle>(true))
            if (t.GameObject.Name == "1") t.SetIsOnWithoutNotify(true);
        Gearval = 1;
        gearCall?.Invoke();
    }

    public void GetActiveToggle(ToggleGroup group)
    {
        Toggle? on = group.GetFirstActiveToggle();
        if (on == null) return;
        ApplyToggleName(on.GameObject.Name);
    }
}
