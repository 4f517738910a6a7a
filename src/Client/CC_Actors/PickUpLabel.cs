/*
 * Turns a pickup's type number into its label, using the caller's StringBuilder as scratch space.
 * Build tests the ranges in rising order, so each test relies on the lower ones having returned,
 * and Words supplies the translated nouns.
 */
using System.Text;
using Client.localisation;
using Client.map;
using Engine;

namespace Client.CC_Actors;

/// <summary>
/// A pickup's label by its type: a place name (0 to 28), a home, apartment or business with its number (1001 to
/// 4000), or an auction of one of them (4001 to 10000); other types have none.
/// </summary>
public static class PickUpLabel
{
    public const string NoTranslation = "dont exists translate for pick up";

    private const string AuctionLine = "<color=#FFB800>";
    private const string AfterAuction = "<color=#FFFFFF>\n";

    /// <summary>
    /// Whatever the builder held is lost, since it is cleared first.
    /// </summary>
    public static string Build(int type, Language language, StringBuilder sb)
    {
        sb.Clear();
        // Negative types and the gap from 29 to 1000 are logged; types above 10000 give an empty
        // label silently.
        if (type is < 0 or (> 28 and <= 1000))
        {
            Log.Warning(NoTranslation);
            return "";
        }
        if (type > 10000)
            return "";
        if (type <= 28)
            return PlaceNameTable.placeNames[type, language];
        var w = Words(language);
        // The number counts from the base of the range: 1001 is home #1 and 2000 is home #1000.
        if (type <= 2000)
            return sb.Append(w.Home).Append('#').Append(type - 1000).ToString();
        if (type <= 3000)
            return sb.Append(w.Apartment).Append('#').Append(type - 2000).ToString();
        if (type <= 4000)
            return sb.Append(w.Business).Append('#').Append(type - 3000).ToString();
        sb.Append(AuctionLine).Append(w.Auction).Append(AfterAuction);
        // Auction ranges are 2000 wide, so 6000 is still home #2000 while 6001 is apartment #1.
        return (type switch
        {
            <= 6000 => sb.Append(w.Home).Append('#').Append(type - 4000),
            <= 8000 => sb.Append(w.Apartment).Append('#').Append(type - 6000),
            _ => sb.Append(w.Business).Append('#').Append(type - 8000),
        }).ToString();
    }

    private readonly record struct PickUpWords(string Home, string Apartment, string Business, string Auction);

    private static PickUpWords Words(Language language) => new(
        PlaceNameTable.Word(PlaceNameTable.homeWord, language),
        PlaceNameTable.Word(PlaceNameTable.apartmentWord, language),
        PlaceNameTable.Word(PlaceNameTable.businessWord, language),
        PlaceNameTable.Word(PlaceNameTable.auctionWord, language));
}
