using Client.core;
using Engine.Rendering;

namespace Client.G_Enviroment;

// The post-processing switch: the map's volume, the pipeline's HDR and the base camera's flag go together.
public sealed partial class QualityMap
{
    /// <summary>The map's post-processing volume.</summary>
    public Volume? Volume;

    public void SetPostProcess(bool on)
    {
        if (Volume is { IsDestroyed: false } volume)
            volume.Enabled = on;
        var hdr = Volume is { IsDestroyed: false, Enabled: true };
        if (Settings is { } settings)
            settings.SetActiveHdr(hdr);
        else
            RenderSettings.Hdr = hdr;
        // Without a base camera, or one without the pipeline's data, there is no flag to set.
        if (Game.Instance?.baseCamera is { IsDestroyed: false } camera && camera.SceneObject.GetComponent<AdditionalCameraData>() is { } data)
            data.RenderPostProcessing = on;
    }
}
