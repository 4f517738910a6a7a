using System.Numerics;
using Client.CC_Players;
using Client.dialogs;
using Client.I_HudController;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The inventory played through its widgets against the local server's world and game database: the HUD's key opens
/// it, taps move an item into the house's warehouse and back and dress a new top that a second player sees, and a
/// hold eats a sandwich, which fills the HUD's satiety bar.
/// </summary>
public sealed class InventoryPlayTests : IDisposable
{
    private const string Tabs = "MainHendler/MainMenu/ParentListItem/main_inventory/panel_button/";
    private const int Cloth = 0, Sandwich = 5, Top = 6;

    // The one home of this city: house 1.
    private static readonly Vector3 Door = new(20, 0, 20);

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly HudController _hud;

    public InventoryPlayTests()
    {
        var city = PlayHarness.City with { Homes = [new CityHome { Id = 801, Position = Door }] };
        _play = new SignedInWorld("cityrp-e2e-inventory-", database => new GameWorldOptions { City = city, Database = database, StartingMoney = 500_000 });
        (_h, _database, _world) = (_play.Harness, _play.Database, _play.World);
        _h.LoadFlatWorld();
        _hud = HudTemplate.Create();
        DialogView.Register();
        Assert.True(TestSupport.MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"), LocalServer.Content.ContentPacker.KeyOf));
    }

    public void Dispose() => _play.Dispose();

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private static MainHendler Menu => MainHendler.instance!;

    private ushort Id => _h.Client.playerID;

    private Hud Hud => _hud.SceneObject.GetComponentInChildren<Hud>(true)!;

    private ItemRow? Own(int slot) => _database.GetItem(new ItemPlace(ItemRow.Own, _world.GetSession(Id)!.Account, slot));

    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => Local is { Init: true }, "the character");
        _h.RunUntil(() => _h.Server.Players.Any(p => p.Game.Validated), "the sign-in");
        Client.N_Network.CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        _h.RunUntil(() => Menu.items.Count == InventoryEntries.Count && Menu.items[Top].type == ItemTable.Torso, "the starting items");
        _h.RunUntil(() => !Client.G_Bootstrap.LoadingWindows.Get().BlocksPointer, "the loading window out of the way");
    }

    private BotClient Watcher()
    {
        var bot = _h.Bot("b");
        bot.SignInWith(_play.SignIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => bot.SignedIn && _world.GetSession(bot.PlayerId) != null, "the watcher signed in");
        Assert.True(bot.EnterPlay());
        _h.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the watcher spectating");
        Assert.True(bot.Spawn());
        _h.RunUntil(() => _world.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, "the watcher on foot");
        return bot;
    }

    private Vector2 On(SceneObject target)
    {
        _h.RunFrames(1);
        UiSystem.UpdateLayout();
        var rect = target.GetComponent<RectTransform>()!;
        var area = rect.ScreenRect.Intersect(rect.ClipRect);
        Assert.True(area.Width > 0 && area.Height > 0, $"{target.Path} is not on screen");
        var hit = UiSystem.Raycast(area.Center)?.SceneObject;
        Assert.True(hit != null && (hit == target || hit.Path.StartsWith(target.Path + "/", StringComparison.Ordinal)), $"{target.Path} is covered by {hit?.Path}");
        return area.Center;
    }

    /// <summary>Holds the mouse on a widget for the seconds given (one frame is a tap), through the input the game reads.</summary>
    private void Press(SceneObject target, double seconds = 0)
    {
        var input = _h.Host.ScriptedInput!;
        input.MousePosition = On(target);
        input.SetMouseButton(0, true);
        _h.RunFrames(1);
        if (seconds > 0)
            _h.RunFor(seconds);
        input.SetMouseButton(0, false);
        _h.RunFrames(2);
    }

    private void Press(Key key)
    {
        var input = _h.Host.ScriptedInput!;
        input.SetKey(key, true);
        _h.RunFrames(2);
        input.SetKey(key, false);
        _h.RunFrames(2);
    }

    private void Tap(int entry) => Press(Menu.list_slots[entry].SceneObject);

    [Fact]
    public void The_warehouse_takes_an_item_and_gives_it_back_a_new_top_is_seen_by_another_player_and_a_sandwich_fills_the_satiety_bar()
    {
        EnterPlay();
        var watcher = Watcher();
        var account = _world.GetSession(Id)!.Account;
        Assert.NotNull(_database.BuyProperty(account, "me", PropertyRow.House, 1, _database.GetProperty(PropertyRow.House, 1)!.Price));
        _world.PlacePlayer(Id, WorldAxes.ToServer(Door) + new Vector3(2, 0, 0));
        _h.RunUntil(() => Vector3.Distance(_world.GetSession(Id)!.Position, WorldAxes.ToServer(Door)) < 5, "the player at the door");

        // The HUD's key asks the server, which opens the menu on the inventory page.
        Press(Key.I);
        _h.RunUntil(() => Menu.Menu != null && Menu.used_menu == 1, "the inventory");

        // The warehouse tab: the server answers with the house's shelves; the cloth goes onto the third, and a tap there brings it back.
        Press(UiDriver.Find(Tabs + "tab_4")!);
        _h.RunUntil(() => Menu.WarehouseMenu != null && Menu.list_slots[87].SceneObject.ActiveInHierarchy, "the warehouse");
        Tap(Cloth);
        Tap(87);
        _h.RunUntil(() => Menu.items[87].type == ItemTable.Cloth && Menu.items[Cloth].type == 0, "the cloth on the shelf");
        Assert.Equal(4, _database.GetItems(ItemRow.Warehouse, 1).Single().Count);
        Tap(87);
        _h.RunUntil(() => Menu.items[Cloth].type == ItemTable.Cloth && Menu.items[87].type == 0, "the cloth back in the first free slot");
        Assert.Equal(new ItemRow(Cloth, ItemTable.Cloth, 0, 4, ""), Own(Cloth));
        Assert.Empty(_database.GetItems(ItemRow.Warehouse, 1));

        // The items tab: the top onto the torso place; the other player sees it on the character.
        Press(UiDriver.Find(Tabs + "tab_0")!);
        _h.RunUntil(() => Menu.list_slots[81].SceneObject.ActiveInHierarchy, "the clothes places");
        Tap(Top);
        Tap(81);
        _h.RunUntil(() => watcher.Customs<PlayerClothes>().Any(c => c.PlayerId == Id && c.Part == 1 && c.Clothes == 3), "the watcher sees the top");
        _h.RunUntil(() => Menu.items[81] is { type: ItemTable.Torso, final_prop: "3" } && Menu.items[Top].type == 0, "the top worn in the menu");

        // Held for half a second, a sandwich is eaten: 40 and 25.
        Assert.Equal(0.4f, Hud.hungryImage!.FillAmount, 2);
        Press(Menu.list_slots[Sandwich].SceneObject, 0.6);
        _h.RunUntil(() => Local.Satiety == 65, "satiety 65");
        _h.RunUntil(() => Math.Abs(Hud.hungryImage.FillAmount - 0.65f) < 0.01f, "the bar at 65");
        _h.RunUntil(() => Menu.items[Sandwich].count == 1, "one sandwich left");
    }
}
