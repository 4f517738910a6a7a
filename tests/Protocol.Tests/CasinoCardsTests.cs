namespace Protocol.Tests;

public sealed class CasinoCardsTests
{
    // The names the server deals by and the card atlas draws; pinned because both sides must agree on them.
    [Theory]
    [InlineData(0, "ui_card_ac", 1, 0)]
    [InlineData(9, "ui_card_10c", 10, 0)]
    [InlineData(24, "ui_card_qd", 12, 1)]
    [InlineData(26, "ui_card_ah", 1, 2)]
    [InlineData(51, "ui_card_ks", 13, 3)]
    public void A_card_has_its_sprite_rank_and_suit(int card, string name, int rank, int suit)
    {
        Assert.True(CasinoCards.TryGetSpriteName(card, out var sprite));
        Assert.Equal(name, sprite);
        Assert.Equal(rank, CasinoCards.Rank(card));
        Assert.Equal(suit, CasinoCards.Suit(card));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(52)]
    public void A_number_outside_the_deck_has_no_sprite(int card) => Assert.False(CasinoCards.TryGetSpriteName(card, out _));

    [Fact]
    public void Every_card_has_its_own_name()
    {
        var names = new HashSet<string>();
        for (var c = 0; c < CasinoCards.Count; c++)
        {
            Assert.True(CasinoCards.TryGetSpriteName(c, out var n));
            Assert.True(names.Add(n), n);
        }
        Assert.DoesNotContain(CasinoCards.Back, names);
    }
}
