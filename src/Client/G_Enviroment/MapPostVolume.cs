using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>The open map's post-processing: a global volume with a light bloom on bright lamps and windows, a touch of colour and a soft vignette.</summary>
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
            BloomAmount = 0.5f,
            BloomDiffuse = 0.5f,
            BloomThreshold = 0.85f,
            BloomSoftness = 0.5f,
            ImageFiltering = true,
            Contrast = 0.06f,
            Saturation = 0.05f,
            Vignette = true,
            VignetteAmount = 0.05f,
            VignetteSoftness = 0.5f,
        }, "Map");
        return volume;
    }
}
