using Client.CC_Players;
using Client.dialogs;
using Client.N_Network;
using Engine;
using LocalServer;
using Engine.UI;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// The phone in play: a signed-in guest against the local server's job contacts with a real game database. The first
/// tap asks for the job data and shows nothing, the next shows the contacts; a task taken in the chat runs while the
/// player drives, is paid once and cools its contact down; a task given up ends with the cooldown.
/// </summary>
public sealed class PhonePlayTests : IDisposable
{
    private const string Chat = "PhoneHendler/PhoneWindow/phone/screen/canvas_menu/dialog_list/";
    private const int Delivery = 3;

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;

    public PhonePlayTests()
    {
        // A car parked beside the spawn, for the driving task.
        var city = PlayHarness.City with { Parking = [new Protocol.World.CityParkingPlace { Position = new System.Numerics.Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 }] };
        _play = new SignedInWorld("cityrp-e2e-phone-", database => new GameWorldOptions { City = city, Database = database, StartingMoney = 1000, Vehicles = 1 },
            kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _database, _world) = (_play.Harness, _play.Database, _play.World);
        _h.LoadFlatWorld(() => Client.G_Enviroment.CityScenes.GameRoot());
        Client.I_HudController.HudTemplate.Create();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_first_tap_asks_and_the_next_lists_a_task_taken_and_driven_pays_once_and_cools_its_contact()
    {
        EnterPlay();
        var phone = PhoneHendler.Get();
        phone.ShowPlayerPhone(true, false, -1);
        _h.RunUntil(() => _h.Server.Players.Any(p => p.Game.LastServerInfo is { A: 6, B: 0, C: 3, D: 0 }), "the job data asked for");
        Assert.False(phone.IsShown);
        _h.RunUntil(() => phone.job_data_received, "the job data");
        phone.ShowPlayerPhone(true, true, -1);
        _h.RunUntil(() => phone.swipe_return == PhoneSlideState.SS_UNLOCK, "the lock slid away");
        Assert.Equal([0, 1, 2, 3], phone.list_message_menu.Select(r => r.task_slot));
        Assert.Equal(["Clyde", "Dave", "Callum", "Harry"], phone.list_message_menu.Select(r => r.nickname!.Text));

        // The fourth row is the delivery man's, on key 4: his chat offers the task, and yes takes it.
        Assert.Equal("[4]", phone.list_message_menu[3].key!.Text);
        VirtualButtons.Current.Press(Key.Alpha4);
        _h.RunFrames(2);
        VirtualButtons.Current.Release(Key.Alpha4);
        _h.RunUntil(() => phone.IsChatPageActive && phone.dialog_slot == Delivery, "the delivery man's chat");
        Assert.Equal(PhoneHendler.ChatOffer, phone.ChatState);
        Assert.True(UiDriver.Click(Chat + "scroll_dialog/dialog_parent/message_button/response_yes", out var why), why);
        _h.RunUntil(() => phone.job_task_id == Delivery && phone.job_task_status == 1, "the task running");
        _h.RunUntil(() => phone.ChatState == PhoneHendler.ChatRunning, "the chat reopened on the running task");
        Assert.Contains(phone.list_messages, b => b.message_text.StartsWith("Great! I knew I could rely on you!", StringComparison.Ordinal));
        _h.RunUntil(() => NotificationHendler.Get().not_visible.Any(v => v.type == 12), "the job's progress panel");
        Assert.Contains(_h.ServerLog, l => l.Contains("takes the task of job contact 3"));

        // The E key takes the wheel of the car beside the spawn, Q starts its engine and W drives: the server counts the metres.
        phone.HidePlayerPhone();
        var car = Client.V_VehicleController.VehiclePool.ExistingInstance!.GetAt<Client.V_VehicleController.Vehicle>(0)!;
        _h.RunUntil(() => car.Init && Local.Landings > 0 && Local.settleRoutine == null, "the car in and the player landed");
        _h.RunFor(2.5);
        _h.RunUntil(() => Local.sitOutPedController?.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "the seat buttons");
        Tap(Key.E);
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel by E");
        Tap(Key.Q);
        _h.RunUntil(() => car.CarController!.engineRunning, "the engine started by its key");
        VirtualButtons.Current.Press(Key.W);
        _h.RunUntil(() => _world.JobStanding(Id)!.Value.Progress >= 30, "thirty metres driven", 60);
        VirtualButtons.Current.Release(Key.W);
        _h.RunUntil(() => NotificationHendler.Get().not_visible.Any(v => v.type == 12 && System.Text.RegularExpressions.Regex.IsMatch(v.message, @"^[1-9]\d*\|2000\|Delivery: drive 2 km\|0\|3$")), "the progress shown");

        var account = _play.SignIn.Account;
        var before = _database.GetMoney(account, 0);
        _world.AddJobProgress(Id, 2000);
        _h.RunUntil(() => phone.job_task_id == -1 && phone.job_tasks[Delivery].colldown > 200, "the task done and its contact cooling");
        _h.RunUntil(() => Local.Money == before + 600, "the pay");
        _h.RunUntil(() => NotificationHendler.Get().not_visible.All(v => v.type != 12), "the progress panel closed");
        Assert.Equal(before + 600, _database.GetMoney(account, 0));

        // Taking the same contact again is refused by the server: nothing runs, nothing more is paid.
        _h.RunFor(1.2);
        phone.ShowPlayerDialogList(Delivery);
        Assert.Empty(phone.list_buttons);
        Assert.Equal(PhoneHendler.ChatBusy, phone.ChatState);
        phone.OnClickYes();
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("cooling down")), "the repeat refused");
        _world.AddJobProgress(Id, 5000);
        _h.RunFor(1);
        Assert.Equal(before + 600, _database.GetMoney(account, 0));
    }

    [Fact]
    public void Giving_up_a_running_task_ends_it_with_the_contacts_cooldown_and_the_server_can_open_the_phone()
    {
        EnterPlay();
        var phone = PhoneHendler.Get();
        // The server opens the phone (121 kind 22): the first time only the data come.
        _h.Server.SendServerFlag(Id, 22, 1, "");
        _h.RunUntil(() => phone.job_data_received, "the job data");
        Assert.False(phone.IsShown);
        _h.Server.SendServerFlag(Id, 22, 1, "");
        _h.RunUntil(() => phone.IsShown && phone.swipe_return == PhoneSlideState.SS_UNLOCK, "the phone opened unlocked");

        phone.OnClickMessage(1);
        Assert.True(UiDriver.Click(Chat + "scroll_dialog/dialog_parent/message_button/response_yes", out var why), why);
        _h.RunUntil(() => phone.job_task_id == 1 && phone.ChatState == PhoneHendler.ChatRunning, "the farmer's task running");
        // The task description names the pay the server sent with the task.
        Assert.Equal("Good of you to say yes! Take the trailer in the hangar and go to the fields Load 4bales of hay into the trailer and take it to base. I’ll write you a check for a $400 job",
            phone.list_messages[^1].message_text);
        Assert.True(phone.Variable!.response_cancel!.SceneObject.ActiveSelf);
        _h.RunFor(1.2);
        Assert.True(UiDriver.Click(Chat + "response_cancel", out why), why);
        _h.RunUntil(() => phone.job_task_id == -1 && phone.job_tasks[1].colldown > 200, "the task given up and the farmer cooling");
        _h.RunUntil(() => phone.ChatState == PhoneHendler.ChatBusy, "the chat showing the farmer busy");
        Assert.Equal(-1, _world.JobStanding(Id)!.Value.Running);
        Assert.Contains(_h.ServerLog, l => l.Contains("gives up the task of job contact 1; it cools down 300 s"));
        Assert.Equal(1000, _database.GetMoney(_play.SignIn.Account, 1000));
        Assert.Equal(1000, Local.Money);
    }

    [Fact]
    public void The_phone_command_opens_the_phone_and_a_lost_connection_voids_its_job_data()
    {
        EnterPlay();
        var phone = PhoneHendler.Get();
        // "/phone" has the server open the phone: first only the data come, then the lock screen shows.
        Say("/phone");
        _h.RunUntil(() => phone.job_data_received, "the job data");
        Assert.False(phone.IsShown);
        _h.RunFor(1.2);
        Say("/phone");
        _h.RunUntil(() => phone.IsShown, "the phone on its lock screen");
        Assert.Equal(PhoneSlideState.SS_DISABLE, phone.swipe_return);
        Assert.True(phone.Variable!.block_menu!.ActiveSelf);
        phone.HidePlayerPhone();
        _h.Server.Kick(Id);
        _h.RunUntil(() => !phone.job_data_received, "the job data voided by the disconnection", 60);
        phone.ShowPlayerPhone(true, false, -1);
        Assert.False(phone.IsShown);
    }

    private static void Say(string line)
    {
        var stream = new NetLib.BitStream();
        new Protocol.ChatCommand(line).Write(stream);
        Network.GetRakClientInterface()!.RPC(Protocol.ChatCommand.Id, stream, NetLib.PacketPriority.HIGH_PRIORITY, NetLib.PacketReliability.RELIABLE);
    }

    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        _h.RunFrames(3);
        VirtualButtons.Current.Release(key);
        _h.RunFrames(1);
    }

    private void EnterPlay()
    {
        _play.EnterPlay();
        _h.RunUntil(() => !Client.G_Bootstrap.LoadingWindows.Get().BlocksPointer, "the loading window out of the way", 60);
    }
}
