using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>RPC 164 from the server: a vehicle streams in; 63 bytes, the reserved fields written as zero.</summary>
public readonly record struct WorldVehicleAdd(ushort VehicleId, int ModelId, Vector3 Position, float Angle, byte Color1, byte Color2, float Health)
    : IRpcMessage<WorldVehicleAdd>
{
    public const int Length = 63;

    public static byte Id => (byte)RpcId.WorldVehicleAdd;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteInt32(ModelId);
        SyncWire.Write(stream, Position);
        stream.WriteFloat(Angle);
        stream.WriteUInt8(Color1);
        stream.WriteUInt8(Color2);
        stream.WriteFloat(Health);
        // Reserved: a byte, two words, three bytes, fourteen bytes, a byte and two int32.
        stream.WriteUInt8(0);
        stream.WriteUInt32(0);
        stream.WriteUInt32(0);
        for (var i = 0; i < 3 + 14 + 1; i++)
            stream.WriteUInt8(0);
        stream.WriteInt32(0);
        stream.WriteInt32(0);
    }

    public static bool TryRead(BitStream stream, out WorldVehicleAdd message)
    {
        var ok = stream.ReadUInt16(out var id) & stream.ReadInt32(out var model);
        ok &= SyncWire.Read(stream, out Vector3 position);
        ok &= stream.ReadFloat(out var angle) & stream.ReadUInt8(out var color1) & stream.ReadUInt8(out var color2) & stream.ReadFloat(out var health);
        ok &= stream.IgnoreBits((1 + 4 + 4 + 3 + 14 + 1 + 4 + 4) * 8);
        message = ok ? new WorldVehicleAdd(id, model, position, angle, color1, color2, health) : default;
        return ok;
    }
}

/// <summary>RPC 165 from the server: a vehicle streams out.</summary>
public readonly record struct WorldVehicleRemove(ushort VehicleId) : IRpcMessage<WorldVehicleRemove>
{
    public static byte Id => (byte)RpcId.WorldVehicleRemove;

    public void Write(BitStream stream) => stream.WriteUInt16(VehicleId);

    public static bool TryRead(BitStream stream, out WorldVehicleRemove message)
    {
        var ok = stream.ReadUInt16(out var id);
        message = ok ? new WorldVehicleRemove(id) : default;
        return ok;
    }
}
