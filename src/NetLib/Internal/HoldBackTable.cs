using System.Net;

namespace NetLib.Internal;

// Addresses refused for a while because a connection of theirs squatted a slot (it did not join in time, or the
// application said so): each repeat within the longest hold-back doubles it. Bounded: when full, the entries whose
// hold-back is over are forgotten, then the one that ends first. Used from the polling thread only.
internal sealed class HoldBackTable(NetLibOptions options, TimeProvider clock)
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<IPAddress, Entry> _entries = [];

    public int Count => _entries.Count;

    /// <summary>True while the address is held back.</summary>
    public bool IsHeldBack(IPAddress address, long now) =>
        _entries.TryGetValue(address, out Entry entry) && now < entry.Until;

    /// <summary>Holds the address back from now; returns for how long.</summary>
    public TimeSpan HoldBack(IPAddress address, long now)
    {
        long frequency = clock.TimestampFrequency;
        long longest = Math.Max(options.MaxHoldBackMs, 1) * frequency / 1000;
        int strikes = _entries.TryGetValue(address, out Entry known) && now - known.Until < longest ? known.Strikes + 1 : 0;
        long span = Math.Min((long)Math.Max(options.HoldBackMs, 1) * frequency / 1000 << Math.Min(strikes, 20), longest);
        if (!_entries.ContainsKey(address) && _entries.Count >= MaxEntries)
        {
            MakeRoom(now);
        }
        _entries[address] = new Entry(now + span, strikes);
        return TimeSpan.FromSeconds((double)span / frequency);
    }

    public void Clear() => _entries.Clear();

    private void MakeRoom(long now)
    {
        long longest = Math.Max(options.MaxHoldBackMs, 1) * clock.TimestampFrequency / 1000;
        IPAddress? first = null;
        long firstUntil = long.MaxValue;
        foreach ((IPAddress address, Entry entry) in _entries)
        {
            if (now - entry.Until >= longest)
            {
                _entries.Remove(address);
            }
            else if (entry.Until < firstUntil)
            {
                first = address;
                firstUntil = entry.Until;
            }
        }
        if (_entries.Count >= MaxEntries && first is not null)
        {
            _entries.Remove(first);
        }
    }

    private readonly record struct Entry(long Until, int Strikes);
}
