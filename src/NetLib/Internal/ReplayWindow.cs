namespace NetLib.Internal;

// Counters seen on one stream: the highest one and a bitmap of the 128 below it. The transport keeps at most
// 64 reliable messages in flight per channel, so a legitimate late message always falls inside the bitmap.
internal struct ReplayWindow
{
    private const int Width = 128;
    private ulong _highest;
    private UInt128 _seen;

    public readonly bool IsFresh(ulong counter, bool monotonic)
    {
        if (counter == 0)
        {
            return false;
        }
        if (counter > _highest)
        {
            return true;
        }
        if (monotonic)
        {
            return false;
        }
        ulong age = _highest - counter;
        return age < Width && (_seen & (UInt128.One << (int)age)) == 0;
    }

    public void Mark(ulong counter)
    {
        if (counter > _highest)
        {
            ulong shift = counter - _highest;
            _seen = shift >= Width ? UInt128.One : (_seen << (int)shift) | UInt128.One;
            _highest = counter;
        }
        else
        {
            _seen |= UInt128.One << (int)(_highest - counter);
        }
    }
}
