/*
 * Measures how long CustomRpcFanOut.Offer takes, and how much it allocates, on two fixed sets of
 * packets. Setup serialises the messages once into byte arrays and installs a CountingTargets as
 * the static CustomRpcUiDispatcher.Targets, so building packets stays outside the measured time.
 * Both benchmarks go through the private Offer method, which hands over one array after another
 * with the shared connection. The calls that come out land in CountingTargets, whose running total
 * is the benchmark's return value. Setup must have run first, since the connection is null and
 * both sets are empty until then.
 */
using BenchmarkDotNet.Attributes;
using Client.dialogs;
using Client.N_Network;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// The interface router's decode of a mix of its sub-ids through the real custom-message row, onto targets that only
/// count the calls: the numbers-only mix may allocate nothing, the mix with texts only its texts.
/// </summary>
[MemoryDiagnoser]
public class InterfaceRouterBenchmarks
{
    /// <summary>
    /// The same instance is installed as the dispatcher's target and read back by Offer. It lives
    /// as long as the benchmark object, so its count carries over from one invocation to the next.
    /// </summary>
    private readonly CountingTargets _targets = new();
    private BenchHost? _host;
    private RakClientInterface? _connection;
    private byte[][] _numbers = [];
    private byte[][] _texts = [];

    /// <summary>
    /// BenchmarkDotNet runs this before the measured iterations, so whatever is allocated here
    /// stays out of the reported figures.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("interface-router-bench-");
        // The targets are static, hence process-wide: anything dispatched after this line reaches
        // the counter and no real interface.
        CustomRpcUiDispatcher.Targets = _targets;
        // The log callback discards its text, so console or file output does not enter the
        // timings.
        _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
        var contacts = default(ThirteenOf<JobContact>);
        // Fills indexes 0 to Slots - 1, in step with the Count = JobContact.Slots given to
        // PhoneJobData below. Slot 3, for example, gets 3 as its first two arguments; the others
        // are the same for each slot.
        for (var i = 0; i < JobContact.Slots; i++)
            contacts[i] = new JobContact((byte)i, (short)i, false, 1, 1, 1);
        _numbers =
        [
            Packet(new CoinCount(250)),
            Packet(new ServerFlag(6, 4, "")),
            Packet(new ServerFlag(2, 1, "")),
            Packet(new DailyTaskProgress(default, 1)),
            Packet(new DailyTaskReward(true)),
            Packet(JobProgressNotification.Hide),
            Packet(new JobBuildData(1, 2, 3, 4)),
            Packet(new PhoneJobData { Kind = PhoneJobData.PlayerDataKind, All = true, Contacts = contacts, Count = JobContact.Slots, Info = "" }),
        ];
        _texts =
        [
            Packet(new ServerNotification(1, 4, "Welcome to the city")),
            Packet(new DialogShow(7, 1, 2, "icon", "Title", "The dialog's content", "OK", "Cancel")),
            Packet(new ServerFlag(1, 0, "WINTER,3,90")),
            Packet(new CustomDialogContent("New content")),
        ];
    }

    /// <summary>
    /// Disposes in the reverse order of creation, the connection before the host. The null checks
    /// cover a Setup that threw before it had assigned both.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _connection?.Dispose();
        _host?.Dispose();
    }

    /// <summary>Eight messages of numbers only, fourteen contacts among them.</summary>
    [Benchmark]
    public int NumbersOnlyMix() => Offer(_numbers);

    /// <summary>Four messages with texts (ten texts in all).</summary>
    [Benchmark]
    public int TextMix() => Offer(_texts);

    /// <summary>
    /// One invocation covers a whole set, and the reported figures are for the set, not for a
    /// packet: 800 ns for the eight-message mix would mean 100 ns a message on average.
    /// </summary>
    private int Offer(byte[][] packets)
    {
        // A foreach over an array creates no enumerator object, so the loop adds nothing to the
        // allocation column.
        foreach (var packet in packets)
            CustomRpcFanOut.Offer(packet, packet.Length, _connection!);
        // This is the total since the object was created, not the calls of this invocation.
        // Returning it gives BenchmarkDotNet a result to consume, which keeps the JIT from
        // treating the work as dead code.
        return _targets.Calls;
    }

    /// <summary>
    /// Used from Setup only, as it allocates a stream and an array for each message.
    /// </summary>
    private static byte[] Packet<T>(T message)
        where T : ICustomMessage<T>
    {
        var s = new BitStream();
        CustomMessageFrame.WritePacket(s, message);
        // The copy has its own storage and exactly the length of the span, which is why Offer can
        // pass packet.Length as the size.
        return s.AsSpan().ToArray();
    }

    /// <summary>
    /// Stands in for the interface. The void methods ignore their arguments and only raise the
    /// counter, so measured allocations come from the decoding and dispatch ahead of them. A void
    /// method added to the interface needs the same body here to be counted.
    /// </summary>
    private sealed class CountingTargets : IInterfaceRouterTargets
    {
        /// <summary>
        /// One counter for all the void methods: it shows how many calls arrived, not which ones,
        /// so it cannot confirm that a message reached the right method.
        /// </summary>
        public int Calls;

        public void CreateNotification(int type, float seconds, string text) => Calls++;

        public void PlayMainAudio(int sound) => Calls++;

        public void SetTaskPrize(uint prize) => Calls++;

        public void UpdateTaskInfo(int index, string name, string description, int value, uint prize, uint maxProgress) => Calls++;

        public void UpdateTaskPlayerInfo(int index, int status, uint progress) => Calls++;

        public void SetTaskPrizeStatus(int status) => Calls++;

        public void UpdateTaskMenu() => Calls++;

        public void RaiseTaskNotification(bool on) => Calls++;

        public void SetCoins(uint coins) => Calls++;

        public void ShowCDialog(int kind, string title, string content, string button1, string button2) => Calls++;

        public void UpdateContentInfo(string text) => Calls++;

        public void OnUseChoose(int value) => Calls++;

        public void AddChooseShopData(int a, string t1, string t2, int b, int c, int d, int e, int f, int g) => Calls++;

        public void InitChooseRoom(string text, int value) => Calls++;

        public void ShowDialog(int dialogId, int dialogStyle, string title, string content, string button1, string button2, int dialogPodStyle, string titleIcon) => Calls++;

        public void ShowPlayerJobNotification(int jobKind, string text, float progress, float goal) => Calls++;

        public void HidePlayerJobNotification() => Calls++;

        public void SetBuildData(int a, int b, int c, float d) => Calls++;

        public void InitPlayerCars(string text) => Calls++;

        public void RemovePlayerCars() => Calls++;

        public void AddNewPlayerCar(string text) => Calls++;

        public void LockPlayerCar(string text) => Calls++;

        public void RemovePlayerCar(string text) => Calls++;

        public void InfoLoadPlayerCar(string text) => Calls++;

        public void InitAutoSalonCars(bool flag, string text) => Calls++;

        public void AddAutoSalonCars(bool flag, string text) => Calls++;

        public void SetPromoName(string name) => Calls++;

        public void SetPromoId(int id) => Calls++;

        public void SetPromoEndTime(int time) => Calls++;

        public void SetNonParkingUse(bool inside) => Calls++;

        public void ShowNonParkingElement(bool show) => Calls++;

        public void SetHouse(int house) => Calls++;

        public void SetRentHouse(int house) => Calls++;

        public void SetCarSlots(int count) => Calls++;

        public void SetAllCarSlots(int count) => Calls++;

        public void InComingSinc(int value, string text) => Calls++;

        public void InComingBizSinc(int value, string text) => Calls++;

        public void InComingStatsSinc(string text) => Calls++;

        public void ShowRoadToHome(string text) => Calls++;

        public void SetRoutes(string text) => Calls++;

        public void SetHomeMiniMapStatus(string text) => Calls++;

        public void UpdateBackMoney(int value) => Calls++;

        public void InitCarSetting(string text) => Calls++;

        public void ShowPlayerPhone(bool a, bool b, int page) => Calls++;

        public void UpdateDataPlayer(int level, int exp, int nextExp, int pay) => Calls++;

        public void UpdateDataUseTask(int taskId, int status) => Calls++;

        public void UpdateJobTask(int slot, int type, bool hide, float cooldown, int taskNumber, int amount) => Calls++;

        /// <summary>
        /// A query rather than a command: it leaves Calls alone, and its constant answer keeps a
        /// caller that branches on it on the same path in each iteration.
        /// </summary>
        public bool IsPhoneChatPageActive() => false;

        public void ShowPlayerDialogList(int slot) => Calls++;

        /// <summary>
        /// Constant and uncounted like the phone query. UpdateCraftWindow and ShowCraftWindow take
        /// the same arguments and count alike, so the total would not reveal which of them was
        /// called.
        /// </summary>
        public bool IsCraftWindowOpen() => false;

        public void UpdateCraftWindow(int typeBuild, int buildLevel, string info) => Calls++;

        public void ShowCraftWindow(int typeBuild, int buildLevel, string info) => Calls++;

        public void ShowPlayerMenu(int page, int tab) => Calls++;

        public void HidePlayerMenu() => Calls++;

        public void AddInvItem(int kind, int slot, int type, int rare, uint count, int propCount, string finalProp) => Calls++;

        public void UpdateInvItem(int kind, int slot, int type, int rare, uint count, int propCount, string finalProp) => Calls++;

        public void SetInventoryCounters(int count1, int count2, int backpackslot, int upbackpack) => Calls++;

        public void UpdateInfoItems() => Calls++;

        public void SetHouseId(int houseid) => Calls++;

        public void ShowPlayerWarehouseSlots(bool show) => Calls++;

        public void SetVehicleId(int vehicleid) => Calls++;

        public void ShowPlayerTrunkSlots(bool show) => Calls++;

        public void AddCraftItem(int slot, int chance, int type, int rare, string names, int count_0, int count_1, int count_2, int count_3,
            int count1_0, int count1_1, int count1_2, int count1_3, int type_0, int type_1, int type_2, int type_3) => Calls++;

        public void SetTradeState(string proposerName, string leaderName, bool proposerStatus, bool leaderStatus, int commissionProposer, int commissionLeader, bool tradeLeader) => Calls++;

        public void ShowPlayerTrade(bool show) => Calls++;

        public void UpdateInfoPanel(int index, string name, string description) => Calls++;
    }
}
