using Bayline.Engine.UI;

namespace Bayline.Game;

// The selector's toggle group.
public partial class GearTogglesUI
{
    public ToggleGroup? GearToggles;

    public void Call_after_Delay()
    {
        if (GearToggles != null) GetActiveToggle(GearToggles);
    }

    public void GetActiveToggle(ToggleGroup group)
    {
        Toggle? on = group.GetFirstActiveToggle();
        if (on == null) return;
        ApplyToggleName(on.GameObject.Name);
    }
}
