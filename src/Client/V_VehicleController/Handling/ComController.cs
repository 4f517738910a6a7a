using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// Moves the car controller's centre-of-mass marker forwards with speed while the car is in drift mode, which changes
/// how it slides: from the drift-mode start point at 30, by the target shift at 70, to the largest shift at 120.
/// Drift mode hands it the shifts and switches it on; the race handling switches it off.
/// </summary>
public sealed class ComController : Component
{
    public SceneObject? com;
    public float multiplierLerpZPos = 5;
    public float defaultDriftPositionZCom;
    public float targetDriftPositionZCom = 0.7f;
    public float maxDriftPositionZCom = 0.9f;
    public bool isControlled;
    public DYN_CarControllerV3? carController;

    public bool IsEnabled => isControlled;

    public void Construct(SceneObject? marker, DYN_CarControllerV3? controller)
    {
        com = marker;
        carController = controller;
    }

    // Off, the component also leaves the frame loop: every parked car carries one.
    public void Enable() => Control(true);

    public void Disable() => Control(false);

    private void Control(bool on)
    {
        isControlled = on;
        if (IsAttached && !IsDestroyed)
            Enabled = on;
    }

    protected override void Update() => Shift(Time.DeltaTime);

    /// <summary>One frame of the shift.</summary>
    public void Shift(float dt)
    {
        if (!isControlled || com == null || carController is not { isEditMode: false } c)
            return;
        var p = com.LocalPosition;
        var z = p.Z;
        var s = c.speed;
        var step = Math.Clamp(dt * multiplierLerpZPos, 0, 1);
        float next;
        if (c.direction == 1)
        {
            if (s < 30)
                next = MathF.Abs(z - 0.1f) > 0.01f ? z + (defaultDriftPositionZCom - z) * step : defaultDriftPositionZCom;
            else if (s > 30 && s <= 70)
                next = defaultDriftPositionZCom + Math.Clamp((s - 30) / 40, 0, 1) * targetDriftPositionZCom;
            else
                next = Math.Clamp(
                    targetDriftPositionZCom + defaultDriftPositionZCom + Math.Clamp((s - 70) / 50, 0, 1) * (maxDriftPositionZCom - targetDriftPositionZCom),
                    defaultDriftPositionZCom,
                    maxDriftPositionZCom + defaultDriftPositionZCom);
        }
        else
        {
            // Reversing pulls it towards the body's zero, not the drift start point.
            next = z + (0 - z) * step;
        }
        com.LocalPosition = p with { Z = next };
    }
}
