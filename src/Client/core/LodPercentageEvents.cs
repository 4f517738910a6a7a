using Engine;

namespace Client.core;

/// <summary>
/// The console's detail-level scaling (level, multiplier), kept here so the static map's groups can hear it below
/// the console's folder; the console declares it as its own event and raises it.
/// </summary>
public static class LodPercentageEvents
{
    private static State S => HostState<State>.Current;

    public static event Action<int, float> Changed { add => AtomicDelegate.Add(ref S.Changed, value); remove => AtomicDelegate.Remove(ref S.Changed, value); }

    public static void Raise(int level, float multiplier) => Volatile.Read(ref S.Changed)?.Invoke(level, multiplier);

    private sealed class State
    {
        public Action<int, float>? Changed;
    }
}
