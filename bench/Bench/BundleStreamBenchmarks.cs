/*
 * Wraps 1 MiB of seeded random bytes, held in memory, in a deciphering stream and draws 256
 * offsets that stay fixed for the run. Each ScatteredReads call seeks to all of them in turn and
 * reads into one reused buffer, so disk speed plays no part.
 */
using BenchmarkDotNet.Attributes;
using Client.G_Bootstrap;
using Protocol;

namespace Bench;

/// <summary>Deciphering a bundle as the engine reads it: 4 KiB reads at scattered positions of a 1 MiB file.</summary>
[MemoryDiagnoser]
public class BundleStreamBenchmarks
{
    private const int Size = 1 << 20;
    private const int ReadSize = 4096;
    private readonly byte[] _buffer = new byte[ReadSize];
    private readonly long[] _positions = new long[256];
    private BundleFileStream _stream = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bytes = new byte[Size];
        new Random(1).NextBytes(bytes);
        _stream = new BundleFileStream(new MemoryStream(bytes, writable: false), ClientConfiguration.Default.BundleKeyText, BundleKeyStream.SaltFor("world_1a2b3c4d.bundle"));
        var random = new Random(2);
        // Next excludes its upper bound, so the highest offset is 1,044,479 and a full 4,096-byte
        // read ends inside the file.
        for (var i = 0; i < _positions.Length; i++)
            _positions[i] = random.Next(0, Size - ReadSize);
    }

    [GlobalCleanup]
    public void Cleanup() => _stream.Dispose();

    [Benchmark]
    public int ScatteredReads()
    {
        var total = 0;
        foreach (var p in _positions)
        {
            _stream.Position = p;
            total += _stream.Read(_buffer, 0, ReadSize);
        }
        return total;
    }
}
