using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// The built-in template "VehicleSoundsConfigurator": a panel on the right with one selector row per sound type (the
/// effects with a delete button), the names of the sounds the car carries, the engine switch, Save and Close, and the
/// overlay that blocks the panel while a sound is being swapped.
/// </summary>
public static class VehicleSoundsConfiguratorView
{
    public const int SortingOrder = 60;
    private const float Width = 640, RowHeight = 64, Top = 96;
    private static readonly Color Panel = new(0.07f, 0.08f, 0.1f, 0.92f);
    private static readonly Color ButtonColor = new(0.2f, 0.22f, 0.27f);
    private static readonly Color Accent = new(1f, 0.78f, 0.25f);

    public static void Register() => Templates.Register(VehicleSoundsConfigurator.TemplateAddress, static () => Build().SceneObject);

    public static VehicleSoundsConfigurator Build()
    {
        var canvas = Ui.Canvas(VehicleSoundsConfigurator.TemplateAddress, SortingOrder);
        var root = canvas.SceneObject;
        // Built inactive: the selectors wake once their labels are set.
        root.SetActive(false);
        var window = Ui.Image("Window", root, Panel, 16);
        window.RectTransform.AnchorMin = new System.Numerics.Vector2(1, 0);
        window.RectTransform.AnchorMax = new System.Numerics.Vector2(1, 1);
        window.RectTransform.Pivot = new System.Numerics.Vector2(1, 0.5f);
        window.RectTransform.SizeDelta = new System.Numerics.Vector2(Width, -40);
        window.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-20, 0);
        var panel = window.SceneObject;
        var title = Ui.Label("Title", panel, "Vehicle sounds", 34).At(0.5f, 1, 0, -40, Width - 40, 56);
        title.Color = Accent;

        // The window component goes on before the rows: the selectors' own start comes first, its start last.
        var c = root.AddComponent<VehicleSoundsConfigurator>();
        var row = 0;
        c.engineSounds_HR = Row(panel, "Engine", row++, null);
        c.mufflerSounds_HR = Row(panel, "Muffler", row++, c.DeleteMuffler);
        c.turboSounds_HR = Row(panel, "Turbo", row++, c.DeleteTurboSound);
        c.superchargerSounds_HR = Row(panel, "Supercharger", row++, c.DeleteSupercharger);
        c.shiftSounds_HR = Row(panel, "Shift", row++, c.DeleteShift);
        c.gearBoxSounds_HR = Row(panel, "Gearbox", row++, c.DeleteGearBox);

        var names = Ui.Label("AllSoundNames", panel, "", 20, TextAnchor.UpperLeft).At(0.5f, 1, 0, -(Top + row * RowHeight + 70), Width - 40, 120);
        names.Color = new Color(0.8f, 0.85f, 0.9f);
        c.allSoundNames = names;

        var buttons = -(Top + row * RowHeight + 170);
        Ui.Button("EngineSound", panel, "Engine on/off", ButtonColor, 24).At(0.5f, 1, -200, buttons, 190, 56).OnClick.AddListener(c.ToggleEngineSound);
        Ui.Button("Save", panel, "Save", new Color(0.16f, 0.45f, 0.25f), 26).At(0.5f, 1, 0, buttons, 190, 56).OnClick.AddListener(c.Save);
        Ui.Button("Close", panel, "Close", new Color(0.5f, 0.18f, 0.18f), 26).At(0.5f, 1, 200, buttons, 190, 56).OnClick.AddListener(c.CloseWindow);

        // Over everything in the panel and taking the pointer, so nothing can be clicked while a swap runs.
        var zone = Ui.Image("InteractableZoneOff", panel, new Color(0, 0, 0, 0.55f), 16);
        Ui.Label("Wait", zone.SceneObject, "...", 48);
        c.interactableZoneOff = zone.SceneObject;
        root.SetActive(true);
        return c;
    }

    private static HorizontalSelector Row(SceneObject panel, string name, int index, Action? delete)
    {
        var row = Ui.Rect(name, panel);
        row.Place(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0, -(Top + index * RowHeight)), new System.Numerics.Vector2(Width - 40, RowHeight - 8));
        Ui.Label("Caption", row.SceneObject, name, 24, TextAnchor.MiddleLeft).RectTransform.Stretch(0, 0, Width - 220, 0);
        var area = Ui.Rect("Selector", row.SceneObject);
        area.Stretch(190, 0, 90, 0);
        var previous = Ui.Button("Previous", area.SceneObject, "<", ButtonColor, 28).At(0, 0.5f, 24, 0, 48, 48);
        var next = Ui.Button("Next", area.SceneObject, ">", ButtonColor, 28).At(1, 0.5f, -24, 0, 48, 48);
        var label = Ui.Label("Label", area.SceneObject, "-", 26);
        label.RectTransform.Stretch(56, 0, 56, 0);
        label.Color = Accent;
        var helper = Ui.Label("LabelHelper", area.SceneObject, "", 26);
        helper.SceneObject.SetActive(false);
        var selector = area.SceneObject.AddComponent<HorizontalSelector>();
        selector.label = label;
        selector.labelHelper = helper;
        selector.enableIcon = false;
        previous.OnClick.AddListener(selector.PreviousClick);
        next.OnClick.AddListener(selector.ForwardClick);
        if (delete != null)
            Ui.Button("Delete", row.SceneObject, "x", new Color(0.5f, 0.18f, 0.18f), 26).At(1, 0.5f, -30, 0, 56, 48).OnClick.AddListener(delete);
        return selector;
    }
}
