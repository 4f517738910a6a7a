namespace Client.I_HudController;

/// <summary>
/// What the game's root hands the HUD so that it names no folder below it: the character's on-screen controls that
/// the walk interface carries, the player menu the quick radial menu and the HUD's buttons open, the dialogs the
/// connection overlay hears, the local player's values and moments the HUD draws, the job tasks, the phone and the
/// drift counter. Installed once, as the client's code loads, like the network's wiring.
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

    /// <summary>The local player's values, or none before a local player exists.</summary>
    public required Func<HudPlayerValues?> LocalValues { get; init; }

    /// <summary>
    /// As the HUD is enabled: its subscriptions to the local player's moments (a car, an interior, the spawn), the job
    /// tasks' badge and the drift counter, undone on disable.
    /// </summary>
    public required Action<Hud, Action<Action, Action>> HudEnabled { get; init; }

    /// <summary>As the money panel is enabled: its subscriptions to the task notification's show and hide, undone on disable.</summary>
    public required Action<HudMoneyController, Action<Action, Action>> MoneyPanelEnabled { get; init; }

    /// <summary>The HUD's notification button: the day's tasks.</summary>
    public required Action ClickTask { get; init; }

    /// <summary>The HUD's phone button.</summary>
    public required Action ShowPlayerPhone { get; init; }

    /// <summary>The clip size of the weapon catalogue's entry for a slot, or none when the catalogue has no entry.</summary>
    public required Func<byte, int?> WeaponClip { get; init; }

    /// <summary>Opens the custom dialog of a kind with empty texts (0 closes the open one); an interior's link opens the choice dialog so.</summary>
    public Action<int>? ShowCustomDialog { get; init; }

    /// <summary>What the menu blur reads and drives outside the HUD.</summary>
    public required IMenuBlurWorld MenuBlur { get; init; }

    internal static HudWiring? Current => Volatile.Read(ref _installed);

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(HudWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the HUD is wired once per process");
    }
}
