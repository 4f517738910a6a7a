/*
 * Shows one message at a time in a window that is built on first use and kept for the host.
 * AddError queues a message and shows the queue's head at once if the window is free. Close hides
 * the window, and ShowNextRoutine brings up the next message after a pause. The free flag and
 * Current change together in Show and Close, and the message on screen has already left the queue.
 * ErrorWindowBuilder makes the objects and links the view to the controller, which refills that
 * view for each message.
 */
using System.Collections;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The error window's widgets.</summary>
public sealed class ErrorWindowView : Component
{
    /// <summary>
    /// The controller checks each widget for null before it uses it, so a view without an accent or
    /// a hint still shows messages.
    /// </summary>
    public Canvas? canvas;
    public Label? title;
    public Label? errorMessage;
    public Button? leftButton;
    public Button? rightButton;
    public Label? leftButtonText;
    public Label? rightButtonText;

    /// <summary>The stripe under the title, coloured by the kind of message.</summary>
    public Image? accent;

    /// <summary>The hint shown when the message has no button: a tap closes it.</summary>
    public Label? closeHint;

    /// <summary>Closes the window on a pointer release; shown when the message has no buttons.</summary>
    public EventTrigger? eventTriggerClose;
}

/// <summary>
/// The error window: one message at a time from a queue, with up to two buttons; a button first closes the window,
/// then runs its action. The next message shows 1 s after the shown one closed. One window, kept across scene loads.
/// </summary>
public sealed class ErrorWindowController : Component
{
    private const float NextDelay = 1f;
    /// <summary>
    /// Half the distance between the centres of two buttons: they are built 420 wide, so centres
    /// 480 apart leave a gap of 60.
    /// </summary>
    internal const float ButtonOffset = 240f;
    private readonly Queue<ErrorWindowData> _queue = new();
    /// <summary>
    /// True from Close until the next Show, and so also during the pause between two messages; a
    /// message added in that pause brings up the queue's head without waiting for its end.
    /// </summary>
    private bool free = true;
    /// <summary>
    /// The waiting ShowNextRoutine. Close starts another only when this one has ended, so two
    /// routines don't take from the queue side by side.
    /// </summary>
    private Routine? _showNext;

    public ErrorWindowView? _view;

    /// <summary>Where shown messages marked for it are reported (the crash reporter sets this).</summary>
    public static Action<string>? CrashReport
    {
        get => S.CrashReport;
        set => S.CrashReport = value;
    }

    public static ErrorWindowController Instance
    {
        get
        {
            // Locked on the host's own state: two hosts never wait on each other.
            lock (S)
            {
                if (S.Instance is { IsDestroyed: false })
                    return S.Instance;
                // With no live window on record, one already in the scene is taken over before a
                // new one is built; of several, the first stays and the others are destroyed.
                var found = Objects.FindObjectsOfType<ErrorWindowController>();
                for (var i = 1; i < found.Count; i++)
                    SceneObject.Destroy(found[i].SceneObject);
                S.Instance = found.Count > 0 ? found[0] : ErrorWindowBuilder.Build();
                return S.Instance;
            }
        }
    }

    /// <summary>The message on screen, or none when the window is free.</summary>
    public ErrorWindowData? Current { get; private set; }

    public int Queued => _queue.Count;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        ResetButtons();
    }

    protected override void OnDestroy()
    {
        // A spare window destroyed by Instance must not clear the record of the one that stays,
        // hence the comparison. A thread may take a lock it already holds, so a destroy made
        // inside Instance does not block here.
        lock (S)
        {
            if (S.Instance == this)
                S.Instance = null;
        }
    }

    /// <summary>
    /// Shows the oldest waiting message, which need not be the one passed in: if A has just closed
    /// with B queued, adding C shows B at once and leaves C for after B.
    /// </summary>
    public void AddError(ErrorWindowData data)
    {
        _queue.Enqueue(data);
        if (free)
            Show(_queue.Dequeue());
    }

    public void Close()
    {
        SetShown(false);
        Current = null;
        // While the controller is inactive no routine is started; what is queued then stays until
        // the next AddError or Close.
        if (_queue.Count > 0 && _showNext is not { IsRunning: true })
            _showNext = IsActiveAndEnabled ? StartRoutine(ShowNextRoutine()) : null;
        free = true;
    }

    public void CloseAll()
    {
        // Emptied before Close, which would otherwise start the wait for the next message. A
        // routine already waiting finds the queue empty and ends without showing anything.
        _queue.Clear();
        Close();
    }

    public void Test() => AddError(new ErrorWindowData(localisation.TextId.Error, localisation.TextId.Hello, false, default, null, false, default, null, false));

    /// <summary>What pressing the left button does (the view's button runs the same).</summary>
    public void PressLeft() => Press(Current is { hasLeftButton: true } c ? c.leftAction : null);

    /// <summary>
    /// The action is read from Current before Press runs, because Close sets Current to null.
    /// Without a message or a right button the action is null and the press just closes the window.
    /// </summary>
    public void PressRight() => Press(Current is { hasRightButton: true } c ? c.rightAction : null);

    private void Press(Action? action)
    {
        // Closed first so that the window is free when the action runs: an action that calls
        // AddError gets the queue's head on screen at once.
        Close();
        action?.Invoke();
    }

    /// <summary>
    /// Drops the last message's actions, which would otherwise run again on the next press, and
    /// puts Close back as the first listener, ahead of the action SetButton adds.
    /// </summary>
    private void ResetButtons()
    {
        if (_view == null)
            return;
        _view.leftButton?.OnClick.RemoveAllListeners();
        _view.rightButton?.OnClick.RemoveAllListeners();
        _view.leftButton?.OnClick.AddListener(Close);
        _view.rightButton?.OnClick.AddListener(Close);
        if (_view.eventTriggerClose != null)
        {
            _view.eventTriggerClose.Triggers.Clear();
            _view.eventTriggerClose.Add(EventTriggerType.PointerUp, _ => Close());
        }
    }

    private void Show(ErrorWindowData data)
    {
        ResetButtons();
        free = false;
        Current = data;
        // Judged by the text id, since the title's text changes with the language.
        var kind = KindOf(data.titleId);
        if (kind == MessageKind.Failure)
            Log.Warning($"[ERROR WINDOW] {Protocol.LogText.Escape(data.title)}: {Protocol.LogText.Escape(data.message)}");
        else
            Log.Info($"[ERROR WINDOW] {Protocol.LogText.Escape(data.title)}: {Protocol.LogText.Escape(data.message)}");
        if (_view != null)
        {
            if (_view.accent != null)
                _view.accent.Color = AccentOf(kind);
            if (_view.title != null)
                _view.title.Text = data.title;
            if (_view.errorMessage != null)
                _view.errorMessage.Text = data.message;
            SetButton(_view.leftButton, _view.leftButtonText, data.hasLeftButton, data.leftButtonText, data.leftAction);
            SetButton(_view.rightButton, _view.rightButtonText, data.hasRightButton, data.rightButtonText, data.rightAction);
            // The close area and its hint are active only for a message without buttons; with even
            // one button, the message has to be answered through it.
            _view.eventTriggerClose?.SceneObject.SetActive(!data.hasLeftButton && !data.hasRightButton);
            _view.closeHint?.SceneObject.SetActive(!data.hasLeftButton && !data.hasRightButton);
            PlaceButtons(data.hasLeftButton, data.hasRightButton);
        }
        // The reporter gets the message text alone, without the title. With no reporter set, a
        // warning is logged and the window still shows.
        if (data.sendToCrashReporter)
        {
            if (CrashReport != null)
                CrashReport(data.message);
            else
                Log.Warning("[ERROR WINDOW] no crash reporter to send the message to");
        }
        SetShown(true);
    }

    private enum MessageKind
    {
        Failure,
        Success,
        Notice,
    }

    private static MessageKind KindOf(TextId title) => title switch
    {
        TextId.Error => MessageKind.Failure,
        TextId.Success or TextId.Great or TextId.Congratulation => MessageKind.Success,
        _ => MessageKind.Notice,
    };

    private static Color AccentOf(MessageKind kind) => kind switch
    {
        MessageKind.Failure => new Color(0.85f, 0.2f, 0.2f),
        MessageKind.Success => new Color(0.25f, 0.72f, 0.35f),
        _ => new Color(0.93f, 0.65f, 0.11f),
    };

    /// <summary>Two buttons sit side by side; a lone one is centred.</summary>
    private void PlaceButtons(bool left, bool right)
    {
        // Left and right give x of -240 and 240 when both are there; a single button gets 0. The
        // hidden button is moved too, which has no visible effect.
        var both = left && right;
        Place(_view!.leftButton, both ? -ButtonOffset : 0);
        Place(_view.rightButton, both ? ButtonOffset : 0);
    }

    private static void Place(Button? button, float x)
    {
        // Only x changes; y keeps the height given when the button was built.
        if (button?.SceneObject.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition = new System.Numerics.Vector2(x, rt.AnchoredPosition.Y);
    }

    private static void SetButton(Button? button, Label? caption, bool has, string text, Action? action)
    {
        if (button == null)
            return;
        if (has)
        {
            if (caption != null)
                caption.Text = text;
            // Added after the Close that ResetButtons put in. A button with no action keeps Close
            // alone and so still dismisses the window.
            if (action != null)
                button.OnClick.AddListener(action);
        }
        button.SceneObject.SetActive(has);
    }

    private void SetShown(bool shown)
    {
        if (_view == null)
            return;
        if (_view.canvas != null)
            _view.canvas.Enabled = shown;
        // The view is on the canvas object, a child of the controller's object, so hiding it
        // leaves the controller active and its routine running.
        _view.SceneObject.SetActive(shown);
    }

    // The window may be taken again (by a new message) while this waits; it then waits for the next free moment.
    private IEnumerator ShowNextRoutine()
    {
        while (true)
        {
            while (!free)
                yield return null;
            // The flag is tested again after the pause, as AddError may have shown a message
            // meanwhile; the loop then waits for that one to close and starts a fresh pause.
            yield return new WaitForSeconds(NextDelay);
            if (free)
                break;
        }
        // The queue may have been emptied during the wait, by CloseAll or by an AddError that took
        // the last message.
        if (_queue.Count > 0)
            Show(_queue.Dequeue());
    }

    /// <summary>
    /// Kept per host, so the static CrashReport and Instance differ between hosts in one process.
    /// </summary>
    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action<string>? CrashReport;
        public ErrorWindowController? Instance;
    }
}

/// <summary>Builds the error window's objects: shade, panel, title, message, two buttons and the close area.</summary>
internal static class ErrorWindowBuilder
{
    public static ErrorWindowController Build()
    {
        var root = new SceneObject("ErrorWindowController");
        // Inactive until the end, so that the controller wakes with its view already linked and
        // ResetButtons finds the buttons.
        root.SetActive(false);
        var controller = root.AddComponent<ErrorWindowController>();
        var canvas = Ui.Canvas("Canvas", 860, root);
        canvas.OverrideSorting = true;
        var c = canvas.SceneObject;
        var view = c.AddComponent<ErrorWindowView>();
        view.canvas = canvas;
        Ui.Image("Shade", c, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Image("Window", c, new Color(0.09f, 0.1f, 0.13f), 24).At(0.5f, 0.5f, 0, 0, 1040, 600);
        var p = panel.SceneObject;
        view.accent = Ui.Image("Accent", p, new Color(0.85f, 0.2f, 0.2f), 3).At(0.5f, 1f, 0, -24, 960, 6);
        view.title = Ui.Label("Title", p, "", 52).At(0.5f, 1f, 0, -52, 960, 80);
        view.title.Bold = true;
        view.title.AutoSize = true;
        view.title.MinFontSize = 20;
        view.errorMessage = Ui.Label("Message", p, "", 36).At(0.5f, 0.5f, 0, 20, 940, 280);
        view.errorMessage.AutoSize = true;
        view.errorMessage.MinFontSize = 16;
        view.errorMessage.Markup = RichTextMode.ColorOnly;
        var accent = new Color(0.93f, 0.65f, 0.11f);
        view.leftButton = Ui.Button("LeftButton", p, "", new Color(0.3f, 0.32f, 0.38f)).At(0.5f, 0f, -ErrorWindowController.ButtonOffset, 44, 420, 96);
        view.rightButton = Ui.Button("RightButton", p, "", accent).At(0.5f, 0f, ErrorWindowController.ButtonOffset, 44, 420, 96);
        view.closeHint = Ui.Label("CloseHint", p, "", 30).At(0.5f, 0f, 0, 60, 940, 60);
        view.closeHint.Color = new Color(1, 1, 1, 0.6f);
        view.closeHint.AddComponent<localisation.ClientTextLocalization>().key = localisation.ClientTextId.TapToClose;
        // Relies on the button's caption being a child named "Text"; under another name the build
        // throws here.
        view.leftButtonText = view.leftButton.SceneObject.Find("Text")!.GetComponent<Label>();
        view.rightButtonText = view.rightButton.SceneObject.Find("Text")!.GetComponent<Label>();
        foreach (var caption in new[] { view.leftButtonText!, view.rightButtonText! })
        {
            caption.Bold = true;
            caption.AutoSize = true;
            caption.MinFontSize = 16;
            caption.RectTransform.Stretch(16, 8, 16, 8);
        }
        var closeArea = Ui.Image("CloseArea", c, Color.Clear);
        view.eventTriggerClose = closeArea.AddComponent<EventTrigger>();
        controller._view = view;
        // Hidden before the root is switched on, so the empty window does not appear until Show
        // fills it.
        c.SetActive(false);
        root.SetActive(true);
        return controller;
    }
}
