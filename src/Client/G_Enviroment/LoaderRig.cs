using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// Builds the loader: one mover a key, each carrying its capsule, under one handler. The capsules stand tall, so a
/// tower is reached by its footprint whatever its height; tunnels flatten them.
/// </summary>
public static class LoaderRig
{
    public const string Name = "Map Objects Loader";
    public const float CapsuleHeight = 400;
    public const string CapsuleLayer = "LOAD CAPSULE";
    public const string MapObjectLayer = "MAP OBJECT";

    /// <summary>A capsule a key; each starts at half its key and takes the draw-distance profile's radii at its start.</summary>
    public static LoaderHandler Build(IReadOnlyList<int> keys, float timeToMovePosition = 1)
    {
        var layer = LayerMask.NameToLayer(CapsuleLayer);
        var root = new SceneObject(Name);
        root.SetActive(false);
        var handler = root.AddComponent<LoaderHandler>();
        var moves = new LoaderMove[keys.Count];
        var capsules = new LoaderObjects[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var o = new SceneObject($"Load Capsule {keys[i]}", root) { Layer = Math.Max(0, layer) };
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Radius = keys[i] / 2f;
            capsule.Height = CapsuleHeight;
            var move = o.AddComponent<LoaderMove>();
            move.TimeToMovePosition = timeToMovePosition;
            var loader = o.AddComponent<LoaderObjects>();
            loader.distRadius = keys[i];
            moves[i] = move;
            capsules[i] = loader;
        }
        handler.loaderMoves = moves;
        handler.loaderObjects = capsules;
        root.SetActive(true);
        return handler;
    }

    /// <summary>
    /// A map object's placeholder: a trigger the size of the model's footprint, tagged for the capsules, on the map
    /// objects' layer, which meets only theirs.
    /// </summary>
    public static MapObject Placeholder(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 size, Vector3 centre,
        int distShow, int distHide, string model, string night = "", string simpleLit = "") =>
        Placeholder<MapObject>(parent, name, position, rotation, size, centre, distShow, distHide, model, night, simpleLit);

    /// <summary>The same with a map object of a derived kind (one that carries an interior), set up before it wakes.</summary>
    public static T Placeholder<T>(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 size, Vector3 centre,
        int distShow, int distHide, string model, string night = "", string simpleLit = "", Action<T>? setUp = null)
        where T : MapObject, new()
    {
        var layer = LayerMask.NameToLayer(MapObjectLayer);
        var o = new SceneObject(name, parent) { Layer = Math.Max(0, layer), Tag = MapObjectBase.TriggerTag, Position = position, Rotation = rotation };
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Only the capsules meet it: they look for it, it does not look for them.
        box.IsPassiveTrigger = true;
        box.Size = size;
        box.Center = centre;
        var m = o.AddComponent<T>();
        m.distShow = distShow;
        m.distHide = distHide;
        m.useSimpleLit = simpleLit.Length > 0;
        m.simpleLitModelName = simpleLit;
        m.ObjectToLoadNight = night;
        m.ObjectToLoad = model;
        setUp?.Invoke(m);
        o.SetActive(true);
        return m;
    }
}
