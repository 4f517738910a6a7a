using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>A handler of custom messages: it re-reads the frame and acts only on its own sub-ids.</summary>
public delegate void CustomPacketHandler(Packet packet, RakClientInterface connection);

/// <summary>A handler of one sub-id: <paramref name="payload"/> stands after the frame (packet id and sub-id).</summary>
public delegate void CustomMessageHandler(BitStream payload, RakClientInterface connection);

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
/// The fixed row of custom-message handlers, kept per host. Each slot answers the sub-ids its folder's registrar
/// put in the sub-id table under that slot; <see cref="Set"/> replaces a slot with one whole-packet handler. The
/// order of the row never depends on the order of installation.
/// </summary>
public static class CustomRpcFanOut
{
    private static readonly int SlotCount = Enum.GetValues<CustomRpcHandlerSlot>().Length;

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
        S.Answer((int)slot, packet, connection);

    /// <summary>This host's sub-id table, filled by the folders' registrars when the row is made.</summary>
    public static CustomMessageTable Table => S.Table;

    /// <summary>Offers the packet to every slot in order.</summary>
    public static void Offer(Packet packet, RakClientInterface connection)
    {
        var row = S;
        for (var i = 0; i < row.Replaced.Length; i++)
        {
            if (row.Replaced[i] is { } replaced)
                replaced(packet, connection);
            else
                row.Answer(i, packet, connection);
        }
    }

    /// <summary>Offers received bytes to the table's handlers of every slot that is not replaced (replacements take packets).</summary>
    internal static void Offer(byte[] data, int length, RakClientInterface connection)
    {
        var row = S;
        for (var i = 0; i < row.Replaced.Length; i++)
        {
            if (row.Replaced[i] == null)
                row.Answer(i, data, length, connection);
        }
    }

    private sealed class Row
    {
        public readonly CustomPacketHandler?[] Replaced = new CustomPacketHandler?[SlotCount];
        public readonly CustomPacketHandler[] TableHandlers = new CustomPacketHandler[SlotCount];
        public readonly CustomMessageTable Table = new();
        private readonly BitStream reader = new(0);

        public Row()
        {
            for (var i = 0; i < SlotCount; i++)
            {
                var slot = i;
                TableHandlers[i] = (packet, connection) => Answer(slot, packet, connection);
            }
            CustomMessageRegistrars.RegisterAll(Table);
        }

        public void Answer(int slot, Packet packet, RakClientInterface connection) => Answer(slot, packet.Data, packet.Length, connection);

        // Each slot re-reads the frame, as every handler of the row does.
        public void Answer(int slot, byte[] data, int length, RakClientInterface connection)
        {
            reader.SetData(data, length, false);
            if (!CustomMessageFrame.TryReadPacketHeader(reader, out _, out var subId))
                return;
            if ((!Table.TryGet(subId, out var entrySlot, out var handler) || (int)entrySlot != slot)
                && !Table.TryGetReader(subId, (CustomRpcHandlerSlot)slot, out handler))
                return;
            try
            {
                handler(reader, connection);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}

/// <summary>Custom sub-id to its one handler and the slot of the row that runs it.</summary>
public sealed class CustomMessageTable
{
    private readonly Dictionary<uint, (CustomRpcHandlerSlot Slot, CustomMessageHandler Handler)> entries = [];
    private readonly Dictionary<(uint SubId, CustomRpcHandlerSlot Slot), CustomMessageHandler> readers = [];

    /// <summary>Every sub-id with a handler.</summary>
    public IReadOnlyCollection<uint> SubIds => entries.Keys;

    /// <summary>Messages of a known sub-id that their codec rejected (cut short, or a length past the end).</summary>
    public int Rejected { get; private set; }

    /// <summary>Puts the handler of <typeparamref name="T"/>'s sub-id under <paramref name="slot"/>: it gets the decoded message only.</summary>
    public void Add<T>(CustomRpcHandlerSlot slot, Action<T, RakClientInterface> handler)
        where T : ICustomMessage<T> =>
        Add(slot, T.SubId, (payload, connection) =>
        {
            var bits = payload.BitsRemaining;
            if (T.TryRead(payload, out var message))
            {
                handler(message, connection);
                return;
            }
            Rejected++;
            CustomMessageChecks.Malformed(T.SubId, $"{bits} bits do not hold a {typeof(T).Name}");
        });

    /// <summary>Puts <paramref name="handler"/> under <paramref name="slot"/>; a sub-id has one handler, the first stays.</summary>
    public void Add(CustomRpcHandlerSlot slot, uint subId, CustomMessageHandler handler)
    {
        if (!entries.TryAdd(subId, (slot, handler)))
            Log.Error($"[CustomRpc] sub-id {subId} registered twice; the first handler stays");
    }

    /// <summary>
    /// A further reader of a sub-id that has its handler in another slot: each reads the message on its own, in the
    /// row's order, as the kinds of one message can belong to two folders.
    /// </summary>
    public void AddReader<T>(CustomRpcHandlerSlot slot, Action<T, RakClientInterface> handler)
        where T : ICustomMessage<T>
    {
        if (!readers.TryAdd((T.SubId, slot), (payload, connection) =>
            {
                if (T.TryRead(payload, out var message))
                    handler(message, connection);
            }))
            Log.Error($"[CustomRpc] sub-id {T.SubId} has a reader in slot {slot} already; the first stays");
    }

    public bool TryGetReader(uint subId, CustomRpcHandlerSlot slot, out CustomMessageHandler handler) =>
        readers.TryGetValue((subId, slot), out handler!);

    public bool TryGet(uint subId, out CustomRpcHandlerSlot slot, out CustomMessageHandler handler)
    {
        var found = entries.TryGetValue(subId, out var entry);
        slot = entry.Slot;
        handler = entry.Handler;
        return found;
    }
}
