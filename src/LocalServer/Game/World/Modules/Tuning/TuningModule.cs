using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// The body parts of the players' own cars: "/tsc {kind} {index}" fits a part (the stock part 0, or one of the
// model's list that the car has unlocked), "/thda 11" hides the extras; both only from the driver of a car they
// own, and stored with the car in the game database.
internal sealed class TuningModule : IWorldModule
{
    public const int TuningKinds = VehiclePartCounts.Kinds;
    public const int ExtraKind = 11;

    /// <summary>The part stored for a hidden kind.</summary>
    public const int HiddenPart = -1;

    private readonly GameWorld _world;
    private readonly CarPartStore? _store;

    public TuningModule(GameWorld world)
    {
        _world = world;
        _store = CarPartStore.Over(world.Options.Database);
        world.Server.Commands.Add("/tsc", OnPartCommand);
        world.Server.Commands.Add("/thda", OnHideExtrasCommand);
    }

    private void OnPartCommand(in ChatCommandCall call)
    {
        var words = call.Words;
        if (words.Length != 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kind)
            || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || kind >= TuningKinds)
        {
            Refuse(call.Player.Id, $"/tsc with the arguments '{LogText.Escape(call.Arguments)}'");
            return;
        }
        lock (_world.Gate)
        {
            if (OwnCarDriven(call.Player.Id, "/tsc") is not { } car || _store is not { } store)
                return;
            if (index != 0 && (index >= (_world.Options.PartCounts?.Count(car.Model, kind) ?? 0) || !store.IsUnlocked(car.OwnedCarId, kind, index)))
            {
                Refuse(call.Player.Id, $"/tsc {kind} {index}: part {index} of kind {kind} is not unlocked for car {car.OwnedCarId} (model {car.Model})");
                return;
            }
            store.Fit(car.OwnedCarId, kind, index);
            _world.Log($"[WORLD] player {call.Player.Id} fitted part {index} of kind {kind} on car {car.OwnedCarId}");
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

    private void Refuse(ushort playerId, string why) => _world.Log($"[WORLD] player {playerId} refused: {why}");
}
