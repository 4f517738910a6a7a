using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

// The city's look as the scene is built: the fog, the three-colour ambient, the two main lights the settings choose
// between, the post-processing volume, and the simplified water over each body of water; the weather presets recolour it later.
public sealed partial class CityMapBuilder
{
    public const string QualityMapName = "Map Quality";
    public const string MainLightName = "Sun", SimpleLightName = "Sun Simple";
    public const string WaterFakeName = "Water Fake";

    /// <summary>How far above the water's surface the simplified water lies, m.</summary>
    private const float WaterFakeLift = 0.04f;

    private void Environment(SceneObject root)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 250;
        RenderSettings.FogEndDistance = 1400;
        RenderSettings.FogColor = new Color(0.68f, 0.75f, 0.83f);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        var map = new SceneObject(QualityMapName, root).AddComponent<QualityMap>();
        map.Volume = MapPostVolume.Build(map.SceneObject);
        map.enableLight = MainLight(MainLightName, 1.05f, LightShadows.Soft);
        // The lights-off look: no shadows, a flatter light and more ambient, so the streets stay readable.
        map.disableLight = MainLight(SimpleLightName, 0.9f, LightShadows.None);
        (map.SkyColorEnable, map.EquatorColorEnable, map.GroundColorEnable) = (Hex("#6B7585"), Hex("#5C6169"), Hex("#45433E"));
        (map.SkyColorDisable, map.EquatorColorDisable, map.GroundColorDisable) = (Hex("#7A8494"), Hex("#6A6F77"), Hex("#504E49"));
        WaterFake(root);
    }

    private static Light MainLight(string name, float intensity, LightShadows shadows)
    {
        var light = new SceneObject(name) { Rotation = MathUtil.FromEulerDegrees(48, -35, 0) }.AddComponent<Light>();
        light.Intensity = intensity;
        light.Shadows = shadows;
        return light;
    }

    // The scene starts with it hidden: shown at the Super water quality only.
    private void WaterFake(SceneObject root)
    {
        var holder = new SceneObject(WaterFakeName, root) { Layer = _mapLayer };
        var fake = new SceneObject(WaterFakeName + " Surface", holder) { Layer = _mapLayer };
        var material = new Material("Unlit") { Name = "Water Fake", Color = new Color(0.55f, 0.75f, 0.85f, 0.35f), Surface = SurfaceType.Transparent, RenderQueue = 3001 };
        foreach (var w in _city.Water)
        {
            var o = new SceneObject(w.Name + " Fake", fake) { Layer = _mapLayer, Position = w.Surface + new System.Numerics.Vector3(0, WaterFakeLift, 0) };
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Plane(w.Size.X, w.Size.Y, 4);
            r.SharedMaterial = material;
            r.ShadowCasting = ShadowCastingMode.Off;
            o.AddComponent<WaterPart>();
        }
        fake.SetActive(false);
        holder.AddComponent<WaterFake>().waterFake = fake;
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
