using Client.I_HudController;
using Engine;

namespace Client.dialogs;

/// <summary>
/// What the dialog widgets need of the local player, filled at the game's root: its object (turned by the preview's
/// drag), its clothes (the shop's preview), its growth, its coins and its money-changed event (as add and remove).
/// </summary>
public sealed class DialogLocalPlayer
{
    public required Func<SceneObject?> Object { get; init; }

    public required Func<Clothes?> Clothes { get; init; }

    public required Func<int> Coins { get; init; }

    /// <summary>Sets the character's growth (its height in centimetres) as the appearance windows preview it; null: not previewed.</summary>
    public Action<int>? SetGrowth { get; init; }

    /// <summary>Subscribes the handler to the money-changed event through the pair given (add, remove).</summary>
    public required Action<Action, Action<Action, Action>> MoneyChanged { get; init; }
}
