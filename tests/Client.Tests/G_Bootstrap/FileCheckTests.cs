/*
 * Tests how files listed by the server are matched against those in the local data folder, and how
 * listed names become local paths. Write puts a file in the folder, Md5 gives the hash a list
 * would carry, and Check runs one file check while stepping the engine's frames, without which it
 * could not resume. A check answers with the entry's index when the local file is good and with -1
 * when the entry must stay listed.
 */
using System.Security.Cryptography;
using System.Text;
using Client.G_Bootstrap;
using Client.G_Bootstrap.Scripts;
using Client.G_Bootstrap.UtilsDataClasses;

namespace Client.Tests.G_Bootstrap;

public sealed class FileCheckTests : IDisposable
{
    private readonly HostFixture _engine = new();
    /// <summary>
    /// Field initialisers run in textual order, so the engine host exists before the folder is
    /// asked for.
    /// </summary>
    private readonly string _data = LocalDataDirectory.Get();

    public void Dispose() => _engine.Dispose();

    // The check resumes on the host's main thread, so frames run until it ends.
    private int Check(string listedName, string directory, string hash, int index)
    {
        var check = BootstrapStart.CheckFileAsync(listedName, directory, hash, index);
        Assert.True(_engine.RunUntilReal(() => check.IsCompleted), "the file check did not end");
        // The task has ended, so this does not block, and it rethrows a failure of the check
        // unwrapped.
        return check.GetAwaiter().GetResult();
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_data, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void A_matching_file_under_an_older_name_keeps_its_name_and_leaves_the_list()
    {
        // Only the part after the underscore differs from the listed name, so the old file is
        // found by its stem and accepted by its hash.
        var old = Write("world_0000aaaa.bundle", "content");
        Assert.Equal(3, Check("world_1111bbbb.bundle", _data, Md5("content"), 3));
        Assert.True(File.Exists(old));
    }

    [Theory]
    [InlineData("stale")]
    [InlineData(null)]
    public void A_stale_file_is_deleted_and_stays_listed(string? uppercase)
    {
        // An uppercase hash is never equal to the lowercase MD5 text, so it counts as stale too.
        var path = Write("world_0000aaaa.bundle", "content");
        // The null row takes the right hash in uppercase, the other row the hash of different
        // content.
        var hash = uppercase == null ? Md5("content").ToUpperInvariant() : Md5("other");
        Assert.Equal(-1, Check("world_1111bbbb.bundle", _data, hash, 0));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Catalogue_names_are_looked_up_under_their_exact_name_and_json_files_never_by_stem()
    {
        Write("catalog_1.hash", "x");
        Write("data_1.json", "x");
        // The content would match, but catalog_1.hash is not accepted for catalog_2.hash. Under
        // its own name it gives 0 below, which is the index passed in and means success.
        Assert.Equal(-1, Check("catalog_2.hash", _data, Md5("x"), 0));
        Assert.Equal(FileHashUtility.Empty, FileHashUtility.FindLocalFile(_data, "data_2.json"));
        Assert.Equal(0, Check("catalog_1.hash", _data, Md5("x"), 0));
    }

    /// <summary>
    /// Refused are parent steps, rooted paths, backslashes, drive prefixes and names with no file
    /// part, such as "" or "dir/". Plain forward-slash folders are accepted and cut to the last
    /// part, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("../x_1.txt")]
    [InlineData("/etc/x_1.txt")]
    [InlineData("a\\b_1.txt")]
    [InlineData("..")]
    [InlineData("C:x_1.txt")]
    [InlineData("")]
    [InlineData("dir/")]
    public void Hostile_listed_names_are_refused(string name)
    {
        Assert.Null(LocalDataDirectory.TryResolveListed(name));
        Assert.Equal(-1, Check(name, _data, "", 0));
    }

    [Fact]
    public void A_listed_name_with_folders_is_saved_under_its_last_part_inside_Data()
    {
        Assert.Equal(Path.Combine(_data, "x_1.bundle"), LocalDataDirectory.TryResolveListed("bundles/x_1.bundle"));
        Assert.Equal("x_1.bundle", UrlFileName.Get("http://h/files/bundles/x_1.bundle"));
        Assert.Equal("plain", UrlFileName.Get("plain"));
    }

    [Fact]
    public void The_check_removes_good_entries_from_the_highest_index_down()
    {
        var configs = new ServerConfigsService();
        configs.DownloadDatas.AddRange([
            new DownloadData { name = "a_2.txt", hash = Md5("A") },
            new DownloadData { name = "b_2.txt", hash = Md5("B") },
            new DownloadData { name = "c_2.txt", hash = Md5("C") },
        ]);
        // CheckFilesAsync takes no arguments, so the list has to be registered before the call.
        Client.core.ServiceLocator.Instance!.Register(configs);
        Write("a_1.txt", "A");
        Write("c_1.txt", "C");
        // Entries 0 and 2 are good. Removing 2 first leaves 0 valid, whereas removing 0 first
        // would shift c_2.txt to index 1 and make the noted 2 wrong.
        var check = BootstrapStart.CheckFilesAsync();
        Assert.True(_engine.RunUntilReal(() => check.IsCompleted));
        Assert.Equal("b_2.txt", Assert.Single(configs.DownloadDatas).name);
    }
}
