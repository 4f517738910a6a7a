namespace Engine.Rendering;

/// <summary>Where in a camera's frame a custom pass runs; passes run in increasing order of their event.</summary>
public enum RenderPassEvent
{
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    AfterRenderingTransparents = 500,

    /// <summary>Before the volumes' own post-processing of the camera.</summary>
    BeforeRenderingPostProcessing = 550,

    /// <summary>After the volumes' post-processing, on the finished picture.</summary>
    AfterRenderingPostProcessing = 600,
    AfterRendering = 1000,
}
