using Engine;

namespace Client.N_Network;

/// <summary>A game server's port as the server list gives it: an int that must fit 1..65535.</summary>
public static class GamePort
{
    /// <summary>True when <paramref name="port"/> is a usable UDP port; otherwise logs the entry and is false.</summary>
    public static bool Check(int port, string entry)
    {
        if (port is >= 1 and <= ushort.MaxValue)
            return true;
        Log.Warning($"[Network] server {Protocol.LogText.Escape(entry)} skipped: port {port} is outside 1..65535");
        return false;
    }
}
