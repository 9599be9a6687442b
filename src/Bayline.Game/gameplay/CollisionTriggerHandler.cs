using Bayline.Engine;

namespace Bayline.Game;

/// <summary>On the player's vehicle: whether it is inside a bay's inner trigger.</summary>
public class CollisionTriggerHandler : Behaviour
{
    private bool mb_inParkZone;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("ParkTrigger")) mb_inParkZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("ParkTrigger")) mb_inParkZone = false;
    }

    public bool ParkCheck() => mb_inParkZone;

    internal void SetInParkZoneForTests(bool inside) => mb_inParkZone = inside;
}
