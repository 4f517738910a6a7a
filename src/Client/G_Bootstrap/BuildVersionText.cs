/*
 * Holds the build version text and the debug overlay that shows it beside the log counters.
 * DebugMode drives the overlay: its Start initialises the version view, which reads and formats
 * the version resource once, and the logging panel, which subscribes to the log. Enable and
 * Disable then switch only the canvas and the frame-rate view, so counting goes on while the
 * overlay is hidden. TestLoadingWindow is independent of the rest and shows one loading screen at
 * a time.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The build's version record, the content resource "buildVersion".</summary>
public sealed class VersionBuildData
{
    /// <summary>
    /// The lower-case name has to equal the JSON key, since the default serializer options compare
    /// names case-sensitively. A file without the key leaves the empty text.
    /// </summary>
    public string version { get; set; } = "";
}

/// <summary>Turns the build version ("1.2.3_2024_05_17_14_30") into its display text ("1.2.3 2024.05.17  14.30").</summary>
public static class BuildVersionText
{
    public const string ResourcePath = "buildVersion.json";

    /// <summary>
    /// A missing or unreadable resource, or one holding a JSON null, gives an empty text, so the
    /// view simply shows nothing.
    /// </summary>
    public static string Get()
    {
        var data = Load();
        return data == null ? "" : Format(data.version);
    }

    public static string Format(string version)
    {
        var first = version.IndexOf('_');
        // A version without the date part is shown as it stands.
        if (first < 0)
            return version;
        // Each underscore is replaced by one character except the one that becomes two spaces, so
        // the result is at most one character longer than the input.
        var sb = new StringBuilder(version.Length + 2);
        sb.Append(version.AsSpan(0, first).Trim()).Append(' ');
        var underscores = 0;
        foreach (var ch in version.AsSpan(first + 1))
        {
            if (ch == '_')
            {
                // Counts the underscores after the first one. In "2024_05_17_14_30" numbers 0 and
                // 1 become dots within the date, number 2 becomes the two spaces before the time,
                // and number 3 becomes the dot in "14.30".
                sb.Append(underscores == 2 ? "  " : ".");
                underscores++;
            }
            else
            {
                sb.Append(ch);
            }
        }
        return sb.ToString();
    }

    private static VersionBuildData? Load()
    {
        var file = Textures.Resolve(ResourcePath);
        try
        {
            if (!File.Exists(file))
            {
                Log.Warning($"[VERSION] no build version resource at {ResourcePath}");
                return null;
            }
            return JsonSerializer.Deserialize<VersionBuildData>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"[VERSION] build version resource unreadable: {e.Message}");
            return null;
        }
    }
}

/// <summary>Shows the build's version text.</summary>
public sealed class VersionBuidView : Component
{
    public Label? _textMesh;

    public void Initialize()
    {
        if (_textMesh != null)
            _textMesh.Text = BuildVersionText.Get();
    }
}

/// <summary>Counts logged messages by kind (each counter wraps to 0 at 1000) and shows the counts.</summary>
public sealed class LoggingPanel : Component
{
    private int _logs;
    private int _warnings;
    private int _errors;
    /// <summary>
    /// A flag, 0 or 1, kept as an int so that Interlocked can set and clear it across threads.
    /// </summary>
    private int _changed;
    private bool _subscribed;

    public Label? logText;
    public Label? warningText;
    public Label? errorText;

    public void Initialize()
    {
        // A second call must not subscribe again, or each message would be counted twice.
        if (_subscribed)
            return;
        _subscribed = true;
        Log.MessageReceived += OnLogMessage;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            Log.MessageReceived -= OnLogMessage;
    }

    /// <summary>Raised on the thread that logged: counted here, shown on the next frame by <see cref="Update"/>.</summary>
    public void OnLogMessage(string message, string stack, LogType type)
    {
        switch (type)
        {
            case LogType.Error or LogType.Exception:
                Bump(ref _errors);
                break;
            case LogType.Warning:
                Bump(ref _warnings);
                break;
            case LogType.Log:
                Bump(ref _logs);
                break;
        }
        // Set after the counter has changed, so an Update that sees the flag also sees the new
        // count.
        Interlocked.Exchange(ref _changed, 1);
    }

    /// <summary>
    /// Adds one without a lock: if another thread changed the counter between the read and the
    /// exchange, the exchange fails and the loop tries again from the new value. 998 goes to 999,
    /// and 999 goes to 0.
    /// </summary>
    private static void Bump(ref int counter)
    {
        int seen, next;
        do
        {
            seen = Volatile.Read(ref counter);
            next = seen + 1 >= 1000 ? 0 : seen + 1;
        }
        while (Interlocked.CompareExchange(ref counter, next, seen) != seen);
    }

    protected override void Update()
    {
        // The flag is cleared before the counters are read. A message arriving in between sets it
        // again, so its count is shown in the next frame at the latest and none stays unshown.
        if (Interlocked.Exchange(ref _changed, 0) == 0)
            return;
        if (logText != null)
            logText.Text = Volatile.Read(ref _logs).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (warningText != null)
            warningText.Text = Volatile.Read(ref _warnings).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (errorText != null)
            errorText.Text = Volatile.Read(ref _errors).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The debug overlay: version text, log counters and the frame-rate counter, switched on and off.</summary>
public sealed class DebugMode : Component
{
    public static DebugMode? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public Canvas? _canvas;
    public VersionBuidView? _versionBuid;
    public LoggingPanel? _loggingPanel;

    /// <summary>The frame-rate counter's view, enabled with the overlay.</summary>
    public Component? fpsCounterView;

    public bool IsEnabled { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If another overlay has since registered itself in Awake, destroying this one must leave
        // that registration alone.
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        _versionBuid?.Initialize();
        _loggingPanel?.Initialize();
    }

    public void Enable()
    {
        if (fpsCounterView != null)
            fpsCounterView.Enabled = true;
        IsEnabled = true;
        if (_canvas != null)
            _canvas.Enabled = true;
    }

    public void Disable()
    {
        if (fpsCounterView != null)
            fpsCounterView.Enabled = false;
        IsEnabled = false;
        if (_canvas != null)
            _canvas.Enabled = false;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public DebugMode? Instance;
    }
}

/// <summary>A panel for trying the loading-screen variants.</summary>
public sealed class TestLoadingWindow : Component
{
    public SceneObject? first;
    public SceneObject? second;
    public SceneObject? third;
    public SceneObject? four;
    public List<SceneObject> all = new();

    public void EnableFirst() => Only(first);

    public void EnableSecond() => Only(second);

    public void EnableThird() => Only(third);

    public void EnableFour()
    {
        Only(four);
        // The animator flag is set only after Only has activated the object.
        four?.GetComponent<UiAnimator>()?.SetBool("enable", true);
    }

    public void CLose() => SceneObject.Destroy(SceneObject);

    /// <summary>
    /// Hides what is listed in the all list, then shows the given object. An object left out of
    /// that list would stay visible when another variant is chosen; null just hides the listed
    /// ones.
    /// </summary>
    private void Only(SceneObject? shown)
    {
        foreach (var o in all)
            o.SetActive(false);
        shown?.SetActive(true);
    }
}
