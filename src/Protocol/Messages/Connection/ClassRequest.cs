using NetLib;

namespace Protocol;

/// <summary>RPC 128 from the client, the answer to <see cref="ClassPrompt"/>: one int32, always 0.</summary>
public readonly record struct ClassRequest(int Value) : IRpcMessage<ClassRequest>
{
    public static byte Id => (byte)RpcId.RequestClass;

    public void Write(BitStream stream) => stream.WriteInt32(Value);

    public static bool TryRead(BitStream stream, out ClassRequest message)
    {
        var ok = stream.ReadInt32(out var value);
        message = ok ? new ClassRequest(value) : default;
        return ok;
    }
}
