/*
 * Carries a level from the pre-fail panel to either a resume or a fail. PreLevelFail raises the
 * panel but leaves the gameplay state set; then RewardVideoAndGo picks between
 * WatchVideoToResumePreFail and LevelFail, or ClosePrefailPopUpAutomatic counts down to LevelFail.
 * LevelFail sets the failed state, and the timer in Update calls it too. The delayed steps use
 * Invoke and coroutines, which wait while the game is paused.
 */
using System.Collections;
using Bayline.Engine;

namespace Bayline.Game;

public partial class GameManager
{
    /// <summary>Why this attempt failed (the last hazard touched, or the time), for the fail panel's second line.</summary>
    public string failReason = "";

    /// <summary>
    /// The ad call comes before the state check, so it runs even when the level is not in play; the
    /// panel and the sound need the gameplay state.
    /// </summary>
    public void PreLevelFail()
    {
        if (AdManager.instance != null) AdManager.instance.RunActions(AdManager.PageType.PreLF, 1, 0);
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay) return;
        Log.Info("pre game fail");
        PreLevelFailUI();
        PlaySound(GameSound.LevelFail);
    }

    public void PreLevelFailUI()
    {
        if (UIHandler.staticscript != null) UIHandler.staticscript.HidePausePanel();
        if (mg_preLevelFailUI != null) mg_preLevelFailUI.SetActive(true);
    }

    public void PreLevelFailUIOFF()
    {
        Log.Info("prelevefailui off");
        if (mg_preLevelFailUI != null) mg_preLevelFailUI.SetActive(false);
    }

    public void LevelFail()
    {
        // A level ends once: a pre-fail countdown still running when the level was won (or a second fail) changes nothing.
        if (LevelEnded) { Log.Info("Level fail ignored: the level has already ended."); return; }
        Log.Info("Show level fail");
        PlaySound(GameSound.StopIngame);
        // From here LevelEnded is true, so Update stops counting, Pause is refused and a second
        // LevelFail returns early.
        StaticVariables.enum_GameState = e_GameState.e_GameState_LevelFail;
        ShowLevelFailUI();
        if (AdManager.instance != null)
            AdManager.instance.RunActions(AdManager.PageType.LF, StaticVariables.sv_ilevelSelected, 0);
    }

    public void RewardVideoAndGo()
    {
        if (checkLevelFailVideo)
        {
            Log.Info("Game continued");
            PreLevelFailUIOFF();
            WatchVideoToResumePreFail();
        }
        else
        {
            Log.Info("game fail");
            LevelFail();
        }
    }

    /// <summary>Puts the vehicle back at the last checkpoint, held still for a second, or restarts the level.</summary>
    public void WatchVideoToResumePreFail()
    {
        FadeRetryImageOn();
        SavePointHandler? saves = SavePointHandler._instance;
        if (saves == null || saves.LastSavePointTransform == null)
        {
            SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        }
        else if (saves.LastSavePointTransformTrailer == null)
        {
            // The vehicle is held before it is moved, and its gravity goes off too, to keep it in
            // place until UndoingResets reverses both a second later.
            HoldVehicle(true);
            Invoke(nameof(UndoingResets), 1f);
            Transform target = saves.LastSavePointTransform;
            if (CurrentCarObject != null) PlaceVehicle(CurrentCarObject, target.Position, target.Rotation);
            SetVehicleGravity(false);
        }
        if (HasTrailer())
        {
            HoldTrailer(true);
            Invoke(nameof(ResettingTrailers), 0.2f);
        }
        resetCam = true;
    }

    public void UndoingResets()
    {
        HoldVehicle(false);
        SetVehicleGravity(true);
    }

    public void ResettingTrailers() => HoldTrailer(false);

    /// <summary>
    /// The image is opaque at once, starts to fade at 1.2 s, is clear at 2.2 s and is switched off
    /// at 3.2 s.
    /// </summary>
    public void FadeRetryImageOn()
    {
        SetRetryImage(true);
        Invoke(nameof(FadeRetryImageOff), 1.2f);
    }

    public void FadeRetryImageOff()
    {
        if (fadeImageRetry != null) fadeImageRetry.CrossFadeAlpha(0f, 1f, false);
        Invoke(nameof(DeactivateRetryFadeImage), 2f);
    }

    public void DeactivateRetryFadeImage() => SetRetryImage(false);

    public IEnumerator ClosePrefailPopUpAutomatic()
    {
        yield return new WaitForSeconds(1f);
        cnt++;
        // The next tick is started before the count is tested, so the fifth tick must call
        // StopCountCoroutine to cancel it; the level then fails about five seconds after the first
        // start.
        StartCoroutine(nameof(ClosePrefailPopUpAutomatic));
        if (cnt >= 5)
        {
            cnt = 0;
            StopCountCoroutine();
            LevelFail();
        }
    }

    public void StopCountCoroutine()
    {
        cnt = 0;
        StopCoroutine(nameof(ClosePrefailPopUpAutomatic));
    }
}
