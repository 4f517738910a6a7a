using System.Globalization;
using System.Numerics;
using Protocol;

namespace LocalServer.World.Modules;

// The cars tab and the car manager of the character page: the favourite mark is stored, a car is loaded beside the
// player or taken away (the list hears 121 kind 0 action 5 with its state), and the manager's lock and search act
// on the car that stands in the world. Each request names a car of the player's own account; a repeat changes
// nothing. A car sold goes back to the city for half its dealership
// price. The parking, the plate and the keys are the manager's own file.
internal sealed partial class OwnedCarsModule
{
    public const byte FavouriteAction = 0, LoadAction = 1, DocumentsAction = 2, SearchAction = 3, LockAction = 4, TeleportAction = 7, SellAction = 8, AccessAction = 9;

    /// <summary>131 (0, 12): one more car slot for money.</summary>
    public const byte BuySlotAction = 12;

    /// <summary>131 (0, 18): every owned car not yet in the world comes beside the player.</summary>
    public const byte LoadAllAction = 18;

    /// <summary>Cars one "load all" brings at once, so a large garage cannot fill the street.</summary>
    public const int MostLoadedAtOnce = 5;

    /// <summary>The generic message box of the car's documents.</summary>
    public const ushort DocumentsDialog = 61;
    public const byte LoadState = 5;

    /// <summary>The route's kind of 121: kind 9 action 0 draws the way to "x|y|z".</summary>
    private const byte RouteKind = 9;

    public void OnCarAction(ushort playerId, byte action, uint carId, uint value)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { } session || !session.ActionRate.Take(_world.Time))
                return;
            if (session.Account == 0 || _store is not { } store)
            {
                _world.Drops.Drop(session.Id, 251, $"car action {action} before the sign-in");
                return;
            }
            if (carId > int.MaxValue || store.CarOf(session.Account, (int)carId) is not { } car)
            {
                _world.Log($"[WORLD] player {session.Id} refused: car action {action} on car {carId}, which its account does not own");
                _world.Notify(session, "Это не ваша машина.", "That is not your car.");
                return;
            }
            switch (action)
            {
                case FavouriteAction when value <= 1:
                    if (store.SetFavourite(session.Account, car.Id, value == 1))
                        _world.Log($"[WORLD] player {session.Id} marks car {car.Id} favourite {value}");
                    break;
                case LoadAction when value <= 1:
                    Load(session, car, value == 1);
                    break;
                case LockAction:
                    Lock(session, car);
                    break;
                case SearchAction:
                    Search(session, car);
                    break;
                case DocumentsAction:
                    Documents(session, car);
                    break;
                case TeleportAction:
                    Teleport(session, car);
                    break;
                case ParkingAction:
                    Park(session, car);
                    break;
                case PlateAction:
                    AskPlate(session, car);
                    break;
                case AccessAction:
                    OfferKey(session, car);
                    break;
                case SellAction:
                    Sell(session, store, car);
                    break;
                default:
                    _world.Log($"[WORLD] player {session.Id} refused: car action {action} value {value} is not served here");
                    _world.Notify(session, "Это действие здесь недоступно.", "This action is not available here.");
                    break;
            }
        }
    }

    /// <summary>131 (0, 18) from a player: its cars not in the world yet come beside it, a few at most, on the poll thread.</summary>
    public void OnLoadAll(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { } session || !session.ActionRate.Take(_world.Time))
                return;
            if (session.Account == 0 || _store is null)
            {
                _world.Drops.Drop(session.Id, 251, "load all cars before the sign-in");
                return;
            }
            if (session.State != SessionState.OnFoot)
            {
                _world.Notify(session, "Машину вызывают, стоя на ногах.", "Call a car while on foot.");
                return;
            }
            var heading = session.Facing * MathF.PI / 180;
            var (ahead, side) = (new Vector3(MathF.Cos(heading), MathF.Sin(heading), 0), new Vector3(-MathF.Sin(heading), MathF.Cos(heading), 0));
            var loaded = 0;
            foreach (var car in CarsOf(session))
            {
                if (loaded == MostLoadedAtOnce)
                {
                    _world.Notify(session, $"За раз вызывается не больше {MostLoadedAtOnce} машин.", $"No more than {MostLoadedAtOnce} cars come at once.");
                    break;
                }
                if (Standing(session, car.Id) != null)
                    continue;
                // A row beside the player, one car length apart.
                var id = Spawn(session.Id, car.Id, session.Position + ahead * 3.5f + side * (loaded * 5.5f), session.Facing);
                if (id < 0 || _world.Vehicle((ushort)id) is not { } standing)
                {
                    _world.Notify(session, "Машину сейчас не вызвать.", "The car cannot come now.");
                    break;
                }
                _world.TellOwnerOfLock(standing);
                _world.Server.SendServerFlag(session.Id, PlayerCarsKind, LoadState, string.Create(CultureInfo.InvariantCulture, $"{car.Id}|1"));
                loaded++;
            }
            _world.Log($"[WORLD] player {session.Id} loads all its cars: {loaded} came");
        }
    }

    /// <summary>131 (0, 12) from a player: a car slot bought at the server's price, on the poll thread.</summary>
    public void OnBuySlot(ushort playerId)
    {
        lock (_world.Gate)
        {
            var price = _world.Options.CarSlotPrice;
            if (!_world.TryBuySlot(playerId, "car slot", price, coins: false, (database, account) => database.BuyCarSlot(account, price, _world.Options.MostBoughtCarSlots), out var session, out var money))
                return;
            session.Money = money;
            _world.Rpc(session.Id, new GivePlayerMoney(money));
            _world.SendCarSlots(session, session.Account);
            _world.Notify(session, $"Место для машины куплено за ${price}.", $"A car slot bought for ${price}.");
            _world.Log($"[WORLD] player {session.Id} bought a car slot for {price}");
        }
    }

    // Back to the city for the refund: a car in the world leaves it first, unless someone sits in it.
    private void Sell(WorldSession session, OwnedCarStore store, OwnedCar car)
    {
        if (_world.Options.Dealership.RefundOf(car.Model) is not { } refund)
        {
            _world.Log($"[WORLD] player {session.Id} refused: model {car.Model} of car {car.Id} has no money price to refund");
            _world.Notify(session, "Эту машину здесь не продать.", "This car cannot be sold here.");
            return;
        }
        var standing = Standing(session, car.Id);
        if (standing is { Empty: false })
        {
            _world.Notify(session, "В этой машине кто-то сидит.", "Someone sits in that car.");
            return;
        }
        int? balance;
        try
        {
            balance = store.Sell(session.Account, car.Id, refund);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            _world.Log($"[WORLD] the sale of car {car.Id} of player {session.Id} was not stored: {e.Message}");
            balance = null;
        }
        if (balance is not { } money)
        {
            _world.Notify(session, "Продажа не удалась.", "The sale failed.");
            return;
        }
        if (standing != null)
            _world.RemoveVehicleNow(standing.Id);
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        _world.Server.SendServerFlag(session.Id, PlayerCarsKind, CarRemoved, car.Id.ToString(CultureInfo.InvariantCulture));
        _world.Notify(session, $"Машина продана за ${refund}.", $"The car is sold for ${refund}.");
        _world.Log($"[WORLD] player {session.Id} sold its car {car.Id} (model {car.Model}) for {refund}");
    }

    // The car standing in the world for this owned car, if any.
    private WorldVehicle? Standing(WorldSession session, int carId)
    {
        for (ushort id = 0; id < GameWorld.MaxVehicles; id++)
        {
            if (_world.Vehicle(id) is { } standing && standing.OwnerAccount == session.Account && standing.OwnedCarId == carId)
                return standing;
        }
        return null;
    }

    private void Load(WorldSession session, OwnedCar car, bool load)
    {
        var standing = Standing(session, car.Id);
        if (load && standing == null)
        {
            if (session.State != SessionState.OnFoot)
                _world.Notify(session, "Машину вызывают, стоя на ногах.", "Call a car while on foot.");
            else
            {
                var heading = session.Facing * MathF.PI / 180;
                var at = session.Position + new Vector3(MathF.Cos(heading) * 3.5f, MathF.Sin(heading) * 3.5f, 0);
                if (Spawn(session.Id, car.Id, at, session.Facing) is var id and >= 0)
                {
                    standing = _world.Vehicle((ushort)id);
                    // The list starts from the new car's own lock, not from its last one.
                    if (standing != null)
                        _world.TellOwnerOfLock(standing);
                    _world.Log($"[WORLD] player {session.Id} loads its car {car.Id} as vehicle {id}");
                }
                else
                    _world.Notify(session, "Машину сейчас не вызвать.", "The car cannot come now.");
            }
        }
        else if (!load && standing != null)
        {
            if (standing.Empty)
            {
                _world.RemoveVehicleNow(standing.Id);
                standing = null;
                _world.Log($"[WORLD] player {session.Id} takes its car {car.Id} away");
            }
            else
                _world.Notify(session, "В этой машине кто-то сидит.", "Someone sits in that car.");
        }
        // The list hears the car's real state, so a refused change is undone on the client too.
        _world.Server.SendServerFlag(session.Id, PlayerCarsKind, LoadState, string.Create(CultureInfo.InvariantCulture, $"{car.Id}|{(standing != null ? 1 : 0)}"));
    }

    private void Lock(WorldSession session, OwnedCar car)
    {
        if (Standing(session, car.Id) is not { } standing)
        {
            _world.Notify(session, "Загрузите транспорт!", "Load the transport!");
            return;
        }
        standing.Locked = !standing.Locked;
        _world.SendParams(standing);
        _world.TellOwnerOfLock(standing);
    }

    private void Documents(WorldSession session, OwnedCar car)
    {
        var ru = PropertyTexts.Russian(session);
        var model = car.Model.ToString(CultureInfo.InvariantCulture);
        var text = ru ? $"Модель: {model}\nНомер: {car.Plate}\nВладелец: {session.Name}" : $"Model: {model}\nPlate: {car.Plate}\nOwner: {session.Name}";
        _world.OpenGenericDialog(session, DocumentsDialog, 0, ru ? "ДОКУМЕНТЫ" : "DOCUMENTS", text, ru ? "Закрыть" : "Close");
    }

    // The car comes beside its owner on foot; a car someone sits in stays where it is.
    private void Teleport(WorldSession session, OwnedCar car)
    {
        if (Standing(session, car.Id) is not { } standing)
            _world.Notify(session, "Загрузите транспорт!", "Load the transport!");
        else if (session.State != SessionState.OnFoot || !standing.Empty)
            _world.Notify(session, "Машину сейчас не переместить.", "The car cannot be moved now.");
        else
        {
            var heading = session.Facing * MathF.PI / 180;
            _world.PutVehicle(standing, session.Position + new Vector3(MathF.Cos(heading) * 3.5f, MathF.Sin(heading) * 3.5f, 0), session.Facing);
        }
    }

    private void Search(WorldSession session, OwnedCar car)
    {
        if (Standing(session, car.Id) is not { } standing)
        {
            _world.Notify(session, "Загрузите транспорт!", "Load the transport!");
            return;
        }
        var p = standing.Position;
        _world.Server.SendServerFlag(session.Id, RouteKind, 0, string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##}|{p.Y:0.##}|{p.Z:0.##}"));
    }
}
