using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// Keeps the character's renderers (body and every worn part) and, at the low character quality, puts their
/// materials on the simple lit shader: when built, when parts are added, when the setting changes, when a scene
/// loads. Materials are never switched back; new parts come with their own.
/// </summary>
public sealed class ChangeShaderInMaterialCharacter : Component, I_HudController.IClothesMaterialSwitcher
{
    public const string SimpleLitShader = Material.SimpleLitShader;
    public const int Low = 0, Super = 1;
    public const string SkeletonName = "root";
    public const string MenuScene = "Menu";

    public readonly List<Renderer> SkinnedMeshRenderers = [];

    private readonly Action<int> apply;
    private readonly Action<Scene, LoadSceneMode> _sceneLoaded;

    public ChangeShaderInMaterialCharacter()
    {
        apply = ApplyQuality;
        _sceneLoaded = OnSceneLoaded;
    }

    private static int StoredQuality => SettingsHandler.Instance?.qualityCharacter ?? Prefs.GetInt(SettingsKeys.QualityCharacter, Low);

    /// <summary>Collects the renderers under the root (not the skeleton's own "root") and applies the current quality.</summary>
    public void GetSkinnedMesh(SceneObject root)
    {
        var layer = LayerMask.NameToLayer("Player");
        Collect(root, layer);
        ApplyQuality(StoredQuality);
    }

    private void Collect(SceneObject parent, int layer)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == SkeletonName)
                continue;
            if (child.GetComponent<Renderer>() is { } renderer)
            {
                if (layer >= 0)
                    child.Layer = layer;
                SkinnedMeshRenderers.Add(renderer);
            }
            Collect(child, layer);
        }
    }

    public void AddNewSkinnedMesh(Renderer?[] renderers)
    {
        var low = StoredQuality == Low;
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsDestroyed: false })
            {
                if (renderer != null)
                    SkinnedMeshRenderers.Remove(renderer);
                continue;
            }
            SkinnedMeshRenderers.Add(renderer);
            if (low)
                Simplify(renderer);
        }
    }

    public void ApplyQuality(int quality)
    {
        SkinnedMeshRenderers.RemoveAll(static r => r.IsDestroyed);
        if (quality != Low)
            return;
        foreach (var renderer in SkinnedMeshRenderers)
            Simplify(renderer);
    }

    private static void Simplify(Renderer renderer)
    {
        // The renderer's own copy, so other characters sharing the template material keep theirs.
        if (renderer.Material is { } material)
            material.ShaderName = SimpleLitShader;
    }

    protected override void Start()
    {
        if (SkinnedMeshRenderers.Count == 0)
            GetSkinnedMesh(SceneObject);
    }

    protected override void OnEnable()
    {
        SettingsHandler.ChangeMaterialCharacter += apply;
        SceneManager.SceneLoaded += _sceneLoaded;
    }

    protected override void OnDisable()
    {
        SettingsHandler.ChangeMaterialCharacter -= apply;
        SceneManager.SceneLoaded -= _sceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => ApplyQuality(scene.Name == MenuScene ? Super : StoredQuality);
}
