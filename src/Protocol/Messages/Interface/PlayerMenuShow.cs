using NetLib;

namespace Protocol;

/// <summary>Sub-id 48 from the server: open the player menu on a page and a tab, [u8 page][u8 tab].</summary>
public readonly record struct PlayerMenuShow(byte Page, byte Tab, bool Short = false) : ICustomMessage<PlayerMenuShow>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_48;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Page);
        stream.WriteUInt8(Tab);
    }

    public static bool TryRead(BitStream stream, out PlayerMenuShow message)
    {
        var r = new ShortPayloadReader(stream);
        var page = r.UInt8();
        var tab = r.UInt8();
        message = new PlayerMenuShow(page, tab, r.Short);
        return true;
    }
}
