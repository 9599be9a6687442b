using System.Collections;
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// In-game screen controller: switches between the play area, the pause panel and the result screens,
/// shows the park-better warning, and pays and counts up the level's coins.
/// </summary>
public class UIHandler : Behaviour
{
    public static UIHandler? staticscript;

    public GameObject? mg_playArea;
    /// <summary>The win panel's DOUBLE COINS offer; shown only when the level paid something.</summary>
    public GameObject? mg_doubleCoins;
    public GameObject? mg_levelFailUI;
    public GameObject? mg_levelCompleteUI;
    public GameObject? mg_pauseUI;
    public GameObject? mg_parkBetterUI;
    public Text? mtext_warningText;
    public Text? mtext_cashEarned;
    public Text? mtext_playerMoney;
    public int _cashValue;
    /// <summary>The result screen's stars (scene set-up; may be empty).</summary>
    public ResultStars? script_stars;

    /// <summary>The coin balance saved in the preference store.</summary>
    public static int Balance
    {
        get => Wallet.Coins;
        private set
        {
            Wallet.Set(value);
            Prefs.Save();
        }
    }

    /// <summary>
    /// Coins a level pays for a result value: 125, 275 or 425 times the level plus 500 for values 1 to 3,
    /// worked in single precision and truncated; any other value leaves <paramref name="current"/> as it is.
    /// </summary>
    public static int LevelCoins(int starValue, int level, int current)
    {
        float factor;
        switch (starValue)
        {
            case 1: factor = 125f; break;
            case 2: factor = 275f; break;
            case 3: factor = 425f; break;
            default: return current;
        }
        return (int)(factor * level + 500f);
    }

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    /// <summary>No panel of this screen is up: pause, win or fail.</summary>
    public bool CanPause =>
        mg_pauseUI is not { ActiveSelf: true } && mg_levelCompleteUI is not { ActiveSelf: true } && mg_levelFailUI is not { ActiveSelf: true };

    /// <summary>Takes the pause panel down at once (a result or pre-fail panel is about to show: one panel at a time).</summary>
    public void HidePausePanel() => SetShown(mg_pauseUI, false);

    public void LevelCompleteUI(int _starValue)
    {
        if (PlayerManager.staticscript is not null) PlayerManager.staticscript.StopCar();
        else Log.Info("Level complete: no player vehicle to stop.");
        HidePausePanel();
        if (GameManager.staticscript is not null) SetShown(GameManager.staticscript.mg_preLevelFailUI, false);
        SetShown(mg_playArea, false);
        SetShown(mg_levelCompleteUI, true);
        StartLevelEndOrbit();
        if (script_stars is not null) script_stars.Show(ResultStars.StarsFor(_starValue));
        _cashValue = LevelCoins(_starValue, StaticVariables.sv_ilevelSelected, _cashValue);
        // Nothing earned, nothing to double: the offer is not made.
        SetShown(mg_doubleCoins, _cashValue > 0);
        // The balance is saved before the count-up so that leaving the screen early loses nothing.
        Balance += _cashValue;
        CashTextTween(_cashValue);
    }

    public void LevelFailUI()
    {
        // The car takes no more input once the level is lost.
        if (PlayerManager.staticscript is not null) PlayerManager.staticscript.StopCar();
        HidePausePanel();
        if (GameManager.staticscript is not null) SetShown(GameManager.staticscript.mg_preLevelFailUI, false);
        // The result panel stands alone, as the win panel does (the driving screen may be back from a resume).
        SetShown(mg_playArea, false);
        SetShown(mg_levelFailUI, true);
        StartLevelEndOrbit();
    }

    public void PauseUI()
    {
        SetShown(mg_playArea, false);
        SetShown(mg_pauseUI, true);
        PauseUITween? panel = PauseUITween.staticscript;
        if (panel is not null)
        {
            panel.Fade(0f, 0.75f);
            StartCoroutine(panel.SlideInPanelIn(0.15f));
        }
        else Log.Warning("Pause: the pause panel has no animation component.");
        if (GameManager.staticscript?.helpImage is { } help) help.Enabled = false;
    }

    public void ResumeUI()
    {
        Log.Info("ui resume");
        if (GameManager.staticscript?.fadeImage is { } fade) fade.Enabled = false;
        PauseUITween? panel = PauseUITween.staticscript;
        if (panel is not null)
        {
            panel.Fade(0.75f, 0f);
            StartCoroutine(panel.SlideInPanelOut(0.15f));
        }
        StartCoroutine(PauseFalseDelay(1f));
        // The driving screen and its controls come back at once (the panel slides away over it): a player who
        // resumes to brake must not wait for the panel's animation.
        if (!GameManager.LevelEnded) SetShown(mg_playArea, true);
    }

    public void ParkBetterMessageIn(string _warning)
    {
        if (mtext_warningText is not null) mtext_warningText.Value = _warning;
        if (mg_parkBetterUI is null) return;
        // A warning already on its way in, on show or on its way out keeps its timing; only the text changes.
        if (Tween.IsRunning(mg_parkBetterUI)) return;
        Tween.ScaleTo(mg_parkBetterUI, Tween.Hash(
            "Scale", Vector3.One, "time", 0.25f, "easetype", (int)EaseType.Linear,
            "OnComplete", nameof(ParkBetterMessageOut), "OnCompleteTarget", GameObject));
    }

    public void ParkBetterMessageOut()
    {
        if (mg_parkBetterUI is null) return;
        Tween.ScaleTo(mg_parkBetterUI, Tween.Hash(
            "Scale", Vector3.Zero, "delay", 3f, "time", 0.25f, "easetype", (int)EaseType.Linear));
    }

    public void CashTextTween(int _value)
    {
        _resultReported = false;
        Tween.ValueTo(GameObject, Tween.Hash(
            "from", 0f, "to", (float)_value, "time", 0.5f, "delay", 0.2f,
            "easeType", (int)EaseType.Linear, "onupdate", nameof(ShowCashText)));
    }

    public void ShowCashText(int _value)
    {
        int balance = Balance;
        if (mtext_cashEarned is not null) mtext_cashEarned.Value = _value.ToString(Tr.Culture);
        if (mtext_playerMoney is not null) mtext_playerMoney.Value = balance.ToString(Tr.Culture);
        // The result is reported once per count-up, at its first update: each report submits the score and the
        // achievement and schedules an interstitial, so one per update would repeat them some thirty times.
        if (_resultReported) return;
        _resultReported = true;
        if (AdManager.instance is not null)
            AdManager.instance.RunActions(AdManager.PageType.LC, StaticVariables.sv_ilevelSelected, balance);
        Log.Info("coins__" + balance.ToString(CultureInfo.InvariantCulture));
        Log.Info("cash value__" + _cashValue.ToString(CultureInfo.InvariantCulture));
    }

    private bool _resultReported;

    public void UpdateCashText()
    {
        if (mtext_playerMoney is not null) mtext_playerMoney.Value = Balance.ToString(Tr.Culture);
    }

    public void DoubleCoins()
    {
        if (AdManager.instance is null) { Log.Info("Double coins: no rewarded videos in this session."); return; }
        AdManager.instance.ShowRewardVideoWithCallback(OnDoubleCoinsVideo);
    }

    private void OnDoubleCoinsVideo(bool rewarded)
    {
        if (!rewarded) return;
        Balance += _cashValue;
        UpdateCashText();
        GameObject? button = GameObject.Find("DoubleCoinsBtn");
        if (button is not null) button.SetActive(false);
    }

    public IEnumerator PauseFalseDelay(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        SetShown(mg_pauseUI, false);
    }

    private static void StartLevelEndOrbit()
    {
        if (CameraTouchMovementControl.Instance is not null) CameraTouchMovementControl.Instance.LevelFailRoateCam = true;
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null) go.SetActive(shown);
    }
}
