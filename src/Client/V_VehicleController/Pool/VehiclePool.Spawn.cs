using System.Globalization;
using Engine;
using Engine.Assets;

namespace Client.V_VehicleController;

// Spawning: one asynchronous routine per stream-in, several in flight at once, each checking after its load that
// the pool, and its own spawn, still stand.
public sealed partial class VehiclePool
{
    public const string TemplatePrefix = "Vehicle/";

    /// <summary>Cars built in one frame at most: a hundred stream-ins at once spread over a few frames.</summary>
    public const int MaxBuildsPerFrame = 12;

    /// <summary>How long one frame's waiting builds may take (the first always runs).</summary>
    public const double BuildBudgetMs = 4;

    private readonly Queue<TaskCompletionSource> _waitingToBuild = new();
    private int _builtThisFrame;
    private int _buildFrame = -1;
    // Time this frame's builds took so far (stopwatch ticks): a build that arrives with its template after it is spent waits too.
    private long _buildSpent;
    public const string TemplateSuffix = ".prefab";

    /// <summary>The template key of a server model: its catalogue key, or the fallback when the catalogue lacks it.</summary>
    public int TemplateKeyOf(int modelId)
    {
        var key = modelId + ModelKeyOffset;
        return modelCatalogue.ContainsKey(key) ? key : FallbackModelKey;
    }

    /// <summary>Runs each frame: the builds waiting for a slot get this frame's.</summary>
    protected override void Update()
    {
        NewFrame();
        // The waiting builds run here (each inside its SetResult), within the frame's budget of time as well as of count.
        while (_waitingToBuild.Count > 0 && HasBuildRoom())
        {
            _builtThisFrame++;
            _waitingToBuild.Dequeue().SetResult();
        }
    }

    private static readonly long BuildBudgetTicks = (long)(BuildBudgetMs * System.Diagnostics.Stopwatch.Frequency / 1000);

    private bool HasBuildRoom() => _builtThisFrame < MaxBuildsPerFrame && (_builtThisFrame == 0 || _buildSpent < BuildBudgetTicks);

    // A slot of this frame's builds, or a wait for a later frame's.
    private Task BuildSlot()
    {
        NewFrame();
        if (_waitingToBuild.Count == 0 && HasBuildRoom())
        {
            _builtThisFrame++;
            return Task.CompletedTask;
        }
        var slot = new TaskCompletionSource();
        _waitingToBuild.Enqueue(slot);
        return slot.Task;
    }

    private void NewFrame()
    {
        if (_buildFrame == Time.FrameCount)
            return;
        _buildFrame = Time.FrameCount;
        _builtThisFrame = 0;
        _buildSpent = 0;
    }

    /// <summary>Starts the spawn and returns at once.</summary>
    public void NewVehicle(NewVehicleData data) => _ = SpawnAsync(data);

    private async Task SpawnAsync(NewVehicleData data)
    {
        var id = data.vehicleId;
        if (id >= MAX_VEHICLES)
        {
            Log.Error($"[Vehicle Pool] vehicle {id} refused: ids end at {MAX_VEHICLES - 1}");
            return;
        }
        if (_vehicles[id] != null || _spawnTicket[id] != 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Vehicle with id {0} already exists", id));
            return;
        }
        var ticket = ++_nextTicket;
        _spawnTicket[id] = ticket;
        SpawnsInFlight++;
        // The server can stream a car in before the start-up loading has the catalogue (a slow start, a loaded
        // machine): the spawn waits for it instead of losing the car to an empty catalogue.
        if (!_catalogueLoaded.Task.IsCompleted)
        {
            await _catalogueLoaded.Task;
            if (IsDestroyed || _spawnTicket[id] != ticket)
                return;
        }
        var key = TemplateKeyOf(data.modelId);
        if (!modelCatalogue.TryGetValue(key, out var info))
        {
            _spawnTicket[id] = 0;
            SpawnsInFlight--;
            Log.Error($"[Vehicle Pool] vehicle {id} (model {data.modelId}) not spawned: the catalogue has no key {key}");
            return;
        }
        _addressBuilder.Clear().Append(TemplatePrefix).Append(key).Append(TemplateSuffix);
        var address = _addressBuilder.ToString();

        await VehicleTemplates.EnsureLoaded();
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        var prefab = await handle.Task;
        if (IsDestroyed)
        {
            handle.Release();
            return;
        }
        if (_spawnTicket[id] != ticket)
        {
            // Removed (or the pool cleared) while the template loaded: no car for this stream-in.
            handle.Release();
            Log.Info($"[Vehicle Pool] vehicle {id}: its spawn was cancelled during the load");
            return;
        }
        await BuildSlot();
        if (IsDestroyed || _spawnTicket[id] != ticket)
        {
            handle.Release();
            return;
        }
        _spawnTicket[id] = 0;
        SpawnsInFlight--;
        var buildStart = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Build(data, id, key, info, prefab, handle, address);
        }
        finally
        {
            _buildSpent += System.Diagnostics.Stopwatch.GetTimestamp() - buildStart;
        }
    }

    // The car itself, from its loaded template, and the work that waited for it.
    private void Build(NewVehicleData data, ushort id, int key, VehicleModelInfo info, PrefabAsset? prefab, AsyncOperationHandle handle, string address)
    {
        var built = prefab?.Instantiate(SceneObject) ?? new TemplateResult(null, handle.Error);
        if (built.Object is not { } obj)
        {
            handle.Release();
            Log.Error($"[Vehicle Pool] vehicle {id} (model {data.modelId}): template {address} gave nothing: {built.Error}");
            DropQueue(id);
            return;
        }
        obj.Position = data.position;
        obj.Rotation = MathUtil.FromEulerDegrees(0, -data.angle, 0);
        var vehicleBase = obj.GetComponent<VehicleBase>();
        if (vehicleBase is Vehicle vehicle)
        {
            vehicle.vehicleID = id;
            vehicle.vehicleModelID = key;
            vehicle.configName = info.configFileName;
            obj.Name = key.ToString(CultureInfo.InvariantCulture);
            vehicle.SetHealth(data.health);
            vehicle.Construct(data.color1, data.color2, true);
            vehicle.Initialize();
        }
        else if (vehicleBase is TruckTrailer trailer)
        {
            trailer.vehicleID = id;
            obj.Name = data.modelId.ToString(CultureInfo.InvariantCulture);
        }
        if (vehicleBase != null)
        {
            vehicleBase.vehicleID = id;
            Add(vehicleBase);
        }
        vehiclesHandles[id] = handle;
        if (_queuedIds > 0 && actionsAfterSpawnVehicle[id] is { } queue)
        {
            // Taken off first: an action that queues again for this id waits for the next spawn.
            actionsAfterSpawnVehicle[id] = null;
            _queuedIds--;
            foreach (var (_, action) in queue)
                action(id);
            return;
        }
        DropQueue(id);
    }
}
