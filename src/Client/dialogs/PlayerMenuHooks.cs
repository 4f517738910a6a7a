using Engine;

namespace Client.dialogs;

/// <summary>
/// What the player menu needs from folders it cannot name, filled at the game's root: whether the local player is
/// in an interior, money and vehicle-model texts, the settings window for page 3, the full map for page 4, the bug report for page 5 and the
/// free car slots a placeholder card shows. Without them (a host that wires no menu) each says so and does nothing.
/// </summary>
public sealed class PlayerMenuHooks
{
    public required Func<bool> InInterior { get; init; }

    public required Func<int, string> FormatMoney { get; init; }

    public required Func<int, string> ModelName { get; init; }

    /// <summary>Opens the settings window and hands back its root, or null when it could not be made.</summary>
    public required Func<SceneObject?> OpenSettings { get; init; }

    public required Action OpenBugReport { get; init; }

    /// <summary>Opens the maps page (the full map) and hands back its root, or null when it could not be made.</summary>
    public required Func<SceneObject?> OpenMaps { get; init; }

    public required Func<int> FreeCarSlots { get; init; }

    /// <summary>The player's owned cars in the server's order; none without them.</summary>
    public Func<IReadOnlyList<IOwnedCar>>? OwnedCars { get; init; }

    /// <summary>How many car slots the player has in all.</summary>
    public Func<int>? AllCarSlots { get; init; }

    /// <summary>Whether the local character swims.</summary>
    public Func<bool>? IsSwimming { get; init; }

    /// <summary>The picture of the local character for the statistics tab, or null when there is none to make.</summary>
    public Func<Engine.Rendering.RenderTexture?>? CharacterImage { get; init; }

    /// <summary>Switches the character picture's camera off as the statistics tab hides.</summary>
    public Action? CloseCharacterImage { get; init; }
}
