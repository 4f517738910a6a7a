using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The livery garage: a player who drives a car it owns within 5 m of the garage's pad gets the livery editor
// (113 kind 42). The editor's save (96) counts only while that editor is open for that car, or up to two seconds
// after its close (96 is reliable, the close unreliable: they can swap), and only once per opening. The server
// checks the layers, prices them itself from the shared table, charges and stores them in one transaction, and
// tells the player (18, 116 kind 11) and everyone who sees the car (97).
internal sealed class LiveryModule : IWorldModule
{
    public const string LiveryZoneKind = "livery";
    public const ushort LiveryDialog = 42;
    public const int MaxLiveryTintBytes = 16;

    public static readonly TimeSpan LiveryLateSave = TimeSpan.FromSeconds(2);

    // What the editor can make: a sticker's centre on the 10-unit plane the livery is drawn on, a scale (its sign a
    // flip) up to ten times the sprite, a turn of up to two rounds either way, a depth among the layers.
    private const float CanvasHalf = 5, MaxScale = 10, MaxTurn = 720, MaxDepth = 10;

    private readonly GameWorld _world;
    private readonly LiveryStore? _store;
    private readonly CityZone[] _zones;
    private readonly Editor[] _editors = new Editor[GameWorld.MaxPlayers];

    /// <summary>By vehicle id: its committed livery (null for none).</summary>
    private readonly LiverySyncData[]?[] _liveries = new LiverySyncData[]?[GameWorld.MaxVehicles];

    /// <summary>A player's editor: the car it was opened for, whether the player stands in a garage's reach, when the editor closed, whether its one purchase is made.</summary>
    private struct Editor
    {
        public ushort Car;
        public bool AtGarage;
        public long ClosedAt;
        public bool Bought;
    }

    public LiveryModule(GameWorld world)
    {
        _world = world;
        _store = LiveryStore.Over(world.Options.Database);
        _zones = [.. world.Options.City.Zones.Where(z => z.Kind == LiveryZoneKind)];
        world.AddDialogAnswer(LiveryDialog, OnLiveryAnswer);
        world.Server.CustomMessages.Register<LiveryLayers>(OnLiveryLayers);
    }

    public void OnJoin(WorldSession session) => _editors[session.Id] = new Editor { Car = WorldSession.NoVehicle };

    public void OnVehicleRemoved(WorldVehicle vehicle) => _liveries[vehicle.Id] = null;

    public void OnOwnedCarPlaced(WorldVehicle car) => _liveries[car.Id] = StoredLivery(car.OwnedCarId);

    public void OnVehicleStreamedIn(WorldSession viewer, WorldVehicle vehicle)
    {
        if (_liveries[vehicle.Id] is { Length: > 0 } livery && !viewer.Bot)
            _world.SendCustom(viewer.Id, new VehicleLivery(vehicle.Id, livery));
    }

    /// <summary>Opens the livery editor for the car the player drives (under the world's lock).</summary>
    public void OpenFor(WorldSession session)
    {
        if (_world.CarDrivenBy(session) is { } car)
            OpenEditor(session, car);
    }

    /// <summary>A vehicle's committed livery (under the world's lock).</summary>
    public IReadOnlyList<LiverySyncData> Of(ushort vehicleId) =>
        _world.Vehicle(vehicleId) is null ? [] : _liveries[vehicleId]?.ToArray() ?? [];

    /// <summary>Once a streaming pass: the garage opens the editor as an owner drives its car in.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        if (session.Bot)
            return;
        ref var editor = ref _editors[session.Id];
        var car = _world.CarDrivenBy(session);
        var at = car != null && session.Account != 0 && car.OwnerAccount == session.Account && CityPlaces.InAny(_zones, WorldAxes.ToEngine(car.Position));
        if (at && !editor.AtGarage && session.OpenDialog == 0)
        {
            OpenEditor(session, car!);
            _world.Log($"[WORLD] player {session.Id} drove car {car!.Id} into the livery garage");
        }
        editor.AtGarage = at;
    }

    /// <summary>The editor belongs to the seat: out of the car, it is closed on both sides (a late save still needs the seat).</summary>
    public void OnLeftVehicle(WorldSession session, ushort vehicleId)
    {
        ref var editor = ref _editors[session.Id];
        if (editor.Car != vehicleId)
            return;
        if (session.OpenDialog == LiveryDialog)
        {
            _world.CloseDialog(session);
            editor.ClosedAt = _world.Time.GetTimestamp();
        }
        editor.Car = WorldSession.NoVehicle;
        editor.AtGarage = false;
    }

    private void OpenEditor(WorldSession session, WorldVehicle car)
    {
        ref var editor = ref _editors[session.Id];
        editor.Car = car.Id;
        editor.Bought = false;
        editor.ClosedAt = 0;
        _world.OpenDialog(session, LiveryDialog, "");
    }

    private void OnLiveryAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button != 0)
        {
            _world.Drops.Drop(session.Id, 251, $"livery editor button {answer.Button}");
            return;
        }
        session.OpenDialog = 0;
        _editors[session.Id].ClosedAt = _world.Time.GetTimestamp();
    }

    private void OnLiveryLayers(LocalGameServer _, PlayerSession player, in LiveryLayers message)
    {
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { } session)
                return;
            var drops = _world.Drops;
            var time = _world.Time;
            if (!session.ActionRate.Take(time))
            {
                drops.Drop(session.Id, 251, "more livery saves than the player's actions a second");
                return;
            }
            var editor = _editors[session.Id];
            var open = session.OpenDialog == LiveryDialog
                || editor.ClosedAt != 0 && time.GetElapsedTime(editor.ClosedAt) <= LiveryLateSave;
            if (!open || editor.Bought || editor.Car == WorldSession.NoVehicle)
            {
                drops.Drop(session.Id, 251, "a livery save with no livery editor open");
                // The client holds the layers pending until it hears an answer.
                Result(session, accepted: false);
                return;
            }
            if (!_world.Drives(session, editor.Car, out var car))
            {
                drops.Drop(session.Id, 251, "a livery save for a car it does not drive");
                Result(session, accepted: false);
                return;
            }
            if (!LayersReadable(message.Layers, out var why))
            {
                drops.Drop(session.Id, 251, "a livery save refused: " + why);
                Result(session, accepted: false);
                return;
            }
            Save(session, car, [.. message.Layers.OrderBy(l => l.slot)]);
        }
    }

    private void Save(WorldSession session, WorldVehicle car, LiverySyncData[] layers)
    {
        var price = Price(_liveries[car.Id] ?? [], layers, out var notForSale);
        if (notForSale || price > int.MaxValue || session.Money < price)
        {
            _world.Log($"[WORLD] player {session.Id}: the livery of car {car.Id} costs {(notForSale ? "a sticker not for sale" : price)}, it has {session.Money}: refused");
            Result(session, accepted: false);
            return;
        }
        if (car.OwnedCarId == 0 || session.Account == 0 || _store is not { } store)
        {
            _world.Log($"[WORLD] player {session.Id}: car {car.Id} is no owned car kept in a game database, its livery is not sold");
            Result(session, accepted: false);
            return;
        }
        int? money;
        try
        {
            money = store.Buy(session.Account, car.OwnedCarId, (int)price, Bytes(layers));
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the livery of player {session.Id} was not stored: {e.Message}");
            money = null;
        }
        if (money is not { } left)
        {
            Result(session, accepted: false);
            return;
        }
        session.Money = left;
        _editors[session.Id].Bought = true;
        _liveries[car.Id] = layers;
        _world.Rpc(session.Id, new GivePlayerMoney(left));
        Result(session, accepted: true);
        foreach (var viewer in _world.Active)
        {
            if (viewer != session && !viewer.Bot && viewer.SeesVehicle[car.Id])
                _world.SendCustom(viewer.Id, new VehicleLivery(car.Id, layers));
        }
        _world.Log($"[WORLD] player {session.Id} bought a livery of {layers.Length} layers for car {car.Id} at {price} ({left} left)");
    }

    private void Result(WorldSession session, bool accepted) =>
        _world.Server.SendServerStat(session.Id, ServerStat.CL_VALID_BUY_LIVERY, accepted ? 1u : 0u);

    /// <summary>
    /// The price of a new livery over the committed one: every sticker that appears more often than it did costs its
    /// price once for each extra time; a sticker that is not for sale makes the whole livery unsellable.
    /// </summary>
    public static long Price(IReadOnlyList<LiverySyncData> committed, IReadOnlyList<LiverySyncData> layers, out bool notForSale)
    {
        notForSale = false;
        var had = new Dictionary<(int, int), int>();
        foreach (var layer in committed)
            had[(layer.idCategory, layer.id)] = had.GetValueOrDefault((layer.idCategory, layer.id)) + 1;
        long price = 0;
        foreach (var layer in layers)
        {
            var key = (layer.idCategory, layer.id);
            var left = had.GetValueOrDefault(key);
            if (left > 0)
            {
                had[key] = left - 1;
                continue;
            }
            if (!LiveryPriceTable.TryGetPrice(layer.idCategory, layer.id, out var each) || each == LiveryPriceTable.NotForSale)
            {
                notForSale = true;
                continue;
            }
            price += each;
        }
        return price;
    }

    /// <summary>At most ten layers in distinct slots 0 … 9, every sticker in the table, finite numbers, a short tint.</summary>
    private static bool LayersReadable(IReadOnlyList<LiverySyncData> layers, out string why)
    {
        why = "";
        if (layers.Count > LiveryLayers.MaxLayers)
        {
            why = $"{layers.Count} layers, more than {LiveryLayers.MaxLayers}";
            return false;
        }
        Span<bool> slots = stackalloc bool[LiveryLayers.MaxLayers];
        foreach (var l in layers)
        {
            if (l.slot >= LiveryLayers.MaxLayers || slots[l.slot])
            {
                why = $"slot {l.slot} out of range or twice";
                return false;
            }
            slots[l.slot] = true;
            if (!LiveryPriceTable.TryGetPrice(l.idCategory, l.id, out _))
            {
                why = $"sticker {l.id} of category {l.idCategory} is not in the table";
                return false;
            }
            if (!float.IsFinite(l.posX) || !float.IsFinite(l.posY) || !float.IsFinite(l.rotateZ) || !float.IsFinite(l.scaleX)
                || !float.IsFinite(l.scaleY) || !float.IsFinite(l.depth))
            {
                why = $"slot {l.slot} has a number that is not finite";
                return false;
            }
            if (MathF.Abs(l.posX) > CanvasHalf || MathF.Abs(l.posY) > CanvasHalf)
            {
                why = $"slot {l.slot} places its sticker outside the canvas";
                return false;
            }
            if (MathF.Abs(l.scaleX) > MaxScale || MathF.Abs(l.scaleY) > MaxScale || MathF.Abs(l.rotateZ) > MaxTurn || MathF.Abs(l.depth) > MaxDepth)
            {
                why = $"slot {l.slot} has a scale, turn or depth past the editor's limits";
                return false;
            }
            if (System.Text.Encoding.UTF8.GetByteCount(l.colorHash) > MaxLiveryTintBytes)
            {
                why = $"slot {l.slot} has a tint text over {MaxLiveryTintBytes} bytes";
                return false;
            }
        }
        return true;
    }

    private static byte[] Bytes(IReadOnlyList<LiverySyncData> layers)
    {
        var stream = new BitStream();
        new LiveryLayers(layers).Write(stream);
        return stream.AsSpan().ToArray();
    }

    private LiverySyncData[] StoredLivery(int ownedCar)
    {
        if (_store is not { } store)
            return [];
        try
        {
            var bytes = store.Of(ownedCar);
            if (bytes.Length == 0)
                return [];
            var stream = new BitStream(bytes, bytes.Length, false);
            if (LiveryLayers.TryRead(stream, out var stored))
                return [.. stored.Layers];
            _world.Log($"[WORLD] the stored livery of car {ownedCar} does not read; it is shown without one");
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the livery of car {ownedCar} was not read: {e.Message}");
        }
        return [];
    }
}
