using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Test signals and measurements on rendered stereo blocks.</summary>
internal static class Signal
{
    /// <summary>A mono sine clip that loops seamlessly (a whole number of cycles).</summary>
    public static AudioClip Sine(float frequency, int rate = AudioSystem.SampleRate, int cycles = 50, string name = "sine")
    {
        var frames = (int)MathF.Round(cycles * rate / frequency);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
            data[i] = MathF.Sin(2f * MathF.PI * frequency * i / rate);
        var clip = AudioClip.Create(name, frames, 1, rate);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Amplitude of one frequency in one channel (0 left, 1 right) of an interleaved block.</summary>
    public static double Amplitude(ReadOnlySpan<float> stereo, int channel, double frequency)
    {
        var n = stereo.Length / 2;
        double re = 0, im = 0;
        for (var i = 0; i < n; i++)
        {
            var phase = 2 * Math.PI * frequency * i / AudioSystem.SampleRate;
            re += stereo[i * 2 + channel] * Math.Cos(phase);
            im -= stereo[i * 2 + channel] * Math.Sin(phase);
        }
        return 2 * Math.Sqrt(re * re + im * im) / n;
    }

    public static float Peak(ReadOnlySpan<float> stereo)
    {
        var peak = 0f;
        foreach (var s in stereo)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Largest jump between neighbouring samples of one channel.</summary>
    public static float MaxStep(ReadOnlySpan<float> stereo, int channel)
    {
        var max = 0f;
        for (var i = 2 + channel; i < stereo.Length; i += 2)
            max = MathF.Max(max, MathF.Abs(stereo[i] - stereo[i - 2]));
        return max;
    }

    public static float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        AudioSystem.RenderTo(buffer);
        return buffer;
    }
}
