using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// Trades between two players. "/trade ID" asks a player within reach with a yes/no dialog; its yes starts the trade,
// led by the one who asked, and opens both menus on the trade tab. Each side offers own slots into its eight places (68 action 15) and takes them back from
// its own side (20271 and on; an empty place answers what it is for, 72, as the partner's places 20261 and on answer what lies there); each sees the trade from its side (69: the partner's offer, its own, who has accepted,
// the commissions, whether it leads), after every change and on the trade tab (20256). The accept button toggles the
// sender's acceptance (20259 from the leader, 20260 from the other side: another side's code is refused); any change of
// an offer clears both. The leader's trade button (20281) with both accepted swaps the offers and takes each side's
// commission in one transaction, which also checks every offered slot still holds what was offered; the trade then
// ends, so a repeated button finds none. Leaving the trade page (20258) or the game ends it with nothing moved.
internal sealed class TradeModule : IWorldModule
{
    public const string TradeCommand = "/trade";
    public const ushort TradeDialog = 55;
    public const int ShowCode = TextDrawSelection.TradeShowAll, LeaveCode = TextDrawSelection.TradeClose, LeaderAcceptCode = TextDrawSelection.TradeAcceptLeader,
        PartnerAcceptCode = TextDrawSelection.TradeAcceptProposer, SwapCode = TextDrawSelection.TradeSwap;

    /// <summary>A tap on the own side's place 0 to 7 (entries 119 to 126) with nothing selected.</summary>
    public const int WithdrawFirstCode = 20271, WithdrawLastCode = WithdrawFirstCode + Places - 1;

    /// <summary>A tap on the partner's place 0 to 7 (entries 129 to 136): what it offers there.</summary>
    public const int PartnerInfoFirstCode = 20132 + InventoryEntries.TradePartnerFirst, PartnerInfoLastCode = PartnerInfoFirstCode + Places - 1;

    private const int Places = InventoryEntries.TradeSlotsSent;
    private const byte InventoryPage = 1, TradeTab = 1;
    private const byte MessageStyle = 0;

    private sealed class Trade(WorldSession leader, WorldSession partner)
    {
        public readonly WorldSession Leader = leader, Partner = partner;
        public readonly long LeaderAccount = leader.Account, PartnerAccount = partner.Account;
        public readonly ItemRow?[] LeaderOffer = new ItemRow?[Places], PartnerOffer = new ItemRow?[Places];
        public bool LeaderAccepted, PartnerAccepted;

        public WorldSession Other(WorldSession side) => side == Leader ? Partner : Leader;

        public ItemRow?[] OfferOf(WorldSession side) => side == Leader ? LeaderOffer : PartnerOffer;

        public bool Accepted(WorldSession side) => side == Leader ? LeaderAccepted : PartnerAccepted;
    }

    private readonly GameWorld _world;

    /// <summary>By player id: the trade it takes part in.</summary>
    private readonly Trade?[] _trades = new Trade?[GameWorld.MaxPlayers];

    /// <summary>By player id: who asked it to trade (and that one's account, which outlives a reused id).</summary>
    private readonly (ushort Id, long Account)[] _asked = new (ushort, long)[GameWorld.MaxPlayers];

    public TradeModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(TradeCommand, OnTradeCommand);
        world.AddGenericDialog(TradeDialog, OnTradeAnswer);
        world.AddSelection(ShowCode, ShowCode, (session, _) => OnShow(session));
        world.AddSelection(LeaveCode, LeaveCode, (session, _) => End(session, left: true));
        world.AddSelection(LeaderAcceptCode, PartnerAcceptCode, OnAccept);
        world.AddSelection(SwapCode, SwapCode, (session, _) => OnSwap(session));
        world.AddSelection(WithdrawFirstCode, WithdrawLastCode, OnWithdraw);
        world.AddSelection(PartnerInfoFirstCode, PartnerInfoLastCode, OnPartnerInfo);
        world.AddSlotAction(InventorySlotAction.OfferToTrade, OnOffer);
    }

    public void OnJoin(WorldSession session)
    {
        _trades[session.Id] = null;
        _asked[session.Id] = default;
    }

    public void OnLeave(WorldSession session) => End(session, left: true);

    /// <summary>An offered slot may have been emptied or used up since: such an offer goes, and both acceptances with it.</summary>
    public void OnItemsChanged(WorldSession session)
    {
        if (_trades[session.Id] is not { } trade || _world.Options.Database is not { } database)
            return;
        var own = database.GetItems(ItemRow.Own, session.Account);
        var offer = trade.OfferOf(session);
        var changed = false;
        for (var i = 0; i < offer.Length; i++)
        {
            if (offer[i] is { } offered && !own.Contains(offered))
            {
                offer[i] = null;
                changed = true;
            }
        }
        if (changed)
            Changed(trade);
    }

    private void OnTradeCommand(in ChatCommandCall call)
    {
        var words = call.Words;
        if (words.Length != 1 || !ushort.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            call.Reply($"Укажите игрока: {TradeCommand} ID", $"Name the player: {TradeCommand} ID", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session || _world.Options.Database is null)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (id == session.Id || _world.Get(id) is not { Visible: true, Account: not 0, Bot: false } other)
            {
                call.Reply($"Игрока {id} нет в игре.", $"Player {id} is not in play.", ChatCommands.RefusalColor);
                return;
            }
            if (!Near(session, other))
            {
                call.Reply("Игрок слишком далеко.", "The player is too far away.", ChatCommands.RefusalColor);
                return;
            }
            if (_trades[session.Id] != null || _trades[other.Id] != null)
            {
                call.Reply("Один из вас уже торгует.", "One of you is trading already.", ChatCommands.RefusalColor);
                return;
            }
            _asked[other.Id] = (session.Id, session.Account);
            var ru = PropertyTexts.Russian(other);
            _world.OpenGenericDialog(other, TradeDialog, MessageStyle, ru ? "Обмен" : "Trade",
                ru ? $"{session.Name} ({session.Id}) предлагает обмен. Согласны?" : $"{session.Name} ({session.Id}) offers a trade. Agree?",
                ru ? "Да" : "Yes", ru ? "Нет" : "No");
            call.Reply($"Предложение обмена отправлено игроку {other.Name}.", $"Trade offered to {other.Name}.");
        }
    }

    private void OnTradeAnswer(WorldSession session, DialogAnswer answer)
    {
        var (id, account) = _asked[session.Id];
        _asked[session.Id] = default;
        // The one who asked may have left since: the same id may be someone else now.
        if (account == 0 || _world.Get(id) is not { Visible: true } asker || asker.Account != account || asker == session)
        {
            _world.Notify(session, "Игрок уже не в игре.", "The player is no longer in play.");
            return;
        }
        if (answer.Button != 1)
        {
            _world.Notify(asker, $"{session.Name} отказался от обмена.", $"{session.Name} declined the trade.");
            return;
        }
        if (_trades[session.Id] != null || _trades[asker.Id] != null || !Near(session, asker))
        {
            _world.Notify(session, "Обмен сейчас невозможен.", "The trade cannot start now.");
            _world.Notify(asker, "Обмен сейчас невозможен.", "The trade cannot start now.");
            return;
        }
        var trade = new Trade(asker, session);
        _trades[asker.Id] = _trades[session.Id] = trade;
        // The state first, then the menu on the trade tab, which shows the state it holds.
        foreach (var side in (ReadOnlySpan<WorldSession>)[asker, session])
        {
            Send(trade, side);
            _world.SendCustom(side, new PlayerMenuShow(InventoryPage, TradeTab));
        }
        _world.Log($"[WORLD] player {asker.Id} trades with player {session.Id}");
    }

    private void OnShow(WorldSession session)
    {
        if (_trades[session.Id] is { } trade)
            Send(trade, session);
        else
            _world.Notify(session, "Вы ни с кем не торгуете. Обмен: /trade ID", "You are not trading. Trade with: /trade ID");
    }

    private void OnOffer(WorldSession session, InventorySlotAction action)
    {
        if (_trades[session.Id] is not { } trade || _world.Options.Database is not { } database)
        {
            _world.Log($"[WORLD] player {session.Id} offers slot {action.Slot} into no trade: refused");
            return;
        }
        var backpack = database.GetBackpack(session.Account).Slots;
        if (!ItemTable.IsOpen(action.Slot, backpack) || action.Slot >= ItemTable.OwnSlots + ItemTable.BackpackSlots)
        {
            _world.Log($"[WORLD] player {session.Id} offers entry {action.Slot}, which is not an open own slot: refused");
            return;
        }
        if (database.GetItems(ItemRow.Own, session.Account).FirstOrDefault(r => r.Slot == action.Slot) is not { Count: > 0 } row)
        {
            _world.Log($"[WORLD] player {session.Id} offers slot {action.Slot}, which holds nothing: refused");
            return;
        }
        var offer = trade.OfferOf(session);
        // A slot is offered once: offered into another place, it moves there.
        for (var i = 0; i < offer.Length; i++)
        {
            if (offer[i]?.Slot == row.Slot)
                offer[i] = null;
        }
        offer[action.Target] = row;
        Changed(trade);
    }

    private void OnWithdraw(WorldSession session, int code)
    {
        if (_trades[session.Id] is not { } trade)
            return;
        var offer = trade.OfferOf(session);
        var place = code - WithdrawFirstCode;
        if (offer[place] == null)
        {
            var ru = PropertyTexts.Russian(session);
            _world.SendCustom(session, new ItemInfo((byte)(InventoryEntries.TradeOwnFirst + place), ru ? "ВАШЕ ПРЕДЛОЖЕНИЕ" : "YOUR OFFER",
                ru ? "Выберите предмет в инвентаре и нажмите сюда, чтобы предложить его." : "Select an item in the inventory and tap here to offer it."));
            return;
        }
        offer[place] = null;
        Changed(trade);
    }

    private void OnPartnerInfo(WorldSession session, int code)
    {
        if (_trades[session.Id] is not { } trade)
        {
            _world.Log($"[WORLD] player {session.Id} asks about trade place {code - PartnerInfoFirstCode} with no trade running: refused");
            return;
        }
        var ru = PropertyTexts.Russian(session);
        var entry = (byte)(InventoryEntries.TradePartnerFirst + code - PartnerInfoFirstCode);
        if (trade.OfferOf(trade.Other(session))[code - PartnerInfoFirstCode] is { } row)
        {
            var kind = ItemTable.Kind(row.Type);
            _world.SendCustom(session, new ItemInfo(entry, ItemTable.NameOf(row.Type, ru), kind is { } k ? ru ? k.RussianText : k.EnglishText : ""));
        }
        else
            _world.SendCustom(session, new ItemInfo(entry, ru ? "ПРЕДЛОЖЕНИЕ ПАРТНЁРА" : "PARTNER'S OFFER", ru ? "Партнёр ещё ничего сюда не положил." : "The partner has put nothing here yet."));
    }

    private void OnAccept(WorldSession session, int code)
    {
        if (_trades[session.Id] is not { } trade)
        {
            _world.Notify(session, "Вы ни с кем не торгуете.", "You are not trading.");
            return;
        }
        var leader = session == trade.Leader;
        if (leader != (code == LeaderAcceptCode))
        {
            _world.Log($"[WORLD] player {session.Id} sent the accept code {code} of the other side of its trade: refused");
            return;
        }
        if (leader)
            trade.LeaderAccepted = !trade.LeaderAccepted;
        else
            trade.PartnerAccepted = !trade.PartnerAccepted;
        Send(trade, trade.Leader);
        Send(trade, trade.Partner);
    }

    private void OnSwap(WorldSession session)
    {
        if (_trades[session.Id] is not { } trade || _world.Options.Database is not { } database)
            return;
        if (session != trade.Leader)
        {
            _world.Log($"[WORLD] player {session.Id} sent the trade button, but does not lead its trade: refused");
            return;
        }
        if (!trade.LeaderAccepted || !trade.PartnerAccepted)
        {
            _world.Notify(session, "Оба должны подтвердить обмен.", "Both sides must accept the trade first.");
            return;
        }
        var commission = Math.Max(0, _world.Options.TradeCommission);
        var result = database.Trade(Side(database, trade.LeaderAccount, trade.LeaderOffer, commission), Side(database, trade.PartnerAccount, trade.PartnerOffer, commission));
        if (result.Refused is { } reason)
        {
            _world.Log($"[WORLD] the trade of players {trade.Leader.Id} and {trade.Partner.Id} was refused: {reason}");
            foreach (var side in (ReadOnlySpan<WorldSession>)[trade.Leader, trade.Partner])
                _world.Notify(side, "Обмен не состоялся: не хватает денег на комиссию, места или предметы изменились.",
                    "The trade did not go through: the commission, the room or the items fell short.");
            Changed(trade);
            return;
        }
        _trades[trade.Leader.Id] = _trades[trade.Partner.Id] = null;
        Paid(trade.Leader, result.MoneyA);
        Paid(trade.Partner, result.MoneyB);
        _world.SendOwnSlots(trade.Leader, result.ChangedA!);
        _world.SendOwnSlots(trade.Partner, result.ChangedB!);
        _world.Log($"[WORLD] players {trade.Leader.Id} and {trade.Partner.Id} traded, {commission} commission each");
    }

    private void Paid(WorldSession side, int money)
    {
        side.Money = money;
        _world.Rpc(side.Id, new GivePlayerMoney(money));
        _world.Notify(side, "Обмен состоялся.", "The trade is done.");
    }

    private static TradeSide Side(GameDatabase database, long account, ItemRow?[] offer, int commission)
    {
        var rows = new List<ItemRow>(offer.Length);
        foreach (var row in offer)
        {
            if (row is { } item)
                rows.Add(item);
        }
        return new TradeSide(account, commission, database.GetBackpack(account).Slots, rows);
    }

    /// <summary>Ends the player's trade, if any, with nothing moved; the other side hears it.</summary>
    private void End(WorldSession session, bool left)
    {
        if (_trades[session.Id] is not { } trade)
            return;
        _trades[trade.Leader.Id] = _trades[trade.Partner.Id] = null;
        var other = trade.Other(session);
        if (left)
            _world.Notify(other, $"{session.Name} прервал обмен.", $"{session.Name} left the trade.");
        _world.Log($"[WORLD] the trade of players {trade.Leader.Id} and {trade.Partner.Id} ended by player {session.Id}, nothing moved");
    }

    /// <summary>An offer changed: both acceptances go, and both sides see the trade again.</summary>
    private void Changed(Trade trade)
    {
        trade.LeaderAccepted = trade.PartnerAccepted = false;
        Send(trade, trade.Leader);
        Send(trade, trade.Partner);
    }

    /// <summary>The trade as one side sees it: the partner's offer first, its own second.</summary>
    private void Send(Trade trade, WorldSession side)
    {
        var other = trade.Other(side);
        var commission = Math.Max(0, _world.Options.TradeCommission);
        _world.SendCustom(side, new TradeState(other.Name, side.Name, OfferPlaces(trade.OfferOf(other)), OfferPlaces(trade.OfferOf(side)),
            trade.Accepted(other), trade.Accepted(side), commission, commission, side == trade.Leader));
    }

    private static EightOf<TradeSlot> OfferPlaces(ItemRow?[] offer)
    {
        var places = default(EightOf<TradeSlot>);
        for (var i = 0; i < Places; i++)
        {
            places[i] = offer[i] is { } row
                ? TradeSlot.ForItem(row.Type, (uint)row.Count, (byte)Math.Min(byte.MaxValue, Cp1251TextCodec.ByteCount(row.Prop)), row.Prop)
                : TradeSlot.Empty;
        }
        return places;
    }

    private bool Near(WorldSession a, WorldSession b) =>
        a.Interior == b.Interior && System.Numerics.Vector3.Distance(a.Position, b.Position) <= _world.Options.ItemReach;
}
