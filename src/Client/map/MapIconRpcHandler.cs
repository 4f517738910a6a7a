using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.map;

/// <summary>The server's minimap icons: RPC 56 places one, RPC 144 takes one away; without a minimap the message is dropped with a line.</summary>
public static class MapIconRpcHandler
{
    private static PerHost S => HostState<PerHost>.Current;

    public static void RegisterRpcs(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.SetPlayerMapIcon, OnSetPlayerMapIcon);
        r.RegisterAsRemoteProcedureCall(RpcId.RemovePlayerMapIcon, OnRemovePlayerMapIcon);
    }

    public static void OnSetPlayerMapIcon(RpcParameters p)
    {
        if (!RpcPayload.TryRead<SetPlayerMapIcon>(S.Reader, p, "MapIcons", nameof(OnSetPlayerMapIcon), out var m))
            return;
        if (MiniMapHandler.Instance is not { } map)
        {
            Log.Debug($"[MapIcons] icon {m.IconId} arrived before the minimap");
            return;
        }
        _ = map.CreateMapIcon(m.EnginePosition, m.KeepAtEdge, m.Picture, m.IconId);
    }

    public static void OnRemovePlayerMapIcon(RpcParameters p)
    {
        if (RpcPayload.TryRead<RemovePlayerMapIcon>(S.Reader, p, "MapIcons", nameof(OnRemovePlayerMapIcon), out var m))
            MiniMapHandler.Instance?.DestroyServerMapIcon(m.IconId);
    }

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);
    }
}
