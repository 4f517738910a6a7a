using Client.core;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>Installs the windows, the in-play notices and the sign-in service as this host's network feedback.</summary>
internal static class NetworkFeedback
{
    /// <summary>Once per host; it also hands the server's key part to the bundles.</summary>
    public static void Install()
    {
        if (Network.Windows is ConnectionWindows)
            return;
        Network.Windows = new ConnectionWindows();
        Network.Notices = new PlayNotices();
        Network.SignInSource = new SignInSource();
        ServerTimeSync.KeyPartDelivered += BundleKeyGate.SetKeySuffix;
        Application.Quitting += static () => StreamRegistry.Instance.CloseAll();
        AccountIdStore.AccountIdSaved += static id => CrashReporter.SetCustomKey(AccountIdStore.CrashReporterAccountKey, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
