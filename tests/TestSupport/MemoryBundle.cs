using System.IO.Compression;
using System.Text.Json.Nodes;
using Engine;
using Engine.Assets;

namespace TestSupport;

/// <summary>
/// Serves a content folder as one bundle from memory through the host's content catalogue, each file under the key
/// the caller's rule gives it (the content packer's, say), with files replaced or added by the test.
/// </summary>
public static class MemoryBundle
{
    public const string ProviderId = "Memory";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, Provider> Providers = [];

    /// <summary>Registers the provider and loads the catalogue; false when the catalogue did not load in time.</summary>
    public static bool Load(EngineHost host, string folder, Func<string, string> keyOf, IReadOnlyDictionary<string, string>? replaced = null)
    {
        var entries = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Concat(replaced?.Keys ?? [])
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();
        // One bundle a folder, held by the host's own provider: a test that loads two folders (the world's, then the
        // interfaces') keeps both, and tests running side by side never serve each other's files.
        var name = "memory-" + Path.GetFileName(folder) + ".bundle";
        var provider = Providers.GetValue(host, static _ => new Provider());
        provider.Add(name, Zip(folder, entries, replaced));
        Addressables.ResourceManager.RegisterProvider(provider);
        var catalog = new JsonObject
        {
            ["id"] = "memory-" + Path.GetFileName(folder),
            ["bundles"] = new JsonArray(new JsonObject { ["name"] = name, ["provider"] = ProviderId }),
            ["assets"] = new JsonArray([.. entries.Select(e => new JsonObject { ["key"] = keyOf(e), ["bundle"] = name, ["path"] = e })]),
        };
        var path = Path.Combine(DataFolder.Path, "memory-catalog.json");
        File.WriteAllText(path, catalog.ToJsonString());
        var load = Addressables.LoadContentCatalogAsync(path);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!load.IsDone && waited.Elapsed.TotalSeconds < 30)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        return load.Status == AsyncOperationStatus.Succeeded;
    }

    private static byte[] Zip(string folder, string[] entries, IReadOnlyDictionary<string, string>? replaced)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var e in entries)
            {
                using var s = zip.CreateEntry(e, CompressionLevel.Fastest).Open();
                if (replaced != null && replaced.TryGetValue(e, out var text))
                    s.Write(System.Text.Encoding.UTF8.GetBytes(text));
                else
                    s.Write(File.ReadAllBytes(Path.Combine(folder, e)));
            }
        }
        return memory.ToArray();
    }

    private sealed class Provider : IResourceProvider
    {
        private readonly Dictionary<string, byte[]> _bundles = [];

        public void Add(string name, byte[] bundle)
        {
            lock (_bundles)
                _bundles[name] = bundle;
        }

        public string ProviderId => MemoryBundle.ProviderId;

        public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

        public void Provide(ProvideHandle handle)
        {
            byte[]? bundle;
            lock (_bundles)
                _bundles.TryGetValue(handle.Location.PrimaryKey, out bundle);
            var request = AssetBundle.LoadFromStreamAsync(new MemoryStream(bundle ?? []), handle.Location.PrimaryKey);
            request.Completed += r => handle.Complete(new Resource(r.Bundle), r.Bundle != null, null);
        }

        public void Release(ResourceLocation location, object? asset) => (asset as Resource)?.GetAssetBundle()?.Unload(true);

        private sealed class Resource(AssetBundle? bundle) : IAssetBundleResource
        {
            public AssetBundle? GetAssetBundle() => bundle;
        }
    }
}
