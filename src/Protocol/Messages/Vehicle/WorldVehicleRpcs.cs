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

/// <summary>
/// RPC 24 from the server: a vehicle's engine, main lights and door lock (1 each means on or locked); 9 bytes, the
/// unused bytes written as zero.
/// </summary>
public readonly record struct VehicleParamsEx(ushort VehicleId, byte Engine, byte Lights, byte Doors) : IRpcMessage<VehicleParamsEx>
{
    public const int Length = 9;

    public static byte Id => (byte)RpcId.SetVehicleParamsEX;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt8(Engine);
        stream.WriteUInt8(Lights);
        stream.WriteUInt8(0);
        stream.WriteUInt8(Doors);
        stream.WriteUInt8(0);
        stream.WriteUInt8(0);
        stream.WriteUInt8(0);
    }

    public static bool TryRead(BitStream stream, out VehicleParamsEx message)
    {
        var ok = stream.ReadUInt16(out var id) & stream.ReadUInt8(out var engine) & stream.ReadUInt8(out var lights);
        ok &= stream.IgnoreBits(8) & stream.ReadUInt8(out var doors);
        ok &= stream.IgnoreBits(3 * 8);
        message = ok ? new VehicleParamsEx(id, engine, lights, doors) : default;
        return ok;
    }
}

/// <summary>RPC 147 from the server: a vehicle's health.</summary>
public readonly record struct SetVehicleHealth(ushort VehicleId, float Health) : IRpcMessage<SetVehicleHealth>
{
    public static byte Id => (byte)RpcId.SetVehicleHealth;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteFloat(Health);
    }

    public static bool TryRead(BitStream stream, out SetVehicleHealth message)
    {
        var ok = stream.ReadUInt16(out var id) & stream.ReadFloat(out var health);
        message = ok ? new SetVehicleHealth(id, health) : default;
        return ok;
    }
}

/// <summary>RPC 159 from the server: a vehicle is put at a position in the server's frame (z up).</summary>
public readonly record struct SetVehiclePos(ushort VehicleId, Vector3 Position) : IRpcMessage<SetVehiclePos>
{
    public static byte Id => (byte)RpcId.SetVehiclePos;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        SyncWire.Write(stream, Position);
    }

    public static bool TryRead(BitStream stream, out SetVehiclePos message)
    {
        var ok = stream.ReadUInt16(out var id);
        ok &= SyncWire.Read(stream, out Vector3 position);
        message = ok ? new SetVehiclePos(id, position) : default;
        return ok;
    }
}

/// <summary>RPC 160 from the server: a vehicle's heading in degrees.</summary>
public readonly record struct SetVehicleZAngle(ushort VehicleId, float Angle) : IRpcMessage<SetVehicleZAngle>
{
    public static byte Id => (byte)RpcId.SetVehicleZAngle;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteFloat(Angle);
    }

    public static bool TryRead(BitStream stream, out SetVehicleZAngle message)
    {
        var ok = stream.ReadUInt16(out var id) & stream.ReadFloat(out var angle);
        message = ok ? new SetVehicleZAngle(id, angle) : default;
        return ok;
    }
}
