/*
 * Turns one daily task into what the player sees on its row. TaskHendler.BuildList creates the
 * row, sets its place, calls Fill and wires the claim button; later server messages call Fill
 * again on the same row through the task's slot_ids. Each Fill therefore hides both the bar and
 * the button first, then shows the one the status calls for. A refill changes the row's look, not
 * its place in the list.
 */
using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One row of the task window: number, title, description, reward, and the bar or the claim button by the task's status.</summary>
public sealed class TaskList : Component
{
    private const string ButtonAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";
    private static readonly Color Grey = Color.FromBytes(97, 97, 97), ButtonGrey = Color.FromBytes(143, 143, 143);

    public TaskHendler.Task? info_item;
    public Label? number;
    public Label? names;
    public Label? descript;
    public Label? prize;
    public Button? response;
    public Image? button_img;
    public Label? button_text;
    public ProgressBar? progress_bar;
    public Image? prize_image;

    private Color? _prizeColour;

    /// <summary>1-based place in the list.</summary>
    public int slot;

    /// <summary>
    /// The number comes from the row's own slot, so slot must be set before the call, as BuildList
    /// does; the rest comes from t. A view field left null is skipped.
    /// </summary>
    public void Fill(TaskHendler.Task t)
    {
        Set(number, slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(names, t.names.ToUpperInvariant());
        Set(descript, t.descript.ToUpperInvariant());
        Set(prize, t.prize_count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (progress_bar != null)
        {
            progress_bar.Using = true;
            progress_bar.SceneObject.SetActive(false);
        }
        response?.SceneObject.SetActive(false);
        var textColour = Color.White;
        switch (t.status)
        {
            case 1:
                if (progress_bar != null)
                {
                    progress_bar.SceneObject.SetActive(true);
                    progress_bar.maxValue = t.maxprogress;
                    // Capped at the goal: progress 7 with a goal of 5 fills the bar as 5, while
                    // the call below still gets 7.
                    progress_bar.currentPercent = Math.Min(t.progress, t.maxprogress);
                    // Limited before the cast, since a uint above 2147483647 would come out
                    // negative as an int.
                    progress_bar.task_UpdateUI((int)Math.Min(t.progress, int.MaxValue), (int)Math.Min(t.maxprogress, int.MaxValue));
                }
                break;
            case 0:
                ButtonLook("ui_atlas_button_5", LocalizedTextId.COLLECTREWARD, Color.White);
                break;
            // Status 2 and any value other than 0 or 1 land here. The button is shown, but a click
            // sends nothing: TaskHendler.OnClickTask lets only status 0 through.
            default:
                textColour = Grey;
                ButtonLook("ui_atlas_button_4", LocalizedTextId.REWARDISRECEIVED, ButtonGrey);
                break;
        }
        foreach (var label in (ReadOnlySpan<Label?>)[number, names, descript, prize])
        {
            if (label != null)
                label.Color = textColour;
        }
        // The reward's picture keeps its own colour until the reward is paid.
        if (prize_image != null)
        {
            // Taken once, before the first grey is applied; a later fill could not read the old
            // colour back from a greyed picture.
            _prizeColour ??= prize_image.Color;
            prize_image.Color = t.status is 0 or 1 ? _prizeColour.Value : Grey;
        }
    }

    private void ButtonLook(string sprite, LocalizedTextId caption, Color colour)
    {
        if (button_img != null)
        {
            button_img.Color = colour;
            AtlasSpriteLoader.ReplaceImage(button_img, $"{ButtonAtlas}[{sprite}]", $"{ButtonAtlas}[ui_atlas_button_3]");
        }
        if (button_text != null)
        {
            button_text.Text = LocalizedTextTable.GetText(caption);
            button_text.Color = colour;
        }
        response?.SceneObject.SetActive(true);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
