/*
 * Raises one event per click and keeps its own on/off flag for the colour. A click tells the
 * listeners first, then flips the flag and repaints. Entering a vehicle overwrites the flag from
 * that car's drive type, so whatever the clicks left behind does not carry over to the next car.
 */
using Client.core;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>The vehicle HUD's drive-behaviour button: drift on or off, in the button's colour.</summary>
public sealed class Btn_ChangeBehaviour : Component
{
    public static readonly Color OnColor = new(1f, 0.698f, 0f);

    public Image? image;
    public bool isOn;
    public Color originalColorDSC = new(1f, 1f, 1f, 0.6f);

    private ILocalOccupant? _local;
    private readonly Action _onEnterVehicle;

    private static Handlers H => HostState<Handlers>.Current;

    public static event Action OnChangeBehaviour { add => H.Changed.Add(value); remove => H.Changed.Remove(value); }

    public Btn_ChangeBehaviour() => _onEnterVehicle = OnDriver;

    protected override void Awake() => Listen(() => LocalOccupant.OnEnterVehicle += _onEnterVehicle, () => LocalOccupant.OnEnterVehicle -= _onEnterVehicle);

    public void Click()
    {
        H.Changed.Raise();
        // A plain flip that does not read the car back, so the colour follows the clicks until
        // OnDriver next sets it.
        isOn = !isOn;
        Paint();
    }

    private void OnDriver()
    {
        _local ??= LocalOccupant.Current;
        // The button shows the drive type of the car just taken.
        if (_local?.currentVehicle is Vehicle v)
        {
            isOn = v.TypeDrive == TypeDrive.Drift;
            Paint();
        }
    }

    private void Paint()
    {
        if (image != null)
            image.Color = isOn ? OnColor : originalColorDSC;
    }

    private sealed class Handlers
    {
        public readonly HandlerList<Action> Changed = new();
    }
}
