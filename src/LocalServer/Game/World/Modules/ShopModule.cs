using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// The general shop ("/shop", kind 19, also at a shop's counter zone): first-aid kits, repair kits, a sim card and a phone. The basket comes back
// as "item|count|sum," lines; every line is priced again from the shared price table (a sum that differs is logged
// and the server's price stands), its count must lie between 1 and the item's limit, an item appears once, and an
// item of limit 1 (the sim card, the phone) is sold only to a player who holds none. The whole basket is charged
// once and put into the inventory in the same transaction, or nothing happens. A purchase ends the visit (the shop
// closes), so an answer that comes twice finds nothing open and charges once.
internal sealed class ShopModule : IWorldModule
{
    public const string ShopCommand = "/shop";
    public const ushort ShopDialog = 19;
    public const int MaxLines = 10;

    /// <summary>The inventory's item type of each shop item, by the shop's id.</summary>
    public static readonly ushort[] ItemTypes = [ItemTable.FirstAidKit, ItemTable.RepairKit, ItemTable.SimCard, ItemTable.Phone];

    private readonly GameWorld _world;
    private readonly ZoneWatch _counters;

    public ShopModule(GameWorld world)
    {
        _world = world;
        _counters = new ZoneWatch(world.Options.City, "shop");
        world.Server.Commands.Add(ShopCommand, OpenFrom);
        world.AddDialogAnswer(ShopDialog, OnAnswer, [0, 1], oneShot: true);
    }

    public void OnJoin(WorldSession session) => _counters.Forget(session);

    /// <summary>Once a pass: walking up to a shop's counter opens the shop, walking away closes it.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        var entered = _counters.Entered(session, session.State == SessionState.OnFoot, out var left);
        if (entered != null && session.OpenDialog == 0)
            Open(session);
        else if (left && session.OpenDialog == ShopDialog)
            _world.CloseDialog(session);
    }

    /// <summary>Opens the shop for a player on foot in play, with the database to sell from; the refusal's words otherwise.</summary>
    internal (string Ru, string En)? Open(WorldSession session)
    {
        if (session.State != SessionState.OnFoot)
            return ("В магазин заходят пешком.", "Walk into the shop on foot.");
        if (_world.Options.Database is null)
            return ("Магазин закрыт: у сервера нет базы данных.", "The shop is closed: the server has no database.");
        // The answer carries the item shown as its row.
        _world.OpenDialog(session, ShopDialog, "", "", rows: ItemTypes.Length);
        return null;
    }

    private void OpenFrom(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (Open(session) is { } refused)
                call.Reply(refused.Ru, refused.En, ChatCommands.RefusalColor);
        }
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button != 1 || _world.Options.Database is not { } database)
            return;
        if (Basket(session, answer.Text) is not { } basket)
            return;
        var (total, items) = basket;
        foreach (var item in items)
        {
            if (ShopPriceTable.TryGetItemMaxCount(Array.IndexOf(ItemTypes, item.Type), out var most) && most == 1
                && database.GetItems(ItemRow.Own, session.Account).Any(r => r.Type == item.Type))
            {
                _world.Notify(session, "У вас уже есть этот предмет.", "You already have this item.");
                _world.Log($"[WORLD] player {session.Id} refused: a second item {item.Type}, which is held once");
                return;
            }
        }
        var (slots, _) = database.GetBackpack(session.Account);
        if (database.BuyItems(session.Account, total, items, slots) is not { } bought)
        {
            var short_ = database.GetMoney(session.Account, 0) < total;
            _world.Notify(session, short_ ? "Недостаточно денег!" : "В инвентаре нет места.", short_ ? "Not enough money!" : "No room in the inventory.");
            _world.Log($"[WORLD] player {session.Id} refused: a basket of {total} ({(short_ ? "not covered" : "no room")})");
            return;
        }
        session.Money = bought.Money;
        _world.Rpc(session.Id, new GivePlayerMoney(bought.Money));
        _world.SendOwnSlots(session, bought.Changed);
        _world.CloseDialog(session);
        _world.Notify(session, "Покупка в инвентаре.", "The purchase is in your inventory.", 1);
        _world.Log($"[WORLD] player {session.Id} bought a basket of {items.Count} lines for {total}");
    }

    // The lines of the answer, checked and priced by the server; null (logged) when one is not as sold.
    private (long Total, List<Ingredient> Items)? Basket(WorldSession session, string text)
    {
        var lines = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines.Length > MaxLines)
            return Refuse(session, $"a basket of {lines.Length} lines");
        long total = 0;
        var items = new List<Ingredient>(lines.Length);
        foreach (var line in lines)
        {
            var f = line.Split('|');
            if (f.Length != 3 || !Number(f[0], out var id) || !Number(f[1], out var count) || !Number(f[2], out var sum))
                return Refuse(session, $"a basket line \"{Printable(line)}\" not of the form item|count|sum");
            if (!ShopPriceTable.TryGetItemPrice(id, out var price) || !ShopPriceTable.TryGetItemMaxCount(id, out var most) || id >= ItemTypes.Length)
                return Refuse(session, $"shop item {id}, which is not sold");
            if (count < 1 || count > most)
                return Refuse(session, $"{count} of shop item {id}, whose limit is {most}");
            if (items.Any(i => i.Type == ItemTypes[id]))
                return Refuse(session, $"shop item {id} on two lines");
            var priced = (long)count * price;
            if (sum != priced)
                _world.Log($"[WORLD] player {session.Id} sent {sum} for {count} of shop item {id}; charged the price {priced}");
            total += priced;
            items.Add(new Ingredient(ItemTypes[id], count));
        }
        return (total, items);
    }

    private (long, List<Ingredient>)? Refuse(WorldSession session, string why)
    {
        _world.Log($"[WORLD] player {session.Id} refused: {why}");
        return null;
    }

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static string Printable(string text) => new([.. text.Where(c => !char.IsControl(c)).Take(40)]);
}
