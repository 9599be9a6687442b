using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>A checkpoint trigger: the first pass makes it the place a resume returns to.</summary>
public class SavePoint : Behaviour
{
    public bool hasEntered = true;
    public Vector3 YDisplacementCompensation;

    protected override void OnTriggerEnter(Collider other)
    {
        // The height of the body the collider belongs to: a vehicle's colliders sit on child objects.
        if (other.GameObject.CompareTag("Player")) Take((other.AttachedRigidbody?.Transform ?? other.Transform).Position.Y);
    }

    /// <summary>Takes the checkpoint at the height at which the vehicle crossed it.</summary>
    internal void Take(float enteringHeight)
    {
        if (!hasEntered) return;
        if (SavePointHandler._instance != null) SavePointHandler._instance.LastSavePointTransform = Transform;
        Vector3 p = Transform.Position;
        YDisplacementCompensation = new Vector3(p.X, enteringHeight, p.Z);
        Transform.Position = YDisplacementCompensation;
        hasEntered = false;
        GameObject.SetActive(false);
        int level = StaticVariables.sv_ilevelSelected;
        GameManager? gm = GameManager.staticscript;
        if ((level == 1 || level == 2) && gm != null && gm.checkPointText != null)
        {
            gm.checkPointText.SetActive(true);
            // Named calls still fire on an inactive object.
            Invoke(nameof(DisableText), 0.65f);
        }
    }

    public void DisableText()
    {
        GameManager? gm = GameManager.staticscript;
        if (gm != null && gm.checkPointText != null) gm.checkPointText.SetActive(false);
    }
}
