/*
 * Runs a ContentHost under small limits or many requests and checks what it refuses, deletes and
 * leaves out of its log. Each test starts its own host on a temporary data folder, sends requests
 * one after another over HTTP, then looks at the stored reports or the captured log lines. The
 * host is stopped before its folder is deleted, also when an assertion fails.
 */
using System.Net;
using System.Text;
using LocalServer.Content;

namespace LocalServer.Tests.Content;

public sealed class ContentHostLimitTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder that holds CityRp.sln and returns the content
    /// folder beside it; throws if the root is reached without finding one.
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

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Reports_are_limited_per_address_and_the_folder_keeps_only_the_newest_within_its_total()
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-crash-").FullName;
        await using var host = new ContentHost(new ContentHostOptions
        {
            ContentFolder = RepoContent(),
            DataFolder = folder,
            MaxCrashReportsPerMinute = 4,
            MaxCrashReportFolderBytes = 2_500,
            Log = _ => { },
        });
        await host.StartAsync(0);
        using var http = new HttpClient();
        try
        {
            var statuses = new List<HttpStatusCode>();
            // Each body is 1,016 bytes, so two (2,032) fit in the 2,500-byte folder limit and a
            // third (3,048) does not.
            for (var i = 0; i < 6; i++)
            {
                using var reply = await http.PostAsync(host.BaseAddress + "crash-reports", new StringContent($"{{\"n\":{i},\"pad\":\"{new string('x', 1000)}\"}}", Encoding.UTF8));
                statuses.Add(reply.StatusCode);
            }

            Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 4), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
            var reports = Path.Combine(folder, CrashReportEndpoints.FolderName);
            var kept = Directory.GetFiles(reports).Select(File.ReadAllText).ToList();
            // Of the four accepted reports, 0 to 3, the older two made room for 2 and 3; 4 and 5
            // were refused.
            Assert.Equal(2, kept.Count);
            Assert.All(kept, text => Assert.True(text.Contains("\"n\":2") || text.Contains("\"n\":3"), text));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(reports));
            Assert.All(Directory.GetFiles(reports), f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
        }
        finally
        {
            await host.StopAsync();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_flood_of_requests_is_logged_thinned_per_kind()
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-flood-").FullName;
        var lines = new List<string>();
        await using var host = new ContentHost(new ContentHostOptions
        {
            ContentFolder = RepoContent(),
            DataFolder = folder,
            Log = line =>
            {
                // The host may log from several request threads, so adding and reading share this
                // lock.
                lock (lines)
                    lines.Add(line);
            },
        });
        await host.StartAsync(0);
        using var http = new HttpClient();
        try
        {
            for (var i = 0; i < 300; i++)
                (await http.GetAsync(host.BaseAddress + "files/none_1.bundle")).Dispose();
            (await http.GetAsync(host.BaseAddress + "files/other_1.bundle")).Dispose();

            lock (lines)
            {
                var flood = lines.Where(l => l.StartsWith("[HTTP] GET /files/none_1.bundle -> 404", StringComparison.Ordinal)).ToList();
                // Nine lines fit logging at counts 1, 2, 4 and so on to 256; the next doubling,
                // 512, lies beyond 300 requests.
                Assert.Equal(9, flood.Count);
                Assert.Equal("[HTTP] GET /files/none_1.bundle -> 404 (256 so far)", flood[^1]);
                // Another path has its own count, so its first line appears without a tally.
                Assert.Contains("[HTTP] GET /files/other_1.bundle -> 404", lines);
            }
        }
        finally
        {
            await host.StopAsync();
            Directory.Delete(folder, true);
        }
    }
}
