using Engine;
using Engine.Assets;

namespace Client.I_HudController;

/// <summary>
/// A place that shows one carried weapon's model: the model loads from the content, a newer request or a clear
/// cancels a load still running, and an unchanged id loads nothing.
/// </summary>
public class vWeaponBackObject : Component
{
    private SceneObject? _instance;
    private bool _cancelled;
    private int _requested;

    /// <summary>The weapon id whose model is shown, 0 for none.</summary>
    public int ShownModelId { get; private set; }

    /// <summary>How many model loads this place has started.</summary>
    public int Loads { get; private set; }

    public SceneObject? Instance => _instance;

    protected void Show(int weaponId, SceneObject parent)
    {
        Clear();
        _cancelled = false;
        if (weaponId < 1 || weaponId >= vWeaponBack.WeaponBackModelTable.Length)
        {
            Log.Error($"Invalid MODEL ID {weaponId}");
            return;
        }
        _requested = weaponId;
        Loads++;
        _ = LoadAsync(weaponId, parent, Loads);
    }

    /// <summary>The shown model goes, and a load still running is not placed.</summary>
    public void Clear()
    {
        _cancelled = true;
        _requested = 0;
        if (_instance == null)
            return;
        SceneObject.Destroy(_instance);
        _instance = null;
        ShownModelId = 0;
    }

    /// <summary>The id a load has been started for and not yet cleared, or is shown.</summary>
    protected int Requested => _requested;

    private async Task LoadAsync(int weaponId, SceneObject parent, int load)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(vWeaponBack.ModelFolder + vWeaponBack.WeaponBackModelTable[weaponId].Model + ".prefab");
        await handle.Task;
        if (handle.Result is not { } prefab)
        {
            Log.Error("Weapon model not load!");
            return;
        }
        if (_cancelled || load != Loads || IsDestroyed || parent.IsDestroyed)
            return;
        var built = prefab.Instantiate(parent);
        if (built.Object == null)
        {
            Log.Error("Weapon model not load!");
            return;
        }
        _instance = built.Object;
        ShownModelId = weaponId;
    }
}

/// <summary>One back or belt place: the object hidden in a car, and under it the one that carries the model.</summary>
public sealed class vWeaponBackSlot : vWeaponBackObject
{
    public SceneObject? vehStatusObject;
    public SceneObject? equipStatusObject;

    public void SetWeaponObjectSlot(int weaponId)
    {
        if (weaponId == Requested)
            return;
        Clear();
        if (weaponId != 0)
            Show(weaponId, equipStatusObject ?? SceneObject);
    }

    public void SetWeaponEquipStatus(bool shown) => equipStatusObject?.SetActive(shown);

    public void SetWeaponVehStatus(bool shown) => vehStatusObject?.SetActive(shown);
}
