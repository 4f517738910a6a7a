namespace Client.customisation;

/// <summary>
/// What the game's root hands the customisation folder of the folders it may not name: the on-screen keyboard's
/// closing, which the handling editor listens for. Installed once, as the client's code loads, like the other folders'.
/// </summary>
public sealed class CustomisationWiring
{
    private static CustomisationWiring? _installed;

    /// <summary>Subscribes an action to the closing of the on-screen keyboard.</summary>
    public required Action<Action> AddKeyboardClosed { get; init; }

    /// <summary>Takes the action off again.</summary>
    public required Action<Action> RemoveKeyboardClosed { get; init; }

    /// <summary>None in a host whose wiring left the folder out.</summary>
    internal static CustomisationWiring? Current => Volatile.Read(ref _installed);

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(CustomisationWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("customisation is wired once per process");
    }
}
