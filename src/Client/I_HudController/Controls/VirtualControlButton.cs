using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>An on-screen button that holds its virtual button while a finger (or the mouse) is on it.</summary>
public sealed class VirtualControlButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = "";

    public void OnPointerDown(PointerEventData data) => VirtualInputState.SetButtonDown(buttonName);

    public void OnPointerUp(PointerEventData data) => VirtualInputState.SetButtonUp(buttonName);

    protected override void OnDisable()
    {
        if (buttonName.Length > 0 && VirtualInputState.GetButton(buttonName))
            VirtualInputState.SetButtonUp(buttonName);
    }
}
