/*
 * Shows and hides the one loading window and drives its progress bar. StartLoading opens it,
 * LoadingProgress may place the bar, and FinishLoading runs the bar up and then starts the fade
 * that closes it; FastStop closes it at once. The state stays Open or InProgress until the fade
 * has ended, which is how a new start knows it must first cut off the old one. The view class
 * builds the objects while they are inactive, because Awake reads fields that the builder fills
 * in.
 */
using System.Collections;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>
/// Open is set by StartLoading and by a finish with pause, InProgress by LoadingProgress, and Close
/// by FastStop or the end of the fade. StartLoading treats the first two alike.
/// </summary>
public enum LoadingState
{
    Open = 0,
    InProgress = 1,
    Close = 2,
}

/// <summary>
/// The loading screen over scene changes and long operations: a random background picture, a bar that runs up by
/// itself at the speed it was opened with, a finishing run-up and a fade-out. One window, kept across scene loads.
/// </summary>
public sealed class LoadingWindows : Component
{
    private const float FinishBudget = 5f;
    private const float FadeWait = 2f;
    private const float FadeLength = 1.5f;
    private const float PointerThroughAlpha = 0.5f;
    /// <summary>
    /// Seconds left for the run-up, counted down across frames. It is put back to 5 when a run-up
    /// ends or is cut off by FastStop; otherwise the next one would start with less time.
    /// </summary>
    private float _finishBudget = FinishBudget;
    private Random _random = new();
    private Sprite[] _pictures = [];
    private int _defaultSpeed;

    public static LoadingWindows? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public Image? fon;
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public ProgressBar? progressBar;
    public float speedProgressBar = 50;
    public UiAnimator? logoAnimator;
    public LoadingState state = LoadingState.Close;

    /// <summary>Speed given to the last <see cref="StartLoading"/>.</summary>
    public int LastSpeed { get; private set; }

    public float Percent => progressBar?.currentPercent ?? 0;

    public bool IsShown => canvas is { Enabled: true };

    /// <summary>False while the fade-out has shown what lies below and lets it take the pointer.</summary>
    public bool BlocksPointer => IsShown && canvasGroup is not { BlocksRaycasts: false };

    /// <summary>The one window, built on first use.</summary>
    public static LoadingWindows Get() => Instance is { IsDestroyed: false } window ? window : LoadingWindowsView.Build();

    protected override void Awake()
    {
        // Get finds the window through this, so it is set on waking; until then Get would build
        // another.
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        _random = new Random();
        _pictures = LoadingScreenSprites.Get().loadingImages;
        ShowRandomPicture();
        // Remembers the speed the builder gave the bar, 20, before StartLoading overwrites it. A
        // start with speed 0 comes back to this value.
        _defaultSpeed = progressBar?.speed ?? 0;
        if (progressBar != null)
        {
            progressBar.currentPercent = 0;
            progressBar.UpdateUI();
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so the late destruction of an old
        // window does not drop a newer one.
        if (Instance == this)
            Instance = null;
    }

    public void StartLoading(int speed)
    {
        // Also true during the pause, the run-up and the fade, since the state changes to Close
        // only at the end. FastStop then ends those routines and restores the finish budget.
        if (state is LoadingState.Open or LoadingState.InProgress)
            FastStop();
        LastSpeed = speed;
        logoAnimator?.SetBool("enable", true);
        ShowRandomPicture();
        // Needed even when FastStop was skipped: FinishLoading does not change the state, so a
        // finish routine can be running while the state is Close, and it would hide the window
        // just opened.
        StopAllRoutines();
        SetAlpha(1);
        SetPointerBlocking(true);
        SetCanvas(true);
        if (progressBar != null)
        {
            progressBar.speed = speed == 0 ? _defaultSpeed : speed;
            progressBar.currentPercent = 0;
            progressBar.UpdateUI();
            progressBar.isOn = true;
        }
        state = LoadingState.Open;
    }

    public void FastStop()
    {
        if (logoAnimator != null)
        {
            logoAnimator.SetBool("enable", false);
            logoAnimator.Rebind();
        }
        StopAllRoutines();
        if (progressBar != null)
            progressBar.isOn = false;
        SetCanvas(false);
        SetAlpha(0);
        SetPointerBlocking(true);
        state = LoadingState.Close;
        _finishBudget = FinishBudget;
    }

    /// <summary>
    /// Moves the bar but does not show the window or stop the bar's own running. The percentage is
    /// taken as given, without a range check.
    /// </summary>
    public void LoadingProgress(float percent)
    {
        state = LoadingState.InProgress;
        if (progressBar != null)
        {
            progressBar.currentPercent = percent;
            progressBar.UpdateUI();
        }
    }

    public void FinishLoading() => Run(FinishRoutine());

    public void FinishLoadingWithPause(float seconds)
    {
        state = LoadingState.Open;
        Run(FinishWithPauseRoutine(seconds));
    }

    private void Run(IEnumerator routine)
    {
        if (IsActiveAndEnabled)
            StartRoutine(routine);
        else
            Log.Warning("[LoadingWindows] the window is inactive: the loading cannot finish");
    }

    private IEnumerator FinishRoutine()
    {
        // Ends when the bar passes 99 or the budget runs out, whichever is first. At 50 per second
        // this step alone takes a bar from 0 past 99 in about 2 seconds, well inside the 5; a
        // slower speed would be cut off by the budget.
        while (_finishBudget > 0 && progressBar != null && progressBar.currentPercent <= 99)
        {
            _finishBudget -= Time.DeltaTime;
            progressBar.currentPercent += speedProgressBar * Time.DeltaTime;
            progressBar.UpdateUI();
            yield return null;
        }
        // Must come before the fade is started, or it would stop the fade as well. This routine
        // still runs on to its end, because no yield follows.
        StopAllRoutines();
        if (progressBar != null)
        {
            progressBar.isOn = false;
            progressBar.currentPercent = 100;
            progressBar.UpdateUI();
        }
        StartRoutine(FadeOutRoutine());
        _finishBudget = FinishBudget;
        if (logoAnimator != null)
        {
            logoAnimator.SetBool("enable", false);
            logoAnimator.Rebind();
        }
    }

    private IEnumerator FinishWithPauseRoutine(float seconds)
    {
        // Holds the bar still during the pause; the run-up afterwards adds its own steps, so it
        // does not need isOn.
        if (progressBar != null)
            progressBar.isOn = false;
        yield return new WaitForSecondsRealtime(seconds);
        yield return FinishRoutine();
    }

    private IEnumerator FadeOutRoutine()
    {
        yield return new WaitForSeconds(FadeWait);
        var start = Time.GameTime;
        while (Time.GameTime - start <= FadeLength)
        {
            if (canvasGroup != null)
            {
                // Takes away a growing share of the remaining alpha on each frame: at 0.5 seconds
                // the share is 0.25, so 0.8 becomes 0.6. The share reaches at most 0.75 in 1.5
                // seconds, so alpha never becomes exactly 0 here and is set to 0 after the loop.
                canvasGroup.Alpha += (0 - canvasGroup.Alpha) * Math.Clamp((Time.GameTime - start) * 0.5f, 0f, 1f);
                // Once what lies below shows through, it takes the pointer: the fade is a look, not a wait.
                if (canvasGroup.Alpha < PointerThroughAlpha)
                    SetPointerBlocking(false);
            }
            yield return null;
        }
        SetAlpha(0);
        SetCanvas(false);
        // Restored only once the canvas is off, so the hidden window takes no pointer now but
        // blocks it again when next shown.
        SetPointerBlocking(true);
        if (progressBar != null)
        {
            progressBar.currentPercent = 0;
            progressBar.UpdateUI();
        }
        state = LoadingState.Close;
    }

    private void ShowRandomPicture()
    {
        if (fon == null)
            return;
        // Next excludes its upper bound, so with 3 pictures the index is 0, 1 or 2. An empty list
        // gets a plain dark colour, since there is no index to pick.
        if (_pictures.Length > 0)
            fon.Sprite = _pictures[_random.Next(_pictures.Length)];
        else
            fon.Color = new Color(0.08f, 0.09f, 0.12f);
    }

    private void SetAlpha(float a)
    {
        if (canvasGroup != null)
            canvasGroup.Alpha = a;
    }

    private void SetPointerBlocking(bool on)
    {
        if (canvasGroup != null)
            canvasGroup.BlocksRaycasts = on;
    }

    private void SetCanvas(bool on)
    {
        if (canvas != null)
            canvas.Enabled = on;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public LoadingWindows? Instance;
    }
}

/// <summary>Builds the loading window's objects: picture, shade, logo, caption, bar and percentage.</summary>
internal static class LoadingWindowsView
{
    public static LoadingWindows Build()
    {
        var canvas = Ui.Canvas("LoadingWindows", 800);
        var root = canvas.SceneObject;
        // Kept inactive while components are added, so that LoadingWindows does not wake before
        // its picture, bar and canvas are assigned below.
        root.SetActive(false);
        var group = root.AddComponent<CanvasGroup>();
        var fon = Ui.Image("Fon", root, Color.White);
        fon.Sprite = null;
        Ui.Image("Shade", root, new Color(0.02f, 0.02f, 0.05f, 0.6f), 24).At(0.5f, 0f, 0, 70, 1320, 170);

        var logo = Ui.Label("Logo", root, "CITY <color=#EDA51B>RP</color>", 120).At(0.5f, 0.5f, 0, 120, 1200, 170);
        logo.Bold = true;
        var animator = logo.AddComponent<UiAnimator>()
            .AddState("Idle", 0, t => logo.Color = Color.White)
            .AddState("Pulse", 2f, t => logo.Color = Color.White.WithAlpha(0.7f + 0.3f * MathF.Cos(t * MathF.PI * 2)), loop: true)
            .SetDefaultState("Idle")
            .BindBool("enable", "Pulse", "Idle");

        var caption = Ui.Label("Caption", root, "", 40, TextAnchor.MiddleLeft).At(0.5f, 0f, -200, 150, 800, 60);
        caption.AddComponent<TextLocalization>().key = TextId.Loading;
        var percent = Ui.Label("Percent", root, "0%", 40, TextAnchor.MiddleRight).At(0.5f, 0f, 400, 150, 400, 60);
        percent.Bold = true;
        var track = Ui.Image("Bar", root, new Color(1, 1, 1, 0.18f), 9).At(0.5f, 0f, 0, 110, 1200, 18);
        var fill = Ui.Image("Fill", track.SceneObject, new Color(0.93f, 0.65f, 0.11f), 9);

        var bar = root.AddComponent<ProgressBar>();
        bar.loadingBar = fill;
        bar.textPercent = percent;
        bar.speed = 20;
        bar.Using = true;

        var window = root.AddComponent<LoadingWindows>();
        window.fon = fon;
        window.canvas = canvas;
        window.canvasGroup = group;
        window.progressBar = bar;
        window.logoAnimator = animator;
        // Hidden and transparent before activation, so building the window through Get shows
        // nothing until StartLoading.
        canvas.Enabled = false;
        group.Alpha = 0;
        // Comes after all the assignments: waking registers the instance, picks the first picture
        // and reads the bar's speed.
        root.SetActive(true);
        return window;
    }
}
