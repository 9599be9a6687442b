using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>One gate of a path. Its object's name is the index of the gate that follows it.</summary>
public partial class PathIndicatorTrigger : Behaviour
{
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);

    public PathIndicator? script_pathIndicator;
    public BoxCollider? mbox_col;

    public bool IsArmed => mbox_col != null && mbox_col.Enabled;

    protected override void OnEnable()
    {
        mbox_col = GetComponent<BoxCollider>();
        FindRenderer();
        script_pathIndicator = GetComponentInParent<PathIndicator>();
        if (mbox_col != null) mbox_col.Enabled = false;
    }

    protected override void Start()
    {
        SetColor("_SpecColor", Red);
        MakeNumber();
    }

    public void ActivatePathTrigger()
    {
        if (mbox_col == null) mbox_col = GetComponent<BoxCollider>();
        if (mbox_col != null) mbox_col.Enabled = true;
        SetActivateProperties();
    }

    public void SetActivateProperties()
    {
        FindRenderer();
        // The lit colour follows the player's colour-vision setting (green by default), and the lit gate carries its
        // number, so it never speaks by colour alone.
        Color lit = AccessPalette.Current.GateLit;
        SetColor("_Color", new Vector4(lit.R, lit.G, lit.B, lit.A));
        ShowNumber();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Passed();
    }

    /// <summary>The player's vehicle drove through: retire this gate and arm the next one.</summary>
    internal void Passed()
    {
        // Off first, so several colliders of the vehicle entering at once count as one pass.
        if (mbox_col != null)
        {
            if (!mbox_col.Enabled) return;
            mbox_col.Enabled = false;
        }
        if (script_pathIndicator != null) script_pathIndicator.ActivateNextPath(GameObject.Name);
        GameObject.SetActive(false);
    }
}
