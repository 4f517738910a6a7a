/*
 * Builds its list of boards once, in the constructor, from the unowned properties then marked for
 * auction. The list holds only identity and place; bid, bidder and end time are read from the
 * database again for each send. A first spawn sends the standing boards to the newcomer, the timed
 * pass re-sends or takes them down, and a chat bid finds the nearest board, lets AuctionRules
 * decide and then sends that board's new state. A board's Gone flag links these paths: the pass
 * sets it, and spawning, bidding and counting skip such boards.
 */
using System.Globalization;
using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// A board (label 36) over each property on auction: kind 3 over a house, kind 1 over a business, which the client
// writes out with the bid, the leading bidder and the countdown. Every client is told the boards on its first spawn;
// while an auction's countdown runs its board is re-sent each second, and when the auction is over (won) the board is
// deleted (58). "/HH AMOUNT" bids on the house board nearest the player, "/SS AMOUNT" on the business one, by the same
// rules as the auction window; every client is told the board at once.
internal sealed class AuctionBoardsModule : IWorldModule
{
    public const string HouseBid = "/HH", BusinessBid = "/SS";
    /// <summary>
    /// A label id is the base plus the property number. House numbers stop at 255, so houses use
    /// 1501 to 1755 and stay below the business range; moving either base must keep the two apart.
    /// </summary>
    public const ushort HouseBoardBase = 1500, BusinessBoardBase = 1800;
    /// <summary>
    /// Serves both as the distance given to the label and as the reach of the bid commands.
    /// </summary>
    public const float Distance = 30f;

    /// <summary>The boards hang over the property's plate.</summary>
    public const float Above = 4.6f;

    public const uint BoardColor = 0xFFFFFFFF;

    private static readonly TimeSpan ResendEvery = TimeSpan.FromSeconds(1);

    private readonly GameWorld _world;
    /// <summary>
    /// Filled only by the constructor, and entries are marked Gone rather than removed. A property
    /// put on auction later gets no board until the module is constructed again.
    /// </summary>
    private readonly List<Board> _boards = [];
    /// <summary>
    /// Timestamp of the last pass that did work; 0 means none yet, so the first pass runs at once.
    /// </summary>
    private long _sentAt;

    private sealed class Board(int kind, int number, ushort id, Vector3 server)
    {
        public int Kind { get; } = kind;
        public int Number { get; } = number;
        public ushort Id { get; } = id;
        public Vector3 Server { get; } = server;
        /// <summary>
        /// Set once by OnPass and not reset.
        /// </summary>
        public bool Gone { get; set; }
    }

    public AuctionBoardsModule(GameWorld world)
    {
        _world = world;
        if (world.Options.Database is { } database)
        {
            var city = world.Options.City;
            // The scan ends at the first house number without a row: with rows 1, 2 and 4, house 4
            // is not reached. The counter is an int, so it can pass 255 and end the loop.
            for (var n = 1; n <= byte.MaxValue && database.GetProperty(PropertyRow.House, n) is { } p; n++)
            {
                // A property without a known place gets no board. The height is added on the Y
                // axis before the conversion to server axes, so the order matters.
                if (p is { Auction: true, Owner: 0 } && PropertyPlaces.House(city, p) is { } at)
                    _boards.Add(new Board(PropertyRow.House, n, (ushort)(HouseBoardBase + n), WorldAxes.ToServer(at + new Vector3(0, Above, 0))));
            }
            foreach (var (number, _) in PropertyPlaces.Businesses)
            {
                if (database.GetProperty(PropertyRow.Business, number) is { Auction: true, Owner: 0 } && PropertyPlaces.Business(city, number) is { } at)
                    _boards.Add(new Board(PropertyRow.Business, number, (ushort)(BusinessBoardBase + number), WorldAxes.ToServer(at + new Vector3(0, Above, 0))));
            }
        }
        world.Server.Commands.Add(HouseBid, (in ChatCommandCall call) => OnBid(call, PropertyRow.House));
        world.Server.Commands.Add(BusinessBid, (in ChatCommandCall call) => OnBid(call, PropertyRow.Business));
    }

    /// <summary>How many boards stand (their auctions not over).</summary>
    public int Count => _boards.Count(b => !b.Gone);

    /// <summary>
    /// Wall-clock seconds, to compare with the stored AuctionEnds; the resend interval uses the
    /// timestamps passed to OnPass instead.
    /// </summary>
    private long UnixNow => _world.Time.GetUtcNow().ToUnixTimeSeconds();

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot || _world.Options.Database is not { } database)
            return;
        var unix = UnixNow;
        foreach (var board in _boards)
        {
            // An auction may have ended since the last pass while its board is not yet marked
            // Gone, so the row is checked again here.
            if (!board.Gone && database.GetProperty(board.Kind, board.Number) is { Auction: true } p)
                _world.Rpc(session.Id, Label(board, p, unix));
        }
    }

    public void OnPass(long now)
    {
        if (_sentAt != 0 && _world.Time.GetElapsedTime(_sentAt, now) < ResendEvery)
            return;
        _sentAt = now;
        if (_world.Options.Database is not { } database)
            return;
        var unix = UnixNow;
        foreach (var board in _boards)
        {
            if (board.Gone)
                continue;
            // A missing row counts as an ended auction too. A standing auction without a bidder is
            // not re-sent, because its countdown does not move.
            if (database.GetProperty(board.Kind, board.Number) is not { Auction: true } p)
            {
                // Marking the board first-hand here makes the delete go out once; later passes
                // skip it.
                board.Gone = true;
                ToAll(new Delete3DTextLabel(board.Id));
                _world.Log($"[WORLD] the auction board of property {board.Kind}/{board.Number} is taken down");
            }
            else if (p.Bidder != 0)
                ToAll(Label(board, p, unix));
        }
    }

    private void OnBid(in ChatCommandCall call, int kind)
    {
        var command = kind == PropertyRow.House ? HouseBid : BusinessBid;
        var words = call.Words;
        // NumberStyles.None takes digits only, so "+500", "-500" and "5 000" are refused, as is a
        // number too large for an int.
        if (words.Length != 1 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
        {
            call.Reply($"Укажите сумму: {command} 5000", $"Give the amount: {command} 5000", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session || _world.Options.Database is not { } database)
            {
                call.Reply("Ставка сейчас невозможна.", "No bid can be placed now.", ChatCommands.RefusalColor);
                return;
            }
            // The board list can lag the database by up to a pass, so the row itself must still be
            // on auction and unowned.
            if (Nearest(session.Position, kind) is not { } board || database.GetProperty(kind, board.Number) is not { Auction: true, Owner: 0 })
            {
                call.Reply("Рядом нет доски аукциона.", "No auction board is near.", ChatCommands.RefusalColor);
                return;
            }
            var now = UnixNow;
            if (!AuctionRules.TryBid(_world, database, session, kind, board.Number, amount, now))
            {
                call.Reply($"Ставка отклонена: нужно больше текущей на ${AuctionRules.Step} и деньги на неё.",
                    $"Bid refused: it must beat the current one by ${AuctionRules.Step}, and the money must be there.", ChatCommands.RefusalColor);
                return;
            }
            call.Reply($"Ставка ${amount} принята.", $"Bid of ${amount} placed.");
            // The row is read again because the one checked above predates the bid. The same clock
            // reading as the bid's is used for the countdown.
            if (database.GetProperty(kind, board.Number) is { } p)
                ToAll(Label(board, p, now));
        }
    }

    /// <summary>
    /// Returns null when no standing board of the kind is strictly closer than Distance; at exactly
    /// 30 the board is out of reach. The distance is three-dimensional and measured to the raised
    /// board, so height counts. On a tie the board earlier in the list wins.
    /// </summary>
    private Board? Nearest(Vector3 at, int kind)
    {
        Board? best = null;
        var bestDistance = Distance;
        foreach (var board in _boards)
        {
            var d = Vector3.Distance(at, board.Server);
            if (!board.Gone && board.Kind == kind && d < bestDistance)
                (best, bestDistance) = (board, d);
        }
        return best;
    }

    /// <summary>
    /// Bots and players who are not visible are passed over; a newcomer gets the boards from
    /// OnFirstSpawn.
    /// </summary>
    private void ToAll(in Create3DTextLabel label)
    {
        foreach (var session in _world.Active)
        {
            if (!session.Bot && session.Visible)
                _world.Rpc(session.Id, label);
        }
    }

    private void ToAll(in Delete3DTextLabel delete)
    {
        foreach (var session in _world.Active)
        {
            if (!session.Bot && session.Visible)
                _world.Rpc(session.Id, delete);
        }
    }

    private static Create3DTextLabel Label(Board board, PropertyRow p, long now) =>
        new(board.Id, BoardColor, board.Server, Distance, Content(p, now));

    /// <summary>"KIND,NUMBER|BID|HAS BIDDER|NAME|SECONDS": the bid shown is the starting price until someone bids.</summary>
    public static string Content(PropertyRow p, long now)
    {
        var kind = p.Kind == PropertyRow.House ? 3 : 1;
        var bidder = p.Bidder != 0;
        // With AuctionEnds 1000, a clock of 990 gives 10 and a clock of 1005 gives 0 rather than
        // -5. Without a bidder the full length is shown.
        var left = bidder ? Math.Clamp(p.AuctionEnds - now, 0, (long)AuctionRules.Length.TotalSeconds) : (long)AuctionRules.Length.TotalSeconds;
        // House 12 priced 50000 with no bidder gives "3,12|50000|0||" followed by the full length;
        // the empty name keeps its separator so the fields stay in position.
        return string.Create(CultureInfo.InvariantCulture,
            $"{kind},{p.Number}|{(bidder ? p.Bid : p.Price)}|{(bidder ? 1 : 0)}|{(bidder ? Name(p.BidderName) : "")}|{left}");
    }

    // The name is one field of the board: its separators and the colour braces would break it.
    private static string Name(string name) => string.Create(name.Length, name, static (span, source) =>
    {
        // Each character is replaced one for one, since the span has exactly the source's length:
        // "A|B" becomes "A B".
        for (var i = 0; i < source.Length; i++)
            span[i] = source[i] is '|' or ',' or '{' or '}' ? ' ' : source[i];
    });
}
