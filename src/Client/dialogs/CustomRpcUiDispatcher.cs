using System.Globalization;
using Client.core;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The interface's router: the fourth handler of every custom message. For each of its sub-ids it reads the payload
/// field by field (one codec each) and calls the component that owns the values, through
/// <see cref="IInterfaceRouterTargets"/>; it keeps no state. A payload that ends early is still acted on, its missing
/// fields 0 or "", with a log line; a failure inside a message ends that message only, logged with its sub-id, and the
/// other handlers of the row still get the packet. Main thread only.
/// </summary>
public static class CustomRpcUiDispatcher
{
    /// <summary>The sub-ids of the player menu, read by <see cref="PlayerMenuRows"/>.</summary>
    public static ReadOnlySpan<uint> PlayerMenuSubIds =>
    [
        CustomMessageId.RPC_PLAYER_MENU_48, CustomMessageId.RPC_PLAYER_MENU_56, CustomMessageId.RPC_PLAYER_MENU_57,
        CustomMessageId.RPC_PLAYER_MENU_64, CustomMessageId.RPC_PLAYER_MENU_65, CustomMessageId.RPC_PLAYER_MENU_66,
        CustomMessageId.RPC_PLAYER_MENU_67, CustomMessageId.RPC_PLAYER_MENU_69, CustomMessageId.RPC_PLAYER_MENU_70,
        CustomMessageId.RPC_PLAYER_MENU_72,
    ];

    private const CustomRpcHandlerSlot Slot = CustomRpcHandlerSlot.CustomRpcUiDispatcher;

    private static Overrides S => HostState<Overrides>.Current;

    /// <summary>The components the messages reach: the game's, or this host's own when one is set (null: the game's again).</summary>
    public static IInterfaceRouterTargets? Targets
    {
        get => S.Targets ?? DialogsWiring.Current?.RouterTargets;
        set => S.Targets = value;
    }

    /// <summary>Handles one custom message of the router's sub-ids.</summary>
    public static void Handle(Packet packet, RakClientInterface connection) => CustomRpcFanOut.Answer(Slot, packet, connection);

    public static void Register(CustomMessageTable table)
    {
        table.Add<ServerNotification>(Slot, static (m, _) => Run(ServerNotification.SubId, false, m, static (t, m) =>
            t.CreateNotification(m.Type, m.Seconds, BraceColors.ToColorTags(m.Text))));
        table.Add<MainAudio>(Slot, static (m, _) => Run(MainAudio.SubId, m.Short, m, static (t, m) => t.PlayMainAudio(m.Sound)));
        table.Add<DailyTaskList>(Slot, static (m, _) => Run(DailyTaskList.SubId, m.Short, m, TaskList));
        table.Add<DailyTaskProgress>(Slot, static (m, _) => Run(DailyTaskProgress.SubId, m.Short, m, TaskProgress));
        table.Add<DailyTaskReward>(Slot, static (m, _) => Run(DailyTaskReward.SubId, m.Short, m, static (t, m) => t.RaiseTaskNotification(m.On)));
        table.Add<CoinCount>(Slot, static (m, _) => Run(CoinCount.SubId, m.Short, m, static (t, m) => t.SetCoins(m.Coins)));
        table.Add<CustomDialogShow>(Slot, static (m, _) => Run(CustomDialogShow.SubId, false, m, static (t, m) =>
            t.ShowCDialog(m.Kind, m.Title, m.Content, m.Button1, m.Button2)));
        // The property message is the first handler's too (its kinds 12, 20 and 21); the router reads the rest.
        table.AddReader<ServerFlag>(Slot, static (m, _) => Run(ServerFlag.SubId, false, m, PropertySync));
        table.Add<CustomDialogContent>(Slot, static (m, _) => Run(CustomDialogContent.SubId, m.Short, m, static (t, m) =>
            t.UpdateContentInfo(BraceColors.ToColorTags(m.Text))));
        table.Add<PhoneJobData>(Slot, static (m, _) => Run(PhoneJobData.SubId, m.Short, m, PhoneJob));
        table.Add<JobBuildData>(Slot, static (m, _) => Run(JobBuildData.SubId, m.Short, m, static (t, m) => t.SetBuildData(m.A, m.B, m.C, m.D)));
        table.Add<JobProgressNotification>(Slot, static (m, _) => Run(JobProgressNotification.SubId, m.Short, m, static (t, m) =>
        {
            if (m.Show)
                t.ShowPlayerJobNotification(m.JobKind, BraceColors.ToColorTags(m.Text), m.Progress, m.Goal);
            else
                t.HidePlayerJobNotification();
        }));
        table.Add<DialogShow>(Slot, static (m, _) => Run(DialogShow.SubId, m.Short, m, static (t, m) =>
            t.ShowDialog(m.DialogId, m.DialogStyle, BraceColors.ToColorTags(m.Title), BraceColors.ToColorTags(m.Content),
                BraceColors.ToColorTags(m.Button1), BraceColors.ToColorTags(m.Button2), m.DialogPodStyle, m.TitleIcon)));
        table.Add<ChooseShopList>(Slot, static (m, _) => Run(ChooseShopList.SubId, m.Short, m, ChooseShop));
        PlayerMenuRows.Register(table, Slot);
    }

    internal static void Run<T>(uint subId, bool cut, in T message, Action<IInterfaceRouterTargets, T> act)
    {
        if (Targets is not { } targets)
        {
            Log.Warning($"[CustomRpcUiDispatcher] message {subId} not applied: nothing is wired to take it");
            return;
        }
        if (cut)
            Log.Warning($"[CustomRpcUiDispatcher] message {subId} is short: its missing fields read as 0 or empty");
        try
        {
            act(targets, message);
        }
        catch (Exception ex)
        {
            // What the earlier steps of the message changed stays; the row's other handlers still get the packet.
            Log.Error($"[CustomRpcUiDispatcher] message {subId} ended: {ex.Message}");
        }
    }

    private static void TaskList(IInterfaceRouterTargets t, DailyTaskList m)
    {
        t.SetTaskPrize(m.Prize);
        var tasks = m.Tasks.AsSpan()[..m.Count];
        for (var i = 0; i < tasks.Length; i++)
            t.UpdateTaskInfo(i, tasks[i].Name, tasks[i].Description, tasks[i].Value, tasks[i].Prize, tasks[i].MaxProgress);
    }

    private static void TaskProgress(IInterfaceRouterTargets t, DailyTaskProgress m)
    {
        var tasks = m.Tasks.AsSpan()[..m.Count];
        for (var i = 0; i < tasks.Length; i++)
            t.UpdateTaskPlayerInfo(i, tasks[i].Status, tasks[i].Progress);
        // An entry cut short ends the message before the prize status.
        if (!m.HasPrizeStatus)
            return;
        t.SetTaskPrizeStatus(m.PrizeStatus);
        t.UpdateTaskMenu();
    }

    private static void ChooseShop(IInterfaceRouterTargets t, ChooseShopList m)
    {
        foreach (var c in m.Choices)
            t.AddChooseShopData(c.A, c.T1, c.T2, c.B, c.C, c.D, c.E, c.F, c.G);
        // A list cut short ends there: the room opens only after the last entry announced.
        if (!m.EntriesCut)
            t.InitChooseRoom("", 1);
    }

    private static void PhoneJob(IInterfaceRouterTargets t, PhoneJobData m)
    {
        var contacts = m.Contacts.AsSpan()[..m.Count];
        switch (m.Kind)
        {
            case PhoneJobData.PlayerDataKind:
                t.UpdateDataPlayer(m.Level, m.Exp, m.NextExp, m.Pay);
                t.UpdateDataUseTask(m.TaskId, m.Status);
                foreach (var contact in contacts)
                    JobTask(t, contact);
                if (!m.All && contacts.Length == 1)
                    ReopenChat(t, contacts[0]);
                break;
            case PhoneJobData.TaskKind:
                if (contacts.Length == 0)
                    return;
                JobTask(t, contacts[0]);
                t.UpdateDataUseTask(m.TaskId, m.Status);
                ReopenChat(t, contacts[0]);
                break;
            case PhoneJobData.CraftKind:
                // A text cut by the message's end would lay out a window of zeros: refused whole.
                if (m.Short)
                {
                    Log.Warning($"[CustomRpcUiDispatcher] message {PhoneJobData.SubId} kind {m.Kind} refused: its text runs past the message's end");
                    break;
                }
                if (m.Update || t.IsCraftWindowOpen())
                    t.UpdateCraftWindow(m.TypeBuild, m.BuildLevel, m.Info);
                else
                    t.ShowCraftWindow(m.TypeBuild, m.BuildLevel, m.Info);
                break;
        }
    }

    private static void JobTask(IInterfaceRouterTargets t, in JobContact c)
    {
        if (c.Slot >= JobContact.Slots)
            throw new IndexOutOfRangeException($"job contact slot {c.Slot} is outside 0 to {JobContact.Slots - 1}");
        t.UpdateJobTask(c.Slot, c.Type, c.Hide, c.Cooldown, c.TaskNumber, c.Amount);
    }

    private static void ReopenChat(IInterfaceRouterTargets t, in JobContact c)
    {
        if (t.IsPhoneChatPageActive())
            t.ShowPlayerDialogList(c.Slot);
    }

    private static void PropertySync(IInterfaceRouterTargets t, ServerFlag m)
    {
        var text = m.Text;
        switch (m.Kind)
        {
            case 0:
                PlayerCars(t, m.Value, text);
                break;
            case 1:
                Promo(t, text);
                break;
            case 2:
                t.SetNonParkingUse(m.Value != 0);
                t.ShowNonParkingElement(m.Value != 0);
                break;
            case 3:
                t.SetHouse(m.Value);
                break;
            case 4:
                t.SetRentHouse(m.Value);
                break;
            case 5 when m.Value == 0:
                t.InitAutoSalonCars(false, text);
                break;
            case 5 when m.Value == 1:
                t.AddAutoSalonCars(false, text);
                break;
            case 6:
                t.SetCarSlots(m.Value);
                break;
            case 7:
                t.InComingSinc(m.Value, text);
                break;
            case 8:
                t.InComingBizSinc(m.Value, text);
                break;
            case 9 when m.Value == 0:
                t.ShowRoadToHome(text);
                break;
            case 9 when m.Value == 1:
                t.SetRoutes(text);
                t.SetHomeMiniMapStatus(text);
                break;
            case 9:
                t.SetHomeMiniMapStatus(text);
                break;
            case 10:
                t.OnUseChoose(m.Value);
                break;
            case 13:
                t.UpdateBackMoney(m.Value);
                break;
            case 14:
                t.InitCarSetting(text);
                break;
            case 15:
                t.InComingStatsSinc(text);
                break;
            case 19:
                t.SetAllCarSlots(m.Value);
                break;
            case 22:
                t.ShowPlayerPhone(m.Value == 0, m.Value != 0, -1);
                break;
        }
    }

    private static void PlayerCars(IInterfaceRouterTargets t, byte action, string text)
    {
        switch (action)
        {
            case 0:
                t.InitPlayerCars(text);
                break;
            case 1:
                t.RemovePlayerCars();
                break;
            case 2:
                t.AddNewPlayerCar(text);
                break;
            case 3:
                t.LockPlayerCar(text);
                break;
            case 4:
                t.RemovePlayerCar(text);
                break;
            case 5:
                t.InfoLoadPlayerCar(text);
                break;
        }
    }

    // "name,id,end": each part is stored as it is reached, so a text cut short keeps the parts before the cut.
    private static void Promo(IInterfaceRouterTargets t, string text)
    {
        var parts = text.Split(',');
        t.SetPromoName(parts[0]);
        if (parts.Length < 2)
            throw new FormatException($"promotion \"{LogText.Escape(text)}\" has no id");
        t.SetPromoId(int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture));
        if (parts.Length < 3)
            throw new FormatException($"promotion \"{LogText.Escape(text)}\" has no end time");
        t.SetPromoEndTime(int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture));
    }

    private sealed class Overrides
    {
        public IInterfaceRouterTargets? Targets;
    }
}
