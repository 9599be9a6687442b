/*
 * Polls the garage camera each update and rewrites the caption only when the vehicle or its
 * ownership differs from what was last shown.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Names the vehicle the garage camera shows and whether it is owned; rebuilt only when it changes.</summary>
public class VehicleCaption : Behaviour
{
    public Text? mtext_name;
    public Text? mtext_owned;
    public GameObject? mg_priceIcon;
    /// <summary>
    /// No vehicle has number -1, so the first update with a camera fills the caption.
    /// </summary>
    private int _shownVehicle = -1;
    private bool _shownOwned;

    protected override void Update()
    {
        if (CameraHandler.staticscript is not { } cam) return;
        int vehicle = cam.CarSelected();
        // IsOwned counts from 0, the camera from 1; without a garage screen the vehicle reads as
        // not owned.
        bool owned = CarSelectionUIHandler.staticscript?.IsOwned(vehicle - 1) ?? false;
        if (vehicle == _shownVehicle && owned == _shownOwned) return;
        _shownVehicle = vehicle;
        _shownOwned = owned;
        if (mtext_name is not null) mtext_name.Value = (VehicleTable.Get(vehicle)?.Name ?? Tr.F("garage.vehicle", vehicle)).ToUpperInvariant();
        if (mtext_owned is not null) mtext_owned.Value = owned ? Tr.T("garage.owned") : Tr.T("garage.price");
        if (mg_priceIcon is not null) mg_priceIcon.SetActive(!owned);
    }
}
