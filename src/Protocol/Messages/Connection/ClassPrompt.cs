using NetLib;

namespace Protocol;

/// <summary>RPC 139 from the server after an accepted join; no payload. The client answers with <see cref="ClassRequest"/>.</summary>
public readonly record struct ClassPrompt : IRpcMessage<ClassPrompt>
{
    public static byte Id => (byte)RpcIds.ClassPrompt;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out ClassPrompt message)
    {
        message = default;
        return true;
    }
}
