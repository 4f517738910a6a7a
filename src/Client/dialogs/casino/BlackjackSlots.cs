using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One of the player's card slots on the blackjack table: shown means dealt.</summary>
public sealed class MeCards
{
    /// <summary>The card's face.</summary>
    public Image? card;

    /// <summary>The slot itself.</summary>
    public SceneObject? _g_cards;

    /// <summary>The points badge and its label.</summary>
    public SceneObject? ochko;

    public Label? _t_ochko;
}

/// <summary>One of the opponent's card slots: a card back once dealt.</summary>
public sealed class OponnentCards
{
    public SceneObject? cards;

    public SceneObject? ochko;

    public Label? _t_ochko;
}
