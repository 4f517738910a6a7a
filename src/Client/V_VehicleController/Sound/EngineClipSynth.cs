using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>An engine family's sound: firing order and exhaust colour.</summary>
public sealed record EngineFamily(string family, string[] match, int cylinders, float resonance, float bright, float uneven, float noise, bool valves = false);

/// <summary>A loop with the engine speed it was made at (its pitch-1 rpm).</summary>
public sealed record EngineLoop(AudioClip Clip, float Rpm);

/// <summary>
/// Makes our engine and effect clips: each engine layer is a seamless loop of whole engine cycles at a reference
/// rpm, the firing frequency (rpm / 60 × cylinders / 2) and its harmonics, uneven firing giving the half orders, a
/// resonance struck by each firing and a little noise. Deterministic by seed; runs off the main thread.
/// </summary>
public static class EngineClipSynth
{
    public const int Rate = AudioSystem.SampleRate;

    /// <summary>The loop of one layer, on load (throttle open) or off load; inside the car it is muffled.</summary>
    public static EngineLoop Layer(EngineFamily f, float rpm, bool onLoad, bool interior, int seed, string name)
    {
        var cycle = 120f / rpm;
        var cycles = Math.Max(1, (int)MathF.Round(0.8f / cycle));
        var frames = (int)MathF.Round(cycles * cycle * Rate);
        var period = frames / (float)(cycles * Rate);
        var firing = f.cylinders / period;
        var crank = 2f / period;
        var rng = new Random(seed);
        var data = new float[frames];
        var level = onLoad ? 1f : 0.55f;
        // Harmonics of the firing frequency, the first the strongest.
        for (var h = 1; h <= 16 && h * firing < 8000f; h++)
        {
            var amp = level * MathF.Pow(f.bright, h - 1) / MathF.Sqrt(h) * (onLoad ? 1f : h == 1 ? 1f : 0.6f);
            AddSine(data, h * firing, amp, (float)rng.NextDouble() * MathF.Tau);
        }
        // Uneven firing: the orders of the engine cycle between the firing harmonics.
        if (f.uneven > 0f)
        {
            for (var k = 1; k < 2 * f.cylinders; k++)
            {
                if (k % f.cylinders == 0)
                    continue;
                AddSine(data, k * crank / 2f, level * 0.4f * f.uneven / MathF.Sqrt(k), (float)rng.NextDouble() * MathF.Tau);
            }
        }
        // Each firing rings the exhaust's resonance.
        var res = f.resonance * (0.9f + 0.2f * (float)rng.NextDouble());
        var gap = period / f.cylinders;
        var tau = 0.3f * gap;
        for (var c = 0; c < cycles * f.cylinders; c++)
        {
            var at = c * gap + (c % 2 == 1 ? f.uneven * 0.25f * gap : 0f);
            var amp = level * (onLoad ? 0.35f : 0.15f) * (1f + f.uneven * ((float)rng.NextDouble() - 0.5f));
            var start = (int)(at * Rate);
            for (var i = 0; i < (int)(5 * tau * Rate); i++)
            {
                var t = i / (float)Rate;
                data[(start + i) % frames] += amp * MathF.Exp(-t / tau) * MathF.Sin(MathF.Tau * res * t);
            }
        }
        AddNoise(data, rng, f.noise * (onLoad ? 1f : 1.6f), 0.3f);
        if (interior)
            LowPass(data, 1400f, 2);
        Normalise(data, onLoad ? 0.8f : 0.55f);
        return new EngineLoop(Clip(name, data), 120f / period);
    }

    /// <summary>The limiter: the top layer cut on and off about twelve times a second.</summary>
    public static EngineLoop Limiter(EngineFamily f, float rpm, bool interior, int seed, string name)
    {
        var top = Layer(f, rpm, true, interior, seed, name);
        var data = new float[top.Clip.Samples];
        top.Clip.GetData(data, 0);
        var seconds = data.Length / (float)Rate;
        var gate = MathF.Max(1f, MathF.Round(seconds * 12f)) / seconds;
        for (var i = 0; i < data.Length; i++)
        {
            var phase = i / (float)Rate * gate % 1f;
            data[i] *= phase < 0.55f ? 1f : 0.15f;
        }
        return new EngineLoop(Clip(name, data), top.Rpm);
    }

    public static AudioClip Whine(string name, float frequency, float second, float noise, int seed, float seconds = 1f)
    {
        var frames = LoopFrames(frequency, seconds);
        var data = new float[frames];
        var f = frames / (float)Rate;
        AddSine(data, MathF.Round(frequency * f) / f, 0.6f, 0f);
        AddSine(data, MathF.Round(2 * frequency * f) / f, 0.6f * second, 1f);
        AddNoise(data, new Random(seed), noise, 0.6f);
        Normalise(data, 0.7f);
        return Clip(name, data);
    }

    public static AudioClip Beep(string name)
    {
        var data = new float[Rate];
        for (var i = 0; i < Rate / 2; i++)
            data[i] = 0.5f * MathF.Sin(MathF.Tau * 1000f * i / Rate);
        return Clip(name, data);
    }

    public static AudioClip Wind(string name, int seed)
    {
        var data = new float[2 * Rate];
        AddNoise(data, new Random(seed), 1f, 0.03f);
        Normalise(data, 0.6f);
        return Clip(name, data);
    }

    /// <summary>Pops of noise at random times: crackle (dense, short) or a valve shot (one).</summary>
    public static AudioClip Pops(string name, float seconds, float perSecond, float popMs, int seed)
    {
        var rng = new Random(seed);
        var data = new float[Math.Max(1, (int)(seconds * Rate))];
        var count = Math.Max(1, (int)(seconds * perSecond));
        for (var p = 0; p < count; p++)
        {
            var start = count == 1 ? 0 : rng.Next(data.Length);
            var amp = 0.3f + 0.7f * (float)rng.NextDouble();
            var length = (int)(popMs * (0.5f + (float)rng.NextDouble()) / 1000f * Rate);
            for (var i = 0; i < length && start + i < data.Length; i++)
                data[start + i] += amp * ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-4f * i / length);
        }
        LowPass(data, 3500f, 1);
        Normalise(data, 0.85f);
        return Clip(name, data);
    }

    /// <summary>A blow-off: a hiss with a falling whistle.</summary>
    public static AudioClip BlowOff(string name, float seconds, float whistle, int seed)
    {
        var rng = new Random(seed);
        var data = new float[(int)(seconds * Rate)];
        var phase = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (float)data.Length;
            var env = MathF.Exp(-3f * t) * MathF.Min(1f, i / 200f);
            phase += MathF.Tau * whistle * (1f - 0.5f * t) / Rate;
            data[i] = env * (0.6f * ((float)rng.NextDouble() * 2f - 1f) + 0.4f * MathF.Sin(phase));
        }
        Normalise(data, 0.8f);
        return Clip(name, data);
    }

    /// <summary>A gear change: a low thunk and a click (the tiptronic softer, with a hiss).</summary>
    public static AudioClip Thunk(string name, bool soft, int seed)
    {
        var rng = new Random(seed);
        var data = new float[(int)(0.25f * Rate)];
        var low = 70f + 20f * (float)rng.NextDouble();
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (float)Rate;
            data[i] = MathF.Exp(-t / 0.05f) * MathF.Sin(MathF.Tau * low * t)
                      + (soft ? 0.15f : 0.5f) * MathF.Exp(-t / 0.004f) * ((float)rng.NextDouble() * 2f - 1f)
                      + (soft ? 0.1f * MathF.Exp(-t / 0.08f) * ((float)rng.NextDouble() * 2f - 1f) : 0f);
        }
        Normalise(data, soft ? 0.5f : 0.8f);
        return Clip(name, data);
    }

    public static void LowPass(float[] data, float cutoff, int poles)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        for (var p = 0; p < poles; p++)
        {
            var y = data[^1];
            for (var i = 0; i < data.Length; i++)
                data[i] = y += a * (data[i] - y);
        }
    }

    private static int LoopFrames(float frequency, float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    // A rotating phasor: one complex multiply a sample, re-normalised each block so it does not drift.
    private static void AddSine(float[] data, float frequency, float amp, float phase)
    {
        var step = 2 * Math.PI * frequency / Rate;
        double c = Math.Cos(step), s = Math.Sin(step);
        double re = Math.Cos(phase), im = Math.Sin(phase);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] += amp * (float)im;
            (re, im) = (re * c - im * s, re * s + im * c);
            if ((i & 1023) == 1023)
            {
                var n = 1 / Math.Sqrt(re * re + im * im);
                (re, im) = (re * n, im * n);
            }
        }
    }

    private static void AddNoise(float[] data, Random rng, float amount, float smooth)
    {
        if (amount <= 0f)
            return;
        var y = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            y += smooth * (((float)rng.NextDouble() * 2f - 1f) - y);
            data[i] += amount * y;
        }
    }

    private static void Normalise(float[] data, float peak)
    {
        var max = 1e-6f;
        foreach (var v in data)
            max = MathF.Max(max, MathF.Abs(v));
        var k = peak / max;
        for (var i = 0; i < data.Length; i++)
            data[i] *= k;
    }

    private static AudioClip Clip(string name, float[] data)
    {
        var clip = AudioClip.Create(name, data.Length, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }
}
