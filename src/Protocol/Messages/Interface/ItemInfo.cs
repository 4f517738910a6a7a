/*
 * Writes and reads an entry's panel texts in one fixed field order, which both methods must share
 * because only the length before each text marks where it ends.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 72 from the server: the information panel of an entry, [u8 index][u16 length][name][u16 length][description].</summary>
public readonly record struct ItemInfo(byte Index, string Name, string Description, bool Short = false) : ICustomMessage<ItemInfo>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_72;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Index);
        WireText.Write(stream, Name ?? "", wideLength: false);
        WireText.Write(stream, Description ?? "", wideLength: false);
    }

    public static bool TryRead(BitStream stream, out ItemInfo message)
    {
        var r = new ShortPayloadReader(stream);
        var index = r.UInt8();
        // If the data ends inside the name, both texts become "", yet the index is kept.
        var name = r.Text16();
        var description = r.Text16();
        // Short is the only sign of a cut payload, since the result is true either way.
        message = new ItemInfo(index, name, description, r.Short);
        return true;
    }
}
