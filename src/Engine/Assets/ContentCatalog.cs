/*
 * Turns catalogue JSON into two dictionaries: asset key to bundle name and path, and bundle name
 * to provider, internal id, hash and size. Parse is the only way to get an instance; it
 * deserializes into the private nullable document classes, checks the required fields and copies
 * the values into the public records. Bundles are read before assets so that each asset's bundle
 * name can be checked. A lookup goes from key to AssetEntry, then by its Bundle to the BundleEntry
 * that ResourceManager.AcquireBundle takes.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// The content catalogue: which bundle holds each address and which provider loads the bundle. JSON:
/// {"id": "...", "bundles": [{"name", "internalId", "provider", "hash", "size"}], "assets": [{"key", "bundle", "path"}]}.
/// </summary>
public sealed class ContentCatalog
{
    /// <summary>
    /// BundleDoc and AssetDoc carry no JSON names, so "internalId" binds to InternalId only because
    /// case is ignored.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    private readonly Dictionary<string, AssetEntry> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleEntry> _bundles = new(StringComparer.Ordinal);

    private ContentCatalog(string id, string source, string hash)
    {
        Id = id;
        Source = source;
        Hash = hash;
    }

    public string Id { get; }

    /// <summary>The address it was loaded from.</summary>
    public string Source { get; }

    /// <summary>MD5 of the catalogue text as loaded, lowercase hex.</summary>
    public string Hash { get; }

    public IReadOnlyCollection<string> Keys => _assets.Keys;

    public IReadOnlyCollection<BundleEntry> Bundles => _bundles.Values;

    public bool Contains(string key) => _assets.ContainsKey(key);

    /// <summary>
    /// On false the out value is null despite its non-nullable type, so test the return value
    /// first.
    /// </summary>
    public bool TryGetAsset(string key, out AssetEntry asset) => _assets.TryGetValue(key, out asset!);

    public bool TryGetBundle(string name, out BundleEntry bundle) => _bundles.TryGetValue(name, out bundle!);

    /// <summary>Reads a catalogue; null with the reason when the text is not one.</summary>
    public static ContentCatalog? Parse(byte[] text, string source, out string? error)
    {
        Document? doc;
        try
        {
            doc = JsonSerializer.Deserialize<Document>(text, Json);
        }
        catch (JsonException e)
        {
            error = $"the catalogue at {source} is not valid JSON: {e.Message}";
            return null;
        }
        // The JSON literal null deserializes to null without throwing; zero bytes raise
        // JsonException and end in the catch above.
        if (doc == null)
        {
            error = $"the catalogue at {source} is empty";
            return null;
        }
        // The hash is taken over the raw bytes, so a change of whitespace alone gives a different
        // Hash.
        var catalog = new ContentCatalog(string.IsNullOrEmpty(doc.Id) ? source : doc.Id, source,
            Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(text)));
        foreach (var b in doc.Bundles ?? [])
        {
            if (string.IsNullOrEmpty(b.Name) || string.IsNullOrEmpty(b.Provider))
            {
                error = $"the catalogue at {source} has a bundle without a name or provider";
                return null;
            }
            // A repeated name replaces the earlier entry. Optional fields get defaults: {"name":
            // "ui", "provider": "p"} yields InternalId "ui", Hash "" and Size 0.
            catalog._bundles[b.Name] = new BundleEntry(b.Name, string.IsNullOrEmpty(b.InternalId) ? b.Name : b.InternalId, b.Provider, b.Hash ?? "", b.Size);
        }
        foreach (var a in doc.Assets ?? [])
        {
            if (string.IsNullOrEmpty(a.Key) || string.IsNullOrEmpty(a.Bundle) || string.IsNullOrEmpty(a.Path))
            {
                error = $"the catalogue at {source} has an asset without a key, bundle or path";
                return null;
            }
            // Keeps the rule that TryGetBundle succeeds for the Bundle of each stored asset. The
            // match is ordinal, so "UI" does not find "ui".
            if (!catalog._bundles.ContainsKey(a.Bundle))
            {
                error = $"the catalogue at {source} puts '{a.Key}' in the unknown bundle '{a.Bundle}'";
                return null;
            }
            catalog._assets[a.Key] = new AssetEntry(a.Key, a.Bundle, a.Path);
        }
        error = null;
        return catalog;
    }

    public sealed record AssetEntry(string Key, string Bundle, string Path);

    public sealed record BundleEntry(string Name, string InternalId, string Provider, string Hash, long Size);

    /// <summary>
    /// Properties are nullable because the JSON may omit them; Parse does the checking.
    /// </summary>
    private sealed class Document
    {
        [JsonPropertyName("id")]
        public string? Id { get; set; }

        [JsonPropertyName("bundles")]
        public List<BundleDoc>? Bundles { get; set; }

        [JsonPropertyName("assets")]
        public List<AssetDoc>? Assets { get; set; }
    }

    private sealed class BundleDoc
    {
        public string? Name { get; set; }

        public string? InternalId { get; set; }

        public string? Provider { get; set; }

        public string? Hash { get; set; }

        public long Size { get; set; }
    }

    private sealed class AssetDoc
    {
        public string? Key { get; set; }

        public string? Bundle { get; set; }

        public string? Path { get; set; }
    }
}
