/*
 * Carries the chosen weapon slot as one byte; TryRead accepts 0 to 255 without comparing it with
 * WeaponSlots.MaxSlot, so the receiver must check the range before indexing.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 145 from the client: the chosen weapon slot.</summary>
public readonly record struct WeaponSlotChoice(byte Slot) : ICustomMessage<WeaponSlotChoice>
{
    public static uint SubId => CustomMessageId.WeaponSlot;

    public void Write(BitStream stream) => stream.WriteUInt8(Slot);

    public static bool TryRead(BitStream stream, out WeaponSlotChoice message)
    {
        var ok = stream.ReadUInt8(out var slot);
        message = ok ? new WeaponSlotChoice(slot) : default;
        return ok;
    }
}
