using Engine;

namespace Client.V_VehicleController;

/// <summary>V flips the XR display setting; the desktop has no XR display, which the first flip says once.</summary>
public sealed class DYN_XRToggle : Component
{
    public bool XREnabled;
    private bool _said;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.V))
            Flip();
    }

    public void Flip()
    {
        XREnabled = !XREnabled;
        if (_said)
            return;
        _said = true;
        Log.Info("[DYN_XRToggle] XR display switched, but this desktop has no XR display to show it");
    }
}
