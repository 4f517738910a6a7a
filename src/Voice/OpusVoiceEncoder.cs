/*
 * Turns 480-sample frames of mono float audio into Opus packets, one packet per call. The
 * constructor sets just one of the two codec fields, and that choice routes each later Encode
 * call. Both paths get the same settings and report a failed frame as -1, while a failed native
 * setup throws. The codec carries state from frame to frame, so one encoder should serve one
 * stream, with its frames passed in order.
 */
using Concentus;
using Concentus.Enums;

namespace Voice;

/// <summary>
/// The voice encoder: VoIP at 16 kbit/s, complexity 10, signal voice, no in-band FEC; on libopus when it loads, else
/// the managed codec. Not thread-safe.
/// </summary>
public sealed class OpusVoiceEncoder : IDisposable
{
    private readonly OpusEncoderHandle? _native;
    private readonly IOpusEncoder? _managed;

    public OpusVoiceEncoder()
        : this(OpusLibrary.Default)
    {
    }

    /// <summary>An encoder on the given codec; libopus asked for and missing is an error.</summary>
    public OpusVoiceEncoder(OpusBackend backend)
    {
        Backend = backend;
        if (backend == OpusBackend.Native)
        {
            if (!OpusLibrary.IsNative)
                throw new InvalidOperationException(OpusLibrary.Failure);
            _native = CreateNative();
            return;
        }
        // Set before the factory call, so that Concentus creates its managed encoder and does not
        // look for a native library itself.
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _managed = OpusCodecFactory.CreateEncoder(VoiceFormat.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        // At 16000 bit/s a 20 ms frame averages 320 bits, about 40 bytes.
        _managed.Bitrate = VoiceFormat.Bitrate;
        _managed.Complexity = VoiceFormat.Complexity;
        _managed.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        _managed.UseInbandFEC = false;
    }

    public OpusBackend Backend { get; }

    /// <summary>Encodes one 480-sample frame; the packet's length, or -1 when the codec failed.</summary>
    public int Encode(ReadOnlySpan<float> frame, Span<byte> output)
    {
        // A longer frame passes, but only its first 480 samples are encoded.
        if (frame.Length < VoiceFormat.FrameSamples)
            return -1;
        if (_native != null)
            return EncodeNative(_native, frame, output);
        try
        {
            return _managed!.Encode(frame, VoiceFormat.FrameSamples, output, output.Length);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OpusException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Only the native state needs freeing; after this, Encode on libopus returns -1.
    /// </summary>
    public void Dispose() => _native?.Dispose();

    private static OpusEncoderHandle CreateNative()
    {
        var encoder = OpusNative.EncoderCreate(VoiceFormat.SampleRate, 1, OpusNative.ApplicationVoip, out var error);
        if (encoder.IsInvalid || error != 0)
            throw new InvalidOperationException($"opus_encoder_create failed with error {error}");
        // Keep these four settings in step with the managed branch of the constructor.
        Set(encoder, OpusNative.SetBitrateRequest, VoiceFormat.Bitrate);
        Set(encoder, OpusNative.SetComplexityRequest, VoiceFormat.Complexity);
        Set(encoder, OpusNative.SetSignalRequest, OpusNative.SignalVoice);
        Set(encoder, OpusNative.SetInbandFecRequest, 0);
        return encoder;
    }

    private static void Set(OpusEncoderHandle encoder, int request, int value)
    {
        var result = OpusNative.EncoderCtl(encoder, request, value);
        if (result != 0)
            throw new InvalidOperationException($"opus_encoder_ctl({request}, {value}) failed with error {result}");
    }

    private static unsafe int EncodeNative(OpusEncoderHandle encoder, ReadOnlySpan<float> frame, Span<byte> output)
    {
        // Passing a closed handle to the native call would throw, and an empty span pins as a null
        // pointer.
        if (encoder.IsClosed || output.IsEmpty)
            return -1;
        int n;
        fixed (float* pcm = frame)
        fixed (byte* data = output)
            n = OpusNative.EncodeFloat(encoder, pcm, VoiceFormat.FrameSamples, data, output.Length);
        return n <= 0 ? -1 : n;
    }
}
