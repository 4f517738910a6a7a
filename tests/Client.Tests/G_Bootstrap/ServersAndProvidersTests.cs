/*
 * Checks how the current game server is chosen and saved, how bundle providers release their
 * assets, and how priority downloads are split from the shared list. The server tests go through a
 * Save.json in the fixture's data folder and create a new service for each read, so a remembered
 * choice must have travelled through the file. The download tests call `Construct` with the
 * configs before `Initialize`, which does the splitting. Every test opens its own `HostFixture`
 * first, because the paths and scene objects it uses depend on it.
 */
using Client.G_Bootstrap;
using Client.G_Bootstrap.UtilsDataClasses;
using Engine;
using Engine.Assets;

namespace Client.Tests.G_Bootstrap;

public sealed class ServersAndProvidersTests
{
    /// <summary>
    /// The one entry with `view = 1` stands last, so a fallback that took the first element instead
    /// of the first listed one would return "hidden" and fail. A new list is built on every call,
    /// so services share no server objects.
    /// </summary>
    private static List<Server> Servers() =>
    [
        new() { id = 3, name = "hidden", view = 0 },
        new() { id = 0, name = "zero", view = 0 },
        new() { id = 5, name = "listed", view = 1 },
    ];

    /// <summary>
    /// A saved id wins even when its server is not listed: 3 gives "hidden". Id 42 matches nothing
    /// and falls back to "listed", as do a missing file and unreadable text. `{}` is valid JSON
    /// without an id, so the id is 0 and finds "zero" rather than falling back.
    /// </summary>
    [Theory]
    [InlineData(null, "listed")]
    [InlineData("{\"Id\":3}", "hidden")]
    [InlineData("{\"Id\":42}", "listed")]
    [InlineData("{}", "zero")]
    [InlineData("not json", "listed")]
    public void The_current_server_is_the_saved_one_else_the_first_listed(string? file, string expected)
    {
        using var folder = new HostFixture();
        // The file has to be in place before the service loads.
        if (file != null)
            File.WriteAllText(Path.Combine(folder.DataPath, "Save.json"), file);
        Assert.Equal(expected, new InfoGameServersService(Servers()).LoadCurrentServer()?.name);
    }

    [Fact]
    public void A_garbage_save_is_kept_aside_with_a_log_line_and_the_next_choice_is_written_fresh()
    {
        using var folder = new HostFixture();
        var save = Path.Combine(folder.DataPath, "Save.json");
        File.WriteAllText(save, "{\"Id\":");
        var lines = new List<string>();
        Action<string, string, LogType> record = (m, _, _) => lines.Add(m);
        // The log event is static and outlives the test, so the handler is kept in a variable to
        // be removed again below.
        Log.MessageReceived += record;
        Assert.Equal("listed", new InfoGameServersService(Servers()).LoadCurrentServer()?.name);
        Log.MessageReceived -= record;
        // The bad file is moved, not copied: the original name is free again and the `.corrupt`
        // file holds the same text.
        Assert.False(File.Exists(save));
        Assert.Equal("{\"Id\":", File.ReadAllText(save + ".corrupt"));
        Assert.Contains(lines, l => l.Contains("Save.json is unreadable") && l.Contains("Save.json.corrupt"));
        // Saving after the move must work as on a first run; a second service then reads the
        // choice back from disk.
        new InfoGameServersService(Servers()).SetNewCurrentServer(3);
        Assert.Equal("hidden", new InfoGameServersService(Servers()).LoadCurrentServer()?.name);
    }

    [Fact]
    public void A_chosen_server_is_kept_across_runs_and_an_empty_list_has_none()
    {
        using var folder = new HostFixture();
        // The server passed in comes from a different list than the service's own, and what is
        // stored is its id alone. Id 0 is a real choice and must not be read back as "nothing
        // saved".
        new InfoGameServersService(Servers()).SetNewCurrentServer(Servers()[1]);
        Assert.Equal("{\"Id\":0}", File.ReadAllText(Path.Combine(folder.DataPath, "Save.json")));
        Assert.Equal("zero", new InfoGameServersService(Servers()).LoadCurrentServer()?.name);
        // The save still names id 0 here, but with no servers there is neither a match nor a
        // fallback, so the result is null.
        Assert.Null(new InfoGameServersService([]).LoadCurrentServer());
    }

    [Fact]
    public void Releasing_checks_the_location_logs_a_null_asset_and_ignores_the_other_providers_kind()
    {
        using var h = new HostFixture();
        var lines = new List<string>();
        Action<string, string, LogType> record = (m, _, _) => lines.Add(m);
        Log.MessageReceived += record;
        var location = new ResourceLocation("a_1.bundle", "{DataFolder}/Data/a_1.bundle", nameof(GetBundleName), null);
        // The location is checked before the asset: a null location throws even with a loader
        // supplied, while a null asset with a good location is just logged.
        Assert.Throws<ArgumentNullException>(() => new GetBundleName().Release(null!, new EncryptedBundleLoader()));
        new GetBundleName().Release(location, null);
        Log.MessageReceived -= record;
        // This compares whole log lines, so the wording and the double space must match exactly.
        Assert.Contains("Releasing null asset bundle from location a_1.bundle.  This is an indication that the bundle failed to load.", lines);
        // These two calls have no assertion of their own; the test passes if neither throws.
        new GetBundleName().Release(location, new EncryptedBundleLoaderAsync());
        new SetBundleName().Release(location, new EncryptedBundleLoaderAsync());
        Assert.Equal(typeof(IAssetBundleResource), new SetBundleName().GetDefaultType(location));
    }

    [Fact]
    public void An_empty_priority_list_finishes_before_the_callback_hears_there_was_nothing()
    {
        using var h = new HostFixture();
        var order = new List<string>();
        var downloads = new SceneObject("downloads").AddComponent<DownloadPriorityFilesController>();
        // Subscribe before `Initialize`: with no priority files, both the event and the callback
        // fire inside that call, without a frame being run.
        downloads.OnDownloadFinish += () => order.Add("finish");
        var configs = new ServerConfigsService();
        configs.DownloadDatas.Add(new DownloadData { priority = false, name = "main_1.bundle" });
        downloads.Construct(configs);
        downloads.Initialize(any => order.Add("callback " + any));
        Assert.Equal(["finish", "callback False"], order);
        // The non-priority entry stays in the shared list for the later download.
        Assert.Single(configs.DownloadDatas);
    }

    [Fact]
    public void Priority_files_are_taken_from_the_shared_list_in_reverse_order()
    {
        using var h = new HostFixture();
        var configs = new ServerConfigsService();
        configs.DownloadDatas.AddRange([
            new DownloadData { priority = true, name = "a_1" },
            new DownloadData { priority = false, name = "b_1" },
            new DownloadData { priority = true, name = "c_1" },
        ]);
        var downloads = new SceneObject("downloads").AddComponent<DownloadPriorityFilesController>();
        downloads.Construct(configs);
        downloads.Initialize(null);
        // Entries are taken from the back, so a_1, b_1, c_1 becomes c_1, a_1. They leave the
        // shared list as they are taken, and b_1 alone remains there.
        Assert.Equal(["c_1", "a_1"], downloads.PriorityList.Select(d => d.name));
        Assert.Equal("b_1", Assert.Single(configs.DownloadDatas).name);
        downloads.SceneObject.SetActive(false);
    }
}
