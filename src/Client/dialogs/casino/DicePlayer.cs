using Engine.UI;

namespace Client.dialogs;

/// <summary>One row of the dice table: whether the player takes part, the name, the two dice and their sum.</summary>
public sealed class DicePlayer
{
    public Image? _p_ingame;
    public Label? _t_name;
    public Image? _t_dice_1, _t_dice_2;
    public Label? _t_dice_count;
}
