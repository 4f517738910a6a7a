using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The tickets window (kind 22): one row a line of the content ("what|sum"), the total owed in the title; the first
/// tap on a row selects it, a second tap pays it from the bank (button 2), the window's buttons pay the selected row
/// from cash (1) or the bank (2).
/// </summary>
internal static class TicketsDialog
{
    public const float RowHeight = 76;
    private const string Selected = CDialogContent.AtlasButton + "[ui_atlas_button_2]";
    private static readonly Color SelectedRow = new(0.93f, 0.65f, 0.11f);

    public static void Open(CDialogWindow w, string content, string button1)
    {
        w.tickets.Clear();
        SetTicketsDialogList(w, content);
        if (w.Title != null)
            w.Title.Text = "$" + (int.TryParse(button1, NumberStyles.Integer, CultureInfo.InvariantCulture, out var total) ? total : 0).ToString(CultureInfo.InvariantCulture);
    }

    public static void SetTicketsDialogList(CDialogWindow w, string text)
    {
        if (w.listitem_car is not { } container)
            return;
        var lines = text.Split('\n');
        // A list ends with a line feed; a last line without one is a row all the same.
        var count = lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (var i = 0; i < count; i++)
        {
            var row = Row(container, i);
            var line = lines[i];
            var bar = line.IndexOf('|');
            if (bar >= 0)
            {
                row.descript!.Text = BraceColors.ToColorTags(line[..bar].ToUpperInvariant());
                var end = line.IndexOf('|', bar + 1);
                var sum = end < 0 ? line[(bar + 1)..] : line[(bar + 1)..end];
                row.summ!.Text = "$" + (int.TryParse(sum, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0).ToString(CultureInfo.InvariantCulture);
            }
            var id = i;
            row.response!.OnClick.AddListener(() => OnUseTicketsCar(w, id));
            w.tickets.Add(row);
        }
        if (container.GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, count * RowHeight);
    }

    /// <summary>A row was tapped: the selected one pays from the bank, another becomes the selected one.</summary>
    public static void OnUseTicketsCar(CDialogWindow w, int id)
    {
        var old = CDialogHendler.CDialog_listitem;
        foreach (var row in w.tickets)
            row.SetDefaultBackgroundTicket(old);
        if (id == old)
        {
            CDialogHendler.OnClickButton(2);
            return;
        }
        if ((uint)id >= (uint)w.tickets.Count)
            return;
        CDialogHendler.CDialog_listitem = id;
        var chosen = w.tickets[id];
        if (chosen.background != null)
        {
            chosen.background.Color = SelectedRow;
            if (AddressableKeyLocator.Exists(Selected, typeof(Sprite)))
                AtlasSpriteLoader.ReplaceImageByAddress(chosen.background, Selected);
        }
        chosen.descript!.Color = TicketList.SelectedText;
        chosen.summ!.Color = TicketList.SelectedText;
    }

    /// <summary>The arrow keys move the selection by a row.</summary>
    public static void Step(CDialogWindow w, int by)
    {
        if (w.tickets.Count == 0)
            return;
        var next = Math.Clamp(CDialogHendler.CDialog_listitem + by, 0, w.tickets.Count - 1);
        if (next != CDialogHendler.CDialog_listitem)
            OnUseTicketsCar(w, next);
    }

    private static TicketList Row(SceneObject container, int i)
    {
        var background = Ui.Image("slot_" + i, container, TicketList.RowColor, 10).At(0.5f, 1f, 0, -4 - i * RowHeight, 840, RowHeight - 8);
        var row = background.AddComponent<TicketList>();
        row.background = background;
        row.button_id = i;
        row.response = background.AddComponent<Button>();
        row.descript = Ui.Label("descript", background.SceneObject, "", 26, TextAnchor.MiddleLeft).At(0f, 0.5f, 320, 0, 600, 60);
        row.descript.Markup = RichTextMode.ColorOnly;
        row.descript.AutoSize = true;
        row.descript.MinFontSize = 12;
        row.summ = Ui.Label("summ", background.SceneObject, "", 28, TextAnchor.MiddleRight).At(1f, 0.5f, -120, 0, 200, 60);
        return row;
    }
}
