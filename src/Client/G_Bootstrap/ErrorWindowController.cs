using Engine;

namespace Client.G_Bootstrap;

/// <summary>
/// The error window's queue: one message shown at a time, the next one a second after the shown one closed.
/// The view draws <see cref="Current"/>; pressing a button closes the window, then runs the button's action.
/// </summary>
public sealed class ErrorWindowController : Component
{
    private static readonly object Gate = new();
    private static ErrorWindowController? instance;

    private readonly Queue<ErrorWindowData> queue = new();

    public static ErrorWindowController Instance
    {
        get
        {
            lock (Gate)
            {
                if (instance is { IsDestroyed: false })
                    return instance;
                instance = Objects.FindObjectOfType<ErrorWindowController>()
                    ?? new SceneObject("ErrorWindowController").AddComponent<ErrorWindowController>();
                return instance;
            }
        }
    }

    /// <summary>The message on screen, or none when the window is free.</summary>
    public ErrorWindowData? Current { get; private set; }

    public int Queued => queue.Count;

    public void AddError(ErrorWindowData data)
    {
        queue.Enqueue(data);
        if (Current == null)
            Show(queue.Dequeue());
    }

    public void Close()
    {
        Current = null;
        if (queue.Count > 0)
            StartRoutine(ShowNext());
    }

    public void CloseAll()
    {
        queue.Clear();
        Close();
    }

    public void PressLeft() => Press(Current?.hasLeftButton == true ? Current.leftAction : null);

    public void PressRight() => Press(Current?.hasRightButton == true ? Current.rightAction : null);

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    private void Press(Action? action)
    {
        Close();
        action?.Invoke();
    }

    private void Show(ErrorWindowData data)
    {
        Current = data;
        Log.Warning($"[ERROR WINDOW] {data.title}: {data.message}");
    }

    private System.Collections.IEnumerator ShowNext()
    {
        while (Current != null)
            yield return null;
        yield return new WaitForSeconds(1f);
        if (Current == null && queue.Count > 0)
            Show(queue.Dequeue());
    }
}
