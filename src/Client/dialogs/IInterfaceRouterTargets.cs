namespace Client.dialogs;

/// <summary>
/// What the interface's router calls with the server's values: one member per operation of the components that own
/// them (the notification centre, the dialogs, the daily tasks, the phone, the local player, the car lists, the HUD).
/// The game's root implements it over the real components, which live in folders above this one; a member whose
/// component cannot act (none, or not built) says so and changes nothing. A missing component that the message
/// needs throws, which ends that message only.
/// </summary>
public interface IInterfaceRouterTargets
{
    void CreateNotification(int type, float seconds, string text);

    void PlayMainAudio(int sound);

    void SetTaskPrize(uint prize);

    void UpdateTaskInfo(int index, string name, string description, int value, uint prize, uint maxProgress);

    void UpdateTaskPlayerInfo(int index, int status, uint progress);

    void SetTaskPrizeStatus(int status);

    void UpdateTaskMenu();

    void RaiseTaskNotification(bool on);

    void SetCoins(uint coins);

    void ShowCDialog(int kind, string title, string content, string button1, string button2);

    void UpdateContentInfo(string text);

    void OnUseChoose(int value);

    void AddChooseShopData(int a, string t1, string t2, int b, int c, int d, int e, int f, int g);

    void InitChooseRoom(string text, int value);

    void ShowDialog(int dialogId, int dialogStyle, string title, string content, string button1, string button2, int dialogPodStyle, string titleIcon);

    void ShowPlayerJobNotification(int jobKind, string text, float progress, float goal);

    void HidePlayerJobNotification();

    void SetBuildData(int a, int b, int c, float d);

    // The property and sync values of the local player.
    void InitPlayerCars(string text);

    void RemovePlayerCars();

    void AddNewPlayerCar(string text);

    void LockPlayerCar(string text);

    void RemovePlayerCar(string text);

    void InfoLoadPlayerCar(string text);

    void InitAutoSalonCars(bool flag, string text);

    void AddAutoSalonCars(bool flag, string text);

    void SetPromoName(string name);

    void SetPromoId(int id);

    void SetPromoEndTime(int time);

    void SetNonParkingUse(bool inside);

    /// <summary>The bottom HUD's no-parking element.</summary>
    void ShowNonParkingElement(bool show);

    void SetHouse(int house);

    void SetRentHouse(int house);

    void SetCarSlots(int count);

    void SetAllCarSlots(int count);

    void InComingSinc(int value, string text);

    void InComingBizSinc(int value, string text);

    void InComingStatsSinc(string text);

    void ShowRoadToHome(string text);

    /// <summary>A route the server sets ("x|y|z", "0|0|0" ends it).</summary>
    void SetRoutes(string text);

    void SetHomeMiniMapStatus(string text);

    void UpdateBackMoney(int value);

    void InitCarSetting(string text);

    void ShowPlayerPhone(bool a, bool b, int page);

    // The phone's job data and the job-building windows.
    void UpdateDataPlayer(int level, int exp, int nextExp, int pay);

    void UpdateDataUseTask(int taskId, int status);

    void UpdateJobTask(int slot, int type, bool hide, float cooldown, int taskNumber, int amount);

    /// <summary>Whether the phone's chat page is showing (a job contact then reopens it).</summary>
    bool IsPhoneChatPageActive();

    void ShowPlayerDialogList(int slot);

    /// <summary>Whether a craft window is open.</summary>
    bool IsCraftWindowOpen();

    void UpdateCraftWindow(int typeBuild, int buildLevel, string info);

    void ShowCraftWindow(int typeBuild, int buildLevel, string info);

    // The player menu: its frame, the item and recipe tables and the trade.
    void ShowPlayerMenu(int page, int tab);

    void HidePlayerMenu();

    void AddInvItem(int kind, int slot, int type, int rare, uint count, int propCount, string finalProp);

    void UpdateInvItem(int kind, int slot, int type, int rare, uint count, int propCount, string finalProp);

    /// <summary>Items in the own slots and in the backpack, the unlocked backpack size and its upgrade.</summary>
    void SetInventoryCounters(int count1, int count2, int backpackslot, int upbackpack);

    void UpdateInfoItems();

    void SetHouseId(int houseid);

    void ShowPlayerWarehouseSlots(bool show);

    void SetVehicleId(int vehicleid);

    void ShowPlayerTrunkSlots(bool show);

    void AddCraftItem(int slot, int chance, int type, int rare, string names, int count_0, int count_1, int count_2, int count_3,
        int count1_0, int count1_1, int count1_2, int count1_3, int type_0, int type_1, int type_2, int type_3);

    void SetTradeState(string proposerName, string leaderName, bool proposerStatus, bool leaderStatus, int commissionProposer, int commissionLeader, bool tradeLeader);

    void ShowPlayerTrade(bool show);

    /// <summary>The item information panel of an entry, through the entry's slot view.</summary>
    void UpdateInfoPanel(int index, string name, string description);
}
