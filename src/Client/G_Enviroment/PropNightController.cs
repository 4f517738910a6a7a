using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// A lit prop (a lamp, a lit sign): one material of its renderer glows while the weather's preset says night. It
/// starts dark and follows only the presets applied while it is enabled. The glow is switched on the renderer's own
/// copy of the material, so a lamp made at night (a chunk streamed in) never puts out the lamps that share its template.
/// </summary>
public sealed class PropNightController : Component
{
    public MeshRenderer? _mesh;

    /// <summary>Which of the renderer's materials glows.</summary>
    public int _indexMaterialEmission;

    private bool _set;

    /// <summary>The template's set-up: the renderer and its glowing material, dark until a night preset comes.</summary>
    public void Prepare(MeshRenderer mesh, int indexMaterialEmission)
    {
        _mesh = mesh;
        _indexMaterialEmission = indexMaterialEmission;
        SetEmission(false);
    }

    protected override void OnEnable() => Listen(() => WeatherService.OnEmissionChanged += SetEmission, () => WeatherService.OnEmissionChanged -= SetEmission);

    // A template that set the fields itself starts dark here, unless a preset has spoken since.
    protected override void Start()
    {
        if (!_set)
            SetEmission(false);
    }

    public void SetEmission(bool on)
    {
        if (GlowMaterial() is not { } material)
            return;
        _set = true;
        if (on)
            material.EnableKeyword(Material.EmissionKeyword);
        else
            material.DisableKeyword(Material.EmissionKeyword);
    }

    private Material? GlowMaterial()
    {
        if (_mesh is not { IsDestroyed: false } mesh)
            return null;
        var materials = mesh.Materials;
        return (uint)_indexMaterialEmission < (uint)materials.Length ? materials[_indexMaterialEmission] : null;
    }
}
