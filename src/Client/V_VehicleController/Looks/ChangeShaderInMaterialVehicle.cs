using Client.CustomSettings;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The vehicle quality setting on a car's materials: at Low everything takes the simple lit shader and the windows
/// are opaque; at Good the body and wheels keep their own; at Super everything does and the windows are clear. The
/// hood camera holds the windows clear while it is used.
/// </summary>
public sealed class ChangeShaderInMaterialVehicle : Component
{
    public const string SurfaceProperty = "_Surface";

    public enum GlassSurface
    {
        Opaque = 0,
        Transparent = 1,
    }

    private VehicleData? data;
    private bool _forced;
    private bool _subscribed;

    public VehicleQualityLevel CurrentQuality { get; private set; } = VehicleQualityLevel.Super;

    /// <summary>Runs after each change of the shaders (the paint binds its livery again).</summary>
    public Action<int>? ShadersChanged;

    public void Construct(VehicleData vehicleData)
    {
        data = vehicleData;
        Unsubscribe();
        SettingsHandler.ChangeMaterialVehicleLocal += ChangeShader;
        _subscribed = true;
    }

    public void ChangeShader(int quality)
    {
        if (quality is < 0 or > (int)VehicleQualityLevel.Super || data == null)
            return;
        CurrentQuality = (VehicleQualityLevel)quality;
        var simple = SettingsHandler.SimpleLitShader;
        var q = CurrentQuality;
        SetGlass(q == VehicleQualityLevel.Super || _forced ? GlassSurface.Transparent : GlassSurface.Opaque);
        foreach (var m in data.bodyMaterials)
            m.material.ShaderName = q == VehicleQualityLevel.Low ? simple : m.originalShader;
        foreach (var w in data.wheelsMaterialsData)
        {
            if (w.material != null)
                w.material.ShaderName = q == VehicleQualityLevel.Low ? simple : w.originalShader;
        }
        foreach (var m in data.allMaterials)
            m.material.ShaderName = q == VehicleQualityLevel.Super ? m.originalShader : simple;
        ShadersChanged?.Invoke(quality);
    }

    public void SetTransparentModeOnGlass()
    {
        _forced = true;
        SetGlass(GlassSurface.Transparent);
    }

    public void SetDefaultModeOnGlass()
    {
        _forced = false;
        SetGlass(CurrentQuality == VehicleQualityLevel.Low ? GlassSurface.Opaque : GlassSurface.Transparent);
    }

    protected override void Start() => CurrentQuality = (VehicleQualityLevel)(SettingsHandler.Instance?.qualityVehicle ?? (int)VehicleQualityLevel.Super);

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        SettingsHandler.ChangeMaterialVehicleLocal -= ChangeShader;
        _subscribed = false;
    }

    private void SetGlass(GlassSurface surface)
    {
        if (data == null)
            return;
        foreach (var g in data.glasses)
        {
            g.material.SetFloat(SurfaceProperty, (float)surface);
            g.material.Surface = surface == GlassSurface.Transparent ? Engine.Rendering.SurfaceType.Transparent : Engine.Rendering.SurfaceType.Opaque;
        }
    }
}
