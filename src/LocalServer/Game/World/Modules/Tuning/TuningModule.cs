using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// The body parts of the players' own cars: "/tsc {kind} {index}" fits a part (the stock part 0, or one of the
// model's list that the car has unlocked; for a developer account any of the list), "/thda 11" hides the extras; both only from the driver of a car they
// own, and stored with the car in the game database. Every client that streams a car hears its fitted parts
// (16) with the stream-in and after each accepted command; a parked car carries stock.
internal sealed class TuningModule : IWorldModule
{
    /// <summary>What a single-choice kind hidden in the database goes out as: a part past every list, so none shows.</summary>
    public const byte NoPart = byte.MaxValue;

    public const int TuningKinds = VehiclePartCounts.Kinds;
    public const int ExtraKind = 11;

    /// <summary>The part stored for a hidden kind.</summary>
    public const int HiddenPart = -1;

    private readonly GameWorld _world;
    private readonly CarPartStore? _store;

    // The fitted parts of each owned car in the world, by vehicle id, once read; null for a parked car.
    private readonly VehicleComponents?[] _fitted = new VehicleComponents?[GameWorld.MaxVehicles];

    public TuningModule(GameWorld world)
    {
        _world = world;
        _store = CarPartStore.Over(world.Options.Database);
        world.Server.Commands.Add("/tsc", OnPartCommand);
        world.Server.Commands.Add("/thda", OnHideExtrasCommand);
    }

    public void OnVehicleRemoved(WorldVehicle vehicle) => _fitted[vehicle.Id] = null;

    public void OnVehicleStreamedIn(WorldSession viewer, WorldVehicle vehicle)
    {
        // An owned car's parts are read from the database at its first stream-in, however it came into the world.
        if (_fitted[vehicle.Id] is null && vehicle.OwnedCarId != 0 && _store is { } store)
            Refit(vehicle, store);
        _world.SendCustom(viewer, _fitted[vehicle.Id] ?? Components(vehicle.Id, Stock));
    }

    /// <summary>The 16 of a car from its stored parts: a hidden kind shows nothing, hidden or stock extras none.</summary>
    public static VehicleComponents Components(ushort vehicleId, IReadOnlyDictionary<int, int> fitted)
    {
        Span<byte> slots = stackalloc byte[VehicleComponents.SlotCount];
        for (var kind = 0; kind < slots.Length; kind++)
            slots[kind] = fitted.TryGetValue(kind, out var part) ? part is >= 0 and < NoPart ? (byte)part : NoPart : (byte)0;
        var extra = fitted.GetValueOrDefault(ExtraKind);
        ReadOnlySpan<byte> extras = extra is > 0 and < NoPart ? [(byte)extra] : [];
        return new VehicleComponents(vehicleId, slots, extras);
    }

    private static readonly Dictionary<int, int> Stock = [];

    private void OnPartCommand(in ChatCommandCall call)
    {
        var words = call.Words;
        if (words.Length != 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kind)
            || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || kind >= TuningKinds)
        {
            RefusePart(call.Player.Id, $"/tsc with the arguments '{LogText.Escape(call.Arguments)}'");
            return;
        }
        lock (_world.Gate)
        {
            if (OwnCarDriven(call.Player.Id, "/tsc") is not { } car || _store is not { } store)
            {
                Push(call.Player.Id);
                return;
            }
            // A developer account tries any part of the model's list on its own car, unlocked or not: the parts are
            // made and looked at that way before any shop sells them.
            var developer = _world.Server.Options.IsDeveloper(call.Player.Game.AccountNumber, call.Player.Game.AccountUid);
            if (index != 0 && (index >= (_world.Options.PartCounts?.Count(car.Model, kind) ?? 0) || (!developer && !store.IsUnlocked(car.OwnedCarId, kind, index))))
            {
                RefusePart(call.Player.Id, $"/tsc {kind} {index}: part {index} of kind {kind} is not unlocked for car {car.OwnedCarId} (model {car.Model})");
                return;
            }
            store.Fit(car.OwnedCarId, kind, index);
            _world.Log($"[WORLD] player {call.Player.Id} fitted part {index} of kind {kind} on car {car.OwnedCarId}");
            Refit(car, store);
            SendToStreamers(car);
        }
    }

    public void OnCarPartsChanged(WorldVehicle car)
    {
        if (_store is not { } store || car.OwnedCarId == 0)
            return;
        Refit(car, store);
        SendToStreamers(car);
    }

    private void SendToStreamers(WorldVehicle car)
    {
        var message = _fitted[car.Id]!.Value;
        foreach (var viewer in _world.Active)
        {
            if (car.StreamedTo[viewer.Id])
                _world.SendCustom(viewer, message);
        }
    }

    private void OnHideExtrasCommand(in ChatCommandCall call)
    {
        if (call.Arguments != "11")
        {
            Refuse(call.Player.Id, $"/thda with the arguments '{LogText.Escape(call.Arguments)}'");
            return;
        }
        lock (_world.Gate)
        {
            if (OwnCarDriven(call.Player.Id, "/thda") is not { } car || _store is not { } store)
                return;
            store.Fit(car.OwnedCarId, ExtraKind, HiddenPart);
            // Later stream-ins show the extras hidden; the clients that see the car now hide them themselves.
            Refit(car, store);
            _world.Log($"[WORLD] player {call.Player.Id} hid the extras of car {car.OwnedCarId}");
        }
    }

    private WorldVehicle? OwnCarDriven(ushort playerId, string what)
    {
        if (_world.Get(playerId) is not { } session || _world.CarDrivenBy(session) is not { } car)
        {
            Refuse(playerId, $"{what} from a player who drives no car");
            return null;
        }
        if (session.Account == 0 || car.OwnerAccount != session.Account || car.OwnedCarId == 0)
        {
            Refuse(playerId, $"{what} for car {car.Id}, which is not theirs");
            return null;
        }
        return car;
    }

    private void Refit(WorldVehicle car, CarPartStore store) => _fitted[car.Id] = Components(car.Id, store.Fitted(car.OwnedCarId));

    private void Refuse(ushort playerId, string why) => _world.Log($"[WORLD] player {playerId} refused: {why}");

    private void RefusePart(ushort playerId, string why)
    {
        Refuse(playerId, why);
        lock (_world.Gate)
            Push(playerId);
    }

    // The refused part command's notice on the player's screen (under the world's lock).
    private void Push(ushort playerId)
    {
        if (_world.Get(playerId) is { } session)
            _world.Notify(session, "Эта деталь недоступна для вашей машины", "This part is not available for your car");
    }
}
