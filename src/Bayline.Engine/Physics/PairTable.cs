using System.Reflection;
using Jitter2.Collision;

namespace Bayline.Engine;

/// <summary>
/// Keeps the tree's table of potential pairs near the size the world needs. Jitter never lets that open-addressing
/// table go below 16384 slots and walks every slot twice a step (pruning and the narrow phase), while a level holds a
/// few dozen pairs: the walk was a quarter of a frame. The table has no public way to resize, so its own resize is
/// reached once by reflection; if a Jitter version no longer has it, nothing changes but the speed.
/// </summary>
internal sealed class PairTable
{
    /// <summary>Smallest table kept; a power of two, as the table's index mask needs.</summary>
    internal const int MinimumSlots = 256;

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;

    public PairTable(DynamicTree tree)
    {
        _tree = tree;
        const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Instance;
        object? set = typeof(DynamicTree).GetField("potentialPairs", flags)?.GetValue(tree);
        MethodInfo? resize = set?.GetType().GetMethod("Resize", flags, [typeof(int)]);
        if (set is not null && resize is not null && resize.ReturnType == typeof(void))
            _resize = resize.CreateDelegate<Action<int>>(set);
    }

    /// <summary>Whether the table can be resized with this Jitter version.</summary>
    public bool CanResize => _resize is not null;

    public int Slots => _tree.HashSetInfo.TotalSize;

    /// <summary>
    /// Shrinks the table to four slots per pair (at least <see cref="MinimumSlots"/>) when it has more than eight.
    /// The table grows back by itself (doubling to at least 16384) when pairs are added, and is shrunk again here.
    /// </summary>
    public void Compact()
    {
        if (_resize is null) return;
        (int size, int count) = _tree.HashSetInfo;
        if (size <= MinimumSlots || (long)count * 8 > size) return;
        int want = MinimumSlots;
        while (want < count * 4) want *= 2;
        if (want < size) _resize(want);
    }
}
