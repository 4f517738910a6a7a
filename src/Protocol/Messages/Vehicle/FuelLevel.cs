/*
 * Carries a fuel level in a fixed five-byte payload, one byte of fuel and four reserved.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 22 from the server: [u8 fuel][u32 value the client does not use].</summary>
public readonly record struct FuelLevel(byte Fuel, uint Reserved) : ICustomMessage<FuelLevel>
{
    public static uint SubId => CustomMessageId.RPC_SET_FUEL;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Fuel);
        stream.WriteUInt32(Reserved);
    }

    public static bool TryRead(BitStream stream, out FuelLevel message)
    {
        // Reserved is read and kept too, so a message that ends after the fuel byte is rejected
        // and a rewritten one keeps its value.
        var ok = stream.ReadUInt8(out var fuel);
        ok &= stream.ReadUInt32(out var reserved);
        message = ok ? new FuelLevel(fuel, reserved) : default;
        return ok;
    }
}
