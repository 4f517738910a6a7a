using System.Diagnostics;
using System.Text.Json;
using Client.CustomSettings;
using Client.dialogs;
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.Tests.CustomSettings;
using Engine;
using Engine.UI;
using LocalServer.Content;

namespace Client.Tests.G_Interfaces_Systems;

public sealed class BugReportTests : IDisposable
{
    private const string Window = "BugReport/BugReportWindow/Window/";
    private readonly HostFixture engine = new();
    private readonly string serverFolder = Directory.CreateTempSubdirectory("cityrp-bugreport-host-").FullName;
    private readonly ContentHost host;
    private readonly BugReport report;
    private int tick = 1000;

    public BugReportTests()
    {
        host = new ContentHost(new ContentHostOptions { ContentFolder = ContentFolder.Path, DataFolder = serverFolder, Log = _ => { } });
        Task.Run(() => host.StartAsync(0)).GetAwaiter().GetResult();
        ServerEndpointConfig.BaseAddress = host.BaseAddress.ToString();
        BugReport.TickCount = () => tick;
        report = new SceneObject("BugReport").AddComponent<BugReport>();
        engine.Host.Step();
    }

    public void Dispose()
    {
        // A post still under way finishes on the main thread: its frames run before the engine goes.
        var clock = Stopwatch.StartNew();
        while (report.LastReportPost is { IsCompleted: false } && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Host.Step();
            Thread.Sleep(5);
        }
        engine.Host.Step(2);
        engine.Dispose();
        Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(serverFolder, true);
    }

    private string ShownNotice() => NotificationHendler.Get().ShownText(0) ?? "";

    private void Open()
    {
        report.ShowBugReportWindow();
        engine.Host.Step(2);
        Assert.NotNull(UiDriver.Find(Window + "InputField"));
    }

    private void Send(string comment)
    {
        Open();
        if (comment.Length > 0)
            Assert.True(UiDriver.Type(Window + "InputField", comment, out var error), error);
        Assert.True(UiDriver.Click(Window + "Send", out var clickError), clickError);
        engine.Host.Step();
    }

    private string[] ServerReports() =>
        Directory.Exists(Path.Combine(serverFolder, CrashReportEndpoints.FolderName))
            ? Directory.GetFiles(Path.Combine(serverFolder, CrashReportEndpoints.FolderName), "*.json")
            : [];

    private string[] LocalReports() =>
        Directory.Exists(Path.Combine(DataFolder.Path, CrashReporter.FolderName))
            ? Directory.GetFiles(Path.Combine(DataFolder.Path, CrashReporter.FolderName), "*.json")
            : [];

    private void WaitForServerReports(int count)
    {
        var clock = Stopwatch.StartNew();
        // The post's own ending runs on the main thread too, so frames go on until it is over.
        while ((ServerReports().Length < count || report.LastReportPost is not { IsCompleted: true }) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(count, ServerReports().Length);
        engine.Host.Step(2);
    }

    [Fact]
    public void Two_requests_in_a_row_make_one_window_and_closing_allows_another()
    {
        report.ShowBugReportWindow();
        report.ShowBugReportWindow();
        engine.Host.Step(3);
        Assert.Single(report.SceneObject.GetComponentsInChildren<BugReportWindow>());
        Assert.True(UiDriver.Click(Window + "Close"));
        engine.Host.Step();
        Assert.Empty(report.SceneObject.GetComponentsInChildren<BugReportWindow>());
        Assert.False(report.WindowRequested);
        Open();
    }

    [Fact]
    public void An_empty_comment_is_refused_with_a_notice_and_sends_nothing()
    {
        Send("");
        Assert.Equal("EMPTY FIELD.", ShownNotice());
        Assert.Empty(LocalReports());
        Assert.Null(report.windowBugReport);
    }

    [Fact]
    public void The_first_report_of_a_run_is_accepted_and_the_next_minute_refused()
    {
        Send("The car fell through the road");
        Assert.Equal("", ShownNotice());
        WaitForServerReports(1);
        Assert.Equal("SENT. THE NEXT MESSAGE CAN BE SENT IN A MINUTE.", ShownNotice());
        Assert.Single(LocalReports());
        using (var doc = JsonDocument.Parse(File.ReadAllText(ServerReports()[0])))
        {
            var r = doc.RootElement;
            Assert.Equal("ReportedException", r.GetProperty("type").GetString());
            Assert.Equal("BugReport", r.GetProperty("message").GetString());
            Assert.Equal("The car fell through the road", r.GetProperty("keys").GetProperty("Comment").GetString());
            Assert.EndsWith(" sec", r.GetProperty("keys").GetProperty("Session Time").GetString());
            Assert.Contains("The car fell through the road", r.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
        }

        NotificationHendler.Get().DeleteAllNotification();
        tick += 59999;
        Send("Again");
        Assert.Equal("THE NEXT MESSAGE CAN BE SENT IN A MINUTE.", ShownNotice());
        Assert.Null(report.windowBugReport);
        Assert.Single(LocalReports());

        NotificationHendler.Get().DeleteAllNotification();
        tick += 2;
        Send("A minute later");
        WaitForServerReports(2);
        Assert.StartsWith("SENT", ShownNotice());
        Assert.Equal(2, LocalReports().Length);
    }

    [Fact]
    public void A_failed_post_says_so_and_does_not_start_the_minute()
    {
        // A port nothing listens on: the post fails at once.
        using (var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            closed.Start();
            ServerEndpointConfig.BaseAddress = $"http://127.0.0.1:{((System.Net.IPEndPoint)closed.LocalEndpoint).Port}/";
        }
        Send("Nobody will read this");
        WaitForPost();
        Assert.Equal("SENDING ERROR. TRY LATER", ShownNotice());
        Assert.Equal(0, NotificationHendler.Get().QueuedCount);

        NotificationHendler.Get().DeleteAllNotification();
        ServerEndpointConfig.BaseAddress = host.BaseAddress.ToString();
        tick += 1000;
        Send("Nobody will read this");
        WaitForServerReports(1);
        Assert.StartsWith("SENT", ShownNotice());
    }

    private void WaitForPost()
    {
        var clock = Stopwatch.StartNew();
        while (report.LastReportPost is not { IsCompleted: true } && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Host.Step();
            Thread.Sleep(5);
        }
        engine.Host.Step(2);
    }

    [Fact]
    public void The_limit_counts_across_a_wrapped_tick_count()
    {
        tick = int.MaxValue - 10;
        Send("Before the wrap");
        NotificationHendler.Get().DeleteAllNotification();
        tick = unchecked(tick + 30000);
        Send("Just after the wrap");
        Assert.Equal("THE NEXT MESSAGE CAN BE SENT IN A MINUTE.", ShownNotice());
        Assert.Single(LocalReports());
    }
}

public sealed class BugReportButtonTests : IDisposable
{
    private readonly SettingsFixture fixture = new();
    private readonly BugReportButton button;
    private readonly Image image;

    public BugReportButtonTests()
    {
        var canvas = Ui.Canvas("Menu");
        var b = Ui.Button("Report", canvas.SceneObject, "", Color.White);
        b.SceneObject.SetActive(false);
        image = b.SceneObject.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.3f, 0.4f);
        button = b.AddComponent<BugReportButton>();
        button.originalColor = image.Color;
        b.SceneObject.SetActive(true);
        new SceneObject("BugReport").AddComponent<BugReport>();
        fixture.Host.Step();
    }

    public void Dispose() => fixture.Dispose();

    private readonly AdaptivePerformanceMonitor monitor = new(AdaptivePerformanceLevel.Low, 40f);

    private void Heat(int tenths)
    {
        fixture.Device.Temperatures.Enqueue(tenths);
        fixture.Clock.Advance(1.1);
        monitor.Tick();
        // The frame after the clock's jump, so game time has caught up before anything is timed.
        fixture.Host.Step();
    }

    [Fact]
    public void An_exception_while_hot_turns_red_for_three_seconds_then_back_to_the_overheat_colour()
    {
        Heat(420);
        Assert.True(button.Overheated);
        Color.TryParseHex("#FDB801", out var overheat);
        Assert.Equal(overheat, image.Color);
        Log.Exception(new InvalidOperationException("boom"));
        fixture.Host.Step();
        Assert.Equal(new Color(1, 0, 0), image.Color);
        fixture.Host.RunFor(2.9);
        Assert.Equal(new Color(1, 0, 0), image.Color);
        fixture.Host.RunFor(0.2);
        Assert.Equal(overheat, image.Color);
    }

    [Fact]
    public void Opening_the_window_restores_the_normal_colour_even_while_hot()
    {
        Heat(420);
        Assert.True(UiDriver.Click("Menu/Report"));
        fixture.Host.Step(2);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), image.Color);
        Assert.NotNull(BugReport.Instance!.windowBugReport);
        Heat(300);
        Assert.False(button.Overheated);
    }
}
