using Protocol;

namespace LocalServer.Content;

/// <summary>Settings of the local content host.</summary>
public sealed class ContentHostOptions
{
    /// <summary>The content folder holding "downloads/manifest.json".</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The server's own data folder: packed content and crash reports go here.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The game servers the server list names, in list order.</summary>
    public IReadOnlyList<ListedGameServer> GameServers { get; init; } = [new(0, "Local", "127.0.0.1", static () => 7777)];

    public ClientConfiguration Client { get; init; } = ClientConfiguration.Default;

    /// <summary>The suffix the game server sends for the main bundles' key; those bundles are enciphered with it.</summary>
    public string MainBundleKeySuffix { get; init; } = "Lq4mZ7";

    /// <summary>Serve the second region on 127.0.0.2 (when that address can be bound).</summary>
    public bool SecondRegionOnOtherLoopback { get; init; } = true;

    /// <summary>Largest crash report accepted, in bytes.</summary>
    public long MaxCrashReportBytes { get; init; } = 1024 * 1024;

    /// <summary>Crash reports accepted from one address per minute.</summary>
    public int MaxCrashReportsPerMinute { get; init; } = 5;

    /// <summary>Total size of the stored crash reports; the oldest go first beyond it.</summary>
    public long MaxCrashReportFolderBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>Stored crash reports at most; the oldest go first beyond it.</summary>
    public int MaxCrashReportFiles { get; init; } = 500;

    /// <summary>Where request lines and packer lines go.</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;

    /// <summary>"content" beside the executable, or the source tree's.</summary>
    public static string LocateContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return candidate;
        }
        return beside;
    }

    /// <summary>Further endpoint groups (for instance the account service), mapped after the content endpoints.</summary>
    public List<Action<IEndpointRouteBuilder>> EndpointGroups { get; } = [];
}
