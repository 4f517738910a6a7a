using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>
/// The kit's short sounds, made from their names by fixed recipes (same name, same samples): gear shifts, crashes,
/// the horn, wind, the indicator tick and the tyre skid.
/// </summary>
public static class KitClips
{
    private const int Rate = 22050;

    public static AudioClip[] Make(string[] names)
    {
        var clips = new List<AudioClip>(names.Length);
        foreach (var name in names)
        {
            if (Make(name) is { } clip)
                clips.Add(clip);
        }
        return clips.ToArray();
    }

    /// <summary>The clip of that name; none (with a log line) for a name without a recipe, none for an empty name.</summary>
    public static AudioClip? Make(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var samples = Synthesize(name);
        if (samples == null)
        {
            Engine.Log.Warning($"[DYN_Settings] no sound is made under the name '{name}'");
            return null;
        }
        var clip = AudioClip.Create(name, samples.Length, 1, Rate);
        clip.SetData(samples, 0);
        return clip;
    }

    private static float[]? Synthesize(string name)
    {
        var seed = 0;
        foreach (var c in name)
            seed = seed * 31 + c;
        var random = new Random(seed);
        return name switch
        {
            "gear_shift_1" => Clunk(random, 0.12f, 180),
            "gear_shift_2" => Clunk(random, 0.1f, 240),
            "crash_1" => Crash(random, 0.6f),
            "crash_2" => Crash(random, 0.8f),
            "horn" => Horn(0.6f),
            "wind" => Noise(random, 2f, 0.3f),
            "indicator" => Clunk(random, 0.05f, 1200),
            "skid" => Skid(random, 1f),
            _ => null,
        };
    }

    // A short thump: a falling sine with a little noise.
    private static float[] Clunk(Random random, float seconds, float hz)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Exp(-t * 30);
            s[i] = env * (0.7f * MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * ((float)random.NextDouble() * 2 - 1));
        }
        return s;
    }

    private static float[] Crash(Random random, float seconds)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = (float)random.NextDouble() * 2 - 1;
            low += (white - low) * 0.2f;
            s[i] = MathF.Exp(-t * 6) * (0.6f * low + 0.4f * white);
        }
        return s;
    }

    // Two detuned square-ish tones, as car horns are.
    private static float[] Horn(float seconds)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var env = Math.Min(1, t * 50) * Math.Min(1, (seconds - t) * 50);
            var a = MathF.Tanh(3 * MathF.Sin(2 * MathF.PI * 420 * t));
            var b = MathF.Tanh(3 * MathF.Sin(2 * MathF.PI * 500 * t));
            s[i] = env * 0.35f * (a + b);
        }
        return s;
    }

    private static float[] Noise(Random random, float seconds, float level)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            low += (((float)random.NextDouble() * 2 - 1) - low) * 0.05f;
            s[i] = low * level * 4;
        }
        return s;
    }

    private static float[] Skid(Random random, float seconds)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        // The squeal wavers 40 Hz about 900 Hz, seven times a second: the phase adds up the frequency of each sample
        // (a frequency times the time would sweep ever wider as the clip goes on).
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            phase += 2 * Math.PI * (900 + 40 * MathF.Sin(2 * MathF.PI * 7 * t)) / Rate;
            s[i] = 0.4f * (float)Math.Sin(phase) + 0.15f * ((float)random.NextDouble() * 2 - 1);
        }
        return s;
    }
}
