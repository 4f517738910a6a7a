using Client.N_Network;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.CC_Players;

/// <summary>The players' custom messages: satiety, clothes, growth and VIP, collision switches and special actions.</summary>
internal static class PlayersCustomMessages
{
    public static void Register(CustomMessageTable table)
    {
        const CustomRpcHandlerSlot First = CustomRpcHandlerSlot.CustomRpcDispatcher;
        // Read, no effect.
        table.Add<ServerFlag23>(First, static (_, _) => { });
        table.Add<Satiety>(First, static (m, _) =>
        {
            if (Local is { } local)
                local.SetSatiety(m.Value);
        });
        table.Add<PlayerAccessories>(First, static (m, _) => OnAccessories(m));
        table.Add<PlayerClothes>(First, static (m, _) =>
        {
            if (m.Part is 1 or 2)
                Unapplied(PlayerClothes.SubId, $"{(m.Part == 1 ? "body" : "legs")} {m.Clothes} of player {m.PlayerId}", "characters have no clothes yet");
        });
        table.Add<PlayerHead>(First, static (m, _) =>
            Unapplied(PlayerHead.SubId, $"head {m.Head} of player {m.PlayerId}", "characters have no clothes yet"));
        table.Add<GrowthVip>(First, static (m, _) => OnGrowthVip(m));
        // Kind 0: the remote ped's body lets others through while its player's anti-collision is on.
        table.Add<AntiCollision>(CustomRpcHandlerSlot.AntiCollisionPacketHandler, static (m, _) =>
        {
            if (m.Kind == 0 && PlayerPool.ExistingInstance?.GetAt(m.PlayerId)?.palyerPed is { capsuleCollider: { } body })
                body.IsTrigger = m.Value == 1;
        });
        table.Add<Protocol.PlayerSpecialAction>(CustomRpcHandlerSlot.SpecialActionPacketHandler, static (m, _) => OnSpecialAction(m));
    }

    private static void OnSpecialAction(Protocol.PlayerSpecialAction message)
    {
        if (Network.Instance is { } network && network.playerID == message.PlayerId)
        {
            Local?.ApplySpecialAction(message.Action);
            return;
        }
        if (PlayerPool.ExistingInstance?.GetAt(message.PlayerId)?.palyerPed is { } ped)
            ped.GetComponent<PlayerSpecialAction>()?.SetPlayerSpecialActionRemote(message.Action);
    }

    private static LocalPlayer? Local => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    private static void OnAccessories(PlayerAccessories message)
    {
        foreach (var entry in message.Entries)
        {
            if (entry.Slot > PlayerAccessories.MaxSlot)
            {
                Malformed(PlayerAccessories.SubId, $"accessory slot {entry.Slot} outside 0..{PlayerAccessories.MaxSlot}");
                return;
            }
        }
        Unapplied(PlayerAccessories.SubId, $"{message.Entries.Length} accessories of player {message.PlayerId}", "characters have no clothes yet");
    }

    private static void OnGrowthVip(GrowthVip message)
    {
        if (Network.Instance is { } network && network.playerID == message.PlayerId)
        {
            core.UserDataStore.SetVip(message.Vip == 1);
            // The character takes its height once it exists.
            if (Local is { } local)
                local.SetGrowth(message.Growth);
            else if (PlayerPool.ExistingInstance is { } waiting)
                waiting.actionAfterSpawnLocalPlayer.Add(() => Local?.SetGrowth(message.Growth));
            return;
        }
        if (PlayerPool.ExistingInstance?.GetAt(message.PlayerId) is not { IsEmpty: false } record)
            return;
        record.Growth = message.Growth;
        record.VIP = message.Vip;
        // The ped's setter rescales its model.
        if (record.palyerPed is { } ped)
            ped.Growth = message.Growth;
    }
}
