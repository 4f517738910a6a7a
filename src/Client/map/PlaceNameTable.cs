/*
 * Holds fixed Russian and English texts for the map, with the language chosen by position: Russian
 * first, English second. Word applies that order to the single words, while the place names sit in
 * one grid of pairs.
 */
using System.Collections.Immutable;
using Client.localisation;

namespace Client.map;

/// <summary>Upper-case place names and the label words that pickup texts and 3D labels are built from.</summary>
public static class PlaceNameTable
{
    /// <summary>
    /// The texts run in pairs, two to a place, so a new place needs both; leaving one out would
    /// shift each pair after it.
    /// </summary>
    public static readonly MapTextGrid placeNames = new(2,
        "МЕРИЯ", "ADMINISTRATION",
        "ВОКЗАЛ", "RAILWAY STATION",
        "БАНК", "BANK",
        "ПОРТ", "PORT",
        "АВТОШКОЛА", "DRIVING SCHOOL",
        "БОЛЬНИЦА", "HOSPITAL",
        "РЫНОК", "MARKET",
        "АВТОСАЛОН", "CAR SHOWROOM",
        "АВТОРЫНОК", "CAR MARKET",
        "ПОКРАСОЧНАЯ", "PAINT SHOP",
        "ДЕТЕЙЛИНГ", "DETAILING",
        "РАЗВАЛ", "CAMBER",
        "ШИНОМОНТАЖ", "TIRE",
        "ЧИП-ТЮНИНГ", "CHIP-TUNING",
        "ТРЕК", "TRACK",
        "ДРАГ", "DRAG",
        "СМОТРА", "SMOTRA",
        "ПЛОЩАДЬ", "SQUARE",
        "СТОЯНКА", "PARKING",
        "МАГАЗИН ОДЕЖДЫ", "CLOTHING STORE",
        "МАГАЗИН АКСЕССУАРОВ", "ACCESSORIES STORE",
        "КАЗИНО", "CASINO",
        "БАНКОМАТ", "ATM",
        "МАГАЗИН 24/7", "24/7 SHOP",
        "ЗАПРАВКА", "FUEL-STATION",
        "ЗАКУСОЧНАЯ", "DINER",
        "БАР", "BAR",
        "КАФЕ", "CAFE",
        "АУКЦИОН", "AUCTION");

    /// <summary>
    /// Word reads index 0 for Russian and index 1 for any other language, so each of these arrays
    /// needs both entries in this order.
    /// </summary>
    public static readonly ImmutableArray<string> homeWord = ["ДОМ", "HOME"];
    public static readonly ImmutableArray<string> businessWord = ["БИЗНЕС", "BUSINESS"];
    public static readonly ImmutableArray<string> stateWord = ["ГОСУДАРСТВО", "STATE"];
    public static readonly ImmutableArray<string> secWord = ["СЕК.", "SEC."];
    public static readonly ImmutableArray<string> apartmentWord = ["КВАРТИРА", "APARTMENT"];
    /// <summary>
    /// The same pair also closes placeNames, so a change of wording has to be made in both.
    /// </summary>
    public static readonly ImmutableArray<string> auctionWord = ["АУКЦИОН", "AUCTION"];

    /// <summary>One of the six words in a language (anything not Russian reads English).</summary>
    public static string Word(ImmutableArray<string> word, Language language) => word[language == Language.Ru ? 0 : 1];
}
