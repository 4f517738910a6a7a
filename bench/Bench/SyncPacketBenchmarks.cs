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
    private static readonly OnFootSyncData OnFoot = new()
    {
        LeftRight = 128, Keys = 4, Position = new Vector3(100, 20, 5), Rotation = Quaternion.Identity,
        Health = 100, Armour = 50, Velocity = new Vector3(1, 0, 0), AnimationId = 1189, HeadLook = 3,
    };

    private static readonly InCarSyncData InCar = new()
    {
        VehicleId = 3, Rotation = Quaternion.Identity, Position = new Vector3(1, 2, 3), VehicleHealth = 1000, Speed = 12, TrailerId = 4,
    };

    private static readonly PassengerSyncData Passenger = new() { VehicleId = 3, Seat = 1, Health = 100, Position = new Vector3(1, 2, 3) };

    private static readonly TrailerSyncData Trailer = new() { TrailerId = 4, Rotation = Quaternion.Identity, Position = new Vector3(1, 2, 3) };

    private readonly BitStream writer = new(128);
    private readonly BitStream reader = new(0);
    private byte[] onFoot = [];
    private byte[] onFootRelay = [];
    private byte[] driver = [];
    private byte[] driverRelay = [];
    private byte[] passenger = [];
    private byte[] passengerRelay = [];
    private byte[] trailer = [];
    private byte[] trailerRelay = [];
    private byte[] spectator = [];
    private byte[] custom = [];
    private byte[] stat = [];

    [GlobalSetup]
    public void Setup()
    {
        onFoot = Bytes(s => OnFootSyncPacket.Write(s, OnFoot));
        onFootRelay = Bytes(s => OnFootSyncRelay.Write(s, 17, OnFoot));
        driver = Bytes(s => DriverSyncPacket.Write(s, InCar));
        driverRelay = Bytes(s => DriverSyncRelay.Write(s, 17, InCar));
        passenger = Bytes(s => PassengerSyncPacket.Write(s, Passenger));
        passengerRelay = Bytes(s => PassengerSyncRelay.Write(s, 17, Passenger));
        trailer = Bytes(s => TrailerSyncPacket.Write(s, Trailer));
        trailerRelay = Bytes(s => TrailerSyncRelay.Write(s, 17, Trailer));
        spectator = Bytes(s => SpectatorSyncPacket.Write(s, new Vector3(1, 2, 3)));
        custom = Bytes(s =>
        {
            CustomMessageFrame.WritePacketHeader(s, 1911);
            s.WriteInt32(0);
        });
        stat = Bytes(s => CustomMessageFrame.WritePacket(s, new ServerStatUpdate(ServerStat.CL_EXP, 1200)));
    }

    [Benchmark]
    public int WriteOnFoot()
    {
        writer.Reset();
        OnFootSyncPacket.Write(writer, OnFoot);
        return writer.LengthInBits;
    }

    [Benchmark]
    public int WriteOnFootRelay()
    {
        writer.Reset();
        OnFootSyncRelay.Write(writer, 17, OnFoot);
        return writer.LengthInBits;
    }

    [Benchmark]
    public int WriteDriver()
    {
        writer.Reset();
        DriverSyncPacket.Write(writer, InCar);
        return writer.LengthInBits;
    }

    [Benchmark]
    public int WriteDriverRelay()
    {
        writer.Reset();
        DriverSyncRelay.Write(writer, 17, InCar);
        return writer.LengthInBits;
    }

    [Benchmark]
    public int WritePassenger()
    {
        writer.Reset();
        PassengerSyncPacket.Write(writer, Passenger);
        PassengerSyncRelay.Write(writer, 17, Passenger);
        return writer.LengthInBits;
    }

    [Benchmark]
    public int WriteTrailerAndSpectator()
    {
        writer.Reset();
        TrailerSyncPacket.Write(writer, Trailer);
        TrailerSyncRelay.Write(writer, 17, Trailer);
        SpectatorSyncPacket.Write(writer, new Vector3(1, 2, 3));
        return writer.LengthInBits;
    }

    [Benchmark]
    public float ReadOnFoot()
    {
        reader.SetData(onFoot, onFoot.Length, false);
        OnFootSyncPacket.TryRead(reader, out var d);
        return d.Position.X;
    }

    [Benchmark]
    public float ReadOnFootRelay()
    {
        reader.SetData(onFootRelay, onFootRelay.Length, false);
        OnFootSyncRelay.TryRead(reader, out _, out var d);
        return d.Position.X;
    }

    [Benchmark]
    public float ReadDriver()
    {
        reader.SetData(driver, driver.Length, false);
        DriverSyncPacket.TryRead(reader, out var d);
        return d.Position.Y;
    }

    [Benchmark]
    public float ReadDriverRelay()
    {
        reader.SetData(driverRelay, driverRelay.Length, false);
        DriverSyncRelay.TryRead(reader, out _, out var d);
        return d.Position.Y;
    }

    [Benchmark]
    public float ReadPassenger()
    {
        reader.SetData(passenger, passenger.Length, false);
        PassengerSyncPacket.TryRead(reader, out var a);
        reader.SetData(passengerRelay, passengerRelay.Length, false);
        PassengerSyncRelay.TryRead(reader, out _, out var b);
        return a.Position.Z + b.Position.Z;
    }

    [Benchmark]
    public float ReadTrailerAndSpectator()
    {
        reader.SetData(trailer, trailer.Length, false);
        TrailerSyncPacket.TryRead(reader, out var a);
        reader.SetData(trailerRelay, trailerRelay.Length, false);
        TrailerSyncRelay.TryRead(reader, out _, out var b);
        reader.SetData(spectator, spectator.Length, false);
        SpectatorSyncPacket.TryRead(reader, out var c);
        return a.Position.X + b.Position.X + c.X;
    }

    [Benchmark]
    public uint ReadCustomFrame()
    {
        reader.SetData(custom, custom.Length, false);
        CustomMessageFrame.TryReadPacketHeader(reader, out _, out var subId);
        return subId;
    }

    [Benchmark]
    public uint ReadCustomMessage()
    {
        reader.SetData(stat, stat.Length, false);
        CustomMessageFrame.TryReadPacketHeader(reader, out _, out _);
        ServerStatUpdate.TryRead(reader, out var message);
        return message.Value;
    }

    private static byte[] Bytes(Action<BitStream> write)
    {
        var s = new BitStream();
        write(s);
        return s.AsSpan().ToArray();
    }
}
