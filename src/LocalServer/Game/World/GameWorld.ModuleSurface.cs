using System.Numerics;
using Protocol;

namespace LocalServer.World;

// What the core lends its modules: the server, the clock, the drop counter, the dense lists and
// the points where two features meet (a driver seated, an owned car placed), each told to every module in order.
public sealed partial class GameWorld
{
    internal LocalGameServer Server => _server;

    internal TimeProvider Time => _time;

    internal DropLog Drops => _drops;

    /// <summary>The players in the world, dense (a session's <see cref="WorldSession.Slot"/> is its place here).</summary>
    internal List<WorldSession> Active => _active;

    /// <summary>The vehicles in the world, dense.</summary>
    internal List<WorldVehicle> Parked => _parked;

    /// <summary>The places the interaction button works at, and what each kind runs.</summary>
    internal InteractionPlaces Interactions => _interactions;

    /// <summary>What every character carries: the one road to arm one, each change told to every module.</summary>
    internal ArmouryStore Armoury => _armoury;

    private void ArmouryChanged(WorldSession session)
    {
        foreach (var module in _modules)
            module.OnArmouryChanged(session);
    }

    /// <summary>The world's lock: a module's own entries (messages, commands, test members) take it.</summary>
    internal object Gate => _gate;

    /// <summary>A module of the list by its type, for the test members that read one.</summary>
    internal T Module<T>() where T : class, IWorldModule
    {
        foreach (var module in _modules)
        {
            if (module is T found)
                return found;
        }
        throw new InvalidOperationException($"{typeof(T).Name} is not in the world's module list");
    }

    /// <summary>A bot's RPC of this id goes to the entry (the players' come through the server's own registration).</summary>
    internal void AddBotRpc(byte rpcId, Action<ushort, byte[], int> entry) => _rpcEntries[rpcId] = entry;

    /// <summary>The car-list change of 121 kind 0 that carries an owned car's lock.</summary>
    internal const byte OwnedCarsKind = 0, OwnedCarLockAction = 3;

    /// <summary>An owned car locked or unlocked in the world: its owner's car list shows the change.</summary>
    internal void TellOwnerOfLock(WorldVehicle car)
    {
        if (car.OwnerAccount == 0 || car.OwnedCarId == 0)
            return;
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{car.OwnedCarId}|{(car.Locked ? 1 : 0)}");
        foreach (var session in _active)
        {
            if (session.Account == car.OwnerAccount)
                _server.SendServerFlag(session.Id, OwnedCarsKind, OwnedCarLockAction, text);
        }
    }

    /// <summary>Puts a player on foot at the wheel, as the server's own seating does: told to it and to its viewers.</summary>
    internal void SeatDriver(WorldSession session, WorldVehicle car)
    {
        car.Occupants[0] = session.Id;
        session.VehicleId = car.Id;
        session.Seat = 0;
        session.State = SessionState.Driver;
        Rpc(session.Id, new PutPlayerInVehicle(car.Id, 0));
        RpcToViewers(session, new PlayerEnterVehicle(session.Id, car.Id, 0));
        DriverSeated(session, car);
    }

    internal void DriverSeated(WorldSession session, WorldVehicle car)
    {
        foreach (var module in _modules)
            module.OnDriverSeated(session, car);
    }

    /// <summary>121 kinds of the car slots: the free ones and all.</summary>
    internal const byte FreeCarSlotsKind = 6, AllCarSlotsKind = 19;

    /// <summary>The car slots of an account: every account's, and those it bought.</summary>
    internal int CarSlotsOf(long account) =>
        Options.SignIn.CarSlots + (account != 0 && Options.Database is { } database ? database.BoughtCarSlots(account) : 0);

    /// <summary>Tells the player its car slots (121 kind 19) and the free ones against the cars it owns (kind 6).</summary>
    internal void SendCarSlots(WorldSession session, long account)
    {
        var slots = Math.Clamp(CarSlotsOf(account), 0, byte.MaxValue);
        var owned = account != 0 && Options.Database is { } database ? database.CountOwnedCars(account) : 0;
        Server.SendServerFlag(session.Id, AllCarSlotsKind, (byte)slots, "");
        Server.SendServerFlag(session.Id, FreeCarSlotsKind, (byte)Math.Clamp(slots - owned, 0, slots), "");
    }

    /// <summary>A car joined an account's own in the game database: every module hears of it (the owner's list).</summary>
    internal void OwnedCarAdded(WorldSession owner, OwnedCar car)
    {
        foreach (var module in _modules)
            module.OnOwnedCarAdded(owner, car);
    }

    /// <summary>The houses an account owns changed (a purchase, an auction won): every module hears of it (the minimap's homes).</summary>
    internal void HousesChanged(WorldSession owner)
    {
        foreach (var module in _modules)
            module.OnHousesChanged(owner);
    }

    /// <summary>A player's target changed, none when it was cleared: every module hears of it (the minimap's target icon).</summary>
    internal void TargetChanged(WorldSession session, Vector3? target)
    {
        foreach (var module in _modules)
            module.OnTargetChanged(session, target);
    }

    /// <summary>A bought car of an account stands in the world: every module hears of it (its stored looks).</summary>
    internal void OwnedCarPlaced(WorldVehicle car)
    {
        foreach (var module in _modules)
            module.OnOwnedCarPlaced(car);
    }

    /// <summary>A car's stored body parts changed: every module hears of it (the parts module tells the car's streamers).</summary>
    internal void CarPartsChanged(WorldVehicle car)
    {
        foreach (var module in _modules)
            module.OnCarPartsChanged(car);
    }

    /// <summary>A player finished a game at a casino table: every module hears of it (the daily tasks count it).</summary>
    internal void GameFinished(WorldSession session)
    {
        foreach (var module in _modules)
            module.OnGameFinished(session);
    }

    /// <summary>A short notice on the player's screen in its language (0 Russian, else English); 0 a refusal, 2 a success.</summary>
    internal void Notify(WorldSession session, string russian, string english, byte type = 0) =>
        SendCustom(session.Id, new ServerNotification(type, 4f, session.Player.Game.Language is null or 0 ? russian : english));
}
