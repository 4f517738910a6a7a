using System.Collections;
using System.Numerics;
using System.Text;
using Client.core;
using Client.map;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Minimap;

namespace Client.CC_Actors;

/// <summary>
/// The server's pickups by id. Once the main download is in, the pickups catalogue names the models the content
/// holds; a create loads its model (an unknown one as model 29) and places it when the load is done, unless a delete
/// or a later create for the id came first. Creates that come before the catalogue wait for it, the latest per id.
/// Houses and apartments show on the minimap. Like the labels, the pool is the connection's and outlives scene loads.
/// </summary>
public sealed class PickUpPool : Singleton<PickUpPool>
{
    public const string AddressPrefix = "Assets/G_NORA_SIX/PREFAB_Addr/PickUps_Addr/";
    public const string AddressSuffix = ".prefab";
    public const int FallbackModel = 29;
    public const string NoPickUpLine = "Dont exists PickUp script type = {0}, id = {1}";

    public readonly Dictionary<int, PickUp> pickUpPool = [];
    public readonly Dictionary<int, AsyncOperationHandle<PrefabAsset>> pickupsHandles = [];

    // By id, while a create is wanted: the number of its life since the last delete: a load started
    // before a delete finds another number and places nothing, while two creates of one life race as they came.
    private readonly Dictionary<int, int> lives = [];
    private readonly Dictionary<int, Request> early = [];
    private readonly StringBuilder addressBuilder = new(64);
    private int[]? knownModels;
    private int creates;

    private readonly record struct Request(int Model, int Type, int NumberToSend, Vector3 Position);

    public int Count => pickUpPool.Count;

    /// <summary>Whether the catalogue of models is in.</summary>
    public bool IsReady => knownModels != null;

    /// <summary>Creates that wait for the catalogue.</summary>
    public int Waiting => early.Count;

    protected override void Init()
    {
        PickUpTemplates.Register();
    }

    protected override void Start() => StartRoutine(LoadKnownModels());

    private IEnumerator LoadKnownModels()
    {
        while (!CoreWiring.Current.MainBundlesDownloaded())
            yield return null;
        var load = VehicleDataLoader.LoadPickupsDataAsync();
        while (!load.IsCompleted)
            yield return null;
        var result = load.Result;
        if (result.Value is not { } list)
        {
            Log.Error($"[PickUps] the pickups catalogue did not load: {result.Error}");
            yield break;
        }
        knownModels = [.. list];
        // What the server placed while the download ran.
        foreach (var (id, r) in early.ToArray())
            CreatePickUp(r.Model, r.Type, id, r.NumberToSend, r.Position, false);
        early.Clear();
    }

    /// <summary>Returns at once; the pickup is placed when its model has loaded. The flag is not used.</summary>
    public void CreatePickUp(int model, int type, int id, int numberToSend, Vector3 position, bool flag)
    {
        if (knownModels is not { } known)
        {
            early[id] = new Request(model, type, numberToSend, position);
            return;
        }
        if (Array.BinarySearch(known, model) < 0)
            model = FallbackModel;
        if (!lives.TryGetValue(id, out var ticket))
            lives[id] = ticket = ++creates;
        addressBuilder.Clear().Append(AddressPrefix).Append(model.ToString("0000", System.Globalization.CultureInfo.InvariantCulture)).Append(AddressSuffix);
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(addressBuilder.ToString());
        _ = PlaceAsync(handle, model, type, id, ticket, numberToSend, position);
    }

    /// <summary>The address a create of <paramref name="model"/> loads, the fallback for a model the catalogue lacks.</summary>
    public string AddressOf(int model)
    {
        if (knownModels is { } known && Array.BinarySearch(known, model) < 0)
            model = FallbackModel;
        return AddressPrefix + model.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + AddressSuffix;
    }

    public void Delete(int id)
    {
        lives.Remove(id);
        early.Remove(id);
        if (!pickUpPool.Remove(id, out var pickup))
            return;
        if (pickup.GetComponent<MiniMapItem>() is { } item && MiniMapHandler.Instance is { } map)
            map.minimapItems.Remove(item);
        if (!pickup.IsDestroyed)
            SceneObject.Destroy(pickup.SceneObject);
        if (pickupsHandles.Remove(id, out var handle) && handle.IsValid)
            handle.Release();
    }

    public void RemoveAll()
    {
        foreach (var id in pickUpPool.Keys.ToArray())
            Delete(id);
        foreach (var handle in pickupsHandles.Values)
        {
            if (handle.IsValid)
                handle.Release();
        }
        pickupsHandles.Clear();
        lives.Clear();
        early.Clear();
    }

    private async Task PlaceAsync(AsyncOperationHandle<PrefabAsset> handle, int model, int type, int id, int ticket, int numberToSend, Vector3 position)
    {
        await handle.Task;
        if (IsDestroyed || !lives.TryGetValue(id, out var life) || life != ticket || handle.Result is not { } prefab)
        {
            handle.Release();
            return;
        }
        var built = prefab.Instantiate(SceneObject);
        if (built.Object is not { } made)
        {
            handle.Release();
            return;
        }
        made.Position = position;
        made.Rotation = Quaternion.Identity;
        if (made.GetComponent<PickUp>() is not { } pickup)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoPickUpLine, model, id));
            Discard(made, handle);
            return;
        }
        if (pickUpPool.ContainsKey(id))
        {
            Discard(made, handle);
            return;
        }
        pickUpPool[id] = pickup;
        pickupsHandles[id] = handle;
        pickup.index = id;
        pickup.type = type;
        pickup.model = model;
        pickup.numberToSend = numberToSend;
        pickup.SetTranslateTextByType();
        if (type is >= 1001 and <= 3000 && pickup.GetComponent<MiniMapItem>() is { } item && MiniMapHandler.Instance is { } map)
            map.AddMiniMapItem(item);
    }

    // An instance that is not kept would stand in the world with no one to take it away.
    private static void Discard(SceneObject made, AsyncOperationHandle<PrefabAsset> handle)
    {
        SceneObject.Destroy(made);
        handle.Release();
    }
}
