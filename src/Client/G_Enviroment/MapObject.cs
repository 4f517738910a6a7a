using Client.CustomSettings;
using Engine;
using Engine.Assets;

namespace Client.G_Enviroment;

/// <summary>
/// A building or large prop whose model is loaded only while the player is near: the day look, or at night the
/// look with lit windows, or at the low map quality the cheap simple-lit look, each from "Map/" + name + ".prefab".
/// The look is chosen when a load starts; a delete releases the model's load, so memory stays bounded however far
/// the player travels. Open for the buildings with an interior, which add to its spawn and delete.
/// </summary>
public class MapObject : MapObjectBase, IComparable<MapObject>
{
    public string _objectToLoad = "";
    public string _objectToLoadNight = "";
    public bool useSimpleLit;
    public string simpleLitModelName = "";

    public SceneObject? CreatedMapObject;
    public bool enterStatus;
    public bool createdStatus;
    public string dayAddress = "", nightAddress = "", simpleLitAddress = "";
    public bool hasNightVariant;
    public bool isNight;
    public AsyncOperationHandle<PrefabAsset>? loadHandle;

    // Each spawn has its number: a load that finishes after a later spawn or a delete creates nothing.
    private int _spawn;

    public string ObjectToLoad { get => _objectToLoad; set { _objectToLoad = value; Addresses(); } }

    public string ObjectToLoadNight { get => _objectToLoadNight; set { _objectToLoadNight = value; Addresses(); } }

    /// <summary>The address the last load asked for, empty before any.</summary>
    public string LoadedAddress { get; private set; } = "";

    public static string AddressOf(string model) => "Map/" + model + ".prefab";

    protected override void Awake() => Addresses();

    private void Addresses()
    {
        dayAddress = AddressOf(_objectToLoad);
        nightAddress = AddressOf(_objectToLoadNight);
        simpleLitAddress = AddressOf(simpleLitModelName);
        hasNightVariant = _objectToLoadNight.Length > 0;
    }

    public int CompareTo(MapObject? other) => other == null ? 1 : distShow.CompareTo(other.distShow);

    public override void Spawn(bool value) => _ = SpawnAsync();

    /// <summary>The spawn routine itself, for a derived type that acts once the model is in (or the load came to nothing).</summary>
    protected Task SpawnModelAsync() => SpawnAsync();

    public override void Delete(bool value) => DeleteModel();

    public override void OnEmissionChanged(bool useEmission)
    {
        if (!hasNightVariant)
            return;
        isNight = useEmission;
        // A load under way keeps the look it was started with; a shown look that is already the wanted one stays.
        if (createdStatus && WantedAddress() != LoadedAddress)
        {
            DeleteModel();
            Spawn(false);
        }
    }

    public void DeleteModel()
    {
        if (distHide > 0)
            timeToStartDelete = TickCount + DeleteRefusalMs;
        if (CreatedMapObject != null)
            SceneObject.Destroy(CreatedMapObject);
        CreatedMapObject = null;
        enterStatus = false;
        createdStatus = false;
        _spawn++;
        loadHandle?.Release();
        loadHandle = null;
    }

    private string WantedAddress() =>
        SettingsHandler.Instance is { mapQuality: 0 } && useSimpleLit && simpleLitModelName.Length > 0 ? simpleLitAddress
        : hasNightVariant && isNight ? nightAddress : dayAddress;

    private async Task SpawnAsync()
    {
        if (enterStatus || createdStatus)
            return;
        enterStatus = true;
        var spawn = ++_spawn;
        var address = WantedAddress();
        LoadedAddress = address;
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        loadHandle = handle;
        var prefab = await handle.Task as PrefabAsset;
        if (spawn != _spawn || IsDestroyed)
        {
            // Deleted or asked again meanwhile: this load is not the one kept.
            if (loadHandle != handle)
                handle.Release();
            return;
        }
        if (!enterStatus || createdStatus || prefab == null || handle.Status != AsyncOperationStatus.Succeeded)
        {
            // A failed load leaves the object idle and holds nothing.
            enterStatus = false;
            handle.Release();
            loadHandle = null;
            return;
        }
        var made = prefab.Instantiate(SceneObject);
        if (!made.Ok)
        {
            enterStatus = false;
            handle.Release();
            loadHandle = null;
            return;
        }
        CreatedMapObject = made.Object;
        if (SettingsHandler.Instance is { drawDistance: 0 })
            made.Object!.AddComponent<SwitcherMaterialsShaderInMapObject>();
        createdStatus = true;
    }

    protected override void OnDestroy()
    {
        _spawn++;
        loadHandle?.Release();
        loadHandle = null;
    }
}
