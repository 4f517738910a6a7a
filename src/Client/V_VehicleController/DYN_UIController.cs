using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>A kit button: pressing while held, and an input that ramps up at the kit's sensitivity and down at its gravity.</summary>
public sealed class DYN_UIController : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool pressed;
    private float input;

    /// <summary>Off: the button reads as not pressed with no input.</summary>
    public bool interactable = true;

    public bool pressing => interactable && pressed;

    public float Input => interactable ? input : 0;

    public void OnPointerDown(PointerEventData data) => pressed = true;

    public void OnPointerUp(PointerEventData data) => pressed = false;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        var s = DYN_Settings.Instance;
        var rate = pressed ? s?.UIButtonSensitivity ?? 3 : -(s?.UIButtonGravity ?? 5);
        input = Math.Clamp(input + dt * rate, 0, 1);
    }

    protected override void OnDisable() => (pressed, input) = (false, 0);
}
