using Engine;
using Engine.Assets;

namespace Client.G_Enviroment;

/// <summary>
/// Puts an interior from the content into the scene at its start: the template stub "Interior_" + number under the
/// interiors' folder, built where the interior stands, without a parent. A load that yields nothing leaves nothing.
/// </summary>
public sealed class LoadInterior : Component
{
    public const string Folder = "Assets/Models/Interiors/!Interior_Addr/";
    public const string NoInteriorData = "InteriorData nor found!";

    public string nameInterior = "";

    /// <summary>Not used: the interior's own effects volume stands in the interior.</summary>
    public Component? postProcessInterior;

    /// <summary>The interior once it is in the scene.</summary>
    public SceneObject? Instance { get; private set; }

    protected override void Start() => _ = LoadAsync();

    private async Task LoadAsync()
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(Folder + nameInterior + ".prefab");
        var prefab = await handle.Task;
        // The stub is read; the room it names is built from code, so the load need not be held.
        handle.Release();
        if (IsDestroyed || prefab == null)
            return;
        var made = prefab.Instantiate();
        if (!made.Ok || made.Object is not { } instance)
            return;
        Instance = instance;
        if (instance.GetComponentInChildren<InteriorData>(includeInactive: true) == null)
            Log.Error(NoInteriorData);
    }
}
