using System.Collections;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>
/// The bug report: opens its window on request and sends a comment to the crash reporter (custom keys, a log line
/// and a non-fatal report), at most one a minute. The minute counts from the last report sent, so the first report
/// of a run always goes.
/// </summary>
public sealed class BugReport : Component
{
    public const string WindowAddress = "Assets/Game/N_Network/G_BugReport/BugReportWindow_Addr.prefab";
    public const int MinimumIntervalMilliseconds = 60000;
    public const string ReportMessage = "BugReport";
    private const float NoticeSeconds = 3f;

    private int? _lastSentTick;
    private bool _windowRequested;

    public static BugReport? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>The system tick count in milliseconds; tests put their own clock here.</summary>
    public static Func<int> TickCount
    {
        get => S.TickCount;
        set => S.TickCount = value;
    }

    public SceneObject? windowBugReport;

    public bool WindowRequested => _windowRequested;

    /// <summary>Ends once the last report's post has ended and the player has been told how it went.</summary>
    public Task? LastReportPost { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        if (!Templates.Exists(WindowAddress))
            BugReportWindow.Register();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void ShowBugReportWindow()
    {
        if (_windowRequested)
            return;
        _windowRequested = true;
        StartRoutine(LoadWindow());
    }

    public void CloseWindowReport()
    {
        if (windowBugReport is { IsDestroyed: false })
            SceneObject.Destroy(windowBugReport);
        windowBugReport = null;
        _windowRequested = false;
    }

    public void SendMessageToFirebase(string? comment)
    {
        if (string.IsNullOrEmpty(comment))
        {
            Notify(0, LocalizationTable.GetText(TextId.EmptyField));
            return;
        }
        var now = TickCount();
        if (_lastSentTick is { } last && unchecked(now - last) <= MinimumIntervalMilliseconds)
        {
            Notify(1, LocalizationTable.GetText(TextId.SendBugReportMinute));
            CloseWindowReport();
            return;
        }
        ErrorWindowCrashReport.SetKey(ErrorWindowCrashReport.CommentKey, comment);
        ErrorWindowCrashReport.SetKey(ErrorWindowCrashReport.SessionTimeKey, SessionClock.SessionTimeText());
        CrashReporter.AddLog(comment);
        var previous = _lastSentTick;
        _lastSentTick = now;
        // "Sent" only once the report server has it; a failed post is not a report sent, so the minute does not start.
        var post = CrashReporter.RecordException(new ReportedException(ReportMessage));
        LastReportPost = AnswerWhenPosted(post, previous);
    }

    private async Task AnswerWhenPosted(WebRequest post, int? previousTick)
    {
        await post.Completion;
        if (post.Succeeded)
        {
            Notify(2, LocalizationTable.GetText(TextId.Sent) + ". " + LocalizationTable.GetText(TextId.SendBugReportMinute));
            return;
        }
        _lastSentTick = previousTick;
        Log.Warning("[BugReport] the report was not sent: " + post.Error);
        Notify(0, LocalizationTable.GetText(TextId.SendError) + ". " + LocalizationTable.GetText(TextId.TryLater));
    }

    private static void Notify(int type, string text) => NotificationHendler.Get().CreateNotification(type, NoticeSeconds, text);

    // The window is made a frame later, as a loaded template would arrive.
    private IEnumerator LoadWindow()
    {
        yield return null;
        var made = Templates.Instantiate(WindowAddress, SceneObject);
        if (!made.Ok)
        {
            Log.Error($"[BugReport] the report window did not load: {made.Error}");
            yield break;
        }
        windowBugReport = made.Object;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public BugReport? Instance;
        public Func<int> TickCount = () => Environment.TickCount;
    }
}
