/*
 * Steps the garage camera from stand to stand and gives control back when it arrives. NextCar and
 * PrevCar clear the menu state, hide the step buttons, change the index and start a short wait,
 * after which CameraChangePosition starts a tween. Its completion calls PanningComplete, which
 * sends GoForward to the vehicle; the stand's handler answers with ActivateChangeGroup, which
 * restores the buttons and state and refreshes price and bars. A break in that chain leaves the
 * buttons hidden.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The garage camera: pans in 0.5 s between the vehicle stands (next after the last is the first) and holds
/// the shown vehicle, 1-based. Commands are ignored (menu state none) from a step until the camera arrives.
/// </summary>
public class CameraHandler : Behaviour
{
    public const float PanTime = 0.5f;

    public static CameraHandler? staticscript;

    public Transform[] mt_vehicleArray = [];
    /// <summary>
    /// Needs an entry for each vehicle up to VehicleCount, since without one no pan starts.
    /// </summary>
    public Vector3[] mv_camPosiArray = [];
    public GameObject? mg_btnChangeGroup;
    /// <summary>
    /// Stays within 1 to VehicleCount when stepping; array lookups subtract 1.
    /// </summary>
    public int mi_carIndex = 1;

    /// <summary>Number of vehicles in the garage.</summary>
    public int VehicleCount => mt_vehicleArray.Length > 0 ? mt_vehicleArray.Length : VehicleTable.Count;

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
        mi_carIndex = 1;
        CameraChangePosition(1);
    }

    public int CarSelected() => mi_carIndex;

    public void NextCar()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_None;
        if (mg_btnChangeGroup is not null) mg_btnChangeGroup.SetActive(false);
        if (mi_carIndex < VehicleCount)
        {
            mi_carIndex++;
            StartCoroutine(CamMoveToNext(0.1f));
            CheckShareBtnEnable();
        }
        else
        {
            mi_carIndex = 1;
            StartCoroutine(CamMoveToNext(0.1f));
        }
    }

    public void PrevCar()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_None;
        if (mg_btnChangeGroup is not null) mg_btnChangeGroup.SetActive(false);
        // Sent before the index changes, so it reaches the vehicle being left.
        if (VehicleObject(mi_carIndex) is { } shown) shown.SendMessage("GoBackward");
        if (mi_carIndex < 2)
        {
            mi_carIndex = VehicleCount;
            StartCoroutine(CamMoveToNext(0.1f));
        }
        else
        {
            mi_carIndex--;
            StartCoroutine(CamMoveToNext(0.1f));
            CheckShareBtnEnable();
        }
        // Swaps the select and buy buttons before the pan; CarCost repeats the check on arrival.
        if (CarSelectionUIHandler.staticscript is not null) CarSelectionUIHandler.staticscript.CarUnlockCheck(mi_carIndex - 1);
    }

    private GameObject? VehicleObject(int vehicle) =>
        vehicle >= 1 && vehicle <= mt_vehicleArray.Length ? mt_vehicleArray[vehicle - 1]?.GameObject : null;

    public void CameraChangePosition(int _vehicle)
    {
        if (_vehicle < 1 || _vehicle > mv_camPosiArray.Length)
        {
            Log.Error($"Garage camera: no position for vehicle {_vehicle}.");
            return;
        }
        Tween.MoveTo(GameObject, Tween.Hash(
            "position", mv_camPosiArray[_vehicle - 1], "time", PanTime, "easetype", EaseType.EaseInOutSine,
            "oncomplete", nameof(PanningComplete), "oncompletetarget", GameObject,
            "oncompleteparams", VehicleObject(_vehicle)));
    }

    /// <summary>
    /// Reads the index after the wait, so the pan goes to the vehicle chosen by then.
    /// </summary>
    public IEnumerator CamMoveToNext(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        CameraChangePosition(mi_carIndex);
    }

    /// <summary>
    /// The tween calls this by name with what VehicleObject returned, which may be null or
    /// destroyed by now.
    /// </summary>
    public void PanningComplete(object _vehicleObj)
    {
        if (_vehicleObj is GameObject vehicle && EngineObject.Alive(vehicle)) vehicle.SendMessage("GoForward");
        else ActivateChangeGroup(); // a stand without its display object still lets the garage go on
    }

    public void ActivateChangeGroup()
    {
        if (mg_btnChangeGroup is not null) mg_btnChangeGroup.SetActive(true);
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_CarSelection;
        CarSelectionUIHandler? ui = CarSelectionUIHandler.staticscript;
        if (ui is null) return;
        // CarCost takes a 0-based index and ShowBars a 1-based one: vehicle 3 is CarCost(2) and
        // ShowBars(3).
        ui.CarCost(mi_carIndex - 1);
        ui.ShowBars(mi_carIndex);
    }

    public void CheckShareBtnEnable()
    {
        GameObject? share = CarSelectionUIHandler.staticscript?.btn_FB;
        if (share is null) return;
        // Offered for vehicle 2 alone, while the preference is exactly "false";
        // UnlockShownBySharing sets it to "true".
        share.SetActive(mi_carIndex == 2 && Prefs.GetString(StaticVariables.isshareFB) == "false");
    }
}
