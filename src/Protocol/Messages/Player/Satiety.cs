/*
 * Carries the satiety as a single byte, passed on as read with no range applied; a failed read
 * also gives Value 0, so check the result first.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 24 from the server: the local player's satiety.</summary>
public readonly record struct Satiety(byte Value) : ICustomMessage<Satiety>
{
    public static uint SubId => CustomMessageId.RPC_SET_SATIETY;

    public void Write(BitStream stream) => stream.WriteUInt8(Value);

    public static bool TryRead(BitStream stream, out Satiety message)
    {
        var ok = stream.ReadUInt8(out var value);
        message = ok ? new Satiety(value) : default;
        return ok;
    }
}
