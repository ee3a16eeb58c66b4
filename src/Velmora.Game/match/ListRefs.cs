namespace Velmora.Game.Match;

/// <summary>
/// List look-ups by reference. Engine objects compare equal to null (and to each other) once
/// destroyed, so the lists of tiles and cells are searched by identity instead of by equality.
/// </summary>
internal static class ListRefs
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return i;
        }
        return -1;
    }

    public static bool Contains<T>(List<T> list, T item) where T : class => IndexOf(list, item) >= 0;

    /// <summary>Removes the first occurrence; true when there was one.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        int at = IndexOf(list, item);
        if (at < 0) return false;
        list.RemoveAt(at);
        return true;
    }
}
