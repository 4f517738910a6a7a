namespace Client.localisation;

/// <summary>
/// What the game's root hands the language switch so that it names no folder above it: how a chosen language reaches
/// the server. Installed once, as the client's code loads, like the network's wiring.
/// </summary>
public sealed class LocalisationWiring
{
    private static LocalisationWiring? _installed;

    /// <summary>Reports the language to the game server; no reply is awaited.</summary>
    public required Action<Language> SendLanguage { get; init; }

    internal static LocalisationWiring Current => Volatile.Read(ref _installed) ?? throw new InvalidOperationException("the language switch is not wired");

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(LocalisationWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the language switch is wired once per process");
    }
}
