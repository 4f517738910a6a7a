using NetLib;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>Calls a handler the way the client interface does: the payload written by its codec, cut at a bit count when asked.</summary>
internal static class RpcCall
{
    public static RpcParameters Of<T>(in T message, int? cutBits = null) where T : IRpcMessage<T>
    {
        var s = new BitStream(64);
        message.Write(s);
        var bits = cutBits ?? s.LengthInBits;
        var bytes = s.GetData();
        var input = new byte[bits / 8 + 1 + 4];
        bytes.AsSpan(0, Math.Min(bytes.Length, (bits + 7) / 8)).CopyTo(input);
        var p = (RpcParameters)Activator.CreateInstance(typeof(RpcParameters), nonPublic: true)!;
        typeof(RpcParameters).GetProperty(nameof(RpcParameters.Input))!.SetValue(p, input);
        typeof(RpcParameters).GetProperty(nameof(RpcParameters.NumberOfBitsOfData))!.SetValue(p, bits);
        typeof(RpcParameters).GetProperty(nameof(RpcParameters.RpcId))!.SetValue(p, T.Id);
        return p;
    }
}
