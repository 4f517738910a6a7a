using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The full-screen wait overlay: blocks every touch and runs a bar while a request is outstanding. With a timeout it
/// hides itself after that many frames.
/// </summary>
public sealed class WaitAnybodyAction : Component
{
    private float _timeoutCounter;
    private float _timeout = 3;
    private bool _timeoutArmed;

    public Canvas? _canvas;
    public GraphicRaycaster? _graphicRaycaster;
    public ProgressBar? _pb;

    public event Action? OnEnableWait;

    public event Action? OnDisableWait;

    public bool IsShown => _canvas is { Enabled: true };

    /// <summary>The one overlay: found in the loaded scenes (extra ones destroyed) or built on first use.</summary>
    public static WaitAnybodyAction Instance
    {
        get
        {
            // Locked on the host's own state: two hosts never wait on each other.
            lock (S)
            {
                if (S.Instance is { IsDestroyed: false })
                    return S.Instance;
                var found = Objects.FindObjectsOfType<WaitAnybodyAction>();
                for (var i = 1; i < found.Count; i++)
                    SceneObject.Destroy(found[i].SceneObject);
                S.Instance = found.Count > 0 ? found[0] : Build();
                return S.Instance;
            }
        }
    }

    public void Enable(bool useTimeout, float timeout)
    {
        if (_pb != null)
            _pb.isOn = true;
        SetShown(true);
        // Counted afresh: frames an earlier overlay ran before its Disable would hide this one early.
        _timeoutCounter = 0;
        _timeout = timeout;
        _timeoutArmed = useTimeout;
        OnEnableWait?.Invoke();
    }

    public void Disable()
    {
        OnDisableWait?.Invoke();
        if (_pb != null)
            _pb.isOn = false;
        SetShown(false);
        _timeoutArmed = false;
    }

    protected override void Update()
    {
        if (!_timeoutArmed || _pb is not { isOn: true })
            return;
        _timeoutCounter++;
        if (_timeoutCounter > _timeout)
        {
            Disable();
            _timeoutCounter = 0;
        }
    }

    private void SetShown(bool shown)
    {
        if (_canvas != null)
            _canvas.Enabled = shown;
        if (_graphicRaycaster != null)
            _graphicRaycaster.Enabled = shown;
    }

    private static WaitAnybodyAction Build()
    {
        var canvas = Ui.Canvas("WaitAnybodyAction", 950);
        var root = canvas.SceneObject;
        root.SetActive(false);
        Ui.Image("Shade", root, new Color(0, 0, 0, 0.55f));
        var track = Ui.Image("Bar", root, new Color(1, 1, 1, 0.15f), 6).At(0.5f, 0.5f, 0, 0, 420, 12);
        var fill = Ui.Image("Fill", track.SceneObject, new Color(0.93f, 0.65f, 0.11f), 6);
        var pb = root.AddComponent<ProgressBar>();
        pb.loadingBar = fill;
        pb.restart = true;
        pb.addSuffix = false;
        var overlay = root.AddComponent<WaitAnybodyAction>();
        overlay._canvas = canvas;
        overlay._graphicRaycaster = root.GetComponent<GraphicRaycaster>();
        overlay._pb = pb;
        SceneObject.DontDestroyOnLoad(root);
        root.SetActive(true);
        pb.speed = 100;
        overlay.SetShown(false);
        return overlay;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public WaitAnybodyAction? Instance;
    }
}
