namespace Engine.Rendering;

/// <summary>Texture sampling between texels.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}

/// <summary>
/// An RGBA8 image kept on the CPU (rows from the top) and uploaded to the GPU by the desktop renderer when drawn
/// after a change (<see cref="Apply"/>).
/// </summary>
public sealed class Texture2D : MaterialTexture
{
    private byte[] _pixels;
    private int _width;
    private int _height;

    public Texture2D(int width, int height)
        : base("Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    public override int Width => _width;

    public override int Height => _height;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>The RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Writable RGBA bytes; call <see cref="Apply"/> after changing them.</summary>
    public Span<byte> PixelsForWriting => _pixels;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        _pixels[i] = c.R8;
        _pixels[i + 1] = c.G8;
        _pixels[i + 2] = c.B8;
        _pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, c);
        }
    }

    public void Apply() => Version++;

    /// <summary>Replaces size and pixels (RGBA8, rows from the top).</summary>
    public void SetPixelData(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        _width = width;
        _height = height;
        _pixels = rgba;
        Apply();
    }

    /// <summary>Decodes an image file in a format raylib is built to read (PNG, QOI, GIF, DDS); null (with a log line) otherwise.</summary>
    public static Texture2D? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"[RENDER] texture file not found: {path}");
            return null;
        }
        var image = Desktop.ImageDecoder.Decode(path);
        if (image == null)
        {
            Log.Error($"[RENDER] texture could not be decoded: {path}");
            return null;
        }
        var (w, h, rgba) = image.Value;
        var t = new Texture2D(w, h) { Name = Path.GetFileNameWithoutExtension(path) };
        t.SetPixelData(w, h, rgba);
        return t;
    }

    /// <summary>Decodes image bytes (PNG, QOI, GIF, DDS); null (with a log line) when they cannot be read.</summary>
    public static Texture2D? LoadFromMemory(ReadOnlySpan<byte> data, string extension)
    {
        var image = Desktop.ImageDecoder.Decode(data, extension);
        if (image == null)
        {
            Log.Error($"[RENDER] texture bytes could not be decoded ({extension})");
            return null;
        }
        var (w, h, rgba) = image.Value;
        var t = new Texture2D(w, h);
        t.SetPixelData(w, h, rgba);
        return t;
    }

    /// <summary>The image as a PNG file's bytes.</summary>
    public byte[]? EncodeToPng() => Encode(".png");

    /// <summary>The image as a TGA file's bytes.</summary>
    public byte[]? EncodeToTga() => Encode(".tga");

    /// <summary>Encodes by file extension (".png" or ".tga"); other formats (JPG, EXR) give null with a log line.</summary>
    public byte[]? Encode(string extension)
    {
        var bytes = Desktop.ImageDecoder.Encode(_pixels, Width, Height, extension);
        if (bytes == null)
            Log.Error($"[RENDER] texture '{Name}' could not be encoded as {extension} (PNG and TGA can be written)");
        return bytes;
    }

    internal object? GpuHandle { get; set; }

    /// <summary>Lets the GPU copy go now (main thread); the next draw uploads it again.</summary>
    public void ReleaseGpuCopy()
    {
        if (GpuHandle is Raylib_cs.Texture2D gpu)
            Raylib_cs.Raylib.UnloadTexture(gpu);
        GpuHandle = null;
        GpuVersion = -1;
    }

    internal int GpuVersion { get; set; } = -1;
}
