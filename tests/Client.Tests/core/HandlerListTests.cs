/*
 * Holds HandlerList to the behaviour of a multicast delegate. The first test applies the same
 * additions and removals to a real delegate and compares what each calls; the second changes the
 * list from inside a raise.
 */
using Client.core;

namespace Client.Tests.core;

public class HandlerListTests
{
    [Fact]
    public void Raises_in_subscription_order_and_a_removal_takes_the_last_equal_handler_as_a_delegate_does()
    {
        var heard = new List<string>();
        var list = new HandlerList<Action<int>>();
        Action<int> a = n => heard.Add($"a{n}");
        Action<int> b = n => heard.Add($"b{n}");
        Action<int>? reference = null;
        foreach (var h in new[] { a, b, a, b })
        {
            list.Add(h);
            reference += h;
        }
        // From a, b, a, b the last a goes, leaving a, b, b. Removing the first would leave b, a,
        // b, so the order shows which one was taken.
        list.Remove(a);
        reference -= a;
        list.Remove(null);
        reference!(0);
        var byDelegate = heard.ToList();
        heard.Clear();
        list.Raise(0);
        Assert.Equal(["a0", "b0", "b0"], byDelegate);
        Assert.Equal(byDelegate, heard);
        heard.Clear();
        list.Remove(b);
        list.Remove(b);
        // Only two b handlers remain, so this third removal finds none and must leave a alone.
        list.Remove(b);
        list.Raise(2);
        Assert.Equal(["a2"], heard);
    }

    [Fact]
    public void A_raise_runs_the_handlers_subscribed_when_it_began_and_a_change_during_it_holds_from_the_next()
    {
        var heard = new List<string>();
        var list = new HandlerList<Action>();
        Action late = () => heard.Add("late");
        Action? self = null;
        self = () =>
        {
            heard.Add("self");
            // Both changes land during the raise: "other" is still called, and "late" waits for
            // the next one.
            list.Remove(self);
            list.Add(late);
        };
        list.Add(self);
        list.Add(() => heard.Add("other"));
        list.Raise();
        Assert.Equal(["self", "other"], heard);
        heard.Clear();
        list.Raise();
        Assert.Equal(["other", "late"], heard);
        Assert.Equal(2, list.Count);
    }
}
