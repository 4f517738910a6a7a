/*
 * Turns the bytes of the weather asset into a WeatherTypes list and answers with a flag and a
 * reason instead of throwing on malformed JSON. TryRead checks the size and outer shape, then
 * hands each list entry to TryPreset, which fills one Weather through TryColor and TryFloat and
 * builds the sky and reflection through TryGradient. Each helper returns false with its reason in
 * error, and the callers above stop there and may prefix where it happened. The class keeps no
 * state between calls. WeatherService publishes the result only when TryRead returns true.
 */
using System.Text.Json;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// Reads the presets' asset: a JSON object whose "weathers" list holds one object a preset. Colours are "#RRGGBB" or
/// "#RRGGBBAA"; the sky and the reflection are gradients from the zenith through the horizon to the ground, made into
/// a sky material and a small cube map here. Anything out of shape refuses the whole file with the reason, so a
/// half-read list never addresses the wrong preset.
/// </summary>
public static class WeatherTypesReader
{
    /// <summary>A file past this is refused unread; a list past the count is refused too.</summary>
    public const int MostBytes = 64 * 1024, MostPresets = 64;

    /// <summary>Bounds of a reflection cube's face size, texels.</summary>
    public const int LeastCubeSize = 4, MostCubeSize = 64;

    /// <summary>Fog nearer than this or further than <see cref="MostFogDistance"/> is refused, m.</summary>
    public const float MostFogDistance = 100_000;

    /// <summary>
    /// Inclusive ceiling for both light intensities, with 0 as the floor: 8 passes, 8.5 refuses the
    /// file.
    /// </summary>
    public const float MostIntensity = 8;

    public static bool TryRead(byte[] bytes, out WeatherTypes types, out string error)
    {
        // Set before any check, so a refused file leaves the caller with an empty list, not null.
        types = new WeatherTypes();
        if (bytes.Length > MostBytes)
        {
            error = $"{bytes.Length} bytes, more than {MostBytes}";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            // The kind is tested before the lookup because TryGetProperty throws
            // InvalidOperationException on a non-object, which the JsonException handler below
            // would not catch.
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("weathers", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "no \"weathers\" list";
                return false;
            }
            if (list.GetArrayLength() > MostPresets)
            {
                error = $"{list.GetArrayLength()} presets, more than {MostPresets}";
                return false;
            }
            var presets = new List<Weather>(list.GetArrayLength());
            foreach (var item in list.EnumerateArray())
            {
                if (!TryPreset(item, out var preset, out error))
                {
                    // A preset is added only once it passes, so the count equals the failing
                    // entry's index: after two good presets the third is reported as "preset 2".
                    error = $"preset {presets.Count}: {error}";
                    return false;
                }
                presets.Add(preset);
            }
            // Assigned only after the last entry passed. An empty list is accepted too and yields
            // true with no presets.
            types.weathers = presets;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            // Reached for text that is not valid JSON, empty input included.
            error = e.Message;
            return false;
        }
    }

    private static bool TryPreset(JsonElement e, out Weather p, out string error)
    {
        p = new Weather();
        if (e.ValueKind != JsonValueKind.Object)
        {
            error = "not an object";
            return false;
        }
        // The name is optional: a missing or non-string one becomes empty. It only labels the sky
        // and reflection built below.
        p.name = e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : "";
        // The chain stops at the first failure, so error still holds that key's reason.
        if (!TryColor(e, "skyColor", out p.skyColor, out error) || !TryColor(e, "equatorColor", out p.equatorColor, out error)
            || !TryColor(e, "groundColor", out p.groundColor, out error) || !TryColor(e, "fogColor", out p.fogColor, out error)
            || !TryColor(e, "colorEnableLight", out p.colorEnableLight, out error) || !TryColor(e, "colorDisableLight", out p.colorDisableLight, out error))
            return false;
        if (!TryFloat(e, "start", 0, MostFogDistance, out p.start, out error) || !TryFloat(e, "end", 0, MostFogDistance, out p.end, out error)
            || !TryFloat(e, "intensityEnableLight", 0, MostIntensity, out p.intensityEnableLight, out error)
            || !TryFloat(e, "intensityDisableLight", 0, MostIntensity, out p.intensityDisableLight, out error))
            return false;
        // Both distances already lie in range; their order is checked here, and equal values such
        // as 50 and 50 are refused.
        if (p.end <= p.start)
        {
            error = $"fog ends at {p.end}, not past its start {p.start}";
            return false;
        }
        if (!e.TryGetProperty("useEmission", out var glow) || glow.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            error = "\"useEmission\" is not true or false";
            return false;
        }
        p.useEmission = glow.GetBoolean();
        // Built last, so a bad colour, distance or flag is refused before an engine object is
        // made.
        if (!TrySky(e, p.name, out p.skybox, out error) || !TryReflection(e, p.name, out p.reflection, out error))
            return false;
        return true;
    }

    // A preset may leave the sky or the reflection out: the scene's own stays.
    private static bool TrySky(JsonElement e, string preset, out Material? sky, out string error)
    {
        sky = null;
        error = "";
        // Only an absent key counts as left out; an explicit null goes on to TryGradient and is
        // refused as not an object.
        if (!e.TryGetProperty("skybox", out var s))
            return true;
        if (!TryGradient(s, "skybox", out var top, out var horizon, out var bottom, out error))
            return false;
        sky = SkyGradient.Sky("Sky " + preset, top, horizon, bottom);
        return true;
    }

    private static bool TryReflection(JsonElement e, string preset, out Cubemap? cube, out string error)
    {
        cube = null;
        error = "";
        if (!e.TryGetProperty("reflection", out var r))
            return true;
        if (!TryGradient(r, "reflection", out var top, out var horizon, out var bottom, out error))
            return false;
        // A fraction such as 16.5 fails TryGetInt32, and 3 or 65 falls outside the bounds; 4 and
        // 64 pass.
        if (!r.TryGetProperty("size", out var sizeValue) || !sizeValue.TryGetInt32(out var size) || size is < LeastCubeSize or > MostCubeSize)
        {
            error = $"reflection: \"size\" is not a whole number from {LeastCubeSize} to {MostCubeSize}";
            return false;
        }
        cube = SkyGradient.Reflection("Reflection " + preset, size, top, horizon, bottom);
        return true;
    }

    private static bool TryGradient(JsonElement e, string what, out Color top, out Color horizon, out Color bottom, out string error)
    {
        top = horizon = bottom = default;
        if (e.ValueKind != JsonValueKind.Object)
        {
            error = $"{what} is not an object";
            return false;
        }
        if (!TryColor(e, "top", out top, out error) || !TryColor(e, "horizon", out horizon, out error) || !TryColor(e, "bottom", out bottom, out error))
        {
            // Prefixes build up on the way out, for example: preset 2: skybox: "top" is not a
            // colour like #RRGGBB.
            error = $"{what}: {error}";
            return false;
        }
        return true;
    }

    private static bool TryColor(JsonElement e, string key, out Color color, out string error)
    {
        color = default;
        error = "";
        if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out color))
            return true;
        error = $"\"{key}\" is not a colour like #RRGGBB";
        return false;
    }

    private static bool TryFloat(JsonElement e, string key, float least, float most, out float value, out string error)
    {
        value = 0;
        error = "";
        // The kind test comes first because TryGetSingle throws on a non-number. Both limits are
        // inclusive. After a refusal value may hold the rejected number, so use it only on true.
        if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value) && value >= least && value <= most)
            return true;
        error = $"\"{key}\" is not a number from {least} to {most}";
        return false;
    }
}
