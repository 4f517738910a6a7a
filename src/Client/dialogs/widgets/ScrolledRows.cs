using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// What the list windows (the car choice, the show room, the tickets) build alike: the window over a shade, the masked
/// list whose rows sit under <see cref="CDialogWindow.listitem_car"/>, the step buttons that move the selection and
/// keep its row in sight, and the captioned buttons with their keys.
/// </summary>
public static class ScrolledRows
{
    public static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    public static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    public static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

    /// <summary>The template's root, still inactive, with its dialog window, the shade and the body of the given size.</summary>
    public static (SceneObject Root, CDialogWindow Window, SceneObject Body) Window(string template, float shade, float width, float height)
    {
        var root = Ui.Canvas(template, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, shade));
        var body = Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, width, height).SceneObject;
        return (root, w, body);
    }

    /// <summary>
    /// The list's window at <paramref name="at"/> (anchored to the body's top, <paramref name="anchorX"/> across), and
    /// the holder of its rows <paramref name="rowsAt"/> inside it, as wide as <paramref name="rowsWidth"/>.
    /// </summary>
    public static void List(CDialogWindow w, SceneObject body, float shade, float anchorX, Vector2 at, Vector2 size, Vector2 rowsAt, float rowsWidth)
    {
        var view = Ui.Image("list", body, new Color(1, 1, 1, shade), 10).At(anchorX, 1f, at.X, at.Y, size.X, size.Y);
        view.AddComponent<RectMask2D>();
        w.listitem_car = Ui.Rect("listitem_car", view.SceneObject).At(anchorX, 1f, rowsAt.X, rowsAt.Y, rowsWidth, 0).SceneObject;
    }

    /// <summary>A button that steps the selection (and its key), then scrolls the rows so the selected one shows.</summary>
    public static void StepButton(CDialogWindow w, SceneObject body, string name, string sign, Key key, Vector2 at, Vector2 size, float fontSize, Action step, Func<float?> selectedTop, float rowHeight, float listHeight)
    {
        var button = Ui.Button(name, body, sign, Plain, fontSize).At(0.5f, 1f, at.X, at.Y, size.X, size.Y);
        button.OnClick.AddListener(() =>
        {
            step();
            if (selectedTop() is { } top)
                KeepInSight(w, top, rowHeight, listHeight);
        });
        w.AddKey(key, button);
    }

    /// <summary>The rows scrolled the least that shows the row from <paramref name="top"/> down in a list window <paramref name="listHeight"/> high.</summary>
    public static void KeepInSight(CDialogWindow w, float top, float rowHeight, float listHeight)
    {
        if (w.listitem_car?.GetComponent<RectTransform>() is not { } rect)
            return;
        var y = rect.AnchoredPosition.Y;
        if (top < y)
            y = top;
        else if (top + rowHeight > y + listHeight)
            y = top + rowHeight - listHeight;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    /// <summary>A button with its caption in the current language and its key named at its right.</summary>
    public static Button KeyButton(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Color color, Key key, Vector2 at, float width, float anchorY = 1f, float height = 70)
    {
        var button = Ui.Button(name, parent, "", color, 26).At(0.5f, anchorY, at.X, at.Y, width, height);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(12, 4, 80, 4);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.AddComponent<ClientTextLocalization>().key = caption;
        var hint = Ui.Label(name + "_key", button.SceneObject, key == Key.Escape ? "ESC" : key.ToString().ToUpperInvariant(), 18, TextAnchor.MiddleRight).At(1f, 0.5f, -40, 0, 70, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
        w.AddKey(key, button);
        return button;
    }
}
