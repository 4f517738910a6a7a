/*
 * Sets up a camera, one CDT_Detail holding a fitted component and a conflict entry, and a canvas
 * with four tiles whose part numbers match those entries or miss them. Build fills the shop's two
 * lists before it makes the first tile; Tile then wires a DetailItem to its widgets by hand and
 * gives it its part last.
 */
using Client.customisation;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Desktop.Demos;

/// <summary>A row of body-parts tiles in their three looks: on sale, installed and unavailable (excluded by a fitted part).</summary>
internal static class ShopTilesDemo
{
    public const string Name = "shop-tiles-demo";

    public static void Build(Scene scene)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.11f, 0.13f);
        var shop = new SceneObject("CDT_Detail").AddComponent<CDT_Detail>();
        shop.car_component.Add(new CDT_Detail.CarComponent { group = 1, component = 2 });
        shop.conflict_data.Add(new CDT_Detail.ConflictData { group = 1, component = 3, double_group = 1, double_group_component = 2 });
        var canvas = Ui.Canvas("ShopTiles", 100);
        Ui.Label("Title", canvas.SceneObject, "BODY PARTS", 44).At(0.5f, 1, 0, -60, 600, 60);
        // (1, 7) and (2, 4) are in neither list above, (1, 2) is the fitted component, and (1, 3)
        // is the conflict entry whose double pair points at that fitted one.
        var parts = new[] { (1, 7), (1, 2), (1, 3), (2, 4) };
        for (var i = 0; i < parts.Length; i++)
        {
            var (group, component) = parts[i];
            // The x offsets come out as -435, -145, 145 and 435, which centres the row and leaves
            // 30 between tiles 260 wide; the prices run from 1500 to 2250.
            Tile(canvas.SceneObject, -435 + i * 290, new CDT_Detail.ComponentData { detail_menu = i, detail_group = group, detail_component = component, detail_price = 1500 + 250 * i });
        }
    }

    private static void Tile(SceneObject parent, float x, CDT_Detail.ComponentData part)
    {
        var back = Ui.Image("Tile" + part.detail_menu, parent, new Color(0.17f, 0.18f, 0.21f), 16).At(0.5f, 0.5f, x, 0, 260, 300);
        var t = back.SceneObject;
        var tile = t.AddComponent<DetailItem>();
        tile.background = back;
        tile.selected = Ui.Image("Selected", t, new Color(1, 1, 1, 0.08f), 16);
        tile.detail = Ui.Image("Detail", t, new Color(0.55f, 0.6f, 0.68f), 10).At(0.5f, 0.5f, 0, 35, 180, 120);
        tile.detail_size = tile.detail.RectTransform;
        tile.detail_name = Ui.Label("Name", t, "", 30).At(0.5f, 1, 0, -20, 240, 40);
        tile.icon_cost = Ui.Image("IconCost", t, new Color(0.95f, 0.75f, 0.2f), 12).At(0, 0, 18, 22, 24, 24).SceneObject;
        // Takes the same spot and size as the cost icon, so the two overlap whenever both are
        // active.
        var dostup = Ui.Image("IconDostup", t, new Color(0.2f, 0.2f, 0.22f), 12).At(0, 0, 18, 22, 24, 24);
        tile.icon_dostup = dostup.SceneObject;
        tile.i_icon_dostup = dostup;
        tile.detail_price = Ui.Label("Price", t, "", 30, Engine.UI.TextAnchor.MiddleLeft).At(0, 0, 52, 14, 200, 40);
        tile.info_item = part;
    }
}
