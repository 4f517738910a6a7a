using System.Text;
using System.Text.Json;

namespace CityGen;

/// <summary>
/// The vehicles' small files of the world bundle: a template stub for each model of the vehicle description (and the
/// shadow box and prop finder), the plate font names, and the short coupling and bus door sounds, synthesised from
/// fixed recipes (same recipe, same bytes).
/// </summary>
public static class VehicleContent
{
    public const string BundleFolder = "content/downloads/bundles/world";
    public const string DescriptionPath = "Game/V_VehicleController/Vehicles/VehicleModels.json";
    internal const int Rate = 22050;

    /// <summary>Bundle-relative path → bytes, from the committed description.</summary>
    public static SortedDictionary<string, byte[]> Files(string root)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, BundleFolder, DescriptionPath)));
        foreach (var model in doc.RootElement.GetProperty("models").EnumerateArray())
        {
            var key = model.GetProperty("key").GetInt32();
            files[$"Addressed/Vehicle/{key}.prefab"] = Stub($"Vehicle/{key}");
        }
        files["Addressed/FinderProp"] = Stub("FinderProp");
        files["Game/V_VehicleController/GeneralItems_Addr/Prefabs/Shadow/ShadowCube.prefab"] = Stub("ShadowCube");
        files["Models/Car/Resources_Addr/Other/Reflections/RefMain.prefab"] = Stub("RefMain");
        files["Models/Car/Resources_Addr/Other/Reflections/RefInt.prefab"] = Stub("RefInt");
        const string Fonts = "Game/V_VehicleController/Modules/V_PlateNumber/PlateNumber_Addr/Fonts/";
        files[Fonts + "TR_PLATE_FONT SDF.asset"] = Encoding.UTF8.GetBytes("DejaVuSans-Bold\n");
        files[Fonts + "fe_font SDF.asset"] = Encoding.UTF8.GetBytes("DejaVuSans\n");
        const string Sounds = "Game/V_VehicleController/GeneralItems_Addr/";
        files[Sounds + "AttachSounds/Detach.wav"] = Wav(Hiss(0.55f, 0.5f, 11), Thump(0.08f, 140, 0.6f));
        files[Sounds + "AttachSounds/PnevmoAttach.wav"] = Wav(Thump(0.25f, 70, 0.9f), Hiss(0.35f, 0.4f, 23));
        files[Sounds + "BusSounds/openBusDoor.wav"] = Wav(Hiss(0.8f, 0.45f, 37), Thump(0.12f, 110, 0.5f));
        files[Sounds + "BusSounds/lockBusDoor.wav"] = Wav(Hiss(0.45f, 0.4f, 41), Thump(0.2f, 90, 0.8f));
        return files;
    }

    public static void Write(string root)
    {
        BundleFiles.Write(root, Files(root));
    }

    private static byte[] Stub(string template) => Encoding.UTF8.GetBytes($"{{\"template\": \"{template}\"}}\n");

    /// <summary>The next white-noise sample in [-1, 1) from a small linear congruential generator.</summary>
    internal static float White(ref uint state)
    {
        state = state * 1664525 + 1013904223;
        return (state >> 8) / (float)(1 << 24) * 2 - 1;
    }

    // Air let out of a valve: noise under a falling envelope.
    internal static float[] Hiss(float seconds, float level, uint seed)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var state = seed;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var white = White(ref state);
            low += (white - low) * 0.35f;
            var t = i / (float)n;
            s[i] = (white - low) * level * MathF.Min(1, t * 20) * (1 - t) * (1 - t);
        }
        return s;
    }

    // A metal knock: a low tone falling off fast.
    internal static float[] Thump(float seconds, float hertz, float level)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            s[i] = MathF.Sin(2 * MathF.PI * hertz * t) * level * MathF.Exp(-t * 30);
        }
        return s;
    }

    internal static byte[] Wav(params float[][] parts)
    {
        var samples = parts.SelectMany(p => p).ToArray();
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var v in samples)
            w.Write((short)Math.Clamp((int)MathF.Round(v * 32767), short.MinValue, short.MaxValue));
        w.Flush();
        return m.ToArray();
    }
}
