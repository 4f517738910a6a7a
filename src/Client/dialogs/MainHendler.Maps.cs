using Client.core;
using Client.localisation;
using Client.map;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The maps page: the full map with a place finder over it, a list of categories and, for a chosen one, its places.
/// A place focuses the nearest point of its kind on the map; the house entry asks the server for the road home.
/// </summary>
public sealed partial class MainHendler
{
    public const int MAPS_SEARCH = 4, MAPS_TASKS = 5, MAPS_HOUSE = 4;

    /// <summary>The menu request of the house entry.</summary>
    public const byte MapsRequestKind = 20;

    /// <summary>The list over the map while the page is open.</summary>
    public Maps? MapPanel;

    /// <summary>The rows on screen.</summary>
    public readonly List<MapItem> map_items = [];

    private SceneObject? _mapsWindow;

    private void ShowPlayerMaps(bool start)
    {
        if (Maps != null || _mapsWindow != null || Menu == null)
            return;
        GoToLobbyButton.instance?.ButtonStatus(false);
        // The page carries the full map; a host that wires no map says the page is not there.
        if (Hooks?.OpenMaps() is not { } page)
        {
            Log.Warning("[MainHendler] the maps page could not be made in this host");
            NotificationHendler.Get().CreateNotification(1, 4, LocalizationTable.GetText(TextId.InDevelopment), false);
            return;
        }
        Maps = page;
        MapsTemplates.Register();
        var built = Templates.Instantiate(MapsTemplates.Window, Menu.ParentListItem ?? Menu.SceneObject);
        if (built.Object?.GetComponent<Maps>() is not { } maps)
        {
            Log.Error("[MainHendler] the maps list did not load: " + (built.Error ?? MapsTemplates.Window));
            if (built.Object != null)
                SceneObject.Destroy(built.Object);
            Light(PAGE_MAPS, start);
            return;
        }
        _mapsWindow = built.Object;
        MapPanel = maps;
        select_map_lists = -1;
        maps.back?.OnClick.AddListener(BackToMainMapLists);
        maps.info_window?.SetActive(false);
        InitMapsLists();
        Light(PAGE_MAPS, start);
    }

    private void HidePlayerMaps()
    {
        if (_mapsWindow is { IsDestroyed: false } window)
            SceneObject.Destroy(window);
        _mapsWindow = null;
        MapPanel = null;
        map_items.Clear();
        if (Maps != null && !Maps.IsDestroyed)
            SceneObject.Destroy(Maps);
        Maps = null;
    }

    /// <summary>The rows for the level: the categories at -1, else the places of the category.</summary>
    public void InitMapsLists()
    {
        foreach (var item in map_items)
        {
            if (item.slot_ids is { IsDestroyed: false } view)
                SceneObject.Destroy(view.SceneObject);
        }
        map_items.Clear();
        if (select_map_lists == -1)
        {
            var categories = WaypointCategoryTable.categories;
            for (var i = 0; i < categories.Rows; i++)
            {
                if (categories[i, 0].Length > 0)
                    AddMapItem(categories[i], categories[i, 2]);
            }
        }
        else if ((uint)select_map_lists < (uint)WaypointCategoryTable.categoryPlaces.Length)
        {
            var places = WaypointCategoryTable.categoryPlaces[select_map_lists];
            for (var i = 0; i < places.Rows; i++)
                AddMapItem(places[i], places[i, 2]);
        }
        if (MapPanel is not { } panel)
            return;
        panel.back_button?.SetActive(select_map_lists != -1);
        if (panel.parent_lists?.Content is not { } content)
            return;
        var level = select_map_lists;
        foreach (var item in map_items)
        {
            var built = Templates.Instantiate(MapsTemplates.Row, content.SceneObject);
            if (built.Object?.GetComponent<MapListRow>() is not { } row)
            {
                if (built.Object != null)
                    SceneObject.Destroy(built.Object);
                continue;
            }
            item.slot_ids = row;
            row.map_list_item = item;
            if (row.title != null)
                row.title.Text = item.name;
            if (row.key != null)
                row.key.Text = item.slot < MapsTemplates.MostKeyedRows ? $"[{item.slot + 1}]" : "";
            if (row.icon != null)
                AtlasSpriteLoader.ReplaceImage(row.icon, item.icon_name, item.icon_name);
            var slot = item.slot;
            row.list_button?.OnClick.AddListener(() => OnClickMapList(level, slot));
        }
    }

    public void AddMapItem(string name, string icon) => map_items.Add(new MapItem { name = name, icon_name = icon, slot = map_items.Count });

    /// <summary>A row was chosen: a category opens its places, a place is looked for on the map.</summary>
    public void OnClickMapList(int level, int index)
    {
        Log.Info("OnClickMapList " + index);
        if (level == -1)
        {
            if ((uint)index < (uint)WaypointCategoryTable.categoryPlaces.Length && WaypointCategoryTable.categoryPlaces[index].Rows > 0)
            {
                select_map_lists = index;
                InitMapsLists();
            }
            else
            {
                NotDoneNow();
            }
            return;
        }
        int category, sub;
        if (level == MAPS_SEARCH)
        {
            if (index == MAPS_HOUSE)
            {
                SendServerInfo(MapsRequestKind, 0, 0, 0, false);
                return;
            }
            (category, sub) = (4, index);
        }
        else if (level == MAPS_TASKS)
        {
            // The tasks are places of other categories.
            (category, sub) = index switch
            {
                0 => (3, 3),
                1 => (3, 4),
                2 => (0, 5),
                _ => (5, index),
            };
        }
        else
        {
            (category, sub) = (level, index);
        }
        if (PlaceSearch.FocusNearest(category, sub) == PlaceSearch.Outcome.NotFound)
            NotDoneNow();
    }

    public void BackToMainMapLists()
    {
        select_map_lists = -1;
        HideInfoMap();
        InitMapsLists();
    }

    public void ShowInfoMap(string title, string description, string icon)
    {
        if (MapPanel is not { } panel)
            return;
        if (panel.iw_title != null)
            panel.iw_title.Text = title;
        if (panel.iw_descript != null)
            panel.iw_descript.Text = description;
        if (panel.iw_icon != null)
        {
            AtlasSpriteLoader.ReplaceImage(panel.iw_icon, icon, icon);
            panel.iw_icon.Color = new Color(1, 1, 1, 204 / 255f);
        }
        panel.info_window?.SetActive(true);
    }

    public void HideInfoMap() => MapPanel?.info_window?.SetActive(false);

    private static void NotDoneNow() =>
        NotificationHendler.Get().CreateNotification(0, 7, LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK), false);

    // Number keys pick the rows shown beside them; Backspace goes back to the categories.
    private void MapsKeys()
    {
        var count = Math.Min(map_items.Count, MapsTemplates.MostKeyedRows);
        for (var i = 0; i < count; i++)
        {
            if (Input.GetKeyDown(Key.Alpha1 + i))
            {
                OnClickMapList(select_map_lists, i);
                return;
            }
        }
        if (select_map_lists != -1 && Input.GetKeyDown(Key.Backspace))
            BackToMainMapLists();
    }
}
