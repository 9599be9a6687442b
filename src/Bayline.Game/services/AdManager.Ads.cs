/*
 * Turns a screen's arrival into ad work: RunActions checks the AdInPages slots, then preloads an
 * interstitial or schedules ShowAd after that screen's delay, and a completed level may also
 * schedule a pop-up. Preloading and showing both look up the network code at AdIndexAtRAdsList,
 * and ShowAd moves that index on after each attempt. LastAdShownTime and AdDelay space the
 * attempts on the game clock. Start calls SetInitialAdIndex; until then the index is -1 and ShowAd
 * does nothing.
 */
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Per-screen actions, the interstitial pipeline and the network rotations.</summary>
public partial class AdManager
{
    public int AdIndexAtRAdsList = -1;
    /// <summary>
    /// Steps taken in the current search; callers zero it before advancing, because a leftover 3
    /// would end the next search after one step, even on an empty slot.
    /// </summary>
    public int RotationAdCheckCount;
    public int AdIndexAtVideoRAdsList = -1;
    public int RotationVideoAdCheckCount;

    /// <summary>
    /// A position is on only when it holds its own number plus one: with the default 1, 0, 0, 4, 0,
    /// 6, position 3 holds 4 and is on, while position 1 holds 0 and is off.
    /// </summary>
    private static bool PageOn(int[] pages, int position) => pages[position] == position + 1;

    /// <summary>A screen reports its arrival: preload or show an interstitial, offer rate or share, achievements and score.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        Log.Info("----- RunActions pageType=" + CurrentPage);
        switch (CurrentPage)
        {
            case PageType.Menu:
                ServiceHooks.CheckAutoSignIn();
                if (PageOn(AdInPages, 1) || PageOn(AdInPages, 2)) RequestAd();
                RequestRewardVideo();
                break;
            case PageType.LvlSelection:
                RequestRewardVideo();
                if (PageOn(AdInPages, 1)) Invoke(nameof(ShowAd), LsAdDelay);
                break;
            case PageType.Upgrade:
                RequestRewardVideo();
                if (PageOn(AdInPages, 2)) Invoke(nameof(ShowAd), LsAdDelay);
                break;
            case PageType.InGame:
                RequestRewardVideo();
                if (PageOn(AdInPages, 3) || PageOn(AdInPages, 4) || PageOn(AdInPages, 5)) RequestAd();
                break;
            case PageType.LC:
                isPopUpOpened = CheckAndDisplayPopUp(LvlNo);
                // Repeated reports each schedule another ShowAd; after one attempt, the spacing
                // check turns away those that come within AdDelay.
                if (PageOn(AdInPages, 3)) Invoke(nameof(ShowAd), LcAdDelay);
                ServiceHooks.Check_UnlockAchievement(LvlNo);
                if (score >= 1) SubmitScore(score);
                break;
            case PageType.LF:
                if (PageOn(AdInPages, 5)) Invoke(nameof(ShowAd), LfAdDelay);
                break;
            case PageType.PreLF:
                if (PageOn(AdInPages, 4)) Invoke(nameof(ShowAd), PreLfAdDelay);
                break;
        }
    }

    /// <summary>Preloads the interstitial of the current slot, halfway through the remaining spacing.</summary>
    public void RequestAd()
    {
        Log.Info("-------Gameconcontroller RequestAd");
        if (!isWifi_OR_Data_Availble()) return;
        // Drops a request still waiting from an earlier screen, so only the newest timing counts.
        CancelInvoke(nameof(RequestAdWithDelay));
        float now = Time.Now;
        float due = LastAdShownTime + AdDelay;
        // With the last ad at 100, a spacing of 90 and now 130, the ad is due at 190 and the
        // request goes out 30 seconds from now, at 160.
        if (now < due) Invoke(nameof(RequestAdWithDelay), (due - now) * 0.5f);
        else RequestAdWithDelay();
        Log.Info("IsEnableNetwork3Interstitial=" + (AdController.instance?.IsEnableNetwork3Interstitial ?? false));
    }

    public void RequestAdWithDelay()
    {
        AdController? ads = AdController.instance;
        List<int> list = RotationAdsList;
        // An index outside the list gives -1, which matches no network.
        int current = AdIndexAtRAdsList >= 0 && AdIndexAtRAdsList < list.Count ? list[AdIndexAtRAdsList] : -1;
        if (list.Count >= 2 && list[1] != 0 && current == 2) ads?.RequestNetwork2Interstitial();
        if (list.Count >= 1 && list[0] != 0 && current == 1) ads?.LoadNetwork1Interstitial();
        // Network 3 is only switched on by a flag, whichever slot is current.
        if (list.Contains(3) && ads is not null) ads.IsEnableNetwork3Interstitial = true;
        Log.Info("IsEnableNetwork3Interstitial=" + (ads?.IsEnableNetwork3Interstitial ?? false));
    }

    /// <summary>Shows the interstitial of the current slot when the spacing has passed; the slot then moves on.</summary>
    public void ShowAd()
    {
        List<int> list = RotationAdsList;
        float now = Time.Now;
        int code = AdIndexAtRAdsList >= 0 && AdIndexAtRAdsList < list.Count ? list[AdIndexAtRAdsList] : -1;
        Log.Info("------------ Show Ad ----------- AdIndexAtRAdsList=" + AdIndexAtRAdsList);
        Log.Info($"ShowAd time={now} ReqTime To AdDisplay={LastAdShownTime + AdDelay}:::Adindex={AdIndexAtRAdsList}:::AdType={code}:::count={list.Count}");
        if (AdIndexAtRAdsList >= 0 && list.Count > 0 && now >= LastAdShownTime + AdDelay)
        {
            AdController? ads = AdController.instance;
            switch (code)
            {
                case 1: ads?.ShowNetwork1Interstitial(); break;
                case 2: ads?.ShowNetwork2Interstitial(); break;
                case 3: ads?.ShowNetwork3Interstitial(); break;
                default: Log.Warning("----------- Ads Not Activated"); break;
            }
            // Runs after an unknown code or without an AdController too, so the next attempt waits
            // a full AdDelay and uses the next slot.
            LastAdShownTime = now;
            RotationAdCheckCount = 0;
            setNextInterstitialAdIndex();
        }
        else Log.Info("------- Wait for addelay or Ads Not Activated"); // routine: the spacing has not passed yet
    }

    /// <summary>Moves to the next usable slot, looking at no more than three slots.</summary>
    public void setNextInterstitialAdIndex() => Advance(RotationAdsList, ref AdIndexAtRAdsList, ref RotationAdCheckCount);

    public void setNextVideoAdIndex() => Advance(RotationVideoAdsList, ref AdIndexAtVideoRAdsList, ref RotationVideoAdCheckCount);

    /// <summary>
    /// Steps at least once, wraps at the end and skips zeros: from index 0 in 1, 0, 3 it passes
    /// index 1 and stops at 2. If three steps find only zeros, it stays on a zero slot.
    /// </summary>
    private static void Advance(List<int> list, ref int index, ref int checks)
    {
        // An empty list leaves the index alone; reading a slot below would throw.
        if (list.Count == 0) return;
        do
        {
            checks++;
            index++;
            if (index >= list.Count) index = 0;
        }
        while (list[index] == 0 && checks < 3);
    }

    /// <summary>Restarts both rotations from their first usable slot.</summary>
    public void SetInitialAdIndex()
    {
        Log.Info("---- SetInitialAdIndex");
        // From -1 the first step lands on slot 0, so the first entry gets its turn.
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        RotationAdCheckCount = 0;
        setNextInterstitialAdIndex();
        RotationVideoAdCheckCount = 0;
        setNextVideoAdIndex();
    }

    /// <summary>After a level: the rate offer, else the share offer, each until the player has rated or shared.</summary>
    public bool CheckAndDisplayPopUp(int LvlNo)
    {
        bool online = isWifi_OR_Data_Availble();
        if (online && RatingPopInLevels.Contains(LvlNo) && Prefs.GetString("IsRated", "false") == "false")
        {
            // The level-complete count-up reports every update: one pending pop-up is enough.
            if (!IsInvoking(nameof(ShowRatePopUp))) Invoke(nameof(ShowRatePopUp), PopUpDelayTime);
            // Also true when the pop-up was already pending, and it keeps the share offer from
            // being scheduled for the same level.
            return true;
        }
        if (online && SharingPopInLevels.Contains(LvlNo) && Prefs.GetString("IsFBShared", "false") == "false")
        {
            if (!IsInvoking(nameof(ShowSharePopUp))) Invoke(nameof(ShowSharePopUp), PopUpDelayTime);
            return true;
        }
        return false;
    }
}
