using Protocol;

namespace LocalServer.World;

// Where the player menu reaches the world: the slot actions (68), read once here through their codec and checked
// (the slot below 140, an action of the slot views' table with a target in its range) before the module that serves
// the action sees them; the menu's click codes (83) that modules serve, by range; and the own-slot changes (65)
// that inventory, trade and craft all send, after which every module hears that the player's items changed.
public sealed partial class GameWorld
{
    private readonly Dictionary<byte, Action<WorldSession, InventorySlotAction>> _slotActions = [];
    private readonly List<(int First, int Last, Action<WorldSession, int> Handler)> _selections = [];

    /// <summary>The slot views' actions and the largest target each names (a place, a worn slot, a store slot).</summary>
    private static readonly Dictionary<byte, int> SlotActionTargets = new()
    {
        [0] = ItemTable.OwnSlots + ItemTable.BackpackSlots - 1,
        [2] = 0,
        [10] = ItemTable.OwnSlots + ItemTable.BackpackSlots - 1,
        [11] = 2,
        [12] = 1,
        [13] = ItemTable.StoreSlots - 1,
        [14] = ItemTable.StoreSlots - 1,
        [15] = InventoryEntries.TradeSlotsSent - 1,
        [16] = 7,
        [17] = 0,
        [18] = 0,
    };

    /// <summary>The slot actions of this code go to the handler, once the slot and target are checked.</summary>
    internal void AddSlotAction(byte action, Action<WorldSession, InventorySlotAction> handler) => _slotActions[action] = handler;

    /// <summary>The menu's click codes from <paramref name="first"/> to <paramref name="last"/> go to the handler (with the code).</summary>
    internal void AddSelection(int first, int last, Action<WorldSession, int> handler) => _selections.Add((first, last, handler));

    /// <summary>An RPC 83 code from a player, on the poll thread; false when no module serves it.</summary>
    internal bool OnSelection(ushort playerId, int code)
    {
        foreach (var (first, last, handler) in _selections)
        {
            if (code < first || code > last)
                continue;
            lock (_gate)
            {
                if (Get(playerId) is not { } session)
                    return true;
                if (!session.ActionRate.Take(_time))
                {
                    _drops.Drop(session.Id, TextDrawSelection.Id, "more menu clicks than the player's actions a second");
                    return true;
                }
                handler(session, code);
            }
            return true;
        }
        return false;
    }

    private void OnSlotAction(LocalGameServer _, PlayerSession player, in InventorySlotAction action)
    {
        lock (_gate)
        {
            if (Get(player.Id) is not { } session)
                return;
            if (!session.ActionRate.Take(_time))
            {
                _drops.Drop(session.Id, 251, "more slot actions than the player's actions a second");
                return;
            }
            if (action.Slot >= InventoryEntries.Count)
            {
                _drops.Drop(session.Id, 251, $"slot action {action.Action} on entry {action.Slot}, past the table's {InventoryEntries.Count}");
                return;
            }
            if (!SlotActionTargets.TryGetValue(action.Action, out var most))
            {
                _drops.Drop(session.Id, 251, $"slot action {action.Action}, which the slots do not send");
                return;
            }
            if (action.Target > most)
            {
                _drops.Drop(session.Id, 251, $"slot action {action.Action} with target {action.Target}, past its {most}");
                return;
            }
            if (_slotActions.TryGetValue(action.Action, out var handler))
                handler(session, action);
            else
                _log($"[WORLD] player {session.Id} slot action {action.Action} on entry {action.Slot} (target {action.Target}): not served yet");
        }
    }

    /// <summary>
    /// Tells the player's client what its own slots hold now (65, one a slot, with the counters) and every module
    /// that its items changed. Nothing for a bot or a session without an account.
    /// </summary>
    internal void SendOwnSlots(WorldSession session, IReadOnlyList<int> slots)
    {
        if (session.Bot || session.Account == 0 || Options.Database is not { } database || slots.Count == 0)
            return;
        var items = database.GetItems(ItemRow.Own, session.Account);
        var counters = CountersOf(items, database.GetBackpack(session.Account));
        foreach (var slot in slots)
        {
            var row = items.FirstOrDefault(r => r.Slot == slot);
            var item = row.Count > 0 ? WireItem(row) : new InventoryItem((byte)slot, 0, 0, 0, "");
            SendCustom(session, new InventoryItemChanged(item, counters));
        }
        foreach (var module in _modules)
            module.OnItemsChanged(session);
    }

    /// <summary>
    /// The worn accessories, clothes, backpack and money entry as stored. A worn piece of clothing or accessory shows its
    /// id (its value); anything else there its count, the backpack its accessory id and the count as its level.
    /// </summary>
    internal static WornItems WornOf(GameDatabase database, long account)
    {
        var worn = default(ElevenOf<WornItem>);
        for (var i = 0; i < WornItems.Accessories; i++)
            worn[i] = new WornItem((byte)i, 0, 0);
        for (var i = 0; i < ElevenOf<WornItem>.Length - WornItems.Accessories; i++)
            worn[WornItems.Accessories + i] = new WornItem((byte)i, 0, 0);
        foreach (var row in database.GetItems(ItemRow.Accessories, account))
        {
            if (row.Slot is >= 0 and < WornItems.Accessories)
                worn[row.Slot] = new WornItem((byte)row.Slot, row.Type, WornValue(row));
        }
        foreach (var row in database.GetItems(ItemRow.Clothes, account))
        {
            if (row.Slot is >= 0 and < ElevenOf<WornItem>.Length - WornItems.Accessories)
                worn[WornItems.Accessories + row.Slot] = new WornItem((byte)row.Slot, row.Type, WornValue(row));
        }
        var money = database.GetItems(ItemRow.MoneyEntry, account).FirstOrDefault();
        var backpack = database.GetItems(ItemRow.Backpack, account).FirstOrDefault();
        var backpackType = backpack.Type == ItemTable.Accessory ? (ushort)PieceOf(backpack) : backpack.Type;
        return new WornItems(worn, (uint)Math.Max(0, money.Count), backpackType, (byte)Math.Clamp(backpack.Count, 0, byte.MaxValue));
    }

    /// <summary>The piece id a piece of clothing or an accessory carries as its value, 0 when it carries none.</summary>
    internal static int PieceOf(ItemRow row) =>
        int.TryParse(row.Prop.AsSpan(0, row.Prop.IndexOf('|') is var bar and >= 0 ? bar : row.Prop.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var id) && id is > 0 and <= byte.MaxValue ? id : 0;

    private static ushort WornValue(ItemRow row) =>
        row.Type is >= ItemTable.Head and <= ItemTable.Accessory ? (ushort)PieceOf(row) : (ushort)Math.Clamp(row.Count, 0, ushort.MaxValue);

    /// <summary>The player's own car it sits in, else its own nearest within reach of its synced position.</summary>
    internal WorldVehicle? OwnCarAtHand(WorldSession session)
    {
        if (session.VehicleId != WorldSession.NoVehicle)
            return Vehicle(session.VehicleId) is { } seat && seat.OwnerAccount == session.Account && seat.OwnedCarId != 0 ? seat : null;
        WorldVehicle? nearest = null;
        var best = Options.ItemReach * Options.ItemReach;
        foreach (var car in Parked)
        {
            if (car.OwnerAccount != session.Account || car.OwnedCarId == 0)
                continue;
            var distance = System.Numerics.Vector3.DistanceSquared(car.Position, session.Position);
            if (distance <= best)
                (nearest, best) = (car, distance);
        }
        return nearest;
    }

    /// <summary>A warehouse's or trunk's sixteen slots as the wire sends them, the empty ones included.</summary>
    internal static StoreItems StoreOf(IReadOnlyList<ItemRow> rows)
    {
        var items = new InventoryItem[ItemTable.StoreSlots];
        for (var i = 0; i < items.Length; i++)
            items[i] = new InventoryItem((byte)i, 0, 0, 0, "");
        foreach (var row in rows)
        {
            if (row.Slot is >= 0 and < ItemTable.StoreSlots)
                items[row.Slot] = WireItem(row);
        }
        return StoreItems.From(items);
    }

    /// <summary>The counters of the own items: in the own slots, in the backpack, the backpack's size and extensions.</summary>
    internal static InventoryCounters CountersOf(IReadOnlyList<ItemRow> own, (int Slots, int Level) backpack)
    {
        var inOwn = own.Count(r => r.Slot < ItemTable.OwnSlots);
        var inBackpack = own.Count(r => r.Slot >= ItemTable.OwnSlots);
        return new InventoryCounters((byte)inOwn, (byte)inBackpack, (byte)Math.Clamp(backpack.Slots, 0, ItemTable.BackpackSlots), (byte)Math.Clamp(backpack.Level, 0, byte.MaxValue));
    }

    /// <summary>A stored row as the wire's item entry, its slot as the entry's place.</summary>
    internal static InventoryItem WireItem(ItemRow row) => new((byte)row.Slot, row.Type, row.Rare, (uint)Math.Max(0, row.Count), row.Prop);
}
