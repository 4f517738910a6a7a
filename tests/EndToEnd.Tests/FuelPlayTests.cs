using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// Fuelling in play: the signed-in client at the wheel of its own car types "/fuel", the local server opens the pump
/// with its prices and the car's tank, and the window's keys buy fuel from the bank; the server charges the real
/// game database once, fills the car and tells its driver, whose gauge shows the new fuel.
/// </summary>
public sealed class FuelPlayTests : IDisposable
{
    private static readonly Vector3 CarPlace = new(4, 0.5f, 0);

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly HudController _hud;
    private readonly Chat _chat;

    public FuelPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-fuel-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = 1000 }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _h.LoadFlatWorld(() => CityScenes.GameRoot());
        _hud = HudTemplate.Create();
        _chat = ChatWindow.Build();
        FuelStationView.Register();
        DialogView.Register();
        _h.LoadInterfaces();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Fact]
    public void Fuelling_from_the_bank_charges_it_once_fills_the_car_and_the_gauge_shows_it()
    {
        var car = EnterPlayAtTheWheel();
        var account = _world.GetSession(Id)!.Account;
        Assert.Equal(100, _database.MoveBankMoney(account, 900, withdraw: false, day: 1, most: 30));
        var gauge = _hud.Get_VehicleInterfaceController()!.vehicleHud!.speedometer!;
        _h.RunUntil(() => gauge.vehicle == car && car.Fuel == 50f, "the seated driver's fuel");
        Assert.Equal("50", gauge.fuelText!.Text);

        _chat.SendMessageToAll("/fuel");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 24 && CDialogHendler.CDialog != null, "the pump");
        _h.RunFrames(2);
        var w = CDialogHendler.CDialog!;
        Assert.Equal("50l", w.Title!.Text);
        Assert.Equal(50f, w.sliter_0!.MaxValue);

        // Type 2 at 60 a unit from the bank: 15 units for 900, all the bank holds.
        _h.Press(Key.Alpha3);
        _h.Press(Key.F2);
        for (var i = 0; i < 15; i++)
            _h.Press(Key.Right);
        Assert.Equal("15l. / $900", w.Content!.Text);
        _h.Press(Key.Enter);

        _h.RunUntil(() => car.Fuel == 65f, "the filled car");
        Assert.Equal(0, _database.GetBankAccount(account).Balance);
        Assert.Equal(100, _database.GetMoney(account, 0));
        Assert.Equal(24, CDialogHendler.CDialog_ID);

        // The same answer again finds the bank empty: nothing more is charged or filled.
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        _h.Press(Key.Enter);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: 15 units of fuel for 900 (bank) is not covered", StringComparison.Ordinal)), "the refusal");
        Assert.Equal(65f, car.Fuel);
        Assert.Equal(100, _database.GetMoney(account, 0));

        // The driving controls and their gauge are hidden under the open pump; closed, the gauge shows the new fuel.
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        _h.Press(Key.Escape);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0 && gauge.fuelText.Text == "65", "the gauge after the pump closed");
    }

    [Fact]
    public void More_than_fits_is_refused_and_charges_nothing()
    {
        EnterPlayAtTheWheel();
        _chat.SendMessageToAll("/fuel");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 24 && CDialogHendler.CDialog != null, "the pump");
        var w = CDialogHendler.CDialog!;
        _h.RunFrames(2);
        // What the window never offers, sent as it would be.
        w.sliter_0!.MaxValue = 80;
        w.sliter_0.Value = 60;
        _h.Press(Key.Enter);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: 60 units of fuel for a tank with room for 50", StringComparison.Ordinal)), "the refusal");
        Assert.Equal(1000, _database.GetMoney(_world.GetSession(Id)!.Account, 0));
    }

    private Vehicle EnterPlayAtTheWheel()
    {
        _play.EnterPlay();
        var vehicleId = _world.SpawnOwnedCar(Id, _world.OwnedCarsOf(Id)[0].Id, CarPlace, 0);
        Local.SceneObject.Position = new Vector3(0, 0.1f, 0);
        Vehicle? car = null;
        _h.RunUntil(() => (car = VehiclePool.ExistingInstance?.GetAt<Vehicle>((ushort)vehicleId)) is { Init: true }, "the car streamed in");
        _h.RunUntil(() => Local.sitOutPedController?.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "the seat buttons", 60);
        Local.sitOutPedController!.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsDriver && _world.GetSession(Id)!.State == SessionState.Driver, "at the wheel", 60);
        return car!;
    }
}
