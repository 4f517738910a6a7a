using NetLib;

namespace Protocol;

/// <summary>Sub-id 129 from the server: whether the local player is inside a safe zone.</summary>
public readonly record struct SafeZone(bool Inside) : ICustomMessage<SafeZone>
{
    public static uint SubId => CustomMessageId.RPC_SAFE_ZONE;

    public void Write(BitStream stream) => stream.WriteBool(Inside);

    public static bool TryRead(BitStream stream, out SafeZone message)
    {
        var ok = stream.ReadBool(out var inside);
        message = ok ? new SafeZone(inside) : default;
        return ok;
    }
}
