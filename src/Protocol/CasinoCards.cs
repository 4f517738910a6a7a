using System.Collections.Immutable;

namespace Protocol;

/// <summary>
/// The playing cards as both sides name them: a card is a number 0 to 51, suit * 13 + rank - 1 (rank 1 the ace,
/// 11 to 13 the jack, queen and king; suits clubs, diamonds, hearts, spades), and the server deals it to the
/// blackjack table by its sprite name in the card atlas, "ui_card_" + rank letter + suit letter ("ui_card_ah",
/// "ui_card_10s", "ui_card_qd").
/// </summary>
public static class CasinoCards
{
    public const int Count = 52;

    public const int RanksPerSuit = 13;

    /// <summary>The atlas that holds the faces and the back.</summary>
    public const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_cards.png";

    /// <summary>The sprite of a card's back.</summary>
    public const string Back = "ui_card_back";

    private static readonly ImmutableArray<string> RankLetters = ["a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];

    private static readonly ImmutableArray<string> SuitLetters = ["c", "d", "h", "s"];

    private static readonly ImmutableArray<string> Names = [.. Enumerable.Range(0, Count).Select(c => "ui_card_" + RankLetters[c % RanksPerSuit] + SuitLetters[c / RanksPerSuit])];

    /// <summary>The card's sprite name; false for a number outside the deck.</summary>
    public static bool TryGetSpriteName(int card, out string name)
    {
        name = "";
        if ((uint)card >= Count)
            return false;
        name = Names[card];
        return true;
    }

    /// <summary>The card's rank, 1 (ace) to 13 (king).</summary>
    public static int Rank(int card) => card % RanksPerSuit + 1;

    /// <summary>The card's suit, 0 clubs, 1 diamonds, 2 hearts, 3 spades.</summary>
    public static int Suit(int card) => card / RanksPerSuit;
}
