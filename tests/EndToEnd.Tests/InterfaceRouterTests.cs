using System.Globalization;
using System.Reflection;
using Client.dialogs;
using Engine;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The interface's router against the local server over loopback: the bytes of each server message, as they arrive,
/// and the calls the router makes with them on what owns the values (recorded here in place of the game's
/// components, most of which later parts of the game build). Short payloads still call, with zeros and empty texts;
/// a repeated entry cut short ends the message; a failure ends only its own message.
/// </summary>
public sealed class InterfaceRouterTests : IDisposable
{
    private const string Marker = "PlayMainAudio(255)";
    private readonly ConnectionHarness _h = new();
    private readonly RecordedTargets _targets;

    public InterfaceRouterTests()
    {
        _h.ConnectAndJoin();
        _targets = RecordedTargets.Create();
        CustomRpcUiDispatcher.Targets = (IInterfaceRouterTargets)_targets;
    }

    public void Dispose() => _h.Dispose();

    private ushort Id => _h.Server.Players.Single().Id;

    private const string TaskList = "00F4010000" + "0254300000000000006400000002543100010A000000650000000254320002140000006600000002543300031E00000067000000"
        + "0254340004280000006800000002543500053200000069000000";

    private const string TaskProgress = "00000000000107000000020E0000000015000000011C000000022300000001";

    private static string Flag(byte kind, byte value, string text) =>
        Convert.ToHexString([kind, value, (byte)text.Length, 0]) + Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(text));

    private static string[] Tasks(params string[] after) =>
    [
        "SetTaskPrize(500)", .. Enumerable.Range(0, 6).Select(i => $"UpdateTaskInfo({i}, \"T{i}\", \"\", {i}, {10 * i}, {100 + i})"), .. after,
    ];

    private static string[] States(int prizeStatus) =>
    [
        .. Enumerable.Range(0, 6).Select(i => $"UpdateTaskPlayerInfo({i}, {i % 3}, {i * 7})"), $"SetTaskPrizeStatus({prizeStatus})", "UpdateTaskMenu()",
    ];

    private static string AllContacts()
    {
        var stream = new BitStream();
        stream.WriteUInt8(0);
        foreach (var v in new short[] { 3, 40, 100, -1, 2, 150 })
            stream.WriteInt16(v);
        stream.WriteBool(true);
        for (var i = 0; i < 13; i++)
            new JobContact((byte)i, (short)(i * 100), false, 0, (byte)i, 1).Write(stream);
        return Convert.ToHexString(stream.AsSpan());
    }

    /// <summary>Sub-id, payload bytes, whether the phone's chat page and a craft window are showing, and the calls in order.</summary>
    public static readonly TheoryData<uint, string, bool, string[]> Messages = new()
    {
        { 71, "0100004040" + "02EEEA", false, ["CreateNotification(1, 3, \"\u043E\u043A\")"] },
        // The server's colour braces become colour tags.
        { 71, "0000008040" + "0A" + Convert.ToHexString("{FF0000}Hi"u8), false, ["CreateNotification(0, 4, \"<color=#FF0000>Hi\")"] },
        { 73, "07", false, ["PlayMainAudio(7)"] },
        { 98, TaskList, false, Tasks() },
        // Two whole tasks, then one cut short: the message ends there.
        { 98, TaskList[..(2 * (5 + 32))], false, ["SetTaskPrize(500)", "UpdateTaskInfo(0, \"T0\", \"\", 0, 0, 100)", "UpdateTaskInfo(1, \"T1\", \"\", 1, 10, 101)"] },
        { 99, TaskProgress, false, States(1) },
        // Six whole entries and no prize status: it reads 0 and the menu is still updated.
        { 99, TaskProgress[..60], false, States(0) },
        { 100, "80", false, ["RaiseTaskNotification(True)"] },
        { 100, "", false, ["RaiseTaskNotification(False)"] },
        { 105, "D2040000", false, ["SetCoins(1234)"] },
        { 105, "D204", false, ["SetCoins(0)"] },
        { 113, "1200" + "00" + "010030" + "0000" + "0200CECA" + "010042", false, ["ShowCDialog(18, \"0\", \"\", \"\u041E\u041A\", \"B\")"] },
        { 121, Flag(0, 2, "7|1|455|AB123|0"), false, ["AddNewPlayerCar(\"7|1|455|AB123|0\")"] },
        { 121, Flag(1, 0, "Spring,3,90"), false, ["SetPromoName(\"Spring\")", "SetPromoId(3)", "SetPromoEndTime(90)"] },
        // Fewer than three parts: the parts that exist are stored, then the message ends.
        { 121, Flag(1, 0, "Spring,3"), false, ["SetPromoName(\"Spring\")", "SetPromoId(3)"] },
        { 121, Flag(1, 0, "Spring,x,90"), false, ["SetPromoName(\"Spring\")"] },
        { 121, Flag(2, 7, ""), false, ["SetNonParkingUse(True)", "ShowNonParkingElement(True)"] },
        { 121, Flag(2, 0, ""), false, ["SetNonParkingUse(False)", "ShowNonParkingElement(False)"] },
        { 121, Flag(5, 1, "a"), false, ["AddAutoSalonCars(False, \"a\")"] },
        { 121, Flag(6, 2, ""), false, ["SetCarSlots(2)"] },
        { 121, Flag(9, 0, "h"), false, ["ShowRoadToHome(\"h\")"] },
        { 121, Flag(9, 1, "h"), false, ["SetHomeMiniMapStatus(\"h\")"] },
        // Read, and nothing done.
        { 121, Flag(11, 4, "ignored"), false, [] },
        { 121, Flag(13, 3, ""), false, ["UpdateBackMoney(3)"] },
        { 121, Flag(19, 5, ""), false, ["SetAllCarSlots(5)"] },
        { 121, Flag(22, 1, ""), false, ["ShowPlayerPhone(False, True, -1)"] },
        { 121, Flag(22, 0, ""), false, ["ShowPlayerPhone(True, False, -1)"] },
        { 137, "0200EEEA", false, ["UpdateContentInfo(\"\u043E\u043A\")"] },
        {
            340, AllContacts(), false,
            ["UpdateDataPlayer(3, 40, 100, 150)", "UpdateDataUseTask(-1, 2)",
                .. Enumerable.Range(0, 13).Select(i => $"UpdateJobTask({i}, {i * 100}, False, 0, {i}, 1)")]
        },
        // One record: the chat is reopened only while its page shows.
        { 340, "00030028006400FFFF02009600027F7FC000000FC0C240", false, ["UpdateDataPlayer(3, 40, 100, 150)", "UpdateDataUseTask(-1, 2)", "UpdateJobTask(4, -2, True, 0.5, 3, 9)", "IsPhoneChatPageActive()"] },
        {
            340, "00030028006400FFFF02009600027F7FC000000FC0C240", true,
            ["UpdateDataPlayer(3, 40, 100, 150)", "UpdateDataUseTask(-1, 2)", "UpdateJobTask(4, -2, True, 0.5, 3, 9)", "IsPhoneChatPageActive()", "ShowPlayerDialogList(4)"]
        },
        // A slot outside 0 to 12 ends the message before it is passed on.
        { 340, "00030028006400FFFF0200960006FF7FC000000FC0C240", false, ["UpdateDataPlayer(3, 40, 100, 150)", "UpdateDataUseTask(-1, 2)"] },
        { 340, "01050001000C070000000000008100", false, ["UpdateJobTask(12, 7, False, 0, 1, 2)", "UpdateDataUseTask(5, 1)", "IsPhoneChatPageActive()"] },
        { 340, "0281800100010030B100", false, ["UpdateCraftWindow(3, 2, \"ab\")"] },
        { 340, "020080008000803080", false, ["IsCraftWindowOpen()", "ShowCraftWindow(1, 1, \"a\")"] },
        { 340, "020080008000803080", true, ["IsCraftWindowOpen()", "UpdateCraftWindow(1, 1, \"a\")"] },
        { 340, "07", false, [] },
        { 343, "01" + "0302" + "04" + "0000803F", false, ["SetBuildData(1, 515, 4, 1)"] },
        // A cleared flag is the whole payload.
        { 344, "00", false, ["HidePlayerJobNotification()"] },
        { 344, "8100A08000401F8000002000", false, ["ShowPlayerJobNotification(2, \"A\", 1, 2)"] },
        { 353, "0700" + "01" + "02" + "0169" + "0154" + "010043" + "024231" + "00", false, ["ShowDialog(7, 1, \"T\", \"C\", \"B1\", \"\", 2, \"i\")"] },
        // Cut after the title: a dialog with empty content and buttons.
        { 353, "0700" + "01" + "02" + "0169" + "0154", false, ["ShowDialog(7, 1, \"T\", \"\", \"\", \"\", 2, \"i\")"] },
        { 355, "00", false, ["InitChooseRoom(\"\", 1)"] },
        {
            355, "02" + "010178000203FBFFFFFF040506" + "09000179000000000000000001", false,
            ["AddChooseShopData(1, \"x\", \"\", 2, 3, -5, 4, 5, 6)", "AddChooseShopData(9, \"\", \"y\", 0, 0, 0, 0, 0, 1)", "InitChooseRoom(\"\", 1)"]
        },
        // An entry cut short ends the list before the room opens.
        { 355, "02" + "010178000203FBFFFFFF040506" + "0900", false, ["AddChooseShopData(1, \"x\", \"\", 2, 3, -5, 4, 5, 6)"] },
        // 32-bit sub-ids: 65536 + 353 is not 353.
        { 65536 + 353, "0700" + "01" + "02" + "0169" + "0154" + "010043" + "024231" + "00", false, [] },
        // The player menu's messages are logged and call nothing yet.
        { 48, "0102", false, [] },
        { 72, "", false, [] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_calls_what_owns_its_values_in_payload_order(uint subId, string hex, bool pagesShowing, string[] calls)
    {
        _targets.Answer = pagesShowing;
        var payload = Convert.FromHexString(hex);

        _h.Server.SendCustomMessage(Id, subId, s => s.WriteBytes(payload));
        _h.Server.Send(Id, new MainAudio(255));
        _h.RunUntil(() => _targets.Calls.Contains(Marker), "the marker after the message");

        Assert.Equal(calls, _targets.Calls.TakeWhile(c => c != Marker));
    }

    [Fact]
    public void Short_and_failed_messages_each_leave_a_line_naming_their_sub_id()
    {
        var lines = new List<string>();
        Action<string, string, LogType> onLog = (m, _, _) => { lock (lines) lines.Add(m); };
        Log.MessageReceived += onLog;
        try
        {
            _h.Server.SendCustomMessage(Id, CustomMessageId.RPC_SHOW_DIALOG, s => s.WriteUInt16(7));
            _h.Server.SendCustomMessage(Id, CustomMessageId.RPC_SET_SERVER_FLAG, s => new ServerFlag(1, 0, "Spring").Write(s));
            _h.Server.Send(Id, new MainAudio(255));
            _h.RunUntil(() => _targets.Calls.Contains(Marker), "the marker");
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }

        Assert.Contains(lines, l => l.Contains("message 353 is short", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("message 121 ended: promotion \"Spring\" has no id", StringComparison.Ordinal));
    }

    /// <summary>Records each call as its name and arguments; the two questions answer <see cref="Answer"/>.</summary>
    public class RecordedTargets : DispatchProxy
    {
        public List<string> Calls { get; } = [];

        public bool Answer { get; set; }

        public static RecordedTargets Create() => (RecordedTargets)(object)Create<IInterfaceRouterTargets, RecordedTargets>();

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            Calls.Add($"{targetMethod!.Name}({string.Join(", ", (args ?? []).Select(Format))})");
            return targetMethod.ReturnType == typeof(bool) ? Answer : null;
        }

        private static string Format(object? value) => value switch
        {
            string s => $"\"{s}\"",
            float f => f.ToString(CultureInfo.InvariantCulture),
            IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
            _ => value?.ToString() ?? "null",
        };
    }
}
