using Voice;

namespace Client.Tests.chat_voice;

/// <summary>
/// What the voice codec does to loudness: a tone sent at a level comes back at that level and pitch, from a whisper to
/// full scale and over the voice band, so a talker is heard as loud as the microphone took them. Every pairing of
/// libopus and the managed codec is run, so a client that lacks libopus still talks with one that has it.
/// </summary>
public sealed class VoiceCodecLevelTests
{
    private static readonly (float Amplitude, float Hz)[] ToneList =
    [
        (0.3f, 440f),
        (0.9f, 200f),
        (0.03f, 1000f),
        (0.3f, 3000f),
        (0.001f, 440f),
        (0.3f, 6000f),
    ];

    private static readonly (OpusBackend Encoder, OpusBackend Decoder)[] Pairings =
    [
        (OpusBackend.Native, OpusBackend.Native),
        (OpusBackend.Managed, OpusBackend.Native),
        (OpusBackend.Native, OpusBackend.Managed),
        (OpusBackend.Managed, OpusBackend.Managed),
    ];

    public static TheoryData<float, float, OpusBackend, OpusBackend> Tones()
    {
        var data = new TheoryData<float, float, OpusBackend, OpusBackend>();
        foreach (var (amplitude, hz) in ToneList)
        {
            foreach (var (encoder, decoder) in Pairings)
                data.Add(amplitude, hz, encoder, decoder);
        }
        return data;
    }

    public static TheoryData<OpusBackend> Decoders => [OpusBackend.Native, OpusBackend.Managed];

    [Fact]
    public void Libopus_is_what_voice_runs_on_here() =>
        Assert.True(OpusLibrary.IsNative, "setup.sh installs libopus0; without it voice falls back to the managed codec: " + OpusLibrary.Failure);

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_tone_comes_back_within_3_dB_of_its_level_and_at_its_pitch(float amplitude, float hz, OpusBackend encoderBackend, OpusBackend decoderBackend)
    {
        using var encoder = new OpusVoiceEncoder(encoderBackend);
        using var decoder = new OpusVoiceDecoder(decoderBackend);
        var pcm = new float[VoiceFormat.FrameSamples];
        var decoded = new float[VoiceFormat.FrameSamples];
        var packet = new byte[VoiceFormat.MaxOpusBytes];
        double sent = 0, heard = 0, atPitch = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * (frame * pcm.Length + i) / VoiceFormat.SampleRate);
            var n = encoder.Encode(pcm, packet);
            Assert.True(n > 0);
            Assert.Equal(VoiceFormat.FrameSamples, decoder.Decode(packet.AsSpan(0, n), decoded));
            // The codec settles over its first frames.
            if (frame < 10)
                continue;
            foreach (var s in pcm)
                sent += s * s;
            foreach (var s in decoded)
                heard += s * s;
            atPitch += PowerAt(decoded, hz);
        }
        var db = 10 * Math.Log10(heard / sent);
        Assert.InRange(db, -3, 3);
        // What comes back is the tone, not noise of the same loudness.
        Assert.True(atPitch > 0.8 * heard, $"{atPitch / heard:P0} of the power at {hz} Hz");
    }

    [Theory]
    [MemberData(nameof(Decoders))]
    public void Concealment_after_a_loud_frame_is_a_frame_no_louder_than_it(OpusBackend backend)
    {
        using var encoder = new OpusVoiceEncoder();
        using var decoder = new OpusVoiceDecoder(backend);
        var pcm = new float[VoiceFormat.FrameSamples];
        var decoded = new float[VoiceFormat.FrameSamples];
        var packet = new byte[VoiceFormat.MaxOpusBytes];
        for (var frame = 0; frame < 10; frame++)
        {
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = 0.5f * MathF.Sin(2 * MathF.PI * 300f * (frame * pcm.Length + i) / VoiceFormat.SampleRate);
            decoder.Decode(packet.AsSpan(0, encoder.Encode(pcm, packet)), decoded);
        }
        Assert.Equal(VoiceFormat.FrameSamples, decoder.Conceal(decoded));
        var peak = decoded.Max(MathF.Abs);
        Assert.InRange(peak, 0.01f, 0.6f);
        Assert.Equal(-1, decoder.Decode([], decoded));
        Assert.Equal(-1, decoder.Decode([0x03], decoded.AsSpan(0, 10)));
    }

    [Fact]
    public void Any_bytes_from_the_wire_decode_to_at_most_a_frame_alike_on_both_codecs_or_are_refused()
    {
        using var native = new OpusVoiceDecoder(OpusBackend.Native);
        using var managed = new OpusVoiceDecoder(OpusBackend.Managed);
        var random = new Random(75);
        var packet = new byte[VoiceFormat.MaxOpusBytes];
        // A guard past the frame: a codec writes 480 samples at most, whatever the packet claims.
        var output = new float[VoiceFormat.FrameSamples + 64];
        for (var i = 0; i < 500; i++)
        {
            var length = random.Next(1, packet.Length + 1);
            random.NextBytes(packet.AsSpan(0, length));
            var counts = new int[2];
            foreach (var (decoder, k) in new[] { (native, 0), (managed, 1) })
            {
                output.AsSpan(VoiceFormat.FrameSamples).Fill(7f);
                counts[k] = decoder.Decode(packet.AsSpan(0, length), output.AsSpan(0, VoiceFormat.FrameSamples));
                Assert.True(counts[k] is -1 or (> 0 and <= VoiceFormat.FrameSamples), $"{counts[k]} samples from {length} bytes");
                Assert.All(output[VoiceFormat.FrameSamples..], s => Assert.Equal(7f, s));
            }
            Assert.Equal(counts[0], counts[1]);
        }
    }

    // The frame's power in one frequency (Goertzel), on the same scale as the sum of squares.
    private static double PowerAt(float[] frame, float hz)
    {
        var w = 2 * Math.PI * hz / VoiceFormat.SampleRate;
        var c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var x in frame)
            (s1, s2) = (x + c * s1 - s2, s1);
        return 2 * (s1 * s1 + s2 * s2 - c * s1 * s2) / frame.Length;
    }
}
