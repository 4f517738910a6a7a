namespace CityGen;

/// <summary>
/// The breakable props' crash sounds in the world bundle, synthesised from fixed recipes (same recipe, same bytes):
/// a metal post's clang, a wooden fence's crack and a plastic bin's hollow knock.
/// </summary>
public static class PropContent
{
    public const string Sounds = "Game/G_Enviroment/Props_Addr/";

    public const string Metal = "crashMetal.wav", Wood = "crashWood.wav", Plastic = "crashPlastic.wav";

    public static SortedDictionary<string, byte[]> Files() => new(StringComparer.Ordinal)
    {
        [Sounds + Metal] = VehicleContent.Wav(Clang(0.9f, 0.5f, 11)),
        [Sounds + Wood] = VehicleContent.Wav(Crack(0.7f, 0.55f, 23)),
        [Sounds + Plastic] = VehicleContent.Wav(Knock(0.45f, 0.5f, 37)),
    };

    public static void Write(string root)
    {
        BundleFiles.Write(root, Files());
    }

    // Struck metal: a noise hit and a few inharmonic partials ringing down at their own rates.
    private static float[] Clang(float seconds, float level, uint seed)
    {
        var n = (int)(seconds * VehicleContent.Rate);
        var s = new float[n];
        var state = seed;
        ReadOnlySpan<(float Hz, float Gain, float Decay)> partials = [(523, 0.5f, 5), (1187, 0.35f, 7), (1913, 0.25f, 9), (2741, 0.15f, 12)];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)VehicleContent.Rate;
            var v = VehicleContent.White(ref state) * MathF.Exp(-t * 60) * 0.9f;
            foreach (var (hz, gain, decay) in partials)
                v += MathF.Sin(2 * MathF.PI * hz * t) * gain * MathF.Exp(-t * decay);
            s[i] = v * level * MathF.Min(1, t * 2000);
        }
        return s;
    }

    // Wood giving way: two dull cracks of low-passed noise over a short thud.
    private static float[] Crack(float seconds, float level, uint seed)
    {
        var n = (int)(seconds * VehicleContent.Rate);
        var s = new float[n];
        var state = seed;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)VehicleContent.Rate;
            var white = VehicleContent.White(ref state);
            low += (white - low) * 0.25f;
            var hits = MathF.Exp(-t * 25) + 0.7f * (t > 0.12f ? MathF.Exp(-(t - 0.12f) * 30) : 0);
            var thud = MathF.Sin(2 * MathF.PI * 95 * t) * MathF.Exp(-t * 14) * 0.6f;
            s[i] = (low * 2.2f * hits + thud) * level * MathF.Min(1, t * 2000);
        }
        return s;
    }

    // A hollow plastic knock: a mid tone with a quick bright noise at the start.
    private static float[] Knock(float seconds, float level, uint seed)
    {
        var n = (int)(seconds * VehicleContent.Rate);
        var s = new float[n];
        var state = seed;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)VehicleContent.Rate;
            var tone = MathF.Sin(2 * MathF.PI * 310 * t) * 0.7f + MathF.Sin(2 * MathF.PI * 620 * t) * 0.2f;
            s[i] = (tone * MathF.Exp(-t * 18) + VehicleContent.White(ref state) * MathF.Exp(-t * 90) * 0.6f) * level * MathF.Min(1, t * 2000);
        }
        return s;
    }
}
