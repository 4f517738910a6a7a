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

    // Before the table, which reads them as it is made.
    private static readonly InventoryItem Gun = new(2, 261, 1, 3, "ab");

    private static readonly InventoryCounters Counters = new(4, 5, 10, 1);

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
        { 121, Flag(9, 1, "h"), false, ["SetRoutes(\"h\")", "SetHomeMiniMapStatus(\"h\")"] },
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
        // A text of 5 bytes with one left: the window is not touched.
        { 340, "020080008002803080", false, [] },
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
        { 48, "0104", false, ["ShowPlayerMenu(1, 4)"] },
        { 48, "01", false, ["ShowPlayerMenu(1, 0)"] },
        { 70, "", false, ["HidePlayerMenu()"] },
        { 72, "03" + "010041" + "0100EE", false, ["UpdateInfoPanel(3, \"A\", \"\u043E\")"] },
        // An index beyond the table ends the message.
        { 72, "8C" + "010041" + "0000", false, [] },
        // The id is stored only after the sixteen records, then the window shows.
        { 56, Hex(new WarehouseSlots(7, StoreItems.From([Gun]))), false, [.. Store(5, Gun), "SetHouseId(7)", "ShowPlayerWarehouseSlots(True)"] },
        { 66, Hex(new TrunkSlots(513, StoreItems.From([Gun]))), false, [.. Store(6, Gun), "SetVehicleId(513)", "ShowPlayerTrunkSlots(True)"] },
        // A slot outside the warehouse's sixteen ends the message at that record.
        { 56, Hex(new WarehouseSlots(7, StoreItems.From([Gun, Gun with { Slot = 16 }]))), false, [Update(5, Gun)] },
        { 64, Hex(new InventoryItemsAdded([Gun, Gun with { Slot = 71 }], Counters)), false, [Add(Gun), Add(Gun with { Slot = 71 }), "SetInventoryCounters(4, 5, 10, 1)"] },
        { 64, Hex(new InventoryItemsAdded([], Counters)), false, ["SetInventoryCounters(4, 5, 10, 1)"] },
        { 65, Hex(new InventoryItemChanged(Gun, Counters)), false, [Update(0, Gun), "SetInventoryCounters(4, 5, 10, 1)", "UpdateInfoItems()"] },
        { 57, Hex(new WornItems(Worn(), 0, 0, 7)), false, [.. WornCalls(), "UpdateInvItem(4, 84, 0, 0, 0, 0, \"\")", "UpdateInvItem(3, 83, 0, 0, 0, 0, \"\")"] },
        { 57, Hex(new WornItems(Worn(), 1500, 9, 2)), false, [.. WornCalls(), "UpdateInvItem(4, 84, 32, 0, 1, 16, \"1500\")", "UpdateInvItem(3, 83, 9, 0, 2, 0, \"\")"] },
        // The values come per ingredient and go per kind of value.
        { 67, Hex(new CraftRecipes(Recipes())), false, [.. Enumerable.Range(0, 6).Select(i => $"AddCraftItem({i}, 50, {10 + i}, 1, \"R{i}\", 3, 6, 0, 9, 2, 5, 0, 8, 1, 4, 0, 7)")] },
        { 69, Hex(Trade(new TradeSlot(3, "ignored"))), false, [.. TradeCalls("UpdateInvItem(9, 0, 0, 0, 0, 0, \"\")"), "SetTradeState(\"Bob\", \"Ann\", True, False, 100, 1500, True)", "ShowPlayerTrade(True)"] },
        { 69, Hex(Trade(TradeSlot.ForItem(145, 20, 2, "{FF0000}5"))), false, [.. TradeCalls("UpdateInvItem(9, 0, 145, 0, 20, 2, \"{FF0000}5\")"), "SetTradeState(\"Bob\", \"Ann\", True, False, 100, 1500, True)", "ShowPlayerTrade(True)"] },
        // A kind-6 text that is not four parts ends the message there: no state stored, no window.
        { 69, Hex(Trade(new TradeSlot(0, "5"), new TradeSlot(6, "7;1"))), false, ["UpdateInvItem(9, 0, 601, 0, 1, 1, \"5\")"] },
    };

    private static string Hex<T>(T message) where T : ICustomMessage<T>
    {
        var stream = new BitStream();
        message.Write(stream);
        return Convert.ToHexString(stream.AsSpan());
    }

    private static string Add(InventoryItem i) => $"AddInvItem(0, {i.Slot}, {i.Type}, {i.Rare}, {i.Count}, {i.PropCount}, \"{i.FinalProp}\")";

    private static string Update(int kind, InventoryItem i) => $"UpdateInvItem({kind}, {i.Slot}, {i.Type}, {i.Rare}, {i.Count}, {i.PropCount}, \"{i.FinalProp}\")";

    private static string[] Store(int kind, InventoryItem first) =>
        [Update(kind, first), .. Enumerable.Range(1, 15).Select(i => Update(kind, new InventoryItem((byte)i, 0, 0, 0, "")))];

    private static ElevenOf<WornItem> Worn()
    {
        var worn = default(ElevenOf<WornItem>);
        for (var i = 0; i < 11; i++)
            worn[i] = new WornItem((byte)(i < 8 ? i : i - 8), (ushort)(i < 8 ? 503 : 500 + i - 8), (ushort)(i * 10));
        return worn;
    }

    private static IEnumerable<string> WornCalls() => Enumerable.Range(0, 11).Select(i =>
        $"UpdateInvItem({(i < 8 ? 1 : 2)}, {(i < 8 ? i : i - 8)}, {(i < 8 ? 503 : 500 + i - 8)}, 0, 1, 5, \"{i * 10}\")");

    private static SixOf<CraftRecipe> Recipes()
    {
        var recipes = default(SixOf<CraftRecipe>);
        for (var i = 0; i < 6; i++)
            recipes[i] = new CraftRecipe((byte)i, 50, (ushort)(10 + i), 1, new(1, 2, 3), new(4, 5, 6), new(0, 0, 0), new(7, 8, 9), "R" + i);
        return recipes;
    }

    /// <summary>A trade whose partner side begins with <paramref name="partner"/>; the rest of both sides empty.</summary>
    private static TradeState Trade(params TradeSlot[] partner)
    {
        var p = default(EightOf<TradeSlot>);
        var own = default(EightOf<TradeSlot>);
        for (var i = 0; i < 8; i++)
        {
            p[i] = i < partner.Length ? partner[i] : TradeSlot.Empty;
            own[i] = TradeSlot.Empty;
        }
        return new TradeState("Bob", "Ann", p, own, true, false, 100, 1500, true);
    }

    private static IEnumerable<string> TradeCalls(string first) =>
    [
        first, .. Enumerable.Range(1, 7).Select(i => $"UpdateInvItem(9, {i}, 0, 0, 0, 0, \"\")"),
        .. Enumerable.Range(0, 8).Select(i => $"UpdateInvItem(10, {i}, 0, 0, 0, 0, \"\")"),
    ];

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
            _h.Server.SendCustomMessage(Id, CustomMessageId.RPC_PHONE_JOB, s => s.WriteBytes(Convert.FromHexString("020080008002803080")));
            _h.Server.Send(Id, new MainAudio(255));
            _h.RunUntil(() => _targets.Calls.Contains(Marker), "the marker");
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }

        Assert.Contains(lines, l => l.Contains("message 353 is short", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("message 340 kind 2 refused: its text runs past the message's end", StringComparison.Ordinal));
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
