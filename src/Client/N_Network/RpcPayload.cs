using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>Reads an RPC's payload whole with its codec: exactly its bits, never past the received bytes.</summary>
internal static class RpcPayload
{
    /// <summary>False, with a warning naming the RPC under <paramref name="tag"/>, when the payload is too short.</summary>
    public static bool TryRead<T>(BitStream reader, RpcParameters p, string tag, string name, out T message) where T : IRpcMessage<T>
    {
        var bits = Math.Clamp(p.NumberOfBitsOfData, 0, p.Input.Length * 8);
        reader.SetData(p.Input, (bits + 7) / 8, false);
        reader.WriteOffset = bits;
        if (T.TryRead(reader, out message))
            return true;
        Log.Warning($"[{tag}] RPC {name} ({T.Id}) dropped: {p.NumberOfBitsOfData} bits are too short for it");
        return false;
    }
}
