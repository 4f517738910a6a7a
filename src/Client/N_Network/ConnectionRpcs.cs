using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>The connection's own RPCs: the class prompt (139), the game restart (40) and the rejection (130).</summary>
public static class ConnectionRpcs
{
    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>Set once the server prompted for the class and the request went out; the bundle loader waits for it.</summary>
    public static bool ClassRequested { get => Volatile.Read(ref S.ClassRequested); set => Volatile.Write(ref S.ClassRequested, value); }

    /// <summary>Raised after the client disconnected because the server rejected it.</summary>
    public static event Action ConnectionRejected
    {
        add => core.AtomicDelegate.Add(ref S.ConnectionRejected, value);
        remove => core.AtomicDelegate.Remove(ref S.ConnectionRejected, value);
    }

    internal static void Register(IRpcRegistrar target)
    {
        target.RegisterAsRemoteProcedureCall(RpcIds.ClassPrompt, OnClassPrompt);
        target.RegisterAsRemoteProcedureCall(RpcId.GameRestart, OnGameRestart);
        target.RegisterAsRemoteProcedureCall(RpcId.ConnectionRejected, OnConnectionRejected);
    }

    private static void OnClassPrompt(RpcParameters parameters)
    {
        var writer = S.Writer;
        writer.Reset();
        default(ClassRequest).Write(writer);
        Network.GetRakClientInterface()?.RPC((byte)RpcId.RequestClass, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        ClassRequested = true;
    }

    private static void OnGameRestart(RpcParameters parameters)
    {
        // The server announces a restart; nothing in the client acts on it.
    }

    private static void OnConnectionRejected(RpcParameters parameters)
    {
        var reader = S.Reader;
        // Exactly the payload: the buffer behind it is pooled, and a byte past the end is a stale one.
        reader.SetData(parameters.Input, (parameters.NumberOfBitsOfData + 7) / 8, false);
        if (!ConnectionRejection.TryRead(reader, out var rejection))
        {
            Log.Warning("[RPC] connection rejection dropped: cut short");
            return;
        }
        var reason = rejection.Reason;
        Log.Error($"ConnectionRejected  rejectReason = {reason}");
        var line = reason switch
        {
            ConnectionRejection.BadModVersion => "CONNECTION REJECTED: Bad mod version.",
            ConnectionRejection.IncorrectVersion => "CONNECTION REJECTED: Incorrect Version.",
            _ => null,
        };
        if (line != null)
            Network.Notices.AddChatLine(line);
        Network.GetRakClientInterface()?.Disconnect(500, 0);
        S.ConnectionRejected?.Invoke();
    }

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);
        public readonly BitStream Writer = new(8);
        public bool ClassRequested;
        public Action? ConnectionRejected;
    }
}
