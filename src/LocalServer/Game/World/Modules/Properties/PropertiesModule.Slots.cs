using Protocol;

namespace LocalServer.World.Modules;

// Slots for houses and businesses: every account holds two of each, and the free-slot tile of either list (131
// with 0, 17, the same request for both) buys one more of each for the server's price. The list on the client is
// rebuilt only when its tab opens again, so the answer is a notice. A purchase beyond the slots is refused.
internal sealed partial class PropertiesModule
{
    public const byte BuySlotAction = 17;

    /// <summary>The houses, and the businesses, the account may hold.</summary>
    private int SlotsOf(GameDatabase database, long account) => HouseSlots + database.BoughtPropertySlots(account);

    /// <summary>Whether the account has a slot free for one more property of the kind; tells the player when not.</summary>
    private bool HasFreeSlot(WorldSession session, GameDatabase database, int kind)
    {
        var slots = SlotsOf(database, session.Account);
        if (database.CountProperties(session.Account, kind) < slots)
            return true;
        _world.Notify(session, $"Все места заняты ({slots}): купите ещё одно в меню персонажа.", $"Every slot is taken ({slots}): buy one more on the character page.");
        return false;
    }

    public void OnBuySlot(ushort playerId)
    {
        lock (_world.Gate)
        {
            var price = _world.Options.PropertySlotPrice;
            if (!_world.TryBuySlot(playerId, "property slot", price, coins: false, (database, account) => database.BuyPropertySlot(account, price, _world.Options.MostBoughtPropertySlots), out var session, out var money))
                return;
            session.Money = money;
            _world.Rpc(session.Id, new GivePlayerMoney(money));
            _world.Notify(session, $"Место для дома и бизнеса куплено за ${price}.", $"A house and business slot bought for ${price}.", Success);
            _world.Log($"[WORLD] player {session.Id} bought a property slot for {price}");
        }
    }
}
