using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One row of the tickets list: what the fine is for, its sum, the row's background and its button.</summary>
public sealed class TicketList : Component
{
    public static readonly Color SelectedText = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);
    public static readonly Color RowColor = new(0.18f, 0.2f, 0.26f);

    public Label? descript, summ;
    public Image? background;
    public Button? response;
    public int button_id;

    /// <summary>The row that was selected goes back to how it is drawn unselected.</summary>
    public void SetDefaultBackgroundTicket(int old)
    {
        if (old != button_id)
            return;
        if (background != null)
            background.Color = RowColor;
        if (descript != null)
            descript.Color = Color.White;
        if (summ != null)
            summ.Color = Color.White;
    }
}
