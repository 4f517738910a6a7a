using Engine;
namespace Client.G_Bootstrap;

/// <summary>
/// Where the configuration server is. The base address is set once at start (the embedded content host, or the
/// --config-url option); everything else derives from it.
/// </summary>
public static class ServerEndpointConfig
{
    /// <summary>Region name to remote configuration key, in the order the regions are pinged.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Regions =
    [
        new("US", "name_file_urls_US_22"),
        new("EU", "name_file_urls_EU_22"),
    ];

    /// <summary>"http://" + address + "/": asked by the internet check.</summary>
    public static string BaseAddress
    {
        get => S.BaseAddress;
        set => S.BaseAddress = value.EndsWith('/') ? value : value + "/";
    }

    /// <summary>
    /// Done once <see cref="BaseAddress"/> holds the host's address: an embedded host starts beside the first frames,
    /// and the start-up waits for it before its first request. Done from the start when the address is given.
    /// </summary>
    public static Task Known
    {
        get => S.Known;
        set => S.Known = value;
    }

    /// <summary>The configuration used when no region can be chosen.</summary>
    public static string DefaultConfigAddress => BaseAddress + "regions/default/config.json";

    /// <summary>The remote configuration values (region keys to document addresses).</summary>
    public static string RemoteConfigAddress => BaseAddress + "remote-config/values";

    /// <summary>The platform services' dependency status.</summary>
    public static string PlatformStatusAddress => BaseAddress + "platform/dependencies";

    /// <summary>Where crash reports are posted.</summary>
    public static string CrashReportAddress => BaseAddress + "crash-reports";

    public static string PrivacyPolicyLink => BaseAddress + "privacy-policy";

    public static string TelegramLink => BaseAddress + "links/telegram";

    public static string DiscordLink => BaseAddress + "links/discord";

    public static string VkLink => BaseAddress + "links/vk";

    public static string YoutubeLink => BaseAddress + "links/youtube";

    public static string TwitterLink => BaseAddress + "links/twitter";

    public static string FacebookLink => BaseAddress + "links/facebook";

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public string BaseAddress = "http://127.0.0.1/";
        public Task Known = Task.CompletedTask;
    }
}
