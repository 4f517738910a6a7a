using Protocol;

namespace Client.G_Bootstrap;

/// <summary>
/// What the main bundle loader waits for from the connection: the class request having been sent, and the bundle key
/// suffix that the game server sends (custom message 1911). The network side sets both; main thread only.
/// </summary>
public static class BundleKeyGate
{
    /// <summary>The built-in key text of the content bundles.</summary>
    public static string KeyText { get; set; } = ClientConfiguration.Default.BundleKeyText;

    /// <summary>Set by the class-request sender once the request went out.</summary>
    public static bool ClassRequestSent { get; set; }

    public static bool HasKeySuffix { get; private set; }

    public static string KeySuffix { get; private set; } = "";

    /// <summary>Called by the handler of the server's key message with the deciphered suffix.</summary>
    public static void SetKeySuffix(string suffix)
    {
        KeySuffix = suffix;
        HasKeySuffix = true;
    }

    /// <summary>Forgets the connection's part (a new connection sends it again).</summary>
    public static void Reset()
    {
        ClassRequestSent = false;
        HasKeySuffix = false;
        KeySuffix = "";
    }
}
