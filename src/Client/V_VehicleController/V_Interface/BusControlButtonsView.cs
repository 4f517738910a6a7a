using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>The bus door buttons on the in-car canvas, above the pedals; both hidden until a bus is driven.</summary>
public static class BusControlButtonsView
{
    public const string OpenName = "BusOpenDoors";
    public const string CloseName = "BusCloseDoors";

    private static readonly Color Door = new(0.2f, 0.55f, 0.9f, 0.8f);

    /// <summary>The buttons under <paramref name="canvas"/>; their component on <paramref name="owner"/>, which stays active.</summary>
    public static BusControlButtons Build(SceneObject canvas, SceneObject owner)
    {
        var open = Ui.Button(OpenName, canvas, "OPEN DOORS", Door, 24).At(1, 0, -470, 100, 170, 90);
        var close = Ui.Button(CloseName, canvas, "CLOSE DOORS", Door, 24).At(1, 0, -470, 100, 170, 90);
        open.SceneObject.SetActive(false);
        close.SceneObject.SetActive(false);
        var buttons = owner.AddComponent<BusControlButtons>();
        (buttons._openDoors, buttons._closeDoors) = (open.SceneObject, close.SceneObject);
        return buttons;
    }
}
