using System.Globalization;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.N_Network;
using Engine;

namespace Client.core;

/// <summary>
/// The signed-in account's record (filled by the sign-in service) and its numeric id, kept in the stored
/// settings per server type. One instance for the process.
/// </summary>
public sealed class AccountIdStore : IAccountRecord
{
    public const string AccountIdKeySuffix = "_saveNameToPrefsIdAccount";
    public const string PrivacyPolicyKey = "PRIVACY_POLICY_ACCEPT";
    public const string CrashReporterAccountKey = "id_acc_fb";

    private static Action? serverTypeChanged;

    static AccountIdStore() => CustomRpcSender.AccountIdProvider = static () => Instance.LoadAccountId();

    public static AccountIdStore Instance { get; } = new();

    public static event Action ServerTypeChanged { add => AtomicDelegate.Add(ref serverTypeChanged, value); remove => AtomicDelegate.Remove(ref serverTypeChanged, value); }

    public uint ServerType { get; private set; }

    public string DisplayName { get; set; } = "";

    public string Email { get; set; } = "";

    public Uri? PhotoUrl { get; set; }

    /// <summary>The stored-settings key of the account id under the current server type.</summary>
    public string AccountIdKey => ServerType.ToString(CultureInfo.InvariantCulture) + AccountIdKeySuffix;

    public void SetServerType(uint serverType)
    {
        ServerType = serverType;
        Volatile.Read(ref serverTypeChanged)?.Invoke();
    }

    /// <summary>The stored id under the current server type; 0 when none is stored.</summary>
    public uint LoadAccountId() => unchecked((uint)Prefs.GetInt(AccountIdKey, 0));

    public void SaveAccountId(uint accountId)
    {
        CrashReporter.SetCustomKey(CrashReporterAccountKey, accountId.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(AccountIdKey, unchecked((int)accountId));
    }

    public void ClearAccountId() => SaveAccountId(0);
}
