using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.map;

/// <summary>
/// The server's minimap icons: RPC 56 places one, RPC 144 takes one away. Icons that come before the minimap is set up
/// (the server tells its places as the game scene loads) wait, one per id, and are placed when it is; they go with the
/// connection.
/// </summary>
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
        if (MiniMapHandler.Instance is { IsSetUp: true } map)
            _ = map.CreateMapIcon(m.EnginePosition, m.KeepAtEdge, m.Picture, m.IconId);
        else
            S.Waiting[m.IconId] = m;
    }

    public static void OnRemovePlayerMapIcon(RpcParameters p)
    {
        if (!RpcPayload.TryRead<RemovePlayerMapIcon>(S.Reader, p, "MapIcons", nameof(OnRemovePlayerMapIcon), out var m))
            return;
        S.Waiting.Remove(m.IconId);
        MiniMapHandler.Instance?.DestroyServerMapIcon(m.IconId);
    }

    /// <summary>The icons that waited for the minimap, placed on it in the order of their ids.</summary>
    internal static void PlaceWaiting(MiniMapHandler map)
    {
        var waiting = S.Waiting;
        foreach (var id in waiting.Keys.Order().ToArray())
        {
            var m = waiting[id];
            _ = map.CreateMapIcon(m.EnginePosition, m.KeepAtEdge, m.Picture, m.IconId);
        }
        waiting.Clear();
    }

    /// <summary>The connection ended: what waited belonged to it.</summary>
    public static void ClearWaiting() => S.Waiting.Clear();

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);

        // At most one per icon id: 256.
        public readonly Dictionary<byte, SetPlayerMapIcon> Waiting = [];
    }
}
