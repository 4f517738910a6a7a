using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// One interior's materials by the interiors preview's quality: at Low every material takes the simple-lit shader,
/// at Normal and Super the shader it started with comes back (by material name: the first material of a name wins).
/// Materials whose names hold "_t" have their "_Surface" switched through, so their blending is set up again for the
/// new shader. Only the interior's own material copies change.
/// </summary>
public sealed class ChangerQuality : Component
{
    public const string SurfaceProperty = "_Surface";
    public const string TransparentMark = "_t";
    public const string NoRenderers = "Mesh Renderers Empty !";

    public InteriorData? InteriorData;

    /// <summary>Each material's own shader, by material name, as the component started.</summary>
    public readonly Dictionary<string, string> originalShaders = new(StringComparer.Ordinal);

    private Action<int>? _onQuality;

    protected override void Awake() => InteriorData = GetComponent<InteriorData>();

    protected override void OnEnable()
    {
        _onQuality ??= ChangeQualityInterior;
        Listen(() => QualityInterior.onChangeQualityMaterialInterior += _onQuality, () => QualityInterior.onChangeQualityMaterialInterior -= _onQuality);
    }

    protected override void Start()
    {
        SaveOriginalMaterials();
        // Only the interiors preview has a level of its own; in the game the room stays as the settings drew it.
        if (InteriorManager.Instance is { } preview)
            ChangeQualityInterior(preview.QualityMaterialsInterior);
    }

    public void SaveOriginalMaterials()
    {
        originalShaders.Clear();
        // The interior data may have lowered the room for the settings before this started: its record of the
        // authored shaders is the truth where it has the name.
        var authored = InteriorData?.authoredShaders;
        foreach (var renderer in Renderers())
        {
            if (renderer is not { IsDestroyed: false })
                continue;
            foreach (var material in renderer.SharedMaterials)
            {
                if (!originalShaders.ContainsKey(material.Name))
                    originalShaders[material.Name] = authored != null && authored.TryGetValue(material.Name, out var shader) ? shader : material.ShaderName;
            }
        }
    }

    public void ChangeQualityInterior(int level)
    {
        var renderers = Renderers();
        if (renderers.Length == 0)
        {
            Log.Warning(NoRenderers);
            return;
        }
        if (level is < (int)InteriorQualityLevel.Low or > (int)InteriorQualityLevel.Super)
            return;
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsDestroyed: false })
                continue;
            foreach (var material in renderer.Materials)
                Change(material, (InteriorQualityLevel)level);
        }
    }

    private void Change(Material material, InteriorQualityLevel level)
    {
        var marked = material.Name.Contains(TransparentMark, StringComparison.Ordinal);
        if (level == InteriorQualityLevel.Low)
        {
            material.ShaderName = SettingsHandler.SimpleLitShader;
            if (marked)
                SwitchSurface(material, 0, 1, 0);
            return;
        }
        // A name not recorded at the start keeps the shader it has.
        if (originalShaders.TryGetValue(material.Name, out var shader))
            material.ShaderName = shader;
        if (marked)
            SwitchSurface(material, 0, 1);
    }

    // The property is written step by step as the shader expects it; the blending follows the last value.
    private static void SwitchSurface(Material material, params ReadOnlySpan<int> steps)
    {
        foreach (var step in steps)
            material.SetFloat(SurfaceProperty, step);
        material.Surface = steps[^1] == 0 ? SurfaceType.Opaque : SurfaceType.Transparent;
    }

    private MeshRenderer[] Renderers() => InteriorData?.MeshRenderers ?? [];
}
