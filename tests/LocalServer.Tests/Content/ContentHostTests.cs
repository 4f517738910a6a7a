/*
 * Runs a ContentHost on the repository's content and follows the links from remote configuration
 * to region configuration, server list, file hashes and files, then checks the catalogue, the
 * bundles and crash reports. InitializeAsync starts a host before each test and DisposeAsync stops
 * it after, so a test has its own packed files, log and reports in a temporary folder. Tests reach
 * the host through its BaseAddress and compare the answers with _host.Pack, with hashes of the
 * downloaded bytes or with files on disk.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using LocalServer.Content;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Content;

public sealed class ContentHostTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new("cityrp-content-");
    /// <summary>
    /// Filled by the host while it handles requests, so it is read and written under its own lock.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly HttpClient _http = new();
    private ContentHost _host = null!;

    /// <summary>
    /// Walks up from the test binaries until a folder holds CityRp.sln, so the result does not
    /// depend on how deep the build output lies; without such a folder it throws.
    /// </summary>
    private static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("content");
    }

    public async Task InitializeAsync()
    {
        // The second server is set up with View 0, so the tests can tell whether the list drops
        // such a server or passes the value on.
        _host = new ContentHost(new ContentHostOptions
        {
            ContentFolder = RepoContent(),
            DataFolder = _temp.Path,
            GameServers = [new(3, "First", "127.0.0.1", () => 7001), new(4, "Hidden", "127.0.0.1", () => 7002, View: 0)],
            Log = l =>
            {
                lock (_log)
                    _log.Add(l);
            },
        });
        await _host.StartAsync(0);
    }

    public async Task DisposeAsync()
    {
        await _host.StopAsync();
        _http.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// GetStringAsync throws on an error status, so a broken link fails the test here. The document
    /// is not disposed because the returned element still reads from it.
    /// </summary>
    private async Task<JsonElement> GetJson(string url) => JsonDocument.Parse(await _http.GetStringAsync(url)).RootElement;

    [Fact]
    public async Task The_base_answers_head_and_requests_are_logged_with_their_status()
    {
        using var head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, _host.BaseAddress));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        using var missing = await _http.GetAsync(new Uri(_host.BaseAddress, "files/none_1.bundle"));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        lock (_log)
        {
            Assert.Contains("[HTTP] HEAD / -> 200", _log);
            Assert.Contains("[HTTP] GET /files/none_1.bundle -> 404", _log);
        }
    }

    [Fact]
    public async Task The_remote_configuration_leads_through_each_region_to_its_servers_and_hashes()
    {
        var remote = await GetJson(_host.BaseAddress + "remote-config/values");
        foreach (var (key, region) in new[] { ("name_file_urls_US_22", "US"), ("name_file_urls_EU_22", "EU") })
        {
            var configUrl = remote.GetProperty(key).GetString()!;
            Assert.Equal(_host.RegionBase(region).Host, new Uri(configUrl).Host);
            var config = await GetJson(configUrl);
            var servers = await GetJson(config.GetProperty("URL_SRV_LIST").GetString()!);
            var listed = servers.GetProperty("Servers").EnumerateArray().ToList();
            // View 0 does not drop a server from the list: "Hidden" is still sent, with its view
            // as 0, while the server set up without a View gets 1.
            Assert.Equal([3, 4], listed.Select(s => s.GetProperty("id").GetInt32()));
            Assert.Equal([7001, 7002], listed.Select(s => s.GetProperty("port").GetInt32()));
            Assert.Equal([1, 0], listed.Select(s => s.GetProperty("view").GetInt32()));
            Assert.Equal("First", listed[0].GetProperty("name").GetString());
            Assert.Equal("127.0.0.1", listed[0].GetProperty("ip").GetString());
            var hashes = await GetJson(config.GetProperty("URL_FILES_HASHES").GetString()!);
            var files = config.GetProperty("URL_FILES").GetString()!;
            foreach (var entry in hashes.GetProperty("Hashes").EnumerateArray())
            {
                var bytes = await _http.GetByteArrayAsync(files + entry.GetProperty("name").GetString());
                Assert.Equal(entry.GetProperty("hash").GetString(), Convert.ToHexStringLower(MD5.HashData(bytes)));
            }
            Assert.Contains(hashes.GetProperty("Hashes").EnumerateArray(), e => e.GetProperty("priority").GetBoolean());
        }
    }

    [Fact]
    public async Task Bundles_decipher_with_their_provider_key_into_the_assets_the_catalogue_names()
    {
        var catalog = await GetJson(_host.BaseAddress + "files/catalog.json");
        Assert.Equal(_host.Pack.CatalogMd5, await _http.GetStringAsync(_host.BaseAddress + "files/catalog.hash"));
        foreach (var bundle in catalog.GetProperty("bundles").EnumerateArray())
        {
            var name = bundle.GetProperty("name").GetString()!;
            var bytes = await _http.GetByteArrayAsync(_host.BaseAddress + "files/" + name);
            // Bundles of the main provider use the key text plus the host's suffix, others the key
            // text alone. The salt comes from the bundle's name, so a renamed bundle would no
            // longer decipher.
            var key = bundle.GetProperty("provider").GetString() == ContentPacker.MainProvider
                ? ClientConfiguration.Default.BundleKeyText + _host.Options.MainBundleKeySuffix
                : ClientConfiguration.Default.BundleKeyText;
            BundleKeyStream.Apply(BundleKeyStream.Derive(key, BundleKeyStream.SaltFor(name)), bytes, 0);
            // Apply has changed the bytes in place; with a wrong key they would not form an
            // archive, and reading it would throw.
            using var zip = new ZipArchive(new MemoryStream(bytes));
            var assets = catalog.GetProperty("assets").EnumerateArray().Where(a => a.GetProperty("bundle").GetString() == name).ToList();
            // Without this check a bundle with no assets would pass the loop below untested.
            Assert.NotEmpty(assets);
            foreach (var a in assets)
                Assert.NotNull(zip.GetEntry(a.GetProperty("path").GetString()!));
        }
    }

    /// <summary>
    /// An encoded slash (%2F) keeps ".." from standing as a path segment of its own, so the client
    /// sends it on instead of resolving it away. The last two cases are a name the pack does not
    /// serve and an unknown region.
    /// </summary>
    [Theory]
    [InlineData("files/..%2Fpacked%2Fcatalog.json")]
    [InlineData("files/%2Fetc%2Fpasswd")]
    [InlineData("files/manifest.json")]
    [InlineData("regions/ASIA/config.json")]
    public async Task Nothing_outside_the_pack_is_served(string path)
    {
        using var response = await _http.GetAsync(_host.BaseAddress + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public void Packing_twice_gives_the_same_names_and_hashes()
    {
        // Packs into a second folder with the same key text and suffix; the comparison covers the
        // order of the files as well as their names, hashes and priority.
        var again = ContentPacker.Pack(RepoContent(), Path.Combine(_temp.Path, "again"), ClientConfiguration.Default.BundleKeyText, _host.Options.MainBundleKeySuffix, _ => { });
        Assert.Equal(_host.Pack.Files.Select(f => (f.Name, f.Md5, f.Priority)), again.Files.Select(f => (f.Name, f.Md5, f.Priority)));
        Assert.Equal(_host.Pack.CatalogMd5, again.CatalogMd5);
    }

    [Fact]
    public async Task A_crash_report_is_stored_in_the_data_folder_and_an_oversized_one_is_refused()
    {
        using var ok = await _http.PostAsync(_host.BaseAddress + "crash-reports", new StringContent("{\"message\":\"boom\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        var stored = Assert.Single(Directory.GetFiles(Path.Combine(_temp.Path, CrashReportEndpoints.FolderName)));
        Assert.Contains("boom", await File.ReadAllTextAsync(stored));

        // The host answers 413 as soon as the declared length is too large and closes the connection; the client may
        // still be sending the body then, and sees the close instead of the answer.
        try
        {
            using var big = await _http.PostAsync(_host.BaseAddress + "crash-reports", new ByteArrayContent(new byte[2 * 1024 * 1024]));
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);
        }
        catch (HttpRequestException e) when (e.InnerException is IOException)
        {
        }
        // Whichever way the large post ended, the first report must still be the only one on disk.
        Assert.Single(Directory.GetFiles(Path.Combine(_temp.Path, CrashReportEndpoints.FolderName)));
    }
}
