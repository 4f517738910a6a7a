using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The developer handling editor over the local player's current car: one category button and one input field per
/// parameter (indexed by <see cref="ParameterKind"/>), and its panels. Opening it puts the car in edit mode at
/// normal power; closing it leaves edit mode, puts the power mode back and keeps the edits in the drive type's record.
/// </summary>
public sealed class VehicleCostomizer : VehicleCustomizerSetters
{
    public const string TemplateAddress = "Assets/Game/V_SetParamsVehicle/Interface_Addr/SettingWindowsVehicle.prefab";

    /// <summary>The object whose parent is destroyed to close the window.</summary>
    public SceneObject? holder;

    public readonly List<Button> buttonsById = [];
    public readonly List<InputField> inputFieldsById = [];
    public readonly List<Canvas> allPanels = [];
    public ParameterKind currentCategory = ParameterKind.Default;
    public Button? activeButton;

    public bool WindowEnabled { get; private set; }

    /// <summary>Takes the local player's car, shows each field's value and binds the buttons and fields.</summary>
    public void EnableWindow()
    {
        vehicle = PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local.currentVehicle as Vehicle : null;
        WindowEnabled = true;
        if (vehicle is { CarController: { } c })
        {
            c.isEditMode = true;
            vehicle.fuelControl?.ResetToNormalPower();
        }
        for (var k = 0; k < buttonsById.Count; k++)
            new CategoryButtonBinding(k, this).Bind(buttonsById[k]);
        for (var k = 0; k < inputFieldsById.Count; k++)
        {
            inputFieldsById[k].SetTextWithoutNotify(DisplayValue((ParameterKind)k));
            new ParameterFieldBinding(k, this).Bind(inputFieldsById[k]);
        }
    }

    public void SetCategory(int id) => currentCategory = (ParameterKind)id;

    public void SetActiveButton(Button button) => activeButton = button;

    /// <summary>Collapsing: every panel stops taking the pointer, then hides.</summary>
    public void Collapse()
    {
        foreach (var p in allPanels)
        {
            HandlingPanelActions.DisablePanelRaycasters(p);
            HandlingPanelActions.DisablePanelCanvas(p);
        }
    }

    /// <summary>Expanding: the window shows again and every panel takes the pointer.</summary>
    public void Expand()
    {
        foreach (var p in allPanels)
        {
            p.Enabled = true;
            HandlingPanelActions.EnablePanelRaycasters(p);
        }
    }

    // The window's two buttons from the keyboard, as their labels show.
    protected override void Update()
    {
        if (!WindowEnabled)
            return;
        if (Input.GetKeyDown(Key.F5))
            SaveToFile();
        else if (Input.GetKeyDown(Key.Escape))
            CloseWindow();
    }

    public void CloseWindow()
    {
        WindowEnabled = false;
        if (vehicle is { IsDestroyed: false, CarController: { } c })
        {
            c.isEditMode = false;
            vehicle.fuelControl?.ReapplyPowerMode();
            // The edits go into the drive type's record, so the next mode switch keeps them; the file is the save
            // button's.
            vehicle.behaviourHandler.SaveForDriveType();
        }
        SceneObject.Destroy(holder?.Parent ?? SceneObject);
    }

    /// <summary>Replays the car's stored parts to the server, on this window.</summary>
    public void LoadTuningByPlayerPrefs()
    {
        if (CC_Players.PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is V_VehicleController.Vehicle { tuning: { } tuning })
            StartRoutine(tuning.SavedPartsReplayRoutine());
    }
}
