using System.Numerics;
using BenchmarkDotNet.Attributes;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>The shared codecs' checked reads of what the connection routes every poll (sync packets, custom messages); none may allocate.</summary>
[MemoryDiagnoser]
public class SyncPacketBenchmarks
{
    private readonly BitStream reader = new(0);
    private byte[] onFoot = [];
    private byte[] driver = [];
    private byte[] custom = [];
    private byte[] stat = [];

    [GlobalSetup]
    public void Setup()
    {
        var s = new BitStream();
        SyncMessages.WriteHeader(s, PacketId.ID_PLAYER_SYNC, 17);
        SyncMessages.Write(s, new LocalSyncState
        {
            LeftRightKeys = 128, Keys = 4, Position = new Vector3(100, 20, 5), Rotation = Quaternion.Identity,
            Health = 100, Armour = 50, Velocity = new Vector3(1, 0, 0), HasAnimation = true, AnimationId = 1189,
        });
        onFoot = s.AsSpan().ToArray();

        s = new BitStream();
        SyncMessages.WriteHeader(s, PacketId.ID_VEHICLE_SYNC, 17);
        SyncMessages.Write(s, new DriverSyncState { VehicleId = 3, Rotation = Quaternion.Identity, Position = new Vector3(1, 2, 3), HasLinkedId = true, LinkedId = 4 });
        driver = s.AsSpan().ToArray();

        s = new BitStream();
        CustomMessageFrame.WritePacketHeader(s, 1911);
        s.WriteInt32(0);
        custom = s.AsSpan().ToArray();

        s = new BitStream();
        CustomMessageFrame.WritePacket(s, new ServerStatUpdate(ServerStat.CL_EXP, 1200));
        stat = s.AsSpan().ToArray();
    }

    [Benchmark]
    public float ReadOnFootSync()
    {
        reader.SetData(onFoot, onFoot.Length, false);
        SyncMessages.TryReadSender(reader, out _);
        SyncMessages.TryRead(reader, out LocalSyncState state);
        return state.Position.X;
    }

    [Benchmark]
    public float ReadDriverSync()
    {
        reader.SetData(driver, driver.Length, false);
        SyncMessages.TryReadSender(reader, out _);
        SyncMessages.TryRead(reader, out DriverSyncState state);
        return state.Position.Y;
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
}
