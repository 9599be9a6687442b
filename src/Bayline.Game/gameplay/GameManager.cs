/*
 * Runs one level from scene start to its end. Awake resets the clock and the menu state and sets
 * the game state to None, SetLevelData takes the vehicle start, paths and timer from the level
 * object, and DelayInGameStart switches to the gameplay state, which Update needs before it counts
 * down. When the time is up, CountDown calls LevelFail. The static enum_GameState is shared with
 * the parking, pause and failure steps, which test it before they act, so changing it here changes
 * what they allow.
 */
using System.Collections;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Controller of the level being played: places the vehicle, copies the parking paths, runs the countdown,
/// owns the gameplay state and the level-start, help, parking, failure and resume steps.
/// </summary>
public partial class GameManager : Behaviour
{
    public static GameManager? staticscript;

    public Text? mtext_timer;
    public GameObject?[] mg_playerCarArray = Array.Empty<GameObject?>();
    public float mf_remainingTime;
    /// <summary>
    /// Parkings still to do. StartNextPath takes the total minus this as the index of the next
    /// path: with 3 in total and 2 left it opens index 1.
    /// </summary>
    public int mi_numberOfParkings;
    public GameObject?[] mg_parkingSpots = Array.Empty<GameObject?>();
    /// <summary>
    /// Full time of the current path, set together with mf_remainingTime. LevelComplete rates the
    /// share left: 30 s of 60 s is 50 percent, which gives two stars.
    /// </summary>
    public float mf_timeSetInitial;
    public Image? fadeImage;
    public Image? helpImage;
    public Image? fadeImageRetry;
    public GameObject? checkPointText;
    public GameObject? handHelp;
    public bool checkLevelFailVideo;
    public GameObject? mg_preLevelFailUI;
    public GameObject?[] mg_playerCarArrayTrailer = Array.Empty<GameObject?>();
    public Rigidbody? CurrentTrailerRigidBody;
    public GameObject? cameraPivote;
    public bool resetCam;
    public LevelData? script_levelData;
    public ConfigurableJoint? CurrentTrailer;
    /// <summary>
    /// Seconds counted by ClosePrefailPopUpAutomatic; StopCountCoroutine sets it back to 0, so the
    /// next count starts in full.
    /// </summary>
    public int cnt;

    /// <summary>What the countdown read-out shows now.</summary>
    public string CountdownText { get; private set; } = "";

    /// <summary>The driven vehicle's object, set up by <see cref="SetLevelData"/>.</summary>
    public GameObject? CurrentCarObject { get; private set; }

    /// <summary>
    /// -1 matches no time on show, so the first ShowCountdown writes the text even for 0:00.
    /// </summary>
    private int _shownMinutes = -1, _shownSeconds = -1;

    protected override void Awake()
    {
        // A level starts unpaused, and the menu state a result panel of the last level left behind is gone.
        Time.TimeScale = 1f;
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        LevelStartSequence();
        InstanceSlot.Claim(ref staticscript, this);
        StaticVariables.enum_GameState = e_GameState.e_GameState_None;
    }

    protected override void OnDisable()
    {
        // Leaving the level from the pause panel must not leave the next scene frozen.
        if (IsPaused) SetPaused(false);
        InstanceSlot.Release(ref staticscript, this);
    }

    protected override void Start()
    {
        if (AdManager.instance != null) AdManager.instance.RunActions(AdManager.PageType.InGame, 1, 0);
    }

    /// <summary>Sets the level up from its level object: vehicle at the start, paths, first countdown.</summary>
    public void SetLevelData(GameObject level)
    {
        // The selection counts from 1 and the array from 0, so vehicle 1 is index 0. A selection
        // of 0 gives -1, which is logged, and the set-up goes on without a vehicle.
        int car = StaticVariables.sv_iselectedCar - 1;
        GameObject? vehicle = car >= 0 && car < mg_playerCarArray.Length ? mg_playerCarArray[car] : null;
        if (vehicle == null) Log.Error($"GameManager: no vehicle object for vehicle {StaticVariables.sv_iselectedCar}");
        CurrentCarObject = vehicle;
        FollowVehicle(vehicle);

        mf_remainingTime = 0f;
        script_levelData = level.GetComponent<LevelData>();
        if (script_levelData == null)
        {
            Log.Error($"GameManager: level object {level.Name} has no LevelData");
            return;
        }

        if (vehicle != null)
        {
            vehicle.SetActive(true);
            Transform? start = script_levelData.mt_startPosition;
            if (start != null) PlaceVehicle(vehicle, start.Position, start.Rotation);
        }

        mi_numberOfParkings = script_levelData.mi_numberOfParkings;
        GameObject?[] paths = script_levelData.mg_parkingPathArray;
        // The array is a copy, so replacing an entry leaves LevelData alone, but the path objects
        // are the same ones, which StartNextPath switches on and off.
        mg_parkingSpots = new GameObject?[paths.Length];
        for (int i = 0; i < paths.Length; i++) mg_parkingSpots[i] = paths[i];

        switch (script_levelData.enum_missionType)
        {
            case e_MissionType.e_MissionType_TimerBased:
                mf_remainingTime = mf_timeSetInitial = script_levelData.mf_timer.Length > 0 ? script_levelData.mf_timer[0] : 0f;
                ShowCountdown(mf_remainingTime);
                break;
            case e_MissionType.e_MissionType_Crash:
                if (mtext_timer != null && mtext_timer.Transform.Parent != null) mtext_timer.Transform.Parent.GameObject.SetActive(false);
                break;
            default:
                Log.Error("Mission Type Not Set");
                break;
        }

        BindVehicle(vehicle, car);
    }

    public IEnumerator DelayInGameStart(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        PlayIngameMusic();
    }

    public void ResetCamera() => resetCam = true;
    public void unFreezCam() => resetCam = false;

    public void ShowHandHelp()
    {
        if (handHelp != null) handHelp.SetActive(true);
        Invoke(nameof(HideHandHelp), 5f);
    }

    public void HideHandHelp()
    {
        if (handHelp != null) handHelp.SetActive(false);
    }

    protected override void Update()
    {
        // This comes before the state check, so it works outside gameplay too. The pivot's
        // rotation is written again each frame until unFreezCam clears the flag.
        if (resetCam)
        {
            if (cameraPivote != null) cameraPivote.Transform.Rotation = Rotation.Euler(20f, 0f, 0f);
            Invoke(nameof(unFreezCam), 2f);
        }
        if (StaticVariables.enum_GameState != e_GameState.e_GameState_Gameplay) return;
        if (DemoMode.StopsClock || HelpCardShown) return;
        if (script_levelData != null && script_levelData.enum_missionType == e_MissionType.e_MissionType_TimerBased)
            CountDown();
    }

    private void CountDown()
    {
        mf_remainingTime -= Time.DeltaTime;
        if (mf_remainingTime <= 0f)
        {
            if (StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay)
            {
                // The reason is set before LevelFail puts up the fail panel. The return below
                // skips the read-out, which keeps its last text.
                failReason = FailReasons.TimeRanOut;
                LevelFail();
            }
            return;
        }
        ShowCountdown(mf_remainingTime);
    }

    /// <summary>Updates the read-out; the text is rebuilt only when the shown value changes.</summary>
    private void ShowCountdown(float remaining)
    {
        (int m, int s) = Countdown.Parts(remaining);
        // Small steps often leave the read-out as it is: 59.9 s and 59.6 s both read 1:00.
        if (m == _shownMinutes && s == _shownSeconds) return;
        _shownMinutes = m;
        _shownSeconds = s;
        CountdownText = Countdown.Format(remaining);
        SetTimerText(CountdownText);
    }
}
