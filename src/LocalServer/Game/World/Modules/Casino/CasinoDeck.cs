using Protocol;

namespace LocalServer.World.Modules;

/// <summary>A deck of the 52 cards, shuffled once a round from the tables' cryptographic source and dealt from the top: no card comes twice.</summary>
internal sealed class CasinoDeck
{
    private readonly int[] _cards = new int[CasinoCards.Count];
    private int _next = CasinoCards.Count;

    /// <summary>Cards left to deal.</summary>
    public int Left => _cards.Length - _next;

    public void Shuffle()
    {
        for (var i = 0; i < _cards.Length; i++)
            _cards[i] = i;
        // Fisher-Yates: every order equally likely.
        for (var i = _cards.Length - 1; i > 0; i--)
        {
            var j = CasinoTables.Next(i + 1);
            (_cards[i], _cards[j]) = (_cards[j], _cards[i]);
        }
        _next = 0;
    }

    /// <summary>The top card; a round never deals more than the deck holds (two hands and the house stop far short of it).</summary>
    public int Deal() => _next < _cards.Length ? _cards[_next++] : throw new InvalidOperationException("the deck is dealt out");
}
