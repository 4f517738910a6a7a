using System.Numerics;
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using LocalServer.World;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The show room in play: walking into the dealership's marker has the local server open the show room over the
/// list it sent at sign-in; the tabs filter the tiles, the arrows light one and Enter opens the dealership window on
/// that car, whose answers the server takes as the open dialog's.
/// </summary>
public sealed class ShowRoomPlayTests : IDisposable
{
    // Five cars: the second and fourth are won from cases (cost type 3), the last is sold for coins.
    private const string Stock = """
        {"cars":[
          {"model":15001,"cost":100,"currency":0,"maxSpeed":180,"accel100":9,"accel200":20},
          {"model":15000,"cost":0,"currency":3,"maxSpeed":190,"accel100":8,"accel200":19},
          {"model":15005,"cost":300,"currency":0,"maxSpeed":210,"accel100":7,"accel200":16},
          {"model":15021,"cost":0,"currency":3,"maxSpeed":200,"accel100":8,"accel200":18},
          {"model":15015,"cost":5,"currency":1,"maxSpeed":200,"accel100":8,"accel200":18}]}
        """;

    private static readonly CityDescription City = PlayHarness.City with
    {
        Zones = [new CityZone { Name = "Dealership", Kind = "dealership", Center = new Vector3(20, 1, 0), Size = new Vector3(2.4f, 3, 2.4f) }],
    };

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;

    public ShowRoomPlayTests()
    {
        Assert.True(DealershipStock.TryParse(Stock, out var stock, out var error), error);
        _play = new SignedInWorld("cityrp-e2e-showroom-", database => new GameWorldOptions { City = City, Database = database, Dealership = stock, StartingMoney = 1000 }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld();
        ShowRoomView.Register();
        CDT_AutoSalonView.Register();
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
    public void Tab_2_lists_the_case_cars_at_their_places_in_the_whole_list_and_tabs_1_and_3_are_not_open_yet()
    {
        var w = WalkIn();
        var tiles = ShowRoomList.Rows(w).ListiItem_ShowRoom;
        Assert.Equal([0, 1, 2, 3, 4], tiles.Select(t => t.button_id));
        Assert.Equal(0, CDialogHendler.panel_use);

        _h.Press(Key.F3);
        Assert.Equal(2, CDialogHendler.panel_use);
        Assert.Equal([1, 3], ShowRoomList.Rows(w).ListiItem_ShowRoom.Select(t => t.button_id));
        Assert.Equal([false, false, true, false], w.left_panel.Select(t => t.slot_name!.Color == Color.White));

        foreach (var key in new[] { Key.F2, Key.F4 })
        {
            _h.Press(key);
            Assert.Equal(2, CDialogHendler.panel_use);
            Assert.Equal([1, 3], ShowRoomList.Rows(w).ListiItem_ShowRoom.Select(t => t.button_id));
        }
        Assert.Contains(LocalizationTable.GetText(TextId.InDevelopment), Enumerable.Range(0, NotificationHendler.Slots).Select(NotificationHendler.Get().ShownText));

        _h.Press(Key.F1);
        _h.RunFrames(2);
        Assert.Equal(5, ShowRoomList.Rows(w).ListiItem_ShowRoom.Count(t => !t.IsDestroyed));
    }

    [Fact]
    public void A_car_chosen_in_the_show_room_opens_the_dealership_on_it_and_the_server_takes_its_answers()
    {
        var w = WalkIn();
        _h.Press(Key.F3);
        _h.Press(Key.Right);
        _h.Press(Key.Enter);

        CDT_AutoSalon? salon = null;
        _h.RunUntil(() => (salon = Objects.FindObjectOfType<CDT_AutoSalon>()) is { selectedIndex: 3 }, "the dealership on the fourth car", 60);
        Assert.Equal(CDT_AutoSalon.Kind, CDialogHendler.CDialog_ID);
        Assert.True(w.IsDestroyed);

        // The test drive of that car: the server seats the player in its model.
        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        salon!.OnClickButtonTestDrive();
        _h.RunUntil(() => _world.GetSession(Id)!.State == SessionState.Driver, "at the wheel", 60);
        var car = _world.GetVehicles().Single(v => v.Id == _world.GetSession(Id)!.VehicleId);
        Assert.Equal(15021, car.Model);
    }

    private CDialogWindow WalkIn()
    {
        _play.EnterPlay(ready: () => PlayerVehicle.Instance is { AS_CAR.Count: 5 });
        Local.SceneObject.Position = new Vector3(20, 0.1f, 0);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 17 && CDialogHendler.CDialog != null, "the show room at the marker", 60);
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }
}
