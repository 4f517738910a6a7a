using Concentus;

namespace Voice;

/// <summary>
/// One speaker's decoder (Opus keeps state between frames, so two talkers must never share one). On libopus it decodes
/// at the voice rate directly. The managed codec decodes at 48 kHz and a half-band filter brings it to the voice rate:
/// its own 24 kHz output turns the hybrid packets that a 16 kbit/s voice encoder makes into near silence, while its
/// 48 kHz output is whole. Not thread-safe; on libopus nothing is allocated per frame.
/// </summary>
public sealed class OpusVoiceDecoder : IDisposable
{
    private const int ManagedRate = 48000;
    private const int ManagedFrameSamples = VoiceFormat.FrameSamples * ManagedRate / VoiceFormat.SampleRate;

    private readonly OpusDecoderHandle? _native;
    private readonly IOpusDecoder? _managed;
    private readonly float[] _wide = [];
    private readonly HalfbandDecimator? _decimator;

    public OpusVoiceDecoder()
        : this(OpusLibrary.Default)
    {
    }

    /// <summary>A decoder on the given codec; libopus asked for and missing is an error.</summary>
    public OpusVoiceDecoder(OpusBackend backend)
    {
        Backend = backend;
        if (backend == OpusBackend.Native)
        {
            if (!OpusLibrary.IsNative)
                throw new InvalidOperationException(OpusLibrary.Failure);
            _native = OpusNative.DecoderCreate(VoiceFormat.SampleRate, 1, out var error);
            if (_native.IsInvalid || error != 0)
                throw new InvalidOperationException($"opus_decoder_create failed with error {error}");
            return;
        }
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _managed = OpusCodecFactory.CreateDecoder(ManagedRate, 1);
        _wide = new float[ManagedFrameSamples];
        _decimator = new HalfbandDecimator(ManagedFrameSamples);
    }

    public OpusBackend Backend { get; }

    /// <summary>Decodes one packet into <paramref name="output"/> (480 samples); the sample count, or -1 for a bad packet.</summary>
    public int Decode(ReadOnlySpan<byte> packet, Span<float> output)
    {
        if (packet.IsEmpty)
            return -1;
        return Run(packet, output);
    }

    /// <summary>One frame of concealment for a frame that did not come; the sample count, or -1.</summary>
    public int Conceal(Span<float> output) => Run(ReadOnlySpan<byte>.Empty, output);

    /// <summary>Frees libopus's state now rather than at finalisation.</summary>
    public void Dispose() => _native?.Dispose();

    private int Run(ReadOnlySpan<byte> packet, Span<float> output)
    {
        if (output.Length < VoiceFormat.FrameSamples)
            return -1;
        return _native != null ? RunNative(_native, packet, output) : RunManaged(packet, output);
    }

    private static unsafe int RunNative(OpusDecoderHandle decoder, ReadOnlySpan<byte> packet, Span<float> output)
    {
        if (decoder.IsClosed)
            return -1;
        int n;
        fixed (byte* data = packet)
        fixed (float* pcm = output)
            n = OpusNative.DecodeFloat(decoder, packet.IsEmpty ? null : data, packet.Length, pcm, VoiceFormat.FrameSamples, 0);
        return n <= 0 ? -1 : n;
    }

    private int RunManaged(ReadOnlySpan<byte> packet, Span<float> output)
    {
        int n;
        try
        {
            n = _managed!.Decode(packet, _wide, ManagedFrameSamples, false);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OpusException)
        {
            return -1;
        }
        return n <= 0 ? -1 : _decimator!.Process(_wide.AsSpan(0, Math.Min(n, ManagedFrameSamples)), output);
    }
}
