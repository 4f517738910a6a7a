using NetLib;

namespace Protocol;

/// <summary>RPC 83 from the client: one int32 selection id (<see cref="OpenInventory"/> opens the inventory).</summary>
public readonly record struct TextDrawSelection(int SelectionId) : IRpcMessage<TextDrawSelection>
{
    /// <summary>The selection id that opens the inventory.</summary>
    public const int OpenInventory = 20774;

    /// <summary>The player menu's show-all clicks: the trunk, warehouse and trade tabs, and the back-money button.</summary>
    public const int TrunkShowAll = 20186, WarShowAll = 20221, TradeShowAll = 20256, BackMoneyClick = 20776;

    /// <summary>The craft button: this id plus the chosen recipe's index.</summary>
    public const int CraftFirst = 20187;

    /// <summary>The trade window: closed, accept or cancel by the leader or by the other side, and the leader's trade.</summary>
    public const int TradeClose = 20258, TradeAcceptLeader = 20259, TradeAcceptProposer = 20260, TradeSwap = 20281;

    /// <summary>The selection id of the start menu's name button.</summary>
    public const int ChangeName = 20780;

    /// <summary>The voice channels' selection ids: the first is everyone's at the start.</summary>
    public const int FirstVoiceChannel = 30000, LastVoiceChannel = 30003;

    public static bool IsVoiceChannel(int id) => id is >= FirstVoiceChannel and <= LastVoiceChannel;

    public static byte Id => (byte)RpcId.SelectTextDraw;

    public void Write(BitStream stream) => stream.WriteInt32(SelectionId);

    public static bool TryRead(BitStream stream, out TextDrawSelection message)
    {
        var ok = stream.ReadInt32(out var selectionId);
        message = ok ? new TextDrawSelection(selectionId) : default;
        return ok;
    }
}
