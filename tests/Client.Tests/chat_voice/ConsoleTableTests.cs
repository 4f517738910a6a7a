/*
 * Runs a table of console lines through the same steps: declined while locked, then unlocked and
 * sent again, with the result and the chat's last line compared to the row. The constructor puts
 * the player in play and switches to a culture with a decimal comma; Dispose puts the old culture
 * back. xUnit builds a new instance for each row, so no row can lean on a car, benchmark or window
 * that another one made.
 */
using System.Globalization;
using Client.chat_voice;
using Client.Tests.V_VehicleController.Tools;

namespace Client.Tests.chat_voice;

/// <summary>
/// The console's whole table with the player at the wheel of a pool car: every row declined while locked, and once
/// unlocked taken, sent on or walked past as its row says, with its reply.
/// </summary>
public sealed class ConsoleTableTests : IDisposable
{
    private readonly ToolsBed _bed = new();
    /// <summary>
    /// Taken before the constructor body changes the culture, since field initializers run first.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ConsoleTableTests()
    {
        _bed.Local.stateConnect = Client.core.GameFlowState.InGamePlay;
        // Numbers must not follow the machine's locale: a decimal comma here reads nothing differently.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
    }

    public void Dispose()
    {
        // The culture outlives the test object, so it is restored before anything else is torn
        // down.
        CultureInfo.CurrentCulture = _culture;
        _bed.Dispose();
    }

    /// <summary>
    /// Builds the reply of rows whose feature this build lacks; most of them still keep their line.
    /// </summary>
    private static string NotHere(string command) => command + ": not in this build";

    public static TheoryData<string, bool, string?> Rows => new()
    {
        // The line as typed, whether the unlocked console keeps it, and the chat's last line after it (null: none new).
        { "@conn 5", true, "@conn: no server 5 (no server list here)" },
        { "@edebug", true, null },
        { "@supl 2", true, "SuperLod не найдены" },
        { "@localru", false, null },
        { "@logout", false, null },
        { "@tp", false, null },
        { "@dtp", false, null },
        { "@dpi", true, "DPI = 96" },
        { "@pref", false, "Ref in vehicle is False" },
        { "@crash", true, "Crash report recorded: console @crash (the game goes on)" },
        { "@headlights", true, "headlights_LOD0 dont find!" },
        { "@ram", true, "RAM size = " },
        { "@fram", true, "RAM fac size = " },
        { "@ap", true, NotHere("@ap") },
        { "@temp", true, NotHere("@temp") },
        { "@sdpi 1.5", false, null },
        { "@lw", false, null },
        { "@pos 1", false, null },
        { "@koef 1 2", true, null },
        { "@koef 1 x", false, "FLOAT NOT PARSE" },
        { "@lod 0 1.5", true, null },
        { "@lod 0 x", false, "FLOAT NOT PARSE" },
        { "@enum", true, null },
        { "@dnum", true, null },
        { "@ddebug", true, null },
        { "@fps 30", true, null },
        { "@fps  30", false, ClientConsoleCommands.FpsForm },
        { "@fps x", false, ClientConsoleCommands.ParseFailed },
        { "@rfps", false, ClientConsoleCommands.FpsForm },
        { "@dep", true, "Depth textures " },
        { "@hdr", true, "HDR " },
        { "@testee", false, null },
        { "@clearpref", true, "textureRes CLEARED" },
        { "@sestime", false, null },
        { "@perfor x", false, "КОЛ-ВО ЦИКЛОВ НЕ СЧИТАНО" },
        { "@perfor 3 1 1 1 1", false, "@perfor CYCLES [SPEED] [A] [C]" },
        { "@perfor 0", false, "КОЛ-ВО ЦИКЛОВ ДОЛЖНО БЫТЬ БОЛЬШЕ 0" },
        { "@perfor 3 0", false, "СКОРОСТЬ ДОЛЖНО БЫТЬ БОЛЬШЕ 0" },
        { "@sref 1 1 1 100 50", true, NotHere("@sref [timeSlicing] [hdr] [shadowDistance]") },
        { "@sref 1 1", true, ClientConsoleCommands.ProbeSettingsForm },
        { "@sref 7 1 1 100 50", false, "Values dont parse" },
        { "@weather 2", false, null },
        { "@weather", false, null },
        { "@eprops", false, "MapChuncksHandler не найден" },
        { "@dprops", false, "MapChuncksHandler не найден" },
        { "/cmute 12", true, "MUTED SUCCESSFULLY id = 12" },
        { "/cmute", true, "MUTE COMMAND ERROR id = -1. /cmute PLAYERID" },
        { "/cunmute 12", true, "UNMUTED SUCCESSFULLY id = 12" },
        { "/cvol 12 50", true, "VOLUME SET SUCCESSFULLY id = 12, volume = 50" },
        { "/cvol 12", true, "SET VOLUME COMMAND ERROR id = -1 volume = -1. /cvol PLAYERID VOLUME 0 - 100" },
        { "@plane", false, null },
        { "@sl 10000 20000 30000", false, "MAP SUPERLOD не найден!" },
        { "@car", true, null },
        { "@bust", false, null },
        { "@timer", true, "ТАЙМЕР ВКЛЮЧЕН!" },
        { "@cmi 28%3", true, "@cmi ID%CATEGORY%SUBCATEGORY%PRIORITY%COMMENT" },
        { "@reso 1", true, null },
        { "@reso 4", true, null },
        { "@asp 1 2", true, null },
        { "@asp 1 2 3 4 5 6 x 8 9", false, null },
        { "@asp 1 2 3 4 5 6 7 8 9", true, null },
        { "@asp 1 2 3 4 5 6 700 8 9", true, "@asp HEAD BODY LEGS" },
        { "@dela", true, null },
        { "@teston", true, "TEST SCRIPT ENABLED!" },
        { "@TESTON", false, null },
        { "@ref", true, "Reflection in local is False" },
        { "@getcolor", true, "_" },
        { "@loadcolor", false, null },
        { "@aloadcolor", true, "Color loaded for " },
        { "@cw 131", true, null },
        { "@cr 131", true, null },
        { "@wt 1", true, null },
        { "@ccw 1", true, null },
        { "@audio 1", true, null },
        { "@api", true, NotHere("@api") },
        { "@chwheel 0", false, null },
        { "@epar", true, null },
        { "@dpar", true, null },
        { "@dpers", true, null },
        { "@epers", true, null },
        { "@aclearpref", true, null },
        { "@showtune", true, null },
        { "@si", true, null },
        { "@resref 3", true, ClientConsoleCommands.ProbeResolutionsReply },
        { "@freecam", false, null },
        { "@dfreecam", false, null },
        { "@farne 0.2 900", false, null },
        { "@soundv", true, null },
        { "@veh 400", true, null },
        { "@rplate", false, null },
        { "@plate 3", true, null },
        { "@offtimer", true, "ТАЙМЕР ВЫКЛЮЧЕН!" },
        { "@dhud", true, null },
        { "@ehud", true, null },
        { "@cmi 28%3%1%1%casino", true, "СОХРАНЕНА МАП ИКОНКА С ID @cmi 28 НА КОРЕ" },
        { "@rmi", true, null },
        { "@smi", true, null },
        { "@umi", true, NotHere("@umi") },
        { "@aev", true, null },
        { "@aov", true, null },
        { "@treso", true, NotHere("@treso") },
        { "@nothing", false, null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_is_declined_locked_and_once_unlocked_ends_as_it_says_with_its_reply(string line, bool taken, string? reply)
    {
        // This has to come before the unlock, as it checks the same line against the closed lock.
        Assert.False(ClientConsoleCommands.TryExecute(line));
        Assert.True(ClientConsoleCommands.TryExecute("@MudGrapt"));
        // Counted after the unlock, so that anything shown up to then is not taken for the row's
        // reply.
        var before = _bed.Chat.ShownLines.Count();

        Assert.Equal(taken, ClientConsoleCommands.TryExecute(line));
        var shown = _bed.Chat.ShownLines.ToList();
        // Without an expected reply the count must not have moved, which also catches an
        // unexpected answer and prints it. With one, only the start of the newest line is
        // compared, so a row may show several lines.
        if (reply == null)
            Assert.True(shown.Count == before, "replied " + shown.LastOrDefault());
        else
            Assert.StartsWith(reply, shown[^1], StringComparison.Ordinal);
    }
}
