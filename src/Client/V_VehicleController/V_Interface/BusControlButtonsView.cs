using Client.I_HudController;
using Client.localisation;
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
        var open = DrivingControlsView.Localised(Ui.Button(OpenName, canvas, "", Door, 24).At(1, 0, -470, 100, 170, 90), ClientTextId.BusOpenDoors);
        var close = DrivingControlsView.Localised(Ui.Button(CloseName, canvas, "", Door, 24).At(1, 0, -470, 100, 170, 90), ClientTextId.BusCloseDoors);
        // One shows at a time, so one key serves both.
        ControlKey.Click(open, "O");
        ControlKey.Click(close, "O");
        open.SceneObject.SetActive(false);
        close.SceneObject.SetActive(false);
        var buttons = owner.AddComponent<BusControlButtons>();
        (buttons._openDoors, buttons._closeDoors) = (open.SceneObject, close.SceneObject);
        return buttons;
    }
}
