using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>RPC 37 from the server, no payload: the classic checkpoint off. The game's checkpoints are custom messages; it changes nothing.</summary>
public readonly record struct DisableCheckpoint() : IRpcMessage<DisableCheckpoint>
{
    public static byte Id => (byte)RpcId.DisableCheckpoint;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out DisableCheckpoint message)
    {
        message = default;
        return true;
    }
}

/// <summary>RPC 39 from the server, no payload: the classic race checkpoint off; it changes nothing.</summary>
public readonly record struct DisableRaceCheckpoint() : IRpcMessage<DisableRaceCheckpoint>
{
    public static byte Id => (byte)RpcId.DisableRaceCheckpoint;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out DisableRaceCheckpoint message)
    {
        message = default;
        return true;
    }
}

/// <summary>RPC 38 from the server: [u8 kind][f32 × 7] (a place, the next place and a size), read and left unused.</summary>
public readonly record struct SetRaceCheckpoint(byte Kind, Vector3 Position, Vector3 Next, float Size) : IRpcMessage<SetRaceCheckpoint>
{
    public static byte Id => (byte)RpcId.SetRaceCheckpoint;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Kind);
        stream.WriteFloat(Position.X);
        stream.WriteFloat(Position.Y);
        stream.WriteFloat(Position.Z);
        stream.WriteFloat(Next.X);
        stream.WriteFloat(Next.Y);
        stream.WriteFloat(Next.Z);
        stream.WriteFloat(Size);
    }

    public static bool TryRead(BitStream stream, out SetRaceCheckpoint message)
    {
        var ok = stream.ReadUInt8(out var kind);
        ok &= stream.ReadFloat(out var x) & stream.ReadFloat(out var y) & stream.ReadFloat(out var z);
        ok &= stream.ReadFloat(out var nx) & stream.ReadFloat(out var ny) & stream.ReadFloat(out var nz);
        ok &= stream.ReadFloat(out var size);
        message = ok ? new SetRaceCheckpoint(kind, new Vector3(x, y, z), new Vector3(nx, ny, nz), size) : default;
        return ok;
    }
}

/// <summary>RPC 107 from the server: [f32 × 4] (a place and a size), read and left unused.</summary>
public readonly record struct SetCheckpoint(Vector3 Position, float Size) : IRpcMessage<SetCheckpoint>
{
    public static byte Id => (byte)RpcId.SetCheckpoint;

    public void Write(BitStream stream)
    {
        stream.WriteFloat(Position.X);
        stream.WriteFloat(Position.Y);
        stream.WriteFloat(Position.Z);
        stream.WriteFloat(Size);
    }

    public static bool TryRead(BitStream stream, out SetCheckpoint message)
    {
        var ok = stream.ReadFloat(out var x) & stream.ReadFloat(out var y) & stream.ReadFloat(out var z) & stream.ReadFloat(out var size);
        message = ok ? new SetCheckpoint(new Vector3(x, y, z), size) : default;
        return ok;
    }
}
