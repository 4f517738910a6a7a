using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bench;

/// <summary>
/// A fixed piece of frame-like work timed on the client's thread: a skinning loop (vertices blended from four bones'
/// matrices) over a fixed mesh, the same instructions every run. Frame figures divided by its time compare across
/// days and machines, where the absolute milliseconds do not.
/// </summary>
internal sealed class ReferenceWorkload
{
    private const int Bones = 64;
    private const int Vertices = 24_000;
    private const int Passes = 24;

    private readonly Matrix4x4[] _bones = new Matrix4x4[Bones];
    private readonly Vector3[] _rest = new Vector3[Vertices];
    private readonly Vector3[] _skinned = new Vector3[Vertices];
    private readonly int[] _boneOf = new int[Vertices * 4];
    private readonly float[] _weights = new float[Vertices * 4];
    private readonly List<double> _runs = [];

    public ReferenceWorkload()
    {
        // A fixed pseudo-random mesh: the same bytes in every process.
        var random = new Random(75);
        for (var b = 0; b < Bones; b++)
            _bones[b] = Matrix4x4.CreateFromYawPitchRoll(b * 0.1f, b * 0.05f, b * 0.02f) * Matrix4x4.CreateTranslation(b * 0.01f, 0, -b * 0.02f);
        for (var v = 0; v < Vertices; v++)
        {
            _rest[v] = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
            var sum = 0f;
            for (var k = 0; k < 4; k++)
            {
                _boneOf[v * 4 + k] = random.Next(Bones);
                sum += _weights[v * 4 + k] = random.NextSingle() + 0.01f;
            }
            for (var k = 0; k < 4; k++)
                _weights[v * 4 + k] /= sum;
        }
    }

    /// <summary>The median of every run so far, ms.</summary>
    public double Median
    {
        get
        {
            var sorted = _runs.Order().ToArray();
            return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
        }
    }

    /// <summary>Runs the loop <paramref name="runs"/> times (after one untimed run) and prints their spread under <paramref name="what"/>.</summary>
    public void Time(string what, int runs = 9)
    {
        Once();
        var these = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            Once();
            these[i] = watch.Elapsed.TotalMilliseconds;
        }
        _runs.AddRange(these);
        Array.Sort(these);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reference  {what}: median {these[runs / 2]:0.000} ms, min {these[0]:0.000}, max {these[^1]:0.000} over {runs} runs (skinning {Vertices} vertices of 4 bones, {Passes} passes; checksum {Checksum():0.000})"));
    }

    // Compiled once, fully optimised, before its first run: the same code in the first run as in the last, whatever
    // the tiering, the ahead-of-time image or the warm-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Once()
    {
        for (var pass = 0; pass < Passes; pass++)
        {
            for (var v = 0; v < Vertices; v++)
            {
                var at = v * 4;
                var p = _rest[v];
                _skinned[v] = Vector3.Transform(p, _bones[_boneOf[at]]) * _weights[at]
                    + Vector3.Transform(p, _bones[_boneOf[at + 1]]) * _weights[at + 1]
                    + Vector3.Transform(p, _bones[_boneOf[at + 2]]) * _weights[at + 2]
                    + Vector3.Transform(p, _bones[_boneOf[at + 3]]) * _weights[at + 3];
            }
        }
    }

    // Read back, so that the loop's stores are used and stay in the compiled code.
    private double Checksum()
    {
        var sum = 0.0;
        for (var v = 0; v < Vertices; v += 97)
            sum += _skinned[v].X + _skinned[v].Y + _skinned[v].Z;
        return sum;
    }
}
