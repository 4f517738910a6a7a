/*
 * Tests how the sync receiver reads on-foot, driver and passenger records and stores them on a
 * ped. The constructor puts player 9 with a character and vehicle 3 into the pools, then attaches
 * the receiver to a target over both. Packet builds a record for that pair unless told otherwise,
 * and the ped's counters together with Dropped show what became of it.
 */
using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.N_Network;

public sealed class SyncReceiverTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly SyncReceiver _receiver = new();
    private readonly PlayerPed _ped = new();

    public SyncReceiverTests()
    {
        PlayerPool.Instance!.Add(9)!.palyerPed = _ped;
        var car = new SceneObject("car").AddComponent<VehicleBase>();
        car.vehicleID = 3;
        VehiclePool.Instance!.Add(car);
        _receiver.Attach(new WorldSyncTarget(PlayerPool.Instance, VehiclePool.Instance));
    }

    public void Dispose() => _engine.Dispose();

    public static TheoryData<PacketId> Kinds() => [PacketId.ID_PLAYER_SYNC, PacketId.ID_VEHICLE_SYNC, PacketId.ID_PASSENGER_SYNC];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_whole_record_is_stored_and_every_cut_one_is_dropped_and_counted(PacketId kind)
    {
        var packet = Packet(kind);

        // Tries each length short of the whole record. A record of 10 bytes would be offered with
        // lengths 1 to 9 and give nine drops, hence the expected Length - 1.
        for (var length = 1; length < packet.Length; length++)
            _receiver.Receive(packet, length);
        Assert.Equal(packet.Length - 1, _receiver.Dropped);
        Assert.Equal(0, Stored());
        // A cut record must not leave a half-read position on the ped either.
        Assert.Equal(Vector3.Zero, _ped.LastOnFoot.Position);

        _receiver.Receive(packet, packet.Length);

        Assert.Equal(1, Stored());
        // The count has not moved, so the whole record was not taken for a cut one.
        Assert.Equal(packet.Length - 1, _receiver.Dropped);
    }

    [Fact]
    public void A_driver_of_a_vehicle_the_pool_lacks_and_a_sender_without_a_character_are_not_stored()
    {
        // The length comes from a second packet for vehicle 3, which works as long as the vehicle
        // id does not change the size of the record.
        _receiver.Receive(Packet(PacketId.ID_VEHICLE_SYNC, vehicle: 500), Packet(PacketId.ID_VEHICLE_SYNC).Length);
        var stranger = Packet(PacketId.ID_PLAYER_SYNC, sender: 10);
        _receiver.Receive(stranger, stranger.Length);

        // Dropped stays 0 because both records are complete; they are ignored for lack of a
        // target, not counted as damaged.
        Assert.Equal((0, 0, 0), (_ped.InCarStored, _ped.OnFootStored, _receiver.Dropped));
    }

    [Fact]
    public void Reading_and_storing_records_of_every_kind_allocates_nothing_once_warm()
    {
        // The packets are built ahead of the measured rounds, so their own allocations are not
        // counted.
        var packets = new[] { PacketId.ID_PLAYER_SYNC, PacketId.ID_VEHICLE_SYNC, PacketId.ID_PASSENGER_SYNC }.Select(k => Packet(k)).ToArray();
        // One pass warms up each kind first, as first-use costs would otherwise fall into the
        // measurement.
        foreach (var p in packets)
            _receiver.Receive(p, p.Length);
        var least = long.MaxValue;
        // The best of three rounds, so that a stray allocation of the test host does not count.
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                foreach (var p in packets)
                    _receiver.Receive(p, p.Length);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // One warm-up pass and three rounds of 1000 make 3001 passes with three packets each, so
        // 9003 records. This shows that the loop really stored them and did not stay free of
        // allocations by dropping them.
        Assert.Equal(3001 * 3, Stored());
    }

    private int Stored() => _ped.OnFootStored + _ped.InCarStored + _ped.PassengerStored;

    /// <summary>
    /// The defaults match the player and vehicle added in the constructor, so a packet without
    /// overrides gets stored. Kinds other than player and vehicle sync are written as passenger
    /// records.
    /// </summary>
    private static byte[] Packet(PacketId kind, ushort sender = 9, ushort vehicle = 3)
    {
        var s = new BitStream();
        switch (kind)
        {
            case PacketId.ID_PLAYER_SYNC:
                LocalSyncState.Write(s, sender, new OnFootSyncData { Position = new Vector3(1, 2, 3), Rotation = Quaternion.Identity, Health = 100 });
                break;
            case PacketId.ID_VEHICLE_SYNC:
                DriverSyncState.Write(s, sender, new InCarSyncData { VehicleId = vehicle, Rotation = Quaternion.Identity, Position = new Vector3(4, 5, 6) });
                break;
            default:
                SeatSyncState.Write(s, sender, new PassengerSyncData { VehicleId = vehicle, Seat = 1, Position = new Vector3(7, 8, 9) });
                break;
        }
        return s.AsSpan().ToArray();
    }
}
