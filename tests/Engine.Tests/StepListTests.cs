namespace Engine.Tests;

public sealed class StepListTests
{
    private sealed class Plain : Component
    {
    }

    [Fact]
    public void Removal_leaves_a_hole_until_compaction_and_indices_stay_right_after_it()
    {
        // Unattached components: the lists alone, without a host's own lists using the same slots.
        var items = Enumerable.Range(0, 6).Select(_ => new Plain()).ToArray();
        var list = new StepList(0);
        foreach (var c in items)
            list.Add(c);
        list.Add(items[0]);
        Assert.Equal(6, list.Count);

        list.Remove(items[1]);
        list.Remove(items[4]);
        list.Add(items[1]); // back during the same pass: it goes to the end, the hole stays
        Assert.Null(list.At(1));
        Assert.Same(items[1], list.At(6));
        list.Compact();
        Assert.Equal([items[0], items[2], items[3], items[5], items[1]], Enumerable.Range(0, list.Count).Select(list.At));

        // Every index was rewritten by the compaction: removing any of them now takes the right entry.
        list.Remove(items[5]);
        list.Remove(items[0]);
        list.Compact();
        Assert.Equal([items[2], items[3], items[1]], Enumerable.Range(0, list.Count).Select(list.At));
        Assert.False(list.Contains(items[5]));
        Assert.True(list.Contains(items[3]));
    }

    [Fact]
    public void One_component_sits_in_several_lists_at_once()
    {
        var c = new Plain();
        var update = new StepList(0);
        var late = new StepList(1);
        update.Add(new Plain());
        update.Add(c);
        late.Add(c);
        update.Remove(c);
        Assert.False(update.Contains(c));
        Assert.True(late.Contains(c));
        Assert.Same(c, late.At(0));
    }
}
