/*
 * Covers the start menu and what surrounds it: the server list, the translated captions, the
 * fading background, the news carousel and the server choice dialog. Tests that need servers
 * register a service through `Servers` first, then the window templates or dialog, and then create
 * the object that looks them up. `_bed` supplies the UI root and a simulated clock of 60 frames a
 * second, so waits of several seconds take no real time. The exception is the dialog test, which
 * waits on a real connection attempt and is bounded by wall-clock time.
 */
using Client.core;
using Client.G_Bootstrap;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.localisation;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.G_Bootstrap;

public sealed class StartMenuTests : IDisposable
{
    private readonly UiTestBed _bed = new(1.0 / 60.0);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds servers named after their ids ("S1" for id 1) and registers the service in the
    /// `ServiceLocator` singleton. Call it before creating the menu or dialog that reads the list.
    /// </summary>
    private static InfoGameServersService Servers(params (int Id, int View)[] servers)
    {
        var service = new InfoGameServersService(servers.Select(s => new Server { id = s.Id, name = "S" + s.Id, ip = "127.0.0.1", port = 7000 + s.Id, view = s.View }).ToList());
        ServiceLocator.Instance!.Register(service);
        return service;
    }

    [Fact]
    public void Only_shown_servers_get_entries_and_slots_and_the_connect_button_stays_off_without_a_connection()
    {
        Servers((1, 1), (2, 0), (3, 1));
        StartMenuWindowView.RegisterTemplates();
        var menu = new SceneObject("StartMenu").AddComponent<StartMenu_Hendler>();
        // Gives the menu some frames to build its window and fill the list before anything is
        // read.
        _bed.Run(0.2);

        Assert.NotNull(menu.Menu);
        // Server 2 has `View` 0 and gets neither an entry nor a slot; the others keep their order.
        Assert.Equal([1, 3], menu.server_list.Select(s => s.idServer));
        Assert.Equal(["server_1", "server_3"], menu.Menu!.parent_server_list!.Children.Select(c => c.Name));
        Assert.All(menu.server_list, s => Assert.Equal("S" + s.idServer, s.slot!.name_server!.Text));
        Assert.Equal("S1", menu.Menu.select_server_name!.Text);
        // Id 2 exists but has no entry, so choosing it leaves the displayed name as it was.
        menu.UpdateInfoUseServer(2);
        Assert.Equal("S1", menu.Menu.select_server_name.Text);

        // No connection: neither the timers nor a press bring the button back.
        _bed.Run(6);
        Assert.False(menu.Menu.response_connect!.Interactable);
        // The button is switched on by force to show that a single frame without a connection
        // switches it off again.
        menu.Menu.response_connect.Interactable = true;
        _bed.Host.Step();
        Assert.False(menu.Menu.response_connect.Interactable);

        // The same button toggles the list: the first press opens it, the second closes it.
        menu.OnButton(StartMenuButton.B_CHANGE_SERVER);
        Assert.True(menu.Menu.server_list!.ActiveSelf);
        menu.OnButton(StartMenuButton.B_CHANGE_SERVER);
        Assert.False(menu.Menu.server_list.ActiveSelf);
    }

    [Theory]
    [InlineData(Language.En, "PLAY", "SUPPORT", "CHANGE", "SERVER")]
    [InlineData(Language.Ru, "В ИГРУ", "ПОДДЕРЖКА", "ИЗМЕНИТЬ", "СЕРВЕР")]
    public void Every_caption_of_the_menu_follows_the_language(Language language, string connect, string support, string change, string server)
    {
        Servers((1, 1));
        StartMenuWindowView.RegisterTemplates();
        var menu = new SceneObject("StartMenu").AddComponent<StartMenu_Hendler>();
        _bed.Run(0.2);
        // The language changes after the window is built, so captions have to update in place and
        // not just when they are created.
        LocalizationTable.SetLanguage(language, false, true);
        const string Menu = "StartMenu/StartMenuWindow/";
        Assert.Equal(connect, UiDriver.GetText(Menu + "connectPanel/response_connect"));
        Assert.Equal(support, UiDriver.GetText(Menu + "menuButtons/column/response_support"));
        Assert.Equal(change, UiDriver.GetText(Menu + "connectPanel/response_change_server"));
        Assert.Equal(server, UiDriver.GetText(Menu + "connectPanel/serverCaption"));
        // No caption is left in one language: every fixed text of the window is bound to a table.
        var other = language == Language.Ru ? Language.En : Language.Ru;
        // Texts are captured in both languages and paired by position, which relies on the switch
        // neither adding nor reordering labels.
        var before = menu.Menu!.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();
        LocalizationTable.SetLanguage(other, false, true);
        var after = menu.Menu.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();
        // Keeps texts that are identical in both languages and contain a letter, so digits and
        // symbols don't count. The server name "S1" is data and is allowed to stay the same; a
        // caption listed here was not translated.
        var unchanged = before.Zip(after).Where(p => p.First == p.Second && p.First.Any(char.IsLetter)).Select(p => p.First).ToArray();
        Assert.Empty(unchanged.Except(["S1", "+"]));
    }

    [Fact]
    public void The_background_stays_three_seconds_after_a_connection_then_fades_within_two_and_hides()
    {
        var fon = FonStartedMenu.Build(_bed.Root);
        _bed.Host.Step();
        Assert.True(fon.IsShown);
        Assert.NotNull(fon.imageFon!.Sprite);

        fon.FadeFon();
        // Time since `FadeFon`: 2.9 s is still fully opaque, 3.5 s is partway through the fade,
        // and 5.1 s is past its end at 3 + 2 s.
        _bed.Run(2.9);
        Assert.True(fon.IsShown);
        Assert.Equal(1f, fon.Opacity);
        _bed.Run(0.6);
        Assert.InRange(fon.Opacity, 0.01f, 0.99f);
        _bed.Run(1.6);
        Assert.False(fon.IsShown);
        Assert.Equal(0f, fon.Opacity);

        // After a finished fade, black must come back at full opacity at once, without a frame
        // being run; `DisableFon` hides it just as directly.
        fon.SetBlackFon();
        Assert.True(fon.IsShown);
        Assert.Equal(1f, fon.Opacity);
        Assert.Equal(Color.Black, fon.imageFon.Color);
        fon.DisableFon();
        Assert.False(fon.IsShown);
    }

    [Fact]
    public void The_carousel_snaps_to_requested_pages_ignores_missing_ones_and_moves_on_by_itself()
    {
        var slider = NewsBannerSliderView.Build(Ui.Image("news", _bed.Root, Color.Black).At(0.5f, 0.5f, 0, 0, 800, 400).SceneObject);
        // No catalogue in this test: the slider's own load finds nothing and leaves the pages to us.
        _bed.Run(0.1);
        var content = slider._scrollRect!.Content!.SceneObject;
        // Banners are as wide as the viewport, so one banner makes one page.
        for (var i = 0; i < 3; i++)
            NewsBannerSliderView.BuildBanner(content, new NewsBanner { title = "T" + i }, slider._scrollRect.Viewport!.Width);
        _bed.Run(0.1);

        slider.ScrollToPage(2);
        Assert.True(slider.Snapping);
        // 0.4 s is enough for the snap to finish. Page 2 is the last of three, so the scroll
        // position is at its far end, 1.
        _bed.Run(0.4);
        Assert.Equal(2, slider.CurrentPage);
        Assert.Equal(1f, slider._scrollRect.HorizontalNormalizedPosition, 3);
        // With three pages the valid indexes are 0 to 2; 3 and -1 are ignored and start no snap.
        slider.ScrollToPage(3);
        slider.ScrollToPage(-1);
        Assert.False(slider.Snapping);

        // The carousel is left alone long enough to advance by itself, and from the last page it
        // wraps to 0.
        _bed.Run(10.5);
        Assert.Equal(0, slider.CurrentPage);
        // Unlike `ScrollToPage`, this jumps without any frames: page 1 of 3 sits at 1 / (3 - 1) =
        // 0.5.
        slider.SetPage(1);
        Assert.Equal(0.5f, slider._scrollRect.HorizontalNormalizedPosition, 3);
        slider.ClearPages();
        Assert.Empty(content.Children);
    }

    [Fact]
    public void The_choice_window_names_a_hidden_current_server_none_and_reports_a_failed_internet_check()
    {
        var servers = Servers((1, 1), (5, 0));
        // The saved server has `View` 0, so the window has a current server it may not show and
        // must print NONE instead.
        servers.SetNewCurrentServer(5);
        // Points the check at a local port where no server is expected, so it fails without
        // needing the internet. It must be set before the dialog opens.
        InternetConnectionChecker.BaseAddress = "http://127.0.0.1:9/";
        CD_ServerInfo.Register();
        Client.dialogs.CDialogHendler.ShowCDialog(StartMenu_Hendler.ServerInfoDialog, "", "", "", "");
        var window = Objects.FindObjectOfType<CD_ServerInfo>()!;
        // The check does real network work, so simulated time alone would not finish it. The loop
        // steps frames and sleeps briefly between them, with 30 s as the limit.
        var end = DateTime.UtcNow.AddSeconds(30);
        // The pattern also holds while `Sequence` is still null, so the loop waits for the work to
        // start as well as to end.
        while (window.Sequence is not { IsCompleted: true } && DateTime.UtcNow < end)
        {
            _bed.Host.Step();
            Thread.Sleep(5);
        }
        Assert.True(window.Sequence!.IsCompleted);
        _bed.Host.Step();

        Assert.Equal(LocalizationTable.GetText(TextId.CurrentlyServer) + " NONE " + LocalizationTable.GetText(TextId.DescriptionCurrentlyServerAvailable), window.text_info_window!.Text);
        Assert.Equal([1], window.server_list.Select(e => e.server.id));
        // A failed check still ends the progress display and shows the server information; the
        // failure is reported separately through the error window.
        Assert.True(window.info_window!.ActiveSelf);
        Assert.False(window.progressBar!.ActiveSelf);
        Assert.Equal(LocalizationTable.GetText(TextId.NotInternetConnect) + " " + LocalizationTable.GetText(TextId.CheckInternet) + " " + LocalizationTable.GetText(TextId.AndRestart),
            ErrorWindowController.Instance.Current?.message);
    }
}
