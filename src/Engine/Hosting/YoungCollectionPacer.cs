namespace Engine;

/// <summary>
/// Keeps the collector's pauses short while a stream-in builds thousands of objects a second (a full city's peds and
/// cars all survive their first collections): once the main thread has allocated the step since the last collection,
/// the young generations are collected at the end of that frame, while they hold a few megabytes, instead of at a
/// moment the runtime picks with tens of megabytes to copy. A steady frame that allocates almost nothing never
/// reaches the step.
/// </summary>
internal sealed class YoungCollectionPacer(long stepBytes)
{
    private long _since = GC.GetAllocatedBytesForCurrentThread();
    private int _collections = GC.CollectionCount(0);

    public void AfterFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        if (collections != _collections)
        {
            // The runtime collected by itself: count from there.
            _collections = collections;
            _since = allocated;
            return;
        }
        if (allocated - _since < stepBytes)
            return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        _collections = GC.CollectionCount(0);
        _since = allocated;
    }
}
