using System.Globalization;
using Client.core;
using Client.dialogs;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The car choice (kind 1): the title upper-cased, the content's first field as the text above the list, and one
/// row a model id of its second field (";" between them). The first tap on a row selects it, a second tap answers
/// button 1 with that row; an entry that is not a number is left out (its row number stays with the others).
/// </summary>
public static class CarSelectList
{
    public const string SelectedSprite = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_13]";
    public const float RowHeight = 96;

    public static void Open(CDialogWindow w, string title, string content)
    {
        if (w.Title != null)
            w.Title.Text = BraceColors.ToColorTags(title.ToUpperInvariant());
        var bar = content.IndexOf('|');
        if (bar < 0)
            return;
        if (w.Content != null)
            w.Content.Text = BraceColors.ToColorTags(content[..bar]);
        SetCarDialogList(w, content[(bar + 1)..]);
    }

    /// <summary>The rows of the list on the window; created with the first row.</summary>
    public static CarSelectRows Rows(CDialogWindow w) => w.GetComponent<CarSelectRows>() ?? w.AddComponent<CarSelectRows>();

    public static void SetCarDialogList(CDialogWindow w, string text)
    {
        if (w.listitem_car is not { } container)
            return;
        var rows = Rows(w);
        var entries = text.Split(';');
        var shown = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Length == 0)
                continue;
            if (!int.TryParse(entries[i], NumberStyles.None, CultureInfo.InvariantCulture, out var model))
            {
                Log.Warning($"[CDialogHendler] car entry {i} \"{entries[i]}\" is not a model number: left out");
                continue;
            }
            var row = Row(container, shown++, model);
            row.button_id = i;
            var id = i;
            var image = row.slot;
            row.slot_click!.OnClick.AddListener(() => OnUseListitemCar(w, image, id));
            rows.ListiItem_Cars.Add(row);
        }
        if (container.GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, shown * RowHeight);
    }

    public static void OnUseListitemCar(CDialogWindow w, Image? image, int id)
    {
        var rows = Rows(w);
        var old = CDialogHendler.CDialog_listitem;
        foreach (var row in rows.ListiItem_Cars)
            row.SetDefaultBackgroundCar(old);
        if (id == old)
        {
            CDialogHendler.OnClickButton(1);
            return;
        }
        CDialogHendler.CDialog_listitem = id;
        if (image == null)
            return;
        image.Color = Color.White;
        if (AddressableKeyLocator.Exists(SelectedSprite, typeof(Sprite)))
            AtlasSpriteLoader.ReplaceImageByAddress(image, SelectedSprite);
    }

    /// <summary>The arrow keys: the next or previous row becomes the selected one.</summary>
    public static void Step(CDialogWindow w, int by)
    {
        var rows = Rows(w).ListiItem_Cars;
        if (rows.Count == 0)
            return;
        var at = rows.FindIndex(r => r.button_id == CDialogHendler.CDialog_listitem);
        var next = rows[Math.Clamp(at < 0 ? 0 : at + by, 0, rows.Count - 1)];
        if (next.button_id != CDialogHendler.CDialog_listitem)
            OnUseListitemCar(w, next.slot, next.button_id);
    }

    /// <summary>Enter: the selected row is tapped again, which answers.</summary>
    public static void Confirm(CDialogWindow w)
    {
        if (Rows(w).ListiItem_Cars.Find(r => r.button_id == CDialogHendler.CDialog_listitem) is { } row)
            OnUseListitemCar(w, row.slot, row.button_id);
        else
            CDialogHendler.OnClickButton(1);
    }

    private static CDT_CarSelect Row(SceneObject container, int i, int model)
    {
        var slot = Ui.Image("car_listitem_" + i, container, Color.FromBytes(255, 255, 255, 100), 12).At(0.5f, 1f, 0, -i * RowHeight, 780, RowHeight - 10);
        var row = slot.AddComponent<CDT_CarSelect>();
        row.slot = slot;
        row.slot_click = slot.AddComponent<Button>();
        var back = Ui.Image("back", slot.SceneObject, new Color(0.12f, 0.13f, 0.17f, 0.9f), 10);
        back.RectTransform.Stretch(3, 3, 3, 3);
        back.RaycastTarget = false;
        row.render = Ui.Image("render", slot.SceneObject, Color.White).At(0f, 0.5f, 20, 0, 140, 80);
        row.render.RaycastTarget = false;
        AtlasSpriteLoader.ReplaceImage(row.render, ShowRoomCar.RenderAddress(model), ShowRoomCar.RenderFallback);
        row.info = Ui.Label("info", slot.SceneObject, BraceColors.ToColorTags(VehicleModelNameTable.GetModelName(model).ToUpperInvariant()), 30, TextAnchor.MiddleLeft).At(0f, 0.5f, 190, 0, 560, 60);
        row.info.Markup = RichTextMode.ColorOnly;
        row.info.AutoSize = true;
        row.info.MinFontSize = 12;
        return row;
    }
}

/// <summary>The car choice's rows on its window.</summary>
public sealed class CarSelectRows : Component
{
    public readonly List<CDT_CarSelect> ListiItem_Cars = [];
}
