using System.Globalization;
using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// What the inventory's slots ask of the items (68), once the core has checked the entry and the target's range. The
// selected entry must hold the player's own item: an own slot, a worn one, or a slot of its warehouse (only at its
// house) or of its car's trunk (only within reach of that car). Action 0 shows what the slot holds (72); 10 moves it
// to an own slot, onto the same item or swapping with what is there; 11 dresses a piece of clothing into its slot,
// 16 puts an accessory on, 18 a backpack, 12 a money item into the money entry, 13 and 14 move into the warehouse
// and the trunk; 17 uses an own item: food feeds, a weapon goes into its weapon slot, a backpack goes on. Every
// change is one transaction that checks both slots still hold what was seen, so a request that comes again after
// it was applied changes nothing. After it the client hears only what changed: own slots (65), worn (57), the
// warehouse (56) or the trunk (66), and everyone hears the clothes (39, 40) through the wardrobe. Anything else
// is refused with a line naming 68 and why. The show codes of the worn slots and of the empty warehouse and trunk
// slots answer with what the slot holds or can hold (72); a filled warehouse or trunk slot's code takes its item back
// into the own slots, the one way a tap brings it out.
internal sealed class ItemActionsModule : IWorldModule
{
    public const byte ShowAction = 0, MoveAction = 10, ClothesAction = 11, MoneyAction = 12, WarehouseAction = 13, TrunkAction = 14,
        AccessoryAction = 16, UseAction = 17, BackpackAction = 18;

    /// <summary>A developer's item into its first free own slot: "/item TYPE COUNT [RARITY [VALUE]]", for pictures and trials.</summary>
    public const string ItemCommand = "/item";

    public const int WornShowFirst = 20101 + InventoryEntries.AccessoryFirst, WornShowLast = 20101 + InventoryEntries.Money;
    public const int WarehouseShowFirst = 20137 + InventoryEntries.WarehouseFirst, TrunkShowFirst = 20138 + InventoryEntries.TrunkFirst;

    /// <summary>How near its home's door a player must stand to reach the house's warehouse.</summary>
    public const float HouseReach = 10;

    /// <summary>The wardrobe's slot the backpack is worn in, after the eight accessory slots.</summary>
    private const int BackpackWardrobeSlot = WornItems.Accessories;

    private static readonly string[] ClothesParts = ["_HEAD", "_UP", "_LOW"];

    private readonly GameWorld _world;
    private readonly LogThrottle _refusals = new(256);

    public ItemActionsModule(GameWorld world)
    {
        _world = world;
        world.AddSlotAction(ShowAction, OnShow);
        foreach (var action in (ReadOnlySpan<byte>)[MoveAction, ClothesAction, MoneyAction, WarehouseAction, TrunkAction, AccessoryAction, BackpackAction])
            world.AddSlotAction(action, OnMove);
        world.AddSlotAction(UseAction, OnUse);
        world.Server.Commands.Add(ItemCommand, OnItemCommand);
        world.AddSelection(WornShowFirst, WornShowLast, (session, code) => ShowWorn(session, code - 20101));
        world.AddSelection(WarehouseShowFirst, WarehouseShowFirst + ItemTable.StoreSlots - 1, (session, code) => ShowStore(session, code - 20137));
        world.AddSelection(TrunkShowFirst, TrunkShowFirst + ItemTable.StoreSlots - 1, (session, code) => ShowStore(session, code - 20138));
    }

    private GameDatabase? Database => _world.Options.Database;

    private void OnItemCommand(in ChatCommandCall call)
    {
        var game = call.Player.Game;
        if (!_world.Server.Options.IsDeveloper(game.AccountNumber, game.AccountUid))
        {
            _world.Log($"[WORLD] {ItemCommand} of player {call.Player.Id} (account {game.AccountNumber}) refused: not a developer account");
            call.Reply("Команда недоступна.", "This command is not available.", ChatCommands.RefusalColor);
            return;
        }
        var words = call.Words;
        var rare = (byte)0;
        if (words.Length < 2 || !ushort.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var type) || type == 0
            || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > ItemTable.MostInSlot
            || words.Length > 2 && !byte.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out rare))
        {
            call.Reply($"{ItemCommand} ТИП КОЛИЧЕСТВО [РЕДКОСТЬ [ЗНАЧЕНИЕ]]", $"{ItemCommand} TYPE COUNT [RARITY [VALUE]]", ChatCommands.RefusalColor);
            return;
        }
        var prop = words.Length > 3 ? string.Join(' ', words[3..]) : "";
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Account: not 0 } session || Database is not { } database)
                return;
            var backpack = database.GetBackpack(session.Account).Slots;
            var own = database.GetItems(ItemRow.Own, session.Account);
            for (var slot = 0; slot < ItemTable.OwnSlots + ItemTable.BackpackSlots; slot++)
            {
                if (!ItemTable.IsOpen(slot, backpack) || own.Any(r => r.Slot == slot))
                    continue;
                database.SetItem(ItemRow.Own, session.Account, new ItemRow(slot, type, rare, count, prop));
                _world.SendOwnSlots(session, [slot]);
                _world.Log($"[WORLD] developer player {session.Id} got item {type} x{count} (rarity {rare}) in slot {slot}");
                return;
            }
        }
        call.Reply("Нет места в инвентаре.", "No room in the inventory.", ChatCommands.RefusalColor);
    }

    private void OnShow(WorldSession session, InventorySlotAction action)
    {
        if (Source(session, action, out var from, out var seen) is { } why)
        {
            Refuse(session, action, why);
            return;
        }
        Info(session, action.Slot, seen, from.Place);
    }

    private void OnMove(WorldSession session, InventorySlotAction action)
    {
        var to = default(ItemPlace);
        if ((Source(session, action, out var from, out var seen) ?? Target(session, action, seen, out to)) is { } why)
        {
            Refuse(session, action, why);
            return;
        }
        var database = Database!;
        var there = database.GetItem(to);
        if (there is { } other && !Fits(other, from))
        {
            Refuse(session, action, $"what the target holds ({other.Type}) cannot go where the selected item was");
            return;
        }
        if (!database.MoveItem(from, seen, to, there, ItemTable.Stacks(seen.Type)))
        {
            Refuse(session, action, "the slots changed meanwhile");
            return;
        }
        Changed(session, from, to, seen, there);
        _world.Log($"[WORLD] player {session.Id} moved the item of entry {action.Slot} ({seen.Type}) to place {to.Place} slot {to.Slot}");
    }

    private void OnUse(WorldSession session, InventorySlotAction action)
    {
        if (Source(session, action, out var from, out var seen) is { } why)
        {
            Refuse(session, action, why);
            return;
        }
        if (from.Place != ItemRow.Own)
        {
            Refuse(session, action, "only an own slot's item is used");
            return;
        }
        if (seen.Type == ItemTable.Accessory && ItemTable.IsBackpack(GameWorld.PieceOf(seen)))
        {
            OnMove(session, action with { Action = BackpackAction, Target = 0 });
            return;
        }
        var database = Database!;
        if (ItemTable.SatietyOf(seen.Type) is { } feeds)
        {
            if (session.Satiety >= FoodMenuTable.MaxSatiety)
            {
                _world.Notify(session, "Вы сыты.", "You are full.");
                return;
            }
            if (!database.TakeOne(from, seen))
                return;
            session.Satiety = Math.Min(FoodMenuTable.MaxSatiety, session.Satiety + feeds);
            _world.Server.SendSatiety(session.Id, (byte)session.Satiety);
            _world.SendOwnSlots(session, [from.Slot]);
            _world.Log($"[WORLD] player {session.Id} ate the item of slot {from.Slot} ({seen.Type}), satiety {session.Satiety}");
            return;
        }
        if (ItemTable.WeaponOf(seen.Type) is { } weapon)
        {
            var armoury = _world.Armoury;
            if (!armoury.Loaded(session))
            {
                Refuse(session, action, "the character's weapons are not loaded yet");
                return;
            }
            var held = armoury.Of(session)[weapon.Slot];
            var ammo = held.Weapon == weapon.Weapon ? Math.Min(ushort.MaxValue, held.Ammo + weapon.Ammo) : weapon.Ammo;
            if (!database.TakeOne(from, seen))
                return;
            armoury.Give(session, (weapon.Slot, new ArmedSlot(weapon.Weapon, (ushort)ammo)));
            _world.SendOwnSlots(session, [from.Slot]);
            _world.Notify(session, $"{ItemTable.NameOf(seen.Type, true)} в слоте {weapon.Slot}.", $"{ItemTable.NameOf(seen.Type, false)} in slot {weapon.Slot}.");
            _world.Log($"[WORLD] player {session.Id} took weapon {weapon.Weapon} from slot {from.Slot} into weapon slot {weapon.Slot}");
            return;
        }
        Refuse(session, action, $"item {seen.Type} is not used by holding it");
        _world.Notify(session, "Этот предмет так не используется.", "This item is not used that way.");
    }

    /// <summary>The selected entry's place and the item it holds; the reason when the player may not act on it.</summary>
    private string? Source(WorldSession session, InventorySlotAction action, out ItemPlace from, out ItemRow seen)
    {
        seen = default;
        from = default;
        if (session.Account == 0 || Database is not { } database)
            return "no account";
        if (Place(session, action.Slot) is not { } at)
            return $"entry {action.Slot} is no slot of the player's";
        if (Reach(session, at) is { } far)
            return far;
        if (database.GetItem(at) is not { Count: > 0 } row)
            return $"entry {action.Slot} holds nothing";
        if (at.Place == ItemRow.Own && !ItemTable.IsOpen(at.Slot, database.GetBackpack(session.Account).Slots))
            return $"entry {action.Slot} is a locked backpack slot";
        (from, seen) = (at, row);
        return null;
    }

    /// <summary>Where the action sends the item; the reason when the item does not fit there or the place is out of reach.</summary>
    private string? Target(WorldSession session, InventorySlotAction action, ItemRow seen, out ItemPlace to)
    {
        var account = session.Account;
        var value = action.Target;
        to = default;
        switch (action.Action)
        {
            case MoveAction:
                if (value >= ItemTable.OwnSlots + ItemTable.BackpackSlots || !ItemTable.IsOpen(value, Database!.GetBackpack(account).Slots))
                    return $"target {value} is no open own slot";
                to = new ItemPlace(ItemRow.Own, account, value);
                return null;
            case ClothesAction:
                to = new ItemPlace(ItemRow.Clothes, account, value);
                break;
            case AccessoryAction:
                to = new ItemPlace(ItemRow.Accessories, account, value);
                break;
            case BackpackAction:
                to = new ItemPlace(ItemRow.Backpack, account, 0);
                break;
            case MoneyAction:
                to = new ItemPlace(ItemRow.MoneyEntry, account, 0);
                break;
            case WarehouseAction:
                if (Place(session, InventoryEntries.WarehouseFirst + value) is not { } shelf)
                    return "the player has no house";
                to = shelf;
                break;
            default:
                if (Place(session, InventoryEntries.TrunkFirst + value) is not { } trunk)
                    return "none of the player's cars is at hand";
                to = trunk;
                break;
        }
        if (Reach(session, to) is { } far)
            return far;
        return Fits(seen, to) ? null : $"item {seen.Type} does not fit place {to.Place} slot {to.Slot}";
    }

    /// <summary>The place an entry of the menu's table names for this player, or null (a trade entry, no house, no car).</summary>
    private ItemPlace? Place(WorldSession session, int entry)
    {
        var account = session.Account;
        return entry switch
        {
            < InventoryEntries.AccessoryFirst => new ItemPlace(ItemRow.Own, account, entry),
            < InventoryEntries.ClothesFirst => new ItemPlace(ItemRow.Accessories, account, entry - InventoryEntries.AccessoryFirst),
            < InventoryEntries.Backpack => new ItemPlace(ItemRow.Clothes, account, entry - InventoryEntries.ClothesFirst),
            InventoryEntries.Backpack => new ItemPlace(ItemRow.Backpack, account, 0),
            InventoryEntries.Money => new ItemPlace(ItemRow.MoneyEntry, account, 0),
            < InventoryEntries.TrunkFirst => Database!.HouseOf(account) is > 0 and var house ? new ItemPlace(ItemRow.Warehouse, house, entry - InventoryEntries.WarehouseFirst) : null,
            < InventoryEntries.TrunkFirst + InventoryEntries.StoreSlots => _world.OwnCarAtHand(session) is { } car
                ? new ItemPlace(ItemRow.Trunk, car.OwnedCarId, entry - InventoryEntries.TrunkFirst) : null,
            _ => null,
        };
    }

    /// <summary>Why the player cannot reach the place now: its house's warehouse only at the house, the trunk only by the car.</summary>
    private string? Reach(WorldSession session, ItemPlace at)
    {
        if (at.Place == ItemRow.Warehouse && !AtHouse(session, (int)at.Holder))
            return $"the player is not at house {at.Holder}";
        if (at.Place == ItemRow.Trunk && _world.OwnCarAtHand(session)?.OwnedCarId != at.Holder)
            return "the trunk's car is not at hand";
        return null;
    }

    private bool AtHouse(WorldSession session, int house)
    {
        if (Database!.GetProperty(PropertyRow.House, house) is not { } property || property.Owner != session.Account)
            return false;
        foreach (var home in _world.Options.City.Homes)
        {
            if (home.Id == property.Home)
                return session.Interior == 0 && Vector3.Distance(WorldAxes.ToServer(home.Position), session.Position) <= HouseReach;
        }
        return false;
    }

    /// <summary>Whether an item may lie in a place: each worn slot takes only its own kind; own, warehouse and trunk slots take anything.</summary>
    private static bool Fits(ItemRow item, ItemPlace at) => at.Place switch
    {
        ItemRow.Clothes => item.Type == ItemTable.Head + at.Slot && GameWorld.PieceOf(item) is var id and > 0 && ClothesKeys.Has(ClothesParts[at.Slot], (byte)id),
        ItemRow.Accessories => item.Type == ItemTable.Accessory && GameWorld.PieceOf(item) is var id and > 0 && !ItemTable.IsBackpack(id) && ClothesKeys.Has("_ACCS", (byte)id),
        ItemRow.Backpack => item.Type == ItemTable.Accessory && ItemTable.IsBackpack(GameWorld.PieceOf(item)),
        ItemRow.MoneyEntry => item.Type == ItemTable.MoneyItem,
        _ => true,
    };

    /// <summary>Tells the player what changed, and everyone what it wears when a worn slot changed.</summary>
    private void Changed(WorldSession session, ItemPlace from, ItemPlace to, ItemRow moved, ItemRow? swapped)
    {
        var database = Database!;
        var own = new List<int>(2);
        bool worn = false, warehouse = false, trunk = false;
        foreach (var (at, now) in (ReadOnlySpan<(ItemPlace, ItemRow?)>)[(from, swapped), (to, moved)])
        {
            switch (at.Place)
            {
                case ItemRow.Own:
                    own.Add(at.Slot);
                    break;
                case ItemRow.Warehouse when !warehouse:
                    warehouse = true;
                    _world.SendCustom(session, new WarehouseSlots((byte)at.Holder, GameWorld.StoreOf(database.GetItems(ItemRow.Warehouse, at.Holder))));
                    break;
                case ItemRow.Trunk when !trunk:
                    trunk = true;
                    if (_world.OwnCarAtHand(session) is { } car)
                        _world.SendCustom(session, new TrunkSlots(car.Id, GameWorld.StoreOf(database.GetItems(ItemRow.Trunk, at.Holder))));
                    break;
                case ItemRow.Warehouse or ItemRow.Trunk:
                    break;
                default:
                    worn = true;
                    Dress(session, at, database.GetItem(at));
                    break;
            }
        }
        if (worn)
            _world.SendCustom(session, GameWorld.WornOf(database, session.Account));
        _world.SendOwnSlots(session, own);
    }

    /// <summary>The character wears what a worn slot now holds: a piece of clothing taken off leaves the starting one.</summary>
    private void Dress(WorldSession session, ItemPlace at, ItemRow? now)
    {
        var id = now is { } row ? (byte)GameWorld.PieceOf(row) : (byte)0;
        switch (at.Place)
        {
            case ItemRow.Clothes:
                var starting = at.Slot switch { 0 => Wardrobe.Starting.Head, 1 => Wardrobe.Starting.Body, _ => Wardrobe.Starting.Legs };
                _world.Wardrobe.Dress(session, at.Slot, id == 0 ? starting : id);
                break;
            case ItemRow.Accessories:
                _world.Wardrobe.Wear(session, at.Slot, id);
                break;
            case ItemRow.Backpack:
                _world.Wardrobe.Wear(session, BackpackWardrobeSlot, id);
                break;
        }
    }

    private void ShowWorn(WorldSession session, int entry)
    {
        if (session.Account == 0 || Place(session, entry) is not { } at)
            return;
        if (Database!.GetItem(at) is { Count: > 0 } row)
        {
            Info(session, (byte)entry, row, at.Place);
            return;
        }
        var ru = PropertyTexts.Russian(session);
        var (name, text) = at.Place switch
        {
            ItemRow.Accessories => ru ? ("СЛОТ АКСЕССУАРА", "Выберите аксессуар в инвентаре и нажмите сюда.") : ("ACCESSORY SLOT", "Select an accessory in the inventory and tap here."),
            ItemRow.Clothes => at.Slot switch
            {
                0 => ru ? ("ГОЛОВА", "Сюда надевается голова.") : ("HEAD", "A head is worn here."),
                1 => ru ? ("ТОРС", "Выберите верх одежды и нажмите сюда.") : ("TORSO", "Select a top and tap here."),
                _ => ru ? ("НОГИ", "Выберите низ одежды и нажмите сюда.") : ("LEGS", "Select trousers and tap here."),
            },
            ItemRow.Backpack => ru ? ("РЮКЗАК", "Рюкзак открывает ячейки; выберите его и нажмите сюда.") : ("BACKPACK", "A backpack opens slots; select one and tap here."),
            _ => ru ? ("ДЕНЕЖНЫЙ СЛОТ", "Сюда кладутся деньги из инвентаря.") : ("MONEY SLOT", "Money from the inventory goes here."),
        };
        _world.SendCustom(session, new ItemInfo((byte)entry, name, text));
    }

    private void ShowStore(WorldSession session, int entry)
    {
        if (session.Account == 0 || Place(session, entry) is not { } at || Reach(session, at) is not null)
        {
            _world.Log($"[WORLD] player {session.Id} asks about entry {entry}, a store slot it cannot see: refused");
            return;
        }
        if (Database!.GetItem(at) is { Count: > 0 } row)
        {
            TakeBack(session, at, row);
            return;
        }
        var ru = PropertyTexts.Russian(session);
        var (name, text) = at.Place == ItemRow.Warehouse
            ? ru ? ("СКЛАД", "Пустая ячейка склада: выберите предмет и нажмите сюда.") : ("WAREHOUSE", "An empty warehouse slot: select an item and tap here.")
            : ru ? ("БАГАЖНИК", "Пустая ячейка багажника: выберите предмет и нажмите сюда.") : ("TRUNK", "An empty trunk slot: select an item and tap here.");
        _world.SendCustom(session, new ItemInfo((byte)entry, name, text));
    }

    /// <summary>A filled store slot tapped: its item comes back onto the same item in the own slots, else into the first free one.</summary>
    private void TakeBack(WorldSession session, ItemPlace from, ItemRow row)
    {
        var database = Database!;
        var backpack = database.GetBackpack(session.Account).Slots;
        var own = database.GetItems(ItemRow.Own, session.Account);
        var stack = ItemTable.Stacks(row.Type);
        int? target = null;
        foreach (var mine in own)
        {
            if (stack && mine.Type == row.Type && mine.Rare == row.Rare && mine.Prop == row.Prop && ItemTable.IsOpen(mine.Slot, backpack) && mine.Count <= ItemTable.MostInSlot - row.Count)
            {
                target = mine.Slot;
                break;
            }
        }
        for (var slot = 0; target == null && slot < ItemTable.OwnSlots + ItemTable.BackpackSlots; slot++)
        {
            if (ItemTable.IsOpen(slot, backpack) && !own.Any(r => r.Slot == slot))
                target = slot;
        }
        if (target is not { } free)
        {
            _world.Notify(session, "Нет места в инвентаре.", "No room in the inventory.");
            return;
        }
        var to = new ItemPlace(ItemRow.Own, session.Account, free);
        var there = database.GetItem(to);
        if (!database.MoveItem(from, row, to, there, stack))
            return;
        Changed(session, from, to, row, null);
        _world.Log($"[WORLD] player {session.Id} took the item of place {from.Place} slot {from.Slot} ({row.Type}) back into slot {free}");
    }

    /// <summary>The information panel of an item: its name (a worn piece with its number) and its description.</summary>
    private void Info(WorldSession session, byte entry, ItemRow row, int place)
    {
        var ru = PropertyTexts.Russian(session);
        var kind = ItemTable.Kind(row.Type);
        var name = ItemTable.NameOf(row.Type, ru);
        if (row.Type is >= ItemTable.Head and <= ItemTable.Accessory)
            name += " #" + GameWorld.PieceOf(row).ToString(CultureInfo.InvariantCulture);
        var text = kind is { } k ? ru ? k.RussianText : k.EnglishText : "";
        if (place is ItemRow.Accessories or ItemRow.Clothes or ItemRow.Backpack)
            text = ru ? "Надето. Выберите и нажмите на пустую ячейку, чтобы снять." : "Worn. Select it and tap an empty slot to take it off.";
        _world.SendCustom(session, new ItemInfo(entry, name, text));
    }

    private void Refuse(WorldSession session, InventorySlotAction action, string why)
    {
        if (_refusals.ShouldLog($"68 {session.Id} {action.Action}", out _))
            _world.Log($"[WORLD] player {session.Id} 68 action {action.Action} on entry {action.Slot} (value {action.Target}) refused: {why}");
    }
}
