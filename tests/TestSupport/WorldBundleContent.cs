/*
 * Builds a zip of the world folder in memory and a JSON catalogue that points into it, then starts
 * loading that catalogue through Addressables. Load registers a provider holding the zip's bytes,
 * and the catalogue names that provider for its one bundle. Zip and Catalog both walk Entries with
 * the same replacements, so each path in the catalogue has an entry in the archive. The content
 * folder is only read; the catalogue file is what lands on disk.
 */
using System.IO.Compression;
using Engine;
using Engine.Assets;
using LocalServer.Content;

namespace TestSupport;

/// <summary>
/// Serves the shipped world bundle (addressed as the content packer addresses it) from memory to the current host's
/// content catalogue, with files replaced or added by the test.
/// </summary>
public static class WorldBundleContent
{
    /// <summary>Registers the provider and starts loading the catalogue written to <paramref name="dataPath"/>.</summary>
    public static AsyncOperationHandle<ContentCatalog> Load(string dataPath, IReadOnlyDictionary<string, string>? replaced = null)
    {
        // The provider is registered before the load starts, so its id is already known when the
        // catalogue refers to it.
        Addressables.ResourceManager.RegisterProvider(new MemoryProvider(Zip(replaced)));
        var catalog = Path.Combine(dataPath, "world-catalog.json");
        File.WriteAllText(catalog, Catalog(replaced));
        return Addressables.LoadContentCatalogAsync(catalog);
    }

    private static string WorldFolder => Path.Combine(ContentFolder.Path, "downloads", "bundles", "world");

    /// <summary>
    /// Keys of the replacements must be relative paths with forward slashes in the exact case of
    /// the file: Distinct then merges them with the file they replace, while any other spelling
    /// adds a second entry. Null gives just the files on disk.
    /// </summary>
    private static IEnumerable<string> Entries(IReadOnlyDictionary<string, string>? replaced) =>
        Directory.EnumerateFiles(WorldFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(WorldFolder, f).Replace('\\', '/'))
            .Concat(replaced?.Keys ?? [])
            .Distinct()
            .Order(StringComparer.Ordinal);

    private static byte[] Zip(IReadOnlyDictionary<string, string>? replaced)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory on dispose, so the bytes are taken after this block;
        // the last argument keeps the memory stream open for that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var e in Entries(replaced))
            {
                // In create mode a zip takes one open entry at a time, so each stream is closed
                // before the next entry is made.
                using var s = zip.CreateEntry(e, CompressionLevel.Fastest).Open();
                if (replaced != null && replaced.TryGetValue(e, out var text))
                    s.Write(System.Text.Encoding.UTF8.GetBytes(text));
                else
                    s.Write(File.ReadAllBytes(Path.Combine(WorldFolder, e)));
            }
        }
        return memory.ToArray();
    }

    private static string Catalog(IReadOnlyDictionary<string, string>? replaced)
    {
        var assets = Entries(replaced).Select(e => new System.Text.Json.Nodes.JsonObject { ["key"] = ContentPacker.KeyOf(e), ["bundle"] = "world.bundle", ["path"] = e });
        var catalog = new System.Text.Json.Nodes.JsonObject
        {
            ["id"] = "world-test",
            ["bundles"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["name"] = "world.bundle", ["provider"] = "Memory" }),
            ["assets"] = new System.Text.Json.Nodes.JsonArray([.. assets]),
        };
        return catalog.ToJsonString();
    }

    private sealed class MemoryProvider(byte[] bundle) : IResourceProvider
    {
        public string ProviderId => "Memory";

        public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

        public void Provide(ProvideHandle handle)
        {
            // Each request gets its own stream over the shared bytes, so no two loads share a read
            // position.
            var request = AssetBundle.LoadFromStreamAsync(new MemoryStream(bundle), handle.Location.PrimaryKey);
            // A load that yields no bundle completes the handle with false instead of throwing.
            request.Completed += r => handle.Complete(new Resource(r.Bundle), r.Bundle != null, null);
        }

        public void Release(ResourceLocation location, object? asset) => (asset as Resource)?.GetAssetBundle()?.Unload(true);

        private sealed class Resource(AssetBundle? bundle) : IAssetBundleResource
        {
            public AssetBundle? GetAssetBundle() => bundle;
        }
    }
}
