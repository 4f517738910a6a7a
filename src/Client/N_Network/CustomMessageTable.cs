using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>Custom sub-id to its route: the codec that reads it, and the handler of each slot of the row that takes it.</summary>
public sealed class CustomMessageTable
{
    private readonly Dictionary<uint, CustomMessageRoute> _routes = [];
    private readonly HashSet<uint> _subIds = [];

    /// <summary>Every sub-id with a handler.</summary>
    public IReadOnlyCollection<uint> SubIds => _subIds;

    /// <summary>Messages of a known sub-id that their codec rejected (cut short, or a length past the end).</summary>
    public int Rejected { get; private set; }

    /// <summary>Puts the handler of <typeparamref name="T"/>'s sub-id under <paramref name="slot"/>: it gets the decoded message only.</summary>
    public void Add<T>(CustomRpcHandlerSlot slot, Action<T, RakClientInterface> handler)
        where T : ICustomMessage<T>
    {
        if (!_subIds.Add(T.SubId) || !RouteOf<T>().SetMain(slot, handler))
            Engine.Log.Error($"[CustomRpc] sub-id {T.SubId} registered twice; the first handler stays");
    }

    /// <summary>
    /// A further handler of a sub-id that has its handler in another slot, as the kinds of one message can belong to
    /// two folders: it gets the same decoded message, in the row's order. A message its codec rejects reaches neither.
    /// </summary>
    public void AddReader<T>(CustomRpcHandlerSlot slot, Action<T, RakClientInterface> handler)
        where T : ICustomMessage<T>
    {
        if (!RouteOf<T>().SetReader(slot, handler))
            Engine.Log.Error($"[CustomRpc] sub-id {T.SubId} has a handler in slot {slot} already; the first stays");
    }

    /// <summary>
    /// A sub-id whose messages are known but not read yet: <paramref name="handler"/> hears of each with the bits of
    /// its payload, and no codec is involved.
    /// </summary>
    public void AddUnread(CustomRpcHandlerSlot slot, uint subId, Action<uint, int, RakClientInterface> handler)
    {
        if (!_subIds.Add(subId) || !_routes.TryAdd(subId, new UnreadMessageRoute(subId, (int)slot, handler)))
            Engine.Log.Error($"[CustomRpc] sub-id {subId} registered twice; the first handler stays");
    }

    internal CustomMessageRoute? Route(uint subId) => _routes.GetValueOrDefault(subId);

    internal void CountRejected() => Rejected++;

    private CustomMessageRoute<T> RouteOf<T>()
        where T : ICustomMessage<T>
    {
        if (_routes.TryGetValue(T.SubId, out var found))
        {
            if (found is CustomMessageRoute<T> same)
                return same;
            // Two codecs for one sub-id cannot share one reading; the later one keeps a route of its own that no message reaches.
            Engine.Log.Error($"[CustomRpc] sub-id {T.SubId} is read as {found.MessageName} already; {typeof(T).Name} is not used");
            return new CustomMessageRoute<T>(this);
        }
        var route = new CustomMessageRoute<T>(this);
        _routes.Add(T.SubId, route);
        return route;
    }
}
