/*
 * Turns the raw content of a server label into the text that LabelInfo.UpdateText puts on the
 * shown copy. Build reads the number before the first comma as the kind, then joins a word and a
 * number itself or leaves the auction fields to Board. Nothing is kept between calls, and content
 * that does not fit the expected form is returned as it came, so plain labels can go through the
 * same call.
 */
using System.Globalization;
using System.Text;

namespace Client.map;

/// <summary>The words a label plate is made of, in one language (from <see cref="PlaceNameTable"/>).</summary>
public readonly record struct LabelWords(string Business, string Apartment, string State, string Seconds, bool English);

/// <summary>
/// A server label's text: "kind,data" becomes a business or apartment plate (kinds 0 and 2) or an auction board
/// (kinds 1 and 3, data "number|bid|applicant flag|applicant|countdown"); anything else shows as it came.
/// </summary>
public static class LabelText
{
    private const string Gold = "<color=#FFB800>";

    private const string AuctionHeadEn = "\n<color=#FFFFFF>BUSINESS AT <color=#FFB800>AUCTION\n<color=#FFFFFF>DECLARED BID <color=#FFB800>";
    private const string AuctionHeadRu = "\n<color=#FFFFFF>БИЗНЕС НА <color=#FFB800>АУКЦИОНЕ\n<color=#FFFFFF>ЗАЯВЛЕННАЯ СТАВКА <color=#FFB800>";
    /// <summary>
    /// The leading "$" belongs to the bid appended just before it: a bid of 5000 shows as "5000$".
    /// </summary>
    private const string ApplicantHeadEn = "$\n<color=#FFFFFF>APPLICANT: <color=#FFB800>";
    private const string ApplicantHeadRu = "$\n<color=#FFFFFF>ЗАЯВИТЕЛЬ: <color=#FFB800>";
    private const string BusinessBetEn = "\n<color=#FFFFFF>TO PLACE A BET <color=#FFB800>/SS [THE AMOUNT]\n<color=#FFFFFF>COUNTDOWN: <color=#FFB800>";
    private const string BusinessBetRu = "\n<color=#FFFFFF>ЧТОБЫ ПОСТАВИТЬ СТАВКУ <color=#FFB800>/SS [СУММА]\n<color=#FFFFFF>ОТСЧЁТ: <color=#FFB800>";
    private const string ApartmentBetEn = "\n<color=#FFFFFF>TO PLACE A BET <color=#FFB800>/HH [THE AMOUNT]\n<color=#FFFFFF>COUNTDOWN: <color=#FFB800>";
    private const string ApartmentBetRu = "\n<color=#FFFFFF>ЧТОБЫ ПОСТАВИТЬ СТАВКУ <color=#FFB800>/HH [СУММА]\n<color=#FFFFFF>ОТСЧЁТ: <color=#FFB800>";

    public static string Build(string content, in LabelWords words)
    {
        var comma = content.IndexOf(',');
        if (comma < 0)
            return content;
        // A comma alone does not make a plate: "Hello, world" has no number before it and is shown
        // unchanged, as is text starting with a comma.
        if (!TryInt(content.AsSpan(0, comma), out var kind))
            return content;
        var data = content[(comma + 1)..];
        // "," splits the whole text: the data ends at the next one.
        var next = data.IndexOf(',');
        if (next >= 0)
            data = data[..next];
        // For example, "0,15" gives the business word followed by " №15".
        return kind switch
        {
            0 => words.Business + " №" + Number(data),
            2 => words.Apartment + " №" + Number(data),
            1 => Board(content, data, words, words.Business, words.English ? BusinessBetEn : BusinessBetRu),
            3 => Board(content, data, words, words.Apartment, words.English ? ApartmentBetEn : ApartmentBetRu),
            _ => content,
        };
    }

    private static string Board(string content, string data, in LabelWords words, string word, string betHead)
    {
        if (data.IndexOf('|') < 0)
            return content;
        // Fields are taken by position and those past the fifth are ignored; with fewer than five
        // the raw content is shown.
        var f = data.Split('|');
        if (f.Length < 5)
            return content;
        // A flag below 1, or one that is not a number, shows the state's word and leaves the name
        // field unused.
        var applicant = Number(f[2]) < 1 ? words.State : f[3];
        return new StringBuilder(256)
            .Append(Gold).Append(word).Append(" №").Append(Number(f[0]))
            .Append(words.English ? AuctionHeadEn : AuctionHeadRu).Append(Number(f[1]))
            .Append(words.English ? ApplicantHeadEn : ApplicantHeadRu).Append(applicant)
            .Append(betHead).Append(Number(f[4])).Append(' ').Append(words.Seconds)
            .ToString();
    }

    /// <summary>
    /// Unreadable or overflowing numbers become 0, so a plate is still built.
    /// </summary>
    private static int Number(string text) => TryInt(text, out var n) ? n : 0;

    private static bool TryInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
