using System.Numerics;
using BenchmarkDotNet.Attributes;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>The shared codecs' checked reads on the paths that run per packet; none may allocate.</summary>
[MemoryDiagnoser]
public class ProtocolCodecBenchmarks
{
    private readonly BitStream reader = new(0);
    private byte[] onFoot = [];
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
        CustomMessageFrame.WritePacket(s, new ServerStatUpdate(ServerStat.CL_EXP, 1200));
        stat = s.AsSpan().ToArray();
    }

    [Benchmark]
    public float TryReadOnFootSync()
    {
        reader.SetData(onFoot, onFoot.Length, false);
        SyncMessages.TryReadSender(reader, out _);
        SyncMessages.TryRead(reader, out LocalSyncState state);
        return state.Position.X;
    }

    [Benchmark]
    public uint TryReadCustomMessage()
    {
        reader.SetData(stat, stat.Length, false);
        CustomMessageFrame.TryReadPacketHeader(reader, out _, out _);
        ServerStatUpdate.TryRead(reader, out var message);
        return message.Value;
    }
}
