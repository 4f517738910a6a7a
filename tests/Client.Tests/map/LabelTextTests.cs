/*
 * Checks LabelText.Build, which turns a "kind,data" string into display text with the words of one
 * language. Kinds 0 and 2 give a one-line plate, kinds 1 and 3 an auction board made from five
 * fields split by bars, and other content comes back unchanged.
 */
using Client.localisation;
using Client.map;

namespace Client.Tests.map;

/// <summary>A server label's "kind,data" written out as a plate or an auction board in the player's language.</summary>
public class LabelTextTests
{
    /// <summary>
    /// The four words come ready translated. The last flag is true for any language but Russian and
    /// is what tells Build how to phrase the rest of a board.
    /// </summary>
    private static LabelWords Words(Language language) => new(
        PlaceNameTable.Word(PlaceNameTable.businessWord, language),
        PlaceNameTable.Word(PlaceNameTable.apartmentWord, language),
        PlaceNameTable.Word(PlaceNameTable.stateWord, language),
        PlaceNameTable.Word(PlaceNameTable.secWord, language),
        language != Language.Ru);

    /// <summary>
    /// A number that cannot be read becomes 0, as in "2,x", but an unreadable kind leaves the whole
    /// text alone.
    /// </summary>
    [Theory]
    [InlineData("0,12", Language.En, "BUSINESS №12")]
    [InlineData("0,12", Language.Ru, "БИЗНЕС №12")]
    [InlineData("2,x", Language.En, "APARTMENT №0")]
    [InlineData("2,7", Language.Ru, "КВАРТИРА №7")]
    // Kinds that are not plates, kinds that are not numbers, texts without a comma: as they came.
    [InlineData("5,12", Language.En, "5,12")]
    [InlineData("a,12", Language.En, "a,12")]
    [InlineData("HOUSE №3", Language.En, "HOUSE №3")]
    // A board's data needs its five fields.
    [InlineData("1,12", Language.En, "1,12")]
    [InlineData("1,12|5000|1|Ann", Language.En, "1,12|5000|1|Ann")]
    public void Plates_are_written_out_and_everything_else_is_left_as_it_came(string content, Language language, string shown) =>
        Assert.Equal(shown, LabelText.Build(content, Words(language)));

    /// <summary>
    /// The fields are number, bid, applicant flag, name and seconds. Flag 0 shows STATE in place of
    /// Ann, flag 1 shows the name. An unreadable bid becomes 0$. Kind 1 offers /SS and kind 3 /HH,
    /// though the second line speaks of a business for both.
    /// </summary>
    [Theory]
    [InlineData("1,12|5000|0|Ann|42", Language.En,
        "<color=#FFB800>BUSINESS №12\n<color=#FFFFFF>BUSINESS AT <color=#FFB800>AUCTION\n<color=#FFFFFF>DECLARED BID <color=#FFB800>5000$\n<color=#FFFFFF>APPLICANT: <color=#FFB800>STATE\n<color=#FFFFFF>TO PLACE A BET <color=#FFB800>/SS [THE AMOUNT]\n<color=#FFFFFF>COUNTDOWN: <color=#FFB800>42 SEC.")]
    [InlineData("1,12|5000|1|Ann|42", Language.En,
        "<color=#FFB800>BUSINESS №12\n<color=#FFFFFF>BUSINESS AT <color=#FFB800>AUCTION\n<color=#FFFFFF>DECLARED BID <color=#FFB800>5000$\n<color=#FFFFFF>APPLICANT: <color=#FFB800>Ann\n<color=#FFFFFF>TO PLACE A BET <color=#FFB800>/SS [THE AMOUNT]\n<color=#FFFFFF>COUNTDOWN: <color=#FFB800>42 SEC.")]
    [InlineData("3,4|x|1|Олег|9", Language.Ru,
        "<color=#FFB800>КВАРТИРА №4\n<color=#FFFFFF>БИЗНЕС НА <color=#FFB800>АУКЦИОНЕ\n<color=#FFFFFF>ЗАЯВЛЕННАЯ СТАВКА <color=#FFB800>0$\n<color=#FFFFFF>ЗАЯВИТЕЛЬ: <color=#FFB800>Олег\n<color=#FFFFFF>ЧТОБЫ ПОСТАВИТЬ СТАВКУ <color=#FFB800>/HH [СУММА]\n<color=#FFFFFF>ОТСЧЁТ: <color=#FFB800>9 СЕК.")]
    public void An_auction_board_shows_the_state_below_applicant_flag_1_and_the_bet_command_of_its_kind(string content, Language language, string shown) =>
        Assert.Equal(shown, LabelText.Build(content, Words(language)));
}
