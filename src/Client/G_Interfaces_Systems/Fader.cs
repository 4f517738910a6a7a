using System.Collections;
using Client.dialogs;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

public enum FaderState
{
    None = 0,
    StartFadeIn = 1,
    FadeInProcess = 2,
    InFade = 3,
    StartFadeOut = 4,
    FadeOutInProcess = 5,
    NotFade = 6,
}

/// <summary>
/// The full-screen black overlay of the game scene: covers the screen at once, clears it after a pause, and swallows
/// touches from the cover until it is clear again. Each callback runs at most once, whichever path runs it.
/// </summary>
public sealed class Fader : Component
{
    private const float PauseBeforeFade = 0.5f;
    private Routine? _fadeOutRoutine;
    private Action? _fadeInCallback;
    private Action? _fadeOutCallback;

    public static Fader? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>
    /// Whether the local player is loading an interior, set by the player subsystem while a local player exists.
    /// Without one a fade-out simply runs its full length.
    /// </summary>
    public static Func<bool>? LocalPlayerLoadingInterior
    {
        get => S.LocalPlayerLoadingInterior;
        set => S.LocalPlayerLoadingInterior = value;
    }

    public FaderState CurrentState = FaderState.NotFade;

    public CanvasGroup? _fadeScreen;

    public GraphicRaycaster? _raycaster;

    public float _fadeOutDuration = 0.8f;

    public void FadeIn(Action? callback)
    {
        CompleteTransition();
        _fadeInCallback = callback;
        Cover();
    }

    public void FadeOut() => FadeOut(null);

    public void FadeOut(Action? callback)
    {
        if (CurrentState == FaderState.FadeInProcess)
            CompleteTransition();
        if (_fadeOutRoutine != null)
        {
            // A restarted fade-out still owes the earlier caller its callback.
            RunAndDrop(ref _fadeOutCallback);
            StopRoutine(_fadeOutRoutine);
        }
        _fadeOutRoutine = StartRoutine(FadeOutRoutine(callback));
    }

    public void FadeOutHard(bool invokeCallback)
    {
        SetRaycaster(false);
        SetAlpha(0);
        if (invokeCallback)
            RunAndDrop(ref _fadeOutCallback);
        _fadeOutCallback = null;
        CurrentState = FaderState.NotFade;
    }

    public void FadeInAndFadeOut()
    {
        Cover();
        StartRoutine(FadeOutLater());
    }

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += OnConnectionOrLobby, () => Network.Disconnect -= OnConnectionOrLobby);
        Listen(() => Network.ConnectionLost += OnConnectionOrLobby, () => Network.ConnectionLost -= OnConnectionOrLobby);
        Listen(() => Network.ConnectionBanned += OnConnectionOrLobby, () => Network.ConnectionBanned -= OnConnectionOrLobby);
        Listen(() => Network.ConnectionFailed += OnConnectionOrLobby, () => Network.ConnectionFailed -= OnConnectionOrLobby);
        Listen(() => Network.ConnectionAttemptFailed += OnConnectionOrLobby,
            () => Network.ConnectionAttemptFailed -= OnConnectionOrLobby);
        Listen(() => CDialogHendler.OnChangePersHeadOpen += FadeInAndFadeOut,
            () => CDialogHendler.OnChangePersHeadOpen -= FadeInAndFadeOut);
    }

    // Dropped on disable too, so enabling the overlay again does not subscribe it twice.
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>A lost connection or a return to the lobby: the overlay must not stay over what comes next.</summary>
    public void OnConnectionOrLobby() => FadeOutHard(false);

    private void CompleteTransition()
    {
        if (CurrentState == FaderState.FadeOutInProcess)
        {
            RunAndDrop(ref _fadeOutCallback);
            SetAlpha(0);
            SetRaycaster(false);
            CurrentState = FaderState.NotFade;
        }
        else if (CurrentState == FaderState.FadeInProcess)
        {
            RunAndDrop(ref _fadeInCallback);
            SetAlpha(1);
            SetRaycaster(true);
            CurrentState = FaderState.InFade;
        }
        StopAllRoutines();
    }

    private void Cover()
    {
        SetRaycaster(true);
        SetAlpha(1);
        RunAndDrop(ref _fadeInCallback);
        CurrentState = FaderState.InFade;
    }

    private IEnumerator FadeOutRoutine(Action? callback)
    {
        _fadeOutCallback = callback;
        CurrentState = FaderState.StartFadeOut;
        yield return new WaitForSeconds(PauseBeforeFade);
        var start = Time.GameTime;
        while (Time.GameTime - start <= _fadeOutDuration)
        {
            CurrentState = FaderState.FadeOutInProcess;
            var f = ApproachStep.Fraction(Time.GameTime - start, _fadeOutDuration);
            if (_fadeScreen != null)
                _fadeScreen.Alpha += (0 - _fadeScreen.Alpha) * f;
            if (LocalPlayerLoadingInterior?.Invoke() == true)
                break;
            yield return null;
        }
        CurrentState = FaderState.NotFade;
        SetAlpha(0);
        RunAndDrop(ref _fadeOutCallback);
        SetRaycaster(false);
    }

    private IEnumerator FadeOutLater()
    {
        yield return new WaitForSeconds(1f);
        FadeOut();
    }

    private static void RunAndDrop(ref Action? callback)
    {
        var run = callback;
        callback = null;
        run?.Invoke();
    }

    private void SetAlpha(float a)
    {
        if (_fadeScreen != null)
            _fadeScreen.Alpha = a;
    }

    private void SetRaycaster(bool on)
    {
        if (_raycaster != null)
            _raycaster.Enabled = on;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Fader? Instance;
        public Func<bool>? LocalPlayerLoadingInterior;
    }
}
