using System.Numerics;
using Engine;
using Engine.Assets;

namespace Client.V_VehicleController;

// The one skid-mark manager of the world's cars: loaded once under the pool, then handed to every wheel.
public sealed partial class VehiclePool
{
    public const string SkidmarksManagerAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/Utils/DYNSkidmarksManager.prefab";

    private DYN_SkidmarksManager? skidMarksManager;
    private bool skidMarksLoading;

    /// <summary>The shared manager; none until its load (started by the first ask) has finished. A failed load is not retried.</summary>
    public DYN_SkidmarksManager? SkidMarksManager
    {
        get
        {
            if (skidMarksManager is { IsDestroyed: false })
                return skidMarksManager;
            _ = LoadSkidMarksManager();
            return null;
        }
    }

    private async Task LoadSkidMarksManager()
    {
        if (skidMarksLoading || DYN_SkidmarksManager.Instance != null)
            return;
        skidMarksLoading = true;
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(SkidmarksManagerAddress);
        var prefab = await handle.Task;
        handle.Release();
        if (IsDestroyed)
            return;
        if (prefab == null || !Templates.Exists(prefab.TemplateAddress))
        {
            Log.Error($"[Vehicle Pool] {SkidmarksManagerAddress} did not load: the cars leave no skid marks");
            return;
        }
        var made = prefab.Instantiate(SceneObject).Object;
        if (made?.GetComponent<DYN_SkidmarksManager>() is not { } manager)
        {
            Log.Error($"[Vehicle Pool] {SkidmarksManagerAddress} carries no skid-marks manager");
            if (made != null)
                SceneObject.Destroy(made);
            return;
        }
        made.Position = Vector3.Zero;
        made.Rotation = Quaternion.Identity;
        skidMarksManager = manager;
        SkidmarksManagerSource.Current.Manager = manager;
    }
}
