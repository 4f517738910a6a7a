using Client.core;
using Engine;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// The trigger at a car's hitch: a trailer whose hitch collider (tagged "TrailerAttacher") comes into reach is reported
/// when the car can take its kind, and reported again when it goes out of reach.
/// </summary>
public sealed class TrailerAttacher : Component, ITriggerHandler
{
    public HookUpType typeMisc;
    public DYN_CarControllerV3? _carController;
    public Vehicle? _vehicle;

    public static event Action<TruckTrailer> onTrailerFind { add => AtomicDelegate.Add(ref E.Find, value); remove => AtomicDelegate.Remove(ref E.Find, value); }

    public static event Action<TruckTrailer> onTrailerExit { add => AtomicDelegate.Add(ref E.Exit, value); remove => AtomicDelegate.Remove(ref E.Exit, value); }

    private static Events E => HostState<Events>.Current;

    protected override void Awake()
    {
        _carController = GetComponentInParent<DYN_CarControllerV3>();
        _vehicle = GetComponentInParent<Vehicle>();
    }

    /// <summary>
    /// The trigger is on only while the local player drives the car: the city's parked cars would otherwise be
    /// hundreds of live triggers.
    /// </summary>
    public void SetReach(bool on)
    {
        if (GetComponent<Collider>() is { } trigger)
            trigger.Enabled = on;
    }

    /// <summary>Whether an attacher of this kind takes a trailer of that kind.</summary>
    public static bool Accepts(HookUpType attacher, HookUpType trailer) => attacher switch
    {
        HookUpType.Both => true,
        HookUpType.Small => trailer == HookUpType.Small,
        HookUpType.Big => trailer == HookUpType.Big,
        _ => false,
    };

    public void OnTriggerEnter(Collider other)
    {
        if (Candidate(other) is { } trailer && Accepts(typeMisc, trailer.typeHookUp))
            Volatile.Read(ref E.Find)?.Invoke(trailer);
    }

    public void OnTriggerExit(Collider other)
    {
        if (Candidate(other) is { } trailer)
            Volatile.Read(ref E.Exit)?.Invoke(trailer);
    }

    private TruckTrailer? Candidate(Collider other)
    {
        _carController ??= GetComponentInParent<DYN_CarControllerV3>();
        _vehicle ??= GetComponentInParent<Vehicle>();
        if (other.Tag != TruckTrailer.HitchTag || _vehicle is { IsRemoteControl: true })
            return null;
        var trailer = other.GetComponentInParent<TruckTrailer>();
        if (trailer == null || trailer.Attached || trailer.IsRemoteControl || trailer.isRemoteControlled)
            return null;
        if (_carController == null || _carController.attachedTrailer != null)
            return null;
        return trailer;
    }

    private sealed class Events
    {
        public Action<TruckTrailer>? Find;
        public Action<TruckTrailer>? Exit;
    }
}
