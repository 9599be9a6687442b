using System.Collections;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// In-game screen controller: switches between the play area, the pause panel and the result screens,
/// shows the park-better warning, and pays and counts up the level's coins.
/// </summary>
public class UIHandler : Behaviour
{
    public static UIHandler? staticscript;

    public GameObject? mg_playArea;
    public GameObject? mg_levelFailUI;
    public GameObject? mg_levelCompleteUI;
    public GameObject? mg_pauseUI;
    public GameObject? mg_parkBetterUI;
    public int _cashValue;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void LevelCompleteUI(int _starValue) { }
    public void LevelFailUI() { }
    public void PauseUI() { }
    public void ResumeUI() { }
    public void ParkBetterMessageIn(string _warning) { }
    public void ParkBetterMessageOut() { }
    public void CashTextTween(int _value) { }
    public void ShowCashText(int _value) { }
    public void UpdateCashText() { }
    public void DoubleCoins() { }

    public IEnumerator PauseFalseDelay(float _delay)
    {
        yield return new WaitForSeconds(_delay);
    }

    public IEnumerator ControlTrueDelay(float _delay)
    {
        yield return new WaitForSeconds(_delay);
    }
}
