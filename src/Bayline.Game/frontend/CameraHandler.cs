using System.Collections;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The garage camera: pans between the vehicle stands and holds the current vehicle (1-based).</summary>
public class CameraHandler : Behaviour
{
    public static CameraHandler? staticscript;

    public Transform[] mt_vehicleArray = [];
    public Vector3[] mv_camPosiArray = [];
    public GameObject? mg_btnChangeGroup;
    public int mi_carIndex = 1;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public int CarSelected() => mi_carIndex;
    public void NextCar() { }
    public void PrevCar() { }
    public void CameraChangePosition(int _vehicle) { }
    public IEnumerator CamMoveToNext(float _delay) { yield break; }
    public void PanningComplete(object _vehicleObj) { }
    public void ActivateChangeGroup() { }
    public void CheckShareBtnEnable() { }
}
