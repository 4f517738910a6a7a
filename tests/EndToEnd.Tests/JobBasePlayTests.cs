using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using LocalServer.World;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The job base over the shipped city: through the shed's door into the base, the ten buildings and their labels from
/// the server's values, the sawmill's window at its station, a plank crafted, its timer run out and the stock grown.
/// </summary>
public sealed class JobBasePlayTests : IDisposable
{
    private const int Sawmill = 3;
    private readonly SignedInWorld _play;
    private readonly CityDescription _city;
    private readonly CityInterior _base;

    public JobBasePlayTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out _city, out var error), error);
        _base = _city.Interiors.Single(r => r.Kind == JobBaseContent.InteriorKind);
        _play = new SignedInWorld("cityrp-e2e-jobbase-", database => new GameWorldOptions { City = _city, Database = database });
        SceneManager.Register("Map", _ => new CityMapBuilder(_city).BuildMap());
        var id = _base.Id;
        SceneManager.Register(id.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => new CityMapBuilder(_city).BuildInterior(id));
    }

    public void Dispose() => _play.Dispose();

    private LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    [Fact]
    public void A_player_walks_into_the_base_sees_its_buildings_and_crafts_a_plank_at_the_sawmill()
    {
        var h = _play.Harness;
        // The game's menu requests go through the network object's sender (its template has one).
        h.Client.SceneObject.AddComponent<OutComing>();
        _play.EnterPlay();
        h.RunUntil(() => SceneManager.GetSceneByName("Map") != null && !Local.loadInterior, "the map");
        var door = _city.Placements.Single(p => p.Door?.Interior == _base.Id).Door!.Position;
        _play.World.SendPosition(_play.Id, Server(door));
        h.RunUntil(() => Local.CurrentInterior == _base.Id && JobInterior.instance is { } room && room.buildings.All(b => b.label != null)
            && Local.jobBuilding!.building_data[Sawmill].build_level == 1, "the job base with its labels and the server's values");

        // The ten values came from the server's 343s: the smelter, sawmill and mill stand built.
        var room = JobInterior.instance!;
        Assert.Equal([1, 0, 0, 1, 0, 0, 1, 0, 0, 0], Local.jobBuilding!.building_data.Select(b => b.build_level));
        Assert.True(room.buildings[Sawmill].object_on!.ActiveSelf);
        Assert.False(room.buildings[Sawmill].object_off!.ActiveSelf);
        Assert.True(room.buildings[1].object_off!.ActiveSelf);
        Assert.All(room.buildings, b => Assert.False(b.label!.progress_bar!.ActiveSelf));

        // To the sawmill's station, and the interaction button's request.
        var station = _base.Interactions.Single(p => p.Name == JobBaseContent.Stem(Sawmill)).Position;
        _play.World.SendPosition(_play.Id, Server(station));
        h.RunUntil(() => Vector3.Distance(_play.World.GetSession(_play.Id)!.Position, Server(station)) < 0.5f, "at the station on the server");
        h.RunFor(1.1);
        OutComing.instance!.SendServerInfo(InteractButton.RequestType, 0, 0, 0, false);
        h.RunUntil(() => JOBCraftHendler.IsOpen, "the sawmill's window");
        var w = JOBCraftHendler.instance!.VariableCraft!;
        var plank = w.craft_item_list[0];
        Assert.Equal(13, plank.item_id);
        var account = _play.World.GetSession(_play.Id)!.Account;
        var before = Stock(account);
        Assert.Equal(before[13], w.instock[13].count);
        Assert.True(plank.button_create!.ActiveSelf);

        // Key 1 crafts the first row: the ingredients go, the timer runs.
        h.RunFor(1.1);
        h.Press(Key.Alpha1);
        h.RunUntil(() => plank.button_created!.ActiveSelf && plank.time > 0, "the plank's timer");
        Assert.Equal((before[10] - 1, before[4] - 1), (w.instock[10].count, w.instock[4].count));
        Assert.Equal((before[10] - 1, before[4] - 1), (Stock(account)[10], Stock(account)[4]));
        var fill = plank.progress_bar!.FillAmount;
        h.RunFor(10);
        Assert.True(plank.progress_bar.FillAmount < fill, "the bar empties");

        // Once its time is out the server adds the plank and the window shows it.
        h.RunUntil(() => w.instock[13].count == before[13] + 1, "the plank in the stock", 40);
        Assert.Equal(before[13] + 1, Stock(account)[13]);
        h.RunUntil(() => plank.button_create.ActiveSelf, "the create button back");

        w.OnClickButtonExit();
        h.RunFrames(2);
        Assert.False(JOBCraftHendler.IsOpen);
    }

    private int[] Stock(long account)
    {
        var stock = new int[43];
        _play.Database.GetJobStock(account, stock);
        return stock;
    }
}
