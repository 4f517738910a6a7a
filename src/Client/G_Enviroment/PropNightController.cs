using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>A lit prop's glow: the chosen material's emission follows the weather's night switch.</summary>
public sealed class PropNightController : Component
{
    public MeshRenderer? _mesh;
    public int _indexMaterialEmission;

    private Action<bool>? _setEmission;

    protected override void Awake() => SetEmission(false);

    protected override void OnEnable()
    {
        _setEmission ??= SetEmission;
        Listen(() => WeatherService.OnEmissionChanged += _setEmission, () => WeatherService.OnEmissionChanged -= _setEmission);
    }

    public void SetEmission(bool on)
    {
        if (_mesh == null || _mesh.IsDestroyed)
            return;
        var materials = _mesh.SharedMaterials;
        if (_indexMaterialEmission < 0 || _indexMaterialEmission >= materials.Length || materials[_indexMaterialEmission] is not { } m)
            return;
        if (on)
            m.EnableKeyword(Material.EmissionKeyword);
        else
            m.DisableKeyword(Material.EmissionKeyword);
    }
}
