namespace Bayline.Game;

// The selector's toggle group.
public partial class GearTogglesUI
{
    public void Call_after_Delay() => ApplyToggleName(ActiveToggleName());

    private static string? ActiveToggleName() => null;
}
