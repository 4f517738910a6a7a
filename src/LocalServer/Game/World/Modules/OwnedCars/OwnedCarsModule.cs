using System.Globalization;
using System.Numerics;
using System.Text;
using Protocol;

namespace LocalServer.World.Modules;

// The account's own cars, kept in the game database: after the sign-in the client hears its menu car (120), its
// cars (121 kind 0 action 0) and the dealership's stock (121 kind 5 action 0); asked again (131 with 0, 14) it hears
// the menu car once more. A car bought elsewhere in the world is added to the client's list (121 kind 0 action 2).
// A developer account may say "/mycar" on foot: its favourite car (else its first) is put beside it and it is seated
// at the wheel once its client has the car, so the garage's windows can be reached without the walk to a dealer.
// The car choice ("/car", kind 1, also opened at a car park) lists the account's cars as "intro|model;model"; the
// row chosen comes beside the player (moved there when it stood elsewhere, refused when someone sits in it).
internal sealed partial class OwnedCarsModule : IWorldModule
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

    public const string MyCarCommand = "/mycar";
    public const string CarCommand = "/car";
    public const ushort CarChoiceDialog = 1;

    private readonly GameWorld _world;
    private readonly OwnedCarStore? _store;
    private readonly IReadOnlyList<OwnedCar>?[] _offered = new IReadOnlyList<OwnedCar>?[GameWorld.MaxPlayers];
    private readonly ZoneWatch _carPark;
    private int _plates;
    private readonly ushort[] _pendingSeat = new ushort[GameWorld.MaxPlayers];

    public OwnedCarsModule(GameWorld world)
    {
        _world = world;
        _store = OwnedCarStore.Over(world.Options.Database);
        world.Server.SignedIn += OnSignedIn;
        world.Server.Commands.Add(MyCarCommand, OnMyCarCommand);
        _carPark = new ZoneWatch(world.Options.City, "carPark");
        world.Server.Commands.Add(CarCommand, OpenFrom);
        world.AddDialogAnswer(CarChoiceDialog, OnCarChosen, [0, 1], oneShot: true);
        world.AddGenericDialog(DocumentsDialog, static (_, _) => { });
        AddManagerDialogs();
    }

    public void OnJoin(WorldSession session)
    {
        _pendingSeat[session.Id] = WorldSession.NoVehicle;
        _offered[session.Id] = null;
        _carPark.Forget(session);
        ForgetManager(session);
    }

    /// <summary>
    /// Once a pass: walking into a car park's gate offers the car choice, walking out closes it; a car brought by
    /// "/mycar" has its owner seated once its client has it.
    /// </summary>
    public void OnCheck(WorldSession session, long now)
    {
        var entered = _carPark.Entered(session, session.State == SessionState.OnFoot, out var left);
        if (entered != null && session.OpenDialog == 0 && session.Account != 0 && _world.CarParkOpen())
            OpenCarChoice(session);
        else if (left && session.OpenDialog == CarChoiceDialog)
            _world.CloseDialog(session);
        SeatBroughtCar(session);
    }

    private void SeatBroughtCar(WorldSession session)
    {
        var id = _pendingSeat[session.Id];
        if (id == WorldSession.NoVehicle)
            return;
        if (_world.Vehicle(id) is not { } car || session.State != SessionState.OnFoot)
        {
            _pendingSeat[session.Id] = WorldSession.NoVehicle;
            return;
        }
        if (!session.SeesVehicle[id] || car.Occupants[0] != WorldSession.NoVehicle)
            return;
        _pendingSeat[session.Id] = WorldSession.NoVehicle;
        _world.SeatDriver(session, car);
    }

    private void OnMyCarCommand(in ChatCommandCall call)
    {
        var game = call.Player.Game;
        if (!_world.Server.Options.IsDeveloper(game.AccountNumber, game.AccountUid))
        {
            _world.Log($"[WORLD] {MyCarCommand} of player {call.Player.Id} (account {game.AccountNumber}) refused: not a developer account");
            call.Reply("Команда недоступна.", "This command is not available.", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { State: SessionState.OnFoot, Account: not 0 } session || _pendingSeat[session.Id] != WorldSession.NoVehicle)
            {
                _world.Log($"[WORLD] {MyCarCommand} of player {call.Player.Id} refused: not on foot in the world");
                call.Reply("Выйдите из машины.", "Get out of the car first.", ChatCommands.RefusalColor);
                return;
            }
            var cars = CarsOf(session);
            if (cars.Count == 0)
                return;
            var car = cars.FirstOrDefault(c => c.Favorite);
            if (car == default)
                car = cars[0];
            var id = Spawn(session.Id, car.Id, session.Position + new Vector3(3, 0, 0.4f), session.Facing);
            if (id < 0)
            {
                _world.Log($"[WORLD] {MyCarCommand} of player {call.Player.Id}: no free vehicle id");
                return;
            }
            _pendingSeat[session.Id] = (ushort)id;
            _world.Log($"[WORLD] player {session.Id} brought its car {car.Id} (vehicle {id})");
        }
    }

    /// <summary>Opens the car choice over the account's cars (under the world's lock); the refusal's words when it cannot.</summary>
    public (string Ru, string En)? OpenCarChoice(WorldSession session)
    {
        if (session.State != SessionState.OnFoot)
            return ("Машину вызывают, стоя на ногах.", "Call a car while on foot.");
        var cars = CarsOf(session);
        if (cars.Count == 0)
            return ("У вас нет машин.", "You have no cars.");
        var ru = PropertyTexts.Russian(session);
        var list = new StringBuilder(ru ? "Выберите машину: она приедет к вам.|" : "Choose a car: it comes to you.|");
        foreach (var car in cars)
            list.Append(car.Model.ToString(CultureInfo.InvariantCulture)).Append(';');
        _offered[session.Id] = cars;
        _world.OpenDialog(session, CarChoiceDialog, ru ? "Мои машины" : "My cars", list.ToString(), rows: cars.Count);
        return null;
    }

    private void OpenFrom(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (OpenCarChoice(session) is { } refused)
                call.Reply(refused.Ru, refused.En, ChatCommands.RefusalColor);
        }
    }

    private void OnCarChosen(WorldSession session, CustomDialogAnswer answer)
    {
        var offered = _offered[session.Id];
        _offered[session.Id] = null;
        if (answer.Button == 0 || offered is null)
            return;
        if ((uint)answer.ListItem >= (uint)offered.Count || session.State != SessionState.OnFoot)
        {
            _world.Log($"[WORLD] player {session.Id} refused: car row {answer.ListItem} while {session.State}");
            return;
        }
        var car = offered[answer.ListItem];
        for (ushort id = 0; id < GameWorld.MaxVehicles; id++)
        {
            if (_world.Vehicle(id) is not { } standing || standing.OwnerAccount != session.Account || standing.OwnedCarId != car.Id)
                continue;
            if (!standing.Empty)
            {
                _world.Notify(session, "В этой машине кто-то сидит.", "Someone sits in that car.");
                return;
            }
            _world.RemoveVehicleNow(id);
        }
        // Beside the player, on its right, facing the way it faces.
        var heading = session.Facing * MathF.PI / 180;
        var at = session.Position + new Vector3(MathF.Cos(heading) * 3.5f, MathF.Sin(heading) * 3.5f, 0);
        var spawned = Spawn(session.Id, car.Id, at, session.Facing);
        if (spawned < 0)
        {
            _world.Notify(session, "Машину сейчас не вызвать.", "The car cannot come now.");
            _world.Log($"[WORLD] player {session.Id} chose car {car.Id}, which found no free id");
            return;
        }
        _world.Log($"[WORLD] player {session.Id} called its car {car.Id} (model {car.Model}) as vehicle {spawned}");
    }

    private void OnSignedIn(PlayerSession player)
    {
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { } session)
                return;
            session.Account = player.Game.AccountNumber;
            var cars = CarsOf(session);
            var server = _world.Server;
            server.SendMenuVehicle(session.Id, MenuCarModel(cars));
            server.SendServerFlag(session.Id, PlayerCarsKind, CarsInit, CarsText(cars));
            server.SendServerFlag(session.Id, DealershipKind, CarsInit, _world.Options.Dealership.Text);
        }
    }

    public void OnOwnedCarAdded(WorldSession owner, OwnedCar car) =>
        _world.Server.SendServerFlag(owner.Id, PlayerCarsKind, CarAdded, CarText(car));

    /// <summary>131 (0, 14) from a player: its menu car again, on the poll thread.</summary>
    public void OnMenuVehicleRequest(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { } session || !session.ActionRate.Take(_world.Time))
                return;
            if (session.Account == 0)
            {
                _world.Drops.Drop(session.Id, 251, "menu car asked for before the sign-in");
                return;
            }
            _world.Server.SendMenuVehicle(session.Id, MenuCarModel(CarsOf(session)));
        }
    }

    /// <summary>Gives the signed-in player's account a car and tells its client (under the world's lock).</summary>
    public void Add(ushort playerId, int model, string plate)
    {
        if (_world.Get(playerId) is not { Account: not 0 } session || _store is not { } store)
            return;
        var (text, region) = NewPlate(session.Account);
        var kind = PlatePatterns.KindOf(_world.Options.PlateKind);
        var car = store.Add(session.Account, new OwnedCar(0, model, plate.Length > 0 ? PlateText(plate) : text, kind, false, region));
        _world.OwnedCarAdded(session, car);
    }

    /// <summary>Takes a car from the player's account and tells its client (under the world's lock).</summary>
    public void Remove(ushort playerId, int carId)
    {
        if (_world.Get(playerId) is not { Account: not 0 } session || _store is not { } store)
            return;
        if (store.Remove(session.Account, carId))
            _world.Server.SendServerFlag(session.Id, PlayerCarsKind, CarRemoved, carId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The owned cars of the player's account (under the world's lock).</summary>
    public IReadOnlyList<OwnedCar> Of(ushort playerId) => _world.Get(playerId) is { Account: not 0 } session ? CarsOf(session) : [];

    /// <summary>
    /// Puts the player's owned car in the world under a free id, with its stored plate, colours and stance; the id, or -1 when the player,
    /// the car or a free id is missing (under the world's lock).
    /// </summary>
    public int Spawn(ushort playerId, int carId, Vector3 position, float angle)
    {
        if (_world.Get(playerId) is not { Account: not 0 } session || _store is not { } store || store.CarOf(session.Account, carId) is not { } owned)
            return -1;
        var id = _world.FreeVehicleId();
        if (id == WorldSession.NoVehicle)
            return -1;
        var car = new WorldVehicle(id, owned.Model, position, angle)
        {
            OwnerAccount = session.Account,
            OwnedCarId = owned.Id,
            PlateKind = (byte)Math.Clamp(owned.PlateType, 0, byte.MaxValue),
            PlateText = owned.Plate,
            PlateRegion = owned.Region,
        };
        // A paint bought or chosen at the dealership is stored as palette numbers a spawn can carry.
        if (owned.Color1 is >= 0 and <= byte.MaxValue && owned.Color2 is >= 0 and <= byte.MaxValue)
            (car.Color1, car.Color2) = ((byte)owned.Color1, (byte)owned.Color2);
        if (_world.Options.Database is { } keys)
            car.KeyHolders.AddRange(keys.CarKeysOf(owned.Id));
        if (_world.Options.Database is { } database && database.GetCarStance(owned.Id) is { Count: > 0 } stance
            && _world.Options.TopSpeeds is { } presets && presets.TryGetStance(owned.Model, out var stock))
            car.Stance = VehicleStanceRules.Merge(stock, stance);
        _world.AddVehicle(car);
        return id;
    }

    private IReadOnlyList<OwnedCar> CarsOf(WorldSession session)
    {
        var (text, region) = NewPlate(session.Account);
        var starting = new OwnedCar(0, StartingCarModel, text, PlatePatterns.KindOf(_world.Options.PlateKind), true, region, AllParts: true);
        if (_store is not { } store)
            return [starting with { Id = 1 }];
        try
        {
            return store.CarsOf(session.Account, starting);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] cars of account {session.Account} not read: {e.Message}");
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
        PlatePatterns.Make(PlatePatterns.KindOf(_world.Options.PlateKind), new Random(HashCode.Combine(account, _world.Time.GetUtcNow().Ticks, _plates++)));

    // The list's separators cannot stand in a plate; plates are short.
    private static string PlateText(string plate)
    {
        var clean = new string([.. plate.Where(c => c is not (',' or '|') && !char.IsControl(c))]);
        return clean.Length > 12 ? clean[..12] : clean;
    }
}
