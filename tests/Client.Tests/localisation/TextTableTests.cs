/*
 * Guards the text tables of the client: their sizes, the match between row ids and enum members,
 * exact texts in both languages, and the exception for ids outside a grid. Some tests parse the
 * embedded JSON through ReadRows, others go through the lookups, which follow the current language
 * held by LocalizationTable. A row whose name is null is reserved: it takes up a number without
 * having an enum member, so the ids after it keep their values.
 */
using System.Text.Json;
using Client.localisation;

namespace Client.Tests.localisation;

public sealed class TextTableTests : IDisposable
{
    // The language is the host's: each test reads it on a host of its own.
    private readonly HostFixture _engine = new();

    /// <summary>
    /// Range takes a start and a count, so these are 62, 265 to 277 and 288 to 295, 22 rows in all.
    /// </summary>
    private static readonly int[] ReservedTextRows =
        [62, .. Enumerable.Range(265, 13), .. Enumerable.Range(288, 8)];

    [Fact]
    public void GridsHaveTheirSizes()
    {
        // Ids count from 0, so 296 rows end at id 295. Adding a row means raising the number here.
        Assert.Equal(296, LocalizationTable.Texts.Rows);
        Assert.Equal(279, LocalizedTextTable.Texts.Rows);
        Assert.Equal(28, GraphicsSettingsTextTable.Texts.Rows);
        Assert.Equal(5, LocalizedTextTable.RarityTexts.Rows);
        Assert.Equal(4, LocalizedTextTable.HouseClassTexts.Rows);
    }

    /// <summary>
    /// Checks both directions: a named row needs an enum member with the same number and name, and
    /// an enum member from 0 upwards needs a named row. Renaming on one side alone fails.
    /// </summary>
    [Theory]
    [InlineData("LocalizationTable.json", typeof(TextId))]
    [InlineData("LocalizedTextTable.json", typeof(LocalizedTextId))]
    [InlineData("GraphicsSettingsTextTable.json", typeof(SettingInfoKind))]
    public void EveryRowCarriesTheNameOfItsId(string resource, Type idType)
    {
        var rows = ReadRows(resource);
        var named = new HashSet<int>();
        foreach (var (id, name, ru, en) in rows)
        {
            // Reserved rows have no member to compare with, so their texts are not checked either.
            if (name == null)
                continue;
            named.Add(id);
            Assert.True(Enum.IsDefined(idType, id), $"row {id} ({name}) has no id");
            Assert.Equal(name, Enum.GetName(idType, id));
            Assert.False(string.IsNullOrEmpty(ru), $"row {id} ({name}) has no Russian text");
            Assert.False(string.IsNullOrEmpty(en), $"row {id} ({name}) has no English text");
        }
        // Convert handles the boxed values of whichever enum was passed in. Negative members are
        // left out because they stand for no row.
        foreach (var value in Enum.GetValues(idType).Cast<object>().Select(Convert.ToInt32).Where(v => v >= 0))
            Assert.Contains(value, named);
    }

    [Fact]
    public void ReservedRowsKeepTheNumbering()
    {
        var reserved = ReadRows("LocalizationTable.json").Where(r => r.Name == null).Select(r => r.Id).ToArray();
        // Row 262 is named by the livery editor's store button.
        Assert.Equal(ReservedTextRows.Where(r => r != 262).Order(), reserved.Order());
        // Unlike the comparison above, this one is not sorted, so row 57 must also come before row
        // 125 in the resource.
        Assert.Equal([57, 125], ReadRows("LocalizedTextTable.json").Where(r => r.Name == null).Select(r => r.Id));
        Assert.Equal(262, (int)TextId.GoToStore);
        // Ids 286 and 287 sit between two reserved blocks, so removing a reserved row and
        // renumbering would move them.
        Assert.Equal(286, (int)TextId.DeleteAccount);
        Assert.Equal(287, (int)TextId.DeleteAccountQuestion);
        Assert.Equal(278, (int)LocalizedTextId.MENU_REWARDS);
        Assert.Equal(267, (int)LocalizedTextId.CANCEL_TASK);
    }

    [Fact]
    public void CloudServicesErrorIdIsSpelledWithCyrillicEs()
    {
        var name = Enum.GetName(TextId.GoogleСloudServicesError)!;
        // "Google" fills positions 0 to 5, so position 6 is the letter after it. U+0421 looks like
        // a Latin C but is another character, and a member typed with the Latin letter would not
        // match this name.
        Assert.Equal('\u0421', name[6]);
        Assert.Equal(129, (int)TextId.GoogleСloudServicesError);
    }

    /// <summary>
    /// Texts are compared character for character, including doubled spaces, line breaks and
    /// spelling, so any edit to one of these rows must be repeated here.
    /// </summary>
    [Theory]
    [InlineData(TextId.Error, "ОШИБКА", "ERROR")]
    [InlineData(TextId.KickWithCode, "ВЫ БЫЛИ ОТКЛЮЧЕНЫ С КОДОМ ", "YOU HAVE BEEN DISCONNECTED WITH A CODE ")]
    [InlineData(TextId.TheLabelIsSet, "МЕТКА УСТАНОВЛЕНА.  ДИСТАНЦИЯ", "MARK SET. DISTANCE")]
    [InlineData(TextId.LinkAccountLoseProgress, "ПРИВЯЖИТЕ АККАУНТ ИЛИ ВОЙДИТЕ В СУЩЕСТВУЮЩИЙ! \n ВЫ МОЖЕТЕ  ПОТЕРЯТЬ СВОЙ ИГРОВОЙ ПРОЦЕСС", "LINK YOUR ACCOUNT OR LOG IN TO YOUR EXISTING ACCOUNT! \n  YOU CAN LOSE YOUR GAMEPLAY.")]
    [InlineData(TextId.BootstrapStart_CheckingFiles, "ПРОЕВЕРЯЕМ ФАЙЛЫ ИГРЫ ...", "CHECKING FILES GAME ...")]
    [InlineData(TextId.InDevelopment, "НЕДОСТУПНО", "UNAVAILABLE")]
    [InlineData(TextId.YouInMute, "У ВАС МУТ!", "YOU HAVE MUT")]
    [InlineData(TextId.DoorsIsLocked, "ДВЕРИ ЗАКРЫТЫ", "DOORS IS LOCKED")]
    [InlineData(TextId.LIVERY_DeleteLiveryTitle, "УДАЛИТЬ ТЕКУЩИЙ ЛИВРЕЙ", "DELETE CURRENT LIVERY")]
    [InlineData(TextId.BootstrapAuthAndRegistration_DontLoadFirstAddressables, "В КАТАЛОГАХ БЭНДЛОВ ЕСТЬ ОШИБКА \n ПОПРОБУЙТЕ ВОЙТИ ПОЗЖЕ", "BANDLE CATALOGS HAVE ERROR \n TRY LOGIN LATER")]
    public void TextLookupFollowsTheLanguage(TextId id, string russian, string english)
    {
        LocalizationTable.SetLanguage(Language.Ru, false, save: false);
        Assert.Equal(english, LocalizationTable.GetText(id)); // Russian without saving is ignored
        SetRussianSaved();
        Assert.Equal(russian, LocalizationTable.GetText(id));
        LocalizationTable.SetLanguage(Language.En, false, false);
        Assert.Equal(english, LocalizationTable.GetText(id));
    }

    /// <summary>
    /// The language is set only through LocalizationTable; the second table has to follow without a
    /// call of its own.
    /// </summary>
    [Theory]
    [InlineData(LocalizedTextId.DONT_WORK, "В данный момент недоступно!", "Currentrly unavailable!")]
    [InlineData(LocalizedTextId.TASKSLEFT, "ЗАДАНИЙ ОСТАЛОСЬ", "TASKS\nLEFT")]
    [InlineData(LocalizedTextId.MAX_BET, "СТАВКА НЕ МЕНЕЕ  $30.000 И НЕ БОЛЕЕ $300.000", "THE BID IS NOT LESS THAN $30,000 AND NOT MORE THAN $300,000")]
    [InlineData(LocalizedTextId.CANCEL_TASK, "Я ОТКАЗЫВАЮСЬ", "I REFUSE")]
    [InlineData(LocalizedTextId.DONTLOADCARWATER, "Нельзя телепортировать в воде", "Can’t teleport in water")]
    public void SecondTableFollowsTheFirstTablesLanguage(LocalizedTextId id, string russian, string english)
    {
        SetRussianSaved();
        Assert.Equal(russian, LocalizedTextTable.GetText(id));
        LocalizationTable.SetLanguage(Language.En, false, false);
        Assert.Equal(english, LocalizedTextTable.GetText(id));
    }

    [Fact]
    public void SmallGridsAndDescriptionsAreReadInTheCurrentLanguage()
    {
        // One index reads the current language, here English. Row 4 is the caption that goes in
        // front of a rarity name.
        Assert.Equal("RARITY: <color=#9C23D4>EPIC", LocalizedTextTable.RarityTexts[4] + LocalizedTextTable.RarityTexts[2]);
        Assert.Equal("LUXURY", LocalizedTextTable.HouseClassTexts[3]);
        // The second index names the language outright, so Russian can be read while English is
        // current.
        Assert.Equal("КОМФРОТ", LocalizedTextTable.HouseClassTexts[0, Language.Ru]);
        // Row 0 holds just "en" and "ru", which shows directly which column was read.
        Assert.Equal("en", GraphicsSettingsTextTable.GetText(SettingInfoKind.None));
        Assert.Equal("ru", GraphicsSettingsTextTable.Texts[0, Language.Ru]);
        Assert.Equal("ключает эффект естественной тени под автомобилем.", GraphicsSettingsTextTable.Texts[(int)SettingInfoKind.ShadowUnderTheCar, Language.Ru]);
        Assert.Equal("Info \n Info", GraphicsSettingsTextTable.GetText(SettingInfoKind.Test2));
    }

    /// <summary>
    /// Tries the first id past the end, such as 296 when 295 is the last, and ids below zero. The
    /// lookup must throw rather than return an empty or neighbouring text.
    /// </summary>
    [Fact]
    public void IdsOutsideTheGridsThrow()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizationTable.GetText(TextId.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizationTable.GetText((TextId)296));
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizedTextTable.GetText((LocalizedTextId)279));
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizedTextTable.GetText((LocalizedTextId)(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsSettingsTextTable.GetText((SettingInfoKind)28));
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizedTextTable.RarityTexts[5]);
    }

    public void Dispose() => _engine.Dispose();

    // Russian only sticks when saved; the host's throw-away data folder keeps the real settings out of it.
    private static void SetRussianSaved() => LocalizationTable.SetLanguage(Language.Ru, false, true);

    /// <summary>
    /// Reads the table as embedded in the client assembly, bypassing the grids, so the raw names
    /// and reserved rows can be seen. A JSON null becomes a null Name, while a missing property
    /// throws.
    /// </summary>
    private static List<(int Id, string? Name, string Ru, string En)> ReadRows(string resource)
    {
        // The resource name is the folder's namespace plus the file name; a wrong one gives a null
        // stream and Parse throws.
        using var stream = typeof(LocalizationTable).Assembly.GetManifestResourceStream("Client.localisation." + resource)!;
        using var document = JsonDocument.Parse(stream);
        // ToList has to run before the method returns, because a lazy query would read from a
        // document that is already disposed.
        return document.RootElement.GetProperty("rows").EnumerateArray()
            .Select(r => (r.GetProperty("id").GetInt32(), r.GetProperty("name").GetString(), r.GetProperty("ru").GetString()!, r.GetProperty("en").GetString()!))
            .ToList();
    }
}
