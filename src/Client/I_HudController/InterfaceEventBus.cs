using Engine;

namespace Client.I_HudController;

/// <summary>The marker of event interfaces: an interface that extends it is a key of the bus.</summary>
public interface IInterfaceEventSubscriber;

/// <summary>
/// Type-keyed publish/subscribe between gameplay code and the interface: a component implements event
/// interfaces and subscribes itself once; a publisher raises an interface with an action on each subscriber.
/// Main thread only; one registry per host.
/// </summary>
public static class InterfaceEventBus
{
    private static State S => HostState<State>.Current;

    /// <summary>Registers the object under every event interface its type implements.</summary>
    public static void Subscribe(object subscriber)
    {
        var lists = S.Lists;
        foreach (var type in SubscriberInterfaceCache.GetSubscriberInterfaces(subscriber))
        {
            if (!lists.TryGetValue(type, out var list))
                lists[type] = list = new SubscriberList();
            list.Add(subscriber);
        }
    }

    public static void Unsubscribe(object subscriber)
    {
        var lists = S.Lists;
        foreach (var type in SubscriberInterfaceCache.GetSubscriberInterfaces(subscriber))
        {
            if (lists.TryGetValue(type, out var list))
                list.Remove(subscriber);
        }
    }

    /// <summary>Calls the action on every subscriber of T in order; a throwing subscriber is logged and skipped.</summary>
    public static void Raise<T>(Action<T> action)
        where T : class, IInterfaceEventSubscriber
    {
        if (S.Lists.TryGetValue(typeof(T), out var list))
            list.Raise(action);
    }

    /// <summary>How many subscribers T has now.</summary>
    public static int CountOf<T>()
        where T : class, IInterfaceEventSubscriber =>
        S.Lists.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    private sealed class State
    {
        public readonly Dictionary<Type, SubscriberList> Lists = [];
    }
}

/// <summary>The subscribers of one event interface, safe against removal (and addition) during a raise.</summary>
public sealed class SubscriberList
{
    private readonly List<object?> items = [];
    private int _raising;

    public bool hasPendingRemoval { get; private set; }

    public bool isRaising => _raising > 0;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var item in items)
            {
                if (item != null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>No duplicate check: an object added twice is called twice.</summary>
    public void Add(object subscriber) => items.Add(subscriber);

    public void Remove(object subscriber)
    {
        var i = items.IndexOf(subscriber);
        if (i < 0)
            return;
        if (_raising == 0)
        {
            items.RemoveAt(i);
            return;
        }
        // The walk in progress skips the blank; the list is compacted when it ends.
        items[i] = null;
        hasPendingRemoval = true;
    }

    public void Compact()
    {
        if (!hasPendingRemoval)
            return;
        items.RemoveAll(static item => item == null);
        hasPendingRemoval = false;
    }

    internal void Raise<T>(Action<T> action)
        where T : class
    {
        _raising++;
        // Subscribers added during the raise are called from the next raise on.
        var count = items.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (items[i] is not T subscriber)
                    continue;
                try
                {
                    action(subscriber);
                }
                catch (Exception ex)
                {
                    Log.Error(ex.ToString());
                }
            }
        }
        finally
        {
            _raising--;
        }
        if (_raising == 0)
            Compact();
    }
}

/// <summary>Which event interfaces a concrete type implements, worked out once per type and host.</summary>
public static class SubscriberInterfaceCache
{
    private static Dictionary<Type, Type[]> Cache => HostState<State>.Current.ByType;

    public static IReadOnlyList<Type> GetSubscriberInterfaces(object subscriber)
    {
        var type = subscriber.GetType();
        var cache = Cache;
        if (cache.TryGetValue(type, out var found))
            return found;
        var list = new List<Type>();
        foreach (var candidate in type.GetInterfaces())
        {
            if (candidate != typeof(IInterfaceEventSubscriber) && Array.IndexOf(candidate.GetInterfaces(), typeof(IInterfaceEventSubscriber)) >= 0)
                list.Add(candidate);
        }
        return cache[type] = [.. list];
    }

    private sealed class State
    {
        public readonly Dictionary<Type, Type[]> ByType = [];
    }
}
