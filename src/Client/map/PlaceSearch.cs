using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.map;

/// <summary>
/// The maps list's search: the minimap's info points sorted in place by distance to the local player, and the first
/// of a category and sub-category focused on the full map and enlarged, as a tap on it would.
/// </summary>
public static class PlaceSearch
{
    public enum Outcome
    {
        Focused,
        NotFound,
        BadSubCategory,
    }

    /// <summary>Focuses the nearest point of the kind; none, or a point whose sub-category is not a number, moves nothing.</summary>
    public static Outcome FocusNearest(int category, int subCategory)
    {
        if (MiniMapHandler.Instance is not { } minimap)
            return Outcome.NotFound;
        var points = minimap.miniMapItemsInfo;
        points.RemoveAll(static p => p.IsDestroyed);
        var from = MapWiring.LocalPlayerObject()?.Position ?? Vector3.Zero;
        // One sort a chosen place: the comparison's capture is made then, not every frame.
        points.Sort((a, b) => Vector3.DistanceSquared(a.SceneObject.Position, from).CompareTo(Vector3.DistanceSquared(b.SceneObject.Position, from)));
        foreach (var point in points)
        {
            if (point.category != category)
                continue;
            if (!int.TryParse(point.subCategory, NumberStyles.Integer, CultureInfo.InvariantCulture, out var sub))
            {
                Log.Error($"[PlaceSearch] map point {point.id} has the sub-category '{point.subCategory}', not a number: the search ends");
                return Outcome.BadSubCategory;
            }
            if (sub == subCategory)
                return Focus(point);
        }
        return Outcome.NotFound;
    }

    private static Outcome Focus(InfoPointOnBigMapIcon point)
    {
        if (BigMapHandler.Instance is not { } map)
            return Outcome.NotFound;
        if (point.priority == InfoPointOnBigMapIcon.middlePriority)
            map.ChangeSizeMapIconByZoom(500, true);
        else if (point.priority == InfoPointOnBigMapIcon.veryLowPriority)
        {
            point.isEnableBySearch = true;
            map.ChangeSizeMapIconByZoom(500, true);
        }
        else
            map.ChangeSizeMapIconByZoom(map.currentZoom, true);
        point.isEnableBySearch = true;
        map.FocusBehaviour(point, point.SceneObject.Position, true, true);
        map.FocusOnMiniMapIconInBigMap(map.focusPosition, true);
        return Outcome.Focused;
    }
}
