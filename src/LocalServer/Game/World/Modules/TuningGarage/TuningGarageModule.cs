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
// The paint shop (38) sells colours the same way: a line that paints what the car has is refused. The suspension
// and wheels shop (39) sells a stance within the model's limits; every player that streams the car sees it (88).
internal sealed class TuningGarageModule : IWorldModule
{
    public const string TuningZoneKind = "tuning";
    public const ushort MenuDialog = 40;
    public const ushort EngineDialog = 41;
    public const ushort BodyPartsDialog = 37;
    public const ushort PaintDialog = 38;
    public const ushort SuspensionDialog = 39;
    public const byte CarSettingFlag = 14;

    /// <summary>What the menu's tiles lead to, in tile order: body parts, engine, paint, suspension, livery, handling.</summary>
    public static readonly ushort[] TileKinds = [37, 41, 38, 39, 42, 44];

    // The shops this garage serves; the other tiles show closed.
    private static readonly ushort[] Served = [BodyPartsDialog, EngineDialog, PaintDialog, SuspensionDialog];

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
        world.AddDialogAnswer(PaintDialog, OnPaintAnswer, [0, 1]);
        world.AddDialogAnswer(SuspensionDialog, OnSuspensionAnswer, [0, 1]);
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
        if (session.OpenDialog is MenuDialog or EngineDialog or BodyPartsDialog or PaintDialog or SuspensionDialog)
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
            case (byte)PaintDialog when _world.Options.Database != null:
                OpenPaint(session, car);
                break;
            case (byte)SuspensionDialog when _world.Options.Database != null && StockStance(car) is { } stock:
                OpenSuspension(session, car, stock);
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

    // The paint shop's content is the car's price class.
    private void OpenPaint(WorldSession session, WorldVehicle car) =>
        _world.OpenDialog(session, PaintDialog, "", EngineUpgrades.CarClass(Stock(car)).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A paint basket: every line is read and re-priced from the shared tables by the car's class; a line that paints
    /// what the car already has refuses the basket (so a repeated answer charges nothing); the whole is charged once
    /// and stored with the car, the body also as the nearest palette colour its spawns carry.
    /// </summary>
    private void OnPaintAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (OwnCar(session) is not { } car || _world.Options.Database is not { } database)
        {
            Refuse(session, "a paint shop answer with no car of its own at the wheel", "Тюнинг доступен только за рулём своего автомобиля", "Tuning is only available at the wheel of your own car");
            _world.CloseDialog(session);
            return;
        }
        if (answer.Button == 0)
        {
            OpenMenu(session, car);
            return;
        }
        var lines = new List<PaintBasketLine>(PaintBasketLine.MaxLines);
        if (!PaintBasketLine.TryReadAll(answer.Text, lines, out var fault))
        {
            Refuse(session, $"paint basket for car {car.OwnedCarId}: {fault}", "Эту покупку нельзя совершить для вашего автомобиля", "This purchase is not possible for your car");
            OpenPaint(session, car);
            return;
        }
        var stored = database.GetCarPaint(car.OwnedCarId);
        var carClass = EngineUpgrades.CarClass(Stock(car));
        var price = 0;
        var body = -1;
        foreach (var line in lines)
        {
            if (stored.TryGetValue(GameDatabase.PaintPlace(line.Menu, line.Type), out var now) && now.SameAs(line))
            {
                Refuse(session, $"paint basket for car {car.OwnedCarId}: menu {line.Menu} type {line.Type} is the car's paint already", "Автомобиль уже окрашен так", "The car is already painted so");
                OpenPaint(session, car);
                return;
            }
            price += TuningShopPrices.PaintPrice(carClass, line.Menu, line.Type);
            if (line.Menu == 1)
                body = Protocol.CarColourPalette.Nearest(new System.Numerics.Vector3(line.Values[0], line.Values[1], line.Values[2]));
        }
        int? left;
        try
        {
            left = database.BuyCarPaint(session.Account, car.OwnedCarId, price, lines, body);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the paint basket of player {session.Id} was not stored: {e.Message}");
            left = null;
        }
        if (left is not { } money)
        {
            Refuse(session, $"paint basket of {price} for car {car.OwnedCarId} with {session.Money}", "Недостаточно денег", "Not enough money");
            OpenPaint(session, car);
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        if (body >= 0)
            car.Color1 = car.Color2 = (byte)body;
        _world.Notify(session, "Покупка совершена", "Purchase complete", 2);
        _world.Log($"[WORLD] player {session.Id} bought {lines.Count} paint lines for car {car.OwnedCarId} at {price} ({money} left)");
        OpenPaint(session, car);
    }

    // The model's stock wheels and suspension; none for a model no handling preset covers.
    private VehicleStance? StockStance(WorldVehicle car) =>
        _world.Options.TopSpeeds is { } presets && presets.TryGetStance(car.Model, out var stock) ? stock : null;

    private void OpenSuspension(WorldSession session, WorldVehicle car, VehicleStance stock) =>
        _world.OpenDialog(session, SuspensionDialog, "", VehicleStanceRules.Info(stock, EngineUpgrades.CarClass(Stock(car))));

    /// <summary>
    /// A stance basket: every line within its menu's limits for the model, priced from the shared table by class; a
    /// line that sets what the car has refuses the basket (a repeated answer charges nothing); charged once, stored,
    /// and the new stance goes to every player who has the car streamed.
    /// </summary>
    private void OnSuspensionAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (OwnCar(session) is not { } car || _world.Options.Database is not { } database || StockStance(car) is not { } stock)
        {
            Refuse(session, "a suspension shop answer with no car of its own at the wheel", "Тюнинг доступен только за рулём своего автомобиля", "Tuning is only available at the wheel of your own car");
            _world.CloseDialog(session);
            return;
        }
        if (answer.Button == 0)
        {
            OpenMenu(session, car);
            return;
        }
        var lines = new List<SuspensionBasketLine>(SuspensionBasketLine.MaxLines);
        var now = car.Stance ?? VehicleStanceRules.Merge(stock, database.GetCarStance(car.OwnedCarId));
        var fault = "";
        if (SuspensionBasketLine.TryReadAll(answer.Text, lines, out var read))
        {
            foreach (var line in lines)
            {
                if (!VehicleStanceRules.Within(stock, line))
                    fault = $"menu {line.Menu} value {PaintBasketLine.Number(line.Value)} outside its limits";
                else if (PaintBasketLine.Number(VehicleStanceRules.Value(now, line.Menu, line.Type > 0)) == PaintBasketLine.Number(line.Value))
                    fault = $"menu {line.Menu} type {line.Type} is the car's stance already";
                if (fault.Length > 0)
                    break;
            }
        }
        else
            fault = read;
        if (fault.Length > 0)
        {
            Refuse(session, $"suspension basket for car {car.OwnedCarId}: {fault}", "Эту покупку нельзя совершить для вашего автомобиля", "This purchase is not possible for your car");
            OpenSuspension(session, car, stock);
            return;
        }
        var carClass = EngineUpgrades.CarClass(Stock(car));
        var price = 0;
        foreach (var line in lines)
            price += TuningShopPrices.StancePrice(carClass, line.Menu);
        int? left;
        try
        {
            left = database.BuyCarStance(session.Account, car.OwnedCarId, price, lines);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the suspension basket of player {session.Id} was not stored: {e.Message}");
            left = null;
        }
        if (left is not { } money)
        {
            Refuse(session, $"suspension basket of {price} for car {car.OwnedCarId} with {session.Money}", "Недостаточно денег", "Not enough money");
            OpenSuspension(session, car, stock);
            return;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        car.Stance = VehicleStanceRules.Merge(stock, database.GetCarStance(car.OwnedCarId));
        _world.SendVisualTuning(car);
        _world.Notify(session, "Покупка совершена", "Purchase complete", 2);
        _world.Log($"[WORLD] player {session.Id} bought {lines.Count} stance lines for car {car.OwnedCarId} at {price} ({money} left)");
        OpenSuspension(session, car, stock);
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
