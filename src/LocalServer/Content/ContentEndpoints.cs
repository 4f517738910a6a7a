using System.Text.Json;

namespace LocalServer.Content;

/// <summary>The configuration and content documents the client reads at start-up.</summary>
public static class ContentEndpoints
{
    public const string FirstRegion = "US";
    public const string SecondRegion = "EU";
    public const string DefaultRegion = "default";

    /// <summary>Remote configuration key of each region's configuration document.</summary>
    public static readonly IReadOnlyDictionary<string, string> RegionKeys = new Dictionary<string, string>
    {
        [FirstRegion] = "name_file_urls_US_22",
        [SecondRegion] = "name_file_urls_EU_22",
    };

    /// <summary>Field names exactly as written: the client's records are case-sensitive.</summary>
    public static readonly JsonSerializerOptions Exact = new();

    public static IEndpointRouteBuilder MapContentEndpoints(this IEndpointRouteBuilder app, ContentHost host)
    {
        // The base address answers HEAD (and GET): the client's internet check.
        app.MapMethods("/", ["GET", "HEAD"], () => Results.Text("ok"));

        app.MapGet("/remote-config/values", () =>
            Results.Json(RegionKeys.ToDictionary(r => r.Value, r => ConfigAddress(host, r.Key)), Exact));

        app.MapGet("/platform/dependencies", () => Results.Json(new { status = "Available" }, Exact));

        app.MapGet("/regions/{region}/config.json", (string region) =>
        {
            if (!IsRegion(region))
                return Results.NotFound();
            var files = host.RegionBase(region) + "files/";
            return Results.Json(new Dictionary<string, string>
            {
                ["URL_FILES_HASHES"] = files + "hashes.json",
                ["URL_SRV_LIST"] = host.RegionBase(region) + $"regions/{region}/servers.json",
                ["URL_CATALOG"] = files + "catalog.json",
                ["URL_FILES"] = files,
            }, Exact);
        });

        app.MapGet("/regions/{region}/servers.json", (string region) =>
        {
            if (!IsRegion(region))
                return Results.NotFound();
            return Results.Json(new
            {
                Servers = host.Options.GameServers.Select(s => new { id = s.Id, name = s.Name, ip = s.Address, port = s.Port(), opri = false, view = s.View }).ToArray(),
            }, Exact);
        });

        app.MapGet("/files/hashes.json", () => Results.Json(new
        {
            Hashes = host.Pack.Files.Select(f => new { priority = f.Priority, hash = f.Md5, name = f.Name }).ToArray(),
        }, Exact));

        app.MapGet("/files/catalog.json", () => Results.Bytes(host.Pack.Catalog, "application/json"));
        app.MapGet("/files/catalog.hash", () => Results.Text(host.Pack.CatalogMd5));

        // The job contacts' voice clips, which the phone streams: only the clips found at start-up are reachable.
        var clips = VoiceClips(host.Options.ContentFolder);
        app.MapGet("/files/" + VoiceFolder + "/{**path}", (string path) =>
            clips.TryGetValue(path, out var clip) ? Results.File(clip, clip.EndsWith(".mp3", StringComparison.Ordinal) ? "audio/mpeg" : "audio/wav") : Results.NotFound());

        // Only names the packer made are served: nothing else of the disk is reachable.
        app.MapGet("/files/{name}", (string name) =>
            host.Pack.TryGet(name, out var file) ? Results.File(file.Path, "application/octet-stream") : Results.NotFound());
        return app;
    }

    /// <summary>The voice clips' folder under the content root and under the files address.</summary>
    public const string VoiceFolder = "Sounds";

    /// <summary>The clips under the content's sounds folder by their path below it ('/' separated), to full paths.</summary>
    public static IReadOnlyDictionary<string, string> VoiceClips(string contentFolder)
    {
        var root = Path.GetFullPath(Path.Combine(contentFolder, VoiceFolder));
        if (!Directory.Exists(root))
            return new Dictionary<string, string>();
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".mp3", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), f => f, StringComparer.Ordinal);
    }

    public static string ConfigAddress(ContentHost host, string region) => host.RegionBase(region) + $"regions/{region}/config.json";

    private static bool IsRegion(string region) => region is FirstRegion or SecondRegion or DefaultRegion;
}
