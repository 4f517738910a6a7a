/*
 * Parses server texts into two in-memory lists and applies later changes to single cars by id.
 * Records cuts a text into its non-empty parts, and the two single-record parsers append one entry
 * or return false, at which point the caller stops reading. Lock and upload changes go through
 * TwoFields and Find, write the entry and then ask its linked slot to redraw. OnEnable ties the
 * clearing of both lists to three network events.
 */
using System.Globalization;
using Client.core;
using Client.dialogs;
using Client.N_Network;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The player's own cars and the dealership's cars, filled from the server's compact texts: ',' between records,
/// '|' between fields, invariant-culture numbers. A record with too few fields (or a dealership figure that is not
/// a decimal) ends its text; the records before it stay. Both lists empty whenever the connection ends.
/// </summary>
public sealed class PlayerVehicle : Singleton<PlayerVehicle>
{
    /// <summary>
    /// Minimum field counts: a longer record is accepted and its extra fields are ignored.
    /// </summary>
    private const int PlayerCarFields = 5;
    private const int AutoSalonFields = 10;

    public readonly List<PlayerCarList> player_cars = [];
    public readonly List<AutoSalonCarList> AS_CAR = [];

    /// <summary>One owned car; <see cref="id"/> is the key of every later change.</summary>
    public sealed class PlayerCarList : IOwnedCar
    {
        /// <summary>
        /// The list's length when the car was added. Removing a car does not renumber the others,
        /// so this is not a current index.
        /// </summary>
        public int slot;
        public bool favorites;
        public int id;
        public int model;
        public string plate_number = "";
        public int plate_type;
        public bool uploader;
        public int car_lock;
        /// <summary>
        /// Null while no slot is linked to the car, which is why updates reach it through a null
        /// check.
        /// </summary>
        public PlayerCarSlot? slot_ids;

        int IOwnedCar.id => id;

        int IOwnedCar.model => model;

        string IOwnedCar.plate_number => plate_number;

        bool IOwnedCar.favorites { get => favorites; set => favorites = value; }

        bool IOwnedCar.uploader { get => uploader; set => uploader = value; }

        int IOwnedCar.car_lock => car_lock;

        PlayerCarSlot? IOwnedCar.slot_ids { get => slot_ids; set => slot_ids = value; }
    }

    /// <summary>One car the dealership offers; game-money prices are held × 1000.</summary>
    public sealed class AutoSalonCarList
    {
        public int slot;
        public bool new_car;
        public int model;
        public int discount;
        public int gear;
        public int type_cost;
        public int cost;
        public int max_speed;
        public float accell100;
        public float accell200;
        public int rare;
    }

    /// <summary>
    /// Appends to whatever the list holds; emptying it is left to ClearCarLists and
    /// RemovePlayerCars.
    /// </summary>
    public void InitPlayerCars(string text)
    {
        foreach (var record in Records(text))
        {
            if (!AddPlayerCar(record))
                return;
        }
    }

    /// <summary>
    /// The whole text is one record and is not cut at commas. An empty text is dropped here, before
    /// it could log a warning.
    /// </summary>
    public void AddNewPlayerCar(string text)
    {
        if (text.Length > 0)
            AddPlayerCar(text);
    }

    public void LockPlayerCar(string text)
    {
        if (!TwoFields(text, out var id, out var value))
            return;
        // An id that is not in the list is ignored without a message.
        if (Find(id) is { } car)
        {
            car.car_lock = value;
            car.slot_ids?.UpdateCarSlot();
        }
    }

    public void InfoLoadPlayerCar(string text)
    {
        if (!TwoFields(text, out var id, out var value) || Find(id) is not { } car)
            return;
        car.uploader = value != 0;
        Log.Info("UPDATE UPLOAD DATA " + value.ToString(CultureInfo.InvariantCulture));
        car.slot_ids?.UpdateCarSlot();
    }

    public void RemovePlayerCar(string text)
    {
        if (player_cars.Count == 0)
            return;
        // Parsed strictly instead of through Int, so an unreadable text removes nothing rather
        // than meaning car 0.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || Find(id) is not { } car)
            return;
        if (MainHendler.instance is { PlayerPanel.CarPanel: not null } menu)
        {
            var slots = menu.ListiItem_PlayerCar;
            // Runs backwards, so RemoveAt does not shift entries that are still to be checked.
            for (var i = slots.Count - 1; i >= 0; i--)
            {
                // A null entry fails this pattern and is cleared out together with the matches,
                // while a slot without car_info is kept.
                if (slots[i] is { } slot && slot.car_info?.id != id)
                    continue;
                if (slots[i] is { IsDestroyed: false } widget)
                    SceneObject.Destroy(widget.SceneObject);
                slots.RemoveAt(i);
            }
        }
        player_cars.Remove(car);
    }

    /// <summary>Empties both lists; the local player's house goes back to none (-1) as well.</summary>
    public void RemovePlayerCars()
    {
        player_cars.Clear();
        AS_CAR.Clear();
        if (LocalOccupant.Current is { IsDestroyed: false } local)
            local.house = -1;
    }

    /// <summary>The flag is part of the server's call and changes nothing.</summary>
    public void InitAutoSalonCars(bool flag, string text)
    {
        // Init starts the offer afresh and AddAutoSalonCars continues it, so an offer can arrive
        // in several texts.
        AS_CAR.Clear();
        AddAutoSalonCars(flag, text);
    }

    public void AddAutoSalonCars(bool flag, string text)
    {
        foreach (var record in Records(text))
        {
            if (!AddAutoSalonCar(record))
                return;
        }
    }

    public void ClearCarLists()
    {
        AS_CAR.Clear();
        player_cars.Clear();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen(() => Network.Disconnect += ClearCarLists, () => Network.Disconnect -= ClearCarLists);
        Listen(() => Network.ConnectionLost += ClearCarLists, () => Network.ConnectionLost -= ClearCarLists);
        Listen(() => Network.ConnectionAttemptFailed += ClearCarLists, () => Network.ConnectionAttemptFailed -= ClearCarLists);
    }

    /// <summary>
    /// Returns the first match in list order, or null.
    /// </summary>
    private PlayerCarList? Find(int id)
    {
        foreach (var car in player_cars)
        {
            if (car.id == id)
                return car;
        }
        return null;
    }

    private bool AddPlayerCar(string record)
    {
        var f = record.Split('|');
        if (f.Length < PlayerCarFields)
        {
            Log.Warning($"[PlayerVehicle] a car record of {f.Length} fields ends the list");
            return false;
        }
        // "7|411|AB12|1|1" becomes a favourite with id 7, model 411 and plate type 1. The record
        // carries no lock or upload state, so the lock starts at 1 and uploader at false until the
        // server reports them.
        player_cars.Add(new PlayerCarList
        {
            slot = player_cars.Count,
            id = Int(f[0]),
            model = Int(f[1]),
            plate_number = f[2],
            plate_type = Int(f[3]),
            favorites = Int(f[4]) == 1,
            car_lock = 1,
        });
        return true;
    }

    private bool AddAutoSalonCar(string record)
    {
        var f = record.Split('|');
        if (f.Length < AutoSalonFields)
        {
            Log.Warning($"[PlayerVehicle] a dealership record of {f.Length} fields ends the list");
            return false;
        }
        // Unlike the whole numbers, which fall back to 0, an unreadable figure here rejects the
        // record.
        if (!Float(f[7], out var accell100) || !Float(f[8], out var accell200))
        {
            Log.Warning("[PlayerVehicle] a dealership record with acceleration figures that are not decimals ends the list");
            return false;
        }
        // The type decides how the price is scaled: 2500 with type 0 is held as 2500000, with
        // another type as 2500. With type 0, 3000000 would pass the int range and is held at
        // 2147483647.
        var typeCost = Int(f[5]);
        var cost = Int(f[4]);
        AS_CAR.Add(new AutoSalonCarList
        {
            slot = AS_CAR.Count,
            new_car = Int(f[0]) > 0,
            model = Int(f[1]),
            discount = Int(f[2]),
            gear = Int(f[3]),
            // Game money comes in thousands; a price past the 32-bit range stays at its top rather than turning negative.
            cost = typeCost == 0 ? (int)Math.Clamp(cost * 1000L, int.MinValue, int.MaxValue) : cost,
            type_cost = typeCost,
            max_speed = Int(f[6]),
            accell100 = accell100,
            accell200 = accell200,
            rare = Int(f[9]),
        });
        return true;
    }

    /// <summary>
    /// Success means two fields were present, not that they were numbers: "x|1" returns true with
    /// an id of 0.
    /// </summary>
    private static bool TwoFields(string text, out int first, out int second)
    {
        var f = text.Split('|');
        first = second = 0;
        if (f.Length < 2)
        {
            Log.Warning($"[PlayerVehicle] a change of {f.Length} fields is ignored");
            return false;
        }
        first = Int(f[0]);
        second = Int(f[1]);
        return true;
    }

    /// <summary>
    /// Empty parts are skipped, so "a,,b," yields two records. They are produced lazily, and a
    /// caller that stops early never sees the rest.
    /// </summary>
    private static IEnumerable<string> Records(string text)
    {
        foreach (var record in text.Split(','))
        {
            if (record.Length > 0)
                yield return record;
        }
    }

    /// <summary>
    /// Text that is not a number, or one beyond the int range, becomes 0.
    /// </summary>
    private static int Int(string field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static bool Float(string field, out float value) =>
        float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
