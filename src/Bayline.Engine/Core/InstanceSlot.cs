namespace Bayline.Engine;

/// <summary>
/// The static "current instance" field of a component: the first one enabled claims it, and only the holder
/// releases it when disabled, so a second copy coming and going leaves the first in place.
/// </summary>
public static class InstanceSlot
{
    /// <summary>Puts <paramref name="self"/> in the slot when it is empty.</summary>
    public static void Claim<T>(ref T? slot, T self) where T : class
    {
        slot ??= self;
    }

    /// <summary>Empties the slot when <paramref name="self"/> holds it.</summary>
    public static void Release<T>(ref T? slot, T self) where T : class
    {
        if (ReferenceEquals(slot, self)) slot = null;
    }
}
