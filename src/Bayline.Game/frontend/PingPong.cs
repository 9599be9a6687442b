using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>A looping back-and-forth scale of its object, started the first time it is enabled.</summary>
public class PingPong : Behaviour
{
    public float X = 0.1f;
    public float Y = 0.1f;
    public float time = 0.6f;
    public EaseType effectType = EaseType.EaseInOutSine;
}
