using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol;

namespace LocalServer.Content;

/// <summary>
/// Builds the downloadable content from "downloads/manifest.json" of the content folder: each bundle folder becomes
/// a zip archive enciphered with the bundle key stream (the built-in key text, or that text followed by the
/// server's key suffix for bundles of the main provider), each plain file is copied; every output is named
/// "stem_md5prefix.ext", hashed and listed. The output is the same for the same input, so clients keep their files.
/// </summary>
public static class ContentPacker
{
    public const string ManifestPath = "downloads/manifest.json";
    public const string MainProvider = "GetBundleName";
    public const string EarlyProvider = "SetBundleName";
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static ContentPack Pack(string contentFolder, string outputFolder, string keyText, string mainKeySuffix, Action<string> log)
    {
        var manifestFile = Path.Combine(contentFolder, ManifestPath);
        var manifest = JsonSerializer.Deserialize<Manifest>(File.ReadAllText(manifestFile), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            ?? throw new InvalidDataException($"{manifestFile} is empty");
        var sourceRoot = Path.GetDirectoryName(manifestFile)!;
        Directory.CreateDirectory(outputFolder);
        foreach (var stale in Directory.EnumerateFiles(outputFolder))
            File.Delete(stale);

        var files = new List<PackedFile>();
        var bundles = new JsonArray();
        var assets = new JsonArray();
        foreach (var b in manifest.Bundles)
        {
            if (b.Provider is not (MainProvider or EarlyProvider))
                throw new InvalidDataException($"bundle '{b.Name}' names the unknown provider '{b.Provider}'");
            var folder = Path.Combine(sourceRoot, b.Folder);
            var entries = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
            var plain = Zip(folder, entries);
            var fileName = $"{b.Name}_{Md5(plain)[..8]}.bundle";
            var key = BundleKeyStream.Derive(b.Provider == MainProvider ? keyText + mainKeySuffix : keyText, BundleKeyStream.SaltFor(fileName));
            BundleKeyStream.Apply(key, plain, 0); // enciphered in place from here on
            var path = Path.Combine(outputFolder, fileName);
            File.WriteAllBytes(path, plain);
            files.Add(new PackedFile(fileName, path, Md5(plain), b.Priority));
            bundles.Add(new JsonObject
            {
                ["name"] = fileName,
                ["internalId"] = "{DataFolder}/Data/" + fileName,
                ["provider"] = b.Provider,
                ["hash"] = Md5(plain),
                ["size"] = plain.Length,
            });
            foreach (var e in entries)
                assets.Add(new JsonObject { ["key"] = KeyOf(e), ["bundle"] = fileName, ["path"] = e });
            log($"[CONTENT] bundle {fileName}: {entries.Count} assets, {b.Provider}{(b.Priority ? ", priority" : "")}");
        }
        foreach (var f in manifest.Files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(sourceRoot, f.Source));
            var md5 = Md5(bytes);
            var fileName = $"{Path.GetFileNameWithoutExtension(f.Source)}_{md5[..8]}{Path.GetExtension(f.Source)}";
            var path = Path.Combine(outputFolder, fileName);
            File.WriteAllBytes(path, bytes);
            files.Add(new PackedFile(fileName, path, md5, f.Priority));
            log($"[CONTENT] file {fileName}{(f.Priority ? ", priority" : "")}");
        }
        var catalog = new JsonObject { ["id"] = "cityrp-content", ["bundles"] = bundles, ["assets"] = assets };
        return new ContentPack(files, System.Text.Encoding.UTF8.GetBytes(catalog.ToJsonString()));
    }

    /// <summary>
    /// The address of a bundle entry: "Assets/" + its path, except below the folder "Addressed/", whose files go by
    /// the rest of their path (the templates the game asks for by a short address, "Vehicle/15055.prefab").
    /// </summary>
    public static string KeyOf(string entry) =>
        entry.StartsWith(AddressedFolder, StringComparison.Ordinal) ? entry[AddressedFolder.Length..] : "Assets/" + entry;

    public const string AddressedFolder = "Addressed/";

    private static byte[] Zip(string folder, List<string> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var e in entries)
            {
                var entry = zip.CreateEntry(e, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var target = entry.Open();
                using var source = File.OpenRead(Path.Combine(folder, e));
                source.CopyTo(target);
            }
        }
        return memory.ToArray();
    }

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private sealed class Manifest
    {
        public List<BundleSource> Bundles { get; set; } = [];

        public List<FileSource> Files { get; set; } = [];
    }

    private sealed class BundleSource
    {
        public string Name { get; set; } = "";

        public string Folder { get; set; } = "";

        public string Provider { get; set; } = "";

        public bool Priority { get; set; }
    }

    private sealed class FileSource
    {
        public string Source { get; set; } = "";

        public bool Priority { get; set; }
    }
}
