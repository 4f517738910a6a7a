using Engine.Audio;

namespace Client.G_Enviroment;

/// <summary>
/// A room's quiet hum, made at load: a low mains tone with a little smoothed noise, 1.8 seconds that loop without a
/// seam (the tone has whole cycles, the noise fades into its own start). The same every time.
/// </summary>
internal static class RoomTone
{
    public const int Frequency = 22050;
    private const int Seconds = 2;
    private const float Hum = 50f, Volume = 0.05f;

    public static AudioClip Make(string name)
    {
        var n = Frequency * Seconds;
        var fade = Frequency / 5;
        var noise = new float[n];
        var random = new Random(7);
        var smooth = 0f;
        for (var i = 0; i < n; i++)
        {
            smooth += ((float)random.NextDouble() * 2 - 1 - smooth) * 0.02f;
            noise[i] = smooth;
        }
        // The tail is faded into the start and left off: the last sample kept runs on into the first.
        var length = n - fade;
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var tail = i < fade ? noise[length + i] : 0f;
            var t = i < fade ? (float)i / fade : 1f;
            var hum = MathF.Sin(2 * MathF.PI * Hum * i / Frequency);
            samples[i] = Volume * (0.6f * hum + 4 * (noise[i] * t + tail * (1 - t)));
        }
        var clip = AudioClip.Create(name, length, 1, Frequency);
        clip.SetData(samples, 0);
        return clip;
    }
}
