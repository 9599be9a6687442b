/*
 * Finds the gate's renderer, on its own object first and then among its children, and colours its
 * material; without a renderer, setting a colour does nothing.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

// The gate's renderer and material colours.
public partial class PathIndicatorTrigger
{
    public Renderer? rend;

    private void FindRenderer()
    {
        if (rend == null) rend = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
    }

    private void SetColor(string property, Vector4 colour)
    {
        FindRenderer();
        if (rend != null) rend.Material.SetColor(property, new Color(colour.X, colour.Y, colour.Z, colour.W));
    }
}
