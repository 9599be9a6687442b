using System.Collections;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The daily-bonus panel: shows the streak day and today's coins and credits them 0.65 s after a claim.
/// Claim and close leave the menu state at none; <see cref="Closed"/> tells the host screen to take over again.
/// </summary>
public class DailyBonusUIHandler : Behaviour
{
    public const float ClaimDelay = 0.65f;

    /// <summary>One image per streak day 1 to 5; only the current day's is enabled.</summary>
    public Image[] _TodayButton = [];
    /// <summary>Shows today's bonus (optional).</summary>
    public Text? _ClaimBonusTimer;
    public DateTime _today;
    public DateTime _NextClaimDay;

    /// <summary>Raised at the end of every close (also after a claim); the host hides the panel and restores its state.</summary>
    public event Action? Closed;

    /// <summary>0-based index of the day image shown, and the text shown, after <see cref="setDataBasedOnSelected"/>.</summary>
    public int ShownDayIndex { get; private set; }
    public string ShownText { get; private set; } = "";

    private bool _claiming;

    protected override void Start()
    {
        _today = Application.Now.Date;
        _NextClaimDay = SafeTime.AddHours(_today, 24);
        setDataBasedOnSelected();
    }

    public void setDataBasedOnSelected()
    {
        int day = Prefs.GetInt(DailyBonusScript._dailyBonusDaysCount);
        ShownDayIndex = DailyBonusScript.DayIndex(day);
        ShownText = Tr.F("bonus.got", DailyBonusScript.RewardByDay[ShownDayIndex]);
        for (int i = 0; i < _TodayButton.Length; i++)
            if (_TodayButton[i] is not null) _TodayButton[i].Enabled = false;
        if (ShownDayIndex < _TodayButton.Length && _TodayButton[ShownDayIndex] is not null) _TodayButton[ShownDayIndex].Enabled = true;
        if (_ClaimBonusTimer is not null) _ClaimBonusTimer.Value = ShownText;
    }

    public void OnClaimClick()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_None;
        if (_claiming) return; // a second click during the delay must not pay twice
        _claiming = true;
        StartCoroutine(ClaimAfterDelay());
    }

    private IEnumerator ClaimAfterDelay()
    {
        yield return new WaitForSeconds(ClaimDelay);
        _claiming = false;
        CheckDailyBonus();
    }

    public void CheckDailyBonus()
    {
        int day = Prefs.GetInt(DailyBonusScript._dailyBonusDaysCount);
        int k = Math.Min(day, 5) - 1;
        Wallet.Add(k >= 0 && k <= 4 ? DailyBonusScript.RewardByDay[k] : 0);
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        OnCloseClick();
    }

    public void OnCloseClick()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_None;
        Closed?.Invoke();
    }
}
