using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The editor's looks: the wheel model, the vinyl, which paint layer the paint controls act on, the gap, smoothness
/// and metallic look, and the reload of the stored paint and tuning parts. They change this client only.
/// </summary>
public abstract partial class VehicleCustomizerSetters
{
    private VehicleColorHandler? Paint => vehicle is { IsDestroyed: false, vehicleColorHandler: { } paint } ? paint : null;

    /// <summary>The wheel handler loads model <paramref name="index"/> (it refuses one beyond its list); the key keeps the index either way.</summary>
    public void SetWheelModels(int index)
    {
        if (vehicle is not { IsDestroyed: false } v)
            return;
        if (v.wheelsHandler is { } wheels)
        {
            wheels.currentIndexWheelModel = index;
            wheels.ChangeWheelModel();
        }
        Prefs.SetInt(StoredKey("_WheelModel"), index);
    }

    public void SetVehicleVinyl(int index)
    {
        if (Paint is not { } paint)
            return;
        _ = paint.ApplyVinyl(index);
        Prefs.SetInt(StoredKey("_VehicleVinyl"), index);
    }

    /// <summary>0 makes the smoothness and metallic controls act on the body, 2 on the wheels, any other value on nothing.</summary>
    public void SetStatePaintVehicle(int layer) => Paint?.statePaintDetail = (PaintTarget)layer;

    public void SetStatePaintBodyVehicleDoubleColor(int state) => Paint?.statePaintBody = (BodyLayer)state;

    public void SetStatePaintTonerSphere(int state) => Paint?.statePaintToner = (TonerSphere)state;

    public void SetFresnelPower(float value)
    {
        if (float.IsFinite(value))
            Paint?.SetGapColor(value / 100);
    }

    public void SetSmoothnessBySlider(Slider slider) => Paint?.SetSmoothness(slider.Value / 100);

    public void SetMetallicBySlider(Slider slider) => Paint?.SetMetallic(slider.Value / 100);

    /// <summary>Replays the car's stored parts to the server, as a routine of this editor.</summary>
    public void LoadTuningFromStore()
    {
        if (vehicle is { IsDestroyed: false, tuning: { } tuning })
            StartRoutine(tuning.SavedPartsReplayRoutine());
    }

    public void LoadColorFromStore()
    {
        if (Paint is not { } paint)
            return;
        if (Prefs.HasKey(paint.Key(VehicleColorHandler.SaveColorNameBody)))
            paint.LoadBodyColors();
        sliderSmoothnessBody?.Value = paint.smoothnessBody * 100;
        sliderMetallicBody?.Value = paint.metallicBody * 100;
    }

    public void LoadTonerFromStore() => Paint?.LoadToners();

    public void LoadColorLights()
    {
        Paint?.LoadLightsColor();
        RefreshControls();
    }

    public void LoadColorWheelsByPrefs()
    {
        Paint?.LoadWheelsColor();
        RefreshControls();
    }
}
