namespace CityGen;

/// <summary>
/// The characters' small files of the world bundle: the loop of a swimmer at the surface and the muffled hum under
/// water, synthesised from fixed recipes (same recipe, same bytes), and the stubs of the clothes pieces.
/// </summary>
public static class CharacterContent
{
    public const string Sounds = "Game/CC_Players/PlayersItems_Addr/";

    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [Sounds + "waterSound.wav"] = VehicleContent.Wav(Lapping(2f, 0.35f, 53)),
            [Sounds + "underwater.wav"] = VehicleContent.Wav(Hum(2f, 0.3f, 71)),
        };
        // The clothes pieces are drawn by the client; their stubs name its templates, one per key and kind.
        foreach (var key in Protocol.World.ClothesKeys.All)
        {
            var stem = key[..key.IndexOf('.', StringComparison.Ordinal)];
            foreach (var kind in (string[])["LocalPlayer", "RemotePlayer"])
                files[$"Addressed/Clothes/{kind}/{key}"] = System.Text.Encoding.UTF8.GetBytes($"{{\"template\": \"Clothes/{kind}/{stem}\"}}\n");
        }
        return files;
    }

    public static void Write(string root)
    {
        BundleFiles.Write(root, Files());
    }

    // Water against a swimmer: filtered noise swelling twice a second; the ends meet, so it loops.
    private static float[] Lapping(float seconds, float level, uint seed)
    {
        var n = (int)(seconds * VehicleContent.Rate);
        var s = new float[n];
        var state = seed;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var white = VehicleContent.White(ref state);
            low += (white - low) * 0.08f;
            var swell = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * 2 * i / n * seconds / 2);
            s[i] = low * level * 3 * swell;
        }
        return s;
    }

    // Under water: a low drone with a slow beat and a little deep noise.
    private static float[] Hum(float seconds, float level, uint seed)
    {
        var n = (int)(seconds * VehicleContent.Rate);
        var s = new float[n];
        var state = seed;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)VehicleContent.Rate;
            var white = VehicleContent.White(ref state);
            low += (white - low) * 0.02f;
            s[i] = level * (0.6f * MathF.Sin(2 * MathF.PI * 55 * t) * (0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 0.5f * t)) + 2 * low);
        }
        return s;
    }
}
