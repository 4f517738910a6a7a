using Concentus;
using Concentus.Enums;

namespace Voice;

/// <summary>The voice encoder: VoIP at 16 kbit/s, complexity 10, signal voice, no in-band FEC. Not thread-safe.</summary>
public sealed class OpusVoiceEncoder
{
    private readonly IOpusEncoder encoder;

    public OpusVoiceEncoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        encoder = OpusCodecFactory.CreateEncoder(VoiceFormat.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        encoder.Bitrate = VoiceFormat.Bitrate;
        encoder.Complexity = VoiceFormat.Complexity;
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        encoder.UseInbandFEC = false;
    }

    /// <summary>Encodes one 480-sample frame; the packet's length, or -1 when the codec failed.</summary>
    public int Encode(ReadOnlySpan<float> frame, Span<byte> output)
    {
        try
        {
            return encoder.Encode(frame, VoiceFormat.FrameSamples, output, output.Length);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OpusException)
        {
            return -1;
        }
    }
}
