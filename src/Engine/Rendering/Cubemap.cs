namespace Engine.Rendering;

/// <summary>
/// Six square RGBA8 faces in the GL order (+X, −X, +Y, −Y, +Z, −Z), rows from the top: a reflection of the
/// surroundings, uploaded by the desktop renderer after <see cref="Apply"/>.
/// </summary>
public sealed class Cubemap : MaterialTexture
{
    private readonly byte[] _faces;

    public Cubemap(int size)
        : base("Cubemap")
    {
        if (size <= 0 || size > 2048)
            throw new ArgumentOutOfRangeException(nameof(size), "a cube map's faces are 1 to 2048 texels square");
        Size = size;
        _faces = new byte[size * size * 4 * 6];
    }

    public int Size { get; }

    public override int Width => Size;

    public override int Height => Size;

    public int Version { get; private set; }

    /// <summary>All six faces, one after the other.</summary>
    public ReadOnlySpan<byte> Faces => _faces;

    /// <summary>Fills one face (0 to 5) with one colour.</summary>
    public void Fill(int face, Color color)
    {
        var span = FaceBytes(face);
        for (var i = 0; i < span.Length; i += 4)
            (span[i], span[i + 1], span[i + 2], span[i + 3]) = (color.R8, color.G8, color.B8, color.A8);
    }

    /// <summary>Copies a face from a square image of the cube's size.</summary>
    public void SetFace(int face, Texture2D image)
    {
        if (image.Width != Size || image.Height != Size)
            throw new ArgumentException($"a face must be {Size}x{Size}", nameof(image));
        image.Pixels.CopyTo(FaceBytes(face));
    }

    public void Apply() => Version++;

    private Span<byte> FaceBytes(int face)
    {
        if ((uint)face >= 6)
            throw new ArgumentOutOfRangeException(nameof(face));
        var n = Size * Size * 4;
        return _faces.AsSpan(face * n, n);
    }

    internal object? GpuHandle { get; set; }

    internal int GpuVersion { get; set; } = -1;
}
