using Bayline.Engine;

namespace Bayline.Game;

// The main camera's per-layer culling.
public partial class CameraTouchMovementControl
{
    /// <summary>The distances given to the main camera at creation.</summary>
    public float[]? AppliedCullDistances { get; private set; }

    private void ApplyCullDistances(float[] distances)
    {
        AppliedCullDistances = distances;
        Camera? main = Camera.Main;
        if (main != null) main.LayerCullDistances = distances;
    }
}
