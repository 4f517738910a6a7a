using Client.CC_Players;
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// The root of an interior: follows the interior material quality (0 Low puts every material on the simple-lit
/// shader and shows the "LowQuality" objects; 1 Normal and 2 Super put the authored shaders back and show the
/// "HighQuality" ones) and keeps the player's camera range short indoors.
/// </summary>
public sealed class InteriorData : Component
{
    public const float InteriorFarClip = 600f;

    public MeshRenderer[] MeshRenderers = [];
    public SceneObject[] QualityLevelObjects = [];
    public string highQualityTagObjects = "HighQuality";
    public string lowQualityTagObjects = "LowQuality";

    /// <summary>The shader each material was authored with, by the material's name.</summary>
    public readonly Dictionary<string, string> authoredShaders = new(StringComparer.Ordinal);

    public SettingsHandler? settings;

    private Action<int>? _onQuality;
    private Action? _onEnter;

    protected override void Awake() => settings = SettingsHandler.Instance;

    protected override void OnEnable()
    {
        _onQuality ??= ApplyInteriorQuality;
        _onEnter ??= ApplyCameraRange;
        Listen(() => SettingsHandler.ChangeQualityMaterialInterior += _onQuality, () => SettingsHandler.ChangeQualityMaterialInterior -= _onQuality);
        Listen(() => LocalPlayer.EnterInterior += _onEnter, () => LocalPlayer.EnterInterior -= _onEnter);
    }

    protected override void Start()
    {
        ApplyCameraRange();
        foreach (var renderer in MeshRenderers)
        {
            if (renderer == null || renderer.IsDestroyed || renderer.SceneObject.Tag == highQualityTagObjects || renderer.SceneObject.Tag == lowQualityTagObjects)
                continue;
            foreach (var material in renderer.SharedMaterials)
                authoredShaders.TryAdd(material.Name, material.ShaderName);
        }
        if ((settings ?? SettingsHandler.Instance)?.QualityMaterialInterior == 0)
            ApplyInteriorQuality(0);
    }

    public void ApplyInteriorQuality(int level)
    {
        foreach (var renderer in MeshRenderers)
        {
            if (renderer == null || renderer.IsDestroyed)
                continue;
            // The renderer's own copies: the room shares its materials with the city around a walk-in.
            foreach (var material in renderer.Materials)
            {
                if (level == 0)
                    material.ShaderName = SettingsHandler.SimpleLitShader;
                else if (level is 1 or 2 && authoredShaders.TryGetValue(material.Name, out var shader))
                    material.ShaderName = shader;
            }
        }
        var shown = level == 0 ? lowQualityTagObjects : highQualityTagObjects;
        foreach (var o in QualityLevelObjects)
        {
            if (o != null && !o.IsDestroyed)
                o.SetActive(o.Tag == shown);
        }
    }

    private static void ApplyCameraRange() => PlayerPool.ExistingInstance?.LocalPlayer?.SetActiveCameraFarClip(InteriorFarClip);
}
