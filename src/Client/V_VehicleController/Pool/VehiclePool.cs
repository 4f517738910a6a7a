using System.Collections;
using Client.core;
using Engine;
using Engine.Assets;

namespace Client.V_VehicleController;

/// <summary>
/// The one registry of the server's vehicles: 1000 slots keyed by the 16-bit id with a dense list of the live ones,
/// the spawns still loading, the work queued for ids not spawned yet, the load handles, and the assets every vehicle
/// shares. After the main download has finished it loads the model and wheel catalogues and the vehicle templates.
/// </summary>
public sealed partial class VehiclePool : Singleton<VehiclePool>
{
    public const int MAX_VEHICLES = 1000;
    public const int INVALID_VEHICLE_ID = 65535;

    /// <summary>Template key = server model id + this.</summary>
    public const int ModelKeyOffset = 14600;

    /// <summary>The template of a model the catalogue does not list.</summary>
    public const int FallbackModelKey = 15057;

    private readonly IdPool<VehicleBase> _vehicles = new(MAX_VEHICLES, 64);
    private readonly AsyncOperationHandle?[] vehiclesHandles = new AsyncOperationHandle?[MAX_VEHICLES];
    private readonly List<(uint Kind, Action<ushort> Action)>?[] actionsAfterSpawnVehicle = new List<(uint, Action<ushort>)>?[MAX_VEHICLES];

    // The spawn in flight for each id (0: none); a removal or a second stream-in compares against it.
    private readonly int[] _spawnTicket = new int[MAX_VEHICLES];
    private readonly System.Text.StringBuilder _addressBuilder = new(32);
    private int _nextTicket;

    // Set once the start-up loading has tried the vehicles catalogue (or the pool is gone); early spawns wait on it.
    private readonly TaskCompletionSource _catalogueLoaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _queuedIds;

    public Dictionary<int, VehicleModelInfo> modelCatalogue = [];
    public List<string> wheelModels = [];
    public new bool Init;

    /// <summary>The registered vehicles (and trailers), in no particular order.</summary>
    public IReadOnlyList<VehicleBase> Vehicles => _vehicles.Active;

    /// <summary>Spawns whose template is still loading.</summary>
    public int SpawnsInFlight { get; private set; }

    public VehicleBase? GetAt(ushort id) => _vehicles[id] is { IsDestroyed: false } v ? v : null;

    public T? GetAt<T>(ushort id) where T : VehicleBase => GetAt(id) as T;

    public bool ExistsVehicle(ushort modelKey) => modelCatalogue.ContainsKey(modelKey);

    public bool IsHaveModelList() => modelCatalogue.Count > 0;

    /// <summary>True while a spawn of that id waits for its template.</summary>
    public bool IsLoading(ushort id) => id < MAX_VEHICLES && _spawnTicket[id] != 0;

    /// <summary>Work for an id that is not there yet; it runs once, right after that id's spawn.</summary>
    public void SetActionsAfterInstantiate(ushort id, Action<ushort> action) => Queue(id, 0, action);

    /// <summary>
    /// As <see cref="SetActionsAfterInstantiate(ushort, Action{ushort})"/>, but only the latest action of a
    /// <paramref name="kind"/> (a message sub-id, not 0) waits per id: each such message replaces the whole of
    /// what it sets, so the last one alone ends as all of them would, and a never-spawned id cannot pile them up.
    /// </summary>
    public void SetActionsAfterInstantiate(ushort id, uint kind, Action<ushort> action)
    {
        ArgumentOutOfRangeException.ThrowIfZero(kind);
        Queue(id, kind, action);
    }

    private void Queue(ushort id, uint kind, Action<ushort> action)
    {
        if (id >= MAX_VEHICLES)
        {
            Log.Warning($"[Vehicle Pool] work for vehicle {id} dropped: ids end at {MAX_VEHICLES - 1}");
            return;
        }
        if (actionsAfterSpawnVehicle[id] is not { } queue)
        {
            actionsAfterSpawnVehicle[id] = queue = [];
            _queuedIds++;
        }
        else if (kind != 0)
        {
            // The replaced one goes; the newcomer takes its turn at the end, in arrival order.
            for (var i = 0; i < queue.Count; i++)
            {
                if (queue[i].Kind == kind)
                {
                    queue.RemoveAt(i);
                    break;
                }
            }
        }
        queue.Add((kind, action));
    }

    /// <summary>Actions waiting for the id.</summary>
    public int QueuedFor(ushort id) => id < MAX_VEHICLES ? actionsAfterSpawnVehicle[id]?.Count ?? 0 : 0;

    /// <summary>Registers a built vehicle under its id (the spawn does this; tests hand in their own objects).</summary>
    public void Add(VehicleBase vehicle)
    {
        if (!_vehicles.Add(vehicle))
            Log.Error($"[Vehicle Pool] vehicle {vehicle.vehicleID} not registered: ids end at {MAX_VEHICLES - 1}");
    }

    public void RemoveVehicle(ushort id)
    {
        if (id >= MAX_VEHICLES)
            return;
        // A removal during the load cancels that spawn: its template is dropped when it arrives.
        if (_spawnTicket[id] != 0)
        {
            _spawnTicket[id] = 0;
            SpawnsInFlight--;
            DropQueue(id);
        }
        if (_vehicles[id] is not { } vehicle)
        {
            // Work for a car the server took away before it ever stood here is stale too.
            DropQueue(id);
            return;
        }
        LetOccupantsOut(vehicle);
        if (!vehicle.IsDestroyed)
            SceneObject.Destroy(vehicle.SceneObject);
        _vehicles.Remove(vehicle);
        if (vehiclesHandles[id] is { } handle)
        {
            handle.Release();
            vehiclesHandles[id] = null;
        }
        DropQueue(id);
    }

    public void RemoveAll()
    {
        _vehicles.Clear(static vehicle =>
        {
            LetOccupantsOut(vehicle);
            if (!vehicle.IsDestroyed)
                SceneObject.Destroy(vehicle.SceneObject);
        });
        for (var i = 0; i < MAX_VEHICLES; i++)
        {
            vehiclesHandles[i]?.Release();
            vehiclesHandles[i] = null;
        }
        Array.Clear(actionsAfterSpawnVehicle);
        _queuedIds = 0;
        // Spawns still loading belong to the old world.
        Array.Clear(_spawnTicket);
        SpawnsInFlight = 0;
    }

    protected override void Start() => StartRoutine(StartUpLoading());

    protected override void OnDestroy()
    {
        for (var i = 0; i < MAX_VEHICLES; i++)
            vehiclesHandles[i]?.Release();
        _catalogueLoaded.TrySetResult();
        base.OnDestroy();
    }

    // One car of each template built and thrown away during the loading: the first stream-in of a model then costs
    // what every later one does (the first build of a kind runs code and fills caches for the first time).
    private void WarmUp()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The driving settings every car reads on its first steps: read here, not in the stream-in's first frames.
        _ = DYN_Settings.Instance;
        foreach (var key in VehicleTemplates.StyleSamples)
        {
            if (Templates.Instantiate(TemplatePrefix + key, SceneObject).Object is not { } car)
                continue;
            car.SetActive(false);
            if (car.GetComponent<Vehicle>() is { } vehicle)
            {
                vehicle.vehicleModelID = key;
                vehicle.Construct(1, 2, true);
                vehicle.Initialize();
            }
            SceneObject.Destroy(car);
        }
        Log.Info($"[Vehicle Pool] templates warmed in {watch.ElapsedMilliseconds} ms");
    }

    private static void LetOccupantsOut(VehicleBase vehicle)
    {
        if (vehicle is not Vehicle car || car.IsDestroyed)
            return;
        car.CarController?.DetachTrailer();
        car.RaiseEventByType(VehicleEventType.FastExitVehicle);
    }

    private void DropQueue(ushort id)
    {
        if (actionsAfterSpawnVehicle[id] == null)
            return;
        actionsAfterSpawnVehicle[id] = null;
        _queuedIds--;
    }

    // Waits for the main download, then the catalogues one after the other; a catalogue that fails keeps the one before.
    private IEnumerator StartUpLoading()
    {
        var downloaded = CoreWiring.Current.MainBundlesDownloaded;
        while (!downloaded())
            yield return null;
        var vehicles = VehicleDataLoader.LoadVehiclesDataAsync();
        yield return new WaitForTask(vehicles);
        if (IsDestroyed)
            yield break;
        if (vehicles.Result.Failed)
            Log.Error($"[Vehicle Pool] the vehicles catalogue is refused, the one before stays: {vehicles.Result.Error}");
        else if (vehicles.Result.Value is { } catalogue)
            modelCatalogue = catalogue;
        _catalogueLoaded.TrySetResult();
        var wheels = VehicleDataLoader.LoadWheelsDataAsync();
        yield return new WaitForTask(wheels);
        if (IsDestroyed)
            yield break;
        if (wheels.Result.Failed)
            Log.Error($"[Vehicle Pool] the wheels catalogue is refused, the one before stays: {wheels.Result.Error}");
        else if (wheels.Result.Value is { } list)
            wheelModels = list;
        var templates = VehicleTemplates.EnsureLoaded();
        yield return new WaitForTask(templates);
        if (IsDestroyed)
            yield break;
        WarmUp();
        _ = LoadSharedClipsAsync();
        _ = SkidMarksManager;
        Init = true;
        Log.Info($"[Vehicle Pool] {modelCatalogue.Count} models, {wheelModels.Count} wheel models");
    }
}
