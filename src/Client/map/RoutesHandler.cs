using System.Collections;
using Engine;
using Engine.Minimap;

namespace Client.map;

/// <summary>
/// The routes' side of the game root so far: it loads the built-in "bigmap" template (the route component and the
/// user marker's item) under its object and then hands over to the root's map set-up. Routes themselves come with
/// the navigation.
/// </summary>
public sealed class RoutesHandler : Component
{
    public const string BigMapAddress = "bigmap";
    public const string MarkerName = "Marker";

    public MinimapRoutes? miniMapRoutes;
    public SceneObject? parent;
    public MarkerHandler? markerHandler;
    public MiniMapHandler? miniMapHandler;

    public void Construct(MarkerHandler marker, MiniMapHandler miniMap)
    {
        markerHandler = marker;
        miniMapHandler = miniMap;
    }

    public void Initialize(Action? onLoaded) => StartRoutine(Load(onLoaded));

    /// <summary>The built-in map template: the route component and, under it, the marker's item drawn over the other icons.</summary>
    public static void RegisterTemplate()
    {
        if (Templates.Exists(BigMapAddress))
            return;
        Templates.Register(BigMapAddress, static () =>
        {
            var root = new SceneObject(BigMapAddress);
            root.AddComponent<MinimapRoutes>();
            var marker = new SceneObject(MarkerName, root).AddComponent<MiniMapItem>();
            marker.OrderInLayer = 6;
            marker.Sprite = Textures.LoadSprite(MapIconLoader.MarkerPicture);
            return root;
        });
    }

    private IEnumerator Load(Action? onLoaded)
    {
        // As a loaded asset would, the template arrives a frame later.
        yield return null;
        var made = Templates.Instantiate(BigMapAddress, SceneObject);
        if (made.Object is not { } map)
        {
            Log.Error("bigmap dont load. Check resources folder.");
            yield break;
        }
        parent = map;
        miniMapRoutes = map.GetComponentInChildren<MinimapRoutes>(true);
        if (miniMapRoutes == null)
            Log.Error("[RoutesHandler] the map template carries no route component");
        onLoaded?.Invoke();
    }
}
