/*
 * Sells liveries for owned cars. CheckLiveryGarage opens the editor on the pass that finds the car
 * newly inside a zone, OnLiveryLayers vets the save that comes back, and SaveLivery prices, stores
 * and announces it. LiveryCar, LiveryBought and LiveryClosedAt on the session tie a save to one
 * opening and one car, so OpenLiveryEditor resets all three together. Money and livery in memory
 * change only once the database has returned a new balance. RegisterLivery has to run first: until
 * then there are no zones and no handlers.
 */
using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// The livery garage: a player who drives a car it owns within 5 m of the garage's pad gets the livery editor
// (113 kind 42). The editor's save (96) counts only while that editor is open for that car, or up to two seconds
// after its close (96 is reliable, the close unreliable: they can swap), and only once per opening. The server
// checks the layers, prices them itself from the shared table, charges and stores them in one transaction, and
// tells the player (18, 116 kind 11) and everyone who sees the car (97).
public sealed partial class GameWorld
{
    public const string LiveryZoneKind = "livery";
    public const ushort LiveryDialog = 42;
    public const int MaxLiveryTintBytes = 16;

    /// <summary>
    /// Counted from the moment the close is handled: a save 1.5 s after it still counts, one 2.5 s
    /// after it is refused.
    /// </summary>
    public static readonly TimeSpan LiveryLateSave = TimeSpan.FromSeconds(2);

    private CityZone[] _liveryZones = [];

    private void RegisterLivery()
    {
        _liveryZones = [.. Options.City.Zones.Where(z => z.Kind == LiveryZoneKind)];
        AddDialogAnswer(LiveryDialog, OnLiveryAnswer);
        _server.CustomMessages.Register<LiveryLayers>(OnLiveryLayers);
    }

    /// <summary>Test API: opens the livery editor for the car the player drives.</summary>
    public void OpenLiveryEditor(ushort playerId) => Queue(playerId, session =>
    {
        // Neither the zone nor the owner is checked here, but a save still needs an owned car and
        // a database in SaveLivery.
        if (session.State == SessionState.Driver && Vehicle(session.VehicleId) is { } car)
            OpenLiveryEditor(session, car);
    });

    /// <summary>Test API: a vehicle's committed livery.</summary>
    public IReadOnlyList<LiverySyncData> LiveryOf(ushort vehicleId)
    {
        lock (_gate)
            return Vehicle(vehicleId)?.Livery.ToArray() ?? [];
    }

    /// <summary>Once a streaming pass: the garage opens the editor as an owner drives its car in.</summary>
    private void CheckLiveryGarage(WorldSession session)
    {
        if (session.Bot)
            return;
        var car = session.State == SessionState.Driver ? Vehicle(session.VehicleId) : null;
        // The account test keeps a session with account 0 from matching a car whose owner is also
        // 0. Zones are tested in engine axes, so the server position is converted first.
        var at = car != null && session.Account != 0 && car.OwnerAccount == session.Account && CityPlaces.InAny(_liveryZones, CityPlaces.ToEngine(car.Position));
        if (at && !session.AtLiveryGarage && session.OpenDialog == 0)
        {
            OpenLiveryEditor(session, car!);
            _log($"[WORLD] player {session.Id} drove car {car!.Id} into the livery garage");
        }
        // Follows the position even when another open dialog kept the editor shut, so the editor
        // opens only on entry: the car must leave and come back to open it again.
        session.AtLiveryGarage = at;
    }

    private void OpenLiveryEditor(WorldSession session, WorldVehicle car)
    {
        session.LiveryCar = car.Id;
        session.LiveryBought = false;
        session.LiveryClosedAt = 0;
        OpenDialog(session, LiveryDialog, "");
    }

    /// <summary>
    /// Button 0 is the close; another button is dropped and leaves the dialog open. LiveryCar stays
    /// set, because a save arriving after the close is still checked against it.
    /// </summary>
    private void OnLiveryAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button != 0)
        {
            _drops.Drop(session.Id, 251, $"livery editor button {answer.Button}");
            return;
        }
        session.OpenDialog = 0;
        session.LiveryClosedAt = _time.GetTimestamp();
    }

    private void OnLiveryLayers(LocalGameServer _, PlayerSession player, in LiveryLayers message)
    {
        lock (_gate)
        {
            if (Get(player.Id) is not { } session)
                return;
            if (!session.ActionRate.Take(_time))
            {
                _drops.Drop(session.Id, 251, "more livery saves than the player's actions a second");
                return;
            }
            // Zero in LiveryClosedAt means not closed since the last opening, so it is tested
            // before the elapsed time is measured.
            var open = session.OpenDialog == LiveryDialog
                || session.LiveryClosedAt != 0 && _time.GetElapsedTime(session.LiveryClosedAt) <= LiveryLateSave;
            if (!open || session.LiveryBought || session.LiveryCar == WorldSession.NoVehicle)
            {
                _drops.Drop(session.Id, 251, "a livery save with no livery editor open");
                // The client holds the layers pending until it hears an answer.
                LiveryResult(session, accepted: false);
                return;
            }
            // The car must still exist and be the one the editor was opened for; changing cars
            // while it is open voids the save.
            if (session.State != SessionState.Driver || session.VehicleId != session.LiveryCar || Vehicle(session.VehicleId) is not { } car)
            {
                _drops.Drop(session.Id, 251, "a livery save for a car it does not drive");
                LiveryResult(session, accepted: false);
                return;
            }
            if (!LayersReadable(message.Layers, out var why))
            {
                _drops.Drop(session.Id, 251, "a livery save refused: " + why);
                LiveryResult(session, accepted: false);
                return;
            }
            // Sorted by slot, so the stored and relayed order does not depend on the order the
            // client sent. LayersReadable has already made the slots distinct.
            SaveLivery(session, car, [.. message.Layers.OrderBy(l => l.slot)]);
        }
    }

    private void SaveLivery(WorldSession session, WorldVehicle car, LiverySyncData[] layers)
    {
        var price = LiveryPrice(car.Livery, layers, out var notForSale);
        // The flag comes first because the price is only partial when a sticker is not for sale.
        // The int.MaxValue bound makes the later cast to int lossless.
        if (notForSale || price > int.MaxValue || session.Money < price)
        {
            _log($"[WORLD] player {session.Id}: the livery of car {car.Id} costs {(notForSale ? "a sticker not for sale" : price)}, it has {session.Money}: refused");
            LiveryResult(session, accepted: false);
            return;
        }
        if (car.OwnedCarId == 0 || session.Account == 0 || Options.Database is not { } database)
        {
            _log($"[WORLD] player {session.Id}: car {car.Id} is no owned car kept in a game database, its livery is not sold");
            LiveryResult(session, accepted: false);
            return;
        }
        int? money;
        try
        {
            money = database.BuyLivery(session.Account, car.OwnedCarId, (int)price, LiveryBytes(layers));
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _log($"[WORLD] the livery of player {session.Id} was not stored: {e.Message}");
            // A failed write joins the database's own null result below: both refuse, with money,
            // livery and LiveryBought untouched, so the player can save again while the editor
            // counts as open.
            money = null;
        }
        if (money is not { } left)
        {
            LiveryResult(session, accepted: false);
            return;
        }
        session.Money = left;
        // Set only on success; from here a second save is refused until OpenLiveryEditor clears
        // it.
        session.LiveryBought = true;
        car.Livery = layers;
        Rpc(session.Id, new GivePlayerMoney(left));
        LiveryResult(session, accepted: true);
        foreach (var viewer in _active)
        {
            // The buyer is left out, having its answer from LiveryResult; bots are skipped as
            // well.
            if (viewer != session && !viewer.Bot && viewer.SeesVehicle[car.Id])
                SendCustom(viewer.Id, new VehicleLivery(car.Id, layers));
        }
        _log($"[WORLD] player {session.Id} bought a livery of {layers.Length} layers for car {car.Id} at {price} ({left} left)");
    }

    private void LiveryResult(WorldSession session, bool accepted) =>
        _server.SendServerStat(session.Id, ServerStat.CL_VALID_BUY_LIVERY, accepted ? 1u : 0u);

    /// <summary>
    /// The price of a new livery over the committed one: every sticker that appears more often than it did costs its
    /// price once for each extra time; a sticker that is not for sale makes the whole livery unsellable.
    /// </summary>
    public static long LiveryPrice(IReadOnlyList<LiverySyncData> committed, IReadOnlyList<LiverySyncData> layers, out bool notForSale)
    {
        notForSale = false;
        // Counts the committed copies of each sticker, and each new layer uses one up. With two
        // copies committed and three in the new livery, two are free and one is charged; removing
        // a sticker refunds nothing.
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
            // Reached only for copies beyond the committed ones, so a sticker that is not for sale
            // can stay on a car that already has it.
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
            // The range test must come first, since the slot then indexes the ten-entry span.
            if (l.slot >= LiveryLayers.MaxLayers || slots[l.slot])
            {
                why = $"slot {l.slot} out of range or twice";
                return false;
            }
            slots[l.slot] = true;
            // Only presence in the table matters here; whether an extra copy may be sold is left
            // to LiveryPrice.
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
            // Measured in UTF-8 bytes, not characters: 16 ASCII letters fit, but only 8 Cyrillic
            // ones at two bytes each.
            if (System.Text.Encoding.UTF8.GetByteCount(l.colorHash) > MaxLiveryTintBytes)
            {
                why = $"slot {l.slot} has a tint text over {MaxLiveryTintBytes} bytes";
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Stored in the same form as the LiveryLayers message, and StoredLivery reads it back with
    /// TryRead, so a change to that message's layout also affects rows already in the database.
    /// </summary>
    private static byte[] LiveryBytes(IReadOnlyList<LiverySyncData> layers)
    {
        var stream = new BitStream();
        new LiveryLayers(layers).Write(stream);
        return stream.AsSpan().ToArray();
    }

    /// <summary>
    /// Falls back to an empty livery when there is no database, nothing is stored, the bytes do not
    /// parse or the read fails; the last two are logged.
    /// </summary>
    private LiverySyncData[] StoredLivery(int ownedCar)
    {
        if (Options.Database is not { } database)
            return [];
        try
        {
            var bytes = database.GetLivery(ownedCar);
            if (bytes.Length == 0)
                return [];
            var stream = new BitStream(bytes, bytes.Length, false);
            if (LiveryLayers.TryRead(stream, out var stored))
                return [.. stored.Layers];
            _log($"[WORLD] the stored livery of car {ownedCar} does not read; it is shown without one");
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _log($"[WORLD] the livery of car {ownedCar} was not read: {e.Message}");
        }
        return [];
    }
}
