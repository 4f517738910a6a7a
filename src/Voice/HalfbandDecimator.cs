namespace Voice;

/// <summary>
/// Halves a mono stream's rate: a 31-tap half-band low-pass (Blackman-windowed sinc, cut at a quarter of the input
/// rate), then every second sample. It keeps the last input samples between blocks, so a stream cut into frames
/// comes out as if filtered whole. Allocates nothing after construction. Not thread-safe.
/// </summary>
internal sealed class HalfbandDecimator
{
    private const int Taps = 31;
    private const int Centre = Taps / 2;

    // Odd offsets from the centre only: the even ones of a half-band filter are zero.
    private static readonly float[] OddCoefficients = Design(out CentreCoefficient);
    private static readonly float CentreCoefficient;

    private readonly float[] _history = new float[Taps - 1];
    private readonly float[] _work;

    public HalfbandDecimator(int maxInput) => _work = new float[maxInput + Taps - 1];

    /// <summary>Filters <paramref name="input"/> (an even count) into half as many samples at the start of <paramref name="output"/>.</summary>
    public int Process(ReadOnlySpan<float> input, Span<float> output)
    {
        var count = input.Length / 2;
        var n = count * 2;
        _history.CopyTo(_work, 0);
        input[..n].CopyTo(_work.AsSpan(Taps - 1));
        for (var i = 0; i < count; i++)
        {
            // The newest sample of this output's window sits at Taps - 1 + 2i; the centre tap is Centre behind it.
            var c = 2 * i + Centre;
            var sum = CentreCoefficient * _work[c];
            for (var k = 0; k < OddCoefficients.Length; k++)
            {
                var offset = 2 * k + 1;
                sum += OddCoefficients[k] * (_work[c - offset] + _work[c + offset]);
            }
            output[i] = sum;
        }
        _work.AsSpan(n, Taps - 1).CopyTo(_history);
        return count;
    }

    private static float[] Design(out float centre)
    {
        var raw = new double[(Centre + 1) / 2];
        var sum = 0.5;
        for (var k = 0; k < raw.Length; k++)
        {
            var m = 2 * k + 1;
            var sinc = Math.Sin(Math.PI * m / 2) / (Math.PI * m);
            var x = (double)(Centre + m) / (Taps - 1);
            var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x);
            raw[k] = sinc * window;
            sum += 2 * raw[k];
        }
        // Unity gain at DC.
        centre = (float)(0.5 / sum);
        var odd = new float[raw.Length];
        for (var k = 0; k < raw.Length; k++)
            odd[k] = (float)(raw[k] / sum);
        return odd;
    }
}
