using System.Globalization;
using System.Text.Json;
using Client.G_AuthAndRegistration;
using Client.N_Network;
using Client.V_VehicleController;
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
    private static Action? weaponsChanged;
    private static Action? profileChanged;
    private static Action? characterChanged;

    public static event Action WeaponsChanged { add => AtomicDelegate.Add(ref weaponsChanged, value); remove => AtomicDelegate.Remove(ref weaponsChanged, value); }

    public static event Action ProfileChanged { add => AtomicDelegate.Add(ref profileChanged, value); remove => AtomicDelegate.Remove(ref profileChanged, value); }

    public static event Action CharacterChanged { add => AtomicDelegate.Add(ref characterChanged, value); remove => AtomicDelegate.Remove(ref characterChanged, value); }

    public static string Name { get; private set; } = "";

    public static bool Vip { get; private set; }

    public static uint PromoHours { get; private set; }

    public static uint CharacterId { get; private set; }

    public static ushort MenuVehicleModelId { get; private set; } = NoVehicle;

    /// <summary>The weapon-slot handler fills this list in place.</summary>
    public static List<WeaponData> Weapons { get; private set; } = [];

    public static byte CurrentWeaponSlot { get; private set; } = NoWeaponSlot;

    /// <summary>Set by the server's block-output message, cleared when the connection restarts.</summary>
    public static bool BlockOutput { get; set; }

    /// <summary>Whether a user is signed in; vehicle data is kept only then.</summary>
    internal static Func<bool> HasUser { get; set; } = DefaultHasUser;

    public static void SetName(string name)
    {
        Name = name;
        Raise(profileChanged);
    }

    public static void SetMenuVehicleModelId(ushort modelId)
    {
        MenuVehicleModelId = modelId;
        Raise(characterChanged);
    }

    public static void SetWeapons(List<WeaponData> weapons)
    {
        Weapons = weapons;
        Raise(weaponsChanged);
    }

    public static void SetCurrentWeaponSlot(byte slot)
    {
        CurrentWeaponSlot = slot;
        Raise(weaponsChanged);
    }

    public static void SetPromoHours(uint hours)
    {
        PromoHours = hours;
        Raise(profileChanged);
    }

    public static void SetVip(bool vip)
    {
        Vip = vip;
        Raise(profileChanged);
    }

    public static void SetCharacterId(uint characterId)
    {
        CharacterId = characterId;
        Raise(characterChanged);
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
        Raise(profileChanged);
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
        if (OutComing.instance is { } outComing)
            outComing.SendServerInfo(0, VehicleDataRequestCode, 1, 0, true);
        else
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

    private static bool DefaultHasUser() =>
        ServiceLocator.ExistingInstance is { } locator && locator.TryGet<FirebaseAuthService>(out var auth) && auth.IsSignedIn();

    private static void Raise(Action? handlers) => handlers?.Invoke();

    internal static void ResetForTests()
    {
        Name = "";
        Vip = false;
        PromoHours = 0;
        CharacterId = 0;
        MenuVehicleModelId = NoVehicle;
        Weapons = [];
        CurrentWeaponSlot = NoWeaponSlot;
        BlockOutput = false;
        HasUser = DefaultHasUser;
    }
}
