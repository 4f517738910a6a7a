using Client.N_Network;
using NetLib;
using Protocol;

namespace Client.map;

/// <summary>The four gang zone RPCs: accepted so the server may send them, and read no further; the client keeps and draws no zones.</summary>
public static class GangZoneRpcCallbacks
{
    public static void RegisterRpcs(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.AddGangZone, OnAddGangZone);
        r.RegisterAsRemoteProcedureCall(RpcId.GangZoneDestroy, OnGangZoneDestroy);
        r.RegisterAsRemoteProcedureCall(RpcId.GangZoneFlash, OnGangZoneFlash);
        r.RegisterAsRemoteProcedureCall(RpcId.GangZoneStopFlash, OnGangZoneStopFlash);
    }

    public static void OnAddGangZone(RpcParameters p)
    {
    }

    public static void OnGangZoneDestroy(RpcParameters p)
    {
    }

    public static void OnGangZoneFlash(RpcParameters p)
    {
    }

    public static void OnGangZoneStopFlash(RpcParameters p)
    {
    }
}
