using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>The casino's stakes in the game database, the count of a blackjack hand, and the deck a round is dealt from.</summary>
public sealed class CasinoStakeTests : IDisposable
{
    private readonly TempFolder _folder = new("cityrp-casino-");
    private readonly GameDatabase _database;

    public CasinoStakeTests() => _database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);

    public void Dispose()
    {
        _database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void A_stake_is_held_once_and_a_round_pays_in_one_transaction_or_not_at_all()
    {
        _database.SetMoney(1, 500);
        _database.SetMoney(2, 500);
        _database.SetMoney(3, 50);
        Assert.Equal(400, _database.TakeCasinoStake(1, 100));
        // A second stake while one is held, a stake the money does not cover: refused, nothing taken.
        Assert.Null(_database.TakeCasinoStake(1, 100));
        Assert.Null(_database.TakeCasinoStake(3, 100));
        Assert.Equal((400, 100, 50, 0), (_database.GetMoney(1, 0), _database.CasinoStakeOf(1), _database.GetMoney(3, 0), _database.CasinoStakeOf(3)));
        Assert.Equal(400, _database.TakeCasinoStake(2, 100));

        // Player 3 holds no stake: the whole round is refused and both stakes stay held.
        Assert.Null(_database.SettleCasinoRound([new(1, 300), new(2, 0), new(3, 0)], 100));
        Assert.Equal((400, 100, 400, 100), (_database.GetMoney(1, 0), _database.CasinoStakeOf(1), _database.GetMoney(2, 0), _database.CasinoStakeOf(2)));
        // A stake of another size is not this round's either.
        Assert.Null(_database.SettleCasinoRound([new(1, 200), new(2, 0)], 500));

        Assert.Equal([600, 400], _database.SettleCasinoRound([new(1, 200), new(2, 0)], 100)!);
        Assert.Equal((0, 0), (_database.CasinoStakeOf(1), _database.CasinoStakeOf(2)));
        // Paid once: the same round again finds no stakes.
        Assert.Null(_database.SettleCasinoRound([new(1, 200), new(2, 0)], 100));
        Assert.Equal(600, _database.GetMoney(1, 0));
    }

    [Fact]
    public void A_held_stake_goes_back_once_and_a_starting_world_returns_what_a_stopped_one_left()
    {
        _database.SetMoney(1, 500);
        _database.SetMoney(2, 500);
        _database.TakeCasinoStake(1, 100);
        _database.TakeCasinoStake(2, 500);
        Assert.Equal(500, _database.ReturnCasinoStake(1));
        Assert.Null(_database.ReturnCasinoStake(1));
        Assert.Equal(500, _database.GetMoney(1, 0));

        Assert.Equal([2L], _database.ReturnAllCasinoStakes());
        Assert.Equal((500, 0), (_database.GetMoney(2, 0), _database.CasinoStakeOf(2)));
        Assert.Empty(_database.ReturnAllCasinoStakes());

        // Removed with the account's other game data.
        _database.TakeCasinoStake(2, 100);
        _database.DeleteAccountData(2);
        Assert.Equal(0, _database.CountAccountRows(2));
    }

    [Theory]
    [InlineData(new[] { 0, 12 }, 21)] // ace and king
    [InlineData(new[] { 0, 13, 26 }, 13)] // three aces: one 11, two 1
    [InlineData(new[] { 0, 13, 8 }, 21)] // two aces and a nine
    [InlineData(new[] { 0, 9, 10 }, 21)] // ace, ten and jack: the ace counts 1
    [InlineData(new[] { 11, 12, 1 }, 22)] // queen, king and a two: past 21
    [InlineData(new[] { 4, 5 }, 11)]
    [InlineData(new int[0], 0)]
    public void A_hand_counts_pictures_ten_and_an_ace_eleven_unless_that_breaks_it(int[] cards, int points) =>
        Assert.Equal(points, BlackjackPoints.Of(cards));

    [Fact]
    public void A_shuffled_deck_deals_every_card_once_and_no_more()
    {
        var deck = new CasinoDeck();
        deck.Shuffle();
        var dealt = new HashSet<int>();
        while (deck.Left > 0)
            Assert.True(dealt.Add(deck.Deal()));
        Assert.Equal(CasinoCards.Count, dealt.Count);
        Assert.Throws<InvalidOperationException>(() => deck.Deal());
        // Two shuffles agree on their order only by chance (one in 52!).
        var first = Order(deck);
        Assert.NotEqual(first, Order(deck));
    }

    private static int[] Order(CasinoDeck deck)
    {
        deck.Shuffle();
        var cards = new int[CasinoCards.Count];
        for (var i = 0; i < cards.Length; i++)
            cards[i] = deck.Deal();
        return cards;
    }
}
