/*
 * Applies the gear chosen in GearTogglesUI to the vehicles in the inherited list.
 * ApplySelectedGear is where the paths meet: it is handed to GearTogglesUI at start and on
 * enabling, and the child slider's change event calls it too. Disabling the dashboard takes
 * semi-automatic mode back off the player's controllable vehicles.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>The dashboard's gear control: applies the selector's gear to every player-driven vehicle.</summary>
public class DashboardGearControl : DashboardControl
{
    /// <summary>The last gear value applied.</summary>
    public int gearDirection;
    private Slider? _slider;

    public DashboardGearControl() => Role = DashboardRole.Gear;

    protected override void Start()
    {
        if (GearTogglesUI.Instance != null) GearTogglesUI.Instance.ReferenceToGear(ApplySelectedGear);
        _slider = GetComponentInChildren<Slider>();
        // The slider only triggers the update; its value is dropped, because the gear is read from
        // GearTogglesUI.
        if (_slider != null) _slider.OnValueChanged.AddListener(_ => ApplySelectedGear());
    }

    protected override void OnDashboardEnabled()
    {
        // Hands the callback over again, which also covers a GearTogglesUI that did not exist yet
        // at Start.
        if (GearTogglesUI.Instance != null) GearTogglesUI.Instance.ReferenceToGear(ApplySelectedGear);
    }

    protected override void OnDashboardDisabled()
    {
        if (Role != DashboardRole.Gear) return;
        IReadOnlyList<VehicleController> list = Vehicles;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsAiDriven && list[i].CanControl) list[i].SetSemiAutomaticGear(false);
    }

    public void ApplySelectedGear()
    {
        // The player's vehicle is switched on after the dashboard (at level set-up): look again when none was found.
        if (Vehicles.Count == 0) RefreshVehicles();
        IReadOnlyList<VehicleController> list = Vehicles;
        for (int i = 0; i < list.Count; i++) list[i].SetSemiAutomaticGear(true);
        for (int i = 0; i < list.Count; i++)
        {
            VehicleController v = list[i];
            if (v.IsAiDriven || !v.CanControl) continue;
            gearDirection = GearTogglesUI.Instance != null ? GearTogglesUI.Instance.Gearval : 0;
            // 2 requests gear -1 and 0 requests gear 0, both leaving neutral; 1 only sets neutral.
            // Another value changes no gear, and without a GearTogglesUI the case is 0.
            switch (gearDirection)
            {
                case 2: v.RequestGearChange(-1); v.SetNeutral(false); break;
                case 1: v.SetNeutral(true); break;
                case 0: v.RequestGearChange(0); v.SetNeutral(false); break;
            }
        }
    }
}
