using NetLib;

namespace Client.N_Network;

/// <summary>A handler of custom messages: it re-reads the frame and acts only on its own sub-ids.</summary>
public delegate void CustomPacketHandler(Packet packet, RakClientInterface connection);

/// <summary>The handlers each custom message (packet 251) is offered to, in this order.</summary>
public enum CustomRpcHandlerSlot
{
    CustomRpcDispatcher,
    AntiCollisionPacketHandler,
    ActorPacketHandler,
    CustomRpcUiDispatcher,
    VehicleCustomRpcHandler,
    CustomPacketHeaderReader,
    TrailerLoadPacketHandler,
    WeaponSlotSyncHandler,
    SpecialActionPacketHandler,
}

/// <summary>
/// The fixed row of custom-message handlers. Each handler's owner installs it in its slot; the order of
/// the row never depends on the order of installation.
/// </summary>
public static class CustomRpcFanOut
{
    private static readonly CustomPacketHandler?[] Handlers = CreateRow();

    public static void Set(CustomRpcHandlerSlot slot, CustomPacketHandler? handler) => Handlers[(int)slot] = handler;

    public static CustomPacketHandler? Get(CustomRpcHandlerSlot slot) => Handlers[(int)slot];

    /// <summary>Offers the packet to every installed handler in slot order.</summary>
    public static void Offer(Packet packet, RakClientInterface connection)
    {
        foreach (var handler in Handlers)
            handler?.Invoke(packet, connection);
    }

    internal static void ResetForNewRun()
    {
        Array.Clear(Handlers);
        InstallNetworkHandlers(Handlers);
    }

    private static CustomPacketHandler?[] CreateRow()
    {
        var row = new CustomPacketHandler?[Enum.GetValues<CustomRpcHandlerSlot>().Length];
        InstallNetworkHandlers(row);
        return row;
    }

    /// <summary>The handlers that belong to the connection itself; the other subsystems install theirs.</summary>
    private static void InstallNetworkHandlers(CustomPacketHandler?[] row)
    {
        row[(int)CustomRpcHandlerSlot.CustomRpcDispatcher] = CustomRpcDispatcher.HandlePacket;
        row[(int)CustomRpcHandlerSlot.AntiCollisionPacketHandler] = AntiCollisionPacketHandler.HandlePacket;
        row[(int)CustomRpcHandlerSlot.ActorPacketHandler] = ActorPacketHandler.HandlePacket;
        row[(int)CustomRpcHandlerSlot.CustomPacketHeaderReader] = CustomPacketHeaderReader.HandlePacket;
        row[(int)CustomRpcHandlerSlot.TrailerLoadPacketHandler] = TrailerLoadPacketHandler.HandlePacket;
        row[(int)CustomRpcHandlerSlot.SpecialActionPacketHandler] = SpecialActionPacketHandler.HandlePacket;
    }
}
