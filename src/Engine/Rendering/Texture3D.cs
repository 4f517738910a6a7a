namespace Engine.Rendering;

/// <summary>
/// A volume of RGBA8 colours (x fastest, then y, then z), uploaded by the desktop renderer after <see cref="Apply"/>.
/// Sampled as a colour table by the post effect.
/// </summary>
public sealed class Texture3D : MaterialTexture
{
    private readonly Color32[] _pixels;

    public Texture3D(int width, int height, int depth)
        : base("Texture3D")
    {
        if (width <= 0 || height <= 0 || depth <= 0 || (long)width * height * depth > 1 << 24)
            throw new ArgumentOutOfRangeException(nameof(width), "a 3D texture needs a positive size of at most 2^24 cells");
        Width = width;
        Height = height;
        Depth = depth;
        _pixels = new Color32[width * height * depth];
    }

    public override int Width { get; }

    public override int Height { get; }

    public int Depth { get; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/>; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y, int z) => _pixels[x + Width * (y + Height * z)];

    /// <summary>Replaces every cell; the span must hold exactly Width × Height × Depth colours.</summary>
    public void SetPixels(ReadOnlySpan<Color32> cells)
    {
        if (cells.Length != _pixels.Length)
            throw new ArgumentException("cells do not match the size", nameof(cells));
        cells.CopyTo(_pixels);
    }

    public void Apply() => Version++;

    internal object? GpuHandle { get; set; }

    internal int GpuVersion { get; set; } = -1;

    /// <summary>Lets the GPU copy go now (main thread); the next draw uploads it again.</summary>
    public void ReleaseGpuCopy()
    {
        if (GpuHandle is Raylib_cs.Texture2D gpu && Raylib_cs.Raylib.IsWindowReady())
            Raylib_cs.Raylib.UnloadTexture(gpu);
        GpuHandle = null;
        GpuVersion = -1;
    }
}

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
