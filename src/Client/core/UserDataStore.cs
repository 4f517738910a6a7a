using System.Globalization;
using System.Text.Json;
using Engine;

namespace Client.core;

/// <summary>
/// The current character's values as the server sends them, with three change events (each setter stores
/// first, then raises), and the character's start-menu vehicle kept in the stored settings. Main thread only.
/// </summary>
public static class UserDataStore
{
    public const string VehicleDataKeySuffix = "_vehicleData";
    public const byte VehicleDataRequestCode = 14;
    public const ushort NoVehicle = 65535;
    public const byte NoWeaponSlot = 255;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private static PerHost S => HostState<PerHost>.Current;

    public static event Action WeaponsChanged { add => AtomicDelegate.Add(ref S.WeaponsChanged, value); remove => AtomicDelegate.Remove(ref S.WeaponsChanged, value); }

    public static event Action ProfileChanged { add => AtomicDelegate.Add(ref S.ProfileChanged, value); remove => AtomicDelegate.Remove(ref S.ProfileChanged, value); }

    public static event Action CharacterChanged { add => AtomicDelegate.Add(ref S.CharacterChanged, value); remove => AtomicDelegate.Remove(ref S.CharacterChanged, value); }

    public static string Name { get => S.Name; private set => S.Name = value; }

    public static bool Vip { get => S.Vip; private set => S.Vip = value; }

    public static uint PromoHours { get => S.PromoHours; private set => S.PromoHours = value; }

    public static uint CharacterId { get => S.CharacterId; private set => S.CharacterId = value; }

    public static ushort MenuVehicleModelId { get => S.MenuVehicleModelId; private set => S.MenuVehicleModelId = value; }

    /// <summary>The weapon-slot handler fills this list in place.</summary>
    public static List<Weapon> Weapons { get => S.Weapons; private set => S.Weapons = value; }

    public static byte CurrentWeaponSlot { get => S.CurrentWeaponSlot; private set => S.CurrentWeaponSlot = value; }

    /// <summary>Set by the server's block-output message, cleared when the connection restarts.</summary>
    public static bool BlockOutput { get => S.BlockOutput; set => S.BlockOutput = value; }

    /// <summary>Whether a user is signed in; vehicle data is kept only then.</summary>
    internal static Func<bool> HasUser { get => S.HasUser; set => S.HasUser = value; }

    public static void SetName(string name)
    {
        Name = name;
        Raise(S.ProfileChanged);
    }

    public static void SetMenuVehicleModelId(ushort modelId)
    {
        MenuVehicleModelId = modelId;
        Raise(S.CharacterChanged);
    }

    public static void SetWeapons(List<Weapon> weapons)
    {
        Weapons = weapons;
        Raise(S.WeaponsChanged);
    }

    public static void SetCurrentWeaponSlot(byte slot)
    {
        CurrentWeaponSlot = slot;
        Raise(S.WeaponsChanged);
    }

    public static void SetPromoHours(uint hours)
    {
        PromoHours = hours;
        Raise(S.ProfileChanged);
    }

    public static void SetVip(bool vip)
    {
        Vip = vip;
        Raise(S.ProfileChanged);
    }

    public static void SetCharacterId(uint characterId)
    {
        CharacterId = characterId;
        Raise(S.CharacterChanged);
    }

    /// <summary>Back to a blank character; each value through its setter, so with its event, then one more profile event.</summary>
    public static void Reset()
    {
        SetMenuVehicleModelId(0);
        SetPromoHours(0);
        SetCharacterId(0);
        SetVip(false);
        SetCurrentWeaponSlot(0);
        Weapons.Clear();
        SetName("");
        Raise(S.ProfileChanged);
    }

    /// <summary>
    /// The key of the character's vehicle record: server type and character id side by side, so no two
    /// characters or servers share one.
    /// </summary>
    public static string VehicleDataKey(uint serverType, uint characterId) =>
        serverType.ToString(CultureInfo.InvariantCulture) + "_" + characterId.ToString(CultureInfo.InvariantCulture) + VehicleDataKeySuffix;

    /// <summary>The key earlier builds used: the sum of server type and character id, which two characters can share.</summary>
    public static string LegacyVehicleDataKey(uint serverType, uint characterId) =>
        unchecked(serverType + characterId).ToString(CultureInfo.InvariantCulture) + VehicleDataKeySuffix;

    public static void SaveVehicleData(PlayerVehicleData data)
    {
        if (!HasUser())
        {
            Log.Error("User is null");
            return;
        }
        Prefs.SetString(VehicleDataKey(AccountIdStore.Instance.ServerType, CharacterId), JsonSerializer.Serialize(data, Json));
    }

    /// <summary>
    /// The stored record of the current character. Missing (or unreadable): the server is asked for it and the
    /// result is false. A record under the old shared key is taken over once when it names this character.
    /// </summary>
    public static bool LoadVehicleData(out PlayerVehicleData? data)
    {
        data = null;
        if (!HasUser())
        {
            Log.Error("User is null");
            return false;
        }
        var serverType = AccountIdStore.Instance.ServerType;
        var key = VehicleDataKey(serverType, CharacterId);
        var text = Prefs.GetString(key, "");
        if (text.Length > 0)
        {
            data = Parse(key, text);
        }
        else if (TakeOverLegacy(serverType, key) is { } legacy)
        {
            data = legacy;
        }
        if (data != null)
            return true;
        if (!CoreWiring.Current.RequestVehicleData())
            Log.Warning("[UserDataStore] vehicle data not requested: no request sender");
        return false;
    }

    private static PlayerVehicleData? TakeOverLegacy(uint serverType, string key)
    {
        var legacyKey = LegacyVehicleDataKey(serverType, CharacterId);
        var text = Prefs.GetString(legacyKey, "");
        if (text.Length == 0 || Parse(legacyKey, text) is not { } legacy)
            return null;
        // The shared key may hold another character's record; only a record of this character is taken.
        if (legacy.idPersa != CharacterId)
            return null;
        Prefs.SetString(key, text);
        Prefs.DeleteKey(legacyKey);
        return legacy;
    }

    private static PlayerVehicleData? Parse(string key, string text)
    {
        try
        {
            return JsonSerializer.Deserialize<PlayerVehicleData>(text, Json);
        }
        catch (JsonException e)
        {
            Log.Error($"[UserDataStore] stored vehicle data under {key} is unreadable: {e.Message}");
            return null;
        }
    }

    private static bool DefaultHasUser() => CoreWiring.Current.IsSignedIn();

    private static void Raise(Action? handlers) => handlers?.Invoke();

    private sealed class PerHost
    {
        public Action? WeaponsChanged;
        public Action? ProfileChanged;
        public Action? CharacterChanged;
        public string Name = "";
        public bool Vip;
        public uint PromoHours;
        public uint CharacterId;
        public ushort MenuVehicleModelId = NoVehicle;
        public List<Weapon> Weapons = [];
        public byte CurrentWeaponSlot = NoWeaponSlot;
        public bool BlockOutput;
        public Func<bool> HasUser = DefaultHasUser;
    }
}
