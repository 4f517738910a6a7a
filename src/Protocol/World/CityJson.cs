/*
 * Turns a city description into JSON text and holds the serializer options that define its form.
 * Write lays out the outer object by hand through Field and List, while each value and list item
 * goes through JsonSerializer with the shared Options. The two converters are registered there, so
 * points nested inside items take the array form too. Their Read methods share ReadArray, which
 * enforces the exact count.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Protocol.World;

/// <summary>
/// The city description's JSON form: camel-case fields, points as arrays ([x, y, z], and [x, z] for 2D), unknown
/// fields refused. Written one list item a line, so the committed file diffs line by line and is the same bytes
/// for the same description.
/// </summary>
public static class CityJson
{
    /// <summary>
    /// Vector fields X, Y and Z are skipped by the serializer by default, hence the converters.
    /// WhenWritingNull drops null properties inside items; a null passed straight to Field is still
    /// written as null.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 16,
        Converters = { new Vector3Converter(), new Vector2Converter() },
    };

    /// <summary>The description as UTF-8 JSON, "\n" line ends.</summary>
    public static byte[] Write(CityDescription city)
    {
        // The order of these calls is the order in the output, so moving one changes the bytes.
        // Names are literal here and bypass the naming policy, so they must be given in camel
        // case.
        var sb = new StringBuilder();
        sb.Append("{\n");
        Field(sb, "version", city.Version);
        Field(sb, "name", city.Name);
        Field(sb, "bounds", city.Bounds);
        Field(sb, "lowestGround", city.LowestGround);
        List(sb, "homes", city.Homes);
        List(sb, "chunks", city.Chunks);
        List(sb, "models", city.Models);
        List(sb, "ground", city.Ground);
        List(sb, "roads", city.Roads);
        List(sb, "blocks", city.Blocks);
        List(sb, "placements", city.Placements);
        List(sb, "ramps", city.Ramps);
        List(sb, "water", city.Water);
        List(sb, "spawnPoints", city.SpawnPoints);
        List(sb, "parking", city.Parking);
        List(sb, "zones", city.Zones);
        List(sb, "interiors", city.Interiors);
        List(sb, "interactions", city.Interactions);
        // The graph closes the outer object, with no comma after it. A new top-level member
        // therefore belongs above this line, since Field and List end in a comma by default.
        sb.Append("\"graph\": {\n");
        List(sb, "nodes", city.Graph.Nodes);
        List(sb, "lanes", city.Graph.Lanes);
        List(sb, "paths", city.Graph.Paths, last: true);
        sb.Append("}\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// Always ends in a comma, so another member must follow.
    /// </summary>
    private static void Field<T>(StringBuilder sb, string name, T value) =>
        sb.Append('"').Append(name).Append("\": ").Append(JsonSerializer.Serialize(value, Options)).Append(",\n");

    private static void List<T>(StringBuilder sb, string name, IReadOnlyList<T> items, bool last = false)
    {
        // An empty list gives "homes": [] on one line; two items give "[", one line each with a
        // comma between, then "]" on its own line.
        sb.Append('"').Append(name).Append("\": [");
        for (var i = 0; i < items.Count; i++)
            sb.Append(i == 0 ? "\n" : ",\n").Append(JsonSerializer.Serialize(items[i], Options));
        sb.Append(items.Count > 0 ? "\n]" : "]").Append(last ? "\n" : ",\n");
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            ReadArray(ref reader, v);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            // WriteNumberValue throws on NaN and infinity, which JSON numbers cannot hold.
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[2];
            // The scoped parameter is what lets this stack buffer be passed beside the ref reader.
            ReadArray(ref reader, v);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    /// <summary>Exactly as many numbers as the span holds; anything else is a JSON error naming the count.</summary>
    private static void ReadArray(ref Utf8JsonReader reader, scoped Span<float> into)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"a point must be an array of {into.Length} numbers");
        for (var i = 0; i < into.Length; i++)
        {
            // For three numbers, [1, 2] fails here because the third read meets the end of the
            // array.
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out into[i]))
                throw new JsonException($"a point must be an array of {into.Length} numbers");
        }
        // [1, 2, 3, 4] fails here. On success the reader rests on the closing bracket, where a
        // converter must leave it.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException($"a point must be an array of {into.Length} numbers");
    }
}
