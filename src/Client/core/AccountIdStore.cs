using System.Globalization;
using Engine;

namespace Client.core;

/// <summary>
/// The signed-in account's record (filled by the sign-in service) and its numeric id, kept in the stored
/// settings per server type. One instance per host.
/// </summary>
public sealed class AccountIdStore : IAccountRecord
{
    public const string AccountIdKeySuffix = "_saveNameToPrefsIdAccount";
    public const string PrivacyPolicyKey = "PRIVACY_POLICY_ACCEPT";
    public const string CrashReporterAccountKey = "id_acc_fb";

    private Action? _serverTypeChanged;
    private Action<uint>? _accountIdSaved;

    public static AccountIdStore Instance => HostState<AccountIdStore>.Current;

    public static event Action ServerTypeChanged { add => AtomicDelegate.Add(ref Instance._serverTypeChanged, value); remove => AtomicDelegate.Remove(ref Instance._serverTypeChanged, value); }

    /// <summary>Raised with each saved account id; the crash reporter keeps it.</summary>
    public static event Action<uint> AccountIdSaved { add => AtomicDelegate.Add(ref Instance._accountIdSaved, value); remove => AtomicDelegate.Remove(ref Instance._accountIdSaved, value); }

    public uint ServerType { get; private set; }

    public string DisplayName { get; set; } = "";

    public string Email { get; set; } = "";

    public Uri? PhotoUrl { get; set; }

    /// <summary>The stored-settings key of the account id under the current server type.</summary>
    public string AccountIdKey => ServerType.ToString(CultureInfo.InvariantCulture) + AccountIdKeySuffix;

    public void SetServerType(uint serverType)
    {
        ServerType = serverType;
        Volatile.Read(ref _serverTypeChanged)?.Invoke();
    }

    /// <summary>The stored id under the current server type; 0 when none is stored.</summary>
    public uint LoadAccountId() => unchecked((uint)Prefs.GetInt(AccountIdKey, 0));

    public void SaveAccountId(uint accountId)
    {
        Volatile.Read(ref _accountIdSaved)?.Invoke(accountId);
        Prefs.SetInt(AccountIdKey, unchecked((int)accountId));
    }

    public void ClearAccountId() => SaveAccountId(0);
}
