using Engine;

namespace Client.G_Bootstrap;

public enum LoadingState
{
    Open = 0,
    InProgress = 1,
    Close = 2,
}

/// <summary>
/// The loading screen's state machine. The picture, progress bar and fade-out are drawn by the window's
/// view; this keeps what callers rely on: the state and the requested speed.
/// </summary>
public sealed class LoadingWindows : Component
{
    public static LoadingWindows? Instance { get; private set; }

    public LoadingState state = LoadingState.Close;

    /// <summary>Speed (mode) given to the last <see cref="StartLoading"/>.</summary>
    public int LastSpeed { get; private set; }

    public float Percent { get; private set; }

    /// <summary>The one window, created on first use and kept across scene loads.</summary>
    public static LoadingWindows Get()
    {
        if (Instance is { IsDestroyed: false } window)
            return window;
        var created = new SceneObject("LoadingWindows").AddComponent<LoadingWindows>();
        return created;
    }

    public void StartLoading(int speed)
    {
        if (state != LoadingState.Close)
            FastStop();
        LastSpeed = speed;
        Percent = 0;
        state = LoadingState.Open;
    }

    public void FastStop()
    {
        StopAllRoutines();
        Percent = 0;
        state = LoadingState.Close;
    }

    public void LoadingProgress(float percent)
    {
        Percent = percent;
        state = LoadingState.InProgress;
    }

    public void FinishLoading()
    {
        Percent = 100;
        state = LoadingState.Close;
    }

    public void FinishLoadingWithPause(float seconds)
    {
        state = LoadingState.Open;
        StartRoutine(FinishAfter(seconds));
    }

    protected override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    private System.Collections.IEnumerator FinishAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        FinishLoading();
    }
}
