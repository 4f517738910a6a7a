namespace Engine;

/// <summary>
/// In-place insertion sort that keeps equal keys in list order: overlays and canvases of one sort order draw (and
/// take pointer hits) in the order they were registered. The lists are short and nearly sorted, and this allocates nothing.
/// </summary>
internal static class StableSort
{
    public static void By<T>(List<T> items, Func<T, int> key)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var itemKey = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > itemKey)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
