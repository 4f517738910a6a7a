using NetLib;

namespace Protocol;

// What the client's player tells the server.

/// <summary>RPC 26 from the client: it enters a vehicle as passenger (1) or driver (0).</summary>
public readonly record struct EnterVehicleRequest(ushort VehicleId, byte Passenger) : IRpcMessage<EnterVehicleRequest>
{
    public static byte Id => (byte)RpcId.EnterVehicle;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt8(Passenger);
    }

    public static bool TryRead(BitStream stream, out EnterVehicleRequest message)
    {
        var ok = stream.ReadUInt16(out var v0) & stream.ReadUInt8(out var v1);
        message = ok ? new EnterVehicleRequest(v0, v1) : default;
        return ok;
    }
}

/// <summary>RPC 154 from the client: it leaves the vehicle.</summary>
public readonly record struct ExitVehicleRequest(ushort VehicleId) : IRpcMessage<ExitVehicleRequest>
{
    public static byte Id => (byte)RpcId.ExitVehicle;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
    }

    public static bool TryRead(BitStream stream, out ExitVehicleRequest message)
    {
        var ok = stream.ReadUInt16(out var v0);
        message = ok ? new ExitVehicleRequest(v0) : default;
        return ok;
    }
}

/// <summary>RPC 52 from the client: it spawns; no payload.</summary>
public readonly record struct SpawnRequest() : IRpcMessage<SpawnRequest>
{
    public static byte Id => (byte)RpcId.SendSpawn;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out SpawnRequest message)
    {
        message = default;
        return true;
    }
}

/// <summary>RPC 53 from the client: its player died (killer 65535 and reason 255: none).</summary>
public readonly record struct DeathNotification(ushort PlayerId, ushort KillerId, byte Reason) : IRpcMessage<DeathNotification>
{
    public static byte Id => (byte)RpcId.SendDeathNotification;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt16(KillerId);
        stream.WriteUInt8(Reason);
    }

    public static bool TryRead(BitStream stream, out DeathNotification message)
    {
        var ok = stream.ReadUInt16(out var v0) & stream.ReadUInt16(out var v1) & stream.ReadUInt8(out var v2);
        message = ok ? new DeathNotification(v0, v1, v2) : default;
        return ok;
    }
}

/// <summary>RPC 118 from the client: it entered another interior.</summary>
public readonly record struct InteriorChangeNotification(byte Interior) : IRpcMessage<InteriorChangeNotification>
{
    public static byte Id => (byte)RpcId.InteriorChangeNotification;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Interior);
    }

    public static bool TryRead(BitStream stream, out InteriorChangeNotification message)
    {
        var ok = stream.ReadUInt8(out var v0);
        message = ok ? new InteriorChangeNotification(v0) : default;
        return ok;
    }
}

/// <summary>RPC 155 from the client: it asks for scores and pings; no payload.</summary>
public readonly record struct ScoresRequest() : IRpcMessage<ScoresRequest>
{
    public static byte Id => (byte)RpcId.UpdateScoresAndPings;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out ScoresRequest message)
    {
        message = default;
        return true;
    }
}
