using Concentus;
using Concentus.Enums;

namespace Voice;

/// <summary>The voice encoder: VoIP at 16 kbit/s, complexity 10, signal voice, no in-band FEC. Not thread-safe.</summary>
public sealed class OpusVoiceEncoder
{
    private readonly IOpusEncoder _encoder;

    public OpusVoiceEncoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _encoder = OpusCodecFactory.CreateEncoder(VoiceFormat.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        _encoder.Bitrate = VoiceFormat.Bitrate;
        _encoder.Complexity = VoiceFormat.Complexity;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        _encoder.UseInbandFEC = false;
    }

    /// <summary>Encodes one 480-sample frame; the packet's length, or -1 when the codec failed.</summary>
    public int Encode(ReadOnlySpan<float> frame, Span<byte> output)
    {
        try
        {
            return _encoder.Encode(frame, VoiceFormat.FrameSamples, output, output.Length);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OpusException)
        {
            return -1;
        }
    }
}
