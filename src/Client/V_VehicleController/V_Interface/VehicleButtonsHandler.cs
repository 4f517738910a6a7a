using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// Swaps the handbrake and exit buttons with the car's speed (above 15 the handbrake, at 15 or below the exit), first
/// checked half a second after entering and then every 0.1 s, and shows the big stability button only below level 3.
/// </summary>
public sealed class VehicleButtonsHandler : Component
{
    public const float SwapSpeed = 15;
    public const float StartDelay = 0.5f;
    public const float CheckGap = 0.1f;
    public const uint BigStabilityBelowLevel = 3;

    public SceneObject? _handbrakeButton, _outVehicleButton, _dscBigButton;
    public Vehicle? watchedVehicle;
    public bool watching;
    public float startDelay;
    public float lastCheckTime = float.NegativeInfinity;
    public bool exitShown, handbrakeShown;

    protected override void OnEnable()
    {
        Action bind = BindToVehicle, unbind = UnbindVehicle, spawn = UpdateStabilityButton;
        Listen(() => LocalOccupant.OnEnterVehicle += bind, () => LocalOccupant.OnEnterVehicle -= bind);
        Listen(() => LocalOccupant.OnExitVehicle += unbind, () => LocalOccupant.OnExitVehicle -= unbind);
        Listen(() => LocalOccupant.OnSpawnPlayer += spawn, () => LocalOccupant.OnSpawnPlayer -= spawn);
        // The in-car interface is off while the player spawns on foot: the level is looked at when it comes up too.
        UpdateStabilityButton();
    }

    public void BindToVehicle()
    {
        if (LocalOccupant.Current?.currentVehicle is not Vehicle vehicle)
        {
            Log.Error("[VehicleButtonsHandler] vehicle is null!");
            return;
        }
        watchedVehicle = vehicle;
        startDelay = StartDelay;
        watching = true;
    }

    public void UnbindVehicle()
    {
        watchedVehicle = null;
        watching = false;
    }

    public void UpdateStabilityButton()
    {
        if (LocalOccupant.Current is { } local)
            _dscBigButton?.SetActive(local.Level < BigStabilityBelowLevel);
    }

    protected override void Update() => Check(Time.GameTime, Time.DeltaTime);

    /// <summary>One frame at game time <paramref name="now"/>.</summary>
    public void Check(float now, float dt)
    {
        if (now - lastCheckTime < CheckGap || !watching)
            return;
        if (startDelay > 0)
        {
            // The check time stays, so the delay runs down frame by frame.
            startDelay -= dt;
            return;
        }
        if (watchedVehicle is not { IsDestroyed: false, CarController: { } car })
            return;
        if (car.speed > SwapSpeed)
        {
            if (!handbrakeShown)
            {
                (handbrakeShown, exitShown) = (true, false);
                Show(_handbrakeButton, true);
                Show(_outVehicleButton, false);
            }
        }
        else if (!exitShown)
        {
            (exitShown, handbrakeShown) = (true, false);
            Show(_handbrakeButton, false);
            Show(_outVehicleButton, true);
        }
        lastCheckTime = now;
    }

    private static void Show(SceneObject? button, bool shown)
    {
        if (button != null && button.ActiveSelf != shown)
            button.SetActive(shown);
    }
}
