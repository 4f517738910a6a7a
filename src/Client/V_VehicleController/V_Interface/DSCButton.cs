/*
 * Turns clicks into a drive-mode change request and shows the car's mode as a sprite. Awake finds
 * the button and image and subscribes to vehicle entry; each entry and each accepted click ends in
 * DSC, which reads the mode from the car instead of flipping a flag. The local player is cached on
 * first use and needed by Click.
 */
using Client.core;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>The small drive-mode button: a click switches the driven car between racing and drift, its image shows which.</summary>
public sealed class DSCButton : Component
{
    private const float ClickGap = 0.1f;

    public Sprite? _offDsc, _onDsc;
    public Button? button;
    public Image? image;
    public float lastClickTime = float.NegativeInfinity;
    private ILocalOccupant? localPlayer;

    /// <summary>Raised by an accepted click; the cars listen.</summary>
    public static event Action OnChangeBehaviour { add => S.ChangeBehaviour.Add(value); remove => S.ChangeBehaviour.Remove(value); }

    private static Events S => HostState<Events>.Current;

    protected override void Awake()
    {
        // References set beforehand are kept; the lookup only fills empty ones.
        button ??= GetComponent<Button>();
        image ??= GetComponent<Image>();
        button?.OnClick.AddListener(OnClick);
        Action enter = OnEnterCar;
        LocalOccupant.OnEnterVehicle += enter;
        _unsubscribe = () => LocalOccupant.OnEnterVehicle -= enter;
    }

    private Action? _unsubscribe;

    /// <summary>
    /// The entry event is static and would keep calling this object after its end, so the
    /// subscription goes with it.
    /// </summary>
    protected override void OnDestroy() => _unsubscribe?.Invoke();

    /// <summary>Refreshes the image from the current car's drive type.</summary>
    public void DSC()
    {
        localPlayer ??= LocalPlayerNow();
        var on = localPlayer?.currentVehicle is Vehicle { typeDrive: TypeDrive.Drift };
        if (image != null)
            image.Sprite = on ? _onDsc : _offDsc;
        IsOn = on;
    }

    /// <summary>Whether the image shows drift.</summary>
    public bool IsOn { get; private set; }

    public void OnClick() => Click(Time.RealtimeSinceStartup);

    public void Click(float now)
    {
        // Refused within 0.1 s of the last accepted click, without a player in a Vehicle, and
        // while a trailer is coupled. A refused click leaves lastClickTime alone.
        if (now - lastClickTime < ClickGap || localPlayer is not { currentVehicle: Vehicle car } || car.IsTrailerAttached)
            return;
        // The listeners are told before DSC reads the car's drive type; the other way round the
        // image would show the mode from before the click.
        S.ChangeBehaviour.Raise();
        DSC();
        lastClickTime = now;
    }

    private void OnEnterCar()
    {
        localPlayer ??= LocalPlayerNow();
        DSC();
    }

    internal void UsePlayer(ILocalOccupant? player) => localPlayer = player;

    private static ILocalOccupant? LocalPlayerNow() => LocalOccupant.Current is { IsDestroyed: false } p ? p : null;

    private sealed class Events
    {
        public readonly HandlerList<Action> ChangeBehaviour = new();
    }
}
