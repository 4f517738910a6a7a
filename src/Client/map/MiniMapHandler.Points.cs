/*
 * Puts the saved points and the homes on the minimap and keeps the homes' pictures in step with
 * the statuses told. Initialize starts both builders without awaiting them, so they interleave
 * wherever a picture loads, and each checks after its load that it may still go on. Both end in
 * BuildPointIcon, which enters an icon in the three shared lists: map items, point infos and pick
 * boxes. Saved points are also held in _savedPointObjects, so that a later run can take them away
 * and leave the homes alone. SetHomeMiniMapStatus finds homes by their id in the point infos.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Minimap;
using Engine.Physics;

namespace Client.map;

public sealed partial class MiniMapHandler
{
    /// <summary>
    /// These numbers go into a home point's id as its status changes, together with the picture
    /// name of the same number (34 with mi_34).
    /// </summary>
    public const int HomeNotOwnedIcon = 34;
    public const int HomeOwnedIcon = 35;

    /// <summary>The homes' places in world coordinates, in their table's order.</summary>
    public static readonly ImmutableArray<(int Id, Vector3 Position)> homePositions =
    [
        (653, new(-3647.96f, 2.045f, 973.394f)), (654, new(-3731.8f, 1.345f, 833.507f)), (656, new(-3741.64f, 2.045f, 736.581f)),
        (657, new(-3648.2f, 2.045f, 673.461f)), (660, new(-3731.68f, 1.345f, 483.422f)), (661, new(-3576.79f, 2.045f, 421.498f)),
        (662, new(-3471.87f, 1.044999f, 248.707f)), (666, new(-3438.05f, 1.044999f, 546.468f)), (668, new(-3141.61f, 2.045f, 452.941f)),
        (669, new(-3161.47f, 1.345f, 536.62f)), (670, new(3859.58f, 1.280349f, 1096.14f)), (671, new(4024.5f, 1.962669f, 1061.37f)),
        (672, new(4255.27f, 1.29463f, 1048.65f)), (673, new(4192.23f, 1.971969f, 991.492f)), (674, new(4134.85f, 1.41463f, 1002.58f)),
        (675, new(4078.93f, 1.96396f, 1015.18f)), (676, new(3970.75f, 1.968629f, 1015.27f)), (677, new(3914.78f, 1.41462f, 1017.18f)),
        (678, new(3792.25f, 1.96379f, 1048.67f)), (680, new(520.492f, 48.3958f, -2477.71f)), (681, new(586.892f, 48.7364f, -2518.07f)),
        (682, new(659.776f, 53.4412f, -2515.53f)), (683, new(-1066.56f, 4.994999f, -4101.84f)), (684, new(-956.478f, 4.994999f, -4101.53f)),
        (685, new(-908.014f, 5.051159f, -4099.02f)), (686, new(-797.595f, 5.05347f, -4098.84f)), (687, new(-736.641f, 4.994999f, -4101.37f)),
        (688, new(-681.947f, 5.0552f, -4011.26f)), (689, new(-792.01f, 5.055119f, -4011.26f)), (690, new(-901.993f, 5.05495f, -4011.25f)),
        (691, new(-823.046f, 154.745f, -4712.28f)), (692, new(-631.879f, 151.045f, -4518.59f)), (693, new(-878.493f, 155.545f, -4708.97f)),
        (694, new(-1009.96f, 155.545f, -4708.93f)), (695, new(-1128.56f, 155.545f, -4708.98f)), (696, new(-858.107f, 54.995f, -4762.02f)),
        (697, new(-969.13f, 54.6513f, -4777.21f)), (698, new(-1072.26f, 55.0542f, -4764.71f)), (699, new(-1182.41f, 55.058f, -4765.01f)),
        (700, new(-1007.84f, 1.57623f, -5085.07f)), (701, new(-1058.08f, 1.57369f, -5085.27f)), (702, new(-1107.87f, 1.57507f, -5085.16f)),
        (703, new(-1157.79f, 4.52474f, -5085.19f)),
    ];

    /// <summary>
    /// Reads the homes' statuses, "id|status" entries separated by "."; status 1 is bought (mi_35), any other whole
    /// number not (mi_34). An entry whose id or status is not a whole number is skipped and the rest still apply.
    /// </summary>
    public async Task SetHomeMiniMapStatus(string data)
    {
        if (string.IsNullOrEmpty(data))
            return;
        // "653|1.654|0" gives two entries: home 653 turns bought, 654 not bought. A trailing "."
        // leaves an empty entry, whose id does not parse, so it is skipped.
        foreach (var entry in data.Split('.'))
        {
            var parts = entry.Split('|');
            if (!int.TryParse(parts[0], out var home))
                continue;
            // A copy is walked because the body awaits a picture: home building or a new
            // saved-point run may change the list meanwhile, and enumerating the changed list
            // would throw.
            foreach (var point in miniMapItemsInfo.ToArray())
            {
                // The copy can hold points destroyed during an earlier await, so each is checked
                // as its turn comes.
                if (point.IsDestroyed || !point.isHome || point.idHome != home)
                    continue;
                if (parts.Length < 2 || !int.TryParse(parts[1], out var status))
                    continue;
                var bought = status == 1;
                // Status, id and name are set before the await, so they hold even when the picture
                // does not load; the icon then keeps its old picture.
                point.statusBuyHome = bought;
                point.id = bought ? HomeOwnedIcon : HomeNotOwnedIcon;
                point.nameIcon = bought ? "mi_35" : "mi_34";
                var sprite = await MapIconLoader.Load(bought ? MapIconLoader.HomeOwned : MapIconLoader.HomeNotOwned);
                if (sprite != null && point.mapItem is { IsDestroyed: false } item)
                {
                    item.Sprite = sprite;
                    item.UpdateIcon();
                }
            }
        }
    }

    private async Task LoadSavedMapIcons()
    {
        // Unreadable or empty data returns before the run number is raised and before anything is
        // removed, so points already on the map stay and a run in progress continues.
        var points = MapIconStorage.Read(out var error);
        if (points == null)
        {
            Log.Error("[MiniMap] " + error);
            return;
        }
        if (points.Count == 0)
        {
            Log.Error("MiniMap icons data is empty");
            return;
        }
        // A run started later (the console's update) takes over; this one stops where it is.
        var run = ++_savedPointsRun;
        RemoveSavedPoints();
        var parent = EnsurePointsParent();
        foreach (var record in points)
        {
            var o = new SceneObject("Mini map Icon " + record.IdIcon, parent);
            // Held before the picture loads, so that a newer run can destroy this object while it
            // still has no components.
            _savedPointObjects.Add(o);
            var sprite = await MapIconLoader.Load(MapIconLoader.PictureOf(record.IdIcon));
            if (sprite == null)
            {
                Log.Error("Create mini map icon " + record.IdIcon + " dont exists");
                sprite = await MapIconLoader.Load(MapIconLoader.BadPicture);
            }
            // The await above lets the handler go or a newer run start; going on would add points
            // of a superseded run to the lists.
            if (IsDestroyed || o.IsDestroyed || run != _savedPointsRun)
                return;
            // Without a local player the whole run ends here, not just this point, and the steps
            // after the loop are skipped too. When even the fallback picture is missing, this
            // check does not apply and the point is built with no picture.
            if (sprite != null && MapWiring.LocalPlayerObject() == null)
                return;
            BuildPointIcon(o, record.WorldPositionMapIcon.ToVector3(), sprite, record.Id, (int)record.Category, record.SubCategory,
                record.Priority, record.IdIcon, isHome: false, idHome: -1);
        }
        if (localPlayerMiniMapItem is not { } local)
        {
            Log.Error("[MiniMap] the local player carries no minimap item");
            return;
        }
        // Reached only when the run has gone through its records; an early return above leaves the
        // local player's icon as it was.
        local.LockFollow = true;
        DisableLocalPlayerMiniMapIcon();
    }

    /// <summary>
    /// Builds each home as not owned, one after another in table order, then applies the last
    /// status text kept. Homes stay out of _savedPointObjects, so UpdateMapIcons does not rebuild
    /// them.
    /// </summary>
    private async Task CreateHomeIcons()
    {
        var parent = EnsurePointsParent();
        foreach (var (home, position) in homePositions)
        {
            var o = new SceneObject("Mini map Icon " + position.ToString(null, CultureInfo.InvariantCulture), parent);
            var sprite = await MapIconLoader.Load(MapIconLoader.HomeNotOwned);
            if (IsDestroyed || o.IsDestroyed)
                return;
            if (sprite != null && MapWiring.LocalPlayerObject() == null)
                return;
            BuildPointIcon(o, position, sprite, HomeNotOwnedIcon, (int)MapIconCategory.Search, "5", InfoPointOnBigMapIcon.highPriority,
                "mi_34", isHome: true, idHome: home);
        }
        // A status told while the homes were being built reaches them all now.
        if (S.LastHomeStatus is { } status)
            await SetHomeMiniMapStatus(status);
    }

    /// <summary>
    /// Contains no await, so a point's entries in the three lists are made in one go, after its
    /// picture load has finished.
    /// </summary>
    private void BuildPointIcon(SceneObject o, Vector3 position, Sprite? sprite, int id, int category, string subCategory, int priority,
        string nameIcon, bool isHome, int idHome)
    {
        o.Position = position;
        o.Rotation = Quaternion.Identity;
        var item = o.AddComponent<MiniMapItem>();
        // The camera may not exist yet; AssignFollowCamera later gives a target to items in
        // minimapItems that have none.
        item.ChooseFollow(MiniMapItem.FollowChosen, FollowCamera?.SceneObject);
        minimapItems.Add(item);
        var info = o.AddComponent<InfoPointOnBigMapIcon>();
        info.mapItem = item;
        info.id = id;
        info.category = category;
        info.subCategory = subCategory;
        info.priority = priority;
        info.nameIcon = nameIcon;
        info.isHome = isHome;
        info.idHome = idHome;
        o.Layer = LayerMask.NameToLayer(UiLayer);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = PickBoxSize;
        miniMapBoxColliders.Add(box);
        miniMapItemsInfo.Add(info);
        item.Sprite = sprite;
        item.UpdateOnce = true;
        item.Size = defaultSizeMiniMapIcon;
        item.DefaultSize = defaultSizeMiniMapIcon;
        // Comes last, once picture and sizes are set, so that the refresh works from the final
        // values.
        item.UpdateIcon();
    }

    // The points a run of the saved-point step built, with their entries in the lists.
    private void RemoveSavedPoints()
    {
        // List entries go before the object does, since they are found through its components. An
        // object whose picture was still loading has none of these yet and is just destroyed.
        foreach (var o in _savedPointObjects)
        {
            if (o.GetComponent<MiniMapItem>() is { } item)
                minimapItems.Remove(item);
            if (o.GetComponent<InfoPointOnBigMapIcon>() is { } info)
                miniMapItemsInfo.Remove(info);
            if (o.GetComponent<BoxCollider>() is { } box)
                miniMapBoxColliders.Remove(box);
            if (!o.IsDestroyed)
                SceneObject.Destroy(o);
        }
        _savedPointObjects.Clear();
    }
}
