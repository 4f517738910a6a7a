using Engine;

namespace Client.G_Enviroment;

/// <summary>
/// The enabled map objects of this host, for the few moments that reach them all: the weather's night glow and the
/// way into an interior. Loading itself never walks this list; the capsules' trigger events drive it.
/// </summary>
public static class MapObjects
{
    private static State S => HostState<State>.Current;

    public static int Count => S.Enabled.Count;

    internal static void Add(MapObjectBase o)
    {
        var s = S;
        if (s.Enabled.Count == 0)
            s.Subscribe();
        s.Enabled.Add(o);
    }

    internal static void Remove(MapObjectBase o)
    {
        var s = S;
        if (s.Enabled.Remove(o) && s.Enabled.Count == 0)
            s.Unsubscribe();
    }

    /// <summary>Tells every enabled map object that night glow is on or off: those with a lit-window look swap to it.</summary>
    public static void SetNight(bool useEmission)
    {
        var list = S.Enabled;
        // Swapping may enable or disable objects (a derived type's interior): walk a copy.
        foreach (var o in list.ToArray())
            o.OnEmissionChanged(useEmission);
    }

    /// <summary>Deletes the shown model of every enabled map object (the player went indoors).</summary>
    public static void DeleteAll()
    {
        foreach (var o in S.Enabled.ToArray())
            o.Delete(false);
    }

    private sealed class State
    {
        public readonly HashSet<MapObjectBase> Enabled = [];
        private readonly Action<bool> _night = SetNight;

        public void Subscribe() => WeatherService.OnEmissionChanged += _night;

        public void Unsubscribe() => WeatherService.OnEmissionChanged -= _night;
    }
}
