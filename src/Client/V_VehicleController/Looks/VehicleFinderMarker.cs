/*
 * Loads a vehicle's prop finder and keeps its object's active state in step with isActive.
 * ActivateFinder and DeactivateFinder may be called before the load ends; they then just store the
 * flag, and LoadAsync applies it once the object exists.
 */
using Client.G_Enviroment;
using Engine;
using Engine.Assets;

namespace Client.V_VehicleController;

/// <summary>The prop finder of a car: loaded with it, active only while somebody drives it.</summary>
public sealed class VehicleFinderMarker(Vehicle vehicle)
{
    public FinderProps? finder;
    public bool isActive;
    private Task? _loading;

    public Task LoadFinderPropAsync()
    {
        if (finder != null)
            return Task.CompletedTask;
        // The first task is kept, so callers during the load await the same one, and a load that
        // ended without a finder is not started again.
        return _loading ??= LoadAsync();
    }

    public void ActivateFinder()
    {
        isActive = true;
        finder?.SceneObject.SetActive(true);
    }

    public void DeactivateFinder()
    {
        isActive = false;
        finder?.SceneObject.SetActive(false);
    }

    private async Task LoadAsync()
    {
        var handle = Addressables.InstantiateAsync(FinderProps.TemplateAddress, vehicle.IsDestroyed ? null : vehicle.SceneObject);
        var obj = await handle.Task;
        if (obj == null)
        {
            Log.Warning($"[Vehicle] the prop finder did not load: {handle.Error}");
            return;
        }
        if (vehicle.IsDestroyed)
        {
            SceneObject.Destroy(obj);
            return;
        }
        obj.LocalPosition = System.Numerics.Vector3.Zero;
        finder = obj.GetComponent<FinderProps>();
        if (finder == null)
            return;
        finder.vehicle = vehicle;
        obj.SetActive(isActive);
    }
}
