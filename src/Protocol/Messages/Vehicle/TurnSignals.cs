using NetLib;

namespace Protocol;

/// <summary>Sub-id 36 from the server: a vehicle's turn signals, [u16 vehicle][u8 state] (0 off, 1 left, 2 right, 3 both).</summary>
public readonly record struct TurnSignals(ushort VehicleId, byte State) : ICustomMessage<TurnSignals>
{
    public static uint SubId => CustomMessageId.RPC_SET_TURN_SIGNALS;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt8(State);
    }

    public static bool TryRead(BitStream stream, out TurnSignals message)
    {
        var ok = stream.ReadUInt16(out var vehicleId) & stream.ReadUInt8(out var state);
        message = ok ? new TurnSignals(vehicleId, state) : default;
        return ok;
    }
}
