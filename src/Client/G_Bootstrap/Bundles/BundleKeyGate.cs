using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>
/// The bundle key texts: the built-in one, and the suffix that the game server sends (custom message 1911) for the
/// main bundles, which the handler of that message gives here. Main thread only.
/// </summary>
public static class BundleKeyGate
{
    /// <summary>The key text of the content bundles, from the client configuration.</summary>
    public static string KeyText => Network.Configuration.BundleKeyText;

    public static bool HasKeySuffix
    {
        get => S.HasKeySuffix;
        private set => S.HasKeySuffix = value;
    }

    public static string KeySuffix
    {
        get => S.KeySuffix;
        private set => S.KeySuffix = value;
    }

    /// <summary>Called by the handler of the server's key message with the deciphered suffix.</summary>
    public static void SetKeySuffix(string suffix)
    {
        KeySuffix = suffix;
        HasKeySuffix = true;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public bool HasKeySuffix;
        public string KeySuffix = "";
    }
}
