using System.Numerics;
using Bayline.Engine;

namespace Bayline.Desktop;

/// <summary>
/// Order of the opaque batches: nearest first so the depth test rejects hidden pixels before they are shaded (a
/// software rasteriser pays for every shaded pixel), and floor-level slabs last since everything else stands on them.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Squared distance from a point to a box (0 inside).</summary>
    public static float DistanceSquared(Vector3 p, in Bounds b)
    {
        Vector3 q = Vector3.Clamp(p, b.Min, b.Max);
        return Vector3.DistanceSquared(p, q);
    }

    /// <summary>Stable insertion sort by (floor, nearest distance); the lists are a few dozen long, and it allocates nothing.</summary>
    public static void Sort<T>(List<T> items) where T : IDrawKey
    {
        for (int i = 1; i < items.Count; i++)
        {
            T item = items[i];
            int j = i - 1;
            while (j >= 0 && Before(item, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static bool Before<T>(T a, T b) where T : IDrawKey =>
        a.Floor != b.Floor ? !a.Floor : !a.Floor && a.Near < b.Near;
}

/// <summary>What <see cref="DrawOrder"/> sorts by.</summary>
internal interface IDrawKey
{
    /// <summary>Every object of the batch lies on the floor.</summary>
    bool Floor { get; }
    /// <summary>Squared distance from the eye to the nearest object of the batch.</summary>
    float Near { get; }
}
