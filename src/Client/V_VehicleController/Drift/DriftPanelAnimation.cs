using Client.G_Interfaces_Systems;
using Engine;

namespace Client.V_VehicleController;

/// <summary>A drift panel that slides open and closed.</summary>
public sealed class DriftPanelAnimation : Component
{
    public SlideAnimation? _slide;

    /// <summary>Whether the panel was last opened (the slide itself may still run).</summary>
    public bool IsShown { get; private set; }

    public void Show()
    {
        IsShown = true;
        _slide?.Open();
    }

    public void Hide()
    {
        IsShown = false;
        _slide?.Close();
    }
}
