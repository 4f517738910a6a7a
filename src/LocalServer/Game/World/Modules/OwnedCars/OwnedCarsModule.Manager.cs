/*
 * Carries out an owner's requests about a standing car, and sells car slots for coins. Parking and
 * the slot purchase finish in one call, while a plate or a key takes two: the first method records
 * per player which car the dialog concerns and opens it, and the answer handler takes that record,
 * clears it and finishes. The answer handlers write to the database first and touch the standing
 * car only once it accepts, so a refused plate or key never shows in the world. OnBuySlotForCoins
 * takes the world's lock itself; the other methods take none of their own.
 */
using System.Globalization;
using System.Text;
using Protocol;

namespace LocalServer.World.Modules;

// The car manager's actions on a car that stands in the world: it drives itself to its parking place (the owner's
// house's car park, else the city's); it takes a new plate the owner types, in its style and carried by no other
// car; its owner gives a key to a player online, who may then take its wheel and lock it. A car slot bought with
// coins is the free-slot tile's request.
internal sealed partial class OwnedCarsModule
{
    public const byte ParkingAction = 5, PlateAction = 6;

    /// <summary>131 (0, 16): one more car slot for coins.</summary>
    public const byte BuySlotForCoinsAction = 16;

    /// <summary>The generic input box of a new plate and the generic list of the players who may get a key.</summary>
    public const ushort PlateDialog = 62, AccessDialog = 63;

    /// <summary>Players a key list offers at most.</summary>
    public const int MostKeyRows = 50;

    /// <summary>
    /// By player id: the owned car whose plate is being asked for, 0 when no question is pending.
    /// </summary>
    private readonly int[] _plateFor = new int[GameWorld.MaxPlayers];
    /// <summary>
    /// By player id: the car on offer and the accounts in the order of the list's rows, so the
    /// chosen row's index finds the account; null when no offer is pending.
    /// </summary>
    private readonly (int Car, long[] Accounts)?[] _keyOffer = new (int, long[])?[GameWorld.MaxPlayers];

    private void AddManagerDialogs()
    {
        _world.AddGenericDialog(PlateDialog, OnPlateTyped);
        _world.AddGenericDialog(AccessDialog, OnKeyHolderChosen);
    }

    /// <summary>
    /// Clears both pending records, since they are kept by player id and a later session with the
    /// same id must not answer for this one's car.
    /// </summary>
    private void ForgetManager(WorldSession session)
    {
        _plateFor[session.Id] = 0;
        _keyOffer[session.Id] = null;
    }

    private void Park(WorldSession session, OwnedCar car)
    {
        if (Standing(session, car.Id) is not { } standing)
            _world.Notify(session, "Загрузите транспорт!", "Load the transport!");
        else if (!standing.Empty)
            _world.Notify(session, "В этой машине кто-то сидит.", "Someone sits in that car.");
        else if (_world.ParkingPlaceOf(session.Account, standing) is not { } place)
            _world.Notify(session, "Свободного парковочного места нет.", "There is no free parking place.");
        else
        {
            // The car's recorded home takes the same position and angle as the move, so the two
            // agree.
            _world.PutVehicle(standing, place.Position, place.Angle);
            (standing.Home, standing.HomeAngle) = (place.Position, place.Angle);
            _world.Notify(session, place.AtHouse ? "Машина на парковке у вашего дома." : "Машина на городской парковке.",
                place.AtHouse ? "The car is parked at your house." : "The car is parked at the city car park.", 2);
            _world.Log($"[WORLD] player {session.Id} parks its car {car.Id} at {(place.AtHouse ? "its house" : "the city car park")}");
        }
    }

    private void AskPlate(WorldSession session, OwnedCar car)
    {
        if (Standing(session, car.Id) is null)
        {
            _world.Notify(session, "Загрузите транспорт!", "Load the transport!");
            return;
        }
        _plateFor[session.Id] = car.Id;
        var ru = PropertyTexts.Russian(session);
        // Seeding with the car's id gives the same example each time for the same car and style.
        // The clamp keeps the style within a byte: -1 becomes 0 and 300 becomes 255.
        var example = PlatePatterns.Make((byte)Math.Clamp(car.PlateType, 0, byte.MaxValue), new Random(car.Id)).Text.Trim();
        _world.OpenGenericDialog(session, PlateDialog, 1, ru ? "НОМЕР" : "PLATE",
            ru ? $"Сейчас: {car.Plate.Trim()}\nВведите новый номер, например {example}" : $"Now: {car.Plate.Trim()}\nType the new plate, for example {example}",
            ru ? "Сменить" : "Change", ru ? "Отмена" : "Cancel");
    }

    private void OnPlateTyped(WorldSession session, DialogAnswer answer)
    {
        var carId = _plateFor[session.Id];
        // Cleared before any check, so one question takes one answer, even a cancelled or refused
        // one.
        _plateFor[session.Id] = 0;
        if (answer.Button != 1 || carId == 0 || _store is not { } store || _world.Options.Database is not { } database)
            return;
        // Looked up afresh, because the car may have been sold or put away while the box was open.
        if (store.CarOf(session.Account, carId) is not { } car || Standing(session, carId) is not { } standing)
        {
            _world.Notify(session, "Загрузите транспорт!", "Load the transport!");
            return;
        }
        // The same clamp as in AskPlate, so the typed text is judged by the style its example was
        // made in.
        var kind = (byte)Math.Clamp(car.PlateType, 0, byte.MaxValue);
        if (PlatePatterns.Normalise(kind, answer.Text) is not { } plate)
        {
            _world.Log($"[WORLD] player {session.Id} refused: plate \"{PlateText(answer.Text)}\" does not fit style {kind}");
            _world.Notify(session, "Такой номер не подходит.", "That plate does not fit.");
            return;
        }
        if (plate == car.Plate)
            return;
        if (!database.SetOwnedCarPlate(session.Account, car.Id, plate))
        {
            _world.Notify(session, "Этот номер уже занят.", "That plate is taken.");
            return;
        }
        // The text must be set before the tuning is sent, or viewers would get the old plate.
        standing.PlateText = plate;
        _world.SendVisualTuning(standing);
        _world.Notify(session, $"Новый номер: {plate.Trim()}", $"New plate: {plate.Trim()}", 2);
        _world.Log($"[WORLD] player {session.Id} changes the plate of car {car.Id} to \"{plate}\"");
    }

    private void OfferKey(WorldSession session, OwnedCar car)
    {
        if (Standing(session, car.Id) is null)
        {
            _world.Notify(session, "Загрузите транспорт!", "Load the transport!");
            return;
        }
        var rows = new StringBuilder();
        var accounts = new List<long>();
        foreach (var other in _world.Active)
        {
            // Reaching the limit skips the remaining players rather than ending the loop.
            if (other.Bot || other.Account == 0 || other.Account == session.Account || !other.Visible || accounts.Count == MostKeyRows)
                continue;
            if (accounts.Count > 0)
                rows.Append('\n');
            rows.Append(CultureInfo.InvariantCulture, $"{PropertyTexts.Field(other.Name)} [{other.Id}]");
            // Added together with its row to keep the two in step: with rows "A [3]" and "B [7]",
            // list item 1 is B's account. Accounts are kept rather than player ids, so a choice
            // still means the same person if that player leaves and the id passes to another.
            accounts.Add(other.Account);
        }
        if (accounts.Count == 0)
        {
            _world.Notify(session, "Рядом в игре никого нет.", "Nobody else is in the game.");
            return;
        }
        _keyOffer[session.Id] = (car.Id, [.. accounts]);
        var ru = PropertyTexts.Russian(session);
        _world.OpenGenericDialog(session, AccessDialog, 2, ru ? "ДОСТУП" : "ACCESS", rows.ToString(), ru ? "Дать ключ" : "Give a key", ru ? "Отмена" : "Cancel");
    }

    private void OnKeyHolderChosen(WorldSession session, DialogAnswer answer)
    {
        var offer = _keyOffer[session.Id];
        _keyOffer[session.Id] = null;
        // The pattern fails on a null offer, so the row is compared with the list's length only
        // when there is one.
        if (answer.Button != 1 || offer is not var (carId, accounts) || answer.ListItem >= accounts.Length || _world.Options.Database is not { } database)
            return;
        var holder = accounts[answer.ListItem];
        if (!database.GiveCarKey(session.Account, carId, holder))
        {
            _world.Notify(session, "У этого игрока уже есть ключ.", "That player has a key already.");
            return;
        }
        // The stored key stands even if the car is no longer in the world; a standing car also
        // gets it at once, without a duplicate entry.
        if (Standing(session, carId) is { } standing && !standing.KeyHolders.Contains(holder))
            standing.KeyHolders.Add(holder);
        foreach (var other in _world.Active)
        {
            if (other.Account != holder)
                continue;
            _world.Notify(other, $"{session.Name} дал вам ключ от своей машины.", $"{session.Name} gave you a key of their car.", 2);
            _world.Notify(session, $"Ключ у игрока {other.Name}.", $"{other.Name} has a key now.", 2);
        }
        _world.Log($"[WORLD] player {session.Id} gives account {holder} a key of car {carId}");
    }

    /// <summary>131 (0, 16) from a player: a car slot bought with coins, on the poll thread.</summary>
    public void OnBuySlotForCoins(ushort playerId)
    {
        // The call comes from the poll thread, so the lock must cover the purchase and the
        // messages that report it.
        lock (_world.Gate)
        {
            // Read once, so the charge, the notice and the log name the same price.
            var price = _world.Options.CarSlotCoinPrice;
            if (!_world.TryBuySlot(playerId, "car slot", price, coins: true, (database, account) => database.BuyCarSlotForCoins(account, price, _world.Options.MostBoughtCarSlots), out var session, out var left))
                return;
            // Floored at zero before the cast, as -1 would otherwise turn into 4294967295 coins.
            _world.SendCustom(session, new CoinCount((uint)Math.Max(left, 0)));
            _world.SendCarSlots(session, session.Account);
            _world.Notify(session, $"Место для машины куплено за {price} монет.", $"A car slot bought for {price} coins.", 2);
            _world.Log($"[WORLD] player {session.Id} bought a car slot for {price} coins");
        }
    }
}
