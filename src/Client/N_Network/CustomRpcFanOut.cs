using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>A handler that takes a whole custom-message packet and reads its frame itself.</summary>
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
/// The fixed row of custom-message handlers, kept per host. A message's frame is read once and its sub-id's route
/// decodes the payload once, then hands it to the slots that registered for it, in the row's order;
/// <see cref="Set"/> replaces a slot with one whole-packet handler, which is offered every packet in its place.
/// The order of the row never depends on the order of installation.
/// </summary>
public static class CustomRpcFanOut
{
    internal static readonly int SlotCount = Enum.GetValues<CustomRpcHandlerSlot>().Length;

    private static Row S => HostState<Row>.Current;

    public static void Set(CustomRpcHandlerSlot slot, CustomPacketHandler? handler) => S.Replaced[(int)slot] = handler;

    /// <summary>The slot's handler: its replacement, or the one that answers the slot's sub-ids.</summary>
    public static CustomPacketHandler Get(CustomRpcHandlerSlot slot)
    {
        var row = S;
        return row.Replaced[(int)slot] ?? row.TableHandlers[(int)slot];
    }

    /// <summary>Runs the table's handler of <paramref name="packet"/>'s sub-id when it sits in <paramref name="slot"/>.</summary>
    public static void Answer(CustomRpcHandlerSlot slot, Packet packet, RakClientInterface connection) =>
        S.Answer((int)slot, packet.Data, packet.Length, connection);

    /// <summary>This host's sub-id table, filled by the folders' registrars when the row is made.</summary>
    public static CustomMessageTable Table => S.Table;

    /// <summary>Offers the packet to every slot in order.</summary>
    public static void Offer(Packet packet, RakClientInterface connection) => S.Offer(packet, packet.Data, packet.Length, connection);

    /// <summary>Offers received bytes to the table's handlers of every slot that is not replaced (replacements take packets).</summary>
    internal static void Offer(byte[] data, int length, RakClientInterface connection) => S.Offer(null, data, length, connection);

    private sealed class Row
    {
        public readonly CustomPacketHandler?[] Replaced = new CustomPacketHandler?[SlotCount];
        public readonly CustomPacketHandler[] TableHandlers = new CustomPacketHandler[SlotCount];
        public readonly CustomMessageTable Table = new();
        private readonly BitStream _reader = new(0);

        public Row()
        {
            for (var i = 0; i < SlotCount; i++)
            {
                var slot = i;
                TableHandlers[i] = (packet, connection) => Answer(slot, packet.Data, packet.Length, connection);
            }
            foreach (var register in NetworkWiring.Current.CustomMessageRegistrars)
                register(Table);
        }

        public void Offer(Packet? packet, byte[] data, int length, RakClientInterface connection)
        {
            if (Route(data, length) is { } route)
            {
                route.Deliver(Replaced, packet, _reader, connection);
                return;
            }
            // A cut frame or a sub-id nobody registered: only the whole-packet handlers see it.
            if (packet == null)
                return;
            foreach (var replaced in Replaced)
            {
                if (replaced != null)
                    CustomMessageRoute.Run(replaced, packet, connection);
            }
        }

        public void Answer(int slot, byte[] data, int length, RakClientInterface connection) =>
            Route(data, length)?.DeliverTo(slot, _reader, connection);

        // The frame is read once per arrival; the reader is left at the payload for the route.
        private CustomMessageRoute? Route(byte[] data, int length)
        {
            _reader.SetData(data, length, false);
            if (!CustomMessageFrame.TryReadPacketHeader(_reader, out _, out var subId))
                return null;
            return Table.Route(subId);
        }
    }
}
