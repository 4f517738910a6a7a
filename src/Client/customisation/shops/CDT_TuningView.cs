using System.Collections.Immutable;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The tuning menu's template, named by its ".prefab" address: a title, six entry tiles in two rows (each with its
/// number key shown) whose ids are the dialog kinds they lead to, and the exit on Esc. The tiles start closed; the
/// server's info text opens them.
/// </summary>
public static class CDT_TuningView
{
    public const string Template = "CDT_Tuning";

    private static readonly Color Shade = new(0, 0, 0, 0.35f);
    private static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.9f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);
    private static readonly Color Ink = new(0.08f, 0.09f, 0.11f);

    /// <summary>Tile order 0 to 5: the kind a tile's answer asks for, its Russian and English names.</summary>
    public static ImmutableArray<(int Id, string Ru, string En)> Tiles { get; } =
    [
        ((int)CDialogKind.CD_DETAILING, "КУЗОВНЫЕ ДЕТАЛИ", "BODY PARTS"),
        ((int)CDialogKind.CD_ENGINE, "ДВИГАТЕЛЬ", "ENGINE"),
        ((int)CDialogKind.CD_PAINT, "ПОКРАСКА", "PAINT"),
        ((int)CDialogKind.CD_SUSPENSION, "ПОДВЕСКА", "SUSPENSION"),
        ((int)CDialogKind.CD_LIVERY, "ВИНИЛЫ", "LIVERY"),
        (HandlingTile, "НАСТРОЙКА ХОДОВОЙ", "HANDLING"),
    ];

    /// <summary>The handling tile's answer: no dialog kind of its own.</summary>
    public const int HandlingTile = 44;

    public static void Register() => Templates.Register(Template, Build);

    private static SceneObject Build()
    {
        var english = LocalizationTable.CurrentLanguage == Language.En;
        var root = Ui.Canvas(Template, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        var menu = root.AddComponent<CDT_Tuning>();
        DetailingGarage.Open(root);
        w.ParseInfo = menu.ParseInfo;
        Ui.Image("shade", root, Shade);
        var body = Ui.Image("body", root, Panel, 20).At(0.5f, 0.5f, 0, 0, 1320, 820).SceneObject;
        var title = Ui.Label("title_text", body, english ? "TUNING" : "ТЮНИНГ", 54).At(0.5f, 1f, 0, -56, 900, 80);
        title.Bold = true;
        for (var i = 0; i < Tiles.Length; i++)
            menu.tuning_list.Add(Tile(w, body, i, english));
        var exit = Ui.Button("exit", body, english ? "EXIT" : "ВЫХОД", Plain, 30).At(0.5f, 0f, 0, 60, 300, 80);
        KeyHint(exit.SceneObject, "ESC");
        exit.OnClick.AddListener(menu.OnClickExit);
        w.AddKey(Key.Escape, exit);
        root.SetActive(true);
        return root;
    }

    private static TuningMenu Tile(CDialogWindow w, SceneObject parent, int index, bool english)
    {
        var (id, ru, en) = Tiles[index];
        var x = (index % 3 - 1) * 410f;
        var y = index < 3 ? -150f : -390f;
        var background = Ui.Image("tile" + index, parent, Color.White, 14).At(0.5f, 1f, x, y, 380, 220);
        var tile = background.AddComponent<TuningMenu>();
        tile.id = id;
        tile.background = background;
        // The tile's picture is light: its name and the button's text are dark over it.
        var name = Ui.Label("name", background.SceneObject, english ? en : ru, 34).At(0.5f, 1f, 0, -36, 350, 56);
        name.Color = Ink;
        name.AutoSize = true;
        name.MinFontSize = 16;
        name.Bold = true;
        var button = Ui.Button("button", background.SceneObject, "", Color.White, 28).At(0.5f, 0f, 0, 46, 330, 70);
        tile.button_background = button.SceneObject.GetComponent<Image>();
        tile.button_text = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (tile.button_text != null)
        {
            tile.button_text.RectTransform.Stretch(70, 4, 60, 4);
            tile.button_text.AutoSize = true;
            tile.button_text.MinFontSize = 14;
            tile.button_text.Color = Ink;
        }
        var icon = Ui.Image("button_icon", button.SceneObject, Color.White).At(0f, 0.5f, 40, 0, 52, 52);
        icon.RaycastTarget = false;
        tile.button_icon = icon;
        tile.button_icon_size = icon.RectTransform;
        KeyHint(button.SceneObject, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        button.OnClick.AddListener(tile.OnClickMenu);
        w.AddKey(Key.Alpha1 + index, button);
        // The template's first look is closed: only the server's info text opens a tile.
        tile.UpdateStatusMenu(0);
        return tile;
    }

    private static void KeyHint(SceneObject button, string key)
    {
        var hint = Ui.Label("key", button, key, 20, TextAnchor.MiddleRight).At(1f, 0.5f, -36, 0, 70, 36);
        hint.Color = new Color(0.08f, 0.09f, 0.11f, 0.8f);
        hint.RaycastTarget = false;
    }
}
