/*
 * Checks the two stores that keep a player's data between screens: the account id, saved in Prefs
 * under the server type, and the user data, which raises change events and saves vehicle records.
 * The stores meet in the vehicle key, which joins the server type from AccountIdStore to the
 * character id, so both must be set before a save or a load. Events and stores are static or
 * shared, so each class undoes its subscriptions or its server type in Dispose, before the host
 * fixture goes.
 */
using Client.core;
using Engine;

namespace Client.Tests.core;

public sealed class AccountIdStoreTests : IDisposable
{
    private readonly HostFixture _folder = new();

    public void Dispose()
    {
        // The instance is shared between tests, so a server type of 7 or 3 left here could decide
        // which entry a later test reads.
        AccountIdStore.Instance.SetServerType(0);
        _folder.Dispose();
    }

    [Fact]
    public void The_account_id_is_kept_per_server_type()
    {
        var store = AccountIdStore.Instance;
        var changes = 0;
        Action listener = () => changes++;
        AccountIdStore.ServerTypeChanged += listener;
        try
        {
            store.SetServerType(7);
            Assert.Equal(1, changes);
            // Nothing has been saved under type 7 yet, and 0 is the answer for a missing id.
            Assert.Equal(0u, store.LoadAccountId());

            store.SaveAccountId(123456);
            Assert.Equal(123456u, store.LoadAccountId());
            // The entry's key starts with the server type, and the id is held as a signed int.
            Assert.Equal(123456, Prefs.GetInt("7_saveNameToPrefsIdAccount"));

            store.SetServerType(3);
            Assert.Equal(0u, store.LoadAccountId());
            // This id does not fit a positive int, so it shows that the upper half of the uint
            // range survives the signed entry.
            store.SaveAccountId(uint.MaxValue);
            Assert.Equal(uint.MaxValue, store.LoadAccountId());
            store.ClearAccountId();
            Assert.Equal(0u, store.LoadAccountId());
            // Clearing under type 3 must leave the entry of type 7 as it was.
            store.SetServerType(7);
            Assert.Equal(123456u, store.LoadAccountId());
            // The three changes are the switches to 7, to 3 and back to 7; saving and clearing
            // raise nothing.
            Assert.Equal(3, changes);
        }
        finally
        {
            AccountIdStore.ServerTypeChanged -= listener;
        }
    }
}

public sealed class UserDataStoreTests : IDisposable
{
    private readonly HostFixture _folder = new();
    private readonly Dictionary<string, int> _raised = new() { ["profile"] = 0, ["character"] = 0, ["weapons"] = 0 };
    /// <summary>
    /// The delegates are kept in fields because Dispose must remove the same instances that the
    /// constructor added; a fresh lambda would not match and the handler would stay on the static
    /// event.
    /// </summary>
    private readonly Action _onProfile;
    private readonly Action _onCharacter;
    private readonly Action _onWeapons;

    public UserDataStoreTests()
    {
        // The clear comes before the subscriptions, so the counters see only what is raised after
        // it.
        HostStateStore.ClearDetached();
        _onProfile = () => _raised["profile"]++;
        _onCharacter = () => _raised["character"]++;
        _onWeapons = () => _raised["weapons"]++;
        UserDataStore.ProfileChanged += _onProfile;
        UserDataStore.CharacterChanged += _onCharacter;
        UserDataStore.WeaponsChanged += _onWeapons;
    }

    public void Dispose()
    {
        UserDataStore.ProfileChanged -= _onProfile;
        UserDataStore.CharacterChanged -= _onCharacter;
        UserDataStore.WeaponsChanged -= _onWeapons;
        HostStateStore.ClearDetached();
        _folder.Dispose();
    }

    [Fact]
    public void Each_setter_stores_before_it_raises_its_event()
    {
        var seen = new List<object>();
        // The handlers read the store while the event is being raised. A setter that raised first
        // and stored afterwards would put the old value in the list.
        Action profile = () => seen.Add(UserDataStore.Name);
        Action character = () => seen.Add(UserDataStore.CharacterId);
        UserDataStore.ProfileChanged += profile;
        UserDataStore.CharacterChanged += character;
        try
        {
            UserDataStore.SetName("Ivan");
            UserDataStore.SetCharacterId(40);
            UserDataStore.SetVip(true);
            UserDataStore.SetPromoHours(5);
            UserDataStore.SetMenuVehicleModelId(411);
            UserDataStore.SetCurrentWeaponSlot(2);
            UserDataStore.SetWeapons([new Weapon { slot = 2, ammo = 30 }]);
        }
        finally
        {
            UserDataStore.ProfileChanged -= profile;
            UserDataStore.CharacterChanged -= character;
        }

        // The order follows the calls: the name, the character id, then VIP and promo hours as two
        // more profile events, then the menu vehicle as a second character event. The weapon slot
        // and the weapon list raise the weapons event instead, which makes the counts 3, 2 and 2.
        Assert.Equal(["Ivan", 40u, "Ivan", "Ivan", 40u], seen);
        Assert.Equal(3, _raised["profile"]);
        Assert.Equal(2, _raised["character"]);
        Assert.Equal(2, _raised["weapons"]);
        Assert.True(UserDataStore.Vip);
        Assert.Equal((ushort)411, UserDataStore.MenuVehicleModelId);
    }

    [Fact]
    public void Reset_leaves_zeros_not_the_start_values_and_raises_each_event_as_often_as_its_setters()
    {
        Assert.Equal(UserDataStore.NoVehicle, UserDataStore.MenuVehicleModelId);
        Assert.Equal(UserDataStore.NoWeaponSlot, UserDataStore.CurrentWeaponSlot);
        // The weapon goes straight into the list, without SetWeapons, so that Reset has something
        // to empty.
        UserDataStore.Weapons.Add(new Weapon { slot = 1 });

        UserDataStore.Reset();

        Assert.Equal((ushort)0, UserDataStore.MenuVehicleModelId);
        Assert.Equal((byte)0, UserDataStore.CurrentWeaponSlot);
        Assert.Empty(UserDataStore.Weapons);
        Assert.Equal(4, _raised["profile"]);
        Assert.Equal(2, _raised["character"]);
        Assert.Equal(1, _raised["weapons"]);
    }

    [Fact]
    public void Vehicle_data_needs_a_signed_in_user()
    {
        var errors = new List<string>();
        // Only errors are kept. The lock guards the list in case messages arrive from another
        // thread.
        Action<string, string, LogType> onLog = (m, _, t) => { if (t == LogType.Error) lock (errors) errors.Add(m); };
        Log.MessageReceived += onLog;
        try
        {
            // HasUser is a replaceable delegate, so a test decides whether someone is signed in
            // without any real session.
            UserDataStore.HasUser = () => false;
            UserDataStore.SaveVehicleData(new PlayerVehicleData { VehicleModelId = 400 });
            Assert.False(UserDataStore.LoadVehicleData(out var data));
            Assert.Null(data);
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }
        // One message comes from the refused save and one from the refused load; neither call
        // throws.
        Assert.Equal(["User is null", "User is null"], errors);
    }

    [Fact]
    public void Two_characters_whose_ids_sum_alike_keep_their_own_vehicles()
    {
        UserDataStore.HasUser = () => true;
        // 3 + 40 and 1 + 42 are both 43, so a key made from the sum would let the second save
        // overwrite the first.
        Save(serverType: 3, character: 40, model: 411);
        Save(serverType: 1, character: 42, model: 560);

        Assert.Equal((ushort)411, Load(3, 40)!.VehicleModelId);
        Assert.Equal((ushort)560, Load(1, 42)!.VehicleModelId);
        Assert.Equal(2, new[] { "3_40_vehicleData", "1_42_vehicleData" }.Count(Prefs.HasKey));
        Assert.False(Prefs.HasKey("43_vehicleData"));
    }

    [Fact]
    public void A_record_under_the_old_summed_key_is_taken_over_once_by_its_own_character()
    {
        UserDataStore.HasUser = () => true;
        // The record names its owner in idPersa, 40. That field decides who may take it over,
        // since the summed key cannot tell the characters apart.
        Prefs.SetString("43_vehicleData", """{"idPersa":40,"VehicleModelId":411,"bodyColor1":{"r":1,"g":0,"b":0,"a":1}}""");

        // Another character with the same sum does not adopt it (and, with no request sender, is only told no).
        Assert.Null(Load(1, 42));
        // A refused load must not remove the record, or its real owner would find nothing
        // afterwards.
        Assert.True(Prefs.HasKey("43_vehicleData"));

        var own = Load(3, 40);
        Assert.Equal((ushort)411, own!.VehicleModelId);
        Assert.Equal(1f, own.bodyColor1.r);
        // Taking the record over moves it: it is now stored under the joined key and the summed
        // one is gone, so the second load below reads the new entry.
        Assert.False(Prefs.HasKey("43_vehicleData"));
        Assert.True(Prefs.HasKey("3_40_vehicleData"));
        Assert.Equal((ushort)411, Load(3, 40)!.VehicleModelId);
    }

    [Fact]
    public void Unreadable_stored_vehicle_data_counts_as_missing()
    {
        UserDataStore.HasUser = () => true;
        // The text breaks off as JSON, and the load has to answer false without letting a parse
        // error out.
        Prefs.SetString("3_40_vehicleData", "{not json");
        Assert.Null(Load(3, 40));
    }

    /// <summary>
    /// Selects server type and character first, because SaveVehicleData receives neither and takes
    /// its key from the two stores.
    /// </summary>
    private static void Save(uint serverType, uint character, ushort model)
    {
        AccountIdStore.Instance.SetServerType(serverType);
        UserDataStore.SetCharacterId(character);
        UserDataStore.SaveVehicleData(new PlayerVehicleData { idPersa = character, VehicleModelId = model });
    }

    /// <summary>
    /// Folds the bool and the out value into one result, where null means that no usable record was
    /// found for this pair.
    /// </summary>
    private static PlayerVehicleData? Load(uint serverType, uint character)
    {
        AccountIdStore.Instance.SetServerType(serverType);
        UserDataStore.SetCharacterId(character);
        return UserDataStore.LoadVehicleData(out var data) ? data : null;
    }
}
