using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The daily-bonus panel: shows the streak day and today's coins and credits them on claim.</summary>
public class DailyBonusUIHandler : Behaviour
{
    public DateTime _today;
    public DateTime _NextClaimDay;

    public void OnClaimClick() { }
    public void OnCloseClick() { }
    public void CheckDailyBonus() { }
    public void setDataBasedOnSelected() { }
}
