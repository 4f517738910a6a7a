using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>Where RPC callbacks are registered: the client interface, or a recorder in tests.</summary>
public interface IRpcRegistrar
{
    void RegisterAsRemoteProcedureCall(RpcId id, RpcCallback callback);

    /// <summary>The integer form, for ids without a name.</summary>
    void RegisterAsRemoteProcedureCall(int id, RpcCallback callback);

    void UnregisterAsRemoteProcedureCall(RpcId id);

    void UnregisterAsRemoteProcedureCall(int id);
}

internal sealed class RakClientRegistrar(RakClientInterface client) : IRpcRegistrar
{
    public void RegisterAsRemoteProcedureCall(RpcId id, RpcCallback callback) => client.RegisterAsRemoteProcedureCall((byte)id, callback);

    public void RegisterAsRemoteProcedureCall(int id, RpcCallback callback) => client.RegisterAsRemoteProcedureCall((byte)id, callback);

    public void UnregisterAsRemoteProcedureCall(RpcId id) => client.UnregisterAsRemoteProcedureCall((byte)id);

    public void UnregisterAsRemoteProcedureCall(int id) => client.UnregisterAsRemoteProcedureCall((byte)id);
}
