using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>The privacy policy window shown with the sign-in window: opens the policy, and stores the acceptance.</summary>
public sealed class PrivacyPolicyView : Component
{
    public const string AcceptKey = "PRIVACY_POLICY_ACCEPT";

    /// <summary>Where the policy is read; set by the start-up from the server configuration.</summary>
    public static string PolicyAddress
    {
        get => S.PolicyAddress;
        set => S.PolicyAddress = value;
    }

    public void OpenPrivacyPolicy()
    {
        if (PolicyAddress.Length == 0)
        {
            Log.Warning("[PrivacyPolicyView] no privacy policy address is configured");
            return;
        }
        BrowserLink.Open(PolicyAddress);
    }

    public void Accept()
    {
        Prefs.SetInt(AcceptKey, 1);
        Prefs.Save();
        SceneObject.Destroy(SceneObject);
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public string PolicyAddress = "";
    }
}
