namespace Bendrider.Runtime;

/// <summary>
/// Finding and removing list items by reference. A list's own search goes through the runtime's
/// default comparer for the item type, which is made the first time that type is searched; for
/// the engine's own bookkeeping types that first time can fall mid-race, when an object is first
/// switched off, and it allocates.
/// </summary>
internal static class ListsByReference
{
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class?
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class?
    {
        var i = list.IndexOfSame(item);
        if (i < 0)
            return false;
        list.RemoveAt(i);
        return true;
    }
}
