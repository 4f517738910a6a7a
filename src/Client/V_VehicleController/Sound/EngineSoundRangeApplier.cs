using System.Collections;
using Client.core;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// How far a car's engine and effect sounds carry: tier 0 while the local player drives it, tier 1 while another
/// player does (or nobody). Waits on the car controller (or, while that is off, the vehicle) for the sources when
/// they are not there yet.
/// </summary>
public sealed class EngineSoundRangeApplier
{
    private readonly VehicleSound vehicleSound;
    private readonly DYN_CarControllerV3? carController;
    // The wait for the sources, one body and routine object for every hand-over (the car carries it while another
    // player drives); the latest tier asked for is the one applied.
    private readonly SourcesWait _wait;
    private Routine? _waiting;

    public EngineSoundRangeApplier(VehicleSound vehicleSound, DYN_CarControllerV3? carController)
    {
        this.vehicleSound = vehicleSound;
        this.carController = carController;
        _wait = new SourcesWait(this);
        _waiting = Routine.Idle(vehicleSound.Vehicle);
    }

    public VehicleSound VehicleSound => vehicleSound;

    public void ApplyFirstRangeSet() => Apply(0);

    public void ApplySecondRangeSet() => Apply(1);

    private void Apply(int tier)
    {
        if (vehicleSound.soundController is { Init: true })
            ApplySoundRanges(tier);
        else if (WaitHost() is { } host)
        {
            if (_waiting?.Owner != host)
                _waiting?.Stop();
            _waiting = host.RestartRoutine(_waiting, _wait.Begin(tier));
        }
    }

    public void ApplySoundRanges(int tier)
    {
        if (vehicleSound.soundController is not { } controller)
            return;
        foreach (var s in controller.les2)
        {
            if (s is not { IsDestroyed: false })
                continue;
            var interior = s.isInterior;
            var wasActive = s.SceneObject.ActiveSelf;
            s.minDistance = (interior ? RangePairTable.interiorEngineMin : RangePairTable.exteriorEngineMin)[tier];
            s.maxDistance = (interior ? RangePairTable.interiorEngineMax : RangePairTable.exteriorEngineMax)[tier];
            var min = (interior ? RangePairTable.interiorEffectMin : RangePairTable.exteriorEffectMin)[tier];
            var max = (interior ? RangePairTable.interiorEffectMax : RangePairTable.exteriorEffectMax)[tier];
            // One list for all cars of the host: every hand-over of a car comes here.
            var effects = HostState<EffectBuffer>.Current.Take();
            s.SceneObject.GetComponentsInChildren(effects, includeInactive: true);
            foreach (var e in effects)
            {
                e.minDistance = min;
                e.maxDistance = max;
                e.SceneObject.SetActive(false);
                e.SceneObject.SetActive(true);
                // Re-activation runs the effect's start-up, which puts back its own distances: the tier's hold.
                e.minDistance = min;
                e.maxDistance = max;
            }
            HostState<EffectBuffer>.Current.Give(effects);
            s.SceneObject.SetActive(false);
            if (!interior || wasActive)
                s.SceneObject.SetActive(true);
        }
    }

    // The wait runs on the car controller; a car another player drives keeps its controller off, so there the
    // vehicle carries it (a routine does not run on a disabled component).
    private Engine.Component? WaitHost() =>
        carController is { IsActiveAndEnabled: true } ? carController
        : vehicleSound.Vehicle is { IsActiveAndEnabled: true } v ? v : null;

    // Waits until the set's sources are loaded, then gives them the tier.
    private sealed class SourcesWait(EngineSoundRangeApplier owner) : IEnumerator
    {
        private int tier;

        public object? Current => null;

        public SourcesWait Begin(int to)
        {
            tier = to;
            return this;
        }

        public bool MoveNext()
        {
            if (owner.vehicleSound.soundController is { Init: false } or null)
                return true;
            owner.ApplySoundRanges(tier);
            return false;
        }

        public void Reset()
        {
        }
    }

    // The effects of one source, in a list taken from the host's and given back (a source's start-up could come here).
    private sealed class EffectBuffer
    {
        private List<EffectSoundBase>? free = [];

        public List<EffectSoundBase> Take()
        {
            var list = free ?? [];
            free = null;
            return list;
        }

        public void Give(List<EffectSoundBase> list)
        {
            list.Clear();
            free = list;
        }
    }
}
