using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>RPC 68 from the server: team, skin, a byte, the spawn position and six int32 the client does not use.</summary>
public readonly record struct SetSpawnInfo(byte Team, int Skin, Vector3 Position) : IRpcMessage<SetSpawnInfo>
{
    public static byte Id => (byte)RpcId.SetSpawnInfo;

    public void Write(BitStream stream)
    {
        SpawnInfoWire.WriteHead(stream, Team, Skin, Position);
        SpawnInfoWire.WriteTail(stream);
    }

    public static bool TryRead(BitStream stream, out SetSpawnInfo message)
    {
        var ok = SpawnInfoWire.ReadHead(stream, out var team, out var skin, out var position);
        ok &= SpawnInfoWire.SkipTail(stream);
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
        SpawnInfoWire.WriteHead(stream, Team, Skin, Position);
        stream.WriteFloat(Angle);
        SpawnInfoWire.WriteTail(stream);
    }

    public static bool TryRead(BitStream stream, out ClassSpawnInfo message)
    {
        var ok = SpawnInfoWire.ReadHead(stream, out var team, out var skin, out var position);
        ok &= stream.ReadFloat(out var angle);
        ok &= SpawnInfoWire.SkipTail(stream);
        message = ok ? new ClassSpawnInfo(team, skin, position, angle) : default;
        return ok;
    }
}

/// <summary>Both spawn-info layouts open with team, skin, a zero byte and the position, and close with six unused int32.</summary>
file static class SpawnInfoWire
{
    public static void WriteHead(BitStream stream, byte team, int skin, Vector3 position)
    {
        stream.WriteUInt8(team);
        stream.WriteInt32(skin);
        stream.WriteUInt8(0);
        SyncWire.Write(stream, position);
    }

    public static bool ReadHead(BitStream stream, out byte team, out int skin, out Vector3 position) =>
        stream.ReadUInt8(out team) & stream.ReadInt32(out skin) & stream.ReadUInt8(out _) & SyncWire.Read(stream, out position);

    public static void WriteTail(BitStream stream)
    {
        for (var i = 0; i < 6; i++)
            stream.WriteInt32(0);
    }

    public static bool SkipTail(BitStream stream) => stream.IgnoreBits(6 * 32);
}
