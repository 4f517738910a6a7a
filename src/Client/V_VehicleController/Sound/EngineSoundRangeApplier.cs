using System.Collections;
using Client.core;
using Orvane;

namespace Client.V_VehicleController;

/// <summary>
/// How far a car's engine and effect sounds carry: tier 0 while the local player drives it, tier 1 while another
/// player does (or nobody). Waits on the car controller (or, while that is off, the vehicle) for the sources when
/// they are not there yet.
/// </summary>
public sealed class EngineSoundRangeApplier(VehicleSound vehicleSound, DYN_CarControllerV3? carController)
{
    private readonly List<EffectSoundBase> _effects = [];

    public VehicleSound VehicleSound => vehicleSound;

    public void ApplyFirstRangeSet() => Apply(0);

    public void ApplySecondRangeSet() => Apply(1);

    private void Apply(int tier)
    {
        if (vehicleSound.soundController is { Init: true })
            ApplySoundRanges(tier);
        else if (WaitHost() is { } host)
            host.StartRoutine(WaitForSoundSources(() => ApplySoundRanges(tier)));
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
            _effects.Clear();
            s.SceneObject.GetComponentsInChildren(_effects, includeInactive: true);
            foreach (var e in _effects)
            {
                e.minDistance = min;
                e.maxDistance = max;
                e.SceneObject.SetActive(false);
                e.SceneObject.SetActive(true);
                // Re-activation runs the effect's start-up, which puts back its own distances: the tier's hold.
                e.minDistance = min;
                e.maxDistance = max;
            }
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

    private IEnumerator WaitForSoundSources(Action callback)
    {
        while (vehicleSound.soundController == null)
            yield return null;
        while (vehicleSound.soundController is { Init: false } or null)
            yield return null;
        callback();
    }
}
