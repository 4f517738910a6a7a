using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 68 from the client: an action on a slot of the player menu, [u8 slot][u8 action][u8 target]. The slot is
/// the selected entry (below 140), the target another entry's place or 0, by action.
/// </summary>
public readonly record struct InventorySlotAction(byte Slot, byte Action, byte Target) : ICustomMessage<InventorySlotAction>
{
    /// <summary>Offer the selected entry into a trade place (target 0-7).</summary>
    public const byte OfferToTrade = 15;

    /// <summary>Delete the selected entry.</summary>
    public const byte Delete = 2;

    /// <summary>Use the item (a long press on an own slot).</summary>
    public const byte Use = 17;

    public static uint SubId => CustomMessageId.InventorySlotAction;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Slot);
        stream.WriteUInt8(Action);
        stream.WriteUInt8(Target);
    }

    public static bool TryRead(BitStream stream, out InventorySlotAction message)
    {
        var ok = stream.ReadUInt8(out var slot) & stream.ReadUInt8(out var action) & stream.ReadUInt8(out var target);
        message = ok ? new InventorySlotAction(slot, action, target) : default;
        return ok;
    }
}
