/*
 * Keeps one object per type in a dictionary whose lock guards each access. The key is the
 * compile-time T, so a service registered as an interface is found only through that interface.
 * Get throws on a miss, while TryGet returns false.
 */
namespace Client.core;

/// <summary>Services by type; the first registration of a type wins.</summary>
public sealed class ServiceLocator : Singleton<ServiceLocator>
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service)
        where T : notnull
    {
        // A second registration is silently ignored; replacing a service takes Unregister first.
        lock (_services)
            _services.TryAdd(typeof(T), service);
    }

    public void Unregister<T>()
    {
        lock (_services)
            _services.Remove(typeof(T));
    }

    /// <summary>T's service; an argument error when T was never registered.</summary>
    public T Get<T>()
    {
        object? service;
        lock (_services)
            _services.TryGetValue(typeof(T), out service);
        if (service is null)
            throw new ArgumentException($"{typeof(T).FullName} Service dont exists!");
        return (T)service;
    }

    public bool TryGet<T>(out T service)
    {
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var found) && found is T typed)
            {
                service = typed;
                return true;
            }
        }
        service = default!;
        return false;
    }
}
