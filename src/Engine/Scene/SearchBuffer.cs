namespace Engine;

/// <summary>
/// The list a search fills before it hands out an array: one per thread and type, reused, so a search allocates
/// only its result. Searches run no game code while they fill it, so one list per thread is enough.
/// </summary>
internal static class SearchBuffer<T>
{
    [ThreadStatic]
    private static List<T>? _list;

    public static List<T> Take()
    {
        var list = _list ?? new List<T>();
        _list = null;
        return list;
    }

    public static T[] ToArrayAndClear(List<T> list)
    {
        var result = list.Count == 0 ? [] : list.ToArray();
        list.Clear();
        _list = list;
        return result;
    }
}
