using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One row of a generic list dialog: up to three cells split at tabs, its number and its background.</summary>
public sealed class DialogListitem : Component
{
    internal static readonly Color SelectedBackground = new(0.93f, 0.65f, 0.11f, 0.95f);
    internal static readonly Color Background = new(0.16f, 0.18f, 0.24f, 0.95f);
    private static readonly Color SelectedText = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);

    public Button? list_button_click;
    public Label? list_button_text, text_left, text_right, text_center;
    public int button_id;
    public Image? listitem_img;

    internal DialogHendler? Hendler { get; set; }

    /// <summary>Two parts go left and right, three left, centre and right, anything else whole in the centre.</summary>
    internal void Fill(string row)
    {
        Set(text_left, "");
        Set(text_center, "");
        Set(text_right, "");
        var parts = row.Split('\t');
        switch (parts.Length)
        {
            case 2:
                Set(text_left, parts[0]);
                Set(text_right, parts[1]);
                break;
            case 3:
                Set(text_left, parts[0]);
                Set(text_center, parts[1]);
                Set(text_right, parts[2]);
                break;
            default:
                Set(text_center, row);
                break;
        }
        list_button_click?.OnClick.AddListener(() => Hendler?.OnUseListitem(listitem_img, button_id));
    }

    /// <summary>Shows the row as the selected one or not.</summary>
    public void SetDefaultBackground(int selected)
    {
        var on = selected == button_id;
        var text = on ? SelectedText : Color.White;
        foreach (var label in (ReadOnlySpan<Label?>)[text_left, text_center, text_right])
            if (label != null)
                label.Color = text;
        if (!on && listitem_img != null)
            listitem_img.Color = Background;
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = core.BraceColors.ToColorTags(text).ToUpperInvariant();
    }
}
