using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The tuning garage: a player who drives a car it owns into the garage's bay (or says "/tuning" at its wheel) gets
// the tuning menu (113 kind 40) with one status per entry tile; a tile's answer opens that shop, 0 closes the menu.
// The body-parts shop (37) sells the model's custom parts, their removal and the way back to stock: the basket is
// checked line by line against the catalogue and the car, charged once with the parts stored and unlocked in the
// same transaction, and every client that streams the car sees them (16); the shop re-opens with them installed.
// The engine shop (41) sells performance levels: each basket answer is checked line by line against the car, its
// class and what is installed, and the whole basket is charged once through the game database's one charge step
// and stored; the player hears its car's new figures (121 kind 14) and the shop re-opens with them installed, so a
// repeated answer finds the levels installed and charges nothing. Any refused line refuses the basket whole.
internal sealed class TuningGarageModule : IWorldModule
{
    public const string TuningZoneKind = "tuning";
    public const ushort MenuDialog = 40;
    public const ushort EngineDialog = 41;
    public const ushort BodyPartsDialog = 37;
    public const byte CarSettingFlag = 14;

    /// <summary>What the menu's tiles lead to, in tile order: body parts, engine, paint, suspension, livery, handling.</summary>
    public static readonly ushort[] TileKinds = [37, 41, 38, 39, 42, 44];

    // The shops this garage serves; the other tiles show closed.
    private static readonly ushort[] Served = [BodyPartsDialog, EngineDialog];

    private readonly GameWorld _world;
    private readonly CityZone[] _zones;
    private readonly bool[] _atGarage = new bool[GameWorld.MaxPlayers];

    public TuningGarageModule(GameWorld world)
    {
        _world = world;
        _zones = [.. world.Options.City.Zones.Where(z => z.Kind == TuningZoneKind)];
        world.AddDialogAnswer(MenuDialog, OnMenuAnswer);
        world.AddDialogAnswer(EngineDialog, OnEngineAnswer, [0, 1]);
        world.AddDialogAnswer(BodyPartsDialog, OnBodyPartsAnswer, [0, 1]);
        world.Server.Commands.Add("/tuning", OnTuningCommand);
    }

    public void OnJoin(WorldSession session) => _atGarage[session.Id] = false;

    public void OnCheck(WorldSession session, long now)
    {
        if (session.Bot)
            return;
        var car = OwnCar(session);
        var at = car != null && CityPlaces.InAny(_zones, WorldAxes.ToEngine(car.Position));
        if (at && !_atGarage[session.Id] && session.OpenDialog == 0)
        {
            OpenMenu(session, car!);
            _world.Log($"[WORLD] player {session.Id} drove car {car!.Id} into the tuning garage");
        }
        _atGarage[session.Id] = at;
    }

    /// <summary>The garage's dialogs belong to the seat: out of the car, an open one closes.</summary>
    public void OnLeftVehicle(WorldSession session, ushort vehicleId)
    {
        if (session.OpenDialog is MenuDialog or EngineDialog or BodyPartsDialog)
            _world.CloseDialog(session);
        _atGarage[session.Id] = false;
    }

    private void OnTuningCommand(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { } session)
                return;
            if (OwnCar(session) is not { } car)
            {
                Refuse(session, "/tuning from a player who drives no car of its own", "Тюнинг доступен только за рулём своего автомобиля", "Tuning is only available at the wheel of your own car");
                return;
            }
            OpenMenu(session, car);
        }
    }

    private void OpenMenu(WorldSession session, WorldVehicle car)
    {
        var statuses = new string[TileKinds.Length];
        for (var i = 0; i < TileKinds.Length; i++)
            statuses[i] = Array.IndexOf(Served, TileKinds[i]) >= 0 && _world.Options.Database != null && car.OwnedCarId != 0 ? "1" : "0";
        _world.OpenDialog(session, MenuDialog, "", string.Join('|', statuses));
    }

    private void OnMenuAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
        {
            _world.CloseDialog(session);
            return;
        }
        if (OwnCar(session) is not { } car)
        {
            Refuse(session, $"tuning menu tile {answer.Button} with no car of its own at the wheel", "Тюнинг доступен только за рулём своего автомобиля", "Tuning is only available at the wheel of your own car");
            _world.CloseDialog(session);
            return;
        }
        switch (answer.Button)
        {
            case (byte)EngineDialog when _world.Options.Database is { } database:
                OpenEngine(session, car, database);
                break;
            case (byte)BodyPartsDialog when _world.Options.Database is { } database:
                OpenBodyParts(session, car, database);
                break;
            default:
                Refuse(session, $"tuning menu tile {answer.Button}, which this garage does not serve", "Этот раздел тюнинга сейчас закрыт", "This part of the garage is closed");
                break;
        }
    }

    private void OpenEngine(WorldSession session, WorldVehicle car, GameDatabase database) =>
        _world.OpenDialog(session, EngineDialog, "", EngineUpgrades.Info(database.GetCarUpgrades(car.OwnedCarId), Stock(car)));

    private void OnEngineAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (OwnCar(session) is not { } car || _world.Options.Database is not { } database)
        {
            Refuse(session, "an engine shop answer with no car of its own at the wheel", "Тюнинг доступен только за рулём своего автомобиля", "Tuning is only available at the wheel of your own car");
            _world.CloseDialog(session);
            return;
        }
        if (answer.Button == 0)
        {
            OpenMenu(session, car);
            return;
        }
        var stock = Stock(car);
        var stored = database.GetCarUpgrades(car.OwnedCarId);
        if (!EngineUpgrades.TryReadBasket(answer.Text, stored, stock, out var lines, out var fault))
        {
            Refuse(session, $"engine basket for car {car.OwnedCarId}: {fault}", "Эту покупку нельзя совершить для вашего автомобиля", "This purchase is not possible for your car");
            OpenEngine(session, car, database);
            return;
        }
        var price = lines.Count * EngineUpgrades.PickPrice;
        int? left;
        try
        {
            left = database.BuyCarUpgrades(session.Account, car.OwnedCarId, price, lines);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the engine basket of player {session.Id} was not stored: {e.Message}");
            left = null;
        }
        if (left is not { } money)
        {
            Refuse(session, $"engine basket of {price} for car {car.OwnedCarId} with {session.Money}", "Недостаточно денег", "Not enough money");
            OpenEngine(session, car, database);
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        var now = database.GetCarUpgrades(car.OwnedCarId);
        _world.SendCustom(session.Id, new ServerFlag(CarSettingFlag, 0, EngineUpgrades.Figures(now, stock)));
        _world.Notify(session, "Покупка совершена", "Purchase complete", 2);
        _world.Log($"[WORLD] player {session.Id} bought {lines.Count} engine levels for car {car.OwnedCarId} at {price} ({money} left)");
        OpenEngine(session, car, database);
    }

    private void OpenBodyParts(WorldSession session, WorldVehicle car, GameDatabase database) =>
        _world.OpenDialog(session, BodyPartsDialog, "", BodyPartShop.Info(_world.Options.PartCounts, car.Model, database.GetCarParts(car.OwnedCarId)));

    private void OnBodyPartsAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (OwnCar(session) is not { } car || _world.Options.Database is not { } database)
        {
            Refuse(session, "a body-parts answer with no car of its own at the wheel", "Тюнинг доступен только за рулём своего автомобиля", "Tuning is only available at the wheel of your own car");
            _world.CloseDialog(session);
            return;
        }
        if (answer.Button == 0)
        {
            OpenMenu(session, car);
            return;
        }
        if (!BodyPartShop.TryReadBasket(answer.Text, _world.Options.PartCounts, car.Model, database.GetCarParts(car.OwnedCarId), out var parts, out var price, out var fault))
        {
            Refuse(session, $"body-parts basket for car {car.OwnedCarId}: {fault}", "Эту покупку нельзя совершить для вашего автомобиля", "This purchase is not possible for your car");
            OpenBodyParts(session, car, database);
            return;
        }
        int? left;
        try
        {
            left = database.BuyCarParts(session.Account, car.OwnedCarId, price, parts);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the body-parts basket of player {session.Id} was not stored: {e.Message}");
            left = null;
        }
        if (left is not { } money)
        {
            Refuse(session, $"body-parts basket of {price} for car {car.OwnedCarId} with {session.Money}", "Недостаточно денег", "Not enough money");
            OpenBodyParts(session, car, database);
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        _world.CarPartsChanged(car);
        _world.Notify(session, "Покупка совершена", "Purchase complete", 2);
        _world.Log($"[WORLD] player {session.Id} fitted {parts.Count} body parts on car {car.OwnedCarId} for {price} ({money} left)");
        OpenBodyParts(session, car, database);
    }

    private WorldVehicle? OwnCar(WorldSession session) =>
        _world.CarDrivenBy(session) is { } car && session.Account != 0 && car.OwnerAccount == session.Account && car.OwnedCarId != 0 ? car : null;

    private DealershipCar? Stock(WorldVehicle car)
    {
        foreach (var entry in _world.Options.Dealership.Cars)
        {
            if (entry.Model == car.Model)
                return entry;
        }
        return null;
    }

    private void Refuse(WorldSession session, string why, string russian, string english)
    {
        _world.Log($"[WORLD] player {session.Id} refused: {why}");
        _world.Notify(session, russian, english);
    }
}
