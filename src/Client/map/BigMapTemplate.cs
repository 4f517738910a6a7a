using System.Numerics;
using Client.localisation;
using Engine;
using Engine.Minimap;
using Engine.UI;

namespace Client.map;

/// <summary>
/// The maps page of the player menu, drawn from plain shapes: the full map's renderer over the city's picture with the
/// route, the centre cross, the marker button (its key shown) where the map keeps its own buttons, the keys' hint,
/// and the info panel of a focused place, in the current language.
/// </summary>
public static class BigMapTemplate
{
    public const int SortOrder = 381;
    public const string MapPicture = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/MiniMap_Addr/city_map.png";

    private static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.92f);
    private static readonly Color Button = new(0.2f, 0.22f, 0.28f);

    private static string T(string ru, string en) => LocalizationTable.CurrentLanguage == Language.Ru ? ru : en;

    /// <summary>The page under a top bar of the given height; its map opens as the page becomes active.</summary>
    public static BigMapHandler Build(float topBar)
    {
        var canvas = Ui.Canvas("BigMapPage", SortOrder);
        var root = canvas.SceneObject;
        root.SetActive(false);
        var page = Ui.Rect("Page", root).Stretch(0, 0, 0, topBar);
        var map = page.SceneObject;

        var events = Ui.Image("Events", map, new Color(0, 0, 0, 0));
        var view = Ui.Rect("BigMiniMap", map);
        var renderer = view.AddComponent<MiniMapRenderer>();
        renderer.RaycastTarget = false;
        renderer.IconRotationMode = MiniMapRenderer.NorthUp;
        if (Textures.Exists(MapPicture))
            renderer.Picture = MiniMapPicture.Load(MapPicture);

        var aim = new SceneObject("Aim", map).AddComponent<RectTransform>();
        aim.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        aim.Pivot = new Vector2(0.5f, 0.5f);
        Ui.Image("AimH", aim.SceneObject, Color.White).At(0.5f, 0.5f, 0, 0, 44, 4).RaycastTarget = false;
        Ui.Image("AimV", aim.SceneObject, Color.White).At(0.5f, 0.5f, 0, 0, 4, 44).RaycastTarget = false;

        // The map's own buttons stand in its reserved zone, bottom right.
        var markButton = Ui.Button("MarkButton", map, T("[M] МЕТКА", "[M] MARK"), Button, 24).At(0.925f, 0.16f, 0, 0, 200, 70);
        var markImage = markButton.SceneObject.GetComponent<Image>();
        var hint = Ui.Label("Keys", map, T("[КОЛЕСО] [+] [-] МАСШТАБ   [←↑↓→] СДВИГ   [Esc] ЗАКРЫТЬ", "[WHEEL] [+] [-] ZOOM   [←↑↓→] MOVE   [Esc] CLOSE"), 22, TextAnchor.MiddleRight)
            .At(1, 0, -30, 24, 900, 36);
        hint.RaycastTarget = false;

        // The info panel sits right of the menu's place list, which has the column left of the map's input region.
        var info = Ui.Image("InfoPanel", map, Panel, 16).At(0, 1, 400, -20, 340, 420);
        var icon = Ui.Image("InfoIcon", info.SceneObject, Color.White).At(0.5f, 1, 0, -20, 120, 120);
        icon.PreserveAspect = true;
        var title = Ui.Label("InfoTitle", info.SceneObject, "", 30, TextAnchor.MiddleCenter).At(0.5f, 1, 0, -160, 300, 50);
        var description = Ui.Label("InfoDescription", info.SceneObject, "", 22, TextAnchor.UpperCenter).At(0.5f, 1, 0, -220, 300, 180);
        info.SceneObject.SetActive(false);

        var handler = root.AddComponent<BigMapHandler>();
        handler.BigMinimapRenderer = renderer;
        handler.inputCatcher = events.RectTransform;
        handler.aim = aim.SceneObject;
        handler.imageMarkButton = markImage;
        handler.infoPanelInBigMap = info.SceneObject;
        handler.infoPanelIcon_Image = icon;
        handler.infoPanelMiniMapPoint_TextTitle = title;
        handler.infoPanelMiniMapPoint_TextDescription = description;
        handler.colorOnMarkButton = Button;
        handler.colorOffMarkButton = new Color(0.85f, 0.55f, 0.05f);
        events.AddComponent<BigMapInputCatcher>().map = handler;
        markButton.OnClick.AddListener(handler.CreateMarker);
        root.SetActive(true);
        return handler;
    }
}
