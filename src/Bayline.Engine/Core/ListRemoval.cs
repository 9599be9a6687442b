namespace Bayline.Engine;

internal static class ListRemoval
{
    /// <summary>
    /// Removes the first occurrence compared by reference. <see cref="List{T}.Remove"/> builds the element type's
    /// default comparer on its first use, which allocates in the middle of play.
    /// </summary>
    public static bool RemoveByReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return true; }
        return false;
    }
}
