using System.Collections.Immutable;
using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// Fuel pumps ("/fuel", kind 24, or driving onto a forecourt) and charging points ("/recharge", kind 25, or driving
// up to one) for the car the player drives. The window gets the station's prices and the car's tank; starting
// ("type|amount|bank") is checked against the tank and charged from cash or the bank through the one money step
// before the car is filled, and its driver is told the new fuel (22), as every driver is when taking the seat.
// Button 5 repairs the car, 6 sells a canister.
internal sealed class FuelModule : IWorldModule
{
    public const string FuelCommand = "/fuel", ChargeCommand = "/recharge";
    public const ushort PumpDialog = 24, ChargerDialog = 25;
    public const byte Start = 1, Repair = 5, Canister = 6;

    /// <summary>A tank holds this much; the fuel travels as a whole number of it.</summary>
    public const float Capacity = 100;

    /// <summary>What a car the server has not filled yet holds.</summary>
    public const float StartingFuel = 50;

    /// <summary>Price per unit of fuel types 0 to 3 at a pump; a charger sells type 0 at its own price.</summary>
    public static readonly ImmutableArray<int> PumpPrices = [45, 52, 60, 41];
    public const int ChargerPrice = 18;
    public const int RepairPrice = 1500, CanisterPrice = 300;

    private readonly GameWorld _world;
    private readonly float[] _fuel = new float[GameWorld.MaxVehicles];
    private readonly bool[] _filled = new bool[GameWorld.MaxVehicles];
    private readonly bool[] _told = new bool[ushort.MaxValue + 1];
    private readonly ZoneWatch _pumps, _chargers;

    public FuelModule(GameWorld world)
    {
        _world = world;
        _pumps = new ZoneWatch(world.Options.City, "fuel");
        _chargers = new ZoneWatch(world.Options.City, "charger");
        world.Server.Commands.Add(FuelCommand, (in ChatCommandCall call) => OpenFrom(call, PumpDialog));
        world.Server.Commands.Add(ChargeCommand, (in ChatCommandCall call) => OpenFrom(call, ChargerDialog));
        world.AddDialogAnswer(PumpDialog, OnAnswer, [0, Start, Repair, Canister]);
        world.AddDialogAnswer(ChargerDialog, OnAnswer, [0, Start, Repair, Canister]);
    }

    /// <summary>The fuel in a car's tank.</summary>
    public float FuelOf(ushort vehicleId) => vehicleId < _fuel.Length && _filled[vehicleId] ? _fuel[vehicleId] : StartingFuel;

    // A driver is told the tank once its client drives (its first driver sync of the seat): sent at the seating, it
    // would reach a client still getting in, which takes fuel only at the wheel.
    public void OnDriverSeated(WorldSession session, WorldVehicle car) => _told[session.Id] = false;

    public void OnDriverSync(WorldSession session, WorldVehicle car, bool drifting)
    {
        if (_told[session.Id])
            return;
        _told[session.Id] = true;
        _world.Server.SendFuel(session.Id, Wire(FuelOf(car.Id)));
    }

    public void OnVehicleRemoved(WorldVehicle vehicle) => _filled[vehicle.Id] = false;

    public void OnJoin(WorldSession session)
    {
        _pumps.Forget(session);
        _chargers.Forget(session);
    }

    /// <summary>Once a pass: driving onto the forecourt opens the pump, up to a charging point the charger; leaving closes it.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        var car = session.State == SessionState.Driver ? _world.Vehicle(session.VehicleId) : null;
        Watch(session, _pumps, PumpDialog, car);
        Watch(session, _chargers, ChargerDialog, car);
    }

    private void Watch(WorldSession session, ZoneWatch watch, ushort kind, WorldVehicle? car)
    {
        var entered = watch.Entered(session, car != null, out var left);
        if (entered != null && car != null && session.OpenDialog == 0 && _world.Options.Database is not null)
            Open(session, kind, car);
        else if (left && session.OpenDialog == kind)
            _world.CloseDialog(session);
    }

    private void OpenFrom(in ChatCommandCall call, ushort kind)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (session.State != SessionState.Driver || _world.Vehicle(session.VehicleId) is not { } car)
            {
                _world.Log($"[WORLD] player {session.Id} refused: {call.Name} while not driving");
                call.Reply("Подъедьте к колонке за рулём.", "Drive up to the pump first.", ChatCommands.RefusalColor);
                return;
            }
            if (_world.Options.Database is null)
            {
                call.Reply("Колонка закрыта: у сервера нет базы данных.", "The pump is closed: the server has no database.", ChatCommands.RefusalColor);
                return;
            }
            Open(session, kind, car);
        }
    }

    private void Open(WorldSession session, ushort kind, WorldVehicle car)
    {
        var content = kind == PumpDialog
            ? string.Join('|', PumpPrices) + $"|{RepairPrice}|{CanisterPrice}"
            : $"{ChargerPrice}|{RepairPrice}|{CanisterPrice}";
        var title = string.Create(CultureInfo.InvariantCulture, $"{(int)FuelOf(car.Id)}|{(int)Capacity}|0");
        _world.OpenDialog(session, kind, title, content);
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
        {
            session.OpenDialog = 0;
            return;
        }
        if (session.State != SessionState.Driver || _world.Vehicle(session.VehicleId) is not { } car)
        {
            _world.Log($"[WORLD] player {session.Id} refused: a fuel station answer while not driving");
            return;
        }
        switch (answer.Button)
        {
            case Start:
                Fill(session, car, (ushort)answer.Kind, answer.Text);
                break;
            case Repair:
                if (Pay(session, RepairPrice, bank: false, "a repair"))
                {
                    car.Health = 1000;
                    _world.ToStreamers(car, new SetVehicleHealth(car.Id, 1000));
                    _world.Log($"[WORLD] player {session.Id} repaired vehicle {car.Id}");
                }
                break;
            case Canister:
                // A canister is an inventory item; this world has no inventory to put it in yet.
                _world.Notify(session, "Канистры пока не продаются.", "Canisters are not sold yet.");
                break;
        }
    }

    private void Fill(WorldSession session, WorldVehicle car, ushort kind, string text)
    {
        var f = text.Split('|');
        if (f.Length != 3
            || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var type)
            || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount)
            || f[2] is not ("0" or "1"))
        {
            _world.Log($"[WORLD] player {session.Id} refused: fuel answer \"{text}\" is not type|amount|bank");
            return;
        }
        var types = kind == PumpDialog ? PumpPrices.Length : 1;
        if (type >= types)
        {
            _world.Log($"[WORLD] player {session.Id} refused: fuel type {type} is not sold at station {kind}");
            return;
        }
        var fuel = FuelOf(car.Id);
        var room = (int)MathF.Floor(Capacity - fuel);
        if (amount <= 0 || amount > room)
        {
            _world.Log($"[WORLD] player {session.Id} refused: {amount} units of fuel for a tank with room for {room}");
            _world.Notify(session, "Столько не поместится в бак.", "That much does not fit in the tank.");
            return;
        }
        var price = kind == PumpDialog ? PumpPrices[type] : ChargerPrice;
        if (!Pay(session, (long)amount * price, bank: f[2] == "1", $"{amount} units of fuel"))
            return;
        _fuel[car.Id] = fuel + amount;
        _filled[car.Id] = true;
        _world.Server.SendFuel(session.Id, Wire(_fuel[car.Id]));
        // The window stays open as it was; the car's gauge shows the new fuel.
        _world.Log($"[WORLD] player {session.Id} filled vehicle {car.Id} with {amount} units of type {type} ({_fuel[car.Id]} in the tank)");
    }

    private bool Pay(WorldSession session, long price, bool bank, string what)
    {
        if (_world.Options.Database!.Pay(session.Account, price, bank) is not { } money)
        {
            _world.Notify(session, "Недостаточно денег!", "Not enough money!");
            _world.Log($"[WORLD] player {session.Id} refused: {what} for {price} ({(bank ? "bank" : "cash")}) is not covered");
            return false;
        }
        session.Money = money;
        _world.Rpc(session.Id, new GivePlayerMoney(money));
        return true;
    }

    private static byte Wire(float fuel) => (byte)Math.Clamp((int)MathF.Round(fuel), 0, 255);
}
