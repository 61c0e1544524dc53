namespace Tarsk.Engine;

/// <summary>
/// Searches of a list by reference. A list's own search makes its element type's default comparer the first
/// time it runs, which in play is garbage; these compare references and make nothing.
/// </summary>
public static class ByReference
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Removes the first place holding this very item; false when the list does not hold it.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
