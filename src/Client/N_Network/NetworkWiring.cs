namespace Client.N_Network;

/// <summary>
/// What the game's root hands the network layer so that it names no folder: each folder's custom-message registrar in
/// the row's order, the registrar of each RPC handler group, the RPCs registered after the groups, and the world's
/// players and pools as the connection sees them. Installed once,
/// as the client's code loads and before any host runs; a host may still replace a group's registrar
/// (<see cref="RpcRegistry.SetRegistrar"/>) or a slot of the row (<see cref="CustomRpcFanOut.Set"/>).
/// </summary>
public sealed class NetworkWiring
{
    private static NetworkWiring? _installed;

    /// <summary>Run into each host's sub-id table when its row is made, in this order.</summary>
    public required IReadOnlyList<Action<CustomMessageTable>> CustomMessageRegistrars { get; init; }

    /// <summary>A group without one registers its ids to a handler that says it is not built yet.</summary>
    public required IReadOnlyDictionary<RpcHandlerGroup, Action<IRpcRegistrar>> RpcGroups { get; init; }

    /// <summary>Registers the RPCs that belong to no group, after the groups.</summary>
    public required Action<IRpcRegistrar> AfterGroups { get; init; }

    /// <summary>The world's pools of a connection, for its sync receiver; made when asked true (the game's connection).</summary>
    public required Func<bool, ISyncTarget> SyncTarget { get; init; }

    /// <summary>The players' side of the connection.</summary>
    public required INetworkPlayers Players { get; init; }

    /// <summary>Empties the world's pools when play ends or a connection attempt fails.</summary>
    public required Action ClearWorldPools { get; init; }

    internal static NetworkWiring Current => Volatile.Read(ref _installed) ?? throw new NetworkWrapperException("the network layer is not wired");

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(NetworkWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new NetworkWrapperException("the network layer is wired once per process");
    }

    internal Action<IRpcRegistrar>? GroupRegistrar(RpcHandlerGroup group) => RpcGroups.GetValueOrDefault(group);
}
