using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 2 from the client: a client-state code. The menus send it as one byte; a connection component that is
/// going away sends it as an int32 (<see cref="Leaving"/>), so the reader goes by the payload's length.
/// </summary>
public readonly record struct ClientStateCode(int Code, bool Leaving) : ICustomMessage<ClientStateCode>
{
    public static uint SubId => CustomMessageId.Code2;

    /// <summary>The byte form the menus send.</summary>
    public static ClientStateCode Menu => new(1, false);

    /// <summary>The int32 form of a connection that is going away.</summary>
    public static ClientStateCode GoingAway => new(1, true);

    public void Write(BitStream stream)
    {
        if (Leaving)
            stream.WriteInt32(Code);
        else
            stream.WriteUInt8((byte)Code);
    }

    public static bool TryRead(BitStream stream, out ClientStateCode message)
    {
        message = default;
        if (stream.BitsRemaining >= 32)
        {
            stream.ReadInt32(out var code);
            message = new ClientStateCode(code, true);
            return true;
        }
        if (!stream.ReadUInt8(out var small))
            return false;
        message = new ClientStateCode(small, false);
        return true;
    }
}
