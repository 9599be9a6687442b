using Bayline.Engine;

namespace Bayline.Game;

// The main camera's per-layer culling.
public partial class CameraTouchMovementControl
{
    /// <summary>The distances given to the main camera at creation.</summary>
    public float[]? AppliedCullDistances { get; private set; }

    private bool _cullingOnCamera;

    private void ApplyCullDistances(float[] distances)
    {
        AppliedCullDistances = distances;
        Camera? main = Camera.Main;
        if (main == null) return;
        main.LayerCullDistances = distances;
        _cullingOnCamera = true;
    }

    /// <summary>In a scene build the main camera registers after this component's creation: try again at start.</summary>
    private void ApplyCullDistancesIfPending()
    {
        if (!_cullingOnCamera && AppliedCullDistances != null) ApplyCullDistances(AppliedCullDistances);
    }
}
