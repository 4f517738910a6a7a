/*
 * Tests the movement sync messages in two directions, with four sample records as shared input.
 * For the client forms, Client supplies a writer, independently built bytes, the declared length
 * and a reader, and one theory runs them all through Rewrite. For the server forms, Bits captures
 * the written bytes with their exact bit count, and Over opens a stream of a chosen number of
 * bits, so a message can be read whole or cut at any bit. The samples are compared against
 * literals in several tests, so a changed field may need changes there too.
 */
using System.Numerics;
using NetLib;

namespace Protocol.Tests.Messages;

/// <summary>
/// The sync layouts: the client's forms byte for byte (built here field by field, little-endian), the server's
/// compressed forms with and without their optional groups, and every cut refused with the record cleared.
/// </summary>
public class SyncCodecTests
{
    /// <summary>
    /// The axes, surfing and animation fields are all non-zero so that the server form writes each
    /// optional group. The rotation is deliberately usable as it stands only in the client form:
    /// its squared length is 0.95, not 1, and the server test normalizes it before comparing.
    /// </summary>
    private static readonly OnFootSyncData OnFoot = new()
    {
        LeftRight = -127,
        UpDown = 127,
        Keys = 8,
        Position = new Vector3(1.5f, -2f, 30f),
        Rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        Health = 100,
        Armour = 49,
        Weapon = 3,
        AnimationLoop = 1,
        Velocity = new Vector3(0.1f, 0, -0.1f),
        SurfOffset = new Vector3(0.5f, 0, 1),
        SurfVehicleId = 12,
        AnimationId = 1189,
        HeadLook = -4,
    };

    /// <summary>
    /// Speed and TrailerId must stay non-zero, or the server form would leave them out and the bit
    /// counts below would not differ. Velocity is unset and goes out as three zero floats.
    /// </summary>
    private static readonly InCarSyncData InCar = new()
    {
        VehicleId = 600,
        LeftRight = 1,
        UpDown = -1,
        Keys = 2,
        Rotation = new Quaternion(0, 0.6f, 0, 0.8f),
        Position = new Vector3(10, 20, 3),
        VehicleHealth = 875.5f,
        Health = 90,
        Armour = 10,
        Gear = 3,
        Forward = true,
        Drifting = true,
        TrailerId = 601,
        Speed = 12.5f,
    };

    private static readonly PassengerSyncData Passenger = new()
    {
        VehicleId = 5,
        Seat = 2,
        Health = 77,
        Armour = 5,
        LeftRight = 3,
        UpDown = 4,
        Keys = -1,
        Position = new Vector3(1, 2, 3),
    };

    private static readonly TrailerSyncData Trailer = new()
    {
        TrailerId = 9,
        Position = new Vector3(1, 2, 3),
        Rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        Velocity = new Vector3(0.4f, 0.5f, 0.6f),
    };

    /// <summary>
    /// Each number is also the packet's first byte. A number added here without an arm of its own
    /// in Client would fall into the default arm and test 212 again.
    /// </summary>
    public static readonly TheoryData<string> ClientForms = ["207", "200", "210", "211", "212"];

    [Theory]
    [MemberData(nameof(ClientForms))]
    public void Client_layouts_are_byte_exact_read_back_and_refuse_every_cut(string form)
    {
        var (write, expected, length, read) = Client(form);
        var stream = new BitStream();
        write(stream);
        var bytes = stream.AsSpan().ToArray();

        Assert.Equal(length, bytes.Length);
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(bytes));
        // Equal bytes after reading and writing again show that no field was lost, without
        // comparing the different record types one by one.
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(Rewrite(read, bytes, bytes.Length * 8)!));
        // The cut moves by single bits, so a read that ends inside a byte is tried as well; the
        // full length is left out because it must succeed.
        for (var cut = 0; cut < bytes.Length * 8; cut++)
            Assert.Null(Rewrite(read, bytes, cut));
    }

    [Fact]
    public void A_client_packet_of_another_id_is_refused()
    {
        var stream = new BitStream();
        DriverSyncPacket.Write(stream, InCar);
        var bytes = stream.AsSpan().ToArray();
        // The first byte is 200 where the on-foot reader wants 207. Each attempt gets a new
        // stream, so the second read starts at the first bit again.
        Assert.False(OnFootSyncPacket.TryRead(Over(bytes), out var foot));
        Assert.Equal(default, foot.Position);
        Assert.True(DriverSyncPacket.TryRead(Over(bytes), out var car));
        Assert.Equal(InCar.Speed, car.Speed);
    }

    [Fact]
    public void Server_on_foot_reads_back_with_and_without_its_optional_groups()
    {
        // Velocity is the sample's own, so it costs the same bits in both messages and the
        // difference in length comes from the optional groups alone.
        var bare = new OnFootSyncData { Keys = 5, Position = new Vector3(7, 8, 9), Rotation = Quaternion.Identity, Health = 100, Velocity = OnFoot.Velocity };
        var full = Relay(OnFoot, out var fullBits);
        var thin = Relay(bare, out var thinBits);

        Assert.True(LocalSyncState.TryRead(Over(full, fullBits), out var id, out var f));
        Assert.Equal(17, id);
        Assert.Equal((OnFoot.LeftRight, OnFoot.UpDown, OnFoot.Keys, OnFoot.Position, OnFoot.Weapon, OnFoot.AnimationLoop),
            (f.LeftRight, f.UpDown, f.Keys, f.Position, f.Weapon, f.AnimationLoop));
        Assert.Equal((OnFoot.SurfVehicleId, OnFoot.SurfOffset, OnFoot.AnimationId, OnFoot.HeadLook), (f.SurfVehicleId, f.SurfOffset, f.AnimationId, f.HeadLook));
        // The rotation loses precision on the way, so the angle is compared: the dot product of
        // two equal unit quaternions is 1. Without Normalize the sample's length of about 0.975
        // would hold the product below the limit.
        Assert.True(Quaternion.Dot(Quaternion.Normalize(OnFoot.Rotation), f.Rotation) > 0.9999f);
        Assert.Equal(OnFoot.Velocity.X, f.Velocity.X, 3);

        // Without the optional groups: three bits in place of the axes, the surfing and the animation groups.
        Assert.True(LocalSyncState.TryRead(Over(thin, thinBits), out _, out var t));
        Assert.Equal((0, 0, 5, 0, 0, 0), (t.LeftRight, t.UpDown, t.Keys, t.SurfVehicleId, t.AnimationId, t.HeadLook));
        // The absent parts are 16 bits for each axis, 16 for the surfed vehicle, 96 for the three
        // floats of its offset and 32 for the animation group, 176 in all. The presence bits are
        // in both messages and cancel out.
        Assert.Equal(fullBits - 16 - 16 - 16 - 96 - 32, thinBits);
        for (var cut = 0; cut < fullBits; cut++)
            Assert.False(LocalSyncState.TryRead(Over(full, cut), out _, out _), $"read from {cut} of {fullBits} bits");
    }

    /// <summary>
    /// Health is the high nibble and armour the low one. The rows fit steps of seven, 21 giving 3
    /// and 14 giving 2, while 100 takes the top nibble, 15, and must read back as 100, not 105.
    /// Sixteen steps can't hold every value, so the rows use numbers that survive the trip.
    /// </summary>
    [Theory]
    [InlineData(100, 21, 0xF3)]
    [InlineData(14, 100, 0x2F)]
    [InlineData(0, 0, 0x00)]
    public void Health_and_armour_share_one_byte_of_nibbles(int health, int armour, int combined)
    {
        Assert.Equal(combined, HealthArmourByte.Combine(health, armour));
        var bytes = Relay(new OnFootSyncData { Health = (byte)health, Armour = (byte)armour, Rotation = Quaternion.Identity }, out var bits);
        Assert.True(LocalSyncState.TryRead(Over(bytes, bits), out _, out var read));
        Assert.Equal((health, armour), (read.Health, read.Armour));
    }

    [Fact]
    public void Server_driver_reads_back_with_and_without_speed_and_trailer()
    {
        var full = Bits(s => DriverSyncState.Write(s, 4, InCar), out var fullBits);
        var bare = InCar with { Speed = 0, TrailerId = 0 };
        var thin = Bits(s => DriverSyncState.Write(s, 4, bare), out var thinBits);

        Assert.True(DriverSyncState.TryRead(Over(full, fullBits), out var id, out var f));
        // The health of 875.5 comes back as 875: the server form keeps only the whole part.
        Assert.Equal((4, InCar.VehicleId, InCar.Position, 875f, InCar.Gear, true, true, InCar.Speed, InCar.TrailerId),
            (id, f.VehicleId, f.Position, f.VehicleHealth, f.Gear, f.Forward, f.Drifting, f.Speed, f.TrailerId));
        Assert.True(DriverSyncState.TryRead(Over(thin, thinBits), out _, out var t));
        Assert.Equal((0f, 0), (t.Speed, t.TrailerId));
        // Speed takes 32 bits and the trailer 16; whatever marks them as absent is present in both
        // forms.
        Assert.Equal(fullBits - 32 - 16, thinBits);
        for (var cut = 0; cut < fullBits; cut++)
            Assert.False(DriverSyncState.TryRead(Over(full, cut), out _, out _), $"read from {cut} of {fullBits} bits");
    }

    [Fact]
    public void Server_passenger_and_trailer_are_the_client_fields_after_the_sender()
    {
        var client = Bits(s => PassengerSyncPacket.Write(s, Passenger), out _);
        var relay = Bits(s => SeatSyncState.Write(s, 0x0102, Passenger), out var bits);
        // D3 is 211 and the sender 0x0102 follows low byte first. The range skips two hex digits,
        // the client's own id byte, so the rest must match it exactly.
        Assert.Equal("D30201" + Convert.ToHexString(client)[2..], Convert.ToHexString(relay));
        Assert.True(SeatSyncState.TryRead(Over(relay, bits), out var id, out var p));
        Assert.Equal((0x0102, Passenger.Position, Passenger.Seat, Passenger.Health), (id, p.Position, p.Seat, p.Health));

        var trailerClient = Bits(s => TrailerSyncPacket.Write(s, Trailer), out _);
        var trailerRelay = Bits(s => TrailerSyncRelay.Write(s, 0x0102, Trailer), out bits);
        Assert.Equal("D20201" + Convert.ToHexString(trailerClient)[2..], Convert.ToHexString(trailerRelay));
        Assert.True(TrailerSyncRelay.TryRead(Over(trailerRelay, bits), out _, out var t));
        // Exact equality is possible because the trailer's rotation travels as four plain floats,
        // unlike the on-foot one.
        Assert.Equal(Trailer.Rotation, t.Rotation);
        for (var cut = 0; cut < bits; cut++)
            Assert.False(TrailerSyncRelay.TryRead(Over(trailerRelay, cut), out _, out _));
    }

    [Theory]
    [InlineData(0.09f, 8, 1189, true)]
    [InlineData(0.11f, 8, 1189, false)]
    [InlineData(0f, 9, 1189, false)]
    [InlineData(0f, 8, 999, false)]
    public void On_foot_records_are_the_same_within_a_tenth_of_a_metre_with_same_keys_and_animation(float moved, short keys, short animation, bool same)
    {
        // Health and weapon differ from the sample in each row, which shows that the comparison
        // ignores them.
        var other = OnFoot with { Position = OnFoot.Position + new Vector3(moved, 0, 0), Keys = keys, AnimationId = animation, Health = 1, Weapon = 9 };
        Assert.Equal(same, OnFoot == other);
    }

    /// <summary>
    /// The reader half returns a delegate that writes the record it has just read, or null when
    /// refused. This hides the record type, so one test can handle all five forms. The expected
    /// bytes are written field by field rather than by the packet code, so an error made in both
    /// its writer and its reader still shows.
    /// </summary>
    private static (Action<BitStream> Write, byte[] Expected, int Length, Func<BitStream, Action<BitStream>?> Read) Client(string form) => form switch
    {
        "207" => (s => OnFootSyncPacket.Write(s, OnFoot), Le(w =>
        {
            w.Write((byte)207);
            w.Write(OnFoot.LeftRight);
            w.Write(OnFoot.UpDown);
            w.Write(OnFoot.Keys);
            V(w, OnFoot.Position);
            Q(w, OnFoot.Rotation);
            w.Write(OnFoot.Health);
            w.Write(OnFoot.Armour);
            w.Write(OnFoot.Weapon);
            w.Write(OnFoot.AnimationLoop);
            V(w, OnFoot.Velocity);
            V(w, OnFoot.SurfOffset);
            w.Write(OnFoot.SurfVehicleId);
            w.Write(OnFoot.AnimationId);
            w.Write(OnFoot.HeadLook);
        }), OnFootSyncPacket.Length, r => OnFootSyncPacket.TryRead(r, out var d) ? s => OnFootSyncPacket.Write(s, d) : null),
        "200" => (s => DriverSyncPacket.Write(s, InCar), Le(w =>
        {
            w.Write((byte)200);
            w.Write(InCar.VehicleId);
            w.Write(InCar.LeftRight);
            w.Write(InCar.UpDown);
            w.Write(InCar.Keys);
            Q(w, InCar.Rotation);
            V(w, InCar.Position);
            V(w, InCar.Velocity);
            w.Write(InCar.VehicleHealth);
            w.Write(InCar.Health);
            w.Write(InCar.Armour);
            w.Write(InCar.Gear);
            // Forward and Drifting, both true in the sample, take a whole byte each.
            w.Write((byte)1);
            w.Write((byte)1);
            w.Write(InCar.TrailerId);
            w.Write(InCar.Speed);
        }), DriverSyncPacket.Length, r => DriverSyncPacket.TryRead(r, out var d) ? s => DriverSyncPacket.Write(s, d) : null),
        "210" => (s => TrailerSyncPacket.Write(s, Trailer), Le(w =>
        {
            w.Write((byte)210);
            w.Write(Trailer.TrailerId);
            V(w, Trailer.Position);
            Q(w, Trailer.Rotation);
            V(w, Trailer.Velocity);
            // An int literal selects the four-byte overload, so these three calls make twelve zero
            // bytes.
            w.Write(0);
            w.Write(0);
            w.Write(0);
        }), TrailerSyncPacket.Length, r => TrailerSyncPacket.TryRead(r, out var d) ? s => TrailerSyncPacket.Write(s, d) : null),
        "211" => (s => PassengerSyncPacket.Write(s, Passenger), Le(w =>
        {
            w.Write((byte)211);
            w.Write(Passenger.VehicleId);
            w.Write(Passenger.Seat);
            // The sample sets nothing for this byte, yet it must be 1.
            w.Write((byte)1);
            w.Write(Passenger.Health);
            w.Write(Passenger.Armour);
            w.Write(Passenger.LeftRight);
            w.Write(Passenger.UpDown);
            w.Write(Passenger.Keys);
            V(w, Passenger.Position);
        }), PassengerSyncPacket.Length, r => PassengerSyncPacket.TryRead(r, out var d) ? s => PassengerSyncPacket.Write(s, d) : null),
        _ => (s => SpectatorSyncPacket.Write(s, new Vector3(4, 5, 6)), Le(w =>
        {
            w.Write((byte)212);
            // The casts matter: a plain 0 would be written as four bytes instead of two.
            w.Write((short)0);
            w.Write((short)0);
            w.Write((short)0);
            V(w, new Vector3(4, 5, 6));
        }), SpectatorSyncPacket.Length, r => SpectatorSyncPacket.TryRead(r, out var p) ? s => SpectatorSyncPacket.Write(s, p) : null),
    };

    private static byte[] Le(Action<BinaryWriter> write)
    {
        using var memory = new MemoryStream();
        // BinaryWriter is little-endian on any platform. Its inner using flushes it before the
        // bytes are taken, and ToArray still works on the MemoryStream that this closes.
        using (var w = new BinaryWriter(memory))
            write(w);
        return memory.ToArray();
    }

    private static void V(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Q(BinaryWriter w, Quaternion q)
    {
        // W goes first on the wire although the constructor takes it last: (0, 0.6, 0, 0.8) is
        // written 0.8, 0, 0.6, 0.
        w.Write(q.W);
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
    }

    /// <summary>Reads the first bits and writes what was read again; null when refused.</summary>
    private static byte[]? Rewrite(Func<BitStream, Action<BitStream>?> read, byte[] bytes, int bits)
    {
        if (read(Over(bytes, bits)) is not { } write)
            return null;
        var again = new BitStream();
        write(again);
        return again.AsSpan().ToArray();
    }

    private static byte[] Relay(in OnFootSyncData d, out int bits)
    {
        // A lambda can't capture an in parameter, hence the local copy.
        var copy = d;
        return Bits(s => LocalSyncState.Write(s, 17, copy), out bits);
    }

    private static byte[] Bits(Action<BitStream> write, out int bits)
    {
        var s = new BitStream();
        write(s);
        // The server forms need not end on a byte boundary. The exact count keeps the padding bits
        // of the last byte from being offered to the reader as data.
        bits = s.LengthInBits;
        return s.AsSpan().ToArray();
    }

    private static BitStream Over(byte[] bytes) => CodecRow.Over(bytes, bytes.Length * 8);

    private static BitStream Over(byte[] bytes, int bits) => CodecRow.Over(bytes, bits);
}
