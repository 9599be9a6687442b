using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Daily-bonus bookkeeping: from the date of the last visit, whether a bonus is available and which streak day it is.</summary>
public class DailyBonusScript : Behaviour
{
    public static string _dailyBonusStrin = "CheckDailyBonus";
    public static string _dailyBonusDaysCount = "CheckDailyBonusDays";
    public static string _dailyBonusClaimed = "IsDailyBonusClaimed";
    public static bool isDailyBonusAvaliable;
}
