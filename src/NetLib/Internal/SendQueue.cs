/*
 * Holds outgoing messages until a flush and recycles their objects: Rent takes one from the free
 * stack or creates it, Enqueue files it, and Flush or Clear puts it back.
 */
namespace NetLib.Internal;

// One FIFO per priority; a flush empties them from SYSTEM_PRIORITY down, so higher priorities leave first.
internal sealed class SendQueue
{
    private readonly Queue<OutgoingMessage>[] _byPriority =
        [new(), new(), new(), new()];
    private readonly Stack<OutgoingMessage> _free = new();

    public OutgoingMessage Rent() => _free.TryPop(out OutgoingMessage? m) ? m : new OutgoingMessage();

    /// <summary>
    /// The priority's numeric value is the queue index, so it must lie in 0 to 3.
    /// </summary>
    public void Enqueue(PacketPriority priority, OutgoingMessage message) => _byPriority[(int)priority].Enqueue(message);

    public void Flush(Action<OutgoingMessage> send)
    {
        foreach (Queue<OutgoingMessage> queue in _byPriority)
        {
            while (queue.TryDequeue(out OutgoingMessage? message))
            {
                send(message);
                // The next Rent may hand out this object, so send must not keep it after
                // returning.
                _free.Push(message);
            }
        }
    }

    public void Clear()
    {
        foreach (Queue<OutgoingMessage> queue in _byPriority)
        {
            while (queue.TryDequeue(out OutgoingMessage? message))
            {
                _free.Push(message);
            }
        }
    }
}
