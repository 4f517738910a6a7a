namespace Engine.Rendering;

/// <summary>
/// A colour target a command names: the camera's own colour target, a temporary asked for by name in the same
/// command buffer or frame, or a render texture.
/// </summary>
public readonly record struct RenderTargetId
{
    private RenderTargetId(string? name, RenderTexture? texture, bool camera)
    {
        Name = name;
        Texture = texture;
        IsCameraTarget = camera;
    }

    /// <summary>The colour target of the camera being drawn.</summary>
    public static RenderTargetId CameraTarget => new(null, null, true);

    /// <summary>A temporary target (asked for by a command buffer) or a global texture name.</summary>
    public static RenderTargetId Named(string name) => new(name, null, false);

    public static RenderTargetId Of(RenderTexture texture) => new(null, texture, false);

    public string? Name { get; }

    public RenderTexture? Texture { get; }

    public bool IsCameraTarget { get; }

    public override string ToString() => IsCameraTarget ? "camera" : Name ?? Texture?.Name ?? "none";
}

/// <summary>What a temporary target is made like: size in pixels, depth bits (0 none), floating-point colour.</summary>
public readonly record struct RenderTextureDescriptor(int Width, int Height, int DepthBufferBits = 0, bool Hdr = false);
