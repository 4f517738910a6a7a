/*
 * Stores the values the server sets for the local player and tells the interface about them.
 * Health, armour, money and satiety are written first, and a copy then goes to
 * IPlayerStatsListener over InterfaceEventBus. Experience, Level and CountExperienceToNextLevel
 * raise UpdateMoney before they store. Wanted level, colour and drunk level are stored without an
 * announcement, and InitCarSetting reads three car figures out of one text.
 */
using System.Globalization;
using Client.dialogs;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;

namespace Client.CC_Players;

// The status and account values the server sets, and their announcements.
public partial class LocalPlayer
{
    /// <summary>
    /// Written directly, this field raises nothing; the coins setter both stores and announces.
    /// </summary>
    public int coins_value;
    public bool non_parking_use_value;
    public bool antidm_use;
    public bool anticol_use;
    public int promo_id;
    public string promo_name = "";
    public int promo_end_time;
    public int house;
    public int renthouse;
    public uint time;
    public int count_car_slot;
    public int acs_data;
    public int count_all_car_slot;
    public int _backmoney_count;
    public int last_car_max_speed;
    public float last_car_accell100;
    public float last_car_accell200;

    /// <summary>Progression: the money event is raised before the value is stored.</summary>
    public uint Experience
    {
        get => _experience;
        set
        {
            E.UpdateMoney?.Invoke();
            _experience = value;
        }
    }

    public uint CountExperienceToNextLevel
    {
        get => _countExperienceToNextLevel;
        set
        {
            // Handlers run before the store: when 300 replaces 200, one that reads this property
            // still gets 200.
            E.UpdateMoney?.Invoke();
            _countExperienceToNextLevel = value;
        }
    }

    public uint Level
    {
        get => level;
        set
        {
            E.UpdateMoney?.Invoke();
            level = value;
        }
    }

    public int coins
    {
        get => coins_value;
        set
        {
            coins_value = value;
            // Raised after the store, so a handler reads the new amount.
            E.UpdateMoney?.Invoke();
        }
    }

    public bool non_parking_use
    {
        get => non_parking_use_value;
        set
        {
            non_parking_use_value = value;
            LocalOccupant.RaiseUpdateNonParkingZone(value);
        }
    }

    public void SetHealth(float value)
    {
        // There is no clamping: zero or less is kept as it is, and Update takes it as death.
        Health = value;
        var stored = Health;
        InterfaceEventBus.Raise<IPlayerStatsListener>(l => l.UpdateHp(stored));
    }

    /// <summary>
    /// With 20 health, 35 damage stores -15, which the next active Update treats as death.
    /// </summary>
    public void ReceiveDamage(Damage damage) => SetHealth(Health - damage.damageValue);

    public void SetArmour(float value)
    {
        Armour = value;
        var stored = Armour;
        InterfaceEventBus.Raise<IPlayerStatsListener>(l => l.UpdateArmor(stored));
    }

    public void SetMoney(int value)
    {
        Money = value;
        var stored = Money;
        InterfaceEventBus.Raise<IPlayerStatsListener>(l => l.UpdateMoney(stored));
        E.UpdateMoney?.Invoke();
    }

    public void ResetMoney() => SetMoney(0);

    public void SetSatiety(byte value)
    {
        Satiety = value;
        var stored = Satiety;
        InterfaceEventBus.Raise<IPlayerStatsListener>(l => l.UpdateSatiety(stored));
    }

    public void SetWantedLevel(byte value) => WantedLevel = value;

    public void SetColor(uint value) => Color = value;

    public void SetDrunkLevel(int value) => DrunkLevel = value;

    public void UpdateBackMoney(int value)
    {
        _backmoney_count = value;
        // This call gets no argument, so the new count must already be in the field.
        MainHendler.instance?.UpdateCountBackMoney();
    }

    /// <summary>
    /// "max speed|accel to 100|accel to 200": all three are read before any is stored, so a bad text changes
    /// nothing (and says so).
    /// </summary>
    public bool InitCarSetting(string text)
    {
        var fields = text.Split('|');
        // The length test comes first and guards the indexing; a fourth field is ignored.
        // "180|5.2|9" gives 180, 5.2 and 9, with a point as the decimal mark whatever the device's
        // culture.
        if (fields.Length < 3
            || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var maxSpeed)
            || !float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var accel100)
            || !float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var accel200))
        {
            Log.Warning($"[LocalPlayer] car setting not applied: \"{Protocol.LogText.Escape(text)}\" is not three numbers joined by '|'");
            return false;
        }
        last_car_max_speed = maxSpeed;
        last_car_accell100 = accel100;
        last_car_accell200 = accel200;
        return true;
    }

    /// <summary>The growth byte of the server: stored and turned into the character's scale.</summary>
    public void SetGrowth(int growth)
    {
        Growth = growth;
        // Before the model is built there may be nothing to scale; SpawnCharacterModel then
        // applies the stored Growth.
        basicFunctionality?.SetGrowth(growth);
    }

    /// <summary>
    /// E is private, so other classes of the assembly raise the event through here.
    /// </summary>
    internal static void RaiseUpdateMoney() => E.UpdateMoney?.Invoke();
}
