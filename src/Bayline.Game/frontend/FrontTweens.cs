using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>The value tweens the front-end screens share: linear, after a short delay, reported to a named operation.</summary>
internal static class FrontTweens
{
    /// <summary>
    /// Runs <paramref name="from"/> → <paramref name="to"/> over <paramref name="time"/> s after <paramref name="delay"/> s,
    /// calling <paramref name="operation"/> on the owner's object each frame. A running tween of the same
    /// <paramref name="name"/> on that object is stopped first, so a quick second request replaces the first.
    /// </summary>
    public static void Value(Component owner, string operation, float from, float to, float time, float delay, string? name = null)
    {
        if (name is not null) Tween.Stop(owner.GameObject, name);
        Tween.ValueTo(owner.GameObject, Tween.Hash(
            "from", from, "to", to, "time", time, "delay", delay, "easetype", EaseType.Linear,
            "onupdate", operation, "onupdatetarget", owner.GameObject, "name", name));
    }
}
