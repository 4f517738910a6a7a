using System.Numerics;
using NetLib;

namespace Protocol.Tests.Messages;

/// <summary>The four sync records: a whole packet reads back, and a packet cut at any bit is refused and left cleared.</summary>
public class SyncCodecTests
{
    private static readonly LocalSyncState OnFoot = new()
    {
        LeftRightKeys = -128, UpDownKeys = 128, Keys = 8,
        Position = new Vector3(1.5f, -2f, 30f), Rotation = Quaternion.Identity,
        Health = 100, Armour = 49, WeaponByte = 3, SpecialAction = 2,
        SurfingVehicleId = 12, SurfingOffset = new Vector3(0.5f, 0, 1),
        HasAnimation = true, AnimationId = 1189, AnimationFlags = 4,
    };

    private static readonly DriverSyncState Driver = new()
    {
        VehicleId = 600, Keys = 1, Rotation = Quaternion.Identity, Position = new Vector3(10, 20, 3),
        VehicleHealth = 1000, PlayerHealth = 100, FirstFlag = true, HasExtraValue = true, ExtraValue = 0.25f,
        HasLinkedId = true, LinkedId = 601,
    };

    private static readonly SeatSyncState Seat = new() { VehicleId = 5, Seat = 2, Keys = -1, Position = new Vector3(1, 2, 3), Filled = true };

    private static readonly TrailerSyncState Trailer = new()
    {
        TrailerId = 9, Position = new Vector3(1, 2, 3), Rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        Velocity = new Vector3(4, 5, 6), AngularVelocity = new Vector3(7, 8, 9),
    };

    public static readonly TheoryData<PacketId> Packets = [PacketId.ID_PLAYER_SYNC, PacketId.ID_VEHICLE_SYNC, PacketId.ID_PASSENGER_SYNC, PacketId.ID_TRAILER_SYNC];

    [Theory]
    [MemberData(nameof(Packets))]
    public void A_whole_packet_reads_and_every_cut_one_is_refused(PacketId id)
    {
        var packet = new BitStream();
        SyncMessages.WriteHeader(packet, id, 7);
        Write(packet, id);
        var bytes = packet.AsSpan().ToArray();

        Assert.True(ReadPacket(id, bytes, packet.LengthInBits, out var sender));
        Assert.Equal(7, sender);
        for (var cut = 0; cut < packet.LengthInBits; cut++)
            Assert.False(ReadPacket(id, bytes, cut, out _), $"{id} read from {cut} of {packet.LengthInBits} bits");
    }

    [Fact]
    public void Records_read_back_field_for_field()
    {
        var s = new BitStream();
        SyncMessages.Write(s, OnFoot);
        Assert.True(SyncMessages.TryRead(Over(s), out LocalSyncState foot));
        Assert.Equal((OnFoot.LeftRightKeys, OnFoot.UpDownKeys, OnFoot.Position, OnFoot.Health, OnFoot.SurfingVehicleId, OnFoot.SurfingOffset, OnFoot.AnimationFlags),
            (foot.LeftRightKeys, foot.UpDownKeys, foot.Position, foot.Health, foot.SurfingVehicleId, foot.SurfingOffset, foot.AnimationFlags));

        s = new BitStream();
        SyncMessages.Write(s, Driver);
        Assert.True(SyncMessages.TryRead(Over(s), out DriverSyncState driver));
        Assert.Equal((Driver.VehicleId, Driver.Position, Driver.ExtraValue, Driver.LinkedId), (driver.VehicleId, driver.Position, driver.ExtraValue, driver.LinkedId));

        s = new BitStream();
        SyncMessages.Write(s, Seat);
        Assert.True(SyncMessages.TryRead(Over(s), out SeatSyncState seat));
        Assert.Equal(Seat, seat);

        s = new BitStream();
        SyncMessages.Write(s, Trailer);
        Assert.True(SyncMessages.TryRead(Over(s), out TrailerSyncState trailer));
        Assert.Equal(Trailer, trailer);
    }

    [Fact]
    public void A_cut_record_is_left_cleared_not_half_read()
    {
        var s = new BitStream();
        SyncMessages.Write(s, OnFoot);
        var bytes = s.AsSpan().ToArray();
        Assert.False(SyncMessages.TryRead(CodecRow.Over(bytes, s.LengthInBits - 1), out LocalSyncState cut));
        Assert.Equal(default, cut.Position);
        Assert.Equal(0, cut.Keys);
    }

    private static BitStream Over(BitStream written) => CodecRow.Over(written.AsSpan().ToArray(), written.LengthInBits);

    private static void Write(BitStream s, PacketId id)
    {
        switch (id)
        {
            case PacketId.ID_PLAYER_SYNC: SyncMessages.Write(s, OnFoot); break;
            case PacketId.ID_VEHICLE_SYNC: SyncMessages.Write(s, Driver); break;
            case PacketId.ID_PASSENGER_SYNC: SyncMessages.Write(s, Seat); break;
            default: SyncMessages.Write(s, Trailer); break;
        }
    }

    private static bool ReadPacket(PacketId id, byte[] bytes, int bits, out ushort sender)
    {
        var r = CodecRow.Over(bytes, bits);
        if (!SyncMessages.TryReadSender(r, out sender))
            return false;
        return id switch
        {
            PacketId.ID_PLAYER_SYNC => SyncMessages.TryRead(r, out LocalSyncState _),
            PacketId.ID_VEHICLE_SYNC => SyncMessages.TryRead(r, out DriverSyncState _),
            PacketId.ID_PASSENGER_SYNC => SyncMessages.TryRead(r, out SeatSyncState _),
            _ => SyncMessages.TryRead(r, out TrailerSyncState _),
        };
    }
}
