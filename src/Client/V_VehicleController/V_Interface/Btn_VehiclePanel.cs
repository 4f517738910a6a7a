using Client.core;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The in-car panel's buttons. Only the camera button's event is here so far: the driving camera listens to it; the
/// panel's other buttons come with the in-car panel.
/// </summary>
public sealed partial class Btn_VehiclePanel : Component
{
    private static Events E => HostState<Events>.Current;

    /// <summary>The camera button was pressed: the driving camera changes its view.</summary>
    public static event Action OnChangeCamera { add => AtomicDelegate.Add(ref E.ChangeCamera, value); remove => AtomicDelegate.Remove(ref E.ChangeCamera, value); }

    /// <summary>What a press of the camera button does (also the drive demo's key).</summary>
    public static void RaiseChangeCamera() => Volatile.Read(ref E.ChangeCamera)?.Invoke();

    private sealed class Events
    {
        public Action? ChangeCamera;
    }
}
