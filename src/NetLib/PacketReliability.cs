namespace NetLib;

/// <summary>Delivery guarantee of a sent packet.</summary>
public enum PacketReliability
{
    /// <summary>May be lost, duplicated never, may arrive out of order.</summary>
    UNRELIABLE = 6,
    /// <summary>May be lost; an older packet on the same ordering channel is dropped once a newer one arrived.</summary>
    UNRELIABLE_SEQUENCED = 7,
    /// <summary>Always arrives, in any order.</summary>
    RELIABLE = 8,
    /// <summary>Always arrives, in send order per ordering channel.</summary>
    RELIABLE_ORDERED = 9,
    /// <summary>Only the newest packet per ordering channel is guaranteed; older late ones are dropped.</summary>
    RELIABLE_SEQUENCED = 10,
}
