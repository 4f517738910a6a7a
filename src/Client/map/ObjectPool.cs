using System.Numerics;
using Client.core;
using Engine;
using Engine.Assets;

namespace Client.map;

/// <summary>
/// The server's objects by id, children of "[OBJECTS PARENT]". Only models with a content address build; each create
/// loads its model and places it when the load is done, unless a later create, a destroy or <see cref="RemoveAll"/>
/// for the id came first. Like the labels, the pool is the connection's and outlives scene loads.
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    public const string ParentName = "[OBJECTS PARENT]";

    /// <summary>The one model the content holds: the car park's striped barrier.</summary>
    public const uint BarrierModel = 1000;

    public const string BarrierAddress = "test";

    public readonly Dictionary<ushort, ServerObject> objectsPool = [];

    public readonly Dictionary<uint, string> modelAddresses = new() { [BarrierModel] = BarrierAddress };

    public SceneObject? objectsParent;

    // By id: the create whose load may still place an object; an older load that finishes finds another number.
    private readonly Dictionary<ushort, int> pending = [];
    private int creates;

    public int Count => objectsPool.Count;

    /// <summary>Creates whose model still loads.</summary>
    public int Loading => pending.Count;

    protected override void Init()
    {
        ServerObjectTemplates.Register();
        objectsParent = new SceneObject(ParentName, SceneObject);
    }

    /// <summary>Starts the create and returns at once; the last value travels and is not used.</summary>
    public void Create(ushort objectID, uint modelId, Vector3 vecPos, Vector3 vecRot, float drawDistance)
    {
        if (!modelAddresses.TryGetValue(modelId, out var address))
            return;
        if (objectsPool.Remove(objectID, out var old) && !old.IsDestroyed)
            SceneObject.Destroy(old.SceneObject);
        var ticket = ++creates;
        pending[objectID] = ticket;
        _ = CreateAsync(objectID, ticket, address, vecPos, vecRot);
    }

    public ServerObject? GetAt(ushort id) => objectsPool.TryGetValue(id, out var o) && !o.IsDestroyed ? o : null;

    public bool TryGetAt(ushort id, out ServerObject? serverObject)
    {
        serverObject = GetAt(id);
        return serverObject != null;
    }

    /// <summary>Destroys the object under the id; a load still running for it places nothing.</summary>
    public bool Delete(ushort id)
    {
        var loading = pending.Remove(id);
        if (!objectsPool.Remove(id, out var o))
            return loading;
        if (!o.IsDestroyed)
            SceneObject.Destroy(o.SceneObject);
        return true;
    }

    public void RemoveAll()
    {
        pending.Clear();
        foreach (var o in objectsPool.Values)
        {
            if (!o.IsDestroyed)
                SceneObject.Destroy(o.SceneObject);
        }
        objectsPool.Clear();
    }

    private async Task CreateAsync(ushort objectID, int ticket, string address, Vector3 vecPos, Vector3 vecRot)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        await handle.Task;
        var prefab = handle.Result;
        if (IsDestroyed || !pending.TryGetValue(objectID, out var wanted) || wanted != ticket)
            return;
        pending.Remove(objectID);
        if (prefab == null)
            return;
        var built = prefab.Instantiate(objectsParent is { IsDestroyed: false } parent ? parent : objectsParent = new SceneObject(ParentName, SceneObject));
        if (built.Object is not { } made)
        {
            Log.Warning($"[Objects] model at '{address}' built nothing: {built.Error}");
            return;
        }
        made.Position = vecPos;
        made.Rotation = MathUtil.FromEulerDegrees(vecRot);
        objectsPool[objectID] = made.GetComponent<ServerObject>() ?? made.AddComponent<ServerObject>();
    }
}
