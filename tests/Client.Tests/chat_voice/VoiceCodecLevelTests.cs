using Voice;

namespace Client.Tests.chat_voice;

/// <summary>
/// What the voice codec does to loudness: a tone sent at a level comes back at that level, from a whisper to full
/// scale and over the voice band, so a talker is heard as loud as the microphone took them.
/// </summary>
public sealed class VoiceCodecLevelTests
{
    public static TheoryData<float, float> Tones => new()
    {
        { 0.3f, 440f },
        { 0.9f, 200f },
        { 0.03f, 1000f },
        { 0.3f, 3000f },
        { 0.001f, 440f },
        { 0.3f, 6000f },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_tone_comes_back_within_3_dB_of_its_level(float amplitude, float hz)
    {
        var encoder = new OpusVoiceEncoder();
        var decoder = new OpusVoiceDecoder();
        var pcm = new float[VoiceFormat.FrameSamples];
        var decoded = new float[VoiceFormat.FrameSamples];
        var packet = new byte[VoiceFormat.MaxOpusBytes];
        double sent = 0, heard = 0;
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
        }
        var db = 10 * Math.Log10(heard / sent);
        Assert.InRange(db, -3, 3);
    }

    [Fact]
    public void Concealment_after_a_loud_frame_is_a_frame_no_louder_than_it()
    {
        var encoder = new OpusVoiceEncoder();
        var decoder = new OpusVoiceDecoder();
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
}
