namespace NetLib;

/// <summary>Counters of one client or server. Dropped input is counted here and never reaches the application.</summary>
public sealed class NetLibStatistics
{
    private long _foreignDatagrams;
    private long _corruptDatagrams;
    private long _malformedMessages;
    private long _authFailures;
    private long _unknownRpcs;
    private long _badRpcLengths;
    private long _refusedFragments;
    private long _oversizedMessages;
    private long _droppedPartialMessages;
    private long _reservedIds;

    /// <summary>Datagrams from an address that is not the connected server (client side).</summary>
    public long ForeignDatagrams => Interlocked.Read(ref _foreignDatagrams);

    /// <summary>Datagrams whose checksum did not match: garbage, truncation, other protocols.</summary>
    public long CorruptDatagrams => Interlocked.Read(ref _corruptDatagrams);

    /// <summary>Messages too short or of an unknown kind, or not allowed in the connection's state.</summary>
    public long MalformedMessages => Interlocked.Read(ref _malformedMessages);

    /// <summary>Messages whose authentication tag failed, or replays of an earlier message.</summary>
    public long AuthFailures => Interlocked.Read(ref _authFailures);

    /// <summary>RPCs of an id with no registered callback.</summary>
    public long UnknownRpcs => Interlocked.Read(ref _unknownRpcs);

    /// <summary>RPCs whose bit length does not match their bytes.</summary>
    public long BadRpcLengths => Interlocked.Read(ref _badRpcLengths);

    /// <summary>Fragments of large messages from peers that have not finished the handshake (dropped before reassembly).</summary>
    public long RefusedFragments => Interlocked.Read(ref _refusedFragments);

    /// <summary>Messages over <see cref="NetLibOptions.MaxMessageBytes"/>; each dropped its connection.</summary>
    public long OversizedMessages => Interlocked.Read(ref _oversizedMessages);

    /// <summary>
    /// Unfinished fragmented messages dropped for a budget (the peer's, or all peers' together) or for taking too long;
    /// each dropped its connection, the only way to free what the transport held of it.
    /// </summary>
    public long DroppedPartialMessages => Interlocked.Read(ref _droppedPartialMessages);

    /// <summary>Packets from a peer whose first byte is one of the library's own event ids.</summary>
    public long ReservedIds => Interlocked.Read(ref _reservedIds);

    /// <summary>All of the above.</summary>
    public long DroppedTotal => ForeignDatagrams + CorruptDatagrams + MalformedMessages + AuthFailures + UnknownRpcs + BadRpcLengths
        + RefusedFragments + OversizedMessages + DroppedPartialMessages + ReservedIds;

    internal long AddForeignDatagram() => Interlocked.Increment(ref _foreignDatagrams);
    internal long AddCorruptDatagram() => Interlocked.Increment(ref _corruptDatagrams);
    internal long AddMalformedMessage() => Interlocked.Increment(ref _malformedMessages);
    internal long AddAuthFailure() => Interlocked.Increment(ref _authFailures);
    internal long AddUnknownRpc() => Interlocked.Increment(ref _unknownRpcs);
    internal long AddBadRpcLength() => Interlocked.Increment(ref _badRpcLengths);
    internal long AddRefusedFragment() => Interlocked.Increment(ref _refusedFragments);
    internal long AddOversizedMessage() => Interlocked.Increment(ref _oversizedMessages);
    internal long AddDroppedPartialMessage() => Interlocked.Increment(ref _droppedPartialMessages);
    internal long AddReservedId() => Interlocked.Increment(ref _reservedIds);
}
