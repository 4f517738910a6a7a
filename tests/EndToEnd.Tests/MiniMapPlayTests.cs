using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.dialogs;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.map;
using Client.N_Network;
using Engine;
using Engine.Minimap;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The minimap in play on the shipped city's world: the signed-in client spawns, the game root sets its map up, and
/// the local server's places, a target and the homes' statuses arrive as they do in the game; a purchase of a house
/// turns its icon, and a lost connection takes every icon of that server away (the next server starts on a clean map).
/// </summary>
public sealed class MiniMapPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;
    private readonly HudController _hud;
    private readonly Chat _chat;

    public MiniMapPlayTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        City = city;
        _play = new SignedInWorld("cityrp-e2e-minimap-", database => new GameWorldOptions { City = city, Database = database, StartingMoney = 600_000 });
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld(() => CityScenes.GameRoot());
        _hud = HudTemplate.Create();
        _chat = ChatWindow.Build();
        CDialogView.Register();
        Assert.True(TestSupport.MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"),
            LocalServer.Content.ContentPacker.KeyOf));
    }

    private CityDescription City { get; }

    private static MiniMapHandler Map => Game.Instance!.miniMapHandler!;

    private MiniMapRenderer Renderer => _hud.SceneObject.GetComponentInChildren<MiniMapRenderer>(true)!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Fact]
    public void The_server_s_places_arrive_at_their_engine_positions_and_only_those_in_range_are_drawn()
    {
        EnterPlay();
        _h.RunUntil(() => Map.serverMapIcons.Count == 4, "the four places");

        foreach (var (kind, id, picture) in new[] { ("fuel", 0, 1), ("dealership", 1, 2), ("livery", 2, 3), ("depot", 3, 4) })
        {
            var icon = Map.serverMapIcons[(byte)id];
            var zone = City.Zones.First(z => z.Kind == kind);
            Assert.Equal(zone.Center, icon.SceneObject.Position);
            Assert.Equal($"Mini map icon id {picture}", icon.SceneObject.Name);
            Assert.Equal($"mi_{picture}", icon.Sprite!.Name);
            Assert.False(Renderer.IsHighlighted(icon));
        }
        _h.RunFrames(2);
        // The player stands at the spawn square: the dealership beside it is on the map, the depot 390 m east is not.
        Assert.True(Renderer.TryGetPlacement(Map.serverMapIcons[1], out _));
        Assert.False(Renderer.TryGetPlacement(Map.serverMapIcons[3], out _));
    }

    [Fact]
    public void A_target_stays_on_the_edge_while_far_and_goes_when_cleared_or_reached()
    {
        EnterPlay();
        _h.RunUntil(() => Map.serverMapIcons.Count == 4, "the places");

        // Server (1000, 800, 0) is engine (1000, 0, 800): far outside the minimap's 150 m.
        _world.SetTarget(Id, new Vector3(1000, 800, 0));
        _h.RunUntil(() => Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId), "the target's icon");
        var target = Map.serverMapIcons[MapIconsModule.TargetIconId];
        Assert.Equal(new Vector3(1000, 0, 800), target.SceneObject.Position);
        Assert.True(Renderer.IsHighlighted(target));
        _h.RunFrames(2);
        Assert.True(Renderer.TryGetPlacement(target, out var placed));
        Assert.True(placed.AtEdge);

        _world.SetTarget(Id, null);
        _h.RunUntil(() => !Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId), "the cleared target");
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, Renderer.Highlighted);

        // A target where the player stands is done at the server's next check.
        var at = _world.GetSession(Id)!.Position;
        _world.SetTarget(Id, at);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} reached its target", StringComparison.Ordinal)), "the reached target");
        _h.RunUntil(() => !Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId) && ObjectsNamed("Mini map icon id 10") == 0, "the reached target's icon gone");
    }

    [Fact]
    public void The_homes_arrive_not_owned_and_a_bought_house_turns_its_home_to_the_owned_picture()
    {
        EnterPlay();
        _h.RunUntil(() => Homes().Count == 43 && Homes().All(h => h.mapItem!.Sprite?.Name == "mi_34"), "the 43 homes, none owned");
        var home = Homes().Single(h => h.idHome == 670);
        Assert.Equal(new Vector3(3859.58f, 1.280349f, 1096.14f), home.SceneObject.Position);
        Assert.Equal(80, home.mapItem!.Size.X);
        Assert.Equal(MiniMapHandler.PickBoxSize, home.GetComponent<Engine.Physics.BoxCollider>()!.Size);

        // Home 670 is the eleventh by id: house 11.
        _chat.SendMessageToAll("/house 11");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 28 && CDialogHendler.CDialog != null, "the purchase window");
        _h.RunFrames(2);
        CDialogHendler.OnClickButton(1);

        _h.RunUntil(() => home.mapItem.Sprite?.Name == "mi_35", "the owned home's picture");
        Assert.True(home.statusBuyHome);
        Assert.Equal(35, home.id);
        Assert.All(Homes().Where(h => h != home), h => Assert.Equal(34, h.id));
    }

    [Fact]
    public void A_lost_connection_takes_every_icon_of_that_server_away()
    {
        EnterPlay();
        _world.SetTarget(Id, new Vector3(1000, 800, 0));
        _h.RunUntil(() => Map.serverMapIcons.Count == 5, "the places and the target");
        var icons = Map.serverMapIcons.Values.ToArray();

        var map = Map;
        _h.Server.Stop(notifyPlayers: true);
        _h.RunUntil(() => map.IsDestroyed || map.serverMapIcons.Count == 0, "the icons cleared");
        _h.RunFrames(1);

        Assert.All(icons, i => Assert.True(i.IsDestroyed));
        Assert.Empty(Renderer.Highlighted);
        Assert.Equal(0, ObjectsNamed("Mini map icon id"));
    }

    private List<InfoPointOnBigMapIcon> Homes() => [.. Map.miniMapItemsInfo.Where(p => p.isHome && !p.IsDestroyed)];

    private static int ObjectsNamed(string prefix) =>
        Objects.FindObjectsOfType<MiniMapItem>().Count(i => !i.IsDestroyed && i.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal));

    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && _world.OwnedCarsOf(Id).Count > 0, "the character, signed in");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => PlayerPool.ExistingInstance!.LocalPlayer is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        _h.RunUntil(() => Game.Instance?.miniMapHandler?.MiniMapCamera != null && Renderer.MapCamera != null, "the minimap set up");
    }
}
