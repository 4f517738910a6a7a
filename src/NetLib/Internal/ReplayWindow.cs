namespace NetLib.Internal;

// Counters seen on one stream: the highest one and, for streams whose messages may arrive out of order, a ring
// bitmap of the counters below it. The transport can let a reliable message fall far behind newer ones while it
// is resent, so the window is wide: a message older than that is treated as a replay.
internal sealed class ReplayWindow(bool monotonic)
{
    public const int Width = 4096;
    private readonly ulong[]? _ring = monotonic ? null : new ulong[Width / 64];
    private ulong _highest;

    public bool IsFresh(ulong counter)
    {
        if (counter == 0)
        {
            return false;
        }
        if (counter > _highest)
        {
            return true;
        }
        if (_ring is null || _highest - counter >= Width)
        {
            return false;
        }
        return (_ring[Slot(counter)] & Bit(counter)) == 0;
    }

    public void Mark(ulong counter)
    {
        if (_ring is not null)
        {
            if (counter > _highest)
            {
                // Forget the counters the window slides past: their slots now stand for newer counters.
                ulong clearFrom = Math.Max(_highest + 1, counter >= Width ? counter - Width + 1 : 0);
                for (ulong c = clearFrom; c < counter; c++)
                {
                    _ring[Slot(c)] &= ~Bit(c);
                }
            }
            _ring[Slot(counter)] |= Bit(counter);
        }
        _highest = Math.Max(_highest, counter);
    }

    private static int Slot(ulong counter) => (int)(counter % Width / 64);

    private static ulong Bit(ulong counter) => 1UL << (int)(counter % 64);
}
