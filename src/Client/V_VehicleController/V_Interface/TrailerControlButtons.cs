using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// The in-car pair of trailer buttons: couple shows while a trailer the car can take is in reach, uncouple while one
/// is coupled (through the button, or already when the player got in). Both hide when the player gets out, when the
/// trailer is uncoupled any other way, and while the car drives above 15; uncoupling waits until it is down to 5.
/// </summary>
public sealed class TrailerControlButtons : Component
{
    public const float HideSpeed = 15;
    public const float DetachSpeed = 5;
    public const float CheckGap = 0.1f;

    public Button? _attachButton, _detachButton;
    public TruckTrailer? currentTrailer;
    public bool attachedByButtons;
    public float lastCheckTime = float.NegativeInfinity;

    private Action? _hideButtons;

    /// <summary>The two buttons on the in-car interface's canvas, hidden until a trailer comes into reach.</summary>
    public static TrailerControlButtons Build(SceneObject root, Color background)
    {
        var buttons = root.AddComponent<TrailerControlButtons>();
        buttons._attachButton = DrivingControlsView.Localised(Ui.Button("TrailerAttach", root, "", background, 26).At(1, 0, -480, 300, 190, 90), ClientTextId.TrailerAttach);
        buttons._detachButton = DrivingControlsView.Localised(Ui.Button("TrailerDetach", root, "", background, 26).At(1, 0, -480, 300, 190, 90), ClientTextId.TrailerDetach);
        // One shows at a time, so one key serves both.
        ControlKey.Click(buttons._attachButton, "T");
        ControlKey.Click(buttons._detachButton, "T");
        buttons._attachButton.SceneObject.SetActive(false);
        buttons._detachButton.SceneObject.SetActive(false);
        return buttons;
    }

    protected override void Start()
    {
        _attachButton?.OnClick.AddListener(AttachTrailer);
        _detachButton?.OnClick.AddListener(DetachTrailer);
    }

    protected override void OnEnable()
    {
        Action<TruckTrailer> found = OnTrailerFound, lost = OnTrailerLost;
        Action hide = _hideButtons ??= HideTrailerButtons, forget = ForgetTrailer, pickUp = PickUpAttachedTrailer;
        Listen(() => TrailerAttacher.onTrailerFind += found, () => TrailerAttacher.onTrailerFind -= found);
        Listen(() => TrailerAttacher.onTrailerExit += lost, () => TrailerAttacher.onTrailerExit -= lost);
        Listen(() => LocalOccupant.OnExitVehicle += hide, () => LocalOccupant.OnExitVehicle -= hide);
        Listen(() => LocalOccupant.OnExitVehicle += forget, () => LocalOccupant.OnExitVehicle -= forget);
        Listen(() => LocalOccupant.OnEnterVehicle += pickUp, () => LocalOccupant.OnEnterVehicle -= pickUp);
        // The interface comes up after the entry's event: a trailer already coupled is picked up here too.
        PickUpAttachedTrailer();
    }

    public void OnTrailerFound(TruckTrailer trailer)
    {
        if (trailer.Attached)
            return;
        currentTrailer = trailer;
        Show(_attachButton, true);
    }

    public void OnTrailerLost(TruckTrailer trailer)
    {
        if (trailer.Attached)
            return;
        currentTrailer = null;
        Show(_attachButton, false);
    }

    public void PickUpAttachedTrailer()
    {
        if (Local?.currentVehicle?.CarController?.attachedTrailer is not { Attached: true } trailer)
            return;
        currentTrailer = trailer;
        Show(_attachButton, false);
        Show(_detachButton, true);
        attachedByButtons = true;
    }

    public void HideTrailerButtons()
    {
        attachedByButtons = false;
        Show(_attachButton, false);
        Show(_detachButton, false);
    }

    public void ForgetTrailer()
    {
        currentTrailer = null;
        attachedByButtons = false;
    }

    /// <summary>The couple button: the local driver's car takes the trailer in reach.</summary>
    public void AttachTrailer()
    {
        if (currentTrailer is not { IsDestroyed: false } trailer || Local is not { IsDriving: true } local)
            return;
        if (local.currentVehicle?.CarController is not { } controller)
            return;
        trailer.AttachTrailer(controller, false);
        trailer.OnTrailerExtraDetach += _hideButtons ??= HideTrailerButtons;
        Show(_attachButton, false);
        Show(_detachButton, true);
        attachedByButtons = true;
    }

    /// <summary>The uncouple button: only at 5 or below, and only for the driver.</summary>
    public void DetachTrailer()
    {
        if (currentTrailer is not { IsDestroyed: false } trailer)
            return;
        if (trailer.towingController is { } towing && towing.speed > DetachSpeed)
            return;
        if (Local is not { IsDriving: true })
            return;
        attachedByButtons = false;
        Show(_attachButton, false);
        Show(_detachButton, false);
        trailer.DetachTrailer();
    }

    protected override void Update() => Check(Time.GameTime);

    /// <summary>Every 0.1 s while coupled through the buttons: both hide above 15, the uncouple button shows below.</summary>
    public void Check(float now)
    {
        if (now - lastCheckTime < CheckGap || !attachedByButtons || Local?.currentVehicle?.CarController is not { } controller)
            return;
        if (controller.speed > HideSpeed)
        {
            Show(_attachButton, false);
            Show(_detachButton, false);
        }
        else if (currentTrailer != null)
        {
            Show(_attachButton, false);
            Show(_detachButton, true);
        }
        lastCheckTime = now;
    }

    private ILocalOccupant? localPlayer;

    /// <summary>Another player than the pool's (tests).</summary>
    internal void UsePlayer(ILocalOccupant? player) => localPlayer = player;

    private ILocalOccupant? Local => localPlayer is { IsDestroyed: false } own ? own : LocalOccupant.Current;

    private static void Show(Button? button, bool on)
    {
        if (button != null && button.SceneObject.ActiveSelf != on)
            button.SceneObject.SetActive(on);
    }
}
