using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The pieces the list and shop templates share: a captioned button that shows and answers its key, and a markup label.</summary>
internal static class DialogKeys
{
    public static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    public static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    public static readonly Color Plain = new(0.3f, 0.32f, 0.38f);
    public static readonly Color Row = new(0.18f, 0.2f, 0.26f);

    /// <summary>A button with a caption from the client's texts, its key's name at its right, pressed by the key.</summary>
    public static Button Button(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Color color, Key key, Vector2 at, float width, float height = 76)
    {
        var button = Ui.Button(name, parent, "", color, 26).At(0.5f, 1f, at.X, at.Y, width, height);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(12, 4, 80, 4);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.AddComponent<ClientTextLocalization>().key = caption;
        Hint(button.SceneObject, key);
        w.AddKey(key, button);
        return button;
    }

    /// <summary>A small button with a fixed sign (an arrow, a step) and its key's name under it.</summary>
    public static Button Sign(CDialogWindow w, SceneObject parent, string name, string sign, Key key, Vector2 at, float size = 60)
    {
        var button = Ui.Button(name, parent, sign, Plain, 34).At(0.5f, 1f, at.X, at.Y, size, size);
        var hint = Ui.Label(name + "_key", button.SceneObject, KeyName(key), 16, TextAnchor.MiddleCenter).At(0.5f, 0f, 0, -14, 90, 24);
        hint.Color = new Color(1, 1, 1, 0.7f);
        w.AddKey(key, button);
        return button;
    }

    /// <summary>The key's name at the right edge of a control.</summary>
    public static void Hint(SceneObject parent, Key key)
    {
        var hint = Ui.Label(parent.Name + "_key", parent, KeyName(key), 18, TextAnchor.MiddleRight).At(1f, 0.5f, -40, 0, 70, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Enter => "ENTER",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Minus => "-",
        Key.Equal => "=",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static Label Text(string name, SceneObject parent, float size, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var label = Ui.Label(name, parent, "", size, anchor);
        label.Markup = RichTextMode.ColorOnly;
        label.AutoSize = true;
        label.MinFontSize = 12;
        return label;
    }
}
