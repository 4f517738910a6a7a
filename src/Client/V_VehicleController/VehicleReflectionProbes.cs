/*
 * Loads two probe prefabs as children of a car and steers them by three flags: isEnabled,
 * isInteriorView and isLevelOn. Calls that arrive before the load ends leave their wish in the
 * flags, and LoadProbesAsync applies it once the loads are done. From then on Enable, Disable, the
 * hood toggle and the reflection level switch the probe objects directly and move probeSwitch's
 * anchor. The two delayed changes run as routines on the vehicle. The hood subscription follows
 * Enable and Disable, while the settings subscription has its own pair of calls.
 */
using System.Collections;
using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// A car's two reflection probes, the exterior one and the interior one for the hood view, children of the car: in
/// use only on the car the local player drives and only with the real-time vehicle reflection setting at 1; the
/// hood-view toggle of the driving camera switches between them (the interior one 0.3 s after the view comes on).
/// </summary>
public sealed class VehicleReflectionProbes
{
    public const string ExteriorTemplate = "Assets/Models/Car/Resources_Addr/Other/Reflections/RefMain.prefab";
    public const string InteriorTemplate = "Assets/Models/Car/Resources_Addr/Other/Reflections/RefInt.prefab";

    public readonly ReflectionProbeSwitch probeSwitch;
    public ReflectionProbe? exteriorProbe, interiorProbe;
    public readonly Vehicle vehicle;
    public bool isEnabled, isInteriorView, isLevelOn;
    private Routine? disableRoutine, interiorRoutine;
    private Action? _hoodToggled;
    private Action<int>? _levelChanged;
    private bool _listeningToHood;

    public VehicleReflectionProbes(Vehicle vehicle)
    {
        this.vehicle = vehicle;
        probeSwitch = new ReflectionProbeSwitch(vehicle.data);
        Loading = LoadProbesAsync();
    }

    /// <summary>The probes' load, started by the constructor.</summary>
    public Task Loading { get; }

    public void SubscribeSettings()
    {
        // The stored delegate doubles as the subscribed flag, so a second call cannot register the
        // handler twice.
        if (_levelChanged != null)
            return;
        _levelChanged = OnReflectionLevelChanged;
        SettingsHandler.OnChangeVehicleReflectionLevel += _levelChanged;
    }

    /// <summary>
    /// Pairs with SubscribeSettings. Until it runs, the static event holds a reference to this
    /// object, and through it to the car.
    /// </summary>
    public void UnsubscribeSettings()
    {
        if (_levelChanged == null)
            return;
        SettingsHandler.OnChangeVehicleReflectionLevel -= _levelChanged;
        _levelChanged = null;
    }

    private async Task LoadProbesAsync()
    {
        exteriorProbe = await LoadProbe(ExteriorTemplate);
        interiorProbe = await LoadProbe(InteriorTemplate);
        if (vehicle.IsDestroyed)
            return;
        // Enable and Disable may have run while the probes were still null and could then do
        // little more than set flags, so the matching one runs again now.
        if (isEnabled)
            Enable();
        else
            Disable();
        // Has to follow Enable, which anchors to the exterior probe. The flag is still set only if
        // the car is enabled, since Disable clears it.
        if (isInteriorView && interiorProbe != null)
            probeSwitch.SetAnchor(interiorProbe.SceneObject);
        PlaceProbes();
        OnReflectionLevelChanged(SettingsHandler.Instance?.vehicleReflectionLevel ?? 0);
    }

    private async Task<ReflectionProbe?> LoadProbe(string address)
    {
        if (vehicle.IsDestroyed)
            return null;
        var handle = Addressables.InstantiateAsync(address, vehicle.SceneObject);
        // Off before any frame is drawn, so that a parked car's probe never captures.
        handle.Completed += static h => (h.Result as SceneObject)?.SetActive(false);
        var made = await handle.Task;
        if (made == null)
        {
            Log.Warning($"[Vehicle] reflection probe {address} not loaded: the car goes without it");
            return null;
        }
        // The car can be destroyed while the prefab loads, so the new object is removed here and
        // not handed on.
        if (vehicle.IsDestroyed)
        {
            SceneObject.Destroy(made);
            return null;
        }
        made.SetActive(false);
        return made.GetComponent<ReflectionProbe>();
    }

    // Above the car: the front left wheel's height in the car's space, plus 1.75.
    private void PlaceProbes()
    {
        var wheel = vehicle.CarController?.FrontLeftWheelCollider?.SceneObject.Position ?? vehicle.SceneObject.Position;
        // A wheel at local Y -0.25 gives 0.25 + 1.75 = 2. Without a wheel collider the car's own
        // position stands in, which is local Y 0 and gives 1.75.
        var h = MathF.Abs(vehicle.SceneObject.InverseTransformPoint(wheel).Y) + 1.75f;
        foreach (var probe in (ReadOnlySpan<ReflectionProbe?>)[exteriorProbe, interiorProbe])
        {
            if (probe != null)
                probe.SceneObject.LocalPosition = new Vector3(0f, h, 0f);
        }
    }

    /// <summary>
    /// Runs on the settings event and once at the end of the load. Level 1 switches both probes on
    /// and then the one not matching the current view off; any other level switches both off. If
    /// either probe is missing it returns before isLevelOn changes.
    /// </summary>
    public void OnReflectionLevelChanged(int level)
    {
        if (exteriorProbe == null || interiorProbe == null)
            return;
        isLevelOn = level == 1;
        exteriorProbe.SceneObject.SetActive(isLevelOn);
        interiorProbe.SceneObject.SetActive(isLevelOn);
        if (isLevelOn)
            (isInteriorView ? exteriorProbe : interiorProbe).SceneObject.SetActive(false);
    }

    public void Enable()
    {
        // Cancels a pending delayed Disable, which would otherwise switch the probes off up to a
        // second after the car came back into use.
        StopRoutines();
        isEnabled = true;
        ListenToHood(true);
        // Before the load has finished, isEnabled and the hood subscription are all that is kept;
        // LoadProbesAsync calls Enable again later.
        if (exteriorProbe == null)
            return;
        if (isLevelOn && !exteriorProbe.SceneObject.ActiveSelf)
            exteriorProbe.SceneObject.SetActive(true);
        probeSwitch.SetUsage(ReflectionProbeUsage.Simple);
        probeSwitch.SetAnchor(exteriorProbe.SceneObject);
        interiorProbe?.SceneObject.SetActive(false);
    }

    public void Disable()
    {
        isEnabled = false;
        // The hood event carries no state, only a flip, so the view goes back to exterior here and
        // the next toggle after Enable counts as entering the hood view.
        isInteriorView = false;
        ListenToHood(false);
        StopRoutine(ref interiorRoutine);
        probeSwitch.SetUsage(ReflectionProbeUsage.Simple);
        probeSwitch.SetAnchor(null);
        exteriorProbe?.SceneObject.SetActive(false);
        interiorProbe?.SceneObject.SetActive(false);
    }

    /// <summary>A car that leaves local control keeps its probes for a second.</summary>
    public void DisableAfterDelay()
    {
        // A repeated call starts the second afresh instead of leaving two routines running.
        StopRoutine(ref disableRoutine);
        if (!vehicle.IsDestroyed && vehicle.SceneObject.ActiveInHierarchy)
            disableRoutine = vehicle.StartRoutine(DisableLater());
    }

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(1f);
        // Cleared before Disable so that no later call tries to stop a routine that has already
        // run its course.
        disableRoutine = null;
        Disable();
    }

    /// <summary>Out of use and back in, when it was in use.</summary>
    public void Restart()
    {
        var was = isEnabled;
        Disable();
        if (was)
            Enable();
    }

    public void OnHoodCameraToggled()
    {
        isInteriorView = !isInteriorView;
        // With no interior probe yet, the flipped flag is enough: LoadProbesAsync reads it when
        // the load ends.
        if (interiorProbe == null)
            return;
        if (!isInteriorView)
        {
            // Leaving the hood view within 0.3 s cancels the pending switch, so the interior probe
            // does not come on after the view has gone.
            StopRoutine(ref interiorRoutine);
            if (!isEnabled)
            {
                probeSwitch.SetAnchor(null);
                return;
            }
            interiorProbe.SceneObject.SetActive(false);
            if (isLevelOn)
                exteriorProbe?.SceneObject.SetActive(true);
            probeSwitch.SetAnchor(exteriorProbe?.SceneObject);
            return;
        }
        StopRoutine(ref interiorRoutine);
        if (!vehicle.IsDestroyed && vehicle.SceneObject.ActiveInHierarchy)
            interiorRoutine = vehicle.StartRoutine(ToInterior());
    }

    private IEnumerator ToInterior()
    {
        yield return new WaitForSeconds(0.3f);
        interiorRoutine = null;
        if (interiorProbe == null)
            yield break;
        if (isLevelOn)
            interiorProbe.SceneObject.SetActive(true);
        // The exterior probe goes off and the anchor moves even with the level off; only the
        // interior probe's activation depends on isLevelOn.
        exteriorProbe?.SceneObject.SetActive(false);
        probeSwitch.SetAnchor(interiorProbe.SceneObject);
    }

    /// <summary>
    /// Removes an existing subscription before adding one, so repeated Enable calls leave a single
    /// handler and each toggle flips the view once. The delegate is cached so that the same
    /// instance is added and removed.
    /// </summary>
    private void ListenToHood(bool on)
    {
        _hoodToggled ??= OnHoodCameraToggled;
        if (_listeningToHood)
            CustomVehicleCamera.OnToggleHoodCamera -= _hoodToggled;
        _listeningToHood = on;
        if (on)
            CustomVehicleCamera.OnToggleHoodCamera += _hoodToggled;
    }

    private void StopRoutines()
    {
        StopRoutine(ref disableRoutine);
        StopRoutine(ref interiorRoutine);
    }

    /// <summary>
    /// Takes the field by reference so it ends up null in every case. On a destroyed car the
    /// routine is only forgotten, not stopped.
    /// </summary>
    private void StopRoutine(ref Routine? routine)
    {
        if (routine != null && !vehicle.IsDestroyed)
            vehicle.StopRoutine(routine);
        routine = null;
    }
}
