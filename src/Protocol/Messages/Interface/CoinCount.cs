/*
 * Carries the coin total as one unsigned 32-bit value; a payload cut short is not refused on
 * reading but yields a message whose Short flag is set.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 105 from the server: the player's coins, [u32 coins].</summary>
public readonly record struct CoinCount(uint Coins, bool Short = false) : ICustomMessage<CoinCount>
{
    public static uint SubId => CustomMessageId.RPC_SET_COINS;

    public void Write(BitStream stream) => stream.WriteUInt32(Coins);

    public static bool TryRead(BitStream stream, out CoinCount message)
    {
        var r = new ShortPayloadReader(stream);
        var coins = r.UInt32();
        message = new CoinCount(coins, r.Short);
        return true;
    }
}
