using NetLib;

namespace Protocol;

/// <summary>Sub-id 23 from the server: one flag the client reads and keeps no use for.</summary>
public readonly record struct ServerFlag23(bool Value) : ICustomMessage<ServerFlag23>
{
    public static uint SubId => CustomMessageId.RPC_SET_FLAG_23;

    public void Write(BitStream stream) => stream.WriteBool(Value);

    public static bool TryRead(BitStream stream, out ServerFlag23 message)
    {
        var ok = stream.ReadBool(out var value);
        message = ok ? new ServerFlag23(value) : default;
        return ok;
    }
}
