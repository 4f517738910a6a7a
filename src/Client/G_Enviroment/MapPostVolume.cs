using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>The open map's post-processing: a global volume whose bloom lets bright lamps and lit windows glow.</summary>
public static class MapPostVolume
{
    public const string Name = "Post Volume";

    public static Volume Build(SceneObject parent)
    {
        var volume = new SceneObject(Name, parent).AddComponent<Volume>();
        volume.IsGlobal = true;
        volume.Profile = new VolumeProfile(new PostProcessSettings
        {
            BlitMaterial = PostEffectMaterial.Create(),
            Bloom = true,
            BloomAmount = 1f,
            BloomDiffuse = 0.6f,
            BloomThreshold = 0.8f,
            BloomSoftness = 0.5f,
        }, "Map");
        return volume;
    }
}
