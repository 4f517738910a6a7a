using Concentus;

namespace Voice;

/// <summary>
/// One speaker's decoder (Opus keeps state between frames, so two talkers must never share one). Not thread-safe.
/// </summary>
public sealed class OpusVoiceDecoder
{
    private readonly IOpusDecoder _decoder;

    public OpusVoiceDecoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _decoder = OpusCodecFactory.CreateDecoder(VoiceFormat.SampleRate, 1);
    }

    /// <summary>Decodes one packet into <paramref name="output"/> (480 samples); the sample count, or -1 for a bad packet.</summary>
    public int Decode(ReadOnlySpan<byte> packet, Span<float> output)
    {
        if (packet.IsEmpty)
            return -1;
        try
        {
            return _decoder.Decode(packet, output, VoiceFormat.FrameSamples, false);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OpusException)
        {
            return -1;
        }
    }

    /// <summary>One frame of concealment for a frame that did not come; the sample count, or -1.</summary>
    public int Conceal(Span<float> output)
    {
        try
        {
            return _decoder.Decode(ReadOnlySpan<byte>.Empty, output, VoiceFormat.FrameSamples, false);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OpusException)
        {
            return -1;
        }
    }
}
