using System.Globalization;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Daily-bonus bookkeeping, once at creation: from the date of the last visit decides whether a bonus may be
/// claimed today and which day of the streak it is. A streak grows only on the day after a claimed visit.
/// </summary>
public class DailyBonusScript : Behaviour
{
    public static string _dailyBonusStrin = "CheckDailyBonus";
    public static string _dailyBonusDaysCount = "CheckDailyBonusDays";
    public static string _dailyBonusClaimed = "IsDailyBonusClaimed";
    public static bool isDailyBonusAvaliable;

    /// <summary>Coins by streak day 1 to 5; day 5 pays for every later day too.</summary>
    public static readonly int[] RewardByDay = [500, 1000, 2000, 3000, 5000];

    /// <summary>Coins of streak day <paramref name="day"/>; days past 5 pay day 5's, day 0 or less pays day 1's.</summary>
    public static int RewardFor(int day) => RewardByDay[DayIndex(day)];

    /// <summary>0-based row of the reward table and of the day images for a streak day.</summary>
    public static int DayIndex(int day) => Math.Max(Math.Min(day, RewardByDay.Length) - 1, 0);

    protected override void Awake() => Evaluate(Application.Now);

    /// <summary>Runs the visit bookkeeping for the local date of <paramref name="now"/>.</summary>
    public static void Evaluate(DateTime now)
    {
        DateTime today = now.Date;
        if (!Prefs.HasKey(_dailyBonusStrin))
        {
            FirstVisit(today);
            return;
        }
        if (!TryParseDate(Prefs.GetString(_dailyBonusStrin), out DateTime last))
        {
            // A date that does not read back cannot tell the gap; start the streak again rather than lose the day.
            Log.Warning($"Daily bonus: stored date '{Prefs.GetString(_dailyBonusStrin)}' is not a date; starting a new streak.");
            FirstVisit(today);
            return;
        }
        double days = (today - last).TotalDays;
        int streak = Prefs.GetInt(_dailyBonusDaysCount);
        bool claimed = Prefs.GetInt(_dailyBonusClaimed) == 1;
        if (days == 1.0 && claimed)
        {
            isDailyBonusAvaliable = true;
            Prefs.SetInt(_dailyBonusClaimed, 0);
            streak++;
        }
        else if (days > 0.0)
        {
            Prefs.SetInt(_dailyBonusClaimed, 0);
            isDailyBonusAvaliable = true;
            streak = 1;
        }
        else
        {
            isDailyBonusAvaliable = !claimed;
        }
        // A clock set back keeps the later date: writing the earlier one would make the real day look like
        // the next day and pay it a second time with the streak advanced.
        if (days >= 0.0) Prefs.SetString(_dailyBonusStrin, MenuManager_New.DateText(today));
        else Log.Warning($"Daily bonus: the clock reads {MenuManager_New.DateText(today)}, before the last visit {MenuManager_New.DateText(last)}; the last visit's day is kept.");
        Prefs.SetInt(_dailyBonusDaysCount, streak);
    }

    private static void FirstVisit(DateTime today)
    {
        isDailyBonusAvaliable = true;
        Prefs.SetString(_dailyBonusStrin, MenuManager_New.DateText(today));
        Prefs.SetInt(_dailyBonusDaysCount, 1);
        Prefs.SetInt(_dailyBonusClaimed, 0);
    }

    internal static bool TryParseDate(string text, out DateTime date)
    {
        bool ok = DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
        date = date.Date;
        return ok;
    }
}
