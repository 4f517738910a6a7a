using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Six square RGBA8 faces (+X, −X, +Y, −Y, +Z, −Z, rows from the top) seen from the centre, kept on the CPU and
/// uploaded by the desktop renderer when drawn after a change (<see cref="Apply"/>). The scene's custom reflection.
/// </summary>
public sealed class Cubemap : MaterialTexture
{
    public const int FaceCount = 6;

    /// <summary>The largest face this type makes, texels a side.</summary>
    public const int MostSize = 512;

    private readonly byte[][] _faces;

    public Cubemap(int size)
        : base("Cubemap")
    {
        if (size is <= 0 or > MostSize)
            throw new ArgumentOutOfRangeException(nameof(size), $"a cube map face is 1 to {MostSize} texels a side");
        Size = size;
        _faces = new byte[FaceCount][];
        for (var f = 0; f < FaceCount; f++)
            _faces[f] = new byte[size * size * 4];
    }

    public int Size { get; }

    public override int Width => Size;

    public override int Height => Size;

    /// <summary>Bumped by <see cref="Apply"/>; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>The desktop renderer's copy and the version it holds.</summary>
    internal uint GpuId { get; set; }

    internal int GpuVersion { get; set; } = -1;

    public ReadOnlySpan<byte> Face(int face) => _faces[face];

    public Span<byte> FaceForWriting(int face) => _faces[face];

    public void Apply() => Version++;

    /// <summary>The colour seen along <paramref name="direction"/> (nearest texel).</summary>
    public Color Sample(Vector3 direction)
    {
        var (face, u, v) = FaceOf(direction);
        var x = Math.Clamp((int)(u * Size), 0, Size - 1);
        var y = Math.Clamp((int)(v * Size), 0, Size - 1);
        var p = _faces[face];
        var i = (y * Size + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>
    /// A sky without a sun: <paramref name="top"/> straight up, <paramref name="horizon"/> level and
    /// <paramref name="bottom"/> straight down, blended by the height of each texel's direction.
    /// </summary>
    public static Cubemap Gradient(string name, int size, Color top, Color horizon, Color bottom)
    {
        var cube = new Cubemap(size) { Name = name };
        for (var f = 0; f < FaceCount; f++)
        {
            var face = cube._faces[f];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var dir = Vector3.Normalize(DirectionOf(f, (x + 0.5f) / size, (y + 0.5f) / size));
                    var c = GradientAt(dir.Y, top, horizon, bottom);
                    var i = (y * size + x) * 4;
                    (face[i], face[i + 1], face[i + 2], face[i + 3]) = (c.R8, c.G8, c.B8, c.A8);
                }
            }
        }
        cube.Apply();
        return cube;
    }

    /// <summary>The sky's colour at height <paramref name="y"/> of a unit direction (−1 down to 1 up).</summary>
    public static Color GradientAt(float y, Color top, Color horizon, Color bottom) =>
        y >= 0 ? Color.Lerp(horizon, top, y) : Color.Lerp(horizon, bottom, -y);

    // Face texel (u right, v down, 0..1) to its direction, after the usual GL cube map layout.
    private static Vector3 DirectionOf(int face, float u, float v)
    {
        var a = u * 2 - 1;
        var b = v * 2 - 1;
        return face switch
        {
            0 => new Vector3(1, -b, -a),
            1 => new Vector3(-1, -b, a),
            2 => new Vector3(a, 1, b),
            3 => new Vector3(a, -1, -b),
            4 => new Vector3(a, -b, 1),
            _ => new Vector3(-a, -b, -1),
        };
    }

    private static (int Face, float U, float V) FaceOf(Vector3 d)
    {
        var (ax, ay, az) = (MathF.Abs(d.X), MathF.Abs(d.Y), MathF.Abs(d.Z));
        int face;
        float a, b, m;
        if (ax >= ay && ax >= az)
            (face, m, a, b) = d.X > 0 ? (0, ax, -d.Z, -d.Y) : (1, ax, d.Z, -d.Y);
        else if (ay >= az)
            (face, m, a, b) = d.Y > 0 ? (2, ay, d.X, d.Z) : (3, ay, d.X, -d.Z);
        else
            (face, m, a, b) = d.Z > 0 ? (4, az, d.X, -d.Y) : (5, az, -d.X, -d.Y);
        return (face, (a / m + 1) / 2, (b / m + 1) / 2);
    }
}
