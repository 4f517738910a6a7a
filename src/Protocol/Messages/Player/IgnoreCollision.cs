/*
 * Carries one switch as a single bit, the width a bool has on this stream.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 128 from the server: whether the local player ignores collisions.</summary>
public readonly record struct IgnoreCollision(bool Ignore) : ICustomMessage<IgnoreCollision>
{
    public static uint SubId => CustomMessageId.RPC_IGNORE_COLLISION;

    public void Write(BitStream stream) => stream.WriteBool(Ignore);

    public static bool TryRead(BitStream stream, out IgnoreCollision message)
    {
        var ok = stream.ReadBool(out var ignore);
        // A failed read also gives Ignore false, so only the return value tells it from a real
        // "off".
        message = ok ? new IgnoreCollision(ignore) : default;
        return ok;
    }
}
