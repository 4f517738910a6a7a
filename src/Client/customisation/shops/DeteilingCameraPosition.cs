using Engine;

namespace Client.customisation;

/// <summary>The detailing garage's camera place: the shops reach its orbit camera through the one instance.</summary>
public sealed class DeteilingCameraPosition : Component
{
    public AutosaloonCamera? deteil_camera;

    public static DeteilingCameraPosition? instance
    {
        get => HostState<Slot>.Current.Place is { IsDestroyed: false } p ? p : null;
        private set => HostState<Slot>.Current.Place = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private sealed class Slot
    {
        public DeteilingCameraPosition? Place;
    }
}
