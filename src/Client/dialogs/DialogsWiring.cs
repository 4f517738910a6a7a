namespace Client.dialogs;

/// <summary>
/// What the game's root hands the dialogs so that they name no folder above them: the components the interface's
/// router reaches. Installed once, as the client's code loads, like the network's wiring.
/// </summary>
public sealed class DialogsWiring
{
    private static DialogsWiring? _installed;

    public required IInterfaceRouterTargets RouterTargets { get; init; }

    internal static DialogsWiring? Current => Volatile.Read(ref _installed);

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(DialogsWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the dialogs are wired once per process");
    }
}
