using Concentus;

namespace Voice;

/// <summary>
/// One speaker's decoder (Opus keeps state between frames, so two talkers must never share one). The codec decodes
/// at 48 kHz and a half-band filter brings it to the voice rate: the managed codec's own 24 kHz output turns the
/// hybrid packets that a 16 kbit/s voice encoder makes into near silence, while its 48 kHz output is whole. Not
/// thread-safe; allocates nothing per frame.
/// </summary>
public sealed class OpusVoiceDecoder
{
    private const int DecodeRate = 48000;
    private const int DecodeFrameSamples = VoiceFormat.FrameSamples * DecodeRate / VoiceFormat.SampleRate;

    private readonly IOpusDecoder _decoder;
    private readonly float[] _wide = new float[DecodeFrameSamples];
    private readonly HalfbandDecimator _decimator = new(DecodeFrameSamples);

    public OpusVoiceDecoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _decoder = OpusCodecFactory.CreateDecoder(DecodeRate, 1);
    }

    /// <summary>Decodes one packet into <paramref name="output"/> (480 samples); the sample count, or -1 for a bad packet.</summary>
    public int Decode(ReadOnlySpan<byte> packet, Span<float> output)
    {
        if (packet.IsEmpty)
            return -1;
        return Run(packet, output);
    }

    /// <summary>One frame of concealment for a frame that did not come; the sample count, or -1.</summary>
    public int Conceal(Span<float> output) => Run(ReadOnlySpan<byte>.Empty, output);

    private int Run(ReadOnlySpan<byte> packet, Span<float> output)
    {
        if (output.Length < VoiceFormat.FrameSamples)
            return -1;
        int n;
        try
        {
            n = _decoder.Decode(packet, _wide, DecodeFrameSamples, false);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OpusException)
        {
            return -1;
        }
        return n <= 0 ? -1 : _decimator.Process(_wide.AsSpan(0, Math.Min(n, DecodeFrameSamples)), output);
    }
}
