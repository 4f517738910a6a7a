/*
 * Carries out interface messages that have already been split into plain values, by passing each
 * to the menu, dialogs, phone, car lists, map or local player. It holds no state: targets are
 * looked up again on each call, so a replaced player or window is picked up at once. On the way,
 * wide integers are capped or narrowed to the types the targets take. A missing target is handled
 * in one of three ways: an exception, an "unapplied" report, or a call that does nothing.
 */
using Client.CC_Players;
using Client.dialogs;
using Client.I_HudController;
using Client.map;
using Client.V_VehicleController;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.G_Bootstrap;

/// <summary>
/// The interface router's calls on the game's components. The local player and the car lists are needed where a
/// message sets them: without them the message ends with its log line (the job buildings are the local player's). The
/// components that later parts of the game build (the main menu's figures, the map's home routes) are not there yet:
/// their messages are read and logged as not applied.
/// </summary>
internal sealed class InterfaceRouterTargets : IInterfaceRouterTargets
{

    private static MainHendler Menu => MainHendler.Get();

    /// <summary>
    /// Throws when the pool, the player or a live player object is missing, so a setter built on it
    /// stops before anything is written. The check runs on each access; no reference is kept that
    /// could outlive the player.
    /// </summary>
    private static LocalPlayer Local =>
        PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : throw new InvalidOperationException("there is no local player");

    /// <summary>
    /// The same rule for the car lists: each of the car methods below throws here when there is no
    /// instance, before its text is read.
    /// </summary>
    private static PlayerVehicle Cars => PlayerVehicle.Instance ?? throw new InvalidOperationException("there is no list of the player's cars");

    public void CreateNotification(int type, float seconds, string text) => NotificationHendler.Get().CreateNotification(type, seconds, text, false);

    public void PlayMainAudio(int sound) => Menu.PlayMainAudio(sound);

    /// <summary>
    /// Caps before the cast so a large unsigned value cannot turn negative: 3,000,000,000 is stored
    /// as 2,147,483,647, where an unchecked cast alone would give -1,294,967,296.
    /// </summary>
    public void SetTaskPrize(uint prize) => TaskHendler.Get().count_priz = (int)Math.Min(prize, int.MaxValue);

    /// <summary>
    /// Only value is narrowed. In an unchecked context the cast keeps the low eight bits, so 255
    /// stays 255 and 256 becomes 0; prize and maxProgress pass at full width.
    /// </summary>
    public void UpdateTaskInfo(int index, string name, string description, int value, uint prize, uint maxProgress) =>
        TaskHendler.Get().UpdateTaskInfo(index, name, description, (byte)value, prize, maxProgress);

    public void UpdateTaskPlayerInfo(int index, int status, uint progress) => TaskHendler.Get().UpdateTaskPlayerInfo(index, (byte)status, progress);

    public void SetTaskPrizeStatus(int status) => TaskHendler.Get().priz_status = status;

    public void UpdateTaskMenu() => TaskHendler.Get().UpdateTaskMenu();

    public void RaiseTaskNotification(bool on) => TaskHendler.RaiseHaveNotification(on, 0);

    /// <summary>
    /// Capped at int.MaxValue as the task prize is. Local is resolved for the assignment, so
    /// without a player this throws and nothing is stored.
    /// </summary>
    public void SetCoins(uint coins) => Local.coins = (int)Math.Min(coins, int.MaxValue);

    public void ShowCDialog(int kind, string title, string content, string button1, string button2) =>
        CDialogHendler.ShowCDialog(kind, title, content, button1, button2);

    public void UpdateContentInfo(string text) => CDialogHendler.UpdateContentInfo(text);

    /// <summary>
    /// The choice is passed on only while the current CDialog is the CD_CHOOSE one. With another
    /// dialog id the value does not reach the clothes shop and is reported as unapplied instead.
    /// </summary>
    public void OnUseChoose(int value)
    {
        if (CDialogHendler.CDialog_ID == (int)CDialogKind.CD_CHOOSE)
            ClothesShop.OnUseChoose(value);
        else
            Unapplied(CustomMessageId.RPC_SET_SERVER_FLAG, $"choice {value}", "the clothes shop is not open");
    }

    public void AddChooseShopData(int a, string t1, string t2, int b, int c, int d, int e, int f, int g) => ClothesShop.AddChooseShopData(a, t1, t2, b, c, d, e, f, g);

    public void InitChooseRoom(string text, int value) => ClothesShop.InitChooseRoom(text, value);

    /// <summary>
    /// The dialog id is narrowed to ushort, so ids from 0 to 65535 keep their value; in an
    /// unchecked context 65536 would become 0. The other numbers pass unchanged.
    /// </summary>
    public void ShowDialog(int dialogId, int dialogStyle, string title, string content, string button1, string button2, int dialogPodStyle, string titleIcon) =>
        DialogHendler.Get().ShowDialog((ushort)dialogId, dialogStyle, title, content, button1, button2, dialogPodStyle, titleIcon);

    public void ShowPlayerJobNotification(int jobKind, string text, float progress, float goal) =>
        NotificationTaskJob.Get().ShowPlayerJobNotification(jobKind, text, progress, goal);

    public void HidePlayerJobNotification() => NotificationTaskJob.Get().HidePlayerJobNotification();

    public void SetBuildData(int a, int b, int c, float d)
    {
        // Two separate conditions end the call here: Local throws without a player, and the
        // pattern fails when the player exists but has no job buildings. The message text tells
        // the two apart.
        if (Local.jobBuilding is not { } buildings)
            throw new InvalidOperationException("the local player has no job buildings");
        buildings.SetBuildData(a, b, c, d);
    }

    public void InitPlayerCars(string text) => Cars.InitPlayerCars(text);

    public void RemovePlayerCars() => Cars.RemovePlayerCars();

    public void AddNewPlayerCar(string text) => Cars.AddNewPlayerCar(text);

    public void LockPlayerCar(string text) => Cars.LockPlayerCar(text);

    public void RemovePlayerCar(string text) => Cars.RemovePlayerCar(text);

    public void InfoLoadPlayerCar(string text) => Cars.InfoLoadPlayerCar(text);

    public void InitAutoSalonCars(bool flag, string text) => Cars.InitAutoSalonCars(flag, text);

    public void AddAutoSalonCars(bool flag, string text) => Cars.AddAutoSalonCars(flag, text);

    public void SetPromoName(string name) => Local.promo_name = name;

    public void SetPromoId(int id) => Local.promo_id = id;

    /// <summary>The end comes last of the promotion's three parts: the HUD's line shows the whole promotion from here.</summary>
    public void SetPromoEndTime(int time)
    {
        // Stored before the HUD element is switched on, so the new end time is already in place
        // when the line is shown. Without a HUD the value is still kept on the player.
        Local.promo_end_time = time;
        HudController.Instance?.HudDown?.HudDown_Element(HudDown.HDE_PROMO, true);
    }

    /// <summary>
    /// Sets only the player's flag. The HUD element is switched by ShowNonParkingElement, so the
    /// two change independently and a caller that wants both makes both calls.
    /// </summary>
    public void SetNonParkingUse(bool inside) => Local.non_parking_use = inside;

    public void ShowNonParkingElement(bool show) => HudController.Instance?.HudDown?.HudDown_Element(HudDown.HDE_NONPARK, show);

    public void SetHouse(int house) => Local.house = house;

    public void SetRentHouse(int house) => Local.renthouse = house;

    public void SetCarSlots(int count) => Local.count_car_slot = count;

    public void SetAllCarSlots(int count) => Local.count_all_car_slot = count;

    /// <summary>
    /// Reads the instance field instead of calling Get, as the next two methods do: with no menu
    /// the data is dropped and the call does nothing.
    /// </summary>
    public void InComingSinc(int value, string text) => MainHendler.instance?.InComingSinc(value, text);

    public void InComingBizSinc(int value, string text) => MainHendler.instance?.InComingBizSinc(value, text);

    public void InComingStatsSinc(string text) => MainHendler.instance?.InComingStatsSinc(text);

    public void ShowRoadToHome(string text)
    {
        // Three things must exist: the game root, its routes handler and that handler's
        // miniMapRoutes. If one is null the text is not passed on, and the route is reported as
        // unapplied without an exception.
        if (Client.core.Game.Instance?.routesHandler is { miniMapRoutes: not null } routes)
            routes.ShowRoadToHome(text);
        else
            Unapplied(CustomMessageId.RPC_SET_SERVER_FLAG, "the route home", "the game root's map is not set up");
    }

    public void SetRoutes(string text)
    {
        // Needs the same three objects as ShowRoadToHome; only the handler's method and the
        // reported name differ.
        if (Client.core.Game.Instance?.routesHandler is { miniMapRoutes: not null } routes)
            routes.SetRoutes(text);
        else
            Unapplied(CustomMessageId.RPC_SET_SERVER_FLAG, "a server route", "the game root's map is not set up");
    }

    public void SetHomeMiniMapStatus(string text) => MiniMapHandler.HomeStatus(text);

    public void UpdateBackMoney(int value) => Local.UpdateBackMoney(value);

    public void InitCarSetting(string text) => Local.InitCarSetting(text);

    public void ShowPlayerPhone(bool a, bool b, int page) => PhoneHendler.Get().ShowPlayerPhone(a, b, page);

    public void UpdateDataPlayer(int level, int exp, int nextExp, int pay) => PhoneHendler.Get().UpdateDataPlayer(level, exp, nextExp, pay);

    public void UpdateDataUseTask(int taskId, int status) => PhoneHendler.Get().UpdateDataUseTask(taskId, status);

    /// <summary>
    /// The type is narrowed to short, so values up to 32767 survive; in an unchecked context 40000
    /// would arrive as -25536.
    /// </summary>
    public void UpdateJobTask(int slot, int type, bool hide, float cooldown, int taskNumber, int amount) =>
        PhoneHendler.Get().UpdateJobTask(slot, (short)type, hide, cooldown, taskNumber, amount);

    /// <summary>
    /// A question must not have side effects: Get would build the phone on first use, so this reads
    /// the instance and answers false when there is none.
    /// </summary>
    public bool IsPhoneChatPageActive() => PhoneHendler.instance?.IsChatPageActive ?? false;

    public void ShowPlayerDialogList(int slot) => PhoneHendler.Get().ShowPlayerDialogList(slot);

    public bool IsCraftWindowOpen() => JOBCraftHendler.IsOpen;

    /// <summary>
    /// Both numbers are narrowed to ushort, here and in ShowCraftWindow, so each keeps its value
    /// only from 0 to 65535.
    /// </summary>
    public void UpdateCraftWindow(int typeBuild, int buildLevel, string info) => JOBCraftHendler.Get().UpdateCraftWindow((ushort)typeBuild, (ushort)buildLevel, info);

    public void ShowCraftWindow(int typeBuild, int buildLevel, string info) => JOBCraftHendler.Get().ShowCraftWindow((ushort)typeBuild, (ushort)buildLevel, info);

    public void ShowPlayerMenu(int page, int tab) => Menu.ShowPlayerMenu(page, tab);

    public void HidePlayerMenu() => Menu.HidePlayerMenu();

    /// <summary>
    /// The item's type goes to ushort, and rare and propCount go to byte, while count stays a full
    /// uint. UpdateInvItem narrows in the same way, so an item added and later updated is described
    /// by the same values.
    /// </summary>
    public void AddInvItem(int kind, int slot, int type, int rare, uint count, int propCount, string finalProp) =>
        Menu.AddInvItem(kind, slot, (ushort)type, (byte)rare, count, (byte)propCount, finalProp);

    public void UpdateInvItem(int kind, int slot, int type, int rare, uint count, int propCount, string finalProp) =>
        Menu.UpdateInvItem(kind, slot, (ushort)type, (byte)rare, count, (byte)propCount, finalProp);

    public void SetInventoryCounters(int count1, int count2, int backpackslot, int upbackpack) => Menu.SetInventoryCounters(count1, count2, backpackslot, upbackpack);

    public void UpdateInfoItems() => Menu.UpdateInfoItems();

    /// <summary>
    /// Kept on the menu, apart from the house field that SetHouse writes on the local player.
    /// Setting one does not change the other.
    /// </summary>
    public void SetHouseId(int houseid) => Menu.houseid = houseid;

    public void ShowPlayerWarehouseSlots(bool show) => Menu.ShowPlayerWarehouseSlots(show);

    public void SetVehicleId(int vehicleid) => Menu.vehicleid = vehicleid;

    public void ShowPlayerTrunkSlots(bool show) => Menu.ShowPlayerTrunkSlots(show);

    /// <summary>
    /// Regroups twelve loose numbers into three arrays of four. The suffix is the index: count_2,
    /// count1_2 and type_2 all land at position 2, so the order inside the brackets must stay the
    /// same in all three.
    /// </summary>
    public void AddCraftItem(int slot, int chance, int type, int rare, string names, int count_0, int count_1, int count_2, int count_3,
        int count1_0, int count1_1, int count1_2, int count1_3, int type_0, int type_1, int type_2, int type_3) =>
        Menu.AddCraftItem(slot, (byte)chance, (ushort)type, (byte)rare, names,
            [(ushort)count_0, (ushort)count_1, (ushort)count_2, (ushort)count_3],
            [(ushort)count1_0, (ushort)count1_1, (ushort)count1_2, (ushort)count1_3],
            [(ushort)type_0, (ushort)type_1, (ushort)type_2, (ushort)type_3]);

    public void SetTradeState(string proposerName, string leaderName, bool proposerStatus, bool leaderStatus, int commissionProposer, int commissionLeader, bool tradeLeader) =>
        Menu.SetTradeState(proposerName, leaderName, proposerStatus, leaderStatus, commissionProposer, commissionLeader, tradeLeader);

    public void ShowPlayerTrade(bool show) => Menu.ShowPlayerTrade(show);

    public void UpdateInfoPanel(int index, string name, string description) => Menu.UpdateInfoPanel(index, name, description);
}
