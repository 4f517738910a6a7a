using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.map;

/// <summary>
/// The server's minimap icons: RPC 56 places one, RPC 144 takes one away. The icons the server holds up are the
/// connection's, one per id, kept here: a minimap set up later (the game scene loads as the server tells its places,
/// a scene of an interior makes a new game root) places them all. They go when the connection ends or the player
/// goes to the lobby.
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
        S.Held[m.IconId] = m;
        if (MiniMapHandler.Instance is { IsSetUp: true } map)
            _ = map.CreateMapIcon(m.EnginePosition, m.KeepAtEdge, m.Picture, m.IconId);
    }

    public static void OnRemovePlayerMapIcon(RpcParameters p)
    {
        if (!RpcPayload.TryRead<RemovePlayerMapIcon>(S.Reader, p, "MapIcons", nameof(OnRemovePlayerMapIcon), out var m))
            return;
        S.Held.Remove(m.IconId);
        MiniMapHandler.Instance?.DestroyServerMapIcon(m.IconId);
    }

    /// <summary>Every icon the server holds up, placed on a minimap just set up, in the order of their ids.</summary>
    internal static void PlaceHeld(MiniMapHandler map)
    {
        foreach (var m in S.Held.Values.OrderBy(static m => m.IconId).ToArray())
            _ = map.CreateMapIcon(m.EnginePosition, m.KeepAtEdge, m.Picture, m.IconId);
    }

    /// <summary>The connection ended, or the player went to the lobby: the icons belonged to that play.</summary>
    public static void Forget() => S.Held.Clear();

    private sealed class PerHost
    {
        public readonly BitStream Reader = new(0);

        // At most one per icon id: 256.
        public readonly Dictionary<byte, SetPlayerMapIcon> Held = [];
    }
}
