using System.Collections.Frozen;
using System.Text.Json;

namespace LocalServer.World;

/// <summary>
/// Each car model's top speed (km/h) and declared 0–100 and 0–200 times (s, 0 where it has none), from the handling
/// presets the clients drive with: the presets' catalogue maps body styles to race files, whose "_ser_maxspeed" is the
/// top speed, and the world's vehicle models name their style. The race file also gives the stock wheels and suspension.
/// </summary>
public sealed class VehicleTopSpeeds
{
    public const string PresetsFolder = "V_VehicleController/Handling";
    public const string CatalogueName = "HandlingPresets.json";
    public static readonly string ModelsFile = Path.Combine("downloads", "bundles", "world", "Game", "V_VehicleController", "Vehicles", "VehicleModels.json");

    private readonly FrozenDictionary<int, (string Preset, float TopSpeed, float To100, float To200, Protocol.VehicleStance? Stance)> _models;

    private VehicleTopSpeeds(Dictionary<int, (string, float, float, float, Protocol.VehicleStance?)> models) => _models = models.ToFrozenDictionary();

    public int Count => _models.Count;

    /// <summary>
    /// The world's vehicles name server model ids, which clients turn into their templates' keys by this offset; the
    /// presets' table is keyed by template. A model is looked up as a key, then as a server id.
    /// </summary>
    public const int TemplateKeyOffset = 14600;

    public bool TryGet(int model, out string preset, out float topSpeed)
    {
        var found = _models.TryGetValue(model, out var entry) || _models.TryGetValue(model + TemplateKeyOffset, out entry);
        (preset, topSpeed, _, _, _) = entry;
        preset ??= "";
        return found;
    }

    /// <summary>The figures a dealership shows for the model; false when no preset covers it.</summary>
    public bool TryGetFigures(int model, out float topSpeed, out float to100, out float to200)
    {
        var found = _models.TryGetValue(model, out var entry) || _models.TryGetValue(model + TemplateKeyOffset, out entry);
        (_, topSpeed, to100, to200, _) = entry;
        return found;
    }

    /// <summary>The model's stock wheels and suspension, from its race file; false when no preset covers it or its file lacks them.</summary>
    public bool TryGetStance(int model, out Protocol.VehicleStance stance)
    {
        var found = _models.TryGetValue(model, out var entry) || _models.TryGetValue(model + TemplateKeyOffset, out entry);
        stance = entry.Stance ?? default;
        return found && entry.Stance.HasValue;
    }

    /// <summary>Reads the shipped files; a missing or bad one is an error, and no table.</summary>
    public static VehicleTopSpeeds? TryLoad(string contentFolder, out string error)
    {
        try
        {
            var folder = Path.Combine(contentFolder, PresetsFolder);
            using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, CatalogueName)));
            var byStyle = new Dictionary<string, (string, float, float, float, Protocol.VehicleStance?)>(StringComparer.Ordinal);
            foreach (var preset in catalogue.RootElement.GetProperty("presets").EnumerateArray())
            {
                var name = preset.GetProperty("name").GetString() ?? "";
                var race = preset.GetProperty("race").GetString() ?? "";
                if (race.Length == 0 || Path.GetFileName(race) != race)
                {
                    error = $"preset {name} names the race file '{race}'";
                    return null;
                }
                using var raceFile = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, race)));
                var file = raceFile.RootElement;
                var top = file.GetProperty("_ser_maxspeed").GetSingle();
                var figures = (name, top, Seconds(preset, "zeroTo100"), Seconds(preset, "zeroTo200"), Stance(file));
                foreach (var style in preset.GetProperty("styles").EnumerateArray())
                    byStyle[style.GetString() ?? ""] = figures;
            }
            using var world = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentFolder, ModelsFile)));
            var models = new Dictionary<int, (string, float, float, float, Protocol.VehicleStance?)>();
            foreach (var model in world.RootElement.GetProperty("models").EnumerateArray())
            {
                if (byStyle.TryGetValue(model.GetProperty("style").GetString() ?? "", out var entry))
                    models[model.GetProperty("key").GetInt32()] = entry;
            }
            error = "";
            return new VehicleTopSpeeds(models);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    // A race file without every wheel and suspension figure gives the model no stance (its stance shop stays closed).
    private static Protocol.VehicleStance? Stance(JsonElement race)
    {
        ReadOnlySpan<string> keys =
        [
            "_ser_radiusWheelsFront", "_ser_radiusWheelsRear", "_ser_width_F", "_ser_width_R", "_ser_camber_F", "_ser_camber_R",
            "_ser_offset_F", "_ser_offset_R", "_ser_suspensionDistance_F", "_ser_suspensionDistance_R", "_ser_offsetWheelColliders",
        ];
        Span<float> v = stackalloc float[11];
        for (var i = 0; i < keys.Length; i++)
        {
            if (!race.TryGetProperty(keys[i], out var value) || value.ValueKind != JsonValueKind.Number || !float.IsFinite(v[i] = value.GetSingle()))
                return null;
        }
        return new Protocol.VehicleStance(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10]);
    }

    private static float Seconds(JsonElement preset, string name) =>
        preset.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetSingle() : 0f;
}
