namespace Client.core;

/// <summary>
/// What the game's root (<c>G_Bootstrap/GameWiring</c>) hands core so that core names no folder above it: the root's
/// moves that reach the HUD, the local player, the connection and the windows; the controls that press the input
/// hub's buttons; the questions the user data asks of the sign-in and the server, and whether the main bundles are in. Installed once, as the
/// client's code loads, like the network's wiring.
/// </summary>
public sealed class CoreWiring
{
    private static CoreWiring? _installed;

    /// <summary>The game root's moves between play, the menus and the lobby.</summary>
    public required IGameRootActions GameRoot { get; init; }

    /// <summary>Each builds what presses the hub's buttons (keyboard, on-screen pads, the voice button), in order, as the hub starts.</summary>
    public required IReadOnlyList<Action<InputService>> InputControls { get; init; }

    /// <summary>Asks the server for the character's start-menu vehicle; false when there is nothing to send it through.</summary>
    public required Func<bool> RequestVehicleData { get; init; }

    /// <summary>Whether the start-up's download of the main bundles has finished.</summary>
    public required Func<bool> MainBundlesDownloaded { get; init; }

    /// <summary>Whether one is signed in, as the sign-in service of the host says.</summary>
    public required Func<bool> IsSignedIn { get; init; }

    internal static CoreWiring Current => Volatile.Read(ref _installed) ?? throw new InvalidOperationException("core is not wired");

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(CoreWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("core is wired once per process");
    }
}
