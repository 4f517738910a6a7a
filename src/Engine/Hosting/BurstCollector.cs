namespace Engine;

/// <summary>
/// Collects the young generations in small steps while frames allocate in a burst. A crowd streaming in builds
/// objects that live on; the runtime collects them once its young-generation budget (some megabytes) is full, and
/// such a collection copies everything built since the last one: tens of milliseconds in one frame. Stepping in
/// every few megabytes while the burst lasts spreads the same work over many short pauses. Frames that allocate
/// slowly are left to the runtime, as are bursts where it collected by itself since the last step.
/// </summary>
internal sealed class BurstCollector(long stepBytes)
{
    // A burst is at least the step's worth of allocation within this many frames.
    private const int WindowFrames = 8;

    private long _mark = GC.GetTotalAllocatedBytes(false);
    private int _markFrame;
    private int _collections = GC.CollectionCount(0);

    public void EndFrame(int frame)
    {
        var allocated = GC.GetTotalAllocatedBytes(false);
        var collections = GC.CollectionCount(0);
        if (collections == _collections && frame - _markFrame <= WindowFrames)
        {
            if (allocated - _mark < stepBytes)
                return;
            // Swept, not compacted: what a burst keeps is promoted where it lies. The young generations are collected
            // at once either way; not blocking lets a collection that the runtime turns into a full one run in the
            // background instead of stopping the frame for it.
            GC.Collect(1, GCCollectionMode.Forced, blocking: false, compacting: false);
        }
        _mark = GC.GetTotalAllocatedBytes(false);
        _markFrame = frame;
        _collections = GC.CollectionCount(0);
    }
}
