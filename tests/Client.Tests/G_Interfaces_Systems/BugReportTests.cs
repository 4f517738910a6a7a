/*
 * Sends bug reports through the real window to a ContentHost running in the test process, then
 * compares the notice on screen with the report files on the client's and the server's side. The
 * constructor starts the server first, points the client at its address and only then creates the
 * BugReport component. A post ends on the main thread, so the tests must keep stepping frames
 * while they wait for one. The minute between reports is measured on a tick count the tests set by
 * hand. A second class covers the report button's colours when the device is hot or an exception
 * is logged.
 */
using System.Diagnostics;
using System.Text.Json;
using Client.CustomSettings;
using Client.dialogs;
using Client.G_Bootstrap;
using Client.Tests.CustomSettings;
using Engine;
using Engine.UI;
using LocalServer.Content;

namespace Client.Tests.G_Interfaces_Systems;

public sealed class BugReportTests : IDisposable
{
    private const string Window = "BugReport/BugReportWindow/Window/";
    private readonly HostFixture _engine = new();
    private readonly string _serverFolder = Directory.CreateTempSubdirectory("cityrp-bugreport-host-").FullName;
    private readonly ContentHost _host;
    private readonly BugReport _report;
    /// <summary>
    /// Milliseconds, read by the component through a lambda, so changing this field moves its clock
    /// at once without any real waiting.
    /// </summary>
    private int _tick = 1000;

    public BugReportTests()
    {
        _host = new ContentHost(new ContentHostOptions { ContentFolder = ContentFolder.Path, DataFolder = _serverFolder, Log = _ => { } });
        // Task.Run starts the server without the calling thread's synchronization context.
        // Blocking on it here therefore cannot hold up continuations that would need this thread.
        Task.Run(() => _host.StartAsync(0)).GetAwaiter().GetResult();
        ServerEndpointConfig.BaseAddress = _host.BaseAddress.ToString();
        BugReport.TickCount = () => _tick;
        _report = new SceneObject("BugReport").AddComponent<BugReport>();
        _engine.Host.Step();
    }

    public void Dispose()
    {
        // A post still under way finishes on the main thread: its frames run before the engine goes.
        var clock = Stopwatch.StartNew();
        // The pattern does not match null, so a test that never posted skips the loop. The 30
        // seconds keep a stuck post from hanging the run.
        while (_report.LastReportPost is { IsCompleted: false } && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _engine.Host.Step();
            Thread.Sleep(5);
        }
        _engine.Host.Step(2);
        _engine.Dispose();
        // The server is stopped before its data folder is deleted, so it is no longer writing
        // there.
        Task.Run(() => _host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_serverFolder, true);
    }

    /// <summary>
    /// Turns a missing notice into an empty string, so tests can compare with "" to say that
    /// nothing is shown.
    /// </summary>
    private string ShownNotice() => NotificationHendler.Get().ShownText(0) ?? "";

    private void Open()
    {
        _report.ShowBugReportWindow();
        _engine.Host.Step(2);
        Assert.NotNull(UiDriver.Find(Window + "InputField"));
    }

    /// <summary>
    /// Leaves the input untouched for an empty comment and returns one frame after the click. A
    /// post may still be under way then, so callers that need its outcome must wait for it.
    /// </summary>
    private void Send(string comment)
    {
        Open();
        if (comment.Length > 0)
            Assert.True(UiDriver.Type(Window + "InputField", comment, out var error), error);
        Assert.True(UiDriver.Click(Window + "Send", out var clickError), clickError);
        _engine.Host.Step();
    }

    /// <summary>
    /// The folder may not exist before a first report, and Directory.GetFiles throws on a missing
    /// folder, so that case counts as no reports.
    /// </summary>
    private string[] ServerReports() =>
        Directory.Exists(Path.Combine(_serverFolder, CrashReportEndpoints.FolderName))
            ? Directory.GetFiles(Path.Combine(_serverFolder, CrashReportEndpoints.FolderName), "*.json")
            : [];

    private string[] LocalReports() =>
        Directory.Exists(Path.Combine(DataFolder.Path, CrashReporter.FolderName))
            ? Directory.GetFiles(Path.Combine(DataFolder.Path, CrashReporter.FolderName), "*.json")
            : [];

    /// <summary>
    /// Waits for the files and for the post's end, since neither is enough alone. The file can be
    /// there before the client has handled the answer and shown its notice, and an earlier post's
    /// finished task says nothing about a new file. A timeout falls through to the count assertion,
    /// which then fails.
    /// </summary>
    private void WaitForServerReports(int count)
    {
        var clock = Stopwatch.StartNew();
        // The post's own ending runs on the main thread too, so frames go on until it is over.
        while ((ServerReports().Length < count || _report.LastReportPost is not { IsCompleted: true }) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _engine.Host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(count, ServerReports().Length);
        _engine.Host.Step(2);
    }

    [Fact]
    public void Two_requests_in_a_row_make_one_window_and_closing_allows_another()
    {
        _report.ShowBugReportWindow();
        _report.ShowBugReportWindow();
        _engine.Host.Step(3);
        // Both requests came before any frame ran, so this also covers a second request made while
        // the first window is still pending.
        Assert.Single(_report.SceneObject.GetComponentsInChildren<BugReportWindow>());
        Assert.True(UiDriver.Click(Window + "Close"));
        _engine.Host.Step();
        Assert.Empty(_report.SceneObject.GetComponentsInChildren<BugReportWindow>());
        Assert.False(_report.WindowRequested);
        Open();
    }

    [Fact]
    public void An_empty_comment_is_refused_with_a_notice_and_sends_nothing()
    {
        Send("");
        Assert.Equal("EMPTY FIELD.", ShownNotice());
        Assert.Empty(LocalReports());
        // The refused click closes the window as well; Send had opened it.
        Assert.Null(_report.windowBugReport);
    }

    [Fact]
    public void The_first_report_of_a_run_is_accepted_and_the_next_minute_refused()
    {
        // The tick count stands at 1000 here. If the time of the last report simply began at 0,
        // only one second would seem to have passed and this first report would be refused.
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
            // The comment is found in two places of the report: under its own key and as a line of
            // the log.
            Assert.Contains("The car fell through the road", r.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
        }

        NotificationHendler.Get().DeleteAllNotification();
        // The tick count becomes 60999, which is 59999 ms after the accepted report and still too
        // early. Adding 2 below gives 60001 ms, which is enough. It also shows that the refused
        // try did not restart the minute, or the next one would come only 2 ms into it.
        _tick += 59999;
        Send("Again");
        Assert.Equal("THE NEXT MESSAGE CAN BE SENT IN A MINUTE.", ShownNotice());
        Assert.Null(_report.windowBugReport);
        // A refusal comes before anything is written: the local folder still holds only the first
        // report.
        Assert.Single(LocalReports());

        NotificationHendler.Get().DeleteAllNotification();
        _tick += 2;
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
            // Asking for port 0 makes the system pick a free one. Its number has to be read inside
            // the block, because leaving the block closes the listener and frees the port.
            closed.Start();
            ServerEndpointConfig.BaseAddress = $"http://127.0.0.1:{((System.Net.IPEndPoint)closed.LocalEndpoint).Port}/";
        }
        Send("Nobody will read this");
        WaitForPost();
        Assert.Equal("SENDING ERROR. TRY LATER", ShownNotice());
        Assert.Equal(0, NotificationHendler.Get().QueuedCount);

        NotificationHendler.Get().DeleteAllNotification();
        ServerEndpointConfig.BaseAddress = _host.BaseAddress.ToString();
        // Only one second passes, far less than the minute, so the second try gets through only
        // because the failed post did not count.
        _tick += 1000;
        Send("Nobody will read this");
        WaitForServerReports(1);
        Assert.StartsWith("SENT", ShownNotice());
    }

    /// <summary>
    /// Waits on the post alone, for cases where no file will reach the server. A null task counts
    /// as not finished, so it also covers a post that has yet to begin.
    /// </summary>
    private void WaitForPost()
    {
        var clock = Stopwatch.StartNew();
        while (_report.LastReportPost is not { IsCompleted: true } && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _engine.Host.Step();
            Thread.Sleep(5);
        }
        _engine.Host.Step(2);
    }

    [Fact]
    public void The_limit_counts_across_a_wrapped_tick_count()
    {
        // Adding 30000 to this value overflows to -2147453659. Subtracting with the same wrap
        // still gives 30000 ms, under the minute, so the second report is refused; comparing the
        // two counts by size would go wrong here.
        _tick = int.MaxValue - 10;
        Send("Before the wrap");
        NotificationHendler.Get().DeleteAllNotification();
        _tick = unchecked(_tick + 30000);
        Send("Just after the wrap");
        Assert.Equal("THE NEXT MESSAGE CAN BE SENT IN A MINUTE.", ShownNotice());
        Assert.Single(LocalReports());
    }
}

/// <summary>
/// Checks which colour wins on the report button: its normal one, the overheat one or the red of an
/// exception. Temperatures are queued on the fixture's device and reach the button through the
/// monitor.
/// </summary>
public sealed class BugReportButtonTests : IDisposable
{
    private readonly SettingsFixture _fixture = new();
    private readonly BugReportButton _button;
    private readonly Image _image;

    public BugReportButtonTests()
    {
        var canvas = Ui.Canvas("Menu");
        var b = Ui.Button("Report", canvas.SceneObject, "", Color.White);
        // The object stays inactive until the component has its originalColor, so the component
        // does not wake with the field unset.
        b.SceneObject.SetActive(false);
        _image = b.SceneObject.GetComponent<Image>()!;
        _image.Color = new Color(0.2f, 0.3f, 0.4f);
        _button = b.AddComponent<BugReportButton>();
        _button.originalColor = _image.Color;
        b.SceneObject.SetActive(true);
        new SceneObject("BugReport").AddComponent<BugReport>();
        _fixture.Host.Step();
    }

    public void Dispose() => _fixture.Dispose();

    private readonly AdaptivePerformanceMonitor _monitor = new(AdaptivePerformanceLevel.Low, 40f);

    /// <summary>
    /// Takes tenths of a degree: 420 is 42.0, above the 40 the monitor is built with, and 300 is
    /// 30.0, below it.
    /// </summary>
    private void Heat(int tenths)
    {
        _fixture.Device.Temperatures.Enqueue(tenths);
        _fixture.Clock.Advance(1.1);
        _monitor.Tick();
        // The frame after the clock's jump, so game time has caught up before anything is timed.
        _fixture.Host.Step();
    }

    [Fact]
    public void An_exception_while_hot_turns_red_for_three_seconds_then_back_to_the_overheat_colour()
    {
        Heat(420);
        Assert.True(_button.Overheated);
        Color.TryParseHex("#FDB801", out var overheat);
        Assert.Equal(overheat, _image.Color);
        Log.Exception(new InvalidOperationException("boom"));
        _fixture.Host.Step();
        Assert.Equal(new Color(1, 0, 0), _image.Color);
        // The red lasts three seconds, so it is still there after 2.9 and gone after 3.1. The
        // button then returns to the overheat colour because the device has not cooled.
        _fixture.Host.RunFor(2.9);
        Assert.Equal(new Color(1, 0, 0), _image.Color);
        _fixture.Host.RunFor(0.2);
        Assert.Equal(overheat, _image.Color);
    }

    [Fact]
    public void Opening_the_window_restores_the_normal_colour_even_while_hot()
    {
        Heat(420);
        Assert.True(UiDriver.Click("Menu/Report"));
        _fixture.Host.Step(2);
        // The colour is back to normal although no cooler reading has come in; the overheated
        // state ends only with the 30.0 degree reading below.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), _image.Color);
        Assert.NotNull(BugReport.Instance!.windowBugReport);
        Heat(300);
        Assert.False(_button.Overheated);
    }
}
