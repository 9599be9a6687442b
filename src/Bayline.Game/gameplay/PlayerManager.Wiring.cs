using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

// Calls into the physics world, the vehicle package and the HUD.
public partial class PlayerManager
{
    private void FindController() { }

    public void StopCar() { }

    public void StartCar() { }

    private static GameObject? RaycastFirst(Vector3 origin, Vector3 direction, float length, int mask) =>
        Physics.Raycast(origin, direction, out RaycastHit hit, length, mask, QueryTriggerInteraction.Collide) ? hit.GameObject : null;

    private static void ShowWarning(string text)
    {
        if (UIHandler.staticscript != null) UIHandler.staticscript.ParkBetterMessageIn(text);
    }
}
