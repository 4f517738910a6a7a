/*
 * Steps a UiTestBed through the animations of panels, windows, the screen fader and a pressed
 * button, and reads the objects' values on the way and at the end. Run times are chosen around
 * each animation's length: a range is checked while it moves and an exact value once it is over.
 * Components get their fields before they wake, because some take their resting state from them at
 * that moment. The fader also reacts to static hooks and events, which the tests raise directly.
 */
using System.Numerics;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.N_Network;
using Engine;
using Engine.UI;
using Models.Interfaces.Windows.main.Settings.NewSettings.Scripts;

namespace Client.Tests.G_Interfaces_Systems;

public sealed class InterfaceAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test works on a fresh bed.
    /// </summary>
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void SlideEasesOutLandsAfterHalfASecondAndCloseTakesOverFromWhereItIs()
    {
        var panel = Ui.Rect("Panel", _bed.Root).Place(new Vector2(0.5f, 0.5f), new Vector2(-800, 0), new Vector2(400, 400));
        var slide = Build.Inactive<SlideAnimation>(_bed.Root, "Slide", s =>
        {
            s._panel = panel;
            s._openPos = Vector2.Zero;
        });
        // The closed position was never set: the component took it from where the panel stood. The
        // panel therefore has to be placed before the slider is built.
        Assert.Equal(new Vector2(-800, 0), slide._closedPos);

        slide.Open();
        _bed.Run(0.25);
        var mid = panel.AnchoredPosition.X;
        Assert.InRange(mid, -700, -1);
        // 0.25 and 0.3 make 0.55 s, just past the half second the slide takes, so the panel must
        // sit exactly on its target.
        _bed.Run(0.3);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);

        slide.Open();
        _bed.Run(0.1);
        // The close comes 0.1 s into an open that is still running. If the two ran side by side,
        // the open could pull the panel back, and it would not end exactly at -800.
        slide.Close();
        _bed.Run(0.55);
        Assert.Equal(new Vector2(-800, 0), panel.AnchoredPosition);

        // An inactive slider starts nothing and leaves the panel where it is.
        slide.SceneObject.SetActive(false);
        slide.Open();
        _bed.Run(0.6);
        Assert.Equal(new Vector2(-800, 0), panel.AnchoredPosition);
    }

    [Fact]
    public void HideScalesToShownAndHiddenAndFadeWindowTimesItsFades()
    {
        var panel = Ui.Rect("Panel", _bed.Root);
        var hide = Build.Inactive<HideAnimation>(_bed.Root, "Hide", h => h._panel = panel);
        // The panel is scaled to zero as soon as the component wakes, without a call to Hide.
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        hide.Show();
        _bed.Run(0.55);
        Assert.Equal(Vector3.One, panel.LocalScale);
        hide.Hide();
        _bed.Run(0.3);
        Assert.InRange(panel.LocalScale.X, 0.0001f, 0.99f);
        _bed.Run(0.3);
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        var group = Ui.Rect("Window", _bed.Root).AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        var fade = Build.Inactive<FadeWindow>(_bed.Root, "Fade", f => f.CanvasGroup = group);
        fade.OpenWindow();
        // Input is allowed as soon as opening begins but taken away only when closing has ended:
        // it is still on 0.1 s into the close and off after 0.25 s.
        Assert.True(group.Interactable);
        _bed.Run(0.15);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        _bed.Run(0.2);
        Assert.Equal(1f, group.Alpha);
        fade.CloseWindow();
        _bed.Run(0.1);
        Assert.True(group.Interactable);
        _bed.Run(0.15);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
    }

    /// <summary>
    /// Builds a black canvas whose group gives the cover's opacity and whose raycaster blocks
    /// clicks beneath it. The locals g and r are needed because a lambda cannot capture out
    /// parameters.
    /// </summary>
    private Fader MakeFader(out CanvasGroup screen, out GraphicRaycaster raycaster)
    {
        var canvas = Ui.Canvas("FaderCanvas", 500);
        var g = canvas.SceneObject.AddComponent<CanvasGroup>();
        Ui.Image("Black", canvas.SceneObject, Color.Black);
        var r = canvas.SceneObject.GetComponent<GraphicRaycaster>()!;
        screen = g;
        raycaster = r;
        return Build.Inactive<Fader>(canvas.SceneObject, "Fader", f =>
        {
            f._fadeScreen = g;
            f._raycaster = r;
        });
    }

    [Fact]
    public void FaderCoversAtOnceClearsAfterAPauseAndRunsEachCallbackOnce()
    {
        var fader = MakeFader(out var screen, out var raycaster);
        Assert.Same(fader, Fader.Instance);
        Assert.Equal(FaderState.NotFade, fader.CurrentState);

        var calls = new List<string>();
        // No frame runs between this call and the checks, so the cover, the click block and the
        // callback all have to happen inside FadeIn itself.
        fader.FadeIn(() => calls.Add("in"));
        Assert.Equal(["in"], calls);
        Assert.Equal(FaderState.InFade, fader.CurrentState);
        Assert.Equal(1f, screen.Alpha);
        Assert.True(raycaster.Enabled);

        fader.FadeOut(() => calls.Add("out1"));
        Assert.Equal(FaderState.StartFadeOut, fader.CurrentState);
        _bed.Run(0.3);
        Assert.Equal(1f, screen.Alpha);
        // Restarted while pending: the first callback runs now, once; only the second runs at the end.
        fader.FadeOut(() => calls.Add("out2"));
        Assert.Equal(["in", "out1"], calls);
        // Counted from the restart, not from the first FadeOut: 0.7 s gets past the pause and into
        // the fade, and 0.8 s more brings it to its end. Clicks stay blocked until then.
        _bed.Run(0.7);
        Assert.Equal(FaderState.FadeOutInProcess, fader.CurrentState);
        Assert.InRange(screen.Alpha, 0.001f, 0.999f);
        Assert.True(raycaster.Enabled);
        _bed.Run(0.8);
        Assert.Equal(FaderState.NotFade, fader.CurrentState);
        Assert.Equal(0f, screen.Alpha);
        Assert.False(raycaster.Enabled);
        Assert.Equal(["in", "out1", "out2"], calls);

        // A fade-in while fading runs the pending fade-out callback once, then covers; a later fade-out does not repeat it.
        fader.FadeOut(() => calls.Add("out3"));
        _bed.Run(0.7);
        fader.FadeIn(() => calls.Add("in2"));
        Assert.Equal(["in", "out1", "out2", "out3", "in2"], calls);
        // With no callback given, the count has to stay at five; a sixth entry would mean an old
        // callback was kept and run again.
        fader.FadeOut();
        _bed.Run(1.5);
        Assert.Equal(5, calls.Count);

        // A hard clear drops the callback unless asked to run it.
        fader.FadeIn(null);
        fader.FadeOut(() => calls.Add("dropped"));
        _bed.Run(0.7);
        fader.OnConnectionOrLobby();
        Assert.Equal(0f, screen.Alpha);
        Assert.False(raycaster.Enabled);
        // Runs past the time the fade would have ended, so a callback that was only delayed would
        // show up here.
        _bed.Run(1.5);
        Assert.Equal(FaderState.NotFade, fader.CurrentState);
        Assert.DoesNotContain("dropped", calls);
    }

    [Fact]
    public void FaderEndsTheFadeWhenAnInteriorLoadsAndCoversForTheHeadChange()
    {
        var fader = MakeFader(out var screen, out _);
        var loading = false;
        // The fader asks this hook while it fades. The lambda reads the local variable, so setting
        // it to true below takes effect on the next frame.
        Fader.LocalPlayerLoadingInterior = () => loading;
        var done = 0;
        fader.FadeIn(null);
        fader.FadeOut(() => done++);
        _bed.Run(0.6);
        Assert.Equal(FaderState.FadeOutInProcess, fader.CurrentState);
        loading = true;
        _bed.Host.Step();
        Assert.Equal(FaderState.NotFade, fader.CurrentState);
        Assert.Equal(0f, screen.Alpha);
        // Unlike the hard clear, ending the fade for an interior still runs the pending callback,
        // once.
        Assert.Equal(1, done);

        // The test never calls FadeOut here: the head change covers the screen, and the fader
        // begins its own fade-out within 1.1 s.
        CDialogHendler.NotifyChangePersHeadOpen();
        Assert.Equal(FaderState.InFade, fader.CurrentState);
        _bed.Run(1.1);
        Assert.Equal(FaderState.StartFadeOut, fader.CurrentState);
        _bed.Run(1.5);
        Assert.Equal(FaderState.NotFade, fader.CurrentState);
    }

    [Fact]
    public void ALostConnectionClearsTheScreenAtOnceWithoutTheCallback()
    {
        var fader = MakeFader(out var screen, out var raycaster);
        var ran = false;
        fader.FadeIn(null);
        fader.FadeOut(() => ran = true);
        _bed.Run(0.7);
        // The event comes in the middle of the fade, and the screen is checked before another
        // frame runs, so the clearing has to happen in the handler itself.
        LostConnection.Raise();
        Assert.Equal(0f, screen.Alpha);
        Assert.False(raycaster.Enabled);
        _bed.Run(1.0);
        Assert.False(ran);
        Assert.Equal(FaderState.NotFade, fader.CurrentState);

        // Enabled again, it listens again.
        fader.Enabled = false;
        fader.Enabled = true;
        fader.FadeIn(null);
        LostConnection.Raise();
        Assert.Equal(0f, screen.Alpha);
    }

    /// <summary>
    /// Deriving from Network lets the test raise the lost connection itself, with no real
    /// connection to drop.
    /// </summary>
    private sealed class LostConnection : Network
    {
        public static void Raise() => RaiseConnectionLost();
    }

    [Fact]
    public void PressAnimationsFollowThePointerAndReleaseStartsFromThePartlyGrownState()
    {
        var button = Ui.Button("Btn", _bed.Root, "Go", Color.Gray).At(0.5f, 0.5f, 0, 0, 300, 100);
        // Kept inactive until the glow and icon are assigned. On waking the component turns the
        // glow off and lowers the icon's alpha to 0.25, leaving its colour as it was.
        button.SceneObject.SetActive(false);
        var glow = Ui.Image("Glow", button.SceneObject, Color.Yellow);
        var icon = Ui.Image("Icon", button.SceneObject, new Color(1, 0, 0, 1));
        var anim = button.AddComponent<Btn_WithScaleAndGlowAndAlphaIcon>();
        anim._activeGlowImage = glow;
        anim._iconForAlpha = icon;
        button.SceneObject.SetActive(true);
        Assert.False(glow.Enabled);
        Assert.Equal(0.25f, icon.Color.A, 3);
        Assert.Equal(1f, icon.Color.R);

        _bed.Pointer("Canvas/Btn", down: true);
        Assert.True(glow.Enabled);
        // Released on the next frame, before the 0.1 s press animation is over.
        _bed.Pointer("Canvas/Btn", down: false);
        Assert.False(glow.Enabled);
        var atRelease = button.SceneObject.LocalScale.X;
        // A full press grows the button to 1.1, so a value strictly between 1 and 1.1 proves the
        // release came halfway through.
        Assert.InRange(atRelease, 1.0001f, 1.0999f);
        _bed.Host.Step();
        // The next frame has to be smaller than at release but still above 1: the way back starts
        // from the current scale, with no jump up to 1.1 or straight down to 1.
        Assert.InRange(button.SceneObject.LocalScale.X, 1.0001f, atRelease - 0.0001f);
        _bed.Run(0.2);
        Assert.Equal(Vector3.One, button.SceneObject.LocalScale);
        Assert.Equal(0.25f, icon.Color.A, 3);

        // Hidden while pressed, shown again unpressed.
        _bed.Pointer("Canvas/Btn", down: true);
        _bed.Run(0.2);
        Assert.Equal(new Vector3(1.1f), button.SceneObject.LocalScale);
        // No frame runs between hiding and showing, so the scale and glow are reset by the switch
        // itself and not by an animation.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        Assert.Equal(Vector3.One, button.SceneObject.LocalScale);
        Assert.False(glow.Enabled);
    }

    /// <summary>
    /// Only the height changes, from 400 to 450 and back, while the width stays 800. Each run of
    /// 0.55 s lets the movement finish, so the sizes can be compared exactly.
    /// </summary>
    [Fact]
    public void BodyGrowsByFiftyAndBack()
    {
        var rect = Ui.Rect("Body", _bed.Root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        var body = Build.Inactive<BodyMovement>(_bed.Root, "Mover", b => b._rect = rect);
        body.Plus();
        _bed.Run(0.55);
        Assert.Equal(new Vector2(800, 450), rect.Size);
        body.Minus();
        _bed.Run(0.55);
        Assert.Equal(new Vector2(800, 400), rect.Size);
    }
}
