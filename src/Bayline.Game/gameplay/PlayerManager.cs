using System.Collections;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// On the player's vehicle: four rays towards the bay's markers with one sticky flag per side, the delayed
/// parking check, and switching the vehicle's control on and off.
/// </summary>
public partial class PlayerManager : Behaviour
{
    public static string ParkBetterWarning => Tr.T("park.better");
    public static string IndicatorWarning => Tr.T("park.gates");
    public const float RayLength = 15f;

    public static PlayerManager? staticscript;

    /// <summary>Layers the four rays can hit.</summary>
    public int layer_ignore = ~0;
    public Transform? mt_raycastOrigin_Front;
    public Transform? mt_raycastOrigin_Back;
    public Transform? mt_raycastOrigin_Right;
    public Transform? mt_raycastOrigin_Left;
    public bool mb_frontPark;
    public bool mb_backPark;
    public bool mb_leftPark;
    public bool mb_rightPark;
    public CollisionTriggerHandler? script_coltrig;

    /// <summary>A parking check has started (P or the park gear); the aids note how the car was moving.</summary>
    public static event Action<PlayerManager>? ParkCheckStarted;
    /// <summary>The parking check gave a warning; the aids add why.</summary>
    public static event Action<PlayerManager, string>? Warned;

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    protected override void Start()
    {
        script_coltrig = GetComponent<CollisionTriggerHandler>();
        FindController();
    }

    protected override void Update()
    {
        // The park key (P unless rebound) or the pad's park button; a replay takes its park checks from the
        // recording (and P is the viewer's pause there).
        if (!RunReplay.Playing && Input.GetActionDown(InputAction.Park)) ParkCheck();
    }

    public void ParkCheck()
    {
        // Nothing to check once the level is over, while the game stands still under the pause panel, or while the
        // pre-fail panel asks whether to go on after a hazard was touched (keys reach the car behind that panel).
        if (GameManager.LevelEnded || GameManager.staticscript is { IsPaused: true } or { PreFailShown: true }) return;
        ForwardRay();
        BackwardRay();
        LeftRay();
        RightRay();
        ParkCheckStarted?.Invoke(this);
        StartCoroutine(CheckLevelComplete(1f));
    }

    public void ForwardRay()
    {
        if (Cast(mt_raycastOrigin_Front, CheckForward, "FrontZone", logOther: false)) mb_frontPark = true;
    }

    public void BackwardRay()
    {
        if (Cast(mt_raycastOrigin_Back, -CheckForward, "BackZone", logOther: false)) mb_backPark = true;
    }

    public void LeftRay()
    {
        if (Cast(mt_raycastOrigin_Left, -CheckRight, "LeftZone", logOther: true)) mb_leftPark = true;
    }

    public void RightRay()
    {
        if (Cast(mt_raycastOrigin_Right, CheckRight, "RightZone", logOther: false)) mb_rightPark = true;
    }

    // The rays go along the vehicle's own axes; the player's wider facing tolerance may turn them onto the bay's.
    private Vector3 CheckForward => DrivingAssists.CheckAxes(Transform).Forward;
    private Vector3 CheckRight => DrivingAssists.CheckAxes(Transform).Right;

    public void ResetParkingFlags()
    {
        mb_frontPark = mb_backPark = mb_leftPark = mb_rightPark = false;
    }

    public IEnumerator CheckLevelComplete(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        // A check that finishes after the level ended neither warns nor counts a parking (that would start play again),
        // nor one that finishes under the pre-fail panel of a hazard touched meanwhile.
        if (GameManager.LevelEnded || GameManager.staticscript is { PreFailShown: true }) yield break;
        if (!mb_frontPark || !mb_backPark || !mb_leftPark || !mb_rightPark)
        {
            Warn(ParkBetterWarning);
            yield break;
        }
        if (script_coltrig == null || !script_coltrig.ParkCheck())
        {
            ResetParkingFlags();
            yield break;
        }
        if (PathIndicator.staticscript == null || !PathIndicator.staticscript.CheckIfAllPathSCrossed())
        {
            Warn(IndicatorWarning);
            yield break;
        }
        GameManager? gm = GameManager.staticscript;
        if (gm == null) yield break;
        gm.mi_numberOfParkings--;
        if (gm.CheckIfParkingComplete()) gm.LevelComplete();
    }

    /// <summary>The last warning the parking check gave (also sent to the HUD when it is there).</summary>
    public string LastWarning { get; private set; } = "";

    private void Warn(string text)
    {
        LastWarning = text;
        Log.Info("Parking: " + Tr.English(text));
        ShowWarning(text);
        Warned?.Invoke(this, text);
    }

    /// <summary>One ray from the origin; true when its first hit is a bay marker with the side's tag.</summary>
    private bool Cast(Transform? origin, Vector3 direction, string tag, bool logOther)
    {
        if (origin == null) return false;
        GameObject? hit = RaycastFirst(origin.Position, direction, RayLength, layer_ignore);
        if (hit == null) return false;
        if (hit.Layer != GameLayers.ParkingZone)
        {
            if (logOther) Log.Info("Left RayCast Hit but not ParkZone: " + hit.Name);
            return false;
        }
        return hit.CompareTag(tag);
    }
}
