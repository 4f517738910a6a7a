using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The slot of one owned car in the player menu's car panel, drawn from its record.</summary>
public sealed class PlayerCarSlot : Component
{
    public IOwnedCar? car_info;
    public Label? nameCar;
    public Label? plateNumber;
    public SceneObject? favoriteMark;
    public SceneObject? loadedIcon;
    public SceneObject? unloadedIcon;

    /// <summary>Model, plate, the favourite mark, and which of the load/unload icons shows.</summary>
    public void UpdateCarSlot()
    {
        if (car_info is not { } car)
            return;
        if (nameCar != null)
            nameCar.Text = car.model.ToString(CultureInfo.InvariantCulture);
        if (plateNumber != null)
            plateNumber.Text = car.plate_number;
        favoriteMark?.SetActive(car.favorites);
        loadedIcon?.SetActive(car.uploader);
        unloadedIcon?.SetActive(!car.uploader);
    }
}

/// <summary>The player page of the player menu; its car panel holds the owned cars' slots.</summary>
public sealed class PlayerPanel : Component
{
    public SceneObject? CarPanel;
}
