using Engine;
using NetLib;

namespace Client.N_Network;

/// <summary>The checks and log lines every custom-message handler shares: a short message is dropped with its sub-id.</summary>
public static class CustomMessageChecks
{
    /// <summary>True when at least <paramref name="bits"/> remain; otherwise logs and the message is dropped.</summary>
    public static bool Need(BitStream r, uint subId, int bits)
    {
        if (r.BitsRemaining >= bits)
            return true;
        Malformed(subId, $"needs {bits} more bits, has {r.BitsRemaining}");
        return false;
    }

    public static void Malformed(uint subId, string why) => Log.Warning($"[CustomRpc] message {subId} dropped: {why}");

    /// <summary>The part of the world the message would change does not exist in this build yet; say so quietly.</summary>
    public static void Unapplied(uint subId, string what, string why) => Log.Debug($"[CustomRpc] {subId}: {what} not applied: {why}");
}
