using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Sizes a legacy text label from the screen width on each GUI pass.</summary>
public class ScaleFonts : Behaviour
{
    public Vector2 offset = Vector2.Zero;
    public float ratio = 10f;
}
