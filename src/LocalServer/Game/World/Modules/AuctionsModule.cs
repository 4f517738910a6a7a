using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// Auctions of the properties marked so in the property table: "/auction N" opens a house's (31), "/bizauction N" a
// business's (33). Button 1 bids the typed amount: it must reach the price, beat the current bid by the step, and is
// charged at once (reserved); the bid it beats goes to that bidder's waiting money (121 kind 13 tells the count).
// A bidder then watches the auction (32: the bid, the leader, the seconds left of the minute); every open auction
// window is refreshed by 137 once a second. A minute after the last bid the best bid takes the property. The end
// time is kept with the bid in the database, so a restart, or another server over the same database, ends the
// auction at the same moment and only once.
internal sealed class AuctionsModule : IWorldModule
{
    public const string HouseCommand = "/auction", BusinessCommand = "/bizauction";
    public const ushort HouseAuction = 31, Viewer = 32, BusinessAuction = 33;
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(1);

    private readonly GameWorld _world;

    /// <summary>By player id: the auction its open window shows.</summary>
    private readonly (int Kind, int Number)[] _watching = new (int, int)[GameWorld.MaxPlayers];

    private long _refreshedAt;

    /// <summary>By player id: the end (Unix seconds) of the auction whose countdown it was shown.</summary>
    private readonly long[] _warnedOf = new long[GameWorld.MaxPlayers];

    public const byte CountdownPanel = 5;
    public const int CountdownSeconds = 10;

    public AuctionsModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(HouseCommand, (in ChatCommandCall call) => Open(call, PropertyRow.House));
        world.Server.Commands.Add(BusinessCommand, (in ChatCommandCall call) => Open(call, PropertyRow.Business));
        world.AddDialogAnswer(HouseAuction, OnBid, [0, 1]);
        world.AddDialogAnswer(BusinessAuction, OnBid, [0, 1]);
        world.AddDialogAnswer(Viewer, (session, _) => session.OpenDialog = 0, [0]);
    }

    private long UnixNow => _world.Time.GetUtcNow().ToUnixTimeSeconds();

    public void OnJoin(WorldSession session)
    {
        _watching[session.Id] = default;
        _warnedOf[session.Id] = 0;
    }

    public void OnPass(long now)
    {
        if (_refreshedAt != 0 && _world.Time.GetElapsedTime(_refreshedAt, now) < RefreshEvery)
            return;
        _refreshedAt = now;
        if (_world.Options.Database is not { } database)
            return;
        var unix = UnixNow;
        foreach (var key in database.EndedAuctions(unix))
            Finish(database, key, unix);
        foreach (var session in _world.Active)
        {
            if (_watching[session.Id] is not { Number: > 0 } key || session.Bot)
                continue;
            if (database.GetProperty(key.Kind, key.Number) is not { } p)
                continue;
            if (session.OpenDialog is HouseAuction or BusinessAuction or Viewer)
                _world.RefreshDialog(session, session.OpenDialog == Viewer ? ViewerContent(p, unix) : Content(session, p));
            WarnOfEnd(session, p, unix);
        }
    }

    // Whoever watches an auction with a bid on it sees a countdown panel once, in its last seconds.
    private void WarnOfEnd(WorldSession session, PropertyRow p, long unix)
    {
        var left = p.AuctionEnds - unix;
        if (p.Bidder == 0 || left <= 0 || left > CountdownSeconds || _warnedOf[session.Id] == p.AuctionEnds)
            return;
        _warnedOf[session.Id] = p.AuctionEnds;
        var russian = session.Player.Game.Language is null or 0;
        var leader = p.Bidder == session.Account;
        var text = russian
            ? $"АУКЦИОН|№{p.Number} закроется через {left} с. {(leader ? "Ваша ставка лидирует." : $"Лидирует ставка ${p.Bid}.")}"
            : $"AUCTION|No {p.Number} closes in {left} s. {(leader ? "Your bid leads." : $"The leading bid is ${p.Bid}.")}";
        _world.SendCustom(session, new ServerNotification(CountdownPanel, left, text));
    }

    private void Open(in ChatCommandCall call, int kind)
    {
        if (!PropertyTexts.TryNumber(call, kind == PropertyRow.House ? HouseCommand : BusinessCommand, out var number))
            return;
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session || _world.Options.Database is not { } database)
            {
                call.Reply("Аукцион недоступен.", "No auction can be opened now.", ChatCommands.RefusalColor);
                return;
            }
            if (database.GetProperty(kind, number) is not { Auction: true, Owner: 0 } p)
            {
                call.Reply($"№{number} не на аукционе.", $"No {number} is on auction.", ChatCommands.RefusalColor);
                return;
            }
            _watching[session.Id] = (kind, number);
            _world.OpenDialog(session, kind == PropertyRow.House ? HouseAuction : BusinessAuction, "", Content(session, p));
        }
    }

    private void OnBid(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
        {
            session.OpenDialog = 0;
            return;
        }
        var key = _watching[session.Id];
        var database = _world.Options.Database!;
        if (!int.TryParse(answer.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
        {
            _world.Notify(session, "Введите ставку целым числом.", "Enter the bid as a whole number.");
            return;
        }
        var now = UnixNow;
        if (!AuctionRules.TryBid(_world, database, session, key.Kind, key.Number, amount, now))
        {
            _world.Notify(session, $"Ставка отклонена: нужно больше текущей на ${AuctionRules.Step} и деньги на неё.",
                $"Bid refused: it must beat the current one by ${AuctionRules.Step}, and the money must be there.");
            return;
        }
        if (database.GetProperty(key.Kind, key.Number) is { } p)
            _world.OpenDialog(session, Viewer, "", ViewerContent(p, now));
    }

    private void Finish(GameDatabase database, (int Kind, int Number) key, long now)
    {
        var winner = database.CloseAuction(key.Kind, key.Number, now);
        if (winner == 0)
            return;
        _world.Log($"[WORLD] the auction of property {key.Kind}/{key.Number} ended: account {winner} takes it");
        foreach (var session in _world.Active)
        {
            if (_watching[session.Id] == key && session.OpenDialog is HouseAuction or BusinessAuction or Viewer)
                _world.CloseDialog(session);
            if (session.Account != winner)
                continue;
            if (key.Kind == PropertyRow.House)
            {
                PropertyTexts.TellHome(_world, session, key.Number);
                _world.HousesChanged(session);
            }
            _world.Notify(session, $"Аукцион выигран: №{key.Number} ваш.", $"Auction won: {key.Number} is yours.");
        }
    }

    private string Content(WorldSession session, PropertyRow p)
    {
        var ru = PropertyTexts.Russian(session);
        var leader = (ru ? "ЛИДЕР: " : "LEADER: ") + (p.Bidder == 0 ? "—" : PropertyTexts.Field(p.BidderName));
        var least = p.Bidder == 0 ? p.Price : (long)p.Bid + AuctionRules.Step;
        var bid = (ru ? "СТАВКА: $" : "BID: $") + p.Bid.ToString(CultureInfo.InvariantCulture);
        var min = (ru ? "МИН. СТАВКА: $" : "MIN. BID: $") + least.ToString(CultureInfo.InvariantCulture);
        if (p.Kind == PropertyRow.House)
        {
            var garage = p.Garage ? (ru ? "ГАРАЖ: ДА" : "GARAGE: YES") : (ru ? "ГАРАЖ: НЕТ" : "GARAGE: NO");
            return string.Join('|', ru ? $"ДОМ №{p.Number}" : $"HOUSE {p.Number}", PropertyTexts.ClassName(session, p.Class),
                ru ? $"ПАРКОВКА: {p.Parking}" : $"PARKING: {p.Parking}", garage, leader, bid, min);
        }
        return string.Join('|', p.Name, ru ? $"БИЗНЕС №{p.Number}" : $"BUSINESS {p.Number}", leader, bid, min);
    }

    private static string ViewerContent(PropertyRow p, long now)
    {
        var left = p.Bidder != 0 ? (int)Math.Clamp(p.AuctionEnds - now, 0, (long)AuctionRules.Length.TotalSeconds) : (int)AuctionRules.Length.TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture, $"{p.Bid}|{(p.Bidder == 0 ? "—" : PropertyTexts.Field(p.BidderName))}|{left}");
    }
}
