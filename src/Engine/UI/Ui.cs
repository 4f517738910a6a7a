using System.Numerics;

namespace Engine.UI;

/// <summary>Short-hands that build widget objects in code (the templates of windows use them).</summary>
public static class Ui
{
    /// <summary>A root canvas that takes pointer hits.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        o.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>An empty rectangle stretched over its parent.</summary>
    public static RectTransform Rect(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static RectTransform Rect(string name, Component parent) => Rect(name, parent.SceneObject);

    public static Image Image(string name, SceneObject parent, Color color, float cornerRadius = 0)
    {
        var img = Rect(name, parent).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    public static Label Label(string name, SceneObject parent, string text, float size = 32, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a background and a caption child named "Text".</summary>
    public static Button Button(string name, SceneObject parent, string caption, Color background, float fontSize = 32)
    {
        var img = Image(name, parent, background, 12);
        var button = img.AddComponent<Button>();
        button.TargetGraphic = img;
        Label("Text", img.SceneObject, caption, fontSize);
        return button;
    }

    /// <summary>A one-line input field with a "Text" label and a "Placeholder" label.</summary>
    public static InputField InputField(string name, SceneObject parent, string placeholder, float fontSize = 32)
    {
        var img = Image(name, parent, new Color(0.12f, 0.13f, 0.16f), 8);
        var field = img.AddComponent<InputField>();
        var text = Label("Text", img.SceneObject, "", fontSize, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(16, 4, 16, 4);
        var hint = Label("Placeholder", img.SceneObject, placeholder, fontSize, TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(16, 4, 16, 4);
        hint.Color = new Color(1, 1, 1, 0.4f);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>Anchors at a point of the parent with the pivot there, at a position and size.</summary>
    public static T At<T>(this T c, float anchorX, float anchorY, float x, float y, float w, float h)
        where T : Component
    {
        var rt = c.SceneObject.GetComponent<RectTransform>() ?? c.SceneObject.AddComponent<RectTransform>();
        rt.Place(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(w, h));
        return c;
    }
}
