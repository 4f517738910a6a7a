using System.Collections.Frozen;
using System.Text.Json;

namespace LocalServer.World;

/// <summary>
/// How many body-part variants each car model has per tuning kind, from the same vehicle description the clients
/// build their cars from: a style's "parts" list, and each model's style.
/// </summary>
public sealed class VehiclePartCounts
{
    public const int Kinds = 12;

    private readonly FrozenDictionary<int, int[]> _models;

    private VehiclePartCounts(Dictionary<int, int[]> models) => _models = models.ToFrozenDictionary();

    /// <summary>The model's variants of a kind; 0 for a kind, or a model, with none.</summary>
    public int Count(int model, int kind) =>
        _models.TryGetValue(model, out var counts) && kind >= 0 && kind < counts.Length ? counts[kind] : 0;

    public static VehiclePartCounts? TryLoad(string contentFolder, out string error)
    {
        try
        {
            using var world = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentFolder, VehicleTopSpeeds.ModelsFile)));
            var byStyle = new Dictionary<string, int[]>(StringComparer.Ordinal);
            foreach (var style in world.RootElement.GetProperty("styles").EnumerateArray())
            {
                var counts = style.TryGetProperty("parts", out var parts) ? parts.EnumerateArray().Take(Kinds).Select(p => Math.Clamp(p.GetInt32(), 0, 64)).ToArray() : [];
                byStyle[style.GetProperty("name").GetString() ?? ""] = counts;
            }
            var models = new Dictionary<int, int[]>();
            foreach (var model in world.RootElement.GetProperty("models").EnumerateArray())
            {
                if (byStyle.TryGetValue(model.GetProperty("style").GetString() ?? "", out var counts))
                    models[model.GetProperty("key").GetInt32()] = counts;
            }
            error = "";
            return new VehiclePartCounts(models);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }
}
