using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>A looping back-and-forth scale of its object (x by <see cref="X"/>, y by <see cref="Y"/>), started the first time it is enabled.</summary>
public class PingPong : Behaviour
{
    public float X = 1.08f;
    public float Y = 1.08f;
    public float time = 0.6f;
    public EaseType effectType = EaseType.EaseInOutSine;

    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Tween.ScaleBy(GameObject, Tween.Hash(
            "x", X, "y", Y, "time", time, "islocal", true, "easetype", effectType, "looptype", LoopType.PingPong));
    }
}
