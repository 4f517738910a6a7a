using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// Hands received sync packets (on foot, driver, passenger, trailer) to the remote player they name. The pools
/// are taken once per connection (<see cref="ISyncTarget"/>); a packet too short for its record is dropped and counted, never stored.
/// Allocates nothing per packet.
/// </summary>
public sealed class SyncReceiver
{
    private readonly BitStream _reader = new(0);
    private ISyncTarget? _target;

    /// <summary>Sync packets dropped because they were cut short.</summary>
    public int Dropped { get; private set; }

    /// <summary>Drivers, passengers and trailers are read but not stored (a light connection).</summary>
    public bool OnFootOnly { get; init; }

    /// <summary>The pools of this connection.</summary>
    public void Attach(ISyncTarget target) => _target = target;

    public void Receive(Packet packet) => Receive(packet.Data, packet.Length);

    /// <summary>Sync packets read, and what their reading and storing allocated on this thread (benches read them).</summary>
    public long Read { get; private set; }

    public long AllocatedBytes { get; private set; }

    public void Receive(byte[] data, int length)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        ReceiveCore(data, length);
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Read++;
    }

    private void ReceiveCore(byte[] data, int length)
    {
        if (length == 0)
            return;
        _reader.SetData(data, length, false);
        switch ((PacketId)data[0])
        {
            case PacketId.ID_PLAYER_SYNC:
                if (!LocalSyncState.TryRead(_reader, out var sender, out var onFoot))
                    Drop();
                else
                    _target?.OnFoot(sender, onFoot, OnFootOnly);
                break;
            case PacketId.ID_VEHICLE_SYNC:
                if (!DriverSyncState.TryRead(_reader, out sender, out var driver))
                    Drop();
                else if (!OnFootOnly)
                    _target?.Driver(sender, driver);
                break;
            case PacketId.ID_PASSENGER_SYNC:
                if (!SeatSyncState.TryRead(_reader, out sender, out var seat))
                    Drop();
                else if (!OnFootOnly)
                    _target?.Passenger(sender, seat);
                break;
            case PacketId.ID_TRAILER_SYNC:
                if (!TrailerSyncRelay.TryRead(_reader, out sender, out var trailer))
                    Drop();
                else if (!OnFootOnly)
                    _target?.Trailer(sender, trailer);
                break;
        }
    }

    private void Drop()
    {
        // A run of cut packets says so once per hundred, not once each.
        if (Dropped++ % 100 == 0)
            Log.Warning($"[Network] sync packet dropped: shorter than its record ({Dropped} so far)");
    }
}
