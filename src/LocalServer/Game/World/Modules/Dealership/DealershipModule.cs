using System.Globalization;
using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The dealership: walking into its marker opens the show room (113 kind 17) over the list sent at sign-in; a car
// tapped there opens the dealership window (kind 18) on the client, whose answers the dialog road then takes as the
// open dialog's. The window answers (112 kind 18) with the chosen entry and colour to buy (1) or drive (2) it, or to
// leave (0). Prices are the server's own table; a car needs a free car slot of the account; a money price is charged
// from the money and a coin price from the coins, once, in one transaction with the car, and the window closes, so a
// repeated answer finds nothing open. The chosen colour is kept as the nearest palette colour the car's spawns carry.
// A test drive puts the player at the wheel of that model beside the dealership until it gets out or the time is up.
// A developer account may open the window anywhere on foot with "/dealership".
internal sealed class DealershipModule : IWorldModule
{
    public const string DealershipZoneKind = "dealership";
    public const byte DealershipLeave = 0;
    public const byte DealershipBuy = 1;
    public const byte DealershipTestDrive = 2;
    public const string DealershipCommand = "/dealership";

    /// <summary>How long a test drive lasts.</summary>
    public static readonly TimeSpan DealershipTestDriveTime = TimeSpan.FromSeconds(90);

    private readonly GameWorld _world;
    private readonly CarSaleStore? _store;
    private readonly CityZone[] _zones;
    private readonly Visit[] _visits = new Visit[GameWorld.MaxPlayers];

    /// <summary>
    /// A player's visit: whether it stands in a marker (the window opened as it walked in), the car of its test drive
    /// (or that it waits for) and since when, whether it sits in it yet, and a bought car the server puts it in once
    /// its client has the car.
    /// </summary>
    private struct Visit
    {
        public bool Inside;
        public ushort TestDriveCar;
        public long TestDriveSince;
        public bool TestDriveSeated;
        public ushort PendingSeat;
    }

    public DealershipModule(GameWorld world)
    {
        _world = world;
        _store = CarSaleStore.Over(world.Options.Database);
        _zones = [.. world.Options.City.Zones.Where(z => z.Kind == DealershipZoneKind)];
        world.AddDialogAnswer(GameMessages.DealershipDialog, OnAnswer);
        world.AddDialogAnswer(ShowRoomDialog, (session, _) => session.OpenDialog = 0, [0], oneShot: true);
        world.Server.Commands.Add(DealershipCommand, OnDealershipCommand);
    }

    // A developer account on foot opens the window where it stands, for the screenshots and for trying the stock.
    private void OnDealershipCommand(in ChatCommandCall call)
    {
        var game = call.Player.Game;
        if (!_world.Server.Options.IsDeveloper(game.AccountNumber, game.AccountUid))
        {
            _world.Log($"[WORLD] {DealershipCommand} of player {call.Player.Id} (account {game.AccountNumber}) refused: not a developer account");
            call.Reply("Команда недоступна.", "This command is not available.", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { State: SessionState.OnFoot, OpenDialog: 0 } session || _visits[session.Id].TestDriveCar != WorldSession.NoVehicle)
            {
                _world.Log($"[WORLD] {DealershipCommand} of player {call.Player.Id} refused: not on foot with nothing open");
                call.Reply("Сейчас нельзя.", "Not now.", ChatCommands.RefusalColor);
                return;
            }
            Open(session, 0);
            _world.Log($"[WORLD] player {session.Id} opened the dealership by command");
        }
    }

    public const ushort ShowRoomDialog = 17;

    public void OnJoin(WorldSession session) =>
        _visits[session.Id] = new Visit { TestDriveCar = WorldSession.NoVehicle, PendingSeat = WorldSession.NoVehicle };

    /// <summary>Opens the window at an entry, as walking in does at entry 0.</summary>
    public void Open(WorldSession session, int index) =>
        _world.OpenDialog(session, GameMessages.DealershipDialog, index.ToString(CultureInfo.InvariantCulture));

    /// <summary>Once a streaming pass: the marker opens the window as the player walks in; a running test drive is watched.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        if (session.Bot)
            return;
        ref var visit = ref _visits[session.Id];
        var inside = session.State == SessionState.OnFoot && session.Interior == 0 && CityPlaces.InAny(_zones, WorldAxes.ToEngine(session.Position));
        if (inside && !visit.Inside && session.OpenDialog == 0 && visit.TestDriveCar == WorldSession.NoVehicle)
        {
            _world.OpenDialog(session, ShowRoomDialog, "", rows: _world.Options.Dealership.Cars.Count, turnsInto: GameMessages.DealershipDialog);
            _world.Log($"[WORLD] player {session.Id} walked into the dealership");
        }
        else if (!inside && visit.Inside && session.OpenDialog is GameMessages.DealershipDialog or ShowRoomDialog)
        {
            _world.CloseDialog(session);
        }
        visit.Inside = inside;
        if (visit.PendingSeat != WorldSession.NoVehicle && (_world.Vehicle(visit.PendingSeat) == null || SeatWhenSeen(session, visit.PendingSeat)))
            visit.PendingSeat = WorldSession.NoVehicle;
        WatchTestDrive(session, ref visit, now);
    }

    public void OnLeave(WorldSession session)
    {
        ref var visit = ref _visits[session.Id];
        if (visit.TestDriveCar != WorldSession.NoVehicle)
            _world.RemoveVehicleNow(visit.TestDriveCar);
        visit.TestDriveCar = WorldSession.NoVehicle;
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == DealershipLeave)
        {
            _world.CloseDialog(session);
            return;
        }
        if (answer.Button is not (DealershipBuy or DealershipTestDrive))
        {
            _world.Drops.Drop(session.Id, 251, $"dealership button {answer.Button}");
            return;
        }
        var cars = _world.Options.Dealership.Cars;
        if (!DealershipChoice.TryRead(answer.Text, out var choice) || choice.Index >= cars.Count)
        {
            _world.Drops.Drop(session.Id, 251, $"a dealership choice that does not read: \"{answer.Text}\"");
            return;
        }
        var car = cars[choice.Index];
        if (answer.Button == DealershipBuy)
            Buy(session, car, choice.Colour);
        else
            StartTestDrive(session, car, choice.Colour);
    }

    private void Buy(WorldSession session, DealershipCar car, Vector3 colour)
    {
        // Containers and cases are won, not bought here.
        if (car.Currency is not (0 or 1))
        {
            _world.Log($"[WORLD] player {session.Id} asked for model {car.Model} at price kind {car.Currency}, which this server does not sell for");
            _world.Notify(session, "ЭТОТ АВТОМОБИЛЬ ЗДЕСЬ НЕ ПРОДАЁТСЯ", "THIS CAR IS NOT SOLD HERE");
            return;
        }
        if (session.Account == 0 || _store is not { } store)
        {
            _world.Log($"[WORLD] player {session.Id} cannot buy a car: {(session.Account == 0 ? "not signed in" : "no game database")}");
            _world.Notify(session, "ПОКУПКА НЕДОСТУПНА", "BUYING IS NOT AVAILABLE");
            return;
        }
        var inCoins = car.Currency == 1;
        // Money prices are listed in thousands; coins as they stand.
        var price = DealershipPrice.Discounted(inCoins ? car.Cost : (long)car.Cost * DealershipPrice.MoneyUnit, car.Discount);
        if (price is < 0 or > int.MaxValue || (!inCoins && session.Money < price))
        {
            _world.Log($"[WORLD] player {session.Id} has {session.Money}, model {car.Model} costs {price}: refused");
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            return;
        }
        var palette = CarColourPalette.Nearest(colour);
        (OwnedCar Car, int Money, int Coins)? bought;
        GameDatabase.CarSaleRefusal refusal;
        try
        {
            bought = store.Sell(session.Account, (int)price, inCoins, new OwnedCar(0, car.Model, NewPlate(session, car.Model), 0, false, Color1: palette, Color2: palette),
                _world.CarSlotsOf(session.Account), out refusal);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the purchase of player {session.Id} was not stored: {e.Message}");
            _world.Notify(session, "ПОКУПКА НЕ УДАЛАСЬ", "THE PURCHASE FAILED");
            return;
        }
        if (bought is not { } done)
        {
            if (refusal == GameDatabase.CarSaleRefusal.NoFreeSlot)
            {
                _world.Log($"[WORLD] player {session.Id} has no free car slot for model {car.Model}: refused");
                _world.Notify(session, "У ВАС НЕТ СВОБОДНОГО МЕСТА ДЛЯ АВТОМОБИЛЯ", "YOU HAVE NO FREE CAR SLOT");
            }
            else
            {
                _world.Log($"[WORLD] player {session.Id}: the stored {(inCoins ? "coins are" : "money is")} short of {price}: refused");
                _world.Notify(session, inCoins ? "Недостаточно монет!" : "Недостаточно денег!", inCoins ? "Not enough coins!" : "Not enough money!");
            }
            return;
        }
        if (inCoins)
            _world.SendCustom(session.Id, new CoinCount((uint)Math.Max(done.Coins, 0)));
        else
        {
            session.Money = done.Money;
            _world.Rpc(session.Id, new GivePlayerMoney(session.Money));
        }
        _world.OwnedCarAdded(session, done.Car);
        _world.CloseDialog(session);
        _world.Notify(session, "АВТОМОБИЛЬ КУПЛЕН", "CAR BOUGHT");
        _world.Log($"[WORLD] player {session.Id} bought model {car.Model} for {price} {(inCoins ? "coins" : "money")} (car {done.Car.Id}, colour {palette})");
        DriveAway(session, car, palette, done.Car.Id);
    }

    /// <summary>The bought car stands beside the dealership in the chosen colour, and the buyer is put at its wheel.</summary>
    private void DriveAway(WorldSession session, DealershipCar car, int palette, int ownedCar)
    {
        var id = _world.FreeVehicleId();
        if (id == WorldSession.NoVehicle)
        {
            _world.Log($"[WORLD] no free vehicle id for the car player {session.Id} bought");
            return;
        }
        var bought = AddForecourtCar(session, id, car, palette);
        bought.OwnerAccount = session.Account;
        bought.OwnedCarId = ownedCar;
        _world.OwnedCarPlaced(bought);
        _visits[session.Id].PendingSeat = id;
    }

    /// <summary>A dealership car where a test drive starts, in a palette colour (the one nearest the chosen colour).</summary>
    private WorldVehicle AddForecourtCar(WorldSession session, ushort id, DealershipCar car, int palette)
    {
        var (position, angle) = TestDriveStart(session);
        var vehicle = new WorldVehicle(id, car.Model, position, angle)
        {
            Color1 = (byte)palette,
            Color2 = (byte)palette,
        };
        _world.AddVehicle(vehicle);
        return vehicle;
    }

    /// <summary>Puts the player at the wheel of the car it waits for once its client has the car; true when seated.</summary>
    private bool SeatWhenSeen(WorldSession session, ushort id)
    {
        if (_world.Vehicle(id) is not { } car || !session.SeesVehicle[id] || session.State != SessionState.OnFoot || car.Occupants[0] != WorldSession.NoVehicle)
            return false;
        _world.SeatDriver(session, car);
        return true;
    }

    private void StartTestDrive(WorldSession session, DealershipCar car, Vector3 colour)
    {
        ref var visit = ref _visits[session.Id];
        if (visit.TestDriveCar != WorldSession.NoVehicle)
        {
            _world.Drops.Drop(session.Id, 251, "a second test drive while one runs");
            return;
        }
        var id = _world.FreeVehicleId();
        if (id == WorldSession.NoVehicle)
        {
            _world.Notify(session, "ТЕСТ-ДРАЙВ НЕДОСТУПЕН", "TEST DRIVE NOT AVAILABLE");
            return;
        }
        AddForecourtCar(session, id, car, CarColourPalette.Nearest(colour));
        visit.TestDriveCar = id;
        visit.TestDriveSince = _world.Time.GetTimestamp();
        visit.TestDriveSeated = false;
        _world.CloseDialog(session);
        _world.Log($"[WORLD] player {session.Id} test-drives model {car.Model} (vehicle {id})");
    }

    /// <summary>Seats the player once its client has the car; ends the drive when it gets out, leaves or the time is up.</summary>
    private void WatchTestDrive(WorldSession session, ref Visit visit, long now)
    {
        if (visit.TestDriveCar == WorldSession.NoVehicle)
            return;
        var id = visit.TestDriveCar;
        if (_world.Vehicle(id) == null)
        {
            visit.TestDriveCar = WorldSession.NoVehicle;
            return;
        }
        if (!visit.TestDriveSeated)
        {
            visit.TestDriveSeated = SeatWhenSeen(session, id);
            return;
        }
        var over = _world.Time.GetElapsedTime(visit.TestDriveSince, now) >= DealershipTestDriveTime;
        if (!over && session.State == SessionState.Driver && session.VehicleId == id)
            return;
        visit.TestDriveCar = WorldSession.NoVehicle;
        _world.RemoveVehicleNow(id);
        _world.Log($"[WORLD] the test drive of player {session.Id} is over");
    }

    /// <summary>Beside the marker the player stands in (the nearest), else beside the player.</summary>
    private (Vector3 Position, float Angle) TestDriveStart(WorldSession session)
    {
        var engine = WorldAxes.ToEngine(session.Position);
        var zone = _zones.OrderBy(z => Vector3.DistanceSquared(z.Center, engine)).FirstOrDefault();
        var from = zone != null ? zone.Center with { Y = session.Position.Z } : engine;
        var side = (zone?.Size.X ?? 0) / 2 + 4;
        return (WorldAxes.ToServer(new Vector3(from.X + side, engine.Y, from.Z)), 0);
    }

    private static string NewPlate(WorldSession session, int model) =>
        string.Create(CultureInfo.InvariantCulture, $"D{model % 1000:000}{session.Account % 1000:000}{DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond % 100:00}");
}
