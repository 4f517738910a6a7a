using System.Globalization;
using System.Text;

namespace LocalServer.World;

// The account's own cars, kept in the game database: after the sign-in the client hears its menu car (120), its
// cars (121 kind 0 action 0) and the dealership's stock (121 kind 5 action 0); asked again (131 with 0, 14) it hears
// the menu car once more.
public sealed partial class GameWorld
{
    public const byte MenuVehicleRequest = 14;
    public const byte PlayerCarsKind = 0;
    public const byte DealershipKind = 5;
    public const byte CarsInit = 0;
    public const byte CarAdded = 2;
    public const byte CarRemoved = 4;

    /// <summary>The hatchback a new account starts with.</summary>
    public const int StartingCarModel = 15055;

    /// <summary>Cars of one account that a list carries; more would not fit the message's text.</summary>
    public const int MaxOwnedCarsSent = 200;

    private int _plates;

    private void RegisterOwnedCars() => _server.SignedIn += OnSignedIn;

    private void OnSignedIn(PlayerSession player)
    {
        lock (_gate)
        {
            if (Get(player.Id) is not { } session)
                return;
            session.Account = player.Game.AccountNumber;
            var cars = OwnedCars(session);
            _server.SendMenuVehicle(session.Id, MenuCarModel(cars));
            _server.SendServerFlag(session.Id, PlayerCarsKind, CarsInit, CarsText(cars));
            _server.SendServerFlag(session.Id, DealershipKind, CarsInit, Options.Dealership.Text);
        }
    }

    /// <summary>131 (0, 14) from a player: its menu car again, on the poll thread.</summary>
    internal void OnMenuVehicleRequest(ushort playerId)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { } session || !session.ActionRate.Take(_time))
                return;
            if (session.Account == 0)
            {
                _drops.Drop(session.Id, 251, "menu car asked for before the sign-in");
                return;
            }
            _server.SendMenuVehicle(session.Id, MenuCarModel(OwnedCars(session)));
        }
    }

    /// <summary>Test API: gives the signed-in player's account a car and tells its client (121 kind 0 action 2).</summary>
    public void AddOwnedCar(ushort playerId, int model, string plate) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Get(playerId) is not { Account: not 0 } session || Options.Database is not { } database)
                return;
            var (text, region) = NewPlate(session.Account);
            var kind = PlatePatterns.KindOf(Options.PlateKind);
            var car = database.AddOwnedCar(session.Account, new OwnedCar(0, model, plate.Length > 0 ? PlateText(plate) : text, kind, false, region));
            _server.SendServerFlag(session.Id, PlayerCarsKind, CarAdded, CarText(car));
        }
    });

    /// <summary>Test API: takes a car from the player's account and tells its client (121 kind 0 action 4).</summary>
    public void RemoveOwnedCar(ushort playerId, int carId) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Get(playerId) is not { Account: not 0 } session || Options.Database is not { } database)
                return;
            if (database.RemoveOwnedCar(session.Account, carId))
                _server.SendServerFlag(session.Id, PlayerCarsKind, CarRemoved, carId.ToString(CultureInfo.InvariantCulture));
        }
    });

    private IReadOnlyList<OwnedCar> OwnedCars(WorldSession session)
    {
        var (text, region) = NewPlate(session.Account);
        var starting = new OwnedCar(0, StartingCarModel, text, PlatePatterns.KindOf(Options.PlateKind), true, region, AllParts: true);
        if (Options.Database is not { } database)
            return [starting with { Id = 1 }];
        try
        {
            return database.GetOwnedCars(session.Account, starting);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _log($"[WORLD] cars of account {session.Account} not read: {e.Message}");
            return [];
        }
    }

    /// <summary>The favourite car, else the first; the starting model when there is none.</summary>
    private static ushort MenuCarModel(IReadOnlyList<OwnedCar> cars)
    {
        var menu = cars.FirstOrDefault(c => c.Favorite);
        if (menu == default && cars.Count > 0)
            menu = cars[0];
        return (ushort)Math.Clamp(menu == default ? StartingCarModel : menu.Model, 0, ushort.MaxValue);
    }

    private static string CarsText(IReadOnlyList<OwnedCar> cars)
    {
        var text = new StringBuilder();
        for (var i = 0; i < cars.Count && i < MaxOwnedCarsSent; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append(CarText(cars[i]));
        }
        return text.ToString();
    }

    private static string CarText(OwnedCar car) =>
        string.Create(CultureInfo.InvariantCulture, $"{car.Id}|{car.Model}|{car.Plate}|{car.PlateType}|{(car.Favorite ? 1 : 0)}");

    // A plate in the setting's pattern; the account and the hour seed it, so plates differ between cars.
    private (string Text, string Region) NewPlate(long account) =>
        PlatePatterns.Make(PlatePatterns.KindOf(Options.PlateKind), new Random(HashCode.Combine(account, _time.GetUtcNow().Ticks, _plates++)));

    // The list's separators cannot stand in a plate; plates are short.
    private static string PlateText(string plate)
    {
        var clean = new string([.. plate.Where(c => c is not (',' or '|') && !char.IsControl(c))]);
        return clean.Length > 12 ? clean[..12] : clean;
    }
}
