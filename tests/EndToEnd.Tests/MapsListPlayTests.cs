using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.localisation;
using Client.map;
using Engine;
using Engine.Minimap;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The maps page's place finder in play, through its keys: the categories in either language, the places of one,
/// the nearest point of a place's kind focused on the full map, the unavailable notice when there is none, and the
/// house entry asking the server for the road home.
/// </summary>
public sealed class MapsListPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly HudController _hud;

    public MapsListPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-maps-", database => new GameWorldOptions
        {
            City = PlayHarness.City with { Homes = [new Protocol.World.CityHome { Id = 701, Position = new Vector3(40, 0, 10) }] },
            Database = database,
            StartingMoney = 200_000,
        });
        _h = _play.Harness;
        _h.LoadFlatWorld(() =>
        {
            CityScenes.GameRoot();
            PlayHarness.LayGround();
        });
        _hud = HudTemplate.Create();
    }

    public void Dispose() => _play.Dispose();

    private static Game Root => Game.Instance!;

    private static MainHendler Menu => MainHendler.instance!;

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private static bool Shown(string text) => Enumerable.Range(0, NotificationHendler.Slots).Any(slot => NotificationHendler.Get().ShownText(slot) == text);

    private void OpenMaps(Language language)
    {
        _play.EnterPlay();
        _h.RunUntil(() => Root.miniMapHandler?.IsSetUp == true && Local.Landings > 0, "the map set up and the landing");
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        // The test's own points stand alone on the map.
        Root.miniMapHandler!.miniMapItemsInfo.Clear();
        _h.Server.Send(_play.Id, new PlayerMenuShow(MainHendler.PAGE_MAPS, 0));
        _h.RunUntil(() => BigMapHandler.Instance is { isOpen: true } && MainHendler.instance?.MapPanel != null, "the maps page");
        _h.RunFrames(20);
    }

    private InfoPointOnBigMapIcon Point(int category, string subCategory, Vector3 offset)
    {
        var minimap = Root.miniMapHandler!;
        var o = new SceneObject("Test point", minimap.SceneObject) { Position = Local.SceneObject.Position + offset };
        var item = o.AddComponent<MiniMapItem>();
        minimap.minimapItems.Add(item);
        var info = o.AddComponent<InfoPointOnBigMapIcon>();
        (info.mapItem, info.id, info.category, info.subCategory, info.priority) = (item, 10, category, subCategory, InfoPointOnBigMapIcon.highPriority);
        minimap.miniMapItemsInfo.Add(info);
        return info;
    }

    private string[] RowTexts() => [.. Menu.map_items.Select(i => i.slot_ids!.title!.Text)];

    [Theory]
    [InlineData(Language.En, new[] { "IMPORTANT", "JOB", "CAR DEALERSHIPS", "OTHER", "SEARCH", "TASK" }, new[] { "ATM", "24/7 SHOP", "FUEL-STATION", "DINER", "HOUSE" })]
    [InlineData(Language.Ru, new[] { "ВАЖНОЕ", "РАБОТЫ", "АВТОСЕРВИСЫ", "ПРОЧЕЕ", "НАЙТИ", "ЗАДАНИЯ" }, new[] { "БАНКОМАТ", "МАГАЗИН 24/7", "ЗАПРАВКА ", "ЗАКУСОЧНАЯ", "ДОМА" })]
    public void The_categories_read_in_the_language_a_key_opens_one_and_backspace_goes_back(Language language, string[] categories, string[] search)
    {
        OpenMaps(language);
        Assert.Equal(categories, RowTexts());
        Assert.Equal("[1]", Menu.map_items[0].slot_ids!.key!.Text);
        Assert.False(Menu.MapPanel!.back_button!.ActiveSelf);

        _h.Press(Key.Alpha5);
        Assert.Equal(MainHendler.MAPS_SEARCH, Menu.select_map_lists);
        Assert.Equal(search, RowTexts());
        Assert.True(Menu.MapPanel.back_button.ActiveSelf);

        _h.Press(Key.Backspace);
        Assert.Equal(-1, Menu.select_map_lists);
        Assert.Equal(categories, RowTexts());
    }

    [Theory]
    // TASK then PORT looks for category 0, sub-category 5; the nearer of two wins.
    [InlineData(6, 3, 0, "5", 1)]
    // OTHER then CASINO: category 3, sub-category 1.
    [InlineData(4, 2, 3, "1", 1)]
    // No point of the kind: nothing is focused.
    [InlineData(6, 3, 0, "4", -1)]
    // A point of the category whose sub-category is no number ends the search.
    [InlineData(6, 3, 0, "x", -1)]
    public void A_place_focuses_the_nearest_point_of_its_kind_and_none_says_unavailable(int categoryKey, int placeKey, int category, string sub, int focused)
    {
        OpenMaps(Language.En);
        var far = Point(category, sub, new Vector3(80, 0, 0));
        var near = Point(category, sub, new Vector3(0, 0, -30));
        var closest = Point(category + 1, sub, new Vector3(5, 0, 0));
        var map = BigMapHandler.Instance!;
        var before = map.MapCamera!.SceneObject.Position;

        _h.Press(Key.Alpha1 + categoryKey - 1);
        _h.Press(Key.Alpha1 + placeKey - 1);
        _h.RunFrames(30);

        var dontWork = LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK);
        if (focused < 0)
        {
            Assert.Null(map.currentInfoPointInFocus);
            Assert.Equal(before, map.MapCamera.SceneObject.Position);
            Assert.Equal(sub != "x", Shown(dontWork));
            return;
        }
        Assert.Same(near, map.currentInfoPointInFocus);
        Assert.True(near.isEnableBySearch);
        Assert.False(far.isEnableBySearch);
        var at = map.MapCamera.SceneObject.Position;
        Assert.True(new Vector2(at.X - near.SceneObject.Position.X, at.Z - near.SceneObject.Position.Z).Length() < 1, $"the view {at} over the point {near.SceneObject.Position}");
        // The list is sorted nearest first, in place (the homes' points, made since, lie further).
        Assert.Equal([closest, near, far], Root.miniMapHandler!.miniMapItemsInfo.Take(3));
        Assert.False(Shown(dontWork));
    }

    [Fact]
    public void The_house_entry_asks_the_server_for_the_road_home_and_moves_nothing_itself()
    {
        OpenMaps(Language.En);
        var map = BigMapHandler.Instance!;
        var before = map.MapCamera!.SceneObject.Position;

        // Without a house the server says so.
        _h.Press(Key.Alpha5);
        _h.Press(Key.Alpha5);
        _h.RunUntil(() => Shown("You have no house."), "the no-house notice");
        Assert.Null(map.currentInfoPointInFocus);
        Assert.Equal(before, map.MapCamera.SceneObject.Position);
        Assert.False(Root.routesHandler!.miniMapRoutes!.isActiveRoute);

        // With one, the same entry draws the road to it.
        var account = _play.SignIn.Account;
        var house = _play.Database.GetProperty(PropertyRow.House, 1)!;
        Assert.NotNull(_play.Database.BuyProperty(account, "Guest", PropertyRow.House, 1, house.Price));
        _h.RunFor(1.1);
        _h.Press(Key.Alpha5);
        _h.RunUntil(() => Root.routesHandler!.miniMapRoutes!.isActiveRoute, "the road home");
    }
}
