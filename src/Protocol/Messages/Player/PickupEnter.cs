/*
 * Carries a pickup's number as one signed int32, with no range check here. A failed read leaves
 * number 0, so callers must test the result first.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 339 from the client: its character entered a pickup's trigger.</summary>
public readonly record struct PickupEnter(int Number) : ICustomMessage<PickupEnter>
{
    public static uint SubId => CustomMessageId.RPC_PICKUP_ENTER;

    public void Write(BitStream stream) => stream.WriteInt32(Number);

    public static bool TryRead(BitStream stream, out PickupEnter message)
    {
        var ok = stream.ReadInt32(out var number);
        message = ok ? new PickupEnter(number) : default;
        return ok;
    }
}
