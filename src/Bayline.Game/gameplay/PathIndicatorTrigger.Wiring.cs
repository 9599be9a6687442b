using System.Numerics;

namespace Bayline.Game;

// The gate's renderer and material colours.
public partial class PathIndicatorTrigger
{
    private void FindRenderer() { }

    private void SetColor(string property, Vector4 colour) { _ = property; _ = colour; }
}
