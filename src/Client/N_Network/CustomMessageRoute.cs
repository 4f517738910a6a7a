/*
 * Carries one custom sub-id from its frame to the handlers in the row's slots. A generic route
 * decodes the payload with its codec and shares the message between its handlers; an unread route
 * only passes on the payload's bit count. CustomMessageTable fills the routes at registration,
 * before messages are delivered. Delivery walks the slots in index order, and a replaced slot
 * takes the whole packet instead of the message. Each handler runs inside its own catch, so one
 * that throws is logged and the slots after it still run.
 */
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>One sub-id's way through the row: its payload is decoded once and handed to each slot that takes it.</summary>
internal abstract class CustomMessageRoute
{
    public abstract string MessageName { get; }

    /// <summary>
    /// The row in order: a replaced slot gets <paramref name="packet"/> (when there is one), a slot of this sub-id the
    /// message; <paramref name="payload"/> stands after the frame.
    /// </summary>
    public abstract void Deliver(CustomPacketHandler?[] replaced, Packet? packet, BitStream payload, RakClientInterface connection);

    /// <summary>Only the handler in <paramref name="slot"/>, if it has one.</summary>
    public abstract void DeliverTo(int slot, BitStream payload, RakClientInterface connection);

    /// <summary>
    /// NotYet and Rejected are kept apart so that a failed decode is not tried again for the next
    /// slot: the first attempt may already have moved the payload's read position.
    /// </summary>
    protected enum Reading : byte
    {
        NotYet,
        Read,
        Rejected,
    }

    public static void Run(CustomPacketHandler handler, Packet packet, RakClientInterface connection)
    {
        try
        {
            handler(packet, connection);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}

internal sealed class CustomMessageRoute<T>(CustomMessageTable table) : CustomMessageRoute
    where T : ICustomMessage<T>
{
    private readonly Action<T, RakClientInterface>?[] _handlers = new Action<T, RakClientInterface>?[CustomRpcFanOut.SlotCount];
    /// <summary>
    /// Stays -1 until SetMain succeeds; a route holding only readers therefore reports no rejection
    /// from Deliver.
    /// </summary>
    private int _mainSlot = -1;

    public override string MessageName => typeof(T).Name;

    /// <summary>
    /// Refuses a second main handler, and also a slot that a reader took first. On false nothing
    /// has changed, and the table logs the clash.
    /// </summary>
    public bool SetMain(CustomRpcHandlerSlot slot, Action<T, RakClientInterface> handler)
    {
        if (_mainSlot >= 0 || _handlers[(int)slot] != null)
            return false;
        _mainSlot = (int)slot;
        _handlers[(int)slot] = handler;
        return true;
    }

    public bool SetReader(CustomRpcHandlerSlot slot, Action<T, RakClientInterface> handler)
    {
        if (_handlers[(int)slot] != null)
            return false;
        _handlers[(int)slot] = handler;
        return true;
    }

    public override void Deliver(CustomPacketHandler?[] replaced, Packet? packet, BitStream payload, RakClientInterface connection)
    {
        // A rejection is the main handler's to report; with its slot replaced, the others drop the message quietly.
        var reports = _mainSlot >= 0 && replaced[_mainSlot] == null;
        var read = Reading.NotYet;
        T message = default!;
        for (var i = 0; i < _handlers.Length; i++)
        {
            // A replaced slot never falls back to its registered handler: without a packet it is
            // skipped altogether.
            if (replaced[i] is { } whole)
            {
                if (packet != null)
                    Run(whole, packet, connection);
                continue;
            }
            if (_handlers[i] is not { } handler)
                continue;
            // Decoding waits for the first slot that needs the message, so a row whose handlers
            // are all replaced leaves the payload unread. With handlers in slots 1 and 3, slot 1
            // triggers the read and slot 3 reuses its result.
            if (read == Reading.NotYet)
                read = Read(payload, reports, out message);
            if (read == Reading.Read)
                Run(handler, message, connection);
        }
    }

    public override void DeliverTo(int slot, BitStream payload, RakClientInterface connection)
    {
        // Each call decodes afresh, so the payload must stand just after the frame again. Only the
        // main slot reports a rejection, which keeps one bad message from being counted once per
        // slot.
        if (_handlers[slot] is { } handler && Read(payload, slot == _mainSlot, out var message) == Reading.Read)
            Run(handler, message, connection);
    }

    private Reading Read(BitStream payload, bool reports, out T message)
    {
        // Taken before the codec runs, because reading uses up bits and the log line should give
        // the payload's full size.
        var bits = payload.BitsRemaining;
        try
        {
            if (T.TryRead(payload, out message))
                return Reading.Read;
        }
        catch (Exception ex)
        {
            // A codec that throws is logged with its exception but does not raise the table's
            // rejected count; only a false return does.
            Log.Exception(ex);
            message = default!;
            return Reading.Rejected;
        }
        if (reports)
        {
            table.CountRejected();
            CustomMessageChecks.Malformed(T.SubId, $"{bits} bits do not hold a {typeof(T).Name}");
        }
        return Reading.Rejected;
    }

    private static void Run(Action<T, RakClientInterface> handler, in T message, RakClientInterface connection)
    {
        try
        {
            handler(message, connection);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}

/// <summary>A sub-id that no codec reads yet: its one handler hears of each message and the bits its payload holds.</summary>
internal sealed class UnreadMessageRoute(uint subId, int slot, Action<uint, int, RakClientInterface> handler) : CustomMessageRoute
{
    public override string MessageName => "unread";

    public override void Deliver(CustomPacketHandler?[] replaced, Packet? packet, BitStream payload, RakClientInterface connection)
    {
        // Walks the whole row rather than just its own slot, since any replaced slot still expects
        // the packet.
        for (var i = 0; i < replaced.Length; i++)
        {
            if (replaced[i] is { } whole)
            {
                if (packet != null)
                    Run(whole, packet, connection);
            }
            else if (i == slot)
            {
                Hear(payload, connection);
            }
        }
    }

    public override void DeliverTo(int target, BitStream payload, RakClientInterface connection)
    {
        if (target == slot)
            Hear(payload, connection);
    }

    private void Hear(BitStream payload, RakClientInterface connection)
    {
        try
        {
            // The payload is measured, not read, so its position is unchanged afterwards.
            handler(subId, payload.BitsRemaining, connection);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
