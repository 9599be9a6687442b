using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Where the player should drive next: the armed gate of the current path, then that path's bay.</summary>
public static class GuideTarget
{
    public enum Kind { None, Gate, Bay }

    private static PathIndicator? s_path;
    private static Transform? s_bay;

    /// <summary>The next target of the path being driven; <see cref="Kind.None"/> when no path is live.</summary>
    public static Kind Find(out Vector3 position)
    {
        position = Vector3.Zero;
        PathIndicator? chain = PathIndicator.staticscript;
        if (chain == null || chain.IsDestroyed || !chain.GameObject.ActiveInHierarchy) return Kind.None;
        int armed = chain.ArmedGateIndex();
        if (armed >= 0)
        {
            position = chain.script_pathArray[armed]!.Transform.Position;
            return Kind.Gate;
        }
        Transform? bay = BayOf(chain);
        if (bay == null) return Kind.None;
        position = bay.Position;
        return Kind.Bay;
    }

    /// <summary>The bay ("ParkingZone") of the path being driven, or null.</summary>
    public static Transform? CurrentBay()
    {
        PathIndicator? chain = PathIndicator.staticscript;
        return chain == null || chain.IsDestroyed ? null : BayOf(chain);
    }

    /// <summary>Forgets the cached bay (a new scene or runtime).</summary>
    internal static void Reset()
    {
        s_path = null;
        s_bay = null;
    }

    private static Transform? BayOf(PathIndicator chain)
    {
        if (s_path == chain && s_bay != null && !s_bay.IsDestroyed) return s_bay;
        s_path = chain;
        s_bay = chain.Transform.Find("ParkingZone");
        return s_bay;
    }
}
