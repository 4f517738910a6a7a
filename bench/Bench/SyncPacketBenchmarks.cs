/*
 * Times how long the packet types take to encode and decode, and what that allocates. Setup
 * encodes one sample of each layout into a byte array before measuring starts. The write
 * benchmarks encode the same static samples into one shared writer, which has to be reset first.
 * The read benchmarks attach a prepared array to one shared reader and decode it. Each returns a
 * length or a decoded value, so the work has a used result and can't be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// Every sync layout written and read, in the client's and the server's form, and the custom-message reads the
/// connection routes every poll; none may allocate.
/// </summary>
[MemoryDiagnoser]
public class SyncPacketBenchmarks
{
    /// <summary>
    /// Samples are built once and kept static, so building them adds nothing to a measured call.
    /// Members not set here keep their defaults.
    /// </summary>
    private static readonly OnFootSyncData OnFoot = new()
    {
        LeftRight = 128,
        Keys = 4,
        Position = new Vector3(100, 20, 5),
        Rotation = Quaternion.Identity,
        Health = 100,
        Armour = 50,
        Velocity = new Vector3(1, 0, 0),
        AnimationId = 1189,
        HeadLook = 3,
    };

    private static readonly InCarSyncData InCar = new()
    {
        VehicleId = 3,
        Rotation = Quaternion.Identity,
        Position = new Vector3(1, 2, 3),
        VehicleHealth = 1000,
        Speed = 12,
        TrailerId = 4,
    };

    private static readonly PassengerSyncData Passenger = new() { VehicleId = 3, Seat = 1, Health = 100, Position = new Vector3(1, 2, 3) };

    private static readonly TrailerSyncData Trailer = new() { TrailerId = 4, Rotation = Quaternion.Identity, Position = new Vector3(1, 2, 3) };

    /// <summary>
    /// Both streams are reused across calls. Constructing one inside a benchmark would add its own
    /// allocation to the figure for the packet code.
    /// </summary>
    private readonly BitStream _writer = new(128);
    /// <summary>
    /// Starts with size 0 because its content comes from SetData in each read benchmark.
    /// </summary>
    private readonly BitStream _reader = new(0);
    /// <summary>
    /// These arrays are empty only until Setup fills them; the read benchmarks depend on that
    /// having run.
    /// </summary>
    private byte[] _onFoot = [];
    private byte[] _onFootRelay = [];
    private byte[] _driver = [];
    private byte[] _driverRelay = [];
    private byte[] _passenger = [];
    private byte[] _passengerRelay = [];
    private byte[] _trailer = [];
    private byte[] _trailerRelay = [];
    private byte[] _spectator = [];
    private byte[] _custom = [];
    private byte[] _stat = [];

    /// <summary>
    /// BenchmarkDotNet runs this outside the timed calls, so the lambdas, streams and arrays
    /// allocated here don't count in the results.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _onFoot = Bytes(s => OnFootSyncPacket.Write(s, OnFoot));
        // The relay forms take an extra leading value, here 17, which their TryRead hands back as
        // the first out argument.
        _onFootRelay = Bytes(s => LocalSyncState.Write(s, 17, OnFoot));
        _driver = Bytes(s => DriverSyncPacket.Write(s, InCar));
        _driverRelay = Bytes(s => DriverSyncState.Write(s, 17, InCar));
        _passenger = Bytes(s => PassengerSyncPacket.Write(s, Passenger));
        _passengerRelay = Bytes(s => SeatSyncState.Write(s, 17, Passenger));
        _trailer = Bytes(s => TrailerSyncPacket.Write(s, Trailer));
        _trailerRelay = Bytes(s => TrailerSyncRelay.Write(s, 17, Trailer));
        _spectator = Bytes(s => SpectatorSyncPacket.Write(s, new Vector3(1, 2, 3)));
        // The custom frame is a header followed by one Int32. ReadCustomFrame decodes only the
        // header, so that integer is left unread.
        _custom = Bytes(s =>
        {
            CustomMessageFrame.WritePacketHeader(s, 1911);
            s.WriteInt32(0);
        });
        _stat = Bytes(s => CustomMessageFrame.WritePacket(s, new ServerStatUpdate(ServerStat.CL_EXP, 1200)));
    }

    [Benchmark]
    public int WriteOnFoot()
    {
        // Without the reset, each call would append to the previous one's output, so the buffer
        // and the returned length would keep growing.
        _writer.Reset();
        OnFootSyncPacket.Write(_writer, OnFoot);
        return _writer.LengthInBits;
    }

    [Benchmark]
    public int WriteOnFootRelay()
    {
        _writer.Reset();
        LocalSyncState.Write(_writer, 17, OnFoot);
        return _writer.LengthInBits;
    }

    [Benchmark]
    public int WriteDriver()
    {
        _writer.Reset();
        DriverSyncPacket.Write(_writer, InCar);
        return _writer.LengthInBits;
    }

    [Benchmark]
    public int WriteDriverRelay()
    {
        _writer.Reset();
        DriverSyncState.Write(_writer, 17, InCar);
        return _writer.LengthInBits;
    }

    [Benchmark]
    public int WritePassenger()
    {
        _writer.Reset();
        // Both passenger forms go into the writer with no reset between them, so the time and the
        // returned bit length cover the pair.
        PassengerSyncPacket.Write(_writer, Passenger);
        SeatSyncState.Write(_writer, 17, Passenger);
        return _writer.LengthInBits;
    }

    [Benchmark]
    public int WriteTrailerAndSpectator()
    {
        _writer.Reset();
        // Three layouts are written back to back, and the result is their combined length. The
        // Vector3 built for the last one is a struct, so creating it puts nothing on the heap.
        TrailerSyncPacket.Write(_writer, Trailer);
        TrailerSyncRelay.Write(_writer, 17, Trailer);
        SpectatorSyncPacket.Write(_writer, new Vector3(1, 2, 3));
        return _writer.LengthInBits;
    }

    [Benchmark]
    public float ReadOnFoot()
    {
        _reader.SetData(_onFoot, _onFoot.Length, false);
        OnFootSyncPacket.TryRead(_reader, out var d);
        return d.Position.X;
    }

    [Benchmark]
    public float ReadOnFootRelay()
    {
        _reader.SetData(_onFootRelay, _onFootRelay.Length, false);
        LocalSyncState.TryRead(_reader, out _, out var d);
        return d.Position.X;
    }

    [Benchmark]
    public float ReadDriver()
    {
        _reader.SetData(_driver, _driver.Length, false);
        DriverSyncPacket.TryRead(_reader, out var d);
        return d.Position.Y;
    }

    [Benchmark]
    public float ReadDriverRelay()
    {
        _reader.SetData(_driverRelay, _driverRelay.Length, false);
        DriverSyncState.TryRead(_reader, out _, out var d);
        return d.Position.Y;
    }

    [Benchmark]
    public float ReadPassenger()
    {
        _reader.SetData(_passenger, _passenger.Length, false);
        PassengerSyncPacket.TryRead(_reader, out var a);
        // The same reader is pointed at the second packet, so one call times two decodes. Adding a
        // value from each keeps both in use: the sample's Z of 3 gives about 3 + 3 = 6.
        _reader.SetData(_passengerRelay, _passengerRelay.Length, false);
        SeatSyncState.TryRead(_reader, out _, out var b);
        return a.Position.Z + b.Position.Z;
    }

    [Benchmark]
    public float ReadTrailerAndSpectator()
    {
        _reader.SetData(_trailer, _trailer.Length, false);
        TrailerSyncPacket.TryRead(_reader, out var a);
        _reader.SetData(_trailerRelay, _trailerRelay.Length, false);
        TrailerSyncRelay.TryRead(_reader, out _, out var b);
        _reader.SetData(_spectator, _spectator.Length, false);
        SpectatorSyncPacket.TryRead(_reader, out var c);
        return a.Position.X + b.Position.X + c.X;
    }

    [Benchmark]
    public uint ReadCustomFrame()
    {
        _reader.SetData(_custom, _custom.Length, false);
        CustomMessageFrame.TryReadPacketHeader(_reader, out _, out var subId);
        return subId;
    }

    [Benchmark]
    public uint ReadCustomMessage()
    {
        _reader.SetData(_stat, _stat.Length, false);
        // The header has to be consumed first, because it moves the reader to where the message
        // body begins.
        CustomMessageFrame.TryReadPacketHeader(_reader, out _, out _);
        ServerStatUpdate.TryRead(_reader, out var message);
        return message.Value;
    }

    /// <summary>
    /// Runs the given writer on a fresh stream and copies out the written bytes, so each array
    /// stands apart from the stream that made it.
    /// </summary>
    private static byte[] Bytes(Action<BitStream> write)
    {
        var s = new BitStream();
        write(s);
        return s.AsSpan().ToArray();
    }
}
