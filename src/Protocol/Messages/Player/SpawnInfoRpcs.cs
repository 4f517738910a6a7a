using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>RPC 68 from the server: team, skin, a byte, the spawn position and six int32 the client does not use.</summary>
public readonly record struct SetSpawnInfo(byte Team, int Skin, Vector3 Position) : IRpcMessage<SetSpawnInfo>
{
    public static byte Id => (byte)RpcId.SetSpawnInfo;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Team);
        stream.WriteInt32(Skin);
        stream.WriteUInt8(0);
        SyncWire.Write(stream, Position);
        for (var i = 0; i < 6; i++)
            stream.WriteInt32(0);
    }

    public static bool TryRead(BitStream stream, out SetSpawnInfo message)
    {
        var ok = stream.ReadUInt8(out var team) & stream.ReadInt32(out var skin) & stream.ReadUInt8(out _);
        ok &= SyncWire.Read(stream, out Vector3 position);
        ok &= stream.IgnoreBits(6 * 32);
        message = ok ? new SetSpawnInfo(team, skin, position) : default;
        return ok;
    }
}

/// <summary>RPC 128 from the server, the answer to the class request: as <see cref="SetSpawnInfo"/> with the facing angle.</summary>
public readonly record struct ClassSpawnInfo(byte Team, int Skin, Vector3 Position, float Angle) : IRpcMessage<ClassSpawnInfo>
{
    public static byte Id => (byte)RpcId.RequestClass;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Team);
        stream.WriteInt32(Skin);
        stream.WriteUInt8(0);
        SyncWire.Write(stream, Position);
        stream.WriteFloat(Angle);
        for (var i = 0; i < 6; i++)
            stream.WriteInt32(0);
    }

    public static bool TryRead(BitStream stream, out ClassSpawnInfo message)
    {
        var ok = stream.ReadUInt8(out var team) & stream.ReadInt32(out var skin) & stream.ReadUInt8(out _);
        ok &= SyncWire.Read(stream, out Vector3 position);
        ok &= stream.ReadFloat(out var angle);
        ok &= stream.IgnoreBits(6 * 32);
        message = ok ? new ClassSpawnInfo(team, skin, position, angle) : default;
        return ok;
    }
}
