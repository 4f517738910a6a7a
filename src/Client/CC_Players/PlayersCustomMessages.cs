using Client.I_HudController;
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
        table.Add<PlayerClothes>(First, static (m, _) => OnClothes(m));
        table.Add<PlayerHead>(First, static (m, _) => OnHead(m));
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
            // A slot of 9 or more is no accessory slot: that record goes, the others stand.
            if (entry.Slot >= Clothes.AccessorySlots)
            {
                Malformed(PlayerAccessories.SubId, $"accessory slot {entry.Slot} outside 0..{PlayerAccessories.MaxSlot}: that record is ignored");
                continue;
            }
            var (slot, id, changeHead) = (entry.Slot, entry.Id, entry.ChangeHead);
            Dress(message.PlayerId, c => c.ChangeAcs(slot, id, KindOf(c), changeHead, true), record =>
            {
                record.currentAcs[slot] = id;
                record.currentAcsChangeHead[slot] = changeHead;
            });
        }
    }

    private static void OnClothes(PlayerClothes message)
    {
        var (part, id) = (message.Part, message.Clothes);
        if (part is not (PlayerClothes.Body or PlayerClothes.Legs or PlayerClothes.Hands))
            return;
        Dress(message.PlayerId, c =>
        {
            if (part == PlayerClothes.Body)
                c.SetBody(id, KindOf(c), true);
            else if (part == PlayerClothes.Legs)
                c.SetLegs(id, KindOf(c), true);
            else
                c.SetHand(id, KindOf(c), true);
        }, record =>
        {
            if (part == PlayerClothes.Body)
                record.currentBody = id;
            else if (part == PlayerClothes.Legs)
                record.currentLegs = id;
            else
                record.currentHand = id;
        });
    }

    private static void OnHead(PlayerHead message)
    {
        var id = message.Head;
        Dress(message.PlayerId, c => c.ChangeHead(id, KindOf(c), true, true), record => record.currentHead = id);
    }

    // The pool runs its after-spawn list as the character is made and again once its model (and clothes) are: a change
    // that finds no clothes the first time waits for the second.
    private static void WearWhenSpawned(Action<Clothes> wear)
    {
        if (Local is { Clothes: { IsDestroyed: false } clothes })
            wear(clothes);
        else
            PlayerPool.ExistingInstance?.actionAfterSpawnLocalPlayer.Add(() => WearWhenSpawned(wear));
    }

    private static Clothes.CharacterKind KindOf(Clothes c) =>
        Local?.Clothes == c ? Clothes.CharacterKind.LocalPlayer : Clothes.CharacterKind.RemotePlayer;

    /// <summary>
    /// The local player is dressed now, or once it spawns; a streamed-in remote player now; one out of sight keeps the
    /// choice on its record for its next stream-in; an id of nobody is dropped.
    /// </summary>
    private static void Dress(ushort playerId, Action<Clothes> wear, Action<RemotePlayer> store)
    {
        if (Network.Instance is { } network && network.playerID == playerId)
        {
            WearWhenSpawned(wear);
            return;
        }
        if (PlayerPool.ExistingInstance?.GetAt(playerId) is not { IsEmpty: false } record)
            return;
        if (record.palyerPed is { IsDestroyed: false, Init: true, clothes: { IsDestroyed: false } worn })
            wear(worn);
        else
            store(record);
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
