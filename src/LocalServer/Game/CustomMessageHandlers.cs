using System.Collections.Concurrent;
using NetLib;
using Protocol;

namespace LocalServer;

/// <summary>Handles one custom message from a player; <c>payload</c> is positioned after the sub-id.</summary>
public delegate void CustomMessageHandler(LocalGameServer server, PlayerSession player, BitStream payload);

/// <summary>Handles one custom message read through its codec.</summary>
public delegate void CustomMessageHandler<T>(LocalGameServer server, PlayerSession player, in T message);

/// <summary>Custom-message handlers by sub-id; a message of an unknown sub-id is counted as unhandled.</summary>
public sealed class CustomMessageHandlers
{
    private readonly ConcurrentDictionary<uint, CustomMessageHandler> _handlers = new();

    /// <summary>Installs (or replaces) the handler of a sub-id.</summary>
    public void Register(uint subId, CustomMessageHandler handler) => _handlers[subId] = handler;

    /// <summary>Installs the handler of <typeparamref name="T"/>'s sub-id; a message its codec cannot read is counted as cut short.</summary>
    public void Register<T>(CustomMessageHandler<T> handler) where T : ICustomMessage<T> =>
        _handlers[T.SubId] = (server, player, payload) =>
        {
            if (T.TryRead(payload, out var message))
                handler(server, player, in message);
            else
                server.CountDropped(TallyKind.CutShortCustom, T.SubId);
        };

    public bool Unregister(uint subId) => _handlers.TryRemove(subId, out _);

    public bool TryGet(uint subId, out CustomMessageHandler handler) => _handlers.TryGetValue(subId, out handler!);
}
