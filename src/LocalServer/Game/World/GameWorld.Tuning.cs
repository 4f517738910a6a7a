using System.Globalization;
using System.Numerics;
using Protocol;

namespace LocalServer.World;

// The body parts of the players' own cars: "/tsc {kind} {index}" fits a part (the stock part 0, or one of the
// model's list that the car has unlocked), "/thda 11" hides the extras; both only from the driver of a car they
// own, and stored with the car in the game database.
public sealed partial class GameWorld
{
    public const int TuningKinds = VehiclePartCounts.Kinds;
    public const int ExtraKind = 11;

    /// <summary>The part stored for a hidden kind.</summary>
    public const int HiddenPart = -1;

    private void RegisterTuning()
    {
        _server.Commands.Add("/tsc", OnPartCommand);
        _server.Commands.Add("/thda", OnHideExtrasCommand);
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
        lock (_gate)
        {
            if (OwnCarDriven(call.Player.Id, "/tsc") is not { } car || Options.Database is not { } database)
                return;
            if (index != 0 && (index >= (Options.PartCounts?.Count(car.Model, kind) ?? 0) || !database.IsPartUnlocked(car.OwnedCarId, kind, index)))
            {
                Refuse(call.Player.Id, $"/tsc {kind} {index}: part {index} of kind {kind} is not unlocked for car {car.OwnedCarId} (model {car.Model})");
                return;
            }
            database.SetCarPart(car.OwnedCarId, kind, index);
            _log($"[WORLD] player {call.Player.Id} fitted part {index} of kind {kind} on car {car.OwnedCarId}");
        }
    }

    private void OnHideExtrasCommand(in ChatCommandCall call)
    {
        if (call.Arguments != "11")
        {
            Refuse(call.Player.Id, $"/thda with the arguments '{LogText.Escape(call.Arguments)}'");
            return;
        }
        lock (_gate)
        {
            if (OwnCarDriven(call.Player.Id, "/thda") is not { } car || Options.Database is not { } database)
                return;
            database.SetCarPart(car.OwnedCarId, ExtraKind, HiddenPart);
            _log($"[WORLD] player {call.Player.Id} hid the extras of car {car.OwnedCarId}");
        }
    }

    private WorldVehicle? OwnCarDriven(ushort playerId, string what)
    {
        if (Get(playerId) is not { } session || session.State != SessionState.Driver || Vehicle(session.VehicleId) is not { } car)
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

    private void Refuse(ushort playerId, string why) => _log($"[WORLD] player {playerId} refused: {why}");

    /// <summary>
    /// Test API: puts the player's owned car in the world under a free id, with its stored plate; the id, or -1 when
    /// the player, the car or a free id is missing.
    /// </summary>
    public int SpawnOwnedCar(ushort playerId, int carId, Vector3 position, float angle)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { Account: not 0 } session || Options.Database is not { } database
                || database.GetOwnedCar(session.Account, carId) is not { } owned)
                return -1;
            var id = Array.FindIndex(_vehicles, v => v == null);
            if (id < 0)
                return -1;
            var vehicle = new WorldVehicle((ushort)id, owned.Model)
            {
                Position = position,
                Angle = angle,
                Home = position,
                HomeAngle = angle,
                Rotation = HeadingRotation(angle),
                OwnerAccount = session.Account,
                OwnedCarId = owned.Id,
                PlateKind = (byte)Math.Clamp(owned.PlateType, 0, byte.MaxValue),
                PlateText = owned.Plate,
                PlateRegion = owned.Region,
            };
            AddVehicle(vehicle);
            return id;
        }
    }

    /// <summary>Test API: the owned cars of the player's account.</summary>
    public IReadOnlyList<OwnedCar> OwnedCarsOf(ushort playerId)
    {
        lock (_gate)
            return Get(playerId) is { Account: not 0 } session ? OwnedCars(session) : [];
    }

    /// <summary>Test API: the plate a car has in the world, or none for a free id.</summary>
    public (byte Kind, string Text, string Region)? PlateOf(ushort vehicleId)
    {
        lock (_gate)
            return Vehicle(vehicleId) is { } car ? (car.PlateKind, car.PlateText, car.PlateRegion) : null;
    }

    /// <summary>Test API: gives a car a new plate; every client that streams it hears it.</summary>
    public void SetVehiclePlate(ushort vehicleId, byte kind, string text, string region) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is not { } car)
                return;
            (car.PlateKind, car.PlateText, car.PlateRegion) = (kind, text, region);
            SendVisualTuning(car);
        }
    });
}
