using Client.N_Network;
using NetLib;
using Protocol;

namespace Client.CC_Actors;

/// <summary>The server protocol's actor RPCs: registered, and nothing is read from them.</summary>
public static class ActorRpcCallbacks
{
    public static void RegisterRpcs(IRpcRegistrar r)
    {
        foreach (var id in (ReadOnlySpan<RpcId>)[RpcId.ShowActor, RpcId.HideActor, RpcId.ApplyActorAnimation, RpcId.ClearActorAnimation,
                     RpcId.SetActorFacingAngle, RpcId.SetActorPos, RpcId.SetActorHealth])
            r.RegisterAsRemoteProcedureCall(id, Ignored);
    }

    private static void Ignored(RpcParameters p)
    {
    }
}
