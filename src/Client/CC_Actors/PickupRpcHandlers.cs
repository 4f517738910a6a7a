/*
 * Parses both pickup RPCs through one reader held per host and discards the result, so a payload
 * is consumed without touching game state.
 */
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.CC_Actors;

/// <summary>RPCs 95 and 63 are read whole and change nothing: the server's pickups come as objects.</summary>
public static class PickupRpcHandlers
{
    private static PerHost S => HostState<PerHost>.Current;

    public static void RegisterRpcs(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.CreatePickup, static p => RpcPayload.TryRead<CreatePickup>(S.Reader, p, "PickUps", "CreatePickup", out _));
        r.RegisterAsRemoteProcedureCall(RpcId.DestroyPickup, static p => RpcPayload.TryRead<DestroyPickup>(S.Reader, p, "PickUps", "DestroyPickup", out _));
    }

    private sealed class PerHost
    {
        /// <summary>
        /// Both handlers share this reader, so one parse must finish before the next begins.
        /// </summary>
        public readonly BitStream Reader = new(0);
    }
}
