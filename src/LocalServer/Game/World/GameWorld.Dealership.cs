using System.Globalization;
using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// The dealership: walking into its marker opens its window (113 kind 18) over the list sent at sign-in; the
// window answers (112 kind 18) with the chosen entry and colour to buy (1) or drive (2) it, or to leave (0).
// Prices are the server's own table; the purchase is charged once, in one transaction with the car, and closes
// the window, so a repeated answer finds nothing open. A test drive puts the player at the wheel of that model
// beside the dealership until it gets out or the time is up.
public sealed partial class GameWorld
{
    public const string DealershipZoneKind = "dealership";
    public const byte DealershipLeave = 0;
    public const byte DealershipBuy = 1;
    public const byte DealershipTestDrive = 2;

    /// <summary>How long a test drive lasts.</summary>
    public static readonly TimeSpan DealershipTestDriveTime = TimeSpan.FromSeconds(90);

    private CityZone[] _dealershipZones = [];

    private void RegisterDealership()
    {
        _dealershipZones = [.. Options.City.Zones.Where(z => z.Kind == DealershipZoneKind)];
        AddDialogAnswer(GameMessages.DealershipDialog, OnDealershipAnswer);
    }

    /// <summary>The dealership markers' places, server frame.</summary>
    public IReadOnlyList<Vector3> DealershipPlaces => [.. _dealershipZones.Select(z => CityPlaces.ToServer(z.Center))];

    /// <summary>Test API: opens the dealership window at an entry, as walking in does at entry 0.</summary>
    public void OpenDealership(ushort playerId, int index) =>
        Queue(playerId, session => OpenDialog(session, GameMessages.DealershipDialog, index.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Once a streaming pass: the marker opens the window as the player walks in; a running test drive is watched.</summary>
    private void CheckDealership(WorldSession session, long now)
    {
        if (session.Bot)
            return;
        var inside = session.State == SessionState.OnFoot && session.Interior == 0 && CityPlaces.InAny(_dealershipZones, CityPlaces.ToEngine(session.Position));
        if (inside && !session.InDealership && session.OpenDialog == 0 && session.TestDriveVehicle == WorldSession.NoVehicle)
        {
            OpenDialog(session, GameMessages.DealershipDialog, "0");
            _log($"[WORLD] player {session.Id} walked into the dealership");
        }
        else if (!inside && session.InDealership && session.OpenDialog == GameMessages.DealershipDialog)
        {
            CloseDialog(session);
        }
        session.InDealership = inside;
        if (session.PendingSeat != WorldSession.NoVehicle && (Vehicle(session.PendingSeat) == null || SeatWhenSeen(session, session.PendingSeat)))
            session.PendingSeat = WorldSession.NoVehicle;
        WatchTestDrive(session, now);
    }

    private void OnDealershipAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == DealershipLeave)
        {
            CloseDialog(session);
            return;
        }
        if (answer.Button is not (DealershipBuy or DealershipTestDrive))
        {
            _drops.Drop(session.Id, 251, $"dealership button {answer.Button}");
            return;
        }
        if (!DealershipChoice.TryRead(answer.Text, out var choice) || choice.Index >= Options.Dealership.Cars.Count)
        {
            _drops.Drop(session.Id, 251, $"a dealership choice that does not read: \"{answer.Text}\"");
            return;
        }
        var car = Options.Dealership.Cars[choice.Index];
        if (answer.Button == DealershipBuy)
            Buy(session, car, choice.Colour);
        else
            StartTestDrive(session, car, choice.Colour);
    }

    private void Buy(WorldSession session, DealershipCar car, Vector3 colour)
    {
        if (car.Currency != 0)
        {
            _log($"[WORLD] player {session.Id} asked for model {car.Model} at price kind {car.Currency}, which this server does not sell for");
            Notify(session, "ЭТОТ АВТОМОБИЛЬ ЗДЕСЬ НЕ ПРОДАЁТСЯ", "THIS CAR IS NOT SOLD HERE");
            return;
        }
        if (session.Account == 0 || Options.Database is not { } database)
        {
            _log($"[WORLD] player {session.Id} cannot buy a car: {(session.Account == 0 ? "not signed in" : "no game database")}");
            Notify(session, "ПОКУПКА НЕДОСТУПНА", "BUYING IS NOT AVAILABLE");
            return;
        }
        var price = DealershipPrice.Discounted((long)car.Cost * DealershipPrice.MoneyUnit, car.Discount);
        if (price > int.MaxValue || session.Money < price)
        {
            _log($"[WORLD] player {session.Id} has {session.Money}, model {car.Model} costs {price}: refused");
            Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        (OwnedCar Car, int Money)? bought;
        try
        {
            bought = database.BuyCar(session.Account, (int)price, new OwnedCar(0, car.Model, NewPlate(session, car.Model), 0, false));
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _log($"[WORLD] the purchase of player {session.Id} was not stored: {e.Message}");
            Notify(session, "ПОКУПКА НЕ УДАЛАСЬ", "THE PURCHASE FAILED");
            return;
        }
        if (bought is not { } done)
        {
            _log($"[WORLD] player {session.Id}: the stored money is short of {price}: refused");
            Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        session.Money = done.Money;
        Rpc(session.Id, new GivePlayerMoney(session.Money));
        _server.SendServerFlag(session.Id, PlayerCarsKind, CarAdded, CarText(done.Car));
        CloseDialog(session);
        Notify(session, "АВТОМОБИЛЬ КУПЛЕН", "CAR BOUGHT");
        _log($"[WORLD] player {session.Id} bought model {car.Model} for {price} (car {done.Car.Id}, {session.Money} left)");
        DriveAway(session, car, colour, done.Car.Id);
    }

    /// <summary>The bought car stands beside the dealership in the chosen colour, and the buyer is put at its wheel.</summary>
    private void DriveAway(WorldSession session, DealershipCar car, Vector3 colour, int ownedCar)
    {
        var id = FreeVehicleId();
        if (id == WorldSession.NoVehicle)
        {
            _log($"[WORLD] no free vehicle id for the car player {session.Id} bought");
            return;
        }
        var bought = AddForecourtCar(session, id, car, colour);
        bought.OwnerAccount = session.Account;
        bought.OwnedCarId = ownedCar;
        bought.Livery = StoredLivery(ownedCar);
        session.PendingSeat = id;
    }

    /// <summary>A dealership car where a test drive starts, in the world's colour nearest the chosen one.</summary>
    private WorldVehicle AddForecourtCar(WorldSession session, ushort id, DealershipCar car, Vector3 colour)
    {
        var (position, angle) = TestDriveStart(session);
        var palette = NearestCarColour(colour);
        var vehicle = new WorldVehicle(id, car.Model)
        {
            Position = position,
            Angle = angle,
            Home = position,
            HomeAngle = angle,
            Rotation = HeadingRotation(angle),
            Color1 = palette,
            Color2 = palette,
        };
        AddVehicle(vehicle);
        return vehicle;
    }

    /// <summary>Puts the player at the wheel of the car it waits for once its client has the car; true when seated.</summary>
    private bool SeatWhenSeen(WorldSession session, ushort id)
    {
        if (Vehicle(id) is not { } car || !session.SeesVehicle[id] || session.State != SessionState.OnFoot || car.Occupants[0] != WorldSession.NoVehicle)
            return false;
        car.Occupants[0] = session.Id;
        session.VehicleId = id;
        session.Seat = 0;
        session.State = SessionState.Driver;
        Rpc(session.Id, new PutPlayerInVehicle(id, 0));
        RpcToViewers(session, new PlayerEnterVehicle(session.Id, id, 0));
        DriverSeated(session, car);
        return true;
    }

    private void StartTestDrive(WorldSession session, DealershipCar car, Vector3 colour)
    {
        if (session.TestDriveVehicle != WorldSession.NoVehicle)
        {
            _drops.Drop(session.Id, 251, "a second test drive while one runs");
            return;
        }
        var id = FreeVehicleId();
        if (id == WorldSession.NoVehicle)
        {
            Notify(session, "ТЕСТ-ДРАЙВ НЕДОСТУПЕН", "TEST DRIVE NOT AVAILABLE");
            return;
        }
        AddForecourtCar(session, id, car, colour);
        session.TestDriveVehicle = id;
        session.TestDriveSince = _time.GetTimestamp();
        session.TestDriveSeated = false;
        CloseDialog(session);
        _log($"[WORLD] player {session.Id} test-drives model {car.Model} (vehicle {id})");
    }

    /// <summary>Seats the player once its client has the car; ends the drive when it gets out, leaves or the time is up.</summary>
    private void WatchTestDrive(WorldSession session, long now)
    {
        if (session.TestDriveVehicle == WorldSession.NoVehicle)
            return;
        var id = session.TestDriveVehicle;
        if (Vehicle(id) == null)
        {
            session.TestDriveVehicle = WorldSession.NoVehicle;
            return;
        }
        if (!session.TestDriveSeated)
        {
            session.TestDriveSeated = SeatWhenSeen(session, id);
            return;
        }
        var over = _time.GetElapsedTime(session.TestDriveSince, now) >= DealershipTestDriveTime;
        if (!over && session.State == SessionState.Driver && session.VehicleId == id)
            return;
        session.TestDriveVehicle = WorldSession.NoVehicle;
        RemoveVehicleNow(id);
        _log($"[WORLD] the test drive of player {session.Id} is over");
    }

    /// <summary>Beside the marker the player stands in (the nearest), else beside the player.</summary>
    private (Vector3 Position, float Angle) TestDriveStart(WorldSession session)
    {
        var engine = CityPlaces.ToEngine(session.Position);
        var zone = _dealershipZones.OrderBy(z => Vector3.DistanceSquared(z.Center, engine)).FirstOrDefault();
        var from = zone != null ? zone.Center with { Y = session.Position.Z } : engine;
        var side = (zone?.Size.X ?? 0) / 2 + 4;
        return (CityPlaces.ToServer(new Vector3(from.X + side, engine.Y, from.Z)), 0);
    }

    private void EndTestDriveOnLeave(WorldSession session)
    {
        if (session.TestDriveVehicle != WorldSession.NoVehicle)
            RemoveVehicleNow(session.TestDriveVehicle);
        session.TestDriveVehicle = WorldSession.NoVehicle;
    }

    // The world's cars carry a palette number: the test-drive car takes the nearest of a few of the palette's colours.
    private static byte NearestCarColour(Vector3 colour)
    {
        ReadOnlySpan<(byte Number, float R, float G, float B)> plain =
        [
            (0, 0, 0, 0), (15, 0.94f, 0.94f, 0.94f), (9, 0.57f, 0.57f, 0.57f), (236, 0.65f, 0.24f, 0.24f), (249, 0.24f, 0.28f, 0.65f),
            (203, 0.18f, 0.58f, 0.22f), (239, 0.65f, 0.61f, 0.24f), (238, 0.65f, 0.49f, 0.24f),
        ];
        var best = plain[0];
        var bestDistance = float.MaxValue;
        foreach (var p in plain)
        {
            var d = Vector3.DistanceSquared(colour, new Vector3(p.R, p.G, p.B));
            if (d < bestDistance)
                (best, bestDistance) = (p, d);
        }
        return best.Number;
    }

    private static string NewPlate(WorldSession session, int model) =>
        string.Create(CultureInfo.InvariantCulture, $"D{model % 1000:000}{session.Account % 1000:000}{DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond % 100:00}");
}
