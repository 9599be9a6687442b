/*
 * Links the player script to its vehicle controller, to raycasts and to the warning text. StopCar
 * and StartCar do nothing until script_carController is set, which FindController does from the
 * same object.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

// Calls into the physics world, the vehicle package and the HUD.
public partial class PlayerManager
{
    public VehicleController? script_carController;

    private void FindController() => script_carController = GetComponent<VehicleController>();

    public void StopCar()
    {
        if (script_carController != null) script_carController.SetCanControl(false);
    }

    public void StartCar()
    {
        if (script_carController != null) script_carController.SetCanControl(true);
    }

    /// <summary>
    /// Collide lets the ray hit trigger colliders too. Null means nothing on the mask lies within
    /// the length.
    /// </summary>
    private static GameObject? RaycastFirst(Vector3 origin, Vector3 direction, float length, int mask) =>
        Physics.Raycast(origin, direction, out RaycastHit hit, length, mask, QueryTriggerInteraction.Collide) ? hit.GameObject : null;

    private static void ShowWarning(string text)
    {
        if (UIHandler.staticscript != null) UIHandler.staticscript.ParkBetterMessageIn(text);
    }
}
