using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The vehicle-settings template: a panel of parameter rows (a category button and an input field each) in three columns.</summary>
public static class VehicleCostomizerView
{
    public const int SortingOrder = 60;
    private const float Cell = 46, ColumnWidth = 420;
    private static readonly Color ButtonColor = new(0.2f, 0.22f, 0.27f);

    public static void Register() => Templates.Register(VehicleCostomizer.TemplateAddress, static () => Build().SceneObject.Parent!);

    /// <summary>The window's root holds the panel canvas; the customiser's holder is the panel, whose parent closes with it.</summary>
    public static VehicleCostomizer Build()
    {
        var root = new SceneObject("SettingWindowsVehicle");
        var canvas = Ui.Canvas("Panel", SortingOrder, root);
        var panel = Ui.Image("Window", canvas.SceneObject, new Color(0.07f, 0.08f, 0.1f, 0.9f), 12);
        panel.RectTransform.Stretch(20, 20, 20, 20);
        var c = canvas.SceneObject.AddComponent<VehicleCostomizer>();
        c.holder = canvas.SceneObject;
        c.allPanels.Add(canvas);
        var rows = (VehicleCustomizerSetters.ParameterCount + 2) / 3;
        for (var k = 0; k < VehicleCustomizerSetters.ParameterCount; k++)
        {
            var (column, row) = (k / rows, k % rows);
            var name = ((ParameterKind)k).ToString();
            var x = 30 + column * (ColumnWidth + 30);
            var y = -(30 + row * (Cell + 6));
            c.buttonsById.Add(Ui.Button(name, panel.SceneObject, name, ButtonColor, 17).At(0, 1, x + 130, y - Cell / 2, 260, Cell));
            c.inputFieldsById.Add(Ui.InputField(name + "Field", panel.SceneObject, "-", 22).At(0, 1, x + 340, y - Cell / 2, 140, Cell));
        }
        Ui.Button("Save", panel.SceneObject, "Сохранить / Save [F5]", ButtonColor, 22).At(1, 0, -330, 50, 240, 56).OnClick.AddListener(c.SaveToFile);
        Ui.Button("Close", panel.SceneObject, "Закрыть / Close [Esc]", new Color(0.5f, 0.18f, 0.18f), 22).At(1, 0, -110, 50, 200, 56).OnClick.AddListener(c.CloseWindow);
        return c;
    }
}
