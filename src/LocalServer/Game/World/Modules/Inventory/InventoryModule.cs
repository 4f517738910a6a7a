using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// The player's items as the player menu shows them. After signing in an account finds its starting items (once) and
// its client hears its own slots and counters (64) and what it wears (57). The menu's buttons: the
// inventory (20774) opens the menu on the inventory page (48); the warehouse tab (20221) shows the first house the
// account owns (56), the trunk tab (20186) the trunk of its own car it sits in or of the nearest within reach (66),
// each else a short push; the back-money button (20776) pays every waiting sum into the cash and clears the badge
// (121 kind 13 with 0). The backpack button (131 25) asks to open ten more backpack slots at the price of the item
// table, up to 52; the yes of that question charges once, since the answer closes it. Deleting an own slot (68
// action 2) empties it, tells the slot (65) and plays the delete sound (73 0).
internal sealed class InventoryModule : IWorldModule
{
    public const int OpenInventoryCode = TextDrawSelection.OpenInventory;
    public const int TrunkCode = TextDrawSelection.TrunkShowAll, WarehouseCode = TextDrawSelection.WarShowAll, BackMoneyCode = TextDrawSelection.BackMoneyClick;
    public const byte BackpackRequestKind = 25;
    public const ushort BackpackDialog = 25;
    public const byte InventoryPage = 1;
    public const byte BackMoneyKind = 13;
    private const byte MessageStyle = 0, DeleteSound = 0;

    private readonly GameWorld _world;

    public InventoryModule(GameWorld world)
    {
        _world = world;
        world.Server.SignedIn += OnSignedIn;
        world.AddSelection(OpenInventoryCode, OpenInventoryCode, (session, _) => OpenInventory(session));
        world.AddSelection(TrunkCode, TrunkCode, (session, _) => ShowTrunk(session));
        world.AddSelection(WarehouseCode, WarehouseCode, (session, _) => ShowWarehouse(session));
        world.AddSelection(BackMoneyCode, BackMoneyCode, (session, _) => PayBackMoney(session));
        world.AddSlotAction(InventorySlotAction.Delete, OnDelete);
        world.AddGenericDialog(BackpackDialog, OnBackpackAnswer);
    }

    private GameDatabase? Database => _world.Options.Database;

    private void OnSignedIn(PlayerSession player)
    {
        lock (_world.Gate)
        {
            var account = player.Game.AccountNumber;
            if (_world.Get(player.Id) is not { Bot: false } session || Database is not { } database || account == 0)
                return;
            if (database.GrantStartingItems(account, ItemTable.StartingItems))
                _world.Log($"[WORLD] account {account} got its starting items");
            var own = database.GetItems(ItemRow.Own, account);
            var items = new InventoryItem[own.Count];
            for (var i = 0; i < own.Count; i++)
                items[i] = GameWorld.WireItem(own[i]);
            _world.SendCustom(session, new InventoryItemsAdded(items, GameWorld.CountersOf(own, database.GetBackpack(account))));
            _world.SendCustom(session, GameWorld.WornOf(database, account));
        }
    }

    /// <summary>131 (25, 0) from a player, on the poll thread: the question of the next backpack extension.</summary>
    public void OnBackpackRequest(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (Playing(playerId) is not { } session)
                return;
            var (slots, level) = Database!.GetBackpack(session.Account);
            var ru = PropertyTexts.Russian(session);
            if (ItemTable.NextBackpack(slots, level) is not { } next)
            {
                _world.Notify(session, $"Рюкзак уже на {ItemTable.BackpackSlots} мест.", $"The backpack has all {ItemTable.BackpackSlots} slots already.");
                return;
            }
            _world.OpenGenericDialog(session, BackpackDialog, MessageStyle, ru ? "Рюкзак" : "Backpack",
                ru ? $"Открыть {next.SlotsAfter - slots} мест рюкзака за ${next.Price}?" : $"Open {next.SlotsAfter - slots} backpack slots for ${next.Price}?",
                ru ? "Да" : "Yes", ru ? "Нет" : "No");
        }
    }

    private void OnBackpackAnswer(WorldSession session, DialogAnswer answer)
    {
        if (answer.Button != 1 || session.Account == 0 || Database is not { } database)
            return;
        // Priced again from the table as it stands now: the question's level may have moved on.
        var (slots, level) = database.GetBackpack(session.Account);
        if (ItemTable.NextBackpack(slots, level) is not { } next)
            return;
        if (database.ExtendBackpack(session.Account, level, next.Price, next.SlotsAfter) is not { } money)
        {
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        // The counters travel with an own slot: the first one the extension opened.
        _world.SendOwnSlots(session, [ItemTable.OwnSlots + slots]);
        _world.Log($"[WORLD] player {session.Id} opened the backpack to {next.SlotsAfter} slots for {next.Price} ({money} left)");
    }

    private void OnDelete(WorldSession session, InventorySlotAction action)
    {
        if (session.Account == 0 || Database is not { } database)
            return;
        if (action.Slot >= ItemTable.OwnSlots + ItemTable.BackpackSlots)
        {
            _world.Log($"[WORLD] player {session.Id} deletes entry {action.Slot}, which is not an own slot: refused");
            return;
        }
        if (!database.DeleteItem(session.Account, action.Slot))
            return;
        _world.SendOwnSlots(session, [action.Slot]);
        _world.SendCustom(session, new MainAudio(DeleteSound));
        _world.Log($"[WORLD] player {session.Id} threw away the item of slot {action.Slot}");
    }

    private void OpenInventory(WorldSession session)
    {
        _world.SendCustom(session, new PlayerMenuShow(InventoryPage, 0));
        _world.Log($"[WORLD] player {session.Id} opens its inventory (48 {InventoryPage} 0)");
    }

    private void ShowWarehouse(WorldSession session)
    {
        if (session.Account == 0 || Database is not { } database)
            return;
        var house = database.HouseOf(session.Account);
        if (house is <= 0 or > byte.MaxValue)
        {
            _world.Notify(session, "У вас нет дома со складом.", "You have no house with a warehouse.");
            return;
        }
        _world.SendCustom(session, new WarehouseSlots((byte)house, GameWorld.StoreOf(database.GetItems(ItemRow.Warehouse, house))));
    }

    private void ShowTrunk(WorldSession session)
    {
        if (session.Account == 0 || Database is not { } database)
            return;
        if (_world.OwnCarAtHand(session) is not { } car)
        {
            _world.Notify(session, "Рядом нет вашей машины.", "None of your cars is at hand.");
            return;
        }
        _world.SendCustom(session, new TrunkSlots(car.Id, GameWorld.StoreOf(database.GetItems(ItemRow.Trunk, car.OwnedCarId))));
    }

    private void PayBackMoney(WorldSession session)
    {
        if (session.Account == 0 || Database is not { } database)
            return;
        if (database.PayBackMoney(session.Account) is not { } paid)
        {
            _world.Notify(session, "Возвращать нечего.", "Nothing is waiting to be paid back.");
            _world.Server.SendServerFlag(session.Id, BackMoneyKind, 0, "");
            return;
        }
        session.Money = paid.Money;
        _world.Rpc(session.Id, new GivePlayerMoney(paid.Money));
        _world.Server.SendServerFlag(session.Id, BackMoneyKind, 0, "");
        var sum = paid.Paid.ToString(CultureInfo.InvariantCulture);
        _world.Notify(session, $"Вам вернули ${sum}.", $"${sum} was paid back to you.");
        _world.Log($"[WORLD] player {session.Id} was paid back {sum} ({paid.Money} in cash)");
    }

    private WorldSession? Playing(ushort playerId) =>
        _world.Get(playerId) is { Account: not 0, Bot: false } session && Database != null ? session : null;
}
