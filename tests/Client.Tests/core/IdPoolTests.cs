/*
 * Tests a pool that finds items by id and also keeps them packed in an array-like Active list.
 * Each item stores its own slot, with -1 meaning it is in no pool, so a removal can fill the gap
 * without a search. After changes the tests call AssertConsistent to check that the slots and the
 * id lookup still agree.
 */
using Client.core;

namespace Client.Tests.core;

public sealed class IdPoolTests
{
    private sealed class Item(ushort id) : IPoolItem
    {
        public ushort PoolId { get; set; } = id;

        public int PoolSlot { get; set; } = -1;
    }

    /// <summary>
    /// For each active slot, the item there must name that slot and be the one its id finds. A
    /// removal that moved an item without updating its PoolSlot would fail here.
    /// </summary>
    private static void AssertConsistent(IdPool<Item> pool)
    {
        for (var slot = 0; slot < pool.Count; slot++)
        {
            var item = pool.Active[slot];
            Assert.Equal(slot, item.PoolSlot);
            Assert.Same(item, pool[item.PoolId]);
        }
    }

    [Fact]
    public void A_removal_moves_the_last_item_into_the_gap_and_every_item_keeps_knowing_its_slot()
    {
        var pool = new IdPool<Item>(10, 4);
        var items = new[] { new Item(3), new Item(7), new Item(0), new Item(9) };
        foreach (var item in items)
            Assert.True(pool.Add(item));

        pool.Remove(items[0]);

        // Item 3 held slot 0, so item 9 moves there from slot 3, while 7 and 0 keep slots 1 and 2.
        Assert.Equal([items[3], items[1], items[2]], pool.Active);
        Assert.Equal(-1, items[0].PoolSlot);
        Assert.Null(pool[3]);
        AssertConsistent(pool);

        // Not in the pool (any more): nothing moves.
        pool.Remove(items[0]);
        // A different object with an id that is in use: removal goes by identity, so the pooled 7
        // stays.
        pool.Remove(new Item(7));
        Assert.Equal(3, pool.Count);
        AssertConsistent(pool);
    }

    [Fact]
    public void A_second_item_under_an_id_replaces_the_first_and_the_same_item_again_changes_nothing()
    {
        var pool = new IdPool<Item>(10, 4);
        var first = new Item(5);
        var other = new Item(2);
        pool.Add(first);
        pool.Add(other);

        var second = new Item(5);
        pool.Add(second);
        pool.Add(second);

        Assert.Equal(2, pool.Count);
        Assert.Same(second, pool[5]);
        // The replaced item must be told it has left, or its old slot would point at its
        // successor.
        Assert.Equal(-1, first.PoolSlot);
        AssertConsistent(pool);
    }

    /// <summary>
    /// The pool is made for ids 0 to 9, so 10 is the first one refused; a lookup beyond the end
    /// gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(ushort.MaxValue)]
    public void Ids_past_the_end_are_refused_and_read_as_none(int id)
    {
        var pool = new IdPool<Item>(10, 4);
        var item = new Item((ushort)id);

        Assert.False(pool.Add(item));
        Assert.Null(pool[(ushort)id]);
        Assert.Equal(-1, item.PoolSlot);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Clearing_shows_every_item_last_first_and_leaves_each_in_no_pool()
    {
        var pool = new IdPool<Item>(10, 4);
        var items = new[] { new Item(1), new Item(4), new Item(8) };
        foreach (var item in items)
            pool.Add(item);
        var seen = new List<Item>();

        pool.Clear(item =>
        {
            // Still held while it is shown.
            Assert.Same(item, pool[item.PoolId]);
            seen.Add(item);
        });

        Assert.Equal([items[2], items[1], items[0]], seen);
        Assert.All(items, item => Assert.Equal(-1, item.PoolSlot));
        Assert.Equal(0, pool.Count);
        Assert.All(items, item => Assert.Null(pool[item.PoolId]));
        // An item released by Clear can be added again, which relies on its slot having been
        // reset.
        Assert.True(pool.Add(items[1]));
        AssertConsistent(pool);
    }
}
