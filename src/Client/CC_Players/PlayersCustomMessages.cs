using Client.N_Network;
using NetLib;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.CC_Players;

/// <summary>The players' custom messages: satiety, clothes, growth and VIP, collision switches and special actions.</summary>
internal static class PlayersCustomMessages
{
    private const int MaxAccessorySlot = 8;

    public static void Register(CustomMessageTable table)
    {
        const CustomRpcHandlerSlot first = CustomRpcHandlerSlot.CustomRpcDispatcher;
        table.Add(first, CustomMessageId.RPC_SET_FLAG_23, static (r, connection) =>
        {
            if (Need(r, CustomMessageId.RPC_SET_FLAG_23, 1))
                r.ReadBool(out _);
        });
        table.Add(first, CustomMessageId.RPC_SET_SATIETY, OnSatiety);
        table.Add(first, CustomMessageId.RPC_SET_PLAYER_CUSTOM_ACS, OnAccessories);
        table.Add(first, CustomMessageId.RPC_SET_PLAYER_CUSTOM_SKIN, OnSkin);
        table.Add(first, CustomMessageId.RPC_SET_PLAYER_CUSTOM_HEAD, OnHead);
        table.Add(first, CustomMessageId.RPC_SET_GROWTH_VIP, OnGrowthVip);
        table.Add(CustomRpcHandlerSlot.AntiCollisionPacketHandler, CustomMessageId.RPC_ANTI_COLLISION, OnAntiCollision);
        table.Add(CustomRpcHandlerSlot.SpecialActionPacketHandler, CustomMessageId.RPC_SPECIAL_ACTION, OnSpecialAction);
    }

    private static LocalPlayer? Local => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    private static void OnSatiety(BitStream r, RakClientInterface connection)
    {
        if (!Need(r, CustomMessageId.RPC_SET_SATIETY, 8))
            return;
        r.ReadUInt8(out var satiety);
        if (Local is { } local)
            local.Satiety = satiety;
    }

    private static void OnAccessories(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_SET_PLAYER_CUSTOM_ACS;
        if (!Need(r, subId, 24))
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var marker);
        var entries = marker == 255 ? 8 : 1;
        if (!Need(r, subId, entries * 17))
            return;
        for (var i = 0; i < entries; i++)
        {
            r.ReadUInt8(out var slot);
            r.ReadUInt8(out _);
            r.ReadBool(out _);
            if (slot > MaxAccessorySlot)
            {
                Malformed(subId, $"accessory slot {slot} outside 0..{MaxAccessorySlot}");
                return;
            }
        }
        Unapplied(subId, $"{entries} accessories of player {player}", "characters have no clothes yet");
    }

    private static void OnSkin(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_SET_PLAYER_CUSTOM_SKIN;
        if (!Need(r, subId, 32))
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var part);
        r.ReadUInt8(out var clothes);
        if (part is 1 or 2)
            Unapplied(subId, $"{(part == 1 ? "body" : "legs")} {clothes} of player {player}", "characters have no clothes yet");
    }

    private static void OnHead(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_SET_PLAYER_CUSTOM_HEAD;
        if (!Need(r, subId, 24))
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var head);
        Unapplied(subId, $"head {head} of player {player}", "characters have no clothes yet");
    }

    private static void OnGrowthVip(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_SET_GROWTH_VIP;
        if (!Need(r, subId, 32))
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var growth);
        r.ReadUInt8(out var vip);
        if (Network.Instance is { } network && network.playerID == player)
        {
            core.UserDataStore.SetVip(vip == 1);
            Unapplied(subId, $"growth {growth}", "characters have no growth yet");
            return;
        }
        Unapplied(subId, $"growth {growth} and VIP {vip} of player {player}", "remote players have no growth yet");
    }

    private static void OnAntiCollision(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_ANTI_COLLISION;
        if (!Need(r, subId, 40))
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var kind);
        r.ReadUInt16(out var value);
        if (kind == 0 && PlayerPool.ExistingInstance?.GetAt(player)?.palyerPed != null)
            Unapplied(subId, $"collision {value} of player {player}", "remote characters have no body collider yet");
    }

    private static void OnSpecialAction(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_SPECIAL_ACTION;
        if (!Need(r, subId, 24))
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var action);
        Unapplied(subId, $"special action {action} of player {player}", "characters have no special actions yet");
    }
}
