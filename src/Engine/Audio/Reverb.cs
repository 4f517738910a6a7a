namespace Engine.Audio;

/// <summary>
/// A small Schroeder reverb (four combs and two all-passes per ear, the right ear's lines a little longer) on the
/// mixer's reverb send. Its delay lines are allocated once.
/// </summary>
internal sealed class Reverb
{
    private static ReadOnlySpan<int> CombLengths => [1557, 1617, 1491, 1422];
    private static ReadOnlySpan<int> AllPassLengths => [556, 441];
    private const int Spread = 23;
    private const float AllPassFeedback = 0.5f;

    private readonly float[][] _combs = new float[8][];
    private readonly int[] _combAt = new int[8];
    private readonly float[] _combGain = new float[8];
    private readonly float[][] _allPasses = new float[4][];
    private readonly int[] _allPassAt = new int[4];
    private float _decay = -1f;

    public Reverb()
    {
        for (var i = 0; i < 8; i++)
            _combs[i] = new float[CombLengths[i % 4] + (i >= 4 ? Spread : 0)];
        for (var i = 0; i < 4; i++)
            _allPasses[i] = new float[AllPassLengths[i % 2] + (i >= 2 ? Spread : 0)];
    }

    /// <summary>Sets the decay time: each comb's feedback makes it fall by 60 dB in that many seconds.</summary>
    public void SetDecay(float seconds)
    {
        if (seconds == _decay)
            return;
        _decay = seconds;
        for (var i = 0; i < 8; i++)
            _combGain[i] = seconds <= 0f ? 0f : MathF.Pow(10f, -3f * _combs[i].Length / (seconds * AudioSystem.SampleRate));
    }

    public void Clear()
    {
        foreach (var c in _combs)
            Array.Clear(c);
        foreach (var a in _allPasses)
            Array.Clear(a);
    }

    /// <summary>Adds the reverb of the (stereo) send into <paramref name="output"/>, scaled by <paramref name="wet"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output, int frames, float wet)
    {
        for (var f = 0; f < frames; f++)
        {
            var inL = send[f * 2] * 0.25f;
            var inR = send[f * 2 + 1] * 0.25f;
            var outL = 0f;
            var outR = 0f;
            for (var c = 0; c < 4; c++)
            {
                outL += Comb(c, inL);
                outR += Comb(c + 4, inR);
            }
            for (var a = 0; a < 2; a++)
            {
                outL = AllPass(a, outL);
                outR = AllPass(a + 2, outR);
            }
            output[f * 2] += outL * wet;
            output[f * 2 + 1] += outR * wet;
        }
    }

    private float Comb(int i, float input)
    {
        var line = _combs[i];
        var at = _combAt[i];
        var y = line[at];
        line[at] = input + y * _combGain[i];
        _combAt[i] = at + 1 == line.Length ? 0 : at + 1;
        return y;
    }

    private float AllPass(int i, float input)
    {
        var line = _allPasses[i];
        var at = _allPassAt[i];
        var delayed = line[at];
        line[at] = input + delayed * AllPassFeedback;
        _allPassAt[i] = at + 1 == line.Length ? 0 : at + 1;
        return delayed - input;
    }
}
