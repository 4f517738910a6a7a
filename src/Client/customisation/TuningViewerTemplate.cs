using System.Numerics;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;
using static Client.CustomSettings.SettingsLayoutKit;

namespace Client.customisation;

/// <summary>
/// The part selector window: a row per body-part kind with its heading and a selector stepped by its previous
/// and next buttons, over the car the player sits in; the tuning menu opens it.
/// </summary>
public static class TuningViewerTemplate
{
    public const string Address = "TuningViewer";
    private const float CellHeight = 72;

    public static void Register() => Templates.Register(Address, () => Build().SceneObject);

    /// <summary>Builds the window on its own canvas over the player's current car and opens it.</summary>
    public static TuningViewer Build()
    {
        var root = Ui.Canvas(Address, 400).SceneObject;
        root.SetActive(false);
        Ui.Image("Backdrop", root, Backdrop);
        var window = Ui.Image("Window", root, WindowColor, 18).Inset(60, 40, 60, 40).SceneObject;
        Ui.Label("Title", window, "ТЮНИНГ", 44, TextAnchor.MiddleLeft).At(0, 1, 48, -20, 800, 70);
        var close = Ui.Button("Close", window, "X", ButtonColor, 28).At(1, 1, -32, -20, 90, 70);
        close.OnClick.AddListener(() => SceneObject.Destroy(root));
        var grid = Ui.Rect("Grid", window);
        grid.Stretch(32, 24, 32, 120);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(820, CellHeight);
        g.Spacing = new Vector2(16, 10);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;

        var selectors = new HorizontalSelector[(int)TuningPartKind.Max];
        foreach (var (heading, kind) in TuningWindowInfo.Sections)
            selectors[(int)kind] = SelectorRow(grid.SceneObject, kind.ToString(), heading.Trim());
        // The viewer takes the current car as it wakes; its selectors are filled once they are in place.
        var viewer = root.AddComponent<TuningViewer>();
        (viewer.bumperF, viewer.BumperR, viewer.FenderF, viewer.FenderR, viewer.Spoiler, viewer.Exhaust) =
            (selectors[0], selectors[1], selectors[2], selectors[3], selectors[4], selectors[5]);
        (viewer.Roof, viewer.Taillights, viewer.Headlights_, viewer.Diffuser, viewer.Splitter, viewer.Extra) =
            (selectors[6], selectors[7], selectors[8], selectors[9], selectors[10], selectors[11]);
        viewer.BindSelectors();
        root.SetActive(true);
        return viewer;
    }

    private static HorizontalSelector SelectorRow(SceneObject grid, string name, string heading)
    {
        var row = Ui.Image(name, grid, RowColor, 10);
        row.RaycastTarget = false;
        var caption = Ui.Label("Caption", row.SceneObject, heading, 26, TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(24, 0, 500, 0);
        var area = Ui.Rect("Selector", row.SceneObject);
        area.Stretch(330, 6, 8, 6);
        var previous = Ui.Button("Previous", area.SceneObject, "<", ButtonColor, 30).At(0, 0.5f, 0, 0, 56, 56);
        var next = Ui.Button("Next", area.SceneObject, ">", ButtonColor, 30).At(1, 0.5f, 0, 0, 56, 56);
        var label = Ui.Label("Label", area.SceneObject, "", 26);
        label.RectTransform.Stretch(64, 0, 64, 0);
        label.Color = Accent;
        var helper = Ui.Label("LabelHelper", area.SceneObject, "", 26);
        helper.SceneObject.SetActive(false);
        var selector = row.AddComponent<HorizontalSelector>();
        selector.label = label;
        selector.labelHelper = helper;
        selector.enableIndicators = false;
        selector.enableIcon = false;
        previous.OnClick.AddListener(selector.PreviousClick);
        next.OnClick.AddListener(selector.ForwardClick);
        return selector;
    }
}
