namespace Engine.Rendering;

/// <summary>
/// An off-screen target a camera can draw into, whose picture a material can show (a texture property holding it
/// samples the last drawn image) and whose pixels can be read back after the frame (desktop only; headless there is
/// nothing to read and <see cref="ReadPixels"/> says so). Without a depth buffer what is drawn lies over what was
/// drawn before it, in drawing order. Its GPU target is let go by <see cref="Dispose"/>.
/// </summary>
public sealed class RenderTexture : MaterialTexture, IDisposable
{
    public RenderTexture(int width, int height, bool depth = true)
        : base("RenderTexture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width;
        Height = height;
        HasDepth = depth;
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Whether the target has a depth buffer of its own.</summary>
    public bool HasDepth { get; }

    /// <summary>True once <see cref="Dispose"/> let it go; a camera no longer draws into it and a material shows nothing of it.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Frames this texture has been drawn into.</summary>
    public int DrawCount { get; internal set; }

    /// <summary>
    /// Copies the last drawn image as RGBA8 rows from the top into <paramref name="rgba"/> (Width × Height × 4
    /// bytes). False when nothing was drawn (headless, or no camera drew it yet).
    /// </summary>
    public bool ReadPixels(Span<byte> rgba)
    {
        if (rgba.Length < Width * Height * 4)
            throw new ArgumentException("buffer too small for the texture", nameof(rgba));
        if (RenderWorld.Existing?.Desktop == null || DrawCount == 0)
        {
            Log.Warning($"[RENDER] render texture '{Name}' has no drawn pixels to read{(Application.IsHeadless ? " (headless run)" : "")}");
            return false;
        }
        return Desktop.RaylibRenderer.ReadPixels(this, rgba);
    }

    /// <summary>Reads into a new texture; null when nothing can be read.</summary>
    public Texture2D? ToTexture2D()
    {
        var bytes = new byte[Width * Height * 4];
        if (!ReadPixels(bytes))
            return null;
        var t = new Texture2D(Width, Height) { Name = Name };
        t.SetPixelData(Width, Height, bytes);
        return t;
    }

    /// <summary>
    /// The image as RGBA8 rows from the top, after the next frame in which a camera draws into this texture; null
    /// when nothing can be read (headless). Completes on the main thread.
    /// </summary>
    public Task<byte[]?> ReadPixelsAsync()
    {
        if (RenderWorld.Existing?.Desktop == null)
        {
            Log.Warning($"[RENDER] render texture '{Name}' cannot be read back in a headless run");
            return Task.FromResult<byte[]?>(null);
        }
        var request = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _readbacks.Add(request);
        return request.Task;
    }

    /// <summary>Called by the renderer right after drawing into this texture.</summary>
    internal void CompleteReadbacks()
    {
        if (_readbacks.Count == 0)
            return;
        var bytes = new byte[Width * Height * 4];
        var ok = Desktop.RaylibRenderer.ReadPixels(this, bytes);
        foreach (var r in _readbacks)
            r.TrySetResult(ok ? bytes : null);
        _readbacks.Clear();
    }

    private readonly List<TaskCompletionSource<byte[]?>> _readbacks = new();

    public void Dispose()
    {
        IsReleased = true;
        foreach (var r in _readbacks)
            r.TrySetResult(null);
        _readbacks.Clear();
        if (GpuHandle != null)
            Desktop.RaylibRenderer.ReleaseTarget(this);
    }

    internal object? GpuHandle { get; set; }
}
