namespace Client.core;

/// <summary>Something the server names by a 16-bit id, held in an <see cref="IdPool{T}"/>.</summary>
public interface IPoolItem
{
    /// <summary>The server's id, the pool's key.</summary>
    ushort PoolId { get; }

    /// <summary>Its place in the pool's dense list; -1 while it is in no pool. Only the pool sets it.</summary>
    int PoolSlot { get; set; }
}
