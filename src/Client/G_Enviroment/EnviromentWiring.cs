namespace Client.G_Enviroment;

/// <summary>
/// What the map's components hear from the folders below them, filled at the game's root: the local player going
/// under water and coming up again.
/// </summary>
public sealed class EnviromentWiring
{
    private static EnviromentWiring? _installed;

    /// <summary>Subscribes the two handlers (under water, surfaced) through the listen pair, undone on disable.</summary>
    public required Action<Action, Action, Action<Action, Action>> UnderWater { get; init; }

    internal static EnviromentWiring Current => Volatile.Read(ref _installed) ?? throw new InvalidOperationException("the map's components are not wired");

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(EnviromentWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the map's components are wired once per process");
    }
}
