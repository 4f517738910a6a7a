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

    private ILocalOccupant? local;
    private readonly Action onEnterVehicle;

    private static Handlers H => HostState<Handlers>.Current;

    public static event Action OnChangeBehaviour { add => H.Changed.Add(value); remove => H.Changed.Remove(value); }

    public Btn_ChangeBehaviour() => onEnterVehicle = OnDriver;

    protected override void Awake() => Listen(() => LocalOccupant.OnEnterVehicle += onEnterVehicle, () => LocalOccupant.OnEnterVehicle -= onEnterVehicle);

    public void Click()
    {
        H.Changed.Raise();
        isOn = !isOn;
        Paint();
    }

    private void OnDriver()
    {
        local ??= LocalOccupant.Current;
        // The button shows the drive type of the car just taken.
        if (local?.currentVehicle is Vehicle v)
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
