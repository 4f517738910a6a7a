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
            if (_world.Get(playerId) is not { } session || !session.ActionRate.Take(_world.Time))
                return;
            if (session.Account == 0 || _world.Options.Database is not { } database)
            {
                _world.Drops.Drop(session.Id, 251, "property slot bought before the sign-in");
                return;
            }
            var price = _world.Options.PropertySlotPrice;
            int? balance;
            try
            {
                balance = database.BuyPropertySlot(session.Account, price, _world.Options.MostBoughtPropertySlots);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                _world.Log($"[WORLD] the property slot of player {session.Id} was not stored: {e.Message}");
                balance = null;
            }
            if (balance is not { } money)
            {
                _world.Log($"[WORLD] player {session.Id} refused: a property slot for {price} (money {session.Money}, or every slot bought)");
                _world.Notify(session, "Недостаточно денег или куплены все места.", "Not enough money, or every slot is bought.");
                return;
            }
            session.Money = money;
            _world.Rpc(session.Id, new GivePlayerMoney(money));
            _world.Notify(session, $"Место для дома и бизнеса куплено за ${price}.", $"A house and business slot bought for ${price}.", Success);
            _world.Log($"[WORLD] player {session.Id} bought a property slot for {price}");
        }
    }
}
