namespace Engine.Rendering;

/// <summary>
/// An off-screen target a camera can draw into, and whose pixels can be read back after the frame (desktop only;
/// headless there is nothing to read and <see cref="ReadPixels"/> says so).
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "RenderTexture";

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
        foreach (var r in _readbacks)
            r.TrySetResult(null);
        _readbacks.Clear();
        if (GpuHandle != null)
            Desktop.RaylibRenderer.ReleaseTarget(this);
    }

    internal object? GpuHandle { get; set; }
}
