using System.Collections.Concurrent;
using NetLib;

namespace LocalServer;

/// <summary>Handles one custom message from a player; <c>payload</c> is positioned after the sub-id.</summary>
public delegate void CustomMessageHandler(LocalGameServer server, PlayerSession player, BitStream payload);

/// <summary>Custom-message handlers by sub-id; a message of an unknown sub-id is logged.</summary>
public sealed class CustomMessageHandlers
{
    private readonly ConcurrentDictionary<uint, CustomMessageHandler> handlers = new();

    /// <summary>Installs (or replaces) the handler of a sub-id.</summary>
    public void Register(uint subId, CustomMessageHandler handler) => handlers[subId] = handler;

    public bool Unregister(uint subId) => handlers.TryRemove(subId, out _);

    public bool TryGet(uint subId, out CustomMessageHandler handler) => handlers.TryGetValue(subId, out handler!);
}
