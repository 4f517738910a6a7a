namespace Client.I_HudController;

/// <summary>
/// What the game's root hands the HUD so that it names no folder below it: the character's on-screen controls that
/// the walk interface carries, the player menu the quick radial menu opens, and the dialogs the connection overlay
/// hears. Installed once, as the client's code loads, like the network's wiring.
/// </summary>
public sealed class HudWiring
{
    private static HudWiring? _installed;

    /// <summary>Puts the character's controls under the walk interface and fills its buttons (the one set there is).</summary>
    public required Action<WalkInterfaceController> PlaceWalkControls { get; init; }

    /// <summary>Opens the player menu on a page and sub-page.</summary>
    public required Action<int, int> ShowPlayerMenu { get; init; }

    /// <summary>As the connection overlay is enabled: its subscription to the character-change dialog, undone on disable.</summary>
    public required Action<InteractableOffZone, Action<Action, Action>> OffZoneEnabled { get; init; }

    /// <summary>The stored aim sensitivity the on-screen stick may follow.</summary>
    public required Func<float> AimSensitivity { get; init; }

    /// <summary>As an on-screen stick is enabled: its subscription to the aim-sensitivity change, undone on disable.</summary>
    public required Action<Action<float>, Action<Action, Action>> JoystickEnabled { get; init; }

    /// <summary>Cancels a running buzz and buzzes for so many milliseconds, where the device has a motor.</summary>
    public required Action<float> Vibrate { get; init; }

    internal static HudWiring? Current => Volatile.Read(ref _installed);

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(HudWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the HUD is wired once per process");
    }
}
