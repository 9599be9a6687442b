using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Keyboard of the main menu: S opens the settings panel; the daily-bonus panel takes Enter and Escape while shown.</summary>
public class MenuKeys : Behaviour
{
    public SettingsPanel? settings;
    public DailyBonusUIHandler? dailyBonus;
    /// <summary>The screen's shortcuts; while they are blocked by a modal panel these keys are off too.</summary>
    public FrontKeys? front;

    protected override void LateUpdate()
    {
        if (front is { Blocked: true }) return;
        if (dailyBonus is not null && dailyBonus.GameObject.ActiveInHierarchy)
        {
            if (Input.GetKeyDown(KeyCode.Return)) dailyBonus.OnClaimClick();
            else if (Input.GetKeyDown(KeyCode.Escape)) dailyBonus.OnCloseClick();
            return;
        }
        if (settings is not null && !settings.IsOpen && Input.GetKeyDown(KeyCode.S)) settings.Open();
    }
}
