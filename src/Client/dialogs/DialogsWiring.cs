namespace Client.dialogs;

/// <summary>
/// What the game's root hands the dialogs so that they name no folder above them: the components the interface's
/// router reaches, the account the re-authentication window asks, and what the notification centre hears from the cars (drifting) and the local player (interiors)
/// while it is enabled. Installed once, as the client's code loads, like the network's wiring.
/// </summary>
public sealed class DialogsWiring
{
    private static DialogsWiring? _installed;

    public required IInterfaceRouterTargets RouterTargets { get; init; }

    /// <summary>As the centre is enabled: its subscriptions to the cars and the player, each pair undone on disable.</summary>
    public required Action<NotificationHendler, Action<Action, Action>> NotificationsEnabled { get; init; }

    /// <summary>The player menu's reach into the settings, the bug report, the local player's place and the text tables.</summary>
    public PlayerMenuHooks? PlayerMenu { get; init; }

    /// <summary>Builds a basket row of the general shop under its container, bound to its line (null: the lines go undrawn).</summary>
    public Func<Engine.SceneObject, SelectClothes, Engine.SceneObject>? ShopBasketLine { get; init; }

    /// <summary>
    /// Kinds whose lists come from folders the dialogs may not reach (the car choice, the show room): each fills its
    /// window from the request's title and content as it opens; a kind not here is filled by the dialogs themselves.
    /// </summary>
    public IReadOnlyDictionary<int, Action<CDialogWindow, string, string>>? KindFills { get; init; }

    /// <summary>The local player as the dialog widgets reach it (null: the widgets leave the character alone and show 0).</summary>
    public DialogLocalPlayer? LocalPlayer { get; init; }

    /// <summary>The account service behind the re-authentication window.</summary>
    public required IReAuthAccount Account { get; init; }

    internal static DialogsWiring? Current => Volatile.Read(ref _installed);

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(DialogsWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the dialogs are wired once per process");
    }
}
